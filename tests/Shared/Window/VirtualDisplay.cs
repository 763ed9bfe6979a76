using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Slicepath.Tests.Shared.Window;

/// <summary>
/// An Xvfb server of one run's own. The server picks a free display number itself (-displayfd) and holds it with
/// the X lock of that number, so servers started side by side, by this process or any other, never share a display;
/// one that loses a race for a number to another server's start quits, and is started again. Only programs given
/// <see cref="AuthorityFile"/> get in: it holds a cookie made for this server alone. The screen's pixels are kept in a
/// file (<see cref="ScreenFile"/>), so a test can look at what is on the screen while a program runs.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private const int Tries = 3;
    private const int SigTerm = 15;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    private readonly Process _server;
    private readonly string _folder;

    private VirtualDisplay(Process server, string folder, int number)
    {
        _server = server;
        _folder = folder;
        Name = $":{number}";
        Directory.CreateDirectory(Home);
    }

    /// <summary>The display to put in DISPLAY, ":N".</summary>
    internal string Name { get; }

    internal string AuthorityFile => Path.Combine(_folder, "Xauthority");

    /// <summary>A file of this screen's own folder, removed with it.</summary>
    internal string FileOf(string name) => Path.Combine(_folder, name);

    /// <summary>The first screen's pixels as an XWD image, written by the server as it draws.</summary>
    internal string ScreenFile => Path.Combine(_folder, "Xvfb_screen0");

    /// <summary>A home folder for the programs of this screen alone, so their data folder, log and event log are
    /// not another run's.</summary>
    internal string Home => Path.Combine(_folder, "home");

    /// <summary>Starts a server with <paramref name="options"/> (its screens, extensions) and waits until it takes
    /// clients.</summary>
    internal static VirtualDisplay Start(string xvfb, IReadOnlyList<string> options)
    {
        var failures = new StringBuilder();
        for (var attempt = 1; attempt <= Tries; attempt++)
        {
            var folder = Directory.CreateTempSubdirectory("slicepath-screen-").FullName;
            var authority = Path.Combine(folder, "Xauthority");
            WriteAuthority(authority);
            var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
            // -noreset: a server resets when its last client leaves, and a client that connects meanwhile fails to
            // open the display; a script's xdotool calls come and go around the program's own connections.
            foreach (var a in new[] { "-displayfd", "1", "-noreset", "-nolisten", "tcp", "-auth", authority, "-fbdir", folder }) psi.ArgumentList.Add(a);
            foreach (var a in options) psi.ArgumentList.Add(a);
            var server = new Process { StartInfo = psi };
            var errors = new StringBuilder();
            server.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
            server.Start();
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLineAsync();
            if (line.Wait(StartTimeout) && int.TryParse(line.Result, out var number)) return new VirtualDisplay(server, folder, number);

            Stop(server);
            Remove(folder);
            lock (errors) failures.Append(CultureInfo.InvariantCulture, $"try {attempt}: {errors}");
        }
        Assert.Fail($"Xvfb did not start:\n{failures}");
        return null!;
    }

    public void Dispose()
    {
        Stop(_server);
        Remove(_folder);
    }

    /// <summary>An Xauthority file with one cookie for any display: the server reads the cookie whatever number the
    /// entry names, and the number is only known once the server runs.</summary>
    private static void WriteAuthority(string path)
    {
        const ushort anyFamily = 0xFFFF;
        using var file = new BinaryWriter(File.Create(path));
        void Field(ReadOnlySpan<byte> bytes)
        {
            Span<byte> length = stackalloc byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(length, (ushort)bytes.Length);
            file.Write(length);
            file.Write(bytes);
        }
        Span<byte> family = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(family, anyFamily);
        file.Write(family);
        Field([]);
        Field([]);
        Field("MIT-MAGIC-COOKIE-1"u8);
        Field(RandomNumberGenerator.GetBytes(16));
    }

    /// <summary>Asks the server to quit, so it takes its lock file and socket with it; kills it if it will not.</summary>
    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited) _ = Signal(server.Id, SigTerm);
            if (!server.WaitForExit(5000)) server.Kill();
            server.WaitForExit();
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }

    private static void Remove(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Signal(int pid, int signal);
}
