/*
 * Runs the program's start-up once and checks that it leaves a persistent application manager and
 * announces one scene load.
 */
using Slicepath.Engine;

namespace Slicepath.App.Tests.Start;

public sealed class StartupTests : EngineTestBase
{
    [Fact]
    public void A_normal_start_shows_the_application_manager_and_announces_the_first_scene_once()
    {
        var loads = 0;
        Corvane.Events.SceneLoaded += Count;
        try
        {
            Assert.True(Startup.LoadFirstScene());
            // Running a frame after the load gives a second, late announcement the chance to show
            // up in the count.
            GameLoop.RunFrame(1f / 60);

            var manager = SceneObject.Find("ApplicationManager");
            Assert.NotNull(manager);
            Assert.NotNull(manager!.GetComponent<Corvane.Core.ApplicationManager>());
            Assert.True(manager.SurvivesSceneLoads);
            Assert.Equal(1, loads);
        }
        finally
        {
            Corvane.Events.SceneLoaded -= Count;
        }

        void Count() => loads++;
    }
}
