using Slicepath.Engine;

/// <summary>
/// After two losses in a row on a level, the roads of the level's recorded solution lie faintly on the board, each in
/// its blade's colour and pattern, for as long as the level is played; the advice line says so until the next
/// pick. A win (and so another level) takes them away.
/// </summary>
public sealed class SolutionHint : Behaviour
{
    /// <summary>Losses in a row after which the hint shows.</summary>
    public const int AfterLosses = 2;

    /// <summary>Height of the hint's roads: on the board, under the road the player draws.</summary>
    public const float Height = 0.012f;

    /// <summary>How much of a road's colour the hint keeps.</summary>
    public const float Faintness = 0.4f;

    public const string Words = "Stuck? Follow the faint roads";

    public CoachLine? Coach;

    private readonly List<SceneObject> _roads = [];
    private bool _hiddenForEditor;

    /// <summary>The hint's roads on the board now.</summary>
    public IReadOnlyList<SceneObject> Roads => _roads;

    protected override void OnCreated()
    {
        GameControl.LevelBuilt += OnLevelBuilt;
        GameControl.BladePicked += OnBladePicked;
    }

    protected override void OnDestroyed()
    {
        GameControl.LevelBuilt -= OnLevelBuilt;
        GameControl.BladePicked -= OnBladePicked;
    }

    protected override void OnUpdate()
    {
        // The editor shows the board as its file has it, without the hint.
        if (CreateLevel.IsEditMode == _hiddenForEditor) return;
        _hiddenForEditor = CreateLevel.IsEditMode;
        foreach (var road in _roads) road.SetActive(!_hiddenForEditor);
    }

    private void OnLevelBuilt(int level)
    {
        Clear();
        // Level 0 is the editor's board under test: no stored level, no recorded roads.
        if (level < 1 || GameControl.Find() is not { } control || control.LossesInARow < AfterLosses) return;
        if (LevelFile.LoadSolution(level) is not { } solution) return;
        foreach (var road in solution.roads)
        {
            var template = (road.blade == 2 ? control.LinePre2 : control.LinePre)?.GetComponent<LineRenderer>();
            var line = new SceneObject($"hint road {road.blade}").AddComponent<LineRenderer>();
            if (template is not null)
            {
                line.Width = template.Width;
                line.Texture = template.Texture;
                line.TextureLength = template.TextureLength;
                line.Color = template.Color.WithAlpha(template.Color.A * Faintness);
            }
            line.PositionCount = road.points.Length;
            for (var i = 0; i < road.points.Length; i++) line.SetPosition(i, road.points[i] with { Y = Height });
            _roads.Add(line.SceneObject);
        }
        if (_roads.Count > 0) Coach?.Show(Words);
    }

    private void OnBladePicked(SceneObject blade)
    {
        if (Coach is not null && Coach.Current == Words) Coach.Hide();
    }

    private void Clear()
    {
        foreach (var road in _roads)
        {
            if (road) Destroy(road);
        }
        _roads.Clear();
        if (Coach is not null && Coach.Current == Words) Coach.Hide();
    }
}
