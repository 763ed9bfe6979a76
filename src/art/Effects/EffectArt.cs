using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Art;

/// <summary>
/// The particle effects, built onto a given scene object: the start and end markers, the juice splash of a cut,
/// the sparks and the ring of a crash, the win confetti, and the sky behind the board. Sizes and speeds are in the
/// object's own units, so an effect grows with the object's scale.
/// </summary>
public static class EffectArt
{
    /// <summary>Names of the marker's first three children, each carrying a particle system.</summary>
    public static readonly string[] MarkerChildren = ["sparks", "motes", "pulse"];

    /// <summary>
    /// Makes <paramref name="marker"/> a marker effect tinted for blade id <paramref name="id"/>: a soft glow on the
    /// marker itself, rising sparks, drifting motes and an outward pulse on its children 0, 1 and 2, and a glowing
    /// ring on the ground on child 3 (a flat mesh, not particles). Id 1 shows round sparks, id 2 four-pointed ones,
    /// so the two read apart without their colours. <paramref name="shownScale"/> is the local scale the marker
    /// will be shown at (level loading gives start markers about 0.5 and end markers 3): sizes are divided by it,
    /// so both kinds look alike. Every system plays on awake and loops; <see cref="StopMarker"/> and
    /// <see cref="PlayMarker"/> switch all four.
    /// </summary>
    public static void Marker(SceneObject marker, int id, float shownScale = 1f)
    {
        var k = shownScale > 0f && float.IsFinite(shownScale) ? 1f / shownScale : 1f;

        var glow = Emitter(marker, null, additive: true);
        glow.Duration = 1f;
        glow.Rate = 12f;
        glow.Lifetime = 0.9f;
        glow.StartSpeed = 0.15f * k;
        glow.StartSize = 0.45f * k;
        glow.EndSizeScale = 1.5f;
        glow.ShapeRadius = 0.1f * k;

        var sparks = Emitter(Child(marker, MarkerChildren[0]), null, additive: true);
        sparks.Duration = 1f;
        sparks.Rate = 26f;
        sparks.Lifetime = 0.8f;
        sparks.StartSpeed = 0.35f * k;
        sparks.StartSize = 0.13f * k;
        sparks.EndSizeScale = 0.2f;
        sparks.Gravity = new Vector3(0f, 1.6f * k, 0f);
        sparks.ShapeRadius = 0.55f * k;

        var motes = Emitter(Child(marker, MarkerChildren[1]), null, additive: true);
        motes.Duration = 2f;
        motes.Rate = 7f;
        motes.Lifetime = 1.6f;
        motes.StartSpeed = 0.12f * k;
        motes.StartSize = 0.24f * k;
        motes.EndSizeScale = 0.5f;
        motes.Gravity = new Vector3(0f, 0.3f * k, 0f);
        motes.ShapeRadius = 0.45f * k;

        var pulse = Emitter(Child(marker, MarkerChildren[2]), null, additive: true);
        pulse.Duration = 1.2f;
        pulse.Burst = 18;
        pulse.Rate = 0f;
        pulse.Lifetime = 0.55f;
        pulse.StartSpeed = 1.3f * k;
        pulse.StartSize = 0.16f * k;
        pulse.EndSizeScale = 0.3f;
        pulse.ShapeRadius = 0.1f * k;

        var ring = Child(marker, "ring");
        ring.Transform.LocalPosition = new Vector3(0f, 0.02f * k, 0f);
        ring.AddComponent<MeshHolder>().Mesh = MeshFactory.Disc(0.75f * k, 48, "marker ring");
        ring.AddComponent<MeshRenderer>();
        TintMarker(marker, id);
    }

    /// <summary>
    /// Gives a marker made by <see cref="Marker"/> the colours and spark shape of blade id <paramref name="id"/>,
    /// with materials of its own (a copy of a template keeps sharing the template's until then).
    /// </summary>
    public static void TintMarker(SceneObject marker, int id)
    {
        var color = PropsArt.IdColor(id);
        var sprite = new Material($"marker {Label(id)} spark", Color.White, MaterialKind.Additive)
        {
            Texture = PropsArt.Known(id) == 2 ? EffectTextures.Sparkle() : EffectTextures.Dot(),
        };
        (Color Start, Color End)[] looks =
        [
            (color.WithAlpha(0.22f), color.WithAlpha(0f)),
            (Color.Lerp(color, Color.White, 0.45f), color.WithAlpha(0f)),
            (color.WithAlpha(0.7f), color.WithAlpha(0f)),
            (Color.Lerp(color, Color.White, 0.3f), color.WithAlpha(0f)),
        ];
        var systems = MarkerSystems(marker);
        for (var i = 0; i < systems.Count && i < looks.Length; i++)
        {
            systems[i].StartColor = looks[i].Start;
            systems[i].EndColor = looks[i].End;
            if (systems[i].Renderer is { } renderer) renderer.Material = sprite;
        }
        var ring = marker.Transform.Find("ring");
        if (ring?.GetComponent<MeshRenderer>() is { } ringRenderer)
        {
            ringRenderer.Material = new Material($"marker {Label(id)} ring", color.WithAlpha(0.6f), MaterialKind.Additive) { Texture = EffectTextures.Ring() };
        }
    }

