using System.Numerics;
using Raylib_cs;
using Slicepath.Engine;
using Camera = Slicepath.Engine.Camera;
using Material = Slicepath.Engine.Material;

namespace Slicepath.Desktop;

/// <summary>
/// Draws the 3D world seen by the main camera: opaque meshes (those standing still copied back from the still layer
/// when it is current), then path lines, then transparent meshes and particles back to front. The world is
/// left-handed; it is drawn through a view matrix with z mirrored, which turns every triangle's on-screen winding
/// round, so front faces are culled by the opposite rule. That is the only place where handedness shows.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private const int RlTriangles = 0x0004;
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Triangles of a line sent to the batch between two checks of its room.</summary>
    private const int TrianglesPerBatch = 256;

    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly SurfaceShader _shader = new();
    private readonly List<(MeshRenderer Renderer, float Distance, bool Still)> _opaque = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> _transparent = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<Behaviour> _live = new();
    private readonly Ribbon _ribbon = new();
    private readonly List<Vector3> _linePoints = new();
    private readonly ParticleDrawer _particles = new();
    private readonly StillPieces _still = new();
    private readonly StillLayer? _layer;
    private int _framesDrawn;

    /// <param name="stillLayer">Whether pieces that stand still are drawn once into a layer copied back in the frames
    /// after (off for a multisampled window, whose samples a copy would not keep, and for measuring the renderer).</param>
    internal SceneDrawer(bool stillLayer = true)
    {
        _layer = stillLayer ? new StillLayer() : null;
    }

    /// <summary>Direction the sunlight travels, in world space: down, forwards and a little to the right.</summary>
    internal static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    internal GpuMeshCache Meshes => _meshes;

    /// <summary>Triangles sent to the GPU by the last <see cref="Draw"/>: meshes, lines and particles (the still
    /// layer's pieces only in the frame that draws them into it).</summary>
    internal long TrianglesDrawn { get; private set; }

    /// <summary>Draw calls the last <see cref="Draw"/> made: meshes' parts, lines and runs of particles.</summary>
    internal int DrawCalls { get; private set; }

    /// <summary>Opaque pieces the last <see cref="Draw"/> took from the still layer (or drew into it).</summary>
    internal int StillPieceCount => _still.Still.Count;

    /// <summary>Times the still layer was drawn anew since the start.</summary>
    internal long LayersTaken { get; private set; }

    internal GpuTextureCache Textures => _textures;

    /// <summary>The view matrix in raylib's layout, z mirrored: right-handed GL sees the left-handed world.</summary>
    internal static Matrix4x4 MirroredView(Camera camera) =>
        Matrix4x4.Transpose(camera.ViewMatrix * Matrix4x4.CreateScale(1f, 1f, -1f));

    /// <summary>
    /// The field of view is kept in degrees, while raylib's matrix function takes radians.
    /// </summary>
    internal static Matrix4x4 Projection(Camera camera) =>
        Raymath.MatrixPerspective(camera.FieldOfView * Rotations.Deg2Rad, camera.Aspect, camera.NearClip, camera.FarClip);

    /// <summary>Draws the scene into the framebuffer bound now, <paramref name="width"/> x <paramref name="height"/>
    /// pixels.</summary>
    internal void Draw(int width, int height)
    {
        TrianglesDrawn = 0;
        DrawCalls = 0;
        var camera = Collect();
        if (camera is null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        var eye = camera.Transform.Position;
        var view = MirroredView(camera);
        var projection = Projection(camera);
        var target = Rlgl.GetActiveFramebuffer();
        var layerOn = _layer is { Refused: false };
        _still.BeginFrame(new StillView(view, projection, camera.BackgroundColor, target, width, height));
        for (var i = 0; i < _opaque.Count; i++)
        {
            var r = _opaque[i].Renderer;
            var mesh = r.GetComponent<MeshHolder>()?.Mesh;
            var still = layerOn && mesh is not null && mesh && _still.Observe(r, mesh);
            _opaque[i] = (r, Vector3.DistanceSquared(r.Transform.Position, eye), still);
        }
        _still.EndFrame();
        var stillCount = _still.Still.Count;
        // The software renderer builds its code for each way of copying on first use (15-30 ms): both are used in the
        // second frame, among the start's slow ones, and the picture is left as it was.
        if (++_framesDrawn == 2 && layerOn && _layer!.Take(target, width, height)) _layer.Restore(target, width, height);
        var restored = stillCount > 0 && _still.LayerCurrent && _layer!.Restore(target, width, height);
        if (!restored) Raylib.ClearBackground(SurfaceShader.ToRaylib(camera.BackgroundColor));

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetCullFace(CullFront);
        _shader.SetLight(SunDirection, new Vector3(0.95f, 0.93f, 0.88f), new Vector3(0.42f, 0.44f, 0.5f), eye);

        // Near to far: what is hidden behind nearer surfaces (most of the sky, say) is never shaded.
        DrawOrder.Sort(_opaque, FrontToBack.Instance);
        if (stillCount > 0 && !restored)
        {
            // The still pieces first, alone, into the very picture the frame is drawn in; then the layer is taken.
            _shader.BeginDraws();
            foreach (var (renderer, _, still) in _opaque)
            {
                if (still) DrawMesh(renderer, transparentPass: false);
            }
            _shader.EndDraws();
            if (_layer!.Take(target, width, height))
            {
                _still.LayerTaken();
                LayersTaken++;
            }
            else _still.LayerDropped();
        }
        else if (stillCount == 0) _still.LayerDropped();
        _shader.BeginDraws();
        foreach (var (renderer, _, still) in _opaque)
        {
            if (!still) DrawMesh(renderer, transparentPass: false);
        }
        _shader.EndDraws();

        Rlgl.DisableBackfaceCulling();
        foreach (var line in _lines) DrawLine(line, eye);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        if (_transparent.Count > 0)
        {
            for (var i = 0; i < _transparent.Count; i++)
            {
                var r = _transparent[i].Renderer;
                _transparent[i] = (r, Vector3.DistanceSquared(r.Transform.Position, eye));
            }
            DrawOrder.Sort(_transparent, BackToFront.Instance);
            Rlgl.DisableDepthMask();
            _shader.BeginDraws();
            foreach (var (renderer, _) in _transparent) DrawMesh(renderer, transparentPass: true);
            _shader.EndDraws();
            Rlgl.EnableDepthMask();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        TrianglesDrawn += _particles.Draw(eye, camera.Transform.Right, camera.Transform.Up, _textures);
        DrawCalls += _particles.Draws;

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    /// <summary>Uploads textures and meshes named ahead of time until <paramref name="budgetMs"/> milliseconds are
    /// spent (at least one when any is waiting).</summary>
    internal void UploadPending(double budgetMs)
    {
        if (GraphicsPreload.PendingCount == 0) return;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (GraphicsPreload.TryTake(out var item))
        {
            if (item is Slicepath.Engine.Texture texture) _textures.Get(texture);
            else if (item is Slicepath.Engine.Mesh mesh) _meshes.Get(mesh);
            // Checked after each upload, so the last one may overrun: with a budget of 4 ms and
            // items of 3 ms, two go up and 6 ms are spent.
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs) break;
        }
    }

    /// <summary>Frees what the frame left unused; called once per frame after drawing.</summary>
    internal void EndFrame()
    {
        _meshes.Sweep();
        _textures.Sweep();
    }

    /// <summary>Sorts this frame's live renderers and particle systems into the passes, through the engine's
    /// list-filling find (nothing allocated once the lists have grown), and returns the engine's main camera.</summary>
    private Camera? Collect()
    {
        _opaque.Clear();
        _transparent.Clear();
        _lines.Clear();
        _particles.Clear();
        SceneObject.FindAllComponents(_live);
        for (var i = 0; i < _live.Count; i++)
        {
            var b = _live[i];
            if (!b.IsActiveAndEnabled) continue;
            switch (b)
            {
                case MeshRenderer m:
                    _opaque.Add((m, 0f, false));
                    if (HasBlended(m)) _transparent.Add((m, 0f));
                    break;
                case LineRenderer l:
                    _lines.Add(l);
                    break;
                case ParticleSystem p:
                    _particles.Add(p);
                    break;
            }
        }
        _live.Clear();
        return Camera.Main;
    }

    /// <summary>
    /// One blended material is enough; empty slots count as opaque, as they do in DrawMesh.
    /// </summary>
    private static bool HasBlended(MeshRenderer renderer)
    {
        foreach (var m in renderer.Materials)
        {
            if (m is not null && IsBlended(m)) return true;
        }
        return false;
    }

    private static bool IsBlended(Material m) => m.Kind is MaterialKind.Transparent or MaterialKind.Additive;

    private void DrawMesh(MeshRenderer renderer, bool transparentPass)
    {
        var mesh = renderer.GetComponent<MeshHolder>()?.Mesh;
        if (mesh is null || !mesh) return;
        var parts = _meshes.Get(mesh);
        if (parts.IsEmpty) return;
        var model = Matrix4x4.Transpose(renderer.Transform.LocalToWorld);
        var materials = renderer.Materials;
        foreach (var part in parts)
        {
            var material = part.SubMesh < materials.Length ? materials[part.SubMesh] : null;
            if (material is not null && !material) material = null;
            var blended = material is not null && IsBlended(material);
            if (blended != transparentPass) continue;
            if (blended) _shader.SetBlendMode(material!.Kind == MaterialKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
            _shader.Apply(material, _textures);
            _shader.Draw(part.Mesh, model);
            TrianglesDrawn += part.Mesh.TriangleCount;
            DrawCalls++;
        }
    }

    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        var points = line.Positions;
        if (points.Length < 2) return;
        ReadOnlySpan<Vector3> world = points;
        if (!line.UseWorldSpace)
        {
            _linePoints.Clear();
            var m = line.Transform.LocalToWorld;
            foreach (var p in points) _linePoints.Add(Vector3.Transform(p, m));
            world = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_linePoints);
        }
        if (_ribbon.Build(world, line.Width, eye, line.TextureLength, line.DimmedUntil) < 2) return;
        var bright = SurfaceShader.ToRaylib(line.Color);
        var dimmed = SurfaceShader.ToRaylib(line.DimmedColor);
        var texture = line.Texture;
        var textureId = texture is not null && texture ? _textures.Get(texture).Id : Rlgl.GetTextureIdDefault();
        var corners = _ribbon.Triangles;
        TrianglesDrawn += corners.Count / 3;
        DrawCalls++;
        // Each line starts a draw of its own: a texture set while the batch still holds another line's triangles
        // would open a draw of the wrong kind of primitive.
        Rlgl.DrawRenderBatchActive();
        for (var start = 0; start + 2 < corners.Count; start += TrianglesPerBatch * 3)
        {
            var end = Math.Min(corners.Count - corners.Count % 3, start + TrianglesPerBatch * 3);
            // A full batch is drawn out, and a new kind of primitive starts with the default texture: the line's
            // own is set after both.
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin(RlTriangles);
            Rlgl.SetTexture(textureId);
            for (var i = start; i < end; i++)
            {
                var v = corners[i];
                var c = v.Dimmed ? dimmed : bright;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private sealed class FrontToBack : IComparer<(MeshRenderer Renderer, float Distance, bool Still)>
    {
        internal static readonly FrontToBack Instance = new();

        public int Compare((MeshRenderer Renderer, float Distance, bool Still) a, (MeshRenderer Renderer, float Distance, bool Still) b) =>
            a.Distance.CompareTo(b.Distance);
    }

    /// <summary>
    /// Sorting order decides first and distance only breaks ties: a renderer of order 1 at distance
    /// 50 is drawn after, and so over, one of order 0 at distance 2.
    /// </summary>
    private sealed class BackToFront : IComparer<(MeshRenderer Renderer, float Distance)>
    {
        internal static readonly BackToFront Instance = new();

        public int Compare((MeshRenderer Renderer, float Distance) a, (MeshRenderer Renderer, float Distance) b)
        {
            var order = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            return order != 0 ? order : b.Distance.CompareTo(a.Distance);
        }
    }

    public void Dispose()
    {
        _layer?.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shader.Dispose();
    }
}
