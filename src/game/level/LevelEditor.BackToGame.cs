using Slicepath.Engine;

public sealed partial class LevelEditor
{
    /// <summary>What play was when the editor opened: whether a level was in play, and which.</summary>
    private readonly record struct PlayState(bool Started, int Level, int RandomIndex);

    private PlayState? _play;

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
        RemoveBoard();
        var play = _play ?? new PlayState(false, GameControl.currentlevel, control.randomindex);
        GameControl.currentlevel = play.Level;
        control.randomindex = play.RandomIndex;
        ClearRun(control);
        Create?.OnPlayLevelPress();
        if (play.Started)
        {
            control.SetLevelData(play.Level <= control.levelnum ? play.Level : play.RandomIndex);
            control.StartGame = true;
            UImanager.Find()?.OnStartBtnPress();
        }
        else
        {
            control.StartGame = false;
            ShowStartScreen();
        }
        Status = "";
    }

    private void RememberPlay(GameControl control) => _play = new PlayState(control.StartGame, GameControl.currentlevel, control.randomindex);

    private static void ShowStartScreen()
    {
        if (UImanager.Find() is not { } ui) return;
        ui.StartBtn?.SetActive(true);
        ui.StartText?.SetActive(true);
        ui.Title?.SetActive(true);
        ui.Taptostart?.SetActive(true);
        ui.LevelImage?.SetActive(false);
    }
}
