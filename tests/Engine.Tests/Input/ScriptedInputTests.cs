/*
 * Checks the bookkeeping of the scripted input queue: steps that have played are dropped, and the
 * count of queued frames covers what is still to come. Steps are queued on Script, and
 * Host.RunFrames plays them frame by frame.
 */
using static Slicepath.Engine.Tests.Inputs.InputRecorder;

namespace Slicepath.Engine.Tests.Inputs;

public sealed class ScriptedInputTests : HostedTest
{
    [Fact]
    public void Steps_queued_one_after_another_are_let_go_once_played()
    {
        var rec = Create();

        // A soak or a level checker queues the next action while the last is still the one playing.
        for (var round = 0; round < 2000; round++)
        {
            if (round % 2 == 0) Script.Press(V(10 + round % 7, 20));
            else Script.Release();
            Host.RunFrames(1);
            Assert.True(Script.HeldSteps <= 1, $"round {round}: {Script.HeldSteps} steps held");
        }

        Assert.Equal(0, Script.HeldSteps);
        Assert.True(Script.IsIdle);
        Assert.Equal(0, Script.QueuedFrames);
        Assert.Equal(1000, rec.Primary.Count(p => p.Down));
        Assert.Equal(1000, rec.Primary.Count(p => p.Up));
        // Round 1998 is the last even one and so the last press: 1998 % 7 is 3, which puts the
        // pointer at x = 13.
        Assert.Equal(V(10 + 1998 % 7, 20), Script.PointerPosition);
    }

    [Fact]
    public void Frames_still_queued_count_the_rest_of_the_step_playing_and_steps_added_meanwhile()
    {
        Script.DragTo(V(50, 50), 4);
        Host.RunFrames(3);
        Script.Hold(2).Tap(V(1, 1));

        // One drag frame of four is left, then two of hold and two of tap: five.
        Assert.Equal(1 + 2 + 2, Script.QueuedFrames);
        Host.RunFrames(5);
        Assert.True(Script.IsIdle);
        Assert.Equal(0, Script.QueuedFrames);

        Script.Hold(3);
        Script.ClearQueue();
        Assert.True(Script.IsIdle);
        Assert.Equal(0, Script.HeldSteps);
    }
}
