using System.Numerics;
using Kerfline;
using Kerfline.Station;
using Slicepath.Art;
using Slicepath.Engine;

namespace Slicepath.App.Scenes.Template;

/// <summary>
/// The template's editor data, made in code: the things to slice (the puzzle game's fruits and some kitchen
/// things of its own), the authored levels (in play order, each thing
/// with the yaw to show it at) and the pool that random levels draw from once the authored ones are used up.
/// </summary>
public sealed class TemplateCatalogue
{
    public TemplateCatalogue()
    {
        Things =
        [
            // The puzzle game's fruits, with their own skins and cut faces.
            Fruit(FruitArt.Apple),
            Fruit(FruitArt.WaterMelon),
            Fruit(FruitArt.Lemon),
            Fruit(FruitArt.Mango),
            Thing("carrot", KitchenMeshes.Carrot(), new Color(1f, 0.48f, 0.08f), KitchenTextures.Ridges("carrot skin", 22), 0.25f,
                new Color(1f, 0.58f, 0.15f), KitchenTextures.RingsFace()),
            Thing("cucumber", KitchenMeshes.Cucumber(), new Color(0.2f, 0.45f, 0.16f), KitchenTextures.Ridges("cucumber skin", 14), 0.5f,
                Color.White, KitchenTextures.SeedsFace()),
            Thing("loaf", KitchenMeshes.Loaf(), new Color(0.78f, 0.5f, 0.22f), KitchenTextures.Crust(), 0.2f,
                new Color(1f, 0.94f, 0.8f), KitchenTextures.CrumbFace()),
            Thing("cheese wheel", KitchenMeshes.CheeseWheel(), new Color(0.85f, 0.15f, 0.12f), SceneryTextures.Pores(2), 0.6f,
                new Color(1f, 0.85f, 0.35f), KitchenTextures.HolesFace()),
            Thing("cake", KitchenMeshes.Cake(), new Color(1f, 0.72f, 0.82f), KitchenTextures.Icing(), 0.3f,
                Color.White, KitchenTextures.LayersFace()),
        ];

        Levels = new LevelsSettings
        {
            levels =
            [
                Level(("apple", 0f), ("watermelon", 0f), ("cake", 0f)),
                Level(("lemon", 90f), ("loaf", 0f), ("cheese wheel", 0f)),
                Level(("carrot", 90f), ("cucumber", 60f), ("watermelon", 90f), ("mango", 30f)),
            ],
        };
        Levels.OnValidate();
        RandomPool = Things.Select(t => t.Mesh).ToArray();
    }

    public IReadOnlyList<TemplateThing> Things { get; }

    public LevelsSettings Levels { get; }

    public Mesh[] RandomPool { get; }

    /// <summary>The thing a mesh of a level shows, or null for a mesh this catalogue did not make.</summary>
    public TemplateThing? Of(Mesh? mesh) => Things.FirstOrDefault(t => ReferenceEquals(t.Mesh, mesh));

    private LevelInfo Level(params (string Name, float Yaw)[] things) => new()
    {
        meshes = things.Select(t => new MeshInfo(Things.First(x => x.Name == t.Name).Mesh, new Vector3(0f, t.Yaw, 0f))).ToArray(),
    };

    private static TemplateThing Fruit(int kind) =>
        new(FruitArt.Name(kind), FruitArt.Mesh(kind), FruitArt.Skin(kind), FruitArt.CrossSection(kind));

    private static TemplateThing Thing(string name, Mesh mesh, Color skin, Texture skinTexture, float shine, Color inside, Texture insideTexture) =>
        new(name, mesh,
            new Material($"{name} skin", skin) { Texture = skinTexture, Smoothness = shine },
            new Material($"{name} inside", inside) { Texture = insideTexture, Smoothness = 0.2f });
}
