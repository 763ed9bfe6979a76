using System.Globalization;
using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// The level map: every stored level as a tile with the best stars won on it, the total of the stars, and the
/// editor's saved levels under "My levels". The levels won and the first one not yet won are open (that one is
/// marked); the others are locked. Picking an open tile plays it as the player's own level; picking one of "My
/// levels" plays it as a shared level. Mouse or touch, or the arrow keys and Enter; Esc (or Back) closes the map.
/// </summary>
public sealed class LevelMap : Behaviour
{
    /// <summary>The map's full-screen panel, hidden while the map is closed.</summary>
    public SceneObject? Panel;

    /// <summary>Where the stored levels' tiles go, and where the saved levels' tiles go.</summary>
    public SceneObject? Grid;
    public SceneObject? Mine;

    /// <summary>"N of 51 stars".</summary>
    public Text? Total;

    /// <summary>"My levels" and what it says when there are none.</summary>
    public Text? MineLine;

    /// <summary>A frame behind the tile the keys have chosen.</summary>
    public RectTransform? Selection;

    public Sprite? StarSprite;

    public Color WonColor = new(0.16f, 0.4f, 0.26f, 0.95f);
    public Color NextColor = new(1f, 0.55f, 0.12f);
    public Color LockedColor = new(0.2f, 0.2f, 0.25f, 1f);
    public Color MineColor = new(0.28f, 0.42f, 0.62f, 0.95f);
    public Color Ink = new(1f, 0.97f, 0.9f);
    public Color StarLit = new(1f, 0.8f, 0.2f);
    public Color StarDim = new(1f, 1f, 1f, 0.22f);

    public const int Columns = 4;
    public const float TileSize = 96f;
    public const float TileGap = 10f;
    public const int MostMine = 8;
    public const float MineWidth = 110f;
    public const float MineHeight = 50f;

    private readonly List<(Button Button, int Level, string? File)> _tiles = [];
    private int _selected;

    /// <summary>The stored levels a map shows: those the controller plays in order.</summary>
    public static int StoredLevels => GameControl.Find()?.levelnum ?? 17;

    public bool IsOpen => Panel is not null && Panel.ActiveSelf;

    /// <summary>The tiles now on the map, in the order the keys go through them.</summary>
    public IReadOnlyList<(Button Button, int Level, string? File)> Tiles => _tiles;

    /// <summary>The tile the keys have chosen.</summary>
    public int Selected => _selected;

    public static LevelMap? Find() => SceneObject.FindComponent<LevelMap>();

    /// <summary>Stars won over all stored levels.</summary>
    public static int StarsWon()
    {
        var sum = 0;
        for (var n = 1; n <= StoredLevels; n++) sum += LevelStars.Best(n);
        return sum;
    }

    /// <summary>The first stored level not yet won; past the last when every one is.</summary>
    public static int FirstNotWon()
    {
        for (var n = 1; n <= StoredLevels; n++)
        {
            if (LevelStars.Best(n) == 0) return n;
        }
        return StoredLevels + 1;
    }

    /// <summary>A level can be picked once it is won, and so can the first one not yet won.</summary>
    public static bool IsOpenLevel(int level) => level >= 1 && level <= StoredLevels && (LevelStars.Best(level) > 0 || level == FirstNotWon());

    protected override void OnStart() => Panel?.SetActive(false);

    /// <summary>Shows the map as the stars stand now, the first level not yet won chosen.</summary>
    public void Open()
    {
        if (Panel is null) return;
        Panel.SetActive(true);
        // Over everything else on the canvas, the editor's buttons included.
        Panel.Transform.SetAsLastSibling();
        Fill();
        var next = _tiles.FindIndex(t => t.Level == FirstNotWon());
        Choose(next >= 0 ? next : 0);
    }

    public void Close() => Panel?.SetActive(false);

    /// <summary>A tile's button: "3" plays stored level 3 (if it is open), anything else is a saved level's file.</summary>
    public void Pick(string what)
    {
        var tile = _tiles.Find(t => t.File == what || (t.File is null && t.Level.ToString(CultureInfo.InvariantCulture) == what));
        if (tile.Button is null) return;
        if (tile.File is { } file)
        {
            Close();
            SharedLevel.Play(file);
            return;
        }
        if (!IsOpenLevel(tile.Level) || GameControl.Find() is not { } control) return;
        Close();
        control.PlayLevel(tile.Level);
    }

