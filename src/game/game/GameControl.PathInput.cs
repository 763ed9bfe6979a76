using System.Numerics;
using Slicepath.Engine;

public sealed partial class GameControl
{
    /// <summary>How far below the blade its road starts.</summary>
    public const float StartPointDrop = 0.5f;

    /// <summary>A drawn point must be at least this far from the last one.</summary>
    public const float MinimumSpacing = 0.05f;

    /// <summary>How far below the road its line is drawn, just above the board.</summary>
    public const float LineDrop = 0.68f;

    /// <summary>The finger that is down now came down on this board (not on one that a button has since replaced).</summary>
    private bool _touchBeganOnBoard;

    /// <summary>The per-frame path step: picks a blade at its start marker, records the road under the finger and
    /// hands it over at the lift.</summary>
    public void we()
    {
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        PathStep(touch.Phase, touch.Position, restartAtLift: false);
    }

    public void PhoneEditorControl()
    {
        if (StartGame) we();
    }

    /// <summary>The same steps driven by the primary mouse button.</summary>
    public void EditorControl()
    {
        if (!StartGame) return;
        var position = Input.MousePosition;
        if (Input.GetMouseButtonDown(0)) PathStep(TouchPhase.Began, position, restartAtLift: true);
        if (Input.GetMouseButton(0)) PathStep(TouchPhase.Moved, position, restartAtLift: true);
        if (Input.GetMouseButtonUp(0)) PathStep(TouchPhase.Ended, position, restartAtLift: true);
    }

    /// <summary>Tap to start by the primary mouse button.</summary>
    public void Begain()
    {
        if (!StartGame && Input.GetMouseButtonUp(0) && !UiEvents.IsPointerOverUI()) OnStartBtnPress();
    }

    private void PathStep(TouchPhase phase, Vector2 screen, bool restartAtLift)
    {
        if (phase == TouchPhase.Began)
        {
            _touchBeganOnBoard = true;
            if (BitMove.CurrentBitFinish != BitMove.AllBitFinish && !levelend) ResetBladesWithRoads();
            // Once every blade has its road nothing can be picked, and switching the stars off here would leave
            // the running blades blind to fruits, obstacles and racks.
            if (!Cancreate && !levelend && !Pick(screen) && !UiEvents.IsPointerOverUI()) PickMissed?.Invoke();
        }

        if (!CurrentBitExists) return;

        if (Cancreate && phase == TouchPhase.Moved) Record(screen);

        if (phase == TouchPhase.Ended && !levelend && _touchBeganOnBoard) HandOver(restartAtLift);
        if (phase is TouchPhase.Ended) _touchBeganOnBoard = false;
    }

    private void ResetBladesWithRoads()
    {
        foreach (var bit in Bits)
        {
            var move = bit.GetComponent<BitMove>();
            if (move is null || !move.Haveroad) continue;
            move.InitRun();
            if (bit.Transform.Find(GameNames.StarPath)?.SceneObject.GetComponent<SelfRotate>() is { } star) star.checkend = false;
            InitFruit();
            BitMove.CurrentrightposNum = 0;
        }
    }

    /// <summary>Picks the blade whose start marker is under the press; false when none is picked.</summary>
    private bool Pick(Vector2 screen)
    {
        CloseBitCollider();
        OpenStartCollider();
        // The nearest start marker under the press, whatever stands in front of it: a rack, a fruit or a board
        // nearer the camera would otherwise swallow the press meant for the blade.
        if (!RaycastFromCamera(screen, IsStartMarker, out var hit)) return false;

        var touched = hit.Transform.Parent?.SceneObject;
        if (touched is null) return false;
        var move = touched.GetComponent<BitMove>();
        if (move is null) return false;
        if (move.Haveroad)
        {
            if (CurrentBitExists && CurrentBit == touched)
            {
                len = 0;
            }
            else
            {
                CloseStartCollider();
                ShowEndPosEF();
                return false;
            }
        }

        CurrentBit = touched;
        var start = touched.Transform.Position;
        RoadPoint[len] = new Vector3(start.X, start.Y - StartPointDrop, start.Z);
        len++;
        Cancreate = true;
        MultiHaptic.HapTicIfOn(1);
        CloseFruitRay();
        Lineindex = move.刀片ID - 1;
        // A new road starts a new line; nothing of an earlier line (or the template's own first vertex) is kept.
        linenum = 0;
        if (CurrentLine() is { } line) line.PositionCount = 0;
        CloseStartCollider();
        ShowEndPosEF();
        BladePicked?.Invoke(touched);
        return true;
    }

    private void Record(Vector2 screen)
    {
        if (!RaycastFromCamera(screen, out var hit)) return;
        var obj = hit.SceneObject;
        if (!obj.CompareTag(GameNames.BoardTag) && !obj.CompareTag(GameNames.FruitTag)) return;
        // The buffer ends the road; a longer drag adds nothing more.
        if (len >= RoadPoint.Length || len == 0) return;

        var candidate = new Vector3(hit.Point.X, CurrentBit!.Transform.Position.Y, hit.Point.Z);
        if (Vector3.Distance(candidate, RoadPoint[len - 1]) < MinimumSpacing) return;
        RoadPoint[len] = candidate;
        len++;

        linenum++;
        if (CurrentLine() is { } line)
        {
            line.PositionCount = linenum;
            line.SetPosition(linenum - 1, new Vector3(candidate.X, candidate.Y - LineDrop, candidate.Z));
        }
        MultiHaptic.HapTicIfOn(1);
    }

    private void HandOver(bool restartAtLift)
    {
        Cancreate = false;
        // A tap on a start marker without a drag is no road: the blade stays without one, ready to be drawn.
        if (len >= 2) CurrentBit!.GetComponent<BitMove>()?.Ready(RoadPoint, len);
        linenum = 0;
        len = 0;

        OpenBitCollider();
        StopPosEF();
        OpenFruitRay();
        OpenStartCollider();

        BitMove.CurrentMoveFinishNum = 0;
        BitMove.CurrentrightposNum = 0;
        var all = true;
        foreach (var bit in Bits)
        {
            var move = bit.GetComponent<BitMove>();
            if (move is null) continue;
            if (!move.Haveroad)
            {
                all = false;
                continue;
            }
            if (restartAtLift) move.InitPos();
            move.Move();
        }
        levelend = all;
        MultiHaptic.HapTicIfOn(1);
        RoadHandedOver?.Invoke(CurrentBit!);
    }

    private LineRenderer? CurrentLine()
    {
        if (RoadLine is null || Lineindex < 0 || Lineindex >= RoadLine.Length) return null;
        var line = RoadLine[Lineindex];
        return line ? line!.GetComponent<LineRenderer>() : null;
    }

    private static readonly Func<Collider, bool> IsStartMarker = static c => c.SceneObject.CompareTag(GameNames.StartMarkerTag);

    private static bool RaycastFromCamera(Vector2 screen, out RaycastHit hit) => RaycastFromCamera(screen, null, out hit);

    private static bool RaycastFromCamera(Vector2 screen, Func<Collider, bool>? accept, out RaycastHit hit)
    {
        hit = default;
        var camera = Camera.Main;
        return camera is not null && Physics.Raycast(camera.ScreenPointToRay(screen), accept, out hit);
    }
}
