using System.Numerics;
using Raylib_cs;
using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// Draws particle systems as squares that face the camera, in the particle's colour times the renderer's material
/// colour and texture, added onto the scene or alpha blended. Particles test against the depth of the world but do
/// not write it, so they never hide one another. Systems next to each other in that order with the same texture and
/// blending go to the GPU in one draw, as raylib's batch joins them.
/// </summary>
internal sealed class ParticleDrawer
{
    private const int RlQuads = 0x0007;

    private readonly List<(ParticleSystem System, float Distance)> _systems = new();

    internal void Clear() => _systems.Clear();

    /// <summary>Draw calls of the last <see cref="Draw"/>: one per run of systems drawn alike.</summary>
    internal int Draws { get; private set; }

    internal void Add(ParticleSystem system)
    {
        if (system.ParticleCount == 0) return;
        var renderer = system.Renderer;
        if (renderer is not null && !renderer.IsActiveAndEnabled) return;
        _systems.Add((system, 0f));
    }

    /// <summary>Draws the systems added since <see cref="Clear"/>; returns the triangles drawn.</summary>
    internal int Draw(Vector3 eye, Vector3 right, Vector3 up, GpuTextureCache textures)
    {
        Draws = 0;
        if (_systems.Count == 0) return 0;
        for (var i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i].System;
            _systems[i] = (s, Vector3.DistanceSquared(s.Transform.Position, eye));
        }
        DrawOrder.Sort(_systems, FarFirst.Instance);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var quads = 0;
        var (lastTexture, lastAdditive) = (0u, false);
        foreach (var (system, _) in _systems)
        {
            var drawn = DrawSystem(system, right, up, textures, out var texture, out var additive);
            if (drawn == 0) continue;
            if (Draws == 0 || texture != lastTexture || additive != lastAdditive) Draws++;
            (lastTexture, lastAdditive) = (texture, additive);
            quads += drawn;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return quads * 2;
    }

    /// <summary>Draws one system's particles into raylib's batch; returns the quads drawn. A change of blending
    /// draws out what the batch holds, a change of texture starts a draw of its own within it.</summary>
    private static int DrawSystem(ParticleSystem system, Vector3 right, Vector3 up, GpuTextureCache textures, out uint texture, out bool additive)
    {
        var renderer = system.Renderer;
        var material = renderer?.Material;
        if (material is not null && !material) material = null;
        additive = renderer?.Additive ?? true;
        var tint = material?.Color ?? Slicepath.Engine.Color.White;
        texture = material?.Texture is { } t && t ? textures.Get(t).Id : Rlgl.GetTextureIdDefault();

        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(texture);
        // One run of quads for the whole system; a full batch is flushed and continued by raylib.
        Rlgl.Begin(RlQuads);
        var quads = 0;
        foreach (ref readonly var p in system.Particles)
        {
            var half = p.Size * 0.5f;
            if (!(half > 0f)) continue;
            var c = SurfaceShader.ToRaylib(p.Color * tint);
            if (c.A == 0) continue;
            var r = right * half;
            var u = up * half;
            var centre = p.Position;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(centre - r - u, 0f, 0f);
            Corner(centre + r - u, 1f, 0f);
            Corner(centre + r + u, 1f, 1f);
            Corner(centre - r + u, 0f, 1f);
            quads++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return quads;
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private sealed class FarFirst : IComparer<(ParticleSystem System, float Distance)>
    {
        internal static readonly FarFirst Instance = new();

        public int Compare((ParticleSystem System, float Distance) a, (ParticleSystem System, float Distance) b) =>
            b.Distance.CompareTo(a.Distance);
    }
}
