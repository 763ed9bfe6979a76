/*
 * Runs the one window probe whose verb is the first argument and returns its result as the exit
 * code; with no match it prints the usage to standard error and returns 2.
 */
namespace Slicepath.Desktop.Tests.Probes;

/// <summary>Entry point of the test assembly when it is started as a program: runs one window probe.</summary>
public static class ProbeProgram
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == MeshChurnProbe.Verb) return MeshChurnProbe.Run(args[1..]);
        if (args.Length > 0 && args[0] == TextureResidencyProbe.Verb) return TextureResidencyProbe.Run();
        if (args.Length > 0 && args[0] == FileDropProbe.Verb) return FileDropProbe.Run(args[1..]);
        // The folder is required here, so this verb on its own falls through to the usage line.
        if (args.Length > 1 && args[0] == CrashProbe.Verb) return CrashProbe.Run(args[1]);
        if (args.Length > 0 && args[0] == StillLayerProbe.Verb) return StillLayerProbe.Run(args[1..]);
        Console.Error.WriteLine($"usage: Slicepath.Desktop.Tests {MeshChurnProbe.Verb} churn|hold COUNT | {TextureResidencyProbe.Verb} | {FileDropProbe.Verb} WINDOW_ID FILE... | {CrashProbe.Verb} DATA-FOLDER | {StillLayerProbe.Verb} on|off FILE.png");
        return 2;
    }
}
