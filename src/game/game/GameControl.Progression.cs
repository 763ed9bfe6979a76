using System.Numerics;
using Slicepath.Engine;

public sealed partial class GameControl
{
    /// <summary>A blade this close to its rack (or closer) stands on it.</summary>
    public const float RightPosDistance = 1.5f;

    /// <summary>Raised once when a level's outcome is first shown, and again only if it changes, with whether it is
    /// a win; the calls of <see cref="Gameover"/> in every later frame raise nothing. Sounds and tools listen.</summary>
    public static event Action<bool>? LevelOver;

    // The outcome last raised for the board in play; none since it was loaded.
    private bool? _outcomeRaised;

    /// <summary>The level is over: stop the blades and open the win or fail panel. Safe to call every frame.</summary>
    public void Gameover()
    {
        len = 0;
        foreach (var bit in Bits)
        {
            if (bit) bit.GetComponent<BitMove>()?.Gameover();
        }
        UImanager.Find()?.ShowGameOver(iswin);
        if (_outcomeRaised == iswin) return;
        _outcomeRaised = iswin;
        // One line per ending in the player's log, for a report of what happened (and for scripts that drive the window).
        if (Outcome is { } outcome)
        {
            // A board that is no stored level (a test play, a shared level) by its own name.
            var level = BoardName ?? $"level {outcome.Level}";
            Log.Info(outcome.Won
                ? $"{level} won, {outcome.FruitsCut} of {outcome.Fruits} fruits cut, {outcome.Stars} stars"
                : $"{level} lost: {outcome.Loss!.Reason} ({outcome.Loss.Detail})");
        }
        LevelOver?.Invoke(iswin);
    }

    /// <summary>Levels lost in a row on the level in play: a win (and so a new level) starts it again at 0.</summary>
    public int LossesInARow;

    public void SetIsWin(bool bo) => iswin = bo;

    public void SetLevelEnd(bool end) => levelend = end;

    /// <summary>The panel's next button: the same level again after a loss, the next one after a win, and a stored
    /// level drawn at random once the stored ones have all been played.</summary>
    public void NextLevel()
    {
        LossesInARow = iswin ? 0 : LossesInARow + 1;
        linenum = 0;
        len = 0;
        // A visited board (a shared level) is no step of the player's own: again after a loss, back after a win.
        if (_visitFrom is { } before)
        {
            if (iswin) RestoreRun(before with { VisitFrom = null });
            else BeginRun(currentlevel, currentlevel, BoardName);
            return;
        }
        var level = Preferences.GetInt(GameNames.LevelKey);
        currentlevel = level;
        if (currentlevel > levelnum)
        {
            if (!iswin)
            {
                OnAgainPress();
                BeginRun(currentlevel, randomindex);
                return;
            }
            Preferences.SetInt(GameNames.LevelKey, level + 1);
            currentlevel = Preferences.GetInt(GameNames.LevelKey);
            int r;
            do r = RandomNumbers.Range(1, levelnum);
            while (r == randomindex && levelnum > 2);
            BeginRun(currentlevel, r);
        }
        else
        {
            if (!iswin)
            {
                OnAgainPress();
                BeginRun(currentlevel, currentlevel);
                return;
            }
            Preferences.SetInt(GameNames.LevelKey, level + 1);
            currentlevel = Preferences.GetInt(GameNames.LevelKey);
            BeginRun(currentlevel, currentlevel >= levelnum + 1 ? RandomNumbers.Range(1, levelnum) : currentlevel);
        }
    }

    /// <summary>Clears the drawn roads and their lines.</summary>
    public void OnAgainPress()
    {
        len = 0;
        linenum = 0;
        if (RoadLine is null) return;
        foreach (var line in RoadLine)
        {
            if (line && line!.GetComponent<LineRenderer>() is { } renderer) renderer.PositionCount = 0;
        }
    }

    public int GetCurrentLevel() => currentlevel;

    /// <summary>Every blade stands within reach of a rack of its own id (true when there are no racks).</summary>
    public bool IsRightPos()
    {
        foreach (var bit in Bits)
        {
            var id = bit.GetComponent<BitMove>()?.刀片ID;
            foreach (var set in BitSet)
            {
                if (set.GetComponent<GetID>()?.id != id) continue;
                if (Vector3.Distance(bit.Transform.Position, set.Transform.Position) > RightPosDistance) return false;
            }
        }
        return true;
    }

    /// <summary>Outside the play area bounded by "Out1" (least x, greatest z) and "Out3" (greatest x, least z).</summary>
    public bool OutOfRange(Vector3 pos) =>
        pos.X > OutPos3.X || pos.X < OutPos1.X || pos.Z > OutPos1.Z || pos.Z < OutPos3.Z;
}
