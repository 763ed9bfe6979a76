using Slicepath.Engine;

public sealed partial class GameControl
{
    /// <summary>What play is at a moment, to be put back later (the level editor borrows the board): whether play
    /// has begun, the level number shown and the stored level drawn for it past the stored ones; for a board that is
    /// no stored level of the player's, its name, and what a visit to it goes back to.</summary>
    public sealed record RunState(bool Started, int Level, int RandomIndex, string? BoardName = null, RunState? VisitFrom = null);

    /// <summary>
    /// Plays level <paramref name="level"/> as if the player had come this far: the shown number and the
    /// preference "Level" both become it (so the next button goes on from there), and past the stored levels the
    /// board is <paramref name="board"/> (by default the stored level of that number, as a level checked under its own
    /// number is played). Every start of a level that is not tap to start or the next button comes here.
    /// </summary>
    public void PlayLevel(int level, int? board = null)
    {
        _visitFrom = null;
        Preferences.SetInt(GameNames.LevelKey, level);
        BeginRun(level, board ?? level);
    }

    /// <summary>Plays a board that is no stored level of the player's (the editor's test play), registered as level
    /// <paramref name="level"/>, with <paramref name="name"/> on the label: the player's counter and best stars are
    /// left as they are.</summary>
    public void PlayBoard(int level, string? name = null)
    {
        _visitFrom = null;
        BeginRun(level, level, name);
    }

    /// <summary>
    /// Plays a board from outside the player's own levels (a level file someone shared), registered as level
    /// <paramref name="level"/> and named <paramref name="name"/> on the label. The next button plays it again after a
    /// loss and, after a win, goes back to what was in play before the visit (the start screen, or the player's own
    /// level from its start). Nothing of the player's counter or stars changes.
    /// </summary>
    public void VisitBoard(int level, string name)
    {
        _visitFrom ??= CaptureRun();
        BeginRun(level, level, name);
    }

    /// <summary>The label's name of a board that is no stored level (a test play, a shared level); null for the player's own.</summary>
    public string? BoardName { get; private set; }

    // What was in play before a visited board, to go back to after its win.
    private RunState? _visitFrom;

    /// <summary>Play as it is now, for <see cref="RestoreRun"/>.</summary>
    public RunState CaptureRun() => new(StartGame, currentlevel, randomindex, BoardName, _visitFrom);

    /// <summary>Puts play back as <paramref name="run"/> was: the level that was in play, built anew from its file, or
    /// the start screen over an empty board if play had not begun.</summary>
    public void RestoreRun(RunState run)
    {
        _visitFrom = run.VisitFrom;
        BoardName = null;
        randomindex = run.RandomIndex;
        if (run.Started)
        {
            BeginRun(run.Level, BoardOf(run.Level), run.BoardName);
            return;
        }
        currentlevel = run.Level;
        ClearRun();
        ClearBoardNow();
        StartGame = false;
        UImanager.Find()?.ShowStartScreen();
    }

    /// <summary>The stored level whose board is played for the level number <paramref name="level"/>: itself up to
    /// the last stored level, the one drawn for it past them.</summary>
    public int BoardOf(int level) => level <= levelnum ? level : randomindex;

    /// <summary>The one way a level begins: the shown number, the board drawn past the stored levels, nothing left
    /// of the run before (no road half drawn, no outcome), the board built, play on, the level label shown.</summary>
    private void BeginRun(int level, int board, string? name = null)
    {
        BoardName = name;
        currentlevel = level;
        if (level > levelnum) randomindex = board;
        ClearRun();
        SetLevelData(board);
        StartGame = true;
        UImanager.Find()?.OnStartBtnPress();
    }

    /// <summary>Forgets the road being drawn and how the last run ended. The line's vertex count stays: picking a
    /// blade starts its line afresh.</summary>
    private void ClearRun()
    {
        len = 0;
        levelend = false;
        iswin = false;
        Cancreate = false;
        CurrentBit = null;
    }
}
