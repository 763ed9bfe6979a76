// Checks the Windows archive from build/package.sh without Windows: at most 15 MB, one top folder holding the program
// and what it needs, and a program that is windowed (no console), carries the game's icon and a manifest that makes it sharp on
// every monitor and names the systems it supports. Reads the executable's own headers and resources.
//   dotnet run build/check-windows.cs -- dist/slicepath-VERSION-win-x64.zip
using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Text;

// Exactly one argument is needed, the archive's path. The exit code is 2 for wrong usage, 1 when
// at least one problem was found and 0 when none was, so a calling script can tell the cases
// apart.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet run build/check-windows.cs -- dist/slicepath-VERSION-win-x64.zip");
    return 2;
}
var problems = new List<string>();
try
{
    // Problems found before an exception stay in the list, so they are printed along with the read
    // failure. A missing archive ends up in the catch too, as its FileNotFoundException is an
    // IOException.
    Check(args[0], problems);
}
catch (Exception e) when (e is IOException or InvalidDataException or BadImageFormatException or UnauthorizedAccessException)
{
    problems.Add($"{args[0]} cannot be read: {e.Message}");
}
foreach (var p in problems) Console.Error.WriteLine($"check-windows: {p}");
return problems.Count == 0 ? 0 : 1;

// Adds each failed check to the list and goes on, so one run reports as much as it can. It returns
// early only where the later checks would have nothing to work on.
static void Check(string zipPath, List<string> problems)
{
    // Decimal megabytes; an archive of exactly 15,000,000 bytes still passes.
    const long maxBytes = 15_000_000;
    var bytesOnDisk = new FileInfo(zipPath).Length;
    if (bytesOnDisk > maxBytes) problems.Add($"{Path.GetFileName(zipPath)} is {bytesOnDisk} bytes, more than 15 MB");
    else Console.WriteLine($"check-windows: {Path.GetFileName(zipPath)} is {bytesOnDisk / 1000} kB");
    using var zip = ZipFile.OpenRead(zipPath);
    var name = Path.GetFileName(zipPath);
    const string suffix = "-win-x64.zip";
    if (!name.EndsWith(suffix, StringComparison.Ordinal))
    {
        problems.Add($"{name} is not named slicepath-VERSION{suffix}");
        return;
    }
    // The folder must carry the archive's own name: slicepath-1.2-win-x64.zip gives
    // slicepath-1.2/. The slash keeps a sibling such as slicepath-1.20/ from matching.
    var top = name[..^suffix.Length] + "/";
    var outside = zip.Entries.Where(e => !e.FullName.StartsWith(top, StringComparison.Ordinal)).Select(e => e.FullName).ToList();
    if (outside.Count > 0) problems.Add($"{outside.Count} entries lie outside the top folder {top}, e.g. {outside[0]}");
    foreach (var needed in new[] { "slicepath.exe", "raylib.dll", "README.txt", "LICENSE.txt", "assets/LevelData/Level_1.json", "assets/fonts/DejaVuSans.ttf", "licences/dotnet-LICENSE.txt" })
    {
        if (zip.GetEntry(top + needed) is null) problems.Add($"the archive has no {top}{needed}");
    }
    // The loop above has already reported a missing program, so this leaves without a second
    // message.
    if (zip.GetEntry(top + "slicepath.exe") is not { } exe) return;

    // PEReader needs a seekable stream, which a compressed entry's stream is not, so the program
    // is unpacked into memory. Copying leaves the position at the end, hence the rewind.
    using var bytes = new MemoryStream();
    using (var s = exe.Open()) s.CopyTo(bytes);
    bytes.Position = 0;
    using var pe = new PEReader(bytes);
    // The exception is caught by the top-level code and becomes one more problem.
    var header = pe.PEHeaders.PEHeader ?? throw new BadImageFormatException("slicepath.exe has no optional header");
    if (pe.PEHeaders.CoffHeader.Machine != Machine.Amd64) problems.Add($"slicepath.exe is built for {pe.PEHeaders.CoffHeader.Machine}, not x64");
    if (header.Subsystem != Subsystem.WindowsGui) problems.Add($"slicepath.exe is a {header.Subsystem} program: a console window would open beside the game");
    else Console.WriteLine("check-windows: slicepath.exe is a windowed program (no console)");

    var resources = Resources.Read(pe, header);
    var groups = resources.Where(r => r.Type == Resources.GroupIcon).ToList();
    var icons = resources.Count(r => r.Type == Resources.Icon);
    if (groups.Count == 0 || icons == 0) problems.Add("slicepath.exe has no icon resource");
    else
    {
        // Only the first group's pictures are looked at, while the icon count covers the whole
        // program.
        var sides = Resources.IconSides(groups[0].Data);
        if (!sides.Contains(16) || !sides.Contains(256)) problems.Add($"the icon holds {string.Join(", ", sides)} pixel pictures; 16 and 256 are needed");
        else Console.WriteLine($"check-windows: the icon holds {icons} pictures ({string.Join(", ", sides.Select(s => $"{s}x{s}"))})");
    }

    var manifest = resources.FirstOrDefault(r => r.Type == Resources.Manifest);
    if (manifest is null)
    {
        problems.Add("slicepath.exe has no manifest");
        return;
    }
    var text = Encoding.UTF8.GetString(manifest.Data);
    // The bracket ties the match to the start of an element's content, so the value must directly
    // follow its opening tag.
    if (!text.Contains(">PerMonitorV2", StringComparison.Ordinal)) problems.Add("the manifest does not make the program aware of each monitor's scale (dpiAwareness PerMonitorV2)");
    // Windows 10 and 11 share one identifier.
    if (!text.Contains("{8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a}", StringComparison.OrdinalIgnoreCase)) problems.Add("the manifest does not name Windows 10 and 11 among the supported systems");
    if (!text.Contains("asInvoker", StringComparison.Ordinal)) problems.Add("the manifest does not ask to run as the player (asInvoker)");
    // Splitting at n occurrences of the word gives n + 1 parts.
    var supported = text.Split("supportedOS").Length - 1;
    Console.WriteLine($"check-windows: the manifest is aware of each monitor's scale and names {supported} supported systems");
}

