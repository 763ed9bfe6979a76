using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// The row of stars on the win card: the stars won light up one after another with a little pop, the others stay
/// dim. Runs on real time, like the card it sits on.
/// </summary>
public sealed class PanelStars : Behaviour
{
    /// <summary>Seconds between one star's pop and the next.</summary>
    public const float Step = 0.16f;

    /// <summary>Seconds a pop lasts.</summary>
    public const float PopTime = 0.22f;

    /// <summary>The star images, left to right.</summary>
    public Image?[] Stars = [];

    public Color Won = new(1f, 0.8f, 0.2f);
    public Color NotWon = new(1f, 1f, 1f, 0.22f);

    /// <summary>The stars lit on the card now.</summary>
    public int Shown { get; private set; }

    private float _time = float.PositiveInfinity;

    /// <summary>Lights the first <paramref name="stars"/> stars, popping them in from nothing.</summary>
    public void Show(int stars)
    {
        Shown = Math.Clamp(stars, 0, Stars.Length);
        _time = 0f;
        for (var i = 0; i < Stars.Length; i++)
        {
            if (Stars[i] is not { } star) continue;
            star.Color = i < Shown ? Won : NotWon;
            star.Transform.LocalScale = i < Shown ? Vector3.Zero : Vector3.One;
        }
    }

    protected override void OnUpdate()
    {
        if (_time > Shown * Step + PopTime) return;
        _time += Time.UnscaledDeltaTime;
        for (var i = 0; i < Shown; i++)
        {
            if (Stars[i] is not { } star) continue;
            var s = Pop((_time - i * Step) / PopTime);
            star.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>Grows from nothing past full size and settles back: 0 before the start, 1 after the end.</summary>
    public static float Pop(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return t < 0.6f ? 1.25f * (t / 0.6f) : 1.25f - 0.25f * ((t - 0.6f) / 0.4f);
    }
}
