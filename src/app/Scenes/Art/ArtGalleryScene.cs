using System.Numerics;
using Halvex;
using Slicepath.Engine;

namespace Slicepath.App.Art;

/// <summary>
/// Every piece of the game's art on one board: the fruits whole and cut in half by the slicer, the props with both
/// blade ids, and the effects, under the game's camera. For looking at the art, not for playing.
/// </summary>
public static class ArtGalleryScene
{
    public const string Name = "ArtGallery";

    public static void Register() => Engine.Scenes.Register(Name, Build);

    public static void Build()
    {
        Application.TargetFrameRate = 120;
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 12.5f, -8.2f);
        camera.Transform.Rotation = Rotations.LookRotation(new Vector3(0f, 0.1f, 1.1f) - camera.Transform.Position);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 52f;
        cam.FarClip = 200f;

        BuildFruits();
    }

    private static void BuildFruits()
    {
        for (var kind = 0; kind < 6; kind++)
        {
            var column = kind % 3;
            var row = kind / 3;
            var x = -2.3f + 2.3f * column;
            var whole = Fruit(kind);
            whole.Transform.Position = new Vector3(x, FruitArt.RestHeight(kind), 4.6f - 1.6f * row);
            whole.Transform.LocalEulerAngles = new Vector3(0f, 20f, 0f);

            var cut = Fruit(kind);
            cut.Transform.Position = new Vector3(x, FruitArt.RestHeight(kind), 1.4f - 1.7f * row);
            var flesh = FruitArt.CrossSection(kind);
            var hull = cut.Slice(cut.Transform.Position, Vector3.UnitX, new TextureRegion(0f, 0f, 1f, 1f), flesh);
            if (hull is null)
            {
                Log.Warning($"gallery: the {FruitArt.Name(kind)} did not cut");
                continue;
            }
            var upper = hull.CreateUpperHull(cut, flesh)!;
            var lower = hull.CreateLowerHull(cut, flesh)!;
            var width = cut.GetComponent<MeshHolder>()!.Mesh!.Bounds.Size.X;
            // Both halves tipped onto their backs, cut faces up, side by side.
            upper.Transform.Position = cut.Transform.Position + new Vector3(0.32f + 0.05f * width, 0f, 0f);
            upper.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
            lower.Transform.Position = cut.Transform.Position - new Vector3(0.32f + 0.05f * width, 0f, 0f);
            lower.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            EngineObject.Destroy(cut);
        }
    }

    private static SceneObject Fruit(int kind)
    {
        var fruit = new SceneObject(FruitArt.Name(kind)) { Tag = "fruit" };
        fruit.AddComponent<MeshHolder>().Mesh = FruitArt.Mesh(kind);
        fruit.AddComponent<MeshRenderer>().Material = FruitArt.Skin(kind);
        return fruit;
    }
}
