using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.App.Scenes.Game;

/// <summary>
/// The templates a level is built from, with the structure the game relies on: the blade (root, roll object "rot",
/// star "忍者镖"), the start and end markers, the rack, a fruit of each kind, the obstacle with its base plate, the
/// chopping board and the two path lines; and their materials, effects and cross-sections on the controller.
/// </summary>
internal static class GameTemplates
{
    /// <summary>Height of a blade's root above the board; its road's line lies just above the board.</summary>
    public const float BladeHeight = 0.7f;

    /// <summary>Radius of the start marker's pick sphere, in the marker's own units (its scale is 0.5 across).</summary>
    public const float StartPickRadius = 1.8f;

    /// <summary>Radius of the end marker's catch sphere, in the marker's own units (it stands 1.7 over the rack, 3 times
    /// its size). A rack then takes its blade when the star, seen from above, reaches over the edge of its deck, about
    /// 1.3 from the rack's centre: it catches as big as it looks.</summary>
    public const float EndCatchRadius = 0.42f;

    public static void Fill(GameControl control)
    {
        control.Bitpre = Blade();
        control.LinePre = Line(1, GameLook.BladeColor(1));
        control.LinePre2 = Line(2, GameLook.BladeColor(2));
        control.StartPosPre = Marker("start marker", GameNames.StartMarkerTag, StartPickRadius, 0.5f);
        Pulsing(control.StartPosPre);
        control.EndPosPre = Marker("end marker", GameNames.EndMarkerTag, EndCatchRadius, 3f);
        control.SetPre = [Rack()];
        control.RubPre = Obstacle();
        control.AnbanPre = ChoppingBoard();
        control.bitmaterial1 = GameLook.BladeMaterial(1);
        control.bitmaterial2 = GameLook.BladeMaterial(2);
        control.bitsetmaterial1 = GameLook.RackMaterial(1);
        control.bitsetmaterial2 = GameLook.RackMaterial(2);

        control.FT_MongoPre = Fruit(FruitType.FT_Mongo);
        control.FT_ApplePre = Fruit(FruitType.FT_Apple);
        control.FT_BananaPre = Fruit(FruitType.FT_Banana);
        control.FT_BlueBerryPre = Fruit(FruitType.FT_BlueBerry);
        control.FT_LemonPre = Fruit(FruitType.FT_Lemon);
        control.FT_WaterMelonPre = Fruit(FruitType.FT_WaterMelon);

        control.FT_MongoS = GameLook.CrossSection(FruitType.FT_Mongo);
        control.FT_AppleS = GameLook.CrossSection(FruitType.FT_Apple);
        control.FT_BananaS = GameLook.CrossSection(FruitType.FT_Banana);
        control.FT_BlueBerryS = GameLook.CrossSection(FruitType.FT_BlueBerry);
        control.FT_LemonS = GameLook.CrossSection(FruitType.FT_Lemon);
        control.FT_WaterMelonS = GameLook.CrossSection(FruitType.FT_WaterMelon);

        control.FT_MongoEF = GameLook.Splash(FruitType.FT_Mongo);
        control.FT_AppleEF = GameLook.Splash(FruitType.FT_Apple);
        control.FT_BananaEF = GameLook.Splash(FruitType.FT_Banana);
        control.FT_BlueBerryEF = GameLook.Splash(FruitType.FT_BlueBerry);
        control.FT_LemonEF = GameLook.Splash(FruitType.FT_Lemon);
        control.FT_WaterMelonEF = GameLook.Splash(FruitType.FT_WaterMelon);
        PreloadTextures(control);
    }

    /// <summary>Names every texture a board can show, so that the window uploads them behind the title and neither
    /// the frame that builds a level nor the frame of a cut waits for an upload.</summary>
    private static void PreloadTextures(GameControl control)
    {
        SceneObject?[] templates =
        [
            control.Bitpre, control.LinePre, control.LinePre2, control.StartPosPre, control.EndPosPre, control.RubPre, control.AnbanPre,
            control.FT_MongoPre, control.FT_ApplePre, control.FT_BananaPre, control.FT_BlueBerryPre, control.FT_LemonPre, control.FT_WaterMelonPre,
            control.FT_MongoEF, control.FT_AppleEF, control.FT_BananaEF, control.FT_BlueBerryEF, control.FT_LemonEF, control.FT_WaterMelonEF,
            .. control.SetPre,
        ];
        foreach (var template in templates) GraphicsPreload.Object(template);
        Material?[] materials =
        [
            control.bitmaterial1, control.bitmaterial2, control.bitsetmaterial1, control.bitsetmaterial2,
            control.FT_MongoS, control.FT_AppleS, control.FT_BananaS, control.FT_BlueBerryS, control.FT_LemonS, control.FT_WaterMelonS,
        ];
        foreach (var material in materials) GraphicsPreload.Material(material);
    }

    /// <summary>Root with the blade's logic, the roll object "rot", and the spinning star below it.</summary>
    public static SceneObject Blade()
    {
        var root = SceneObject.CreateTemplate("Blade");
        root.Tag = GameNames.BladeTag;
        var move = root.AddComponent<BitMove>();

        var roll = SceneObject.CreateTemplate(GameNames.Roll);
        roll.Transform.SetParent(root.Transform, false);
        move.trans = roll.Transform;

        var star = SceneObject.CreateTemplate(GameNames.Star);
        star.Tag = GameNames.StarTag;
        star.Transform.SetParent(roll.Transform, false);
        var mesh = GameLook.StarMesh();
        star.AddComponent<MeshHolder>().Mesh = mesh;
        star.AddComponent<MeshRenderer>().Material = GameLook.NeutralBlade();
        var collider = star.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        collider.Convex = true;
        collider.IsTrigger = true;
        var body = star.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // Kinematic while the blade runs; knocked away by a crash it falls like anything else.
        body.UseGravity = true;
        star.AddComponent<SelfRotate>();

        // The nut the star turns on, after the star so that the star stays the roll object's first child.
        var node = SceneObject.CreateTemplate("node");
        node.Transform.SetParent(roll.Transform, false);
        node.AddComponent<MeshHolder>().Mesh = GameLook.NodeMesh();
        node.AddComponent<MeshRenderer>().Material = GameLook.NodeMaterial();
        return root;
    }

