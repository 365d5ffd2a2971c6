using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ridgehaul.Platform.Rendering.Geometry;

/// <summary>
/// Deterministic seeded noise: integer hashing, value noise, gradient (Perlin-like) noise and fractal sums.
/// No tables and no allocation; the same inputs give the same result on every machine and run.
/// Outputs of the continuous noises are roughly in [-1, 1]. Tiled variants repeat every
/// <c>period</c> lattice cells so textures wrap seamlessly.
/// </summary>
public static class Noise
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Hash(int x, int y, int seed)
    {
        uint h = (uint)seed * 0x9E3779B1u;
        h ^= (uint)x * 0x85EBCA77u;
        h = BitOperations.RotateLeft(h, 13) * 0xC2B2AE3Du;
        h ^= (uint)y * 0x27D4EB2Fu;
        h = BitOperations.RotateLeft(h, 15) * 0x165667B1u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    public static uint Hash(int x, int seed) => Hash(x, 0x5BD1E995, seed);

    /// <summary>A hash mapped to [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Hash01(int x, int y, int seed) => (Hash(x, y, seed) >> 8) * (1f / 16777216f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Wrap(int i, int period) => period > 0 ? ((i % period) + period) % period : i;

    /// <summary>Value noise in [-1, 1], smooth between integer lattice points.</summary>
    public static float Value(float x, float y, int seed) => ValueTiled(x, y, 0, seed);

    /// <summary>Value noise that repeats every <paramref name="period"/> units (0 = no repeat).</summary>
    public static float ValueTiled(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Fade(x - x0), fy = Fade(y - y0);
        int xa = Wrap(x0, period), xb = Wrap(x0 + 1, period), ya = Wrap(y0, period), yb = Wrap(y0 + 1, period);
        float a = Hash01(xa, ya, seed), b = Hash01(xb, ya, seed), c = Hash01(xa, yb, seed), d = Hash01(xb, yb, seed);
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy) * 2f - 1f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Grad(int ix, int iy, int seed, float dx, float dy)
    {
        // Eight unit-ish directions picked by the hash.
        uint h = Hash(ix, iy, seed) & 7u;
        return h switch
        {
            0 => dx + dy,
            1 => dx - dy,
            2 => -dx + dy,
            3 => -dx - dy,
            4 => dx * 1.4142135f,
            5 => -dx * 1.4142135f,
            6 => dy * 1.4142135f,
            _ => -dy * 1.4142135f,
        };
    }

    /// <summary>Gradient noise in about [-1, 1]; zero at integer lattice points.</summary>
    public static float Perlin(float x, float y, int seed) => PerlinTiled(x, y, 0, seed);

    public static float PerlinTiled(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float dx = x - x0, dy = y - y0;
        int xa = Wrap(x0, period), xb = Wrap(x0 + 1, period), ya = Wrap(y0, period), yb = Wrap(y0 + 1, period);
        float n00 = Grad(xa, ya, seed, dx, dy);
        float n10 = Grad(xb, ya, seed, dx - 1f, dy);
        float n01 = Grad(xa, yb, seed, dx, dy - 1f);
        float n11 = Grad(xb, yb, seed, dx - 1f, dy - 1f);
        float u = Fade(dx), v = Fade(dy);
        return Math.Clamp(Lerp(Lerp(n00, n10, u), Lerp(n01, n11, u), v) * 0.7071f * 1.35f, -1f, 1f);
    }

    /// <summary>
    /// Fractal sum of gradient noise, normalised to about [-1, 1]. Each octave multiplies the frequency by
    /// <paramref name="lacunarity"/> and the amplitude by <paramref name="gain"/>.
    /// </summary>
    public static float Fbm(float x, float y, int seed, int octaves = 5, float lacunarity = 2f, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        octaves = Math.Clamp(octaves, 1, 12);
        for (int o = 0; o < octaves; o++)
        {
            sum += Perlin(x, y, seed + o * 1013) * amp;
            norm += amp;
            amp *= gain;
            x *= lacunarity;
            y *= lacunarity;
        }
        return sum / norm;
    }

    /// <summary>Tileable fbm: repeats every <paramref name="period"/> units of the first octave (octaves double it).</summary>
    public static float FbmTiled(float x, float y, int period, int seed, int octaves = 4, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        octaves = Math.Clamp(octaves, 1, 12);
        for (int o = 0; o < octaves; o++)
        {
            sum += PerlinTiled(x, y, period, seed + o * 1013) * amp;
            norm += amp;
            amp *= gain;
            x *= 2f;
            y *= 2f;
            period *= 2;
        }
        return sum / norm;
    }

    /// <summary>Ridged fractal noise in [0, 1]: sharp crests, good for mountain ridges.</summary>
    public static float Ridged(float x, float y, int seed, int octaves = 5, float lacunarity = 2f, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        octaves = Math.Clamp(octaves, 1, 12);
        for (int o = 0; o < octaves; o++)
        {
            float n = 1f - MathF.Abs(Perlin(x, y, seed + o * 7919));
            sum += n * n * amp;
            norm += amp;
            amp *= gain;
            x *= lacunarity;
            y *= lacunarity;
        }
        return sum / norm;
    }
}
