using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Art;

/// <summary>
/// The props' meshes and materials. Blades and racks of id 1 and id 2 differ twice over, so that players who
/// cannot tell the colours apart still match them: id 1 is warm orange with round marks (dots on the blade, a round
/// rack base, a dotted rack), id 2 is blue with square ones (diamonds on the blade, a square base, a striped rack).
/// Any other id gets neutral grey steel and a six-sided base. Every call builds a new mesh or material.
/// </summary>
public static class PropsArt
{
    /// <summary>Radius of the blade's star, tip to centre.</summary>
    public const float StarRadius = PropShapes.StarRadius;

    /// <summary>Height of a rack's end marker above its root, just over its landing deck.</summary>
    public const float RackHeight = PropShapes.RackHeight;

    /// <summary>Top of a rack's landing deck above its root, and half its width.</summary>
    public const float RackDeckTop = PropShapes.DeckTop;

    public const float RackDeckSize = PropShapes.DeckSize;

    /// <summary>Height of the obstacle's base plate; the obstacle mesh stands on it, both rooted on the ground.</summary>
    public const float PlateHeight = PropShapes.PlateHeight;

    public static Color IdColor(int id) => id switch
    {
        1 => new Color(1f, 0.52f, 0.1f),
        2 => new Color(0.16f, 0.46f, 1f),
        _ => new Color(0.72f, 0.73f, 0.76f),
    };

    /// <summary>The star: flat in the xz plane, centred, spinning about y.</summary>
    public static Mesh BladeMesh() => PropShapes.Star();

    public static Material BladeMaterial(int id) =>
        new($"blade {Label(id)}", IdColor(id)) { Texture = PropTextures.Blade(Known(id)), Smoothness = 0.9f };

    /// <summary>A small nut for the node between a blade's root and its star.</summary>
    public static Mesh NodeMesh() => PropShapes.Node();

    public static Material NodeMaterial() => new("node", new Color(0.55f, 0.56f, 0.6f)) { Texture = PropTextures.Steel(), Smoothness = 0.8f };

    /// <summary>The rack, a landing pad rooted at the middle of its foot; its deck's shape is the id's second cue
    /// (round for 1, square for 2).</summary>
    public static Mesh RackMesh(int id) => PropShapes.Rack(Known(id));

    public static Material RackMaterial(int id) =>
        new($"rack {Label(id)}", IdColor(id)) { Texture = PropTextures.Rack(Known(id)), Smoothness = 0.5f };

    /// <summary>Stone studded with steel spikes, about 0.85 across, rooted on the ground (it stands on the base plate).</summary>
    public static Mesh ObstacleMesh() => PropShapes.Obstacle();

    public static Material ObstacleMaterial() => new("obstacle", Color.White) { Texture = PropTextures.Obstacle(), Smoothness = 0.4f };

    /// <summary>The obstacle's plate, 1.2 across, rooted on the ground.</summary>
    public static Mesh BasePlateMesh() => PropShapes.BasePlate();

    public static Material BasePlateMaterial() => new("base plate", Color.White) { Texture = PropTextures.BasePlate(), Smoothness = 0.3f };

    /// <summary>A unit board, 1 × 0.15 × 1 centred on its origin, for levels to scale; its hazard stripes are as wide
    /// as on a board one unit square.</summary>
    public static Mesh ChoppingBoardMesh() => PropShapes.ChoppingBoard(Vector2.One, -0.075f, 0.075f);

    /// <summary>A unit-footprint board from <paramref name="bottom"/> to <paramref name="top"/> whose hazard stripes
    /// come out the same width on every board once its object is scaled to <paramref name="footprint"/> (x and z).</summary>
    public static Mesh ChoppingBoardMesh(Vector2 footprint, float bottom, float top) => PropShapes.ChoppingBoard(footprint, bottom, top);

    /// <summary>The pattern of a road drawn for blade <paramref name="id"/>: dots for 1, stripes for 2, plain for
    /// others; u repeats every <see cref="RoadRepeat"/> widths along the road.</summary>
    public static Texture RoadTexture(int id) => PropTextures.Road(Known(id));

    public const float RoadRepeat = 2f;

    public static Material ChoppingBoardMaterial() => new("chopping board", Color.White) { Texture = PropTextures.ChoppingBoard(), Smoothness = 0.2f };

    /// <summary>The table under the play area (x from −3.5 to 3.5, z from −6 to 6), top at y = 0, with a rim round it.</summary>
    public static Mesh PlayBoardMesh() => PropShapes.PlayBoard();

    public static Material PlayBoardMaterial() => new("play board", Color.White) { Texture = PropTextures.PlayBoard(), Smoothness = 0.15f };

    /// <summary>1 or 2, or 0 for every other id.</summary>
    internal static int Known(int id) => id is 1 or 2 ? id : 0;

    private static string Label(int id) => Known(id) == 0 ? "neutral" : $"id {id}";
}
