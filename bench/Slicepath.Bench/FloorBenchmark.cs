/*
 * Turns the command line into a window size, triangle count, duration and size flag, then leaves
 * the drawing and reporting to `FloorWindow.Run`.
 */
using System.Globalization;
using Slicepath.Desktop;

namespace Slicepath.Bench;

/// <summary>The bare window a game frame is measured against (see <see cref="FloorWindow"/>); needs an X display.</summary>
public sealed class FloorBenchmark : IBenchmark
{
    public string Verb => "floor";

    public string Description => "a bare window: first frame, clearing, and drawing N triangles with the game's shader (WxH N SECONDS [--full-size])";

    public void Run(string[] args)
    {
        var size = args.Length > 0 ? args[0] : "540x960";
        // The separator is a lowercase x: "540x960" gives width 540 and height 960.
        var parts = size.Split('x');
        var width = int.Parse(parts[0], CultureInfo.InvariantCulture);
        var height = int.Parse(parts[1], CultureInfo.InvariantCulture);
        var triangles = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10_000;
        var seconds = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 5.0;
        // Found at any position, but the first three arguments are parsed as values, so the flag
        // has to follow all three.
        var fullSize = args.Contains("--full-size");
        Environment.ExitCode = FloorWindow.Run(width, height, triangles, seconds, fullSize, Console.Out);
    }
}
