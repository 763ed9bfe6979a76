using Slicepath.Engine;
using Slicepath.Tests.Shared;

namespace Slicepath.Game.Tests;

/// <summary>The gate the game's own buzzes pass: on only when the switch reads exactly 1.</summary>
public sealed class HapticGateTests : EngineTestBase
{
    [Theory]
    [InlineData(null, new long[0])]      // never switched: off
    [InlineData(0, new long[0])]
    [InlineData(1, new[] { 20L })]
    [InlineData(2, new long[0])]         // not "on", though HapTic alone would buzz for it
    [InlineData(-1, new long[0])]
    public void The_game_buzzes_only_while_the_vibration_switch_reads_one(int? stored, long[] requests)
    {
        if (stored is { } value) Preferences.SetInt(GameNames.VibrationKey, value);
        DesktopVibrator.Clear();
        MultiHaptic.HapTicIfOn(2);
        Assert.Equal(requests, DesktopVibrator.Requests);
    }
}
