using Corvane.Core;
using Slicepath.App.Scenes;
using Slicepath.Engine;
using Vantrel.Sepo.Internal;

namespace Slicepath.App;

/// <summary>What every start of the program does before the first frame, window or not.</summary>
public static class Startup
{
    /// <summary>Brings up the framework's services, then registers and loads the first scene.</summary>
    public static bool LoadFirstScene()
    {
        // The framework's first scan reads every settings file; the SDK's kind must be known by then, although
        // its library is only loaded with the first scene.
        Resources.RegisterKind<SepoSettings>();
        // The framework's services come up before the first scene, as its start-up hook promises.
        AutoLoader.LoadAutoLoadableObjects();

        ShowcaseScene.Register();
        return Slicepath.Engine.Scenes.Load(ShowcaseScene.Name);
    }

    /// <summary>Keeps a log file in the player's data folder beside the console output.</summary>
    public static FileLogSink AttachLogFile()
    {
        var sink = new FileLogSink(Path.Combine(Application.DataFolder, "slicepath.log"));
        Log.AddSink(sink);
        return sink;
    }
}
