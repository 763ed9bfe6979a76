using System.Diagnostics;
using System.Numerics;
using Halvex;
using Slicepath.Engine;

namespace Slicepath.Bench;

/// <summary>
/// Mesh slicing: closed UV spheres with every vertex attribute, cut through their centre by a tilted
/// plane. One line per size: <c>halvex TRIANGLES MEDIAN_MS MTRI_PER_S ALLOC_BYTES</c>, then the same
/// for a fruit-sized object sliced into two scene objects (<c>halvex-objects</c>).
/// </summary>
public sealed class SliceBenchmark : IBenchmark
{
    private const int Runs = 41;
    private const int FruitTriangles = 2000;

    // 2 · slices · (stacks − 1) triangles each.
    private static readonly (int Slices, int Stacks)[] Sizes = { (16, 17), (40, 26), (80, 51), (160, 101), (320, 201) };

    public string Verb => "slice";

    public string Description => "Halvex: slice UV spheres of 512 to 128 000 triangles; options: --verbose, --no-pin";

    public void Run(string[] args)
    {
        bool verbose = args.Contains("--verbose");
        if (!args.Contains("--no-pin")) PinToOneCore();
        Log.Enabled = false;

        var plane = new Halvex.Plane(Vector3.Zero, Vector3.Normalize(new Vector3(0.3f, 1, 0.2f)));
        var region = new TextureRegion(0, 0, 1, 1);
        Mesh[] spheres = Sizes.Select(s => UvSphere(s.Slices, s.Stacks)).ToArray();

        // The game's case: a fruit-sized object sliced and both pieces built as scene objects.
        GameLoop.ResetAll();
        var skin = new Material("Skin");
        var flesh = new Material("Flesh");
        var obj = new SceneObject("Fruit");
        obj.AddComponent<MeshHolder>().Mesh = spheres[1];
        obj.AddComponent<MeshRenderer>().Materials = [skin];
        var pieces = new List<SceneObject>();
        var workspace = new SliceWorkspace();
        SliceWorkspace? lent = null;
        void SliceFruit()
        {
            SlicedHull? hull = obj.Slice(new Vector3(0.1f, 0.05f, 0), new Vector3(0.3f, 1, 0.2f), region, flesh, lent);
            pieces.Add(hull!.CreateLowerHull(obj, flesh)!);
            pieces.Add(hull.CreateUpperHull(obj, flesh)!);
        }

        void RemovePieces()
        {
            foreach (SceneObject piece in pieces) EngineObject.DestroyImmediate(piece);
            pieces.Clear();
        }

        // Let the tiered JIT settle on its optimised code before anything is timed.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.ElapsedMilliseconds < 1500)
        {
            Slicer.Slice(spheres[1], plane, region, 1);
            Slicer.Slice(spheres[1], plane, region, 1, workspace);
            lent = warmUp.ElapsedMilliseconds % 2 == 0 ? workspace : null;
            SliceFruit();
            RemovePieces();
        }

        // Measured before the large meshes, whose garbage would otherwise leave the collector in a
        // state that a game slicing fruit never reaches; printed after them.
        lent = null;
        var (objectMs, objectBytes) = Measure(SliceFruit, warmUps: 5, between: RemovePieces);
        lent = workspace;
        var (sharedObjectMs, sharedObjectBytes) = Measure(SliceFruit, warmUps: 5, between: RemovePieces);
        GameLoop.ResetAll();

        foreach (Mesh sphere in spheres)
        {
            int triangles = sphere.TriangleCount;
            SlicedHull? last = null;
            int[] gcBefore = GcCounts();
            var (ms, bytes) = Measure(() => last = Slicer.Slice(sphere, plane, region, 1), warmUps: 5);
            int[] gcAfter = GcCounts();
            Console.WriteLine($"halvex {triangles} {ms:F3} {triangles / (ms * 1000.0):F1} {bytes}");
            if (verbose && last is not null) Console.WriteLine($"# output meshes {OutputBytes(last.upperHull) + OutputBytes(last.lowerHull)} bytes, {last.upperHull!.TriangleCount} + {last.lowerHull!.TriangleCount} triangles; collections during the runs: gen0 {gcAfter[0] - gcBefore[0]}, gen1 {gcAfter[1] - gcBefore[1]}, gen2 {gcAfter[2] - gcBefore[2]}");
        }

        // The same with a lent workspace: buffers kept between slices, vertices of whole triangles shared. The
        // floor is the sliced mesh's own size: its triangles and vertices all go to one hull or the other.
        foreach (Mesh sphere in spheres)
        {
            int triangles = sphere.TriangleCount;
            var (ms, bytes) = Measure(() => Slicer.Slice(sphere, plane, region, 1, workspace), warmUps: 5);
            long floor = OutputBytes(sphere);
            Console.WriteLine($"halvex-shared {triangles} {ms:F3} {triangles / (ms * 1000.0):F1} {bytes} floor_bytes={floor} x_floor={(double)bytes / floor:F2}");
        }

        Console.WriteLine($"halvex-objects {FruitTriangles} {objectMs:F3} {FruitTriangles / (objectMs * 1000.0):F1} {objectBytes}");
        Console.WriteLine($"halvex-objects-shared {FruitTriangles} {sharedObjectMs:F3} {FruitTriangles / (sharedObjectMs * 1000.0):F1} {sharedObjectBytes}");
        GameLoop.ResetAll();
        Log.Enabled = true;
    }

