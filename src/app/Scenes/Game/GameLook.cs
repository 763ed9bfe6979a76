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

    /// <summary>One rack template serves both ids, so it starts with the neutral shape; the material carries the id's
    /// pattern and the rack takes its id's shape when it starts (<see cref="RackLook"/>).</summary>
    public static Mesh RackMesh() => RackMesh(0);

    public static Mesh RackMesh(int id) => Cached($"RackMesh {id}", () => PropsArt.RackMesh(id));

    /// <summary>Where a rack's deck glow lies above the rack's root, and how far it reaches.</summary>
    public const float RackGlowHeight = PropsArt.RackDeckTop + 0.015f;

    public const float RackGlowRadius = PropsArt.RackDeckSize * 1.35f;

    /// <summary>The road's pattern for a blade id, and the road's width.</summary>
    public static Texture RoadTexture(int id) => Cached($"RoadTexture {id}", () => PropsArt.RoadTexture(id));

    public const float RoadWidth = 0.26f;

    public const float RoadRepeat = PropsArt.RoadRepeat * RoadWidth;

    public static Material RackMaterial(int id) => Cached($"RackMaterial {id}", () => PropsArt.RackMaterial(id));

    public static Material NeutralRack() => Cached("NeutralRack", () => PropsArt.RackMaterial(0));

    public static Mesh ObstacleMesh() => Cached("ObstacleMesh", () => PropsArt.ObstacleMesh());

    public static Mesh BasePlateMesh() => Cached("BasePlateMesh", () => PropsArt.BasePlateMesh());

    public static Material ObstacleMaterial() => Cached("ObstacleMaterial", () => PropsArt.ObstacleMaterial());

    public static Material BasePlateMaterial() => Cached("BasePlateMaterial", () => PropsArt.BasePlateMaterial());

    /// <summary>How tall a chopping board stands: a butcher's block that reaches the blades' plane, so a blade that
    /// meets it crashes (a flat board would pass under the spinning star).</summary>
    public const float ChoppingBlockHeight = 0.95f;

    /// <summary>The bottom of a chopping board below its centre: a level puts the centre 0.075 above the table.</summary>
    public const float ChoppingBlockBottom = -0.075f;

    /// <summary>The art's unit board as a block <see cref="ChoppingBlockHeight"/> tall, its bottom where the flat
    /// board's was, with hazard stripes as wide as on a board one unit square.</summary>
    public static Mesh ChoppingBoardMesh() => ChoppingBoardMesh(Vector2.One);

    /// <summary>The block for a board scaled to <paramref name="footprint"/> (x and z), whose hazard stripes then come
    /// out as wide as on every other board; footprints are taken to a hundredth, so a level's few sizes share meshes.</summary>
    public static Mesh ChoppingBoardMesh(Vector2 footprint)
    {
        var size = new Vector2(MathF.Round(footprint.X, 2), MathF.Round(footprint.Y, 2));
        return Cached(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"ChoppingBoardMesh {size.X} {size.Y}"),
            () => PropsArt.ChoppingBoardMesh(size, ChoppingBlockBottom, ChoppingBlockBottom + ChoppingBlockHeight));
    }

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
        (T)Made.GetOrAdd(key, static (k, m) => new Lazy<object>(() => _paintCache?.Value is { } cache ? cache.Piece(k, m) : m(), LazyThreadSafetyMode.ExecutionAndPublication), make).Value;

    // Read by the first piece asked for (a painter on the thread pool), not on the main thread.
    private static Lazy<PaintCache>? _paintCache;

    /// <summary>
    /// Keeps the painted pictures in the player's data folder from this start to the next (see
    /// <see cref="PaintCache"/>), for this build only: the version, and the art's and the scenes' own compiled code,
    /// which change whenever a picture's painting might. Called before <see cref="PaintAhead"/>; tests and the
    /// tools without a window paint as before.
    /// </summary>
    public static void KeepPaintedArt()
    {
        var stamp = $"{Application.Version} {typeof(FruitArt).Assembly.ManifestModule.ModuleVersionId} {typeof(GameLook).Assembly.ManifestModule.ModuleVersionId}";
        _paintCache = new Lazy<PaintCache>(() => PaintCache.Open(PaintedArtFile, stamp), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Where <see cref="KeepPaintedArt"/> keeps the pictures.</summary>
    public static string PaintedArtFile => Path.Combine(Application.DataFolder, "cache", $"painted-art-{Application.Version}.bin");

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
        pieces.Add(() => RoadTexture(1));
        pieces.Add(() => RoadTexture(2));
        pieces.Add(() => StarTexture());
        // The slowest pieces first, so that the last painter does not start a long one at the end.
        pieces.Reverse();
        return Task.Run(() =>
        {
            Parallel.ForEach(pieces, piece => piece());
            // What was painted anew goes to disk for the next start, off the main thread.
            if (_paintCache?.Value is not { } cache) return;
            cache.Save();
            Log.Info($"painted art: {cache.PiecesReused} pieces from {PaintedArtFile}, {cache.PiecesPainted} painted");
        });
    }

    /// <summary>A marker: a glow on the marker and particle systems on its first three children.</summary>
    public static void MarkerEffect(SceneObject marker, float shownScale) => EffectArt.Marker(marker, 0, shownScale);

    /// <summary>The parts of a marker that call for attention: its ring on the ground and its outward pulse.</summary>
    public static (Transform? Ring, ParticleSystem? Burst) MarkerCall(SceneObject marker) =>
        (marker.Transform.Find(EffectArt.MarkerRing), marker.Transform.Find(EffectArt.MarkerChildren[2])?.GetComponent<ParticleSystem>());

    /// <summary>A rack's deck glow on <paramref name="rack"/>, lying just over its deck.</summary>
    public static MeshRenderer PadGlow(SceneObject rack)
    {
        var glow = EffectArt.PadGlow(rack, RackGlowRadius);
        glow.Transform.LocalPosition = new Vector3(0f, RackGlowHeight, 0f);
        return glow.GetComponent<MeshRenderer>()!;
    }

    /// <summary>The ghost finger of the first level on <paramref name="target"/>, <paramref name="size"/> tall.</summary>
    public static void GhostFinger(SceneObject target, float size) => EffectArt.GhostFinger(target, size);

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
