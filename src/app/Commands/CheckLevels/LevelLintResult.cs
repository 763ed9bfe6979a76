using System.Globalization;

namespace Slicepath.App.Commands.CheckLevels;

/// <summary>How the lint of one level came out: the checker's own result, the lazy roads that win (named, with the
/// fruits they cut), how many lazy attempts were played and which of them ended with the two blades meeting (at 60
/// frames a second), and how the moved copies of the solution did.</summary>
public sealed record LevelLintResult(LevelCheckResult Check, IReadOnlyList<string> LazyWins, int LazyTried, IReadOnlyList<string> LazyMeetings, int MovedWon, int MovedAllCut, int MovedTried)
{
    /// <summary>The lazy pairings lost to the blades meeting whose roads each win the board alone.</summary>
    public IReadOnlyList<string> MeetingDecided { get; init; } = [];

    /// <summary>How the copies of the solution redrawn up to <see cref="LevelLint.MouseWobble"/> off did.</summary>
    public int RedrawnWon { get; init; }

    public int RedrawnTried { get; init; }

    /// <summary>Distances the board does not show, each a line of its own.</summary>
    public IReadOnlyList<LevelWarning> Warnings { get; init; } = [];

    /// <summary>The solution wins, and so does every moved copy of it and nearly every redrawn one; lazy wins and
    /// warnings are for the designer to judge.</summary>
    public bool Won => Check.Won && MovedWon == MovedTried && RedrawnWon >= Math.Ceiling(LevelLint.RedrawnShare * RedrawnTried);

    /// <summary>"Level_N: lazy roads: none of 5 wins; moved ±0.2: won 6 of 6, every fruit cut in 6; redrawn ±0.4: won 20
    /// of 20" (or "2 of 5 win: straight (1 of 3 fruits cut), bend (…)"), or nothing for a level that could not be linted.</summary>
    public string Line
    {
        get
        {
            if (LazyTried == 0 && MovedTried == 0) return "";
            var lazy = LazyWins.Count == 0 ? $"none of {LazyTried} wins" : $"{LazyWins.Count} of {LazyTried} win: " + string.Join(", ", LazyWins);
            var meetings = LazyMeetings.Count > 0 ? $", {LazyMeetings.Count} end with the blades meeting ({MeetingDecided.Count} of them each winning alone)" : "";
            if (MovedTried == 0) return $"Level_{Check.Level}: lazy roads: {lazy}{meetings}; no solution to draw off";
            return string.Create(CultureInfo.InvariantCulture,
                $"Level_{Check.Level}: lazy roads: {lazy}{meetings}; moved ±{LevelLint.Wobble:0.0#}: won {MovedWon} of {MovedTried}, every fruit cut in {MovedAllCut}; redrawn ±{LevelLint.MouseWobble:0.0#}: won {RedrawnWon} of {RedrawnTried}");
        }
    }

    /// <summary>The lint's line and a line for each warning.</summary>
    public IEnumerable<string> Lines => Line.Length == 0 ? [] : [Line, .. Warnings.Select(w => w.Line(Check.Level))];
}
