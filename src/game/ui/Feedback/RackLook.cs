using Slicepath.Engine;

/// <summary>
/// A rack's look for the blade it takes: the deck shape of its id (round for 1, square for 2), and a glow on its deck,
/// in its own colour, while its blade is being drawn or is running, so the eye goes to where that blade must land.
/// </summary>
public sealed class RackLook : Behaviour
{
    /// <summary>Seconds the glow takes to come up or die away.</summary>
    public const float FadeTime = 0.3f;

    /// <summary>The glow at its brightest: added light, so a full one would wash the deck out to white.</summary>
    public const float Brightness = 0.7f;

    public Mesh? Shape1;
    public Mesh? Shape2;

    /// <summary>The glow on the deck; it gets a material of its own, in the rack's colour.</summary>
    public MeshRenderer? Glow;

    private GameControl? _control;
    private Material? _glow;
    private Color _color = Color.White;
    private int _id;
    private float _level;
    private float _time;

    /// <summary>How bright the glow is now, from 0 (off) to 1.</summary>
    public float GlowLevel => _level;

    protected override void OnStart()
    {
        _control = GameControl.Find();
        _id = GetComponent<GetID>()?.id ?? 0;
        var shape = _id switch { 1 => Shape1, 2 => Shape2, _ => null };
        if (shape is not null && GetComponent<MeshHolder>() is { } holder) holder.Mesh = shape;
        if (GetComponent<MeshRenderer>()?.Material is { } own) _color = own.Color;
        if (Glow is not null)
        {
            _glow = Glow.Material is { } template ? new Material(template) : new Material("pad glow", Color.White, MaterialKind.Additive);
            Glow.Material = _glow;
            Glow.Enabled = false;
        }
    }

    protected override void OnUpdate()
    {
        if (Glow is null || _glow is null) return;
        var target = BladeBusy() ? 1f : 0f;
        var step = Time.DeltaTime / FadeTime;
        _level = target > _level ? MathF.Min(target, _level + step) : MathF.Max(target, _level - step);
        Glow.Enabled = _level > 0f;
        if (_level <= 0f) return;
        _time += Time.DeltaTime;
        var beat = 0.75f + 0.25f * MathF.Sin(_time * 5f);
        _glow.Color = _color.WithAlpha(Brightness * _level * beat);
    }

    /// <summary>A blade of this rack's id is being drawn or runs its road.</summary>
    private bool BladeBusy()
    {
        if (_control is null || !_control) return false;
        if (_control.Cancreate && _control.CurrentBit is { } drawn && drawn && drawn.GetComponent<BitMove>()?.刀片ID == _id) return true;
        foreach (var bit in _control.Bits)
        {
            if (bit && bit.GetComponent<BitMove>() is { start: true, Haveroad: true } move && move.刀片ID == _id) return true;
        }
        return false;
    }
}
