using System.Diagnostics;
using Slicepath.App.Commands.CheckLevels;
using Slicepath.App.Commands.ShipLevel;
using Slicepath.App.Commands.WriteIcon;
using Slicepath.App.Scenes.Game;
using Slicepath.App.Scenes.Game.Editor;
using Slicepath.App.Scenes.Game.Playback;
using Slicepath.Desktop;
using Slicepath.Engine;

namespace Slicepath.App;

public static class Program
{
    /// <summary>The window system scales the icon to what it shows (title bar, task switcher).</summary>
    private const int WindowIconSize = 64;

    public static int Main(string[] args)
    {
        var commandLine = CommandLine.Parse(args);
        if (commandLine.EditorFolder is { } editorFolder) Slicepath.Engine.Application.SetStreamingAssetsFolder(Path.GetFullPath(editorFolder));
        switch (commandLine.Action)
        {
            case CommandAction.Help:
                Console.WriteLine(CommandLine.Usage);
                return 0;
            case CommandAction.Version:
                Console.WriteLine(CommandLine.VersionText);
                return 0;
            case CommandAction.CheckLevels:
                return CheckLevelsCommand.Run(commandLine.LevelFolder, Console.Out, commandLine.Lazy, commandLine.Sample);
            case CommandAction.ShipLevel:
                return ShipLevelCommand.Run(commandLine.Ship!, Console.Out);
            case CommandAction.WriteIcon:
                return WriteIconCommand.Run(commandLine.Icon!, Console.Out);
            case CommandAction.Fail:
                Console.Error.WriteLine($"Slicepath: {commandLine.Error}");
                Console.Error.WriteLine(CommandLine.Usage);
                return 2;
        }

        using var logFile = Startup.AttachLogFile();
        if (commandLine.Mode == Startup.GameMode) _ = GameLook.PaintAhead();
        // Where a start's time goes: the runtime, the window (with the font), the scene (with the art made in code);
        // the host adds the first frame.
        var toMain = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var clock = Stopwatch.StartNew();
        using var host = new DesktopHost(commandLine.Host with { Icon = Slicepath.Art.IconArt.Icon(WindowIconSize) });
        if (!host.Open()) return 1;
        var window = clock.Elapsed.TotalMilliseconds;
        if (!Startup.LoadFirstScene(commandLine.Mode)) return 1;
        Log.Info($"start-up: {toMain:F0} ms to Main, window {window:F0} ms, scene {clock.Elapsed.TotalMilliseconds - window:F0} ms");
        // In the window only: tests and the level checker play without it, and their figures stay as they were.
        if (commandLine.Mode == Startup.GameMode) WarmUp.Start();
        if (commandLine.WatchLevel is { } level && !SolutionDemo.Start(level)) return 1;
        if (commandLine.Edit) EditorStart.Open(commandLine.EditLevel);
        return host.Run();
    }
}
