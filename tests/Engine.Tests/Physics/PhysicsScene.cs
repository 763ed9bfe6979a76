using System.Numerics;

namespace Slicepath.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes and a behaviour that writes down every trigger entry it hears of.</summary>
public static class PhysicsScene
{
    /// <summary>Entries as "receiver<-other", in the order they were reported.</summary>
    public static readonly List<string> Entries = new();

    public sealed class TriggerLog : Behaviour
    {
        protected internal override void OnTriggerEntered(Collider other) => Entries.Add($"{Name}<-{other.Name}");
    }

    /// <summary>Runs an action in its per-frame step, before the physics step of the same frame.</summary>
    public sealed class FrameAction : Behaviour
    {
        public Action? Action;

        protected internal override void OnUpdate()
        {
            var action = Action;
            Action = null;
            action?.Invoke();
        }
    }

    public static SceneObject Box(string name, Vector3 position, Vector3 size, bool log = true)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        if (log) obj.AddComponent<TriggerLog>();
        return obj;
    }

    public static SceneObject Sphere(string name, Vector3 position, float radius, bool log = true)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        if (log) obj.AddComponent<TriggerLog>();
        return obj;
    }

    /// <summary>A star as the game has it: a trigger on a kinematic body, moved through its transform.</summary>
    public static SceneObject Star(string name, Vector3 position, float radius = 0.3f)
    {
        var obj = Sphere(name, position, radius);
        obj.GetComponent<SphereCollider>()!.IsTrigger = true;
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        return obj;
    }

    public static SceneObject DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var obj = Box(name, position, size, log: false);
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.AngularDrag = 0f;
        return obj;
    }

    /// <summary>A closed box mesh from <paramref name="min"/> to <paramref name="max"/>, in the mesh's own coordinates.</summary>
    public static Mesh BoxMesh(Vector3 min, Vector3 max, string name = "box")
    {
        var mesh = new Mesh(name)
        {
            Vertices =
            [
                new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(min.X, max.Y, min.Z),
                new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z),
            ],
        };
        mesh.SetIndices([0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 3, 6, 2, 3, 7, 6, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5], 0);
        return mesh;
    }

    /// <summary>A UV sphere mesh with seams (duplicate vertices), as modelling tools export it.</summary>
    public static Mesh SphereMesh(Vector3 centre, float radius, int rings = 16)
    {
        var vertices = new List<Vector3>();
        for (var i = 0; i <= rings; i++)
        {
            for (var j = 0; j <= rings; j++)
            {
                var theta = MathF.PI * i / rings;
                var phi = 2f * MathF.PI * j / rings;
                vertices.Add(centre + radius * new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)));
            }
        }
        return new Mesh("sphere") { Vertices = vertices.ToArray() };
    }

    public static SceneObject WithMesh(SceneObject obj, Mesh mesh)
    {
        obj.AddComponent<MeshHolder>().Mesh = mesh;
        return obj;
    }
}
