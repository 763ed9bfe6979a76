using System.Globalization;
using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// The placement tools of the level editor, beside <see cref="CreateLevel"/> on its object: a palette that adds
/// blades, racks, fruits, obstacles and chopping boards made from the controller's templates, selection with the
/// mouse, dragging on the board, turning, sizing a chopping board, deleting, undo, and a test play of the board
/// (in its own file). What it places carries the tags and components that saving reads, and stays in the
/// controller's lists so that the controller owns it as it owns a loaded board.
/// </summary>
public sealed partial class LevelEditor : Behaviour
{
    /// <summary>Degrees per turn step (Q and E, or the turn buttons).</summary>
    public const float TurnStep = 15f;

    /// <summary>Factor per sizing step of a chopping board.</summary>
    public const float ScaleStep = 1.15f;

    public const float MinBoardScale = 0.3f;
    public const float MaxBoardScale = 8f;

    /// <summary>Height of blades and fruits over the board, as the shipped levels have them.</summary>
    public const float HoverHeight = 0.7f;

    /// <summary>Dragged pieces land on a grid of this many steps per unit, so files hold round numbers.</summary>
    public const float GridSteps = 20f;

    /// <summary>Changes kept for undo.</summary>
    public const int UndoDepth = 200;

    /// <summary>The edit group's status line; shows <see cref="Status"/>.</summary>
    public Text? StatusText;

    /// <summary>The test play bar's status line; shows <see cref="Status"/> too.</summary>
    public Text? TestStatusText;

    /// <summary>An untagged ring shown under the selected object.</summary>
    public SceneObject? SelectionMarker;

    /// <summary>What the editor last did or what went wrong, for the status line.</summary>
    public string Status = "";

    /// <summary>The object the tools act on, or none.</summary>
    public SceneObject? Selected;

    private static readonly string[] Tags = [GameNames.BladeTag, GameNames.RackTag, GameNames.FruitTag, GameNames.ObstacleTag, GameNames.ChoppingBoardTag];

    private readonly List<string> _undo = [];
    private bool _dragging;
    private bool _dragMoved;
    private Vector3 _dragOffset;
    private string _dragBefore = "";

    private CreateLevel? Create => GetComponent<CreateLevel>();

    private static GameControl? Control => GameControl.Find();

    /// <summary>Changes that can be undone, newest last.</summary>
    public int UndoCount => _undo.Count;

    /// <summary>
    /// Called with <see cref="CreateLevel.OnEditLevelPress"/>: closes what play left open and puts the level in
    /// play back on the board as its file has it, so editing starts from a clean board (or an empty one before the
    /// first level).
    /// </summary>
    public void OnEditStart()
    {
        var control = Control;
        if (control is null)
        {
            Status = "The scene has no GameComtrol; nothing can be placed";
            return;
        }
        RememberPlay(control);
        ClosePanel();
        HideStartScreen();
        if (control.StartGame)
        {
            var level = control.BoardOf(GameControl.currentlevel);
            var data = LevelFile.Load(level);
            RemoveBoard();
            if (data is not null) Place(data);
            if (control.BoardName is { } name)
            {
                // A shared level: its pieces come onto the board to be edited and saved under a name of the designer's.
                Status = $"Editing {name} as its file has it";
            }
            else
            {
                // The field names the level on the board, so that saving it (or its solution) goes where it came from.
                if (Create?.levelfield is { } field) field.Text = level.ToString(CultureInfo.InvariantCulture);
                Status = string.Create(CultureInfo.InvariantCulture, $"Editing level {level} as shipped");
            }
        }
        else
        {
            Status = "Editing an empty board: add pieces below";
        }
        _undo.Clear();
        Select(null);
    }

    protected override void OnDestroyed() => StopCheck();

    protected override void OnUpdate()
    {
        if (Testing)
        {
            WatchTestPlay();
        }
        else if (CreateLevel.IsEditMode)
        {
            if (Selected is not null && !Selected) Select(null);
            HandlePointer();
            HandleKeys();
        }
        PlaceMarker();
        FollowCheck();
        if (ReportText is not null)
        {
            if (ReportText.Content != Report) ReportText.Content = Report;
            var show = Report.Length > 0 && CreateLevel.IsEditMode && !Testing;
            if (ReportText.Transform.Parent?.SceneObject is { } box && box.ActiveSelf != show) box.SetActive(show);
        }
        // The level field stays in view in the test play too: a won test play's solution is saved under it.
        if (Create?.levelfield?.SceneObject is { } row && row.ActiveSelf != (CreateLevel.IsEditMode || Testing)) row.SetActive(CreateLevel.IsEditMode || Testing);
        if (StatusText is not null && StatusText.Content != Status) StatusText.Content = Status;
        if (TestStatusText is not null && TestStatusText.Content != Status) TestStatusText.Content = Status;
    }

