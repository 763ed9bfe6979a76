/*
 * Checks that equal seeds give equal sequences, both in RandomSequence objects and in the shared
 * RandomNumbers.
 */
namespace Slicepath.Engine.Tests.Core;

public sealed class RandomSequenceTests : EngineTestBase
{
    [Fact]
    public void A_stream_repeats_for_its_seed_and_leaves_the_game_numbers_where_they_were()
    {
        RandomNumbers.Seed(5);
        var game = new[] { RandomNumbers.Range(0, 1000), RandomNumbers.Range(0, 1000), RandomNumbers.Range(0, 1000) };

        RandomNumbers.Seed(5);
        // One shared number is drawn before the stream exists. The stream then draws three of its
        // own, so the shared draws can only go on at game[1] if the two keep separate state.
        var first = RandomNumbers.Range(0, 1000);
        var stream = new RandomSequence(5);
        // The game's numbers are the stream of their seed: seeding either gives the same sequence.
        Assert.Equal(game, new[] { stream.Range(0, 1000), stream.Range(0, 1000), stream.Range(0, 1000) });
        Assert.Equal(game[1..], new[] { RandomNumbers.Range(0, 1000), RandomNumbers.Range(0, 1000) });
        Assert.Equal(game[0], first);

        var a = new RandomSequence(7);
        var b = new RandomSequence(7);
        for (var i = 0; i < 50; i++)
        {
            var x = a.Range(-2f, 3f);
            Assert.Equal(x, b.Range(-2f, 3f));
            Assert.InRange(x, -2f, 3f);
        }
        // Equal bounds are allowed and give back that bound.
        Assert.Equal(3, a.Range(3, 3));
    }
}
