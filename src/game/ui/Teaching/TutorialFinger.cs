using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// Teaches the first level by showing it: until the player's first press, a ghost finger comes down on the blade's
/// start marker, draws a faint road (the first road of the level's recorded solution, or else straight up the
/// board), lifts and fades, and starts again. It shows on level 1 until level 1 has been won once; a press anywhere
/// on the board ends it for that board.
/// </summary>
public sealed class TutorialFinger : Behaviour
{
    /// <summary>The level it teaches.</summary>
    public const int Level = 1;

    /// <summary>Height above the board at which the finger is drawn (over every piece), along the line of sight to
    /// the road point it stands for.</summary>
    public const float Height = 2.6f;

    /// <summary>Height of the faint road it draws, just over the board.</summary>
    public const float TrailHeight = 0.03f;

    /// <summary>Drawing speed, in board units per second.</summary>
    public const float Speed = 3.2f;

    // The steps of one showing, in seconds: come in, press, (draw), lift, fade out, rest.
    public const float ComeIn = 0.35f;
    public const float Press = 0.2f;
    public const float Lift = 0.2f;
    public const float FadeOut = 0.5f;
    public const float Rest = 0.45f;

    /// <summary>The finger: its root is where the tip points; it faces the camera.</summary>
    public SceneObject? Hand;

    /// <summary>The faint road the finger leaves; it takes the look of the blade's own road line.</summary>
    public LineRenderer? Trail;

    /// <summary>How much of a road's colour the faint road keeps.</summary>
    public const float TrailFaintness = 0.6f;

    /// <summary>The advice line, and what it says while the finger shows.</summary>
    public CoachLine? Coach;

    public const string Words = "Drag from the blade to draw its road";

    private readonly List<Vector3> _road = [];
    private readonly List<float> _along = [];
    private Material? _handMaterial;
    private Color _trailColor;
    private bool _showing;
    private float _time;

    /// <summary>The finger is teaching now.</summary>
    public bool IsShowing => _showing;

    /// <summary>The road the finger draws, on the board.</summary>
    public IReadOnlyList<Vector3> Road => _road;