    protected override void OnUpdate()
    {
        if (!IsOpen || _tiles.Count == 0) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            Close();
            return;
        }
        // The keys go from open tile to open tile: across the row, or to the tile above or below if it is open.
        if (Input.GetKeyDown(Key.Right)) Step(1);
        if (Input.GetKeyDown(Key.Left)) Step(-1);
        if (Input.GetKeyDown(Key.Down)) Step(Columns);
        if (Input.GetKeyDown(Key.Up)) Step(-Columns);
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter))
        {
            var tile = _tiles[_selected];
            Pick(tile.File ?? tile.Level.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Across the row to the nearest open tile that way; up or down only onto an open tile.</summary>
    private void Step(int by)
    {
        if (Math.Abs(by) == 1)
        {
            for (var i = _selected + by; i >= 0 && i < _tiles.Count; i += by)
            {
                if (!_tiles[i].Button.Interactable) continue;
                Choose(i);
                return;
            }
            return;
        }
        var target = _selected + by;
        if (target >= 0 && target < _tiles.Count && _tiles[target].Button.Interactable) Choose(target);
    }

    private void Choose(int index)
    {
        _selected = index;
        if (Selection is null || _selected >= _tiles.Count) return;
        var tile = _tiles[_selected].Button.SceneObject.RectTransform!;
        Selection.Transform.SetParent(tile.Transform.Parent, false);
        Selection.SceneObject.SetActive(true);
        Selection.AnchorMin = Selection.AnchorMax = tile.AnchorMin;
        Selection.Pivot = tile.Pivot;
        Selection.AnchoredPosition = tile.AnchoredPosition;
        Selection.SizeDelta = tile.SizeDelta + new Vector2(12f, 12f);
        // Behind the tile it frames.
        Selection.SetAsFirstSibling();
    }

    /// <summary>Makes the tiles anew from the stars kept and the levels saved now.</summary>
    private void Fill()
    {
        foreach (var tile in _tiles) Destroy(tile.Button.SceneObject);
        _tiles.Clear();
        if (Selection is not null) Selection.SceneObject.SetActive(false);
        if (Grid is not null)
        {
            var rows = (StoredLevels + Columns - 1) / Columns;
            for (var n = 1; n <= StoredLevels; n++) _tiles.Add((StoredTile(Grid, n, rows), n, null));
        }
        if (Total is not null)
            Total.Content = string.Create(CultureInfo.InvariantCulture, $"{StarsWon()} of {StoredLevels * LevelStars.Most} stars");
        var saved = SharedLevel.SavedLevels();
        if (MineLine is not null) MineLine.Content = saved.Count == 0 ? "My levels: none yet (make one with Edit)" : "My levels";
        if (Mine is null) return;
        for (var i = 0; i < Math.Min(saved.Count, MostMine); i++)
        {
            var (name, file) = saved[i];
            var x = (i % Columns - (Columns - 1) / 2f) * (MineWidth + TileGap);
            var y = -(i / Columns) * (MineHeight + TileGap);
            var button = Tile(Mine, $"mine {name}", file, new Vector2(x, y), new Vector2(MineWidth, MineHeight), MineColor);
            UiBuilder.Caption(button.SceneObject, name, 24f, Ink);
            _tiles.Add((button, 0, file));
        }
        if (saved.Count > MostMine && MineLine is not null)
            MineLine.Content = string.Create(CultureInfo.InvariantCulture, $"My levels (the first {MostMine} of {saved.Count})");
    }

    private Button StoredTile(SceneObject grid, int level, int rows)
    {
        var best = LevelStars.Best(level);
        var open = IsOpenLevel(level);
        var next = level == FirstNotWon();
        var column = (level - 1) % Columns;
        var row = (level - 1) / Columns;
        var at = new Vector2((column - (Columns - 1) / 2f) * (TileSize + TileGap), ((rows - 1) / 2f - row) * (TileSize + TileGap));
        var color = next ? NextColor : best > 0 ? WonColor : LockedColor;
        var number = level.ToString(CultureInfo.InvariantCulture);
        var button = Tile(grid, $"level {number}", number, at, new Vector2(TileSize, TileSize), color);
        button.Interactable = open;
        // A locked tile is dim by its own colour; see-through, it would show the start screen under the map.
        button.DisabledTint = Color.White;

        var caption = UiBuilder.Caption(button.SceneObject, number, 40f, open ? Ink : Ink.WithAlpha(0.45f));
        caption.RectTransform!.Stretch(bottom: 30f);
        if (next)
        {
            var play = UiBuilder.Caption(button.SceneObject, best > 0 ? "again" : "next", 20f, Ink, "next");
            play.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(TileSize, 26f));
        }
        else if (open)
        {
            for (var i = 0; i < LevelStars.Most; i++)
            {
                var star = UiBuilder.Element(button.SceneObject, $"star {i + 1}");
                star.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2((i - 1) * 26f, 20f), new Vector2(24f, 24f));
                var image = star.AddComponent<Image>();
                image.Sprite = StarSprite;
                image.Color = i < best ? StarLit : StarDim;
                image.RaycastTarget = false;
            }
        }
        else
        {
            var locked = UiBuilder.Caption(button.SceneObject, "locked", 16f, Ink.WithAlpha(0.45f), "locked");
            locked.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(TileSize, 22f));
        }
        return button;
    }

    private Button Tile(SceneObject parent, string name, string what, Vector2 at, Vector2 size, Color color)
    {
        var element = UiBuilder.Element(parent, name);
        element.RectTransform!.Place(new Vector2(0.5f, 0.5f), at, size);
        element.AddComponent<Image>().Color = color;
        var button = element.AddComponent<Button>();
        button.OnClick.AddCall(this, nameof(Pick), what);
        return button;
    }
}
