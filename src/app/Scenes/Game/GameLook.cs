using System.Collections.Concurrent;
using System.Numerics;
using Slicepath.Art;
using Slicepath.Engine;

namespace Slicepath.App.Scenes.Game;

/// <summary>
/// The meshes, materials and effects the game scene is dressed in, taken from the art, so that the templates only
/// say how the pieces fit together. The art is painted in code, which takes a while, so each piece is made once per
/// run and shared by every load of the scene (nothing changes a mesh or a material after it is made).
/// </summary>
internal static class GameLook
{
    public static Color BladeColor(int id) => PropsArt.IdColor(id);

    public static Mesh FruitMesh(FruitType kind) => Cached($"FruitMesh {kind}", () => FruitArt.Mesh((int)kind));

    public static Material FruitSkin(FruitType kind) => Cached($"FruitSkin {kind}", () => FruitArt.Skin((int)kind));

    public static Material CrossSection(FruitType kind) => Cached($"CrossSection {kind}", () => FruitArt.CrossSection((int)kind));

    public static Mesh StarMesh() => Cached("StarMesh", () => PropsArt.BladeMesh());

    public static Mesh NodeMesh() => Cached("NodeMesh", () => PropsArt.NodeMesh());

    public static Material NodeMaterial() => Cached("NodeMaterial", () => PropsArt.NodeMaterial());

    public static Material BladeMaterial(int id) => Cached($"BladeMaterial {id}", () => PropsArt.BladeMaterial(id));

    public static Material NeutralBlade() => Cached("NeutralBlade", () => PropsArt.BladeMaterial(0));

    /// <summary>One rack template serves both ids, so its shape is the neutral one; the material carries the id's pattern.</summary>
    public static Mesh RackMesh() => Cached("RackMesh", () => PropsArt.RackMesh(0));

    public static Material RackMaterial(int id) => Cached($"RackMaterial {id}", () => PropsArt.RackMaterial(id));

    public static Material NeutralRack() => Cached("NeutralRack", () => PropsArt.RackMaterial(0));

    public static Mesh ObstacleMesh() => Cached("ObstacleMesh", () => PropsArt.ObstacleMesh());

    public static Mesh BasePlateMesh() => Cached("BasePlateMesh", () => PropsArt.BasePlateMesh());

    public static Material ObstacleMaterial() => Cached("ObstacleMaterial", () => PropsArt.ObstacleMaterial());

    public static Material BasePlateMaterial() => Cached("BasePlateMaterial", () => PropsArt.BasePlateMaterial());

    /// <summary>How tall a chopping board stands: a butcher's block that reaches the blades' plane, so a blade that
    /// meets it crashes (a flat board would pass under the spinning star).</summary>
    public const float ChoppingBlockHeight = 0.95f;

