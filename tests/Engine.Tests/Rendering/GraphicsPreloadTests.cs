/*
 * Checks how the preload queue gathers graphics from a template tree, by counting what is pending
 * and then draining it.
 */
namespace Slicepath.Engine.Tests.Rendering;

public sealed class GraphicsPreloadTests : EngineTestBase
{
    [Fact]
    public void A_template_names_its_meshes_textures_and_pictures_once_each_and_destroyed_ones_are_passed_over()
    {
        var skin = new Texture(2, 2, "skin");
        var spark = new Texture(2, 2, "spark");
        var mesh = MeshFactory.Disc(1f, 8, "disc");
        var template = SceneObject.CreateTemplate("fruit");
        template.AddComponent<MeshHolder>().Mesh = mesh;
        template.AddComponent<MeshRenderer>().Materials = [new Material("a") { Texture = skin }, new Material("b") { Texture = skin }];
        var child = SceneObject.CreateTemplate("sparks");
        child.Transform.SetParent(template.Transform, false);
        // An inactive child still has to be searched: the count of 4 below includes its texture.
        child.SetActive(false);
        child.AddComponent<ParticleSystem>();
        child.AddComponent<ParticleRenderer>().Material = new Material("c") { Texture = spark };
        var panel = new Texture(2, 2, "panel");
        var label = SceneObject.CreateTemplate("label");
        label.Transform.SetParent(template.Transform, false);
        label.AddComponent<Image>().Sprite = new Sprite(panel);

        GraphicsPreload.Object(template);
        GraphicsPreload.Object(template);
        GraphicsPreload.Texture(skin);
        // The four are mesh, skin, spark and panel. Two materials share skin, it is also named
        // directly, and the template is walked twice, yet each is pending once.
        Assert.Equal(4, GraphicsPreload.PendingCount);

        EngineObject.DestroyImmediate(spark);
        var taken = new List<EngineObject>();
        while (GraphicsPreload.TryTake(out var item)) taken.Add(item);
        // Draining skips spark, destroyed while it waited, and gives the other three with the mesh
        // first, then the textures in the order of the hierarchy.
        Assert.Equal(new EngineObject[] { mesh, skin, panel }, taken);

        // Once taken, a thing can be named again (a texture changed later, say).
        GraphicsPreload.Texture(skin);
        Assert.Equal(1, GraphicsPreload.PendingCount);
    }
}
