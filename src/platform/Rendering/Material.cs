using System.Numerics;

namespace Slicepath.Engine;

/// <summary>How a surface looks: a colour, an optional texture, a shading kind and named vector properties.</summary>
public sealed class Material : EngineObject
{
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private Color _color = Color.White;
    private Texture? _texture;
    private MaterialKind _kind;

    public Material(string name = "Material", Color? color = null, MaterialKind kind = MaterialKind.Lit)
    {
        Name = name;
        _color = color ?? Color.White;
        _kind = kind;
    }

    /// <summary>A copy with the same colour, texture, kind and properties.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        _color = source._color;
        _texture = source._texture;
        _kind = source._kind;
        Smoothness = source.Smoothness;
        foreach (var (k, v) in source._vectors) _vectors[k] = v;
    }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Version++;
        }
    }

    public Texture? Texture
    {
        get => _texture;
        set
        {
            _texture = value;
            Version++;
        }
    }

    public MaterialKind Kind
    {
        get => _kind;
        set
        {
            _kind = value;
            Version++;
        }
    }

    /// <summary>Strength of the specular highlight of lit materials, 0 (matte) to 1 (glossy).</summary>
    public float Smoothness { get; set; } = 0.35f;

    public int Version { get; private set; }

    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public bool HasProperty(string name) => _vectors.ContainsKey(name);
}