    // ---- palette ----

    /// <summary>Adds a piece in the middle of the board and selects it: "bit1", "bit2", "bitset1", "bitset2",
    /// "fruit0" … "fruit5" (by <see cref="FruitType"/>), "rub" or "anban".</summary>
    public void Add(string what)
    {
        var control = Control;
        if (control is null || !CreateLevel.IsEditMode || Testing) return;
        var before = Snapshot();
        SceneObject? made = null;
        switch (what)
        {
            case GameNames.BladeTag + "1" or GameNames.BladeTag + "2":
                made = control.PlaceBit(new Bit { id = what[^1] - '0', pos = FreeSpot(HoverHeight) });
                break;
            case GameNames.RackTag + "1" or GameNames.RackTag + "2":
                made = control.PlaceRack(new Daojia { id = what[^1] - '0', pos = FreeSpot(0f) });
                break;
            case GameNames.ObstacleTag:
                made = control.PlaceRub(new Rub { pos = FreeSpot(0f) });
                break;
            case GameNames.ChoppingBoardTag:
                made = control.PlaceAnban(new AnBan { pos = FreeSpot(HoverHeight), scale = new Vector3(2f, 1f, 1f) });
                break;
            default:
                if (what.StartsWith(GameNames.FruitTag, StringComparison.Ordinal)
                    && int.TryParse(what.AsSpan(GameNames.FruitTag.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var kind) && kind is >= 0 and <= 5)
                {
                    made = control.PlaceFruit(new Fruit { fruittype = (FruitType)kind, pos = FreeSpot(HoverHeight) });
                }
                else
                {
                    Log.Warning($"LevelEditor: there is no piece '{what}' to add");
                }
                break;
        }
        if (made is null) return;
        Push(before);
        Select(made);
        Status = $"Added {Describe(made)}: drag it into place";
    }

    // ---- tools on the selection ----

    public void TurnLeft() => Turn(-TurnStep);

    public void TurnRight() => Turn(TurnStep);

    /// <summary>Turns the selected piece about the vertical axis; an obstacle turns on its first child, as the
    /// level file turns it.</summary>
    public void Turn(float degrees)
    {
        if (!CanEdit() || Selected is null) return;
        Push(Snapshot());
        var isRub = Selected.CompareTag(GameNames.ObstacleTag);
        var turned = isRub ? CreateLevel.RubTurn(Selected) : Selected.Transform;
        var angles = turned.LocalEulerAngles;
        angles = angles with { Y = Wrap(angles.Y + degrees) };
        if (isRub) GameControl.TurnRub(Selected, angles);
        else turned.LocalEulerAngles = angles;
        Status = string.Create(CultureInfo.InvariantCulture, $"{Describe(Selected)} turned to {ShownAngle(turned.LocalEulerAngles.Y)}°");
    }

    /// <summary>An angle as the status line shows it, in whole degrees from 0 to 359: an angle read back a hair
    /// under 360° is a full turn, 0°.</summary>
    public static int ShownAngle(float degrees) => (int)MathF.Round(Wrap(degrees)) % 360;

    public void Wider() => Size(ScaleStep, 1f);

    public void Narrower() => Size(1f / ScaleStep, 1f);

    public void Longer() => Size(1f, ScaleStep);

    public void Shorter() => Size(1f, 1f / ScaleStep);

    /// <summary>Scales the selected chopping board across (x) and along (z) its own axes.</summary>
    public void Size(float across, float along)
    {
        if (!CanEdit() || Selected is null) return;
        if (!Selected.CompareTag(GameNames.ChoppingBoardTag))
        {
            Status = "Only a chopping board can be sized";
            return;
        }
        Push(Snapshot());
        var s = Selected.Transform.LocalScale;
        Selected.Transform.LocalScale = new Vector3(
            Math.Clamp(s.X * across, MinBoardScale, MaxBoardScale), s.Y, Math.Clamp(s.Z * along, MinBoardScale, MaxBoardScale));
        var n = Selected.Transform.LocalScale;
        Status = string.Create(CultureInfo.InvariantCulture, $"Chopping board sized {n.X:0.##} × {n.Z:0.##}");
    }

    public void DeleteSelected()
    {
        if (!CanEdit() || Selected is null) return;
        Push(Snapshot());
        var what = Describe(Selected);
        Remove(Selected);
        Select(null);
        Status = $"Deleted {what} (Ctrl+Z brings it back)";
    }

    /// <summary>Puts the board back as it was before the last change.</summary>
    public void Undo()
    {
        if (!CanEdit()) return;
        if (_undo.Count == 0)
        {
            Status = "Nothing to undo";
            return;
        }
        var snapshot = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        RemoveBoard();
        Place(Json.FromJson<LevelJsonData>(snapshot));
        Select(null);
        Status = "Undone";
    }

    /// <summary>Puts Level_ + the typed text + .json of the streaming-assets folder on the board, or else the
    /// shipped level of that number, so a level can be edited further.</summary>
    public void Load()
    {
        var create = Create;
        if (!CanEdit() || create is null) return;
        var name = create.levelfield?.Text ?? "";
        if (!CreateLevel.IsUsableName(name))
        {
            Status = CreateLevel.NotAName(name);
            return;
        }
        var path = create.JsonPath();
        string? text = null;
        var source = path;
        string? problem = null;
        if (File.Exists(path) && !LevelFile.TryReadText(path, out text, out problem)) text = null;
        if (text is null && problem is null && int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var shipped)
            && Resources.HasText(LevelFile.ResourcePath(shipped)))
        {
            source = LevelFile.ResourcePath(shipped);
            Resources.TryLoadText(source, LevelLimits.MaxFileBytes, out text, out problem);
        }
        if (text is null && problem is null)
        {
            Status = $"There is no level {name}, saved or shipped";
            return;
        }
        // The same reader as the game's: a level the board cannot hold is refused; one it can hold but the game
        // would not play comes onto the board to be mended, with the fault on the status line.
        if (text is null || !LevelFile.TryRead(text, out var data, out problem))
        {
            Log.Warning($"LevelEditor: {source} cannot be placed: {problem}");
            Status = $"{CreateLevel.ShortPath(source)} cannot be placed: {problem}";
            return;
        }
        Push(Snapshot());
        RemoveBoard();
        Place(data);
        Select(null);
        Status = source == path ? $"Loaded {CreateLevel.ShortPath(source)}" : $"Loaded shipped level {name}";
        if (LevelFile.Unplayable(data) is { } fault) Status += $", but the game cannot play it: {fault}";
    }

