namespace Slicepath.Art;

/// <summary>Repeatable noise for pictures painted in code: the same picture at every start.</summary>
internal static class ArtNoise
{
    /// <summary>A value in [0, 1) for a lattice point.</summary>
    internal static float Hash(int x, int y, int seed)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / 4294967296f;
    }

    /// <summary>Smooth value noise in [0, 1]; wraps every <paramref name="period"/> cells along x so a skin's seam does not show.</summary>
    internal static float Smooth(float x, float y, int seed, int period = int.MaxValue)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float At(int ix, int iy) => Hash(Wrap(ix, period), iy, seed);
        var a = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
        var b = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
        return a + (b - a) * fy;
    }

    /// <summary>Two octaves of <see cref="Smooth"/>.</summary>
    internal static float Fractal(float x, float y, int seed, int period = int.MaxValue) =>
        (Smooth(x, y, seed, period) * 2f + Smooth(x * 2f, y * 2f, seed + 7, period == int.MaxValue ? period : period * 2)) / 3f;

    /// <summary>A speckle mask: 1 inside round dots scattered one per cell with the given chance, else 0.</summary>
    internal static float Dots(float x, float y, int seed, float radius, float chance, int period = int.MaxValue)
    {
        var cx = (int)MathF.Floor(x);
        var cy = (int)MathF.Floor(y);
        var best = 0f;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var ix = cx + dx;
                var iy = cy + dy;
                var wx = Wrap(ix, period);
                if (Hash(wx, iy, seed + 3) > chance) continue;
                var px = ix + 0.2f + 0.6f * Hash(wx, iy, seed);
                var py = iy + 0.2f + 0.6f * Hash(wx, iy, seed + 1);
                var d = MathF.Sqrt((x - px) * (x - px) + (y - py) * (y - py));
                best = MathF.Max(best, Math.Clamp((radius - d) / (radius * 0.35f), 0f, 1f));
            }
        }
        return best;
    }

    internal static float Fraction(float x) => x - MathF.Floor(x);

    internal static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static int Wrap(int i, int period) => period == int.MaxValue ? i : ((i % period) + period) % period;
}
