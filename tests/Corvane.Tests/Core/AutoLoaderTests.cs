using Corvane.Core;
using Corvane.Pool;
using Corvane.Scriptable;
using Slicepath.Engine;

namespace Corvane.Tests.Core;

public class AutoLoaderTests : EngineTestBase
{
    private static readonly System.Reflection.Assembly TestAssembly = typeof(AutoLoaderTests).Assembly;

    [Fact]
    public void The_walk_takes_the_framework_services_in_order_then_the_game_classes_in_type_order()
    {
        var sink = Log.Capture();
        List<Type> types;
        try
        {
            types = AutoLoader.AutoLoadableTypes(TestAssembly);
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.Equal(
            new[]
            {
                typeof(ScriptableManager), typeof(PoolsManager), typeof(ApplicationManagerLoader),
                typeof(FirstGameAutoLoadable), typeof(BrokenGameAutoLoadable), typeof(SecondGameAutoLoadable),
            },
            types);
        Assert.True(sink.Contains(LogLevel.Warning, "GenericAutoLoadable"));
        Assert.Equal(types.Take(3), AutoLoader.AutoLoadableTypes(null));
        Assert.Equal(types.Take(3), AutoLoader.AutoLoadableTypes(typeof(AutoLoader).Assembly));
    }

    /// <summary>
    /// The whole start-up, as the program does it: class initialisation runs once per process, so this is the one
    /// test that runs the walk.
    /// </summary>
    [Fact]
    public void Start_up_brings_up_the_manager_before_the_first_scene_and_every_load_raises_SceneLoaded()
    {
        var loads = 0;
        Action counter = () => loads++;
        Corvane.Events.SceneLoaded += counter;
        var sink = Log.Capture();
        try
        {
            AutoLoader.LoadAutoLoadableObjects(TestAssembly);

            // The game's own classes came after the framework's, each once, and a failing one did not stop the rest.
            Assert.Equal(new[] { "first:manager", "broken:manager", "second:manager" }, AutoLoadJournal.Entries);
            Assert.True(sink.Contains(LogLevel.Error, nameof(BrokenGameAutoLoadable)));
            Assert.Single(SceneObject.FindAllComponents<ApplicationManager>());
            Assert.Equal(0, loads);

            Scenes.Register("First", () => new SceneObject("Board"));
            Scenes.Register("Second", () => new SceneObject("Other board"));
            Scenes.Load("First");

            var manager = SceneObject.Find("ApplicationManager");
            Assert.NotNull(manager);
            Assert.True(manager!.SurvivesSceneLoads);
            Assert.NotNull(manager.GetComponent<ApplicationManager>());
            Assert.Equal(1, loads);

            Scenes.Load("Second");
            Assert.Equal(2, loads);
            Assert.Null(SceneObject.Find("Board"));
            Assert.Same(manager, SceneObject.Find("ApplicationManager"));
            Assert.Single(SceneObject.FindAllComponents<ApplicationManager>());

            // Start-up again changes nothing: initialisation that ran is not repeated.
            AutoLoader.LoadAutoLoadableObjects(TestAssembly);
            AutoLoader.LoadAutoLoadableObjects();
            Assert.Equal(3, AutoLoadJournal.Entries.Count);
            Assert.Single(SceneObject.FindAllComponents<ApplicationManager>());
            Scenes.Load("First");
            Assert.Equal(3, loads);

            // No settings assets and no pool templates are shipped: both registries are empty, start-up went on.
            Assert.Throws<KeyNotFoundException>(() => ScriptableManager.Get<TestSettings>());
            Assert.Throws<KeyNotFoundException>(() => PoolsManager.GetActiveElements<TestElement>());

            // A reset between tests takes the framework's services down; start-up brings them up again from what
            // the resources hold then, although no class initialisation runs twice.
            GameLoop.ResetAll();
            Assert.Null(SceneObject.Find("ApplicationManager"));
            var settings = new TestSettings();
            Resources.Register("Settings/Test", settings);
            Resources.Register("Pooled/Real element", Template());
            Corvane.Events.SceneLoaded += counter;

            AutoLoader.LoadAutoLoadableObjects(TestAssembly);

            Assert.Equal(3, AutoLoadJournal.Entries.Count);
            Assert.Single(SceneObject.FindAllComponents<ApplicationManager>());
            Assert.Same(settings, ScriptableManager.Get<TestSettings>());
            Assert.Equal("Real element", PoolsManager.RetrieveElement<TestElement>().Name);
            Scenes.Register("First", () => new SceneObject("Board"));
            Scenes.Load("First");
            Assert.Equal(4, loads);
        }
        finally
        {
            Log.RemoveSink(sink);
            Corvane.Events.SceneLoaded -= counter;
        }
    }

    private static SceneObject Template()
    {
        var template = SceneObject.CreateTemplate("Real element");
        template.AddComponent<TestElement>();
        return template;
    }

    private sealed class TestSettings : AutoLoadableScriptable
    {
    }

    private sealed class TestElement : PoolableElement
    {
    }
}
