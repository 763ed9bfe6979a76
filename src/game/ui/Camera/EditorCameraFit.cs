using Slicepath.Engine;

/// <summary>
/// While the level editor is open, frames the board between the editor's top rows and its palette, and during a
/// test play below the test play bar, so that no piece (a rack at the far edge included) hides under the
/// interface; play gets the game's own framing back.
/// </summary>
public sealed class EditorCameraFit : Behaviour
{
    /// <summary>The editor whose modes are followed.</summary>
    public LevelEditor? Editor;

    /// <summary>Shares of the view's height the editor's rows take above and below the board while editing.</summary>
    public float EditTop = 0.2f;

    public float EditBottom = 0.3f;

    /// <summary>The same during a test play: its bar is at the top and nothing is below.</summary>
    public float TestTop = 0.2f;

    public float TestBottom = 0.04f;

    /// <summary>How high the pieces stand that must stay clear of the rows: a rack's marker.</summary>
    public float PieceHeight = 2.4f;

    private enum View
    {
        Play,
        Edit,
        Test,
    }

    private View _view = View.Play;
    private (float Top, float Bottom, float Height) _play;

    protected override void OnStart()
    {
        if (GetComponent<BoardCamera>() is not { } board) return;
        _play = (board.TopMargin, board.BottomMargin, board.PieceHeight);
    }

    protected override void OnUpdate()
    {
        var view = Editor is { Testing: true } ? View.Test : CreateLevel.IsEditMode ? View.Edit : View.Play;
        if (view == _view || GetComponent<BoardCamera>() is not { } board) return;
        _view = view;
        (board.TopMargin, board.BottomMargin, board.PieceHeight) = view switch
        {
            View.Edit => (EditTop, EditBottom, PieceHeight),
            View.Test => (TestTop, TestBottom, PieceHeight),
            _ => _play,
        };
        board.Frame();
    }
}