    /// <summary>Shows on the status line what the last <see cref="CreateLevel.Save"/> did.</summary>
    public void ShowSaved()
    {
        if (Create is not { } create) return;
        Status = create.LastMessage;
        // Saved as it stands, but a board the game would refuse is worth a word before it is shipped.
        if (create.LastMessage.StartsWith("Saved", StringComparison.Ordinal) && !LevelFile.TryParse(Json.ToJson(ReadBoard()), out _, out var fault))
            Status = $"Saved, but the game cannot play it: {fault}";
    }

    // ---- the board ----

    /// <summary>The pieces on the board as a level record, read as saving reads them.</summary>
    public static LevelJsonData ReadBoard()
    {
        var data = new LevelJsonData();
        CreateLevel.ReadBoard(data);
        return data;
    }

    private static string Snapshot() => Json.ToJson(ReadBoard());

    private void Push(string snapshot)
    {
        ForgetCheck();
        _undo.Add(snapshot);
        if (_undo.Count > UndoDepth) _undo.RemoveAt(0);
    }

    /// <summary>Builds every piece of <paramref name="data"/> on the board, every rack and board of the record
    /// included, so that a snapshot comes back whole.</summary>
    public static void Place(LevelJsonData data) => Control?.PlacePieces(data, everyRack: true);

    /// <summary>Takes every piece, road line and fruit half off the board; pieces are switched off at once, so a save
    /// in the same frame no longer finds them by tag. A tagged piece the controller does not hold goes too.</summary>
    public static void RemoveBoard()
    {
        var control = Control;
        control?.ClearBoardNow();
        foreach (var tag in Tags)
        {
            foreach (var piece in SceneObject.FindAllWithTag(tag)) Remove(piece);
        }
    }

    private static void Remove(SceneObject piece)
    {
        if (Control is { } control)
        {
            control.RemovePiece(piece);
            return;
        }
        piece.SetActive(false);
        Destroy(piece);
    }

