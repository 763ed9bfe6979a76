using System.Runtime.InteropServices;
using Raylib_cs;
using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// A copy of the picture, colour and depth, as it stood after the still pieces were drawn (see
/// <see cref="StillPieces"/>). Under software GL a frame's cost is its triangles and its shaded pixels, not its draw
/// calls, and most of a level (board, table, obstacles, racks, fruits waiting to be cut) does not move: a frame that
/// finds the layer current copies it back instead of drawing those pieces again, and draws only what moves on top,
/// hidden where it should be by the copied depth. The copy is taken from the very picture the pieces were drawn into,
/// so the still pieces look as they would have: drawn into another framebuffer, the software renderer rounds a few
/// edge pixels the other way.
/// </summary>
internal sealed class StillLayer : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColourAndDepth = 0x4000 | 0x0100;

    private RenderTexture2D _copy;
    private bool _loaded;
    private bool _checked;

    /// <summary>Off for good: this GPU refused to copy the picture's depth (logged once).</summary>
    internal bool Refused { get; private set; }

    /// <summary>Copies the colour and depth of framebuffer <paramref name="target"/> (<paramref name="width"/> x
    /// <paramref name="height"/> pixels; 0 is the window's) into the layer; false when it cannot be kept.</summary>
    internal bool Take(uint target, int width, int height)
    {
        if (Refused || width <= 0 || height <= 0) return false;
        if (!_loaded || _copy.Texture.Width != width || _copy.Texture.Height != height)
        {
            Unload();
            _copy = Raylib.LoadRenderTexture(width, height);
            if (_copy.Id == 0) return Refuse("no off-screen picture could be made");
            _loaded = true;
            _checked = false;
        }
        if (!_checked)
        {
            // The first copy between these two framebuffers is checked: a GPU whose depth formats differ refuses it.
            using (RaylibLog.Mute()) Rlgl.CheckErrors();
            var before = RaylibLog.GlErrors;
            Copy(target, _copy.Id, target, width, height);
            using (RaylibLog.Mute()) Rlgl.CheckErrors();
            if (RaylibLog.GlErrors != before) return Refuse("this GPU does not copy the picture's depth between framebuffers");
            _checked = true;
            return true;
        }
        Copy(target, _copy.Id, target, width, height);
        return true;
    }

    /// <summary>Puts the layer back into framebuffer <paramref name="target"/>, in place of clearing it; false when the
    /// layer holds no picture of that size.</summary>
    internal bool Restore(uint target, int width, int height)
    {
        if (Refused || !_loaded || !_checked || _copy.Texture.Width != width || _copy.Texture.Height != height) return false;
        Copy(_copy.Id, target, target, width, height);
        return true;
    }

    /// <summary>Copies framebuffer <paramref name="from"/> into <paramref name="to"/>, then binds
    /// <paramref name="drawing"/> again (the one the scene is being drawn into).</summary>
    private static void Copy(uint from, uint to, uint drawing, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColourAndDepth);
        Rlgl.BindFramebuffer(Framebuffer, drawing);
    }

    private bool Refuse(string why)
    {
        Refused = true;
        Unload();
        Log.Warning($"still pieces are drawn in every frame: {why}");
        return false;
    }

    private void Unload()
    {
        if (!_loaded) return;
        Raylib.UnloadRenderTexture(_copy);
        _loaded = false;
    }

    public void Dispose() => Unload();

    // Raylib-cs declares rlBlitFramebuffer without its parameters.
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
