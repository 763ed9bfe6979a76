/*
 * Lays out the game's art for viewing, at fixed places on one play board. Register ties Build to
 * the scene's name; Build adds the camera, the sky and the board, then calls one method for each
 * group of pieces. Most pieces with a mesh come from Show, which makes an object with a mesh and a
 * material, and callers then tag, scale or parent it. The groups don't use each other's objects,
 * so one can be moved alone as long as its coordinates stay clear of the rest. The cuts share one
 * static Workspace and run one after another.
 */
using System.Numerics;
using Halvex;
using Slicepath.App.Scenes;
using Slicepath.App.Scenes.Shared;
using Slicepath.Art;
using Slicepath.Engine;

namespace Slicepath.App.Scenes.Gallery;

/// <summary>
/// Every piece of the game's art on one board under the game's camera: the six fruits whole and cut in half by
/// the slicer, the blades, racks and markers of both ids, an obstacle, a chopping board, a splash that repeats
/// with the cut sound, and the win confetti. For looking at the art, not for playing.
/// </summary>
public sealed class GalleryScene : IMode
{
    /// <summary>The halves are cut as the game cuts them: in a lent workspace, whole triangles sharing vertices.</summary>
    private static readonly Halvex.SliceWorkspace Workspace = new();

    public const string Name = "ArtGallery";

    string IMode.ModeName => "gallery";

    string IMode.SceneName => Name;

    void IMode.RegisterScene() => Register();

    public static void Register() => Engine.Scenes.Register(Name, Build);

    public static void Build()
    {
        Application.TargetFrameRate = 120;
        SceneCamera.Add(new Vector3(0f, 12.5f, -8.2f), new Vector3(0f, 0.1f, 1.1f), fieldOfView: 52f, farClip: 200f);
        SceneCamera.AddSky(EffectArt.SkyMaterial());

        Show("play board", PropsArt.PlayBoardMesh(), PropsArt.PlayBoardMaterial(), Vector3.Zero);
        BuildFruits();
        BuildBlades();
        BuildRacks();
        BuildHazards();
        BuildEffects();
    }

    private static void BuildFruits()
    {
        for (var kind = 0; kind < 6; kind++)
        {
            // Three columns at x = -2.3, 0 and 2.3, in two rows. Kind 4 falls in column 1, row 1:
            // its whole fruit stands at z = 4.7 - 1.5 = 3.2 and its cut one at 1.5 - 1.65 = -0.15.
            var x = -2.3f + 2.3f * (kind % 3);
            var row = kind / 3;
            var whole = Fruit(kind);
            whole.Transform.Position = new Vector3(x, FruitArt.RestHeight(kind), 4.7f - 1.5f * row);
            whole.Transform.LocalEulerAngles = new Vector3(0f, 20f, 0f);

            var cut = Fruit(kind);
            cut.Transform.Position = new Vector3(x, FruitArt.RestHeight(kind), 1.5f - 1.65f * row);
            var flesh = FruitArt.CrossSection(kind);
            // The long fruits with a stone or a curve show their length; the others their round middles.
            var lengthwise = kind is FruitArt.Banana or FruitArt.Mango;
            var normal = lengthwise ? Vector3.UnitZ : Vector3.UnitX;
            // The cut goes through the fruit's own position, so the fruit has to be placed before
            // this call.
            var hull = cut.Slice(cut.Transform.Position, normal, new TextureRegion(0f, 0f, 1f, 1f), flesh, Workspace);
            if (hull is null)
            {
                Log.Warning($"gallery: the {FruitArt.Name(kind)} did not cut");
                // The fruit that did not cut stays on the board in one piece, because the loop
                // moves on before the Destroy below.
                continue;
            }
            var upper = hull.CreateUpperHull(cut, flesh)!;
            var lower = hull.CreateLowerHull(cut, flesh)!;
            var size = cut.GetComponent<MeshHolder>()!.Mesh!.Bounds.Size;
            // Half the fruit's size along the cut's normal, plus 0.06. A fruit 1 unit wide gets a
            // gap of 0.56, which puts the halves' origins 1.12 apart. In drop the resting height
            // cancels out, so both halves end at y = gap / 2, here 0.28, whichever fruit it is.
            var gap = (lengthwise ? size.Z : size.X) * 0.5f + 0.06f;
            // Both halves tipped onto their backs, cut faces up, side by side.
            var drop = new Vector3(0f, -FruitArt.RestHeight(kind) + gap * 0.5f, 0f);
            upper.Transform.Position = cut.Transform.Position + normal * gap + drop;
            lower.Transform.Position = cut.Transform.Position - normal * gap + drop;
            if (lengthwise)
            {
                // The turn is about the axis that lies level in the cut: x for a cut facing z, z
                // for one facing x. The signs differ because the two cut faces look in opposite
                // directions before the turn.
                upper.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                lower.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
            }
            else
            {
                upper.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
                lower.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            }
            // Has to come last: both hulls are created from this fruit, and the gap is measured on
            // its mesh.
            EngineObject.Destroy(cut);
        }
    }