/// <summary>The executable's resources, read from its resource section: type, then name, then language.</summary>
sealed record Resources(int Type, byte[] Data)
{
    public const int Icon = 3;
    public const int GroupIcon = 14;
    public const int Manifest = 24;

    /// <summary>
    /// Walks the three directory levels and copies out the data of each leaf. A program without a
    /// resource table gives an empty list, which the caller reports as a missing icon and manifest.
    /// </summary>
    public static List<Resources> Read(PEReader pe, PEHeader header)
    {
        var found = new List<Resources>();
        var table = header.ResourceTableDirectory;
        if (table.RelativeVirtualAddress == 0) return found;
        // Offsets inside the directory tree count from the start of this block, so it is kept
        // whole and indexed directly.
        var section = pe.GetSectionData(table.RelativeVirtualAddress).GetContent(0, table.Size).ToArray();
        foreach (var (type, typeDir) in Entries(section, 0))
        {
            foreach (var (_, nameDir) in Entries(section, typeDir))
            {
                foreach (var (_, leaf) in Entries(section, nameDir))
                {
                    // A leaf holds the data's address, then its size. The address is relative to
                    // the loaded image, not to this block, so the data is fetched through the
                    // reader again.
                    var rva = BitConverter.ToInt32(section.AsSpan(leaf));
                    var size = BitConverter.ToInt32(section.AsSpan(leaf + 4));
                    found.Add(new Resources(type, pe.GetSectionData(rva).GetContent(0, size).ToArray()));
                }
            }
        }
        return found;
    }

    /// <summary>A resource directory's entries: the id (names count as -1) and the offset of what it points at.</summary>
    private static IEnumerable<(int Id, int Offset)> Entries(byte[] section, int directory)
    {
        // The header is 16 bytes long and ends with two counts, named entries and numbered ones.
        // The 8-byte entries follow in one run, so in the root directory the second entry starts
        // at 24.
        var named = BitConverter.ToUInt16(section.AsSpan(directory + 12));
        var ids = BitConverter.ToUInt16(section.AsSpan(directory + 14));
        for (var i = 0; i < named + ids; i++)
        {
            var at = directory + 16 + i * 8;
            var id = BitConverter.ToUInt32(section.AsSpan(at));
            var target = BitConverter.ToUInt32(section.AsSpan(at + 4));
            // The top bit of the first field marks a name, and that of the second a subdirectory.
            // It is masked off to leave the plain offset: 0x80000018 becomes 24.
            yield return ((id & 0x80000000) != 0 ? -1 : (int)id, (int)(target & 0x7FFFFFFF));
        }
    }

    /// <summary>The sides of the pictures an icon group lists (0 in a 1-byte field stands for 256).</summary>
    public static List<int> IconSides(byte[] group)
    {
        // The count sits at offset 4 of a 6-byte header, and each picture's 14-byte record starts
        // with its width, so the widths are at 6, 20, 34 and so on.
        var count = BitConverter.ToUInt16(group, 4);
        return Enumerable.Range(0, count).Select(i => group[6 + i * 14] is 0 ? 256 : group[6 + i * 14]).Order().ToList();
    }
}
