using System.Numerics;

namespace Slicepath.Engine;

/// <summary>
/// The root of a UI tree. Its children are laid out in canvas units against <see cref="ReferenceResolution"/> and
/// scaled to the window: <see cref="MatchWidthOrHeight"/> 0 keeps the reference width across the window, 1 the
/// reference height, values between blend the two. Canvases with a higher <see cref="SortOrder"/> lie on top;
/// at equal order the later created one does. A canvas inside another canvas's tree is laid out as an ordinary element.
/// </summary>
public sealed class Canvas : Behaviour
{
    internal static readonly List<Canvas> LiveCanvases = new();

    private Vector2 _referenceResolution = new(Screen.DefaultWidth, Screen.DefaultHeight);
    private float _match;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Warning($"Canvas '{Name}': reference resolution {value.X}x{value.Y} is not a usable size; kept {_referenceResolution.X}x{_referenceResolution.Y}");
                return;
            }
            _referenceResolution = value;
        }
    }

    /// <summary>0 matches the window's width, 1 its height.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            if (float.IsNaN(value) || value < 0f || value > 1f)
            {
                var kept = float.IsNaN(value) ? _match : Math.Clamp(value, 0f, 1f);
                Log.Warning($"Canvas '{Name}': MatchWidthOrHeight {value} is outside 0..1; {kept} is used");
                _match = kept;
                return;
            }
            _match = value;
        }
    }

    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit for the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            // Blending in log space makes a window twice as wide and half as high come out even at 0.5.
            var logWidth = MathF.Log2(Screen.Width / _referenceResolution.X);
            var logHeight = MathF.Log2(Screen.Height / _referenceResolution.Y);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _match);
        }
    }

    /// <summary>The size of the whole window in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    protected internal override void OnEnabled()
    {
        if (!LiveCanvases.Contains(this)) LiveCanvases.Add(this);
    }

    protected internal override void OnDisabled() => LiveCanvases.Remove(this);
}
