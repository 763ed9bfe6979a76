using Slicepath.Engine;

public sealed partial class LevelEditor
{
    /// <summary>What play was when the editor opened: whether a level was in play, and which.</summary>
    private GameControl.RunState? _play;

    /// <summary>
    /// Leaves the editor for the game. The level that was in play when the editor opened comes back as its file has
    /// it, with the level counter as it was (a test play borrows the counter); before the first level the start
    /// screen comes back. What is on the editor's board goes: saved levels are on disk.
    /// </summary>
    public void BackToGame()
    {
        var control = Control;
        if (control is null || !(CreateLevel.IsEditMode || Testing)) return;
        if (Testing)
        {
            ClosePanel();
            control.StopEf();
            Testing = false;
            TestWon = null;
            ShowRetry(false);
            TestPlayGroup?.SetActive(false);
        }
        Select(null);
        ForgetCheck();
        RemoveBoard();
        Create?.OnPlayLevelPress();
        control.RestoreRun(_play ?? control.CaptureRun() with { Started = false, BoardName = null });
        Status = "";
    }

    private void RememberPlay(GameControl control) => _play = control.CaptureRun();
}