    // ---- pointer and keys ----

    private void HandlePointer()
    {
        if (Input.GetMouseButtonDown(0))
        {
            if (UiEvents.IsPointerOverUI()) return;
            // A click on the board takes the focus from the level field, so the keys work on the pieces again.
            UiEvents.FocusedField?.EndEdit();
            var hit = Pick(Input.MousePosition);
            Select(hit);
            _dragging = hit is not null;
            _dragMoved = false;
            if (hit is not null && BoardPoint(Input.MousePosition, hit.Transform.Position.Y) is { } p)
            {
                _dragOffset = hit.Transform.Position - p;
                _dragBefore = Snapshot();
                Status = $"Selected {Describe(hit)}";
            }
            return;
        }
        if (_dragging && Selected is not null && Input.GetMouseButton(0))
        {
            var y = Selected.Transform.Position.Y;
            if (BoardPoint(Input.MousePosition, y) is not { } p) return;
            var target = Snap(ClampToBoard(p + _dragOffset)) with { Y = y };
            if (Vector3.DistanceSquared(target, Selected.Transform.Position) < 1e-8f) return;
            if (!_dragMoved) Push(_dragBefore);
            _dragMoved = true;
            Selected.Transform.Position = target;
        }
        if (Input.GetMouseButtonUp(0) && _dragging)
        {
            _dragging = false;
            if (_dragMoved && Selected is not null)
            {
                var at = Selected.Transform.Position;
                Status = string.Create(CultureInfo.InvariantCulture, $"Moved {Describe(Selected)} to ({at.X:0.##}, {at.Z:0.##})");
            }
        }
    }

