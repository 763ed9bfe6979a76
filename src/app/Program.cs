using System.Diagnostics;
using Slicepath.App.Scenes.Game;
using Slicepath.Desktop;
using Slicepath.Engine;

namespace Slicepath.App;

public static class Program
{
    /// <summary>The window system scales the icon to what it shows (title bar, task switcher).</summary>
    private const int WindowIconSize = 64;

    public static int Main(string[] args)
    {
        ParentConsole.Attach();
        CrashReport.Install(BuildInfo.Commit);
        var commandLine = CommandLine.Parse(args);
        if (commandLine.EditorFolder is { } editorFolder) Slicepath.Engine.Application.SetStreamingAssetsFolder(Path.GetFullPath(editorFolder));
        switch (commandLine.Action)
        {
            case CommandAction.Help:
                return StandardOutput.Print(CommandLine.Usage, Console.Out, Console.Error);
            case CommandAction.Version:
                return StandardOutput.Print(CommandLine.VersionText, Console.Out, Console.Error);
            case CommandAction.Command:
                return commandLine.Command!.Run(Console.Out);
            case CommandAction.Fail:
                Console.Error.WriteLine($"Slicepath: {commandLine.Error}");
                Console.Error.WriteLine(CommandLine.Usage);
                return 2;
        }

        using var logFile = Startup.AttachLogFile();
        if (commandLine.Mode == Startup.GameMode)
        {
            GameLook.KeepPaintedArt();
            _ = GameLook.PaintAhead();
            Physics.WarmUp();
        }
        // Where a start's time goes: the runtime, the window (with the font) and, at the same time, the scene (with the
        // art made in code); the host adds the first frame.
        var toMain = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var clock = Stopwatch.StartNew();
        var scene = 0.0;
        string? nothingToPlay = null;
        using var host = new DesktopHost(commandLine.Host with { Icon = Slicepath.Art.IconArt.Icon(WindowIconSize) });
        var opened = host.Open(() =>
        {
            var building = Stopwatch.StartNew();
            var loaded = Startup.LoadFirstScene(commandLine.Mode);
            // A game with nothing to play says so, on screen and in the log, and ends with an error once closed; the
            // editor can still make a level. Found out with the scene, while the window opens: it reads a level.
            if (loaded && commandLine.Mode == Startup.GameMode && !commandLine.Edit && GameControl.Find() is { } control)
                nothingToPlay = control.NothingToPlay = LevelFile.WhyNothingCanBePlayed(control.levelnum);
            scene = building.Elapsed.TotalMilliseconds;
            return loaded;
        }, out var built);
        if (!opened || !built) return 1;
        Log.Info($"start-up: {toMain:F0} ms to Main, window and scene {clock.Elapsed.TotalMilliseconds:F0} ms (the scene {scene:F0} ms of it)");
        if (nothingToPlay is not null) Log.Error(nothingToPlay);
        // In the window only: tests and the level checker play without it, and their figures stay as they were.
        // Nothing is rehearsed where nothing can be played.
        if (commandLine.Mode == Startup.GameMode && nothingToPlay is null) WarmUp.Start();
        if (commandLine.WatchLevel is { } level && !SolutionDemo.Start(level)) return 1;
        if (commandLine.Edit) EditorStart.Open(commandLine.EditLevel);
        if (commandLine.LevelFile is { } file) LevelDrop.Open(Path.GetFullPath(file));
        var exitCode = host.Run();
        return nothingToPlay is null ? exitCode : 1;
    }
}