    /// <summary>Median time and median allocation of <see cref="Runs"/> runs after some untimed ones.</summary>
    private static (double Ms, long Bytes) Measure(Action run, int warmUps, Action? between = null)
    {
        for (int i = 0; i < warmUps; i++)
        {
            run();
            between?.Invoke();
        }

        var times = new double[Runs];
        var bytes = new long[Runs];
        for (int i = 0; i < Runs; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            run();
            long end = Stopwatch.GetTimestamp();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = (end - start) * 1000.0 / Stopwatch.Frequency;
            between?.Invoke();
        }

        Array.Sort(times);
        Array.Sort(bytes);
        return (times[Runs / 2], bytes[Runs / 2]);
    }

    private static int[] GcCounts() => [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];

    private static long OutputBytes(Mesh? mesh)
    {
        if (mesh is null) return 0;
        long bytes = mesh.Vertices.Length * 12L + mesh.Uv.Length * 8L + mesh.Normals.Length * 12L + mesh.Tangents.Length * 16L;
        for (int s = 0; s < mesh.SubMeshCount; s++) bytes += mesh.GetIndices(s).Length * 4L;
        return bytes;
    }

    private static void PinToOneCore()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows())
        {
            Console.Error.WriteLine("# cannot pin to one core on this system");
            return;
        }

        try
        {
            Process.GetCurrentProcess().ProcessorAffinity = 1;
        }
        catch (Exception e) when (e is PlatformNotSupportedException or System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine($"# could not pin to one core: {e.Message}");
        }
    }

    /// <summary>A closed UV sphere of radius 1 with texture coordinates, normals and tangents; poles and seam duplicated.</summary>
    internal static Mesh UvSphere(int slices, int stacks)
    {
        int row = slices + 1;
        var positions = new Vector3[row * (stacks + 1)];
        var uvs = new Vector2[positions.Length];
        var normals = new Vector3[positions.Length];
        var tangents = new Vector4[positions.Length];
        for (int j = 0; j <= stacks; j++)
        {
            float theta = MathF.PI * j / stacks;
            for (int i = 0; i <= slices; i++)
            {
                float phi = MathF.Tau * i / slices;
                int v = j * row + i;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                positions[v] = n;
                normals[v] = n;
                uvs[v] = new Vector2((float)i / slices, 1 - (float)j / stacks);
                tangents[v] = new Vector4(-MathF.Sin(phi), 0, MathF.Cos(phi), 1);
            }
        }

        var indices = new List<int>(6 * slices * stacks);
        for (int j = 0; j < stacks; j++)
        {
            for (int i = 0; i < slices; i++)
            {
                int a = j * row + i, b = a + 1, c = a + row + 1, d = a + row;
                if (j != 0) indices.AddRange([a, b, c]);
                if (j != stacks - 1) indices.AddRange([a, c, d]);
            }
        }

        var mesh = new Mesh($"Sphere{indices.Count / 3}")
        {
            Vertices = positions,
            Uv = uvs,
            Normals = normals,
            Tangents = tangents,
        };
        mesh.SetIndices(indices.ToArray(), 0);
        return mesh;
    }
}