    private void HandleKeys()
    {
        // Typing a level name is not editing the board.
        if (UiEvents.FocusedField is not null) return;
        // Ctrl also counts in the frame it comes up: a quick Ctrl+Z lets go of both keys before the frame that sees Z.
        var control = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl)
                      || Input.GetKeyUp(Key.LeftControl) || Input.GetKeyUp(Key.RightControl);
        if (control && Input.GetKeyDown(Key.Z)) Undo();
        else if (Input.GetKeyDown(Key.Q)) TurnLeft();
        else if (Input.GetKeyDown(Key.E)) TurnRight();
        else if (Input.GetKeyDown(Key.Delete)) DeleteSelected();
        else if (Input.GetKeyDown(Key.Right)) Wider();
        else if (Input.GetKeyDown(Key.Left)) Narrower();
        else if (Input.GetKeyDown(Key.Up)) Longer();
        else if (Input.GetKeyDown(Key.Down)) Shorter();
        else if (Input.GetKeyDown(Key.Escape)) Select(null);
    }

    /// <summary>The piece under a screen point: the nearest within its reach, on the plane of its own height; a
    /// chopping board reaches as far as its top.</summary>
    public static SceneObject? Pick(Vector2 screen)
    {
        SceneObject? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var tag in Tags)
        {
            foreach (var piece in SceneObject.FindAllWithTag(tag))
            {
                var at = piece.Transform.Position;
                if (BoardPoint(screen, at.Y) is not { } p) continue;
                var d = PickDistance(piece, p);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = piece;
                }
            }
        }
        return best;
    }

    // How far a board point is from a piece, or infinity when the point is outside its reach.
    private static float PickDistance(SceneObject piece, Vector3 p)
    {
        var at = piece.Transform.Position;
        var flat = new Vector2(p.X - at.X, p.Z - at.Z);
        if (piece.CompareTag(GameNames.ChoppingBoardTag))
        {
            // Into the board's own axes: inside its top counts, a little behind anything standing on it.
            var local = Vector3.Transform(new Vector3(flat.X, 0f, flat.Y), Quaternion.Inverse(piece.Transform.Rotation));
            var half = piece.Transform.LocalScale * 0.5f;
            return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z ? 0.45f : float.PositiveInfinity;
        }
        var reach = piece.Tag switch { GameNames.BladeTag or GameNames.RackTag => 0.8f, _ => 0.6f };
        var d = flat.Length();
        return d <= reach ? d : float.PositiveInfinity;
    }

    /// <summary>Where the ray of a screen point meets the level plane at height <paramref name="y"/>.</summary>
    public static Vector3? BoardPoint(Vector2 screen, float y)
    {
        if (Camera.Main is not { } camera) return null;
        var ray = camera.ScreenPointToRay(screen);
        if (MathF.Abs(ray.Direction.Y) < 1e-6f) return null;
        var t = (y - ray.Origin.Y) / ray.Direction.Y;
        return t <= 0f ? null : ray.Origin + ray.Direction * t;
    }

    // ---- helpers ----

    private bool CanEdit() => CreateLevel.IsEditMode && !Testing;

    private void Select(SceneObject? piece)
    {
        Selected = piece;
        if (piece is null) _dragging = false;
    }

    private void PlaceMarker()
    {
        if (SelectionMarker is null) return;
        var show = Selected is not null && Selected && CreateLevel.IsEditMode && !Testing;
        if (SelectionMarker.ActiveSelf != show) SelectionMarker.SetActive(show);
        if (!show) return;
        var at = Selected!.Transform.Position;
        SelectionMarker.Transform.Position = new Vector3(at.X, 0.03f, at.Z);
        var size = Selected.CompareTag(GameNames.ChoppingBoardTag)
            ? MathF.Max(Selected.Transform.LocalScale.X, Selected.Transform.LocalScale.Z) + 0.3f
            : Selected.Tag is GameNames.BladeTag or GameNames.RackTag ? 1.8f : 1.3f;
        SelectionMarker.Transform.LocalScale = new Vector3(size, 1f, size);
    }

    /// <summary>The middle of the board, or the nearest spot beside it where nothing stands yet.</summary>
    private static Vector3 FreeSpot(float y)
    {
        var taken = new List<Vector3>();
        foreach (var tag in Tags)
        {
            foreach (var piece in SceneObject.FindAllWithTag(tag)) taken.Add(piece.Transform.Position);
        }
        for (var ring = 0; ring < 6; ring++)
        {
            for (var step = 0; step < Math.Max(1, ring * 6); step++)
            {
                var angle = step * MathF.Tau / Math.Max(1, ring * 6);
                var spot = new Vector3(MathF.Cos(angle) * ring * 1.1f, y, MathF.Sin(angle) * ring * 1.1f);
                if (taken.TrueForAll(t => new Vector2(t.X - spot.X, t.Z - spot.Z).Length() >= 1f)) return ClampToBoard(spot) with { Y = y };
            }
        }
        return new Vector3(0f, y, 0f);
    }

    /// <summary>Keeps a piece inside the play area ("Out1" to "Out3"), where the designer can still reach it.</summary>
    private static Vector3 ClampToBoard(Vector3 p)
    {
        if (Control is not { } control) return p;
        var minX = MathF.Min(control.OutPos1.X, control.OutPos3.X);
        var maxX = MathF.Max(control.OutPos1.X, control.OutPos3.X);
        var minZ = MathF.Min(control.OutPos1.Z, control.OutPos3.Z);
        var maxZ = MathF.Max(control.OutPos1.Z, control.OutPos3.Z);
        return p with { X = Math.Clamp(p.X, minX, maxX), Z = Math.Clamp(p.Z, minZ, maxZ) };
    }

    private static Vector3 Snap(Vector3 p) => p with { X = MathF.Round(p.X * GridSteps) / GridSteps, Z = MathF.Round(p.Z * GridSteps) / GridSteps };

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    /// <summary>A piece in the designer's words: "blade 1", "rack 2", "apple", "obstacle", "chopping board".</summary>
    public static string Describe(SceneObject piece) => piece.Tag switch
    {
        GameNames.BladeTag => $"blade {piece.GetComponent<BitMove>()?.刀片ID}",
        GameNames.RackTag => $"rack {piece.GetComponent<GetID>()?.id}",
        GameNames.FruitTag => FruitNames.Of(piece.GetComponent<BeCut>()?.fruittype ?? FruitType.FT_WaterMelon),
        GameNames.ObstacleTag => "obstacle",
        GameNames.ChoppingBoardTag => "chopping board",
        _ => piece.Name,
    };

    private static void HideStartScreen()
    {
        if (UImanager.Find() is not { } ui) return;
        ui.StartBtn?.SetActive(false);
        ui.StartText?.SetActive(false);
        ui.Title?.SetActive(false);
        ui.LevelsBtn?.SetActive(false);
        ui.LevelImage?.SetActive(false);
    }

    private static void ClosePanel()
    {
        if (UImanager.Find() is not { } ui || ui.GameOverDlg is null) return;
        if (!ui.GameOverDlg.ActiveSelf) return;
        ui.GameOverDlg.GetComponent<GameoverCall>()?.OnNextPress();
        ui.GameOverDlg.SetActive(false);
    }
}