    protected override void OnCreated()
    {
        GameControl.LevelBuilt += OnLevelBuilt;
        GameControl.BladePicked += OnBladePicked;
        GameControl.PickMissed += OnPress;
        if (Hand?.GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } renderer) _handMaterial = renderer.Material;
        if (Trail is not null) _trailColor = Trail.Color;
        Show(false);
    }

    protected override void OnDestroyed()
    {
        GameControl.LevelBuilt -= OnLevelBuilt;
        GameControl.BladePicked -= OnBladePicked;
        GameControl.PickMissed -= OnPress;
    }

    protected override void OnUpdate()
    {
        if (!_showing) return;
        var editing = CreateLevel.IsEditMode;
        Hand?.SetActive(!editing);
        Trail?.SceneObject.SetActive(!editing);
        if (editing) return;
        _time += Time.DeltaTime;
        var length = _along.Count > 0 ? _along[^1] : 0f;
        var draw = MathF.Max(0.8f, length / Speed);
        var cycle = ComeIn + Press + draw + Lift + FadeOut + Rest;
        if (_time >= cycle) _time -= cycle;
        var t = _time;

        float alpha, scale, drawn;
        if (t < ComeIn)
        {
            (alpha, scale, drawn) = (t / ComeIn, 1.15f, 0f);
        }
        else if ((t -= ComeIn) < Press)
        {
            (alpha, scale, drawn) = (1f, 1.15f - 0.23f * Easing.Evaluate(Ease.OutQuad, t / Press), 0f);
        }
        else if ((t -= Press) < draw)
        {
            (alpha, scale, drawn) = (1f, 0.92f, Easing.Evaluate(Ease.InOutSine, t / draw));
        }
        else if ((t -= draw) < Lift)
        {
            (alpha, scale, drawn) = (1f, 0.92f + 0.18f * (t / Lift), 1f);
        }
        else if ((t -= Lift) < FadeOut)
        {
            (alpha, scale, drawn) = (1f - t / FadeOut, 1.1f, 1f);
        }
        else
        {
            (alpha, scale, drawn) = (0f, 1.1f, 0f);
        }
        Place(drawn * length, alpha, scale);
    }

    private void OnLevelBuilt(int level)
    {
        // Until level 1 has been won once (ever, not in this run): each new board of it teaches again until a press.
        if (LevelStars.Best(Level) > 0 || GameControl.currentlevel != Level || level != Level || GameControl.Find() is not { } control)
        {
            Show(false);
            return;
        }
        var blade = RoadFor(control, level);
        _time = 0f;
        if (Trail is not null && blade is not null && LineLook(control, blade) is { } look)
        {
            Trail.Width = look.Width;
            Trail.Texture = look.Texture;
            Trail.TextureLength = look.TextureLength;
            _trailColor = look.Color.WithAlpha(look.Color.A * TrailFaintness);
        }
        Show(_road.Count >= 2);
    }

    /// <summary>The line template of the blade's road.</summary>
    private static LineRenderer? LineLook(GameControl control, SceneObject blade) =>
        (blade.GetComponent<BitMove>()?.刀片ID == 2 ? control.LinePre2 : control.LinePre)?.GetComponent<LineRenderer>();

    private void OnBladePicked(SceneObject blade) => OnPress();

    private void OnPress()
    {
        if (!_showing) return;
        Show(false);
    }

    /// <summary>The first road of the level's solution from the blade it is drawn for; without one, the first blade
    /// straight up the board to its far edge. Returns the blade.</summary>
    private SceneObject? RoadFor(GameControl control, int level)
    {
        _road.Clear();
        _along.Clear();
        var solution = LevelFile.LoadSolution(level);
        var road = solution is { roads.Length: > 0 } ? solution.roads[0] : null;
        var blade = control.Bits.Count > 0 ? control.Bits[0] : null;
        if (road is not null)
        {
            foreach (var bit in control.Bits)
            {
                if (bit && bit.GetComponent<BitMove>()?.刀片ID == road.blade) blade = bit;
            }
        }
        if (blade is null || !blade) return null;
        var start = blade.Transform.Position with { Y = TrailHeight };
        Add(start);
        if (road is not null)
        {
            for (var i = 1; i < road.points.Length; i++) Add(road.points[i] with { Y = TrailHeight });
        }
        else
        {
            Add(new Vector3(start.X, TrailHeight, control.OutPos1.Z - 0.8f));
        }
        return blade;
    }

    private void Add(Vector3 p)
    {
        _along.Add(_road.Count == 0 ? 0f : _along[^1] + Vector3.Distance(_road[^1], p));
        _road.Add(p);
    }

    /// <summary>Puts the finger <paramref name="distance"/> along the road and the trail behind it.</summary>
    private void Place(float distance, float alpha, float scale)
    {
        var k = 0;
        while (k + 2 < _road.Count && _along[k + 1] < distance) k++;
        var span = _along[k + 1] - _along[k];
        var at = Vector3.Lerp(_road[k], _road[k + 1], span > 0f ? Math.Clamp((distance - _along[k]) / span, 0f, 1f) : 0f);

        if (Trail is not null)
        {
            var count = distance > 0f ? k + 2 : 0;
            if (Trail.PositionCount != count) Trail.PositionCount = count;
            for (var i = 0; i + 1 < count; i++) Trail.SetPosition(i, _road[i]);
            if (count > 0) Trail.SetPosition(count - 1, at);
            Trail.Color = _trailColor.WithAlpha(_trailColor.A * alpha);
        }
        if (Hand is null) return;
        if (Camera.Main is { } camera)
        {
            var eye = camera.Transform.Position;
            var rise = eye.Y - at.Y;
            Hand.Transform.Position = rise > Height ? at + (eye - at) * (Height / rise) : at;
            Hand.Transform.Rotation = camera.Transform.Rotation;
        }
        Hand.Transform.LocalScale = new Vector3(scale, scale, scale);
        if (_handMaterial is not null) _handMaterial.Color = Color.White.WithAlpha(alpha);
    }

    private void Show(bool on)
    {
        if (on) Coach?.Show(Words);
        else if (_showing && Coach is not null && Coach.Current == Words) Coach.Hide();
        _showing = on;
        Hand?.SetActive(on);
        if (Trail is null) return;
        Trail.PositionCount = 0;
        Trail.SceneObject.SetActive(on);
    }
}