    private static void BuildBlades()
    {
        // Made once and given to all three blades; the id changes only the marker and the
        // material. The racks differ, as their mesh depends on the id too.
        var star = PropsArt.BladeMesh();
        // The same order of ids as in BuildRacks, by rising x: -2.4, -0.2 and 2 for the blades.
        var ids = new[] { 1, 2, 0 };
        for (var i = 0; i < ids.Length; i++)
        {
            var id = ids[i];
            var blade = new SceneObject($"blade {id}") { Tag = GameNames.BladeTag };
            blade.Transform.Position = new Vector3(-2.4f + 2.2f * i, 0f, -1.85f);
            var marker = new SceneObject(GameNames.StartMarker) { Tag = GameNames.StartMarkerTag };
            marker.Transform.SetParent(blade.Transform, false);
            marker.Transform.LocalScale = new Vector3(0.5f, 1f, 0.5f);
            // shownScale repeats the marker's own x and z scale, 0.5 here and 3 on the racks, so
            // the two values must be changed together.
            EffectArt.Marker(marker, id, shownScale: 0.5f);
            var rot = new SceneObject(GameNames.Roll);
            rot.Transform.SetParent(blade.Transform, false);
            rot.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
            // The star hangs under the raised Roll object and carries the Spinner itself, so its
            // turning does not reach the marker, which is a separate child of the blade.
            var spinning = new SceneObject(GameNames.Star) { Tag = GameNames.StarTag };
            spinning.Transform.SetParent(rot.Transform, false);
            spinning.AddComponent<MeshHolder>().Mesh = star;
            spinning.AddComponent<MeshRenderer>().Material = PropsArt.BladeMaterial(id);
            spinning.AddComponent<Spinner>().DegreesPerSecond = -300f;
        }
        var node = Show("node", PropsArt.NodeMesh(), PropsArt.NodeMaterial(), new Vector3(3.1f, 0.04f, -1.85f));
        node.Transform.LocalScale = new Vector3(2f, 2f, 2f);
    }

    private static void BuildRacks()
    {
        foreach (var (id, x) in new[] { (1, -2.6f), (2, -0.85f), (0, 0.9f) })
        {
            var rack = Show($"rack {id}", PropsArt.RackMesh(id), PropsArt.RackMaterial(id), new Vector3(x, 0f, -3.6f));
            rack.Tag = GameNames.RackTag;
            var marker = new SceneObject(GameNames.EndMarker) { Tag = GameNames.EndMarkerTag };
            marker.Transform.SetParent(rack.Transform, false);
            marker.Transform.LocalPosition = new Vector3(0f, PropsArt.RackHeight, 0f);
            marker.Transform.LocalScale = new Vector3(3f, 3f, 3f);
            EffectArt.Marker(marker, id, shownScale: 3f);
        }
    }

    private static void BuildHazards()
    {
        var obstacle = new SceneObject(GameNames.ObstacleTag);
        obstacle.Transform.Position = new Vector3(2.7f, 0f, -3.5f);
        var body = Show("obstacle", PropsArt.ObstacleMesh(), PropsArt.ObstacleMaterial(), Vector3.Zero);
        body.Tag = GameNames.ObstacleTag;
        // With false the child's zero position is read as local to the new parent, so the body and
        // the plate land at the obstacle's place, not at the world's origin.
        body.Transform.SetParent(obstacle.Transform, false);
        body.Transform.LocalEulerAngles = new Vector3(0f, 25f, 0f);
        var plate = Show(GameNames.BasePlate, PropsArt.BasePlateMesh(), PropsArt.BasePlateMaterial(), Vector3.Zero);
        plate.Transform.SetParent(obstacle.Transform, false);

        // The 0.8 in the height is the y scale set below, giving y = 0.06; a change of thickness
        // needs both.
        var board = Show(GameNames.ChoppingBoardTag, PropsArt.ChoppingBoardMesh(), PropsArt.ChoppingBoardMaterial(), new Vector3(-1.6f, 0.075f * 0.8f, -5.1f));
        board.Tag = GameNames.ChoppingBoardTag;
        board.Transform.LocalScale = new Vector3(1.6f, 0.8f, 0.9f);
    }

    private static void BuildEffects()
    {
        for (var kind = 0; kind < 6; kind++)
        {
            var splash = new SceneObject($"{FruitArt.Name(kind)} splash");
            splash.Transform.Position = new Vector3(0.5f + 0.55f * kind, 0.9f, -5f);
            // Even kinds are shown at scale 4 and odd ones at 6.
            var scale = kind % 2 == 0 ? 4f : 6f;
            splash.Transform.LocalScale = new Vector3(scale, scale, scale);
            EffectArt.JuiceSplash(splash, kind);
            var replay = splash.AddComponent<Replayer>();
            replay.Every = 0.9f;
            replay.First = 0.15f * kind;
            // Replayer plays an AudioSource found on its own object, so giving one to the first
            // splash alone makes one cut sound per round instead of six. With PlayOnAwake off, the
            // sound waits for a replay.
            if (kind == 0)
            {
                var sound = splash.AddComponent<AudioSource>();
                sound.PlayOnAwake = false;
                sound.Clip = SoundArt.Cut();
            }
        }
        // The side mirrors the position, x = -3.2 or 3.2, and is also passed on to the effect. No
        // Replayer is added here, unlike on the splashes.
        foreach (var side in new[] { -1, 1 })
        {
            var confetti = new SceneObject("win confetti");
            confetti.Transform.Position = new Vector3(3.2f * side, 1.5f, 2.2f);
            EffectArt.WinConfetti(confetti, side);
        }
    }

    private static SceneObject Fruit(int kind)
    {
        var fruit = Show(FruitArt.Name(kind), FruitArt.Mesh(kind), FruitArt.Skin(kind), Vector3.Zero);
        fruit.Tag = GameNames.FruitTag;
        return fruit;
    }

    private static SceneObject Show(string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshHolder>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().Material = material;
        return obj;
    }
}
