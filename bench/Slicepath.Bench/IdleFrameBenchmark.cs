/*
 * Fills a scene with a camera and a 20 by 10 grid of cubes carrying a mix of components, then has
 * FrameMeasurement time 5000 frames of the game loop. No input or spawning happens while it
 * measures, so the figures show the loop's standing cost per frame. The objects are held by static
 * engine state, which Run resets before building the scene.
 */
using System.Diagnostics;
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Bench;

/// <summary>An idle frame of a scene with 200 objects: how long it takes and what it allocates (the target is 0 B).</summary>
public sealed class IdleFrameBenchmark : IBenchmark
{
    public string Verb => "frame";

    public string Description => "idle frame of a 200-object scene (meshes, colliders, triggers): time and bytes allocated per frame";

    private sealed class Spinner : Behaviour
    {
        public float Speed = 30f;

        /// <summary>
        /// Scaling by the frame's time step keeps the turning speed independent of the frame rate.
        /// </summary>
        protected internal override void OnUpdate() =>
            Transform.LocalRotation *= Rotations.AngleAxis(Speed * Time.DeltaTime, Vector3.UnitY);
    }

    public void Run(string[] args)
    {
        GameLoop.ResetAll();
        var mesh = MeshOfCube();
        var material = new Material("plain");
        var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        // Even objects spin (100) and odd ones get a box collider (100). Every 25th, 8 in all,
        // also becomes a kinematic trigger, so object 25 has both a box and a sphere. Every 10th
        // gets an empty child, which adds 20 objects to the 200 reported.
        for (var i = 0; i < 200; i++)
        {
            var obj = new SceneObject($"object {i}");
            obj.Transform.Position = new Vector3(i % 20, 0, i / 20);
            obj.AddComponent<MeshHolder>().Mesh = mesh;
            obj.AddComponent<MeshRenderer>().Material = material;
            if (i % 2 == 0) obj.AddComponent<Spinner>();
            else obj.AddComponent<BoxCollider>();
            if (i % 25 == 0)
            {
                obj.AddComponent<SphereCollider>().IsTrigger = true;
                obj.AddComponent<Rigidbody>().IsKinematic = true;
            }
            if (i % 10 == 0)
            {
                var child = new SceneObject("child");
                child.Transform.SetParent(obj.Transform, false);
            }
        }

        // Untimed frames first, so start-up work and first-call compilation weigh less on the
        // measured ones.
        for (var i = 0; i < 300; i++) GameLoop.RunFrame(1f / 120);

        var m = FrameMeasurement.Run(5000, static () => GameLoop.RunFrame(1f / 120));
        Console.WriteLine($"frame objects=200 {m}");
    }

    private static Mesh MeshOfCube()
    {
        var mesh = new Mesh("cube")
        {
            Vertices = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
                        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f)],
        };
        // Twelve triangles, two to a side, share the eight corners, so the 36 indices must stay
        // within 0 to 7.
        mesh.SetIndices([0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 3, 6, 2, 3, 7, 6, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5], 0);
        return mesh;
    }
}
