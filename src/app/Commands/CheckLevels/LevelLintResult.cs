using System.Globalization;

namespace Slicepath.App.Commands.CheckLevels;

/// <summary>How the lint of one level came out: the checker's own result, the lazy roads that win (named, with the
/// fruits they cut), how many lazy attempts were played and which of them ended with the two blades meeting (at 60
/// frames a second), and how the moved copies of the solution did.</summary>
public sealed record LevelLintResult(LevelCheckResult Check, IReadOnlyList<string> LazyWins, int LazyTried, IReadOnlyList<string> LazyMeetings, int MovedWon, int MovedAllCut, int MovedTried)
{
    /// <summary>The solution wins, and so does every moved copy of it; lazy wins are for the designer to judge.</summary>
    public bool Won => Check.Won && MovedWon == MovedTried;

    /// <summary>"Level_N: lazy roads: none of 5 wins; moved ±0.2: won 6 of 6, every fruit cut in 6" (or "2 of 5 win:
    /// straight (1 of 3 fruits cut), bend (…)"), or nothing for a level that could not be linted.</summary>
    public string Line
    {
        get
        {
            if (LazyTried == 0 && MovedTried == 0) return "";
            var lazy = LazyWins.Count == 0 ? $"none of {LazyTried} wins" : $"{LazyWins.Count} of {LazyTried} win: " + string.Join(", ", LazyWins);
            var meetings = LazyMeetings.Count > 0 ? $", {LazyMeetings.Count} end with the blades meeting" : "";
            return string.Create(CultureInfo.InvariantCulture,
                $"Level_{Check.Level}: lazy roads: {lazy}{meetings}; moved ±{LevelLint.Wobble:0.0#}: won {MovedWon} of {MovedTried}, every fruit cut in {MovedAllCut}");
        }
    }
}
