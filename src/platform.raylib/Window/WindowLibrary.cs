using System.Runtime.InteropServices;
using Raylib_cs;

namespace Slicepath.Desktop;

/// <summary>
/// Whether raylib, the window library, can be loaded, and if not, why in words a player can act on: a library built
/// for a newer glibc than the system has is the usual reason on an older Linux, where the runtime alone would only
/// say that a DLL was not found, in a stack trace.
/// </summary>
internal static class WindowLibrary
{
    private const string Name = "raylib";

    /// <summary>Loads the window library; null when it loaded, else what stands in the way.</summary>
    internal static string? Load()
    {
        if (NativeLibrary.TryLoad(Name, typeof(Raylib).Assembly, null, out _)) return null;
        var file = Locate();
        if (file is null)
            return $"the window library ({FileName}) is not beside the program in {AppContext.BaseDirectory}; unpack the whole download again";
        if (OperatingSystem.IsLinux() && TooOld(file) is { } glibc) return glibc;
        try
        {
            NativeLibrary.Load(file);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            return $"the window library {file} cannot be loaded: {e.Message}";
        }
    }

    private static string FileName => OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    /// <summary>The library file: beside the program in a download, under runtimes/ in a build.</summary>
    private static string? Locate()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, FileName);
        if (File.Exists(beside)) return beside;
        var built = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", FileName);
        return File.Exists(built) ? built : null;
    }

    /// <summary>What to say when <paramref name="file"/> needs a newer glibc than this system's; null when it does not.</summary>
    internal static string? TooOld(string file) => TooOld(file, ElfVersionNeeds.NewestGlibc(file), SystemGlibc());

    internal static string? TooOld(string file, Version? needed, string? system)
    {
        if (needed is null) return null;
        if (system is null)
            return $"the window library {file} is built for glibc {needed} or newer, and this system's C library is not glibc";
        if (Version.TryParse(system, out var have) && have >= needed) return null;
        return $"the window library {file} needs glibc {needed} or newer, and this system has glibc {system}; " +
               $"the game runs on Linux systems from about 2022 on (Ubuntu 22.04, Debian 12, Fedora 36 or newer)";
    }

    /// <summary>The running glibc's version ("2.36"), or null when the C library is not glibc.</summary>
    private static unsafe string? SystemGlibc()
    {
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return null;
        try
        {
            return NativeLibrary.TryGetExport(libc, "gnu_get_libc_version", out var version)
                ? Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<IntPtr>)version)())
                : null;
        }
        finally
        {
            NativeLibrary.Free(libc);
        }
    }
}
