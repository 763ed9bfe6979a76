/*
 * Runs WarmUp frame by frame and checks that it makes real fruit halves far below the board, yet
 * leaves no objects, cut events, cut counts or random draws behind.
 */
using Slicepath.App.Scenes.Game;
using Slicepath.Engine;

namespace Slicepath.Game.Tests;

public sealed class WarmUpTests : GameTest
{
    [Fact]
    public void The_warm_up_really_cuts_a_fruit_out_of_sight_and_leaves_nothing_of_it_behind()
    {
        var raised = 0;
        SelfRotate.FruitCut += (_, _) => raised++;
        RandomNumbers.Seed(1234);
        var warmUp = WarmUp.Start();
        var lowestHalf = float.MaxValue;
        for (var frame = 0; frame < 300 && !warmUp.Done; frame++)
        {
            Host.RunFrames(1);
            // Sampled in each frame because the halves are gone by the end. If none ever appears,
            // lowestHalf stays at MaxValue and the height check fails.
            if (SceneObject.Find("Upper_Hull") is { } half) lowestHalf = Math.Min(lowestHalf, half.Transform.Position.Y);
        }
        Host.RunFrames(1);

        Assert.True(warmUp.Done, "the warm-up did not finish within 300 frames");
        Assert.True(lowestHalf < WarmUp.RehearsalPlace.Y + 10f, "no half was made far below the board");
        Assert.Null(SceneObject.Find("Upper_Hull"));
        Assert.Null(SceneObject.Find("Lower_Hull"));
        Assert.Null(SceneObject.Find("warm-up floor"));
        Assert.Empty(SceneObject.FindAllWithTag("fruit"));
        Assert.Empty(Control.LFruits);
        Assert.Equal(0, raised);
        Assert.Equal(0, SelfRotate.CutCount);
        Assert.Equal(0, BeCut.CurrentCutNum);
        // No random number was drawn: a level played next plays as it would have without it.
        var drawn = RandomNumbers.Value;
        // The same seed gives the same first value, so the two match only if the warm-up left the
        // sequence untouched.
        RandomNumbers.Seed(1234);
        Assert.Equal(RandomNumbers.Value, drawn);
    }
}