    /// <summary>The art's unit board raised into a block <see cref="ChoppingBlockHeight"/> tall, its bottom where the
    /// flat board's was (a level puts the board's centre 0.075 above the table).</summary>
    public static Mesh ChoppingBoardMesh() => Cached("ChoppingBoardMesh", () =>
    {
        var mesh = PropsArt.ChoppingBoardMesh();
        var bounds = mesh.Bounds;
        var bottom = bounds.Center.Y - bounds.Extents.Y;
        var k = ChoppingBlockHeight / bounds.Size.Y;
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++) vertices[i].Y = bottom + (vertices[i].Y - bottom) * k;
        mesh.Vertices = vertices;
        mesh.RecalculateBounds();
        return mesh;
    });

    public static Material ChoppingBoardMaterial() => Cached("ChoppingBoardMaterial", () => PropsArt.ChoppingBoardMaterial());

    public static Mesh BoardMesh() => Cached("BoardMesh", () => PropsArt.PlayBoardMesh());

    public static Material BoardMaterial() => Cached("BoardMaterial", () => PropsArt.PlayBoardMaterial());

    public static Material SkyMaterial() => Cached("SkyMaterial", () => EffectArt.SkyMaterial());

    public static AudioClip CutSound() => Cached("CutSound", () => SoundArt.Cut());

    public static AudioClip CrashSound() => Cached("CrashSound", () => SoundArt.Crash());

    public static AudioClip LandSound() => Cached("LandSound", () => SoundArt.Land());

    public static AudioClip WinSound() => Cached("WinSound", () => SoundArt.Win());

    public static AudioClip FailSound() => Cached("FailSound", () => SoundArt.Fail());

    public static AudioClip ButtonSound() => Cached("ButtonSound", () => SoundArt.Button());

    /// <summary>The music, made on the thread pool the first time: it takes longer than a frame should. The clip is
    /// plain data that nothing sees until the task hands it over.</summary>
    public static Task<AudioClip> Music() => Cached("Music", () => Task.Run(SoundArt.Music));

    public static Texture StarTexture() => Cached("StarTexture", () => InterfaceArt.Star());

    /// <summary>A card of the panel, <paramref name="name"/> telling the colours apart.</summary>
    public static Texture CardTexture(string name, int width, int height, Color fill) =>
        Cached($"CardTexture {name}", () => InterfaceArt.Card(width, height, 14f, fill));

    /// <summary>The sparks put where a blade crashed, and the ring round what it hit, as templates.</summary>
    public static SceneObject CrashSparks()
    {
        var sparks = SceneObject.CreateTemplate("crash sparks");
        EffectArt.CrashSparks(sparks);
        return sparks;
    }

    public static SceneObject CrashRing()
    {
        var ring = SceneObject.CreateTemplate("crash ring");
        EffectArt.CrashRing(ring);
        return ring;
    }

    // A piece asked for while a painter thread is making it waits for that one, rather than painting it twice.
    private static readonly ConcurrentDictionary<string, Lazy<object>> Made = new(StringComparer.Ordinal);

    private static T Cached<T>(string key, Func<T> make) where T : class =>
        (T)Made.GetOrAdd(key, static (_, m) => new Lazy<object>(m, LazyThreadSafetyMode.ExecutionAndPublication), make).Value;

    /// <summary>
    /// Starts painting every piece of the board's art on the thread pool, so that it is made while the window opens
    /// (painting is most of what a start costs); whatever the scene asks for before a painter gets to it, it makes
    /// itself. The art and the sounds are plain computation on objects that nothing else sees until they are handed
    /// out.
    /// </summary>
    public static Task PaintAhead()
    {
        var kinds = Enum.GetValues<FruitType>();
        var pieces = new List<Action>
        {
            () => BoardMaterial(), () => BoardMesh(), () => SkyMaterial(), () => StarMesh(), () => NodeMesh(), () => NodeMaterial(),
            () => NeutralBlade(), () => BladeMaterial(1), () => BladeMaterial(2), () => RackMesh(), () => NeutralRack(),
            () => RackMaterial(1), () => RackMaterial(2), () => ObstacleMesh(), () => ObstacleMaterial(), () => BasePlateMesh(),
            () => BasePlateMaterial(), () => ChoppingBoardMesh(), () => ChoppingBoardMaterial(),
            () => CutSound(), () => CrashSound(), () => LandSound(), () => WinSound(), () => FailSound(), () => ButtonSound(),
        };
        foreach (var kind in kinds)
        {
            pieces.Add(() => FruitMesh(kind));
            pieces.Add(() => FruitSkin(kind));
            pieces.Add(() => CrossSection(kind));
        }
        // The slowest pieces first, so that the last painter does not start a long one at the end.
        pieces.Reverse();
        return Task.Run(() => Parallel.ForEach(pieces, piece => piece()));
    }

    /// <summary>A marker: a glow on the marker and particle systems on its first three children.</summary>
    public static void MarkerEffect(SceneObject marker, float shownScale) => EffectArt.Marker(marker, 0, shownScale);

    /// <summary>A short burst of juice, as a template.</summary>
    public static SceneObject Splash(FruitType kind)
    {
        var splash = SceneObject.CreateTemplate($"{kind} splash");
        EffectArt.JuiceSplash(splash, (int)kind);
        return splash;
    }

    /// <summary>Confetti that keeps falling while the object is active.</summary>
    public static void Confetti(SceneObject target) => EffectArt.WinConfetti(target);
}