    /// <summary>Plays the marker's own particle system and those of its children 0, 1 and 2.</summary>
    public static void PlayMarker(SceneObject marker) => ForMarkerSystems(marker, p => p.Play());

    /// <summary>Stops the marker's own particle system and those of its children 0, 1 and 2.</summary>
    public static void StopMarker(SceneObject marker) => ForMarkerSystems(marker, p => p.Stop());

    /// <summary>
    /// A burst of juice in the colour of fruit kind <paramref name="kind"/>: droplets thrown out and falling, and a
    /// finer spray on a child, about a second from start to the last drop; it plays once when the object wakes.
    /// Sized for the scales a cut spawns it at (4 to 6).
    /// </summary>
    public static void JuiceSplash(SceneObject target, int kind)
    {
        var juice = FruitArt.JuiceColor(kind);
        var droplet = new Material($"{FruitArt.Name(kind)} juice", Color.White, MaterialKind.Transparent) { Texture = Droplet };

        var drops = Emitter(target, droplet, additive: false);
        drops.Looping = false;
        drops.Duration = 0.12f;
        drops.Burst = 36;
        drops.Rate = 60f;
        drops.Lifetime = 0.85f;
        drops.StartSpeed = 0.32f;
        drops.StartSize = 0.045f;
        drops.EndSizeScale = 0.5f;
        drops.StartColor = juice;
        drops.EndColor = juice.WithAlpha(0f);
        drops.Gravity = new Vector3(0f, -7f, 0f);
        drops.ShapeRadius = 0.03f;

        var spray = Emitter(Child(target, "spray"), droplet, additive: false);
        spray.Looping = false;
        spray.Duration = 0.08f;
        spray.Burst = 40;
        spray.Rate = 0f;
        spray.Lifetime = 0.6f;
        spray.StartSpeed = 0.55f;
        spray.StartSize = 0.022f;
        spray.EndSizeScale = 0.3f;
        spray.StartColor = Color.Lerp(juice, Color.White, 0.25f);
        spray.EndColor = juice.WithAlpha(0f);
        spray.Gravity = new Vector3(0f, -5f, 0f);
        spray.ShapeRadius = 0.02f;
    }

    private static Texture? _droplet;

    /// <summary>The one white droplet every kind's juice is drawn with, tinted by its particles' colours.</summary>
    public static Texture Droplet => _droplet is { IsDestroyed: false } ? _droplet : _droplet = EffectTextures.Droplet();

    /// <summary>
    /// The sparks of a crash, made to be put at the point of contact: a hot flash, and sparks thrown out in every
    /// direction that fall and cool from yellow to deep red, under a second from start to the last spark; it plays
    /// once when the object wakes. Blended, not added, so that they show on the pale wood of the board.
    /// </summary>
    public static void CrashSparks(SceneObject target)
    {
        var flash = Emitter(target, new Material("crash flash", Color.White, MaterialKind.Transparent) { Texture = EffectTextures.Dot() }, additive: false);
        flash.Looping = false;
        flash.Duration = 0.05f;
        flash.Burst = 2;
        flash.Rate = 0f;
        flash.Lifetime = 0.3f;
        flash.StartSpeed = 0f;
        flash.StartSize = 1.5f;
        flash.EndSizeScale = 1.8f;
        flash.StartColor = new Color(1f, 0.62f, 0.12f, 0.95f);
        flash.EndColor = new Color(1f, 0.25f, 0.05f, 0f);
        flash.ShapeRadius = 0f;

        var sparks = Emitter(Child(target, "sparks"), new Material("crash spark", Color.White, MaterialKind.Transparent) { Texture = EffectTextures.Sparkle() }, additive: false);
        sparks.Looping = false;
        sparks.Duration = 0.05f;
        sparks.Burst = 46;
        sparks.Rate = 0f;
        sparks.Lifetime = 0.7f;
        sparks.StartSpeed = 6f;
        sparks.StartSize = 0.42f;
        sparks.EndSizeScale = 0.3f;
        sparks.StartColor = new Color(1f, 0.78f, 0.1f);
        sparks.EndColor = new Color(0.75f, 0.08f, 0.02f, 0.2f);
        sparks.Gravity = new Vector3(0f, -9f, 0f);
        sparks.ShapeRadius = 0.08f;
    }

