using Corvane.Core;
using Slicepath.App.Commands;
using Slicepath.Engine;
using Vantrel.Sepo.Internal;

namespace Slicepath.App;

/// <summary>What every start of the program does before the first frame, window or not.</summary>
public static class Startup
{
    public const string GameMode = "game";

    /// <summary>What the window opens without --mode.</summary>
    public const string DefaultMode = GameMode;

    /// <summary>Brings up the framework's services, then registers and loads the scene of a mode.</summary>
    public static bool LoadFirstScene(string mode = DefaultMode)
    {
        if (CommandCatalogue.Mode(mode) is not { } entry)
        {
            Log.Error($"Startup: there is no mode '{mode}'");
            return false;
        }
        // The framework's first scan reads every settings file; the SDK's kind must be known by then, although
        // its library is only loaded with the first scene.
        Resources.RegisterKind<SepoSettings>();
        // The framework's services come up before the first scene, as its start-up hook promises.
        AutoLoader.LoadAutoLoadableObjects();

        entry.RegisterScene();
        return Slicepath.Engine.Scenes.Load(entry.SceneName);
    }

    /// <summary>Keeps a log file in the player's data folder beside the console output.</summary>
    public static FileLogSink AttachLogFile()
    {
        var sink = new FileLogSink(Path.Combine(Application.DataFolder, "slicepath.log"));
        Log.AddSink(sink);
        return sink;
    }
}