    /// <summary>A glowing marker that catches the pointer (start) or an arriving blade (end).</summary>
    public static SceneObject Marker(string name, string tag, float radius, float shownScale)
    {
        var marker = SceneObject.CreateTemplate(name);
        marker.Tag = tag;
        GameLook.MarkerEffect(marker, shownScale);
        marker.AddComponent<EFScale>();
        var sphere = marker.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        return marker;
    }

    /// <summary>A start marker's ring swells and its pulse particles burst when it calls for attention.</summary>
    private static void Pulsing(SceneObject marker)
    {
        var pulse = marker.AddComponent<MarkerPulse>();
        (pulse.Ring, pulse.Burst) = GameLook.MarkerCall(marker);
    }

    /// <summary>A landing pad; it takes its id's shape when it starts and its deck glows while its blade is busy.</summary>
    public static SceneObject Rack()
    {
        var rack = SceneObject.CreateTemplate("Rack");
        rack.Tag = GameNames.RackTag;
        var mesh = GameLook.RackMesh();
        rack.AddComponent<MeshHolder>().Mesh = mesh;
        rack.AddComponent<MeshRenderer>().Material = GameLook.NeutralRack();
        rack.AddComponent<GetID>();
        var look = rack.AddComponent<RackLook>();
        look.Shape1 = GameLook.RackMesh(1);
        look.Shape2 = GameLook.RackMesh(2);
        look.Glow = GameLook.PadGlow(rack);
        return rack;
    }

    public static SceneObject Fruit(FruitType kind)
    {
        var fruit = SceneObject.CreateTemplate(kind.ToString());
        fruit.Tag = GameNames.FruitTag;
        var mesh = GameLook.FruitMesh(kind);
        fruit.AddComponent<MeshHolder>().Mesh = mesh;
        fruit.AddComponent<MeshRenderer>().Material = GameLook.FruitSkin(kind);
        var collider = fruit.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        collider.Convex = true;
        // The halves of cut fruits pass through the fruits still to be cut (see SelfRotate.FruitGroup).
        collider.PassThroughGroup = SelfRotate.FruitGroup;
        fruit.AddComponent<BeCut>().fruittype = kind;
        return fruit;
    }

    /// <summary>The root is what a blade crashes into; its first child takes the level's rotation; "底板" is the plate
    /// under it.</summary>
    public static SceneObject Obstacle()
    {
        var root = SceneObject.CreateTemplate("Obstacle");
        root.Tag = GameNames.ObstacleTag;
        var hit = root.AddComponent<SphereCollider>();
        hit.Radius = 0.45f;
        hit.Center = new Vector3(0f, 0.45f, 0f);

        var body = SceneObject.CreateTemplate("body");
        body.Transform.SetParent(root.Transform, false);
        body.AddComponent<MeshHolder>().Mesh = GameLook.ObstacleMesh();
        body.AddComponent<MeshRenderer>().Material = GameLook.ObstacleMaterial();

        var plate = SceneObject.CreateTemplate(GameNames.BasePlate);
        plate.Transform.SetParent(root.Transform, false);
        var plateMesh = GameLook.BasePlateMesh();
        plate.AddComponent<MeshHolder>().Mesh = plateMesh;
        plate.AddComponent<MeshRenderer>().Material = GameLook.BasePlateMaterial();
        var box = plate.AddComponent<BoxCollider>();
        box.Center = plateMesh.Bounds.Center;
        box.Size = plateMesh.Bounds.Size;
        return root;
    }

    public static SceneObject ChoppingBoard()
    {
        var board = SceneObject.CreateTemplate("Chopping board");
        board.Tag = GameNames.ChoppingBoardTag;
        var mesh = GameLook.ChoppingBoardMesh();
        board.AddComponent<MeshHolder>().Mesh = mesh;
        board.AddComponent<MeshRenderer>().Material = GameLook.ChoppingBoardMaterial();
        var box = board.AddComponent<BoxCollider>();
        box.Center = mesh.Bounds.Center;
        box.Size = mesh.Bounds.Size;
        board.AddComponent<ChoppingBoardSkin>();
        return board;
    }

    public static SceneObject Line(int id, Color color)
    {
        var line = SceneObject.CreateTemplate($"Road {id}");
        var renderer = line.AddComponent<LineRenderer>();
        renderer.Width = GameLook.RoadWidth;
        renderer.Color = color;
        renderer.Texture = GameLook.RoadTexture(id);
        renderer.TextureLength = GameLook.RoadRepeat;
        // What the blade has run already stays, faded, so the road ahead stands out.
        renderer.DimmedColor = color.WithAlpha(0.35f);
        line.AddComponent<RoadProgress>().BladeId = id;
        // Room for the longest road up front (copies keep it), so drawing never grows the line.
        renderer.PositionCount = GameControl.RoadBufferSize;
        renderer.PositionCount = 0;
        return line;
    }
}