    /// <summary>
    /// A red ring that flashes out round what a blade crashed into and fades, about a second; one unit
    /// across at scale 1, so the object is scaled to the size of what was hit. It plays once when the object wakes.
    /// </summary>
    public static void CrashRing(SceneObject target)
    {
        var glow = new Material("crash ring", Color.White, MaterialKind.Transparent) { Texture = EffectTextures.Ring() };
        var ring = Emitter(target, glow, additive: false);
        ring.Looping = false;
        ring.Duration = 0.05f;
        ring.Burst = 1;
        ring.Rate = 0f;
        ring.Lifetime = 1.1f;
        ring.StartSpeed = 0f;
        ring.StartSize = 1f;
        ring.EndSizeScale = 1.6f;
        ring.StartColor = new Color(0.95f, 0.08f, 0.06f, 1f);
        ring.EndColor = new Color(0.8f, 0.05f, 0.05f, 0f);
        ring.ShapeRadius = 0f;
        ring.MaxParticles = 4;

        var echo = Emitter(Child(target, "echo"), glow, additive: false);
        echo.Looping = false;
        echo.Duration = 0.05f;
        echo.Burst = 1;
        echo.Rate = 0f;
        echo.Lifetime = 0.6f;
        echo.StartSpeed = 0f;
        echo.StartSize = 0.8f;
        echo.EndSizeScale = 2.6f;
        echo.StartColor = new Color(1f, 0.45f, 0.1f, 0.9f);
        echo.EndColor = new Color(1f, 0.2f, 0.05f, 0f);
        echo.ShapeRadius = 0f;
        echo.MaxParticles = 4;
    }

    /// <summary>
    /// Confetti in four colours bursting from <paramref name="target"/> and raining down, again every 1.6 s while
    /// the object is active. A win shows two of them, one at each side of the board: <paramref name="side"/> −1 for
    /// the left one and 1 for the right one makes its paper drift in over the board (0 lets it fall straight).
    /// </summary>
    public static void WinConfetti(SceneObject target, int side = 0)
    {
        var drift = -Math.Sign(side) * 2.5f;
        Color[] colors = [new(1f, 0.3f, 0.35f), new(1f, 0.82f, 0.15f), new(0.25f, 0.8f, 0.45f), new(0.3f, 0.6f, 1f)];
        var paper = EffectTextures.Confetti();
        for (var i = 0; i < colors.Length; i++)
        {
            var holder = i == 0 ? target : Child(target, $"confetti {i}");
            var material = new Material($"confetti {i}", Color.White, MaterialKind.Transparent) { Texture = paper };
            var burst = Emitter(holder, material, additive: false);
            burst.Duration = 1.6f;
            burst.Burst = 22;
            burst.Rate = 6f;
            burst.Lifetime = 2.2f;
            burst.StartSpeed = 5f + 0.6f * i;
            burst.StartSize = 0.17f;
            burst.EndSizeScale = 0.7f;
            burst.StartColor = colors[i];
            burst.EndColor = colors[i].WithAlpha(0.2f);
            burst.Gravity = new Vector3(drift, -7f, 0f);
            burst.ShapeRadius = 0.25f;
            burst.MaxParticles = 128;
        }
    }

    /// <summary>The picture of the background quad behind the board.</summary>
    public static Texture SkyTexture() => EffectTextures.Sky();

    /// <summary>The sky's material, unlit, for the background quad.</summary>
    public static Material SkyMaterial() => new("sky", Color.White, MaterialKind.Unlit) { Texture = SkyTexture() };

    private static ParticleSystem Emitter(SceneObject holder, Material? sprite, bool additive)
    {
        var system = holder.AddComponent<ParticleSystem>();
        var renderer = holder.AddComponent<ParticleRenderer>();
        renderer.Material = sprite;
        renderer.Additive = additive;
        return system;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = parent.IsTemplate ? SceneObject.CreateTemplate(name) : new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    private static void ForMarkerSystems(SceneObject marker, Action<ParticleSystem> act)
    {
        foreach (var system in MarkerSystems(marker)) act(system);
    }

    /// <summary>The particle systems of the marker itself and of its children 0, 1 and 2, in that order.</summary>
    private static List<ParticleSystem> MarkerSystems(SceneObject marker)
    {
        var systems = new List<ParticleSystem>(4);
        if (marker.GetComponent<ParticleSystem>() is { } own) systems.Add(own);
        for (var i = 0; i < 3 && i < marker.Transform.ChildCount; i++)
        {
            if (marker.Transform.GetChild(i).GetComponent<ParticleSystem>() is { } child) systems.Add(child);
        }
        return systems;
    }

    private static string Label(int id) => PropsArt.Known(id) == 0 ? "neutral" : $"id {id}";
}
