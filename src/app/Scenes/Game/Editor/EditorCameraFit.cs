using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.App.Scenes.Game.Editor;

/// <summary>
/// While the level editor is open, frames the board between the editor's top row and its palette, so no piece
/// hides under a button; play gets the game's own framing back.
/// </summary>
public sealed class EditorCameraFit : Behaviour
{
    /// <summary>Share of the view's height the editor's rows take.</summary>
    public float EditMargin = 0.5f;

    /// <summary>Where the view centres while editing: nearer the near end, as the palette below is taller than the top row.</summary>
    public Vector3 EditCentre = new(0f, 0f, -0.9f);

    private bool _editing;
    private float _playMargin;
    private Vector3 _playCentre;

    protected override void OnStart()
    {
        if (GetComponent<BoardCamera>() is not { } board) return;
        _playMargin = board.VerticalMargin;
        _playCentre = board.Centre;
    }

    protected override void OnUpdate()
    {
        if (CreateLevel.IsEditMode == _editing || GetComponent<BoardCamera>() is not { } board) return;
        _editing = CreateLevel.IsEditMode;
        board.VerticalMargin = _editing ? EditMargin : _playMargin;
        board.Centre = _editing ? EditCentre : _playCentre;
        board.Frame();
    }
}
