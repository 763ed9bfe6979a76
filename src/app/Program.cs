using Corvane.Core;
using Slicepath.App.Scenes;
using Slicepath.Desktop;
using Slicepath.Engine;

namespace Slicepath.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var commandLine = CommandLine.Parse(args);
        using var host = new DesktopHost(commandLine.Host);
        if (!host.Open()) return 1;

        // The framework's services come up before the first scene, as its start-up hook promises.
        AutoLoader.LoadAutoLoadableObjects();

        ShowcaseScene.Register();
        if (!Engine.Scenes.Load(ShowcaseScene.Name)) return 1;
        return host.Run();
    }
}
