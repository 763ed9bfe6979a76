using System.Globalization;
using Slicepath.Desktop;
using Slicepath.Engine;

namespace Slicepath.App;

/// <summary>
/// The program's options. Known ones shape the window and the run; a bad value is logged by name and left at its
/// default; anything else is kept, with a warning, for whoever reads it later.
/// </summary>
public sealed record CommandLine(HostOptions Host, IReadOnlyList<string> PassedThrough)
{
    public const string Usage =
        "usage: Slicepath [--size WxH] [--screenshot FILE.png] [--frames N] [--benchmark SECONDS] [--msaa]";

    private const int MaxSide = 16384;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var host = new HostOptions();
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var (name, inline) = Split(arg);
            string? Value()
            {
                if (inline is not null) return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                Log.Warning($"option {name} needs a value and has none; it is ignored");
                return null;
            }

            switch (name)
            {
                case "--size":
                    if (Value() is { } size)
                    {
                        if (TryParseSize(size, out var w, out var h)) host = host with { Width = w, Height = h };
                        else Log.Warning($"--size '{size}' is not WIDTHxHEIGHT with sides from 1 to {MaxSide} (for example 540x960); the window opens at {host.Width}x{host.Height}");
                    }
                    break;
                case "--screenshot":
                    if (Value() is { } file)
                    {
                        if (file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) host = host with { ScreenshotPath = file };
                        else Log.Warning($"--screenshot '{file}' is not a .png file name; no screenshot is taken");
                    }
                    break;
                case "--frames":
                    if (Value() is { } frames)
                    {
                        if (int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) host = host with { Frames = n };
                        else Log.Warning($"--frames '{frames}' is not a whole number of frames above 0; it is ignored");
                    }
                    break;
                case "--benchmark":
                    if (Value() is { } seconds)
                    {
                        if (double.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && s <= 3600) host = host with { BenchmarkSeconds = s };
                        else Log.Warning($"--benchmark '{seconds}' is not a number of seconds from above 0 to 3600; no benchmark is run");
                    }
                    break;
                case "--msaa":
                    host = host with { Multisampling = true };
                    break;
                default:
                    if (arg.StartsWith('-')) Log.Warning($"unknown option '{arg}' is passed on to the game");
                    rest.Add(arg);
                    break;
            }
        }
        return new CommandLine(host, rest);
    }

    private static (string Name, string? Inline) Split(string arg)
    {
        if (!arg.StartsWith("--", StringComparison.Ordinal)) return (arg, null);
        var eq = arg.IndexOf('=');
        return eq < 0 ? (arg, null) : (arg[..eq], arg[(eq + 1)..]);
    }

    internal static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width is > 0 and <= MaxSide && height is > 0 and <= MaxSide;
    }
}
