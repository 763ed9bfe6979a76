using System.Runtime.InteropServices;

namespace Slicepath.Desktop;

/// <summary>
/// Asks the system's font configuration (fontconfig, on Linux desktops) which installed file it would draw a family
/// with: wherever the distribution keeps its fonts, and its closest match when the family itself is not installed.
/// No fontconfig, no answer.
/// </summary>
internal static unsafe class Fontconfig
{
    private const int MatchPattern = 0;
    private const int ResultMatch = 0;

    /// <summary>The font file fontconfig matches to <paramref name="family"/> (e.g. "DejaVu Sans"), or null when
    /// there is no fontconfig or it names no file that exists.</summary>
    internal static string? Match(string family)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libfontconfig.so.1", out var library)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "FcInitLoadConfigAndFonts", out var init)
                || !NativeLibrary.TryGetExport(library, "FcNameParse", out var parse)
                || !NativeLibrary.TryGetExport(library, "FcConfigSubstitute", out var substitute)
                || !NativeLibrary.TryGetExport(library, "FcDefaultSubstitute", out var defaults)
                || !NativeLibrary.TryGetExport(library, "FcFontMatch", out var match)
                || !NativeLibrary.TryGetExport(library, "FcPatternGetString", out var getString)
                || !NativeLibrary.TryGetExport(library, "FcPatternDestroy", out var destroyPattern)
                || !NativeLibrary.TryGetExport(library, "FcConfigDestroy", out var destroyConfig))
                return null;
            var config = ((delegate* unmanaged[Cdecl]<IntPtr>)init)();
            if (config == IntPtr.Zero) return null;
            var name = Marshal.StringToCoTaskMemUTF8(family);
            var pattern = IntPtr.Zero;
            var found = IntPtr.Zero;
            try
            {
                pattern = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)parse)(name);
                if (pattern == IntPtr.Zero) return null;
                if (((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int>)substitute)(config, pattern, MatchPattern) == 0) return null;
                ((delegate* unmanaged[Cdecl]<IntPtr, void>)defaults)(pattern);
                int result;
                found = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int*, IntPtr>)match)(config, pattern, &result);
                if (found == IntPtr.Zero || result != ResultMatch) return null;
                byte* file;
                fixed (byte* key = "file\0"u8)
                {
                    if (((delegate* unmanaged[Cdecl]<IntPtr, byte*, int, byte**, int>)getString)(found, key, 0, &file) != ResultMatch) return null;
                }
                var path = Marshal.PtrToStringUTF8((IntPtr)file);
                return path is not null && File.Exists(path) ? path : null;
            }
            finally
            {
                if (found != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, void>)destroyPattern)(found);
                if (pattern != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, void>)destroyPattern)(pattern);
                Marshal.FreeCoTaskMem(name);
                ((delegate* unmanaged[Cdecl]<IntPtr, void>)destroyConfig)(config);
            }
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
