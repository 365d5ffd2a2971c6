namespace Ridgehaul.Platform.Rendering.Geometry;

/// <summary>A small deterministic generator (SplitMix64): the same seed gives the same sequence on every runtime.</summary>
public struct SeededRandom
{
    ulong state;

    public SeededRandom(int seed) => state = 0x9E3779B97F4A7C15ul ^ (ulong)(uint)seed * 0xBF58476D1CE4E5B9ul;

    public ulong NextULong()
    {
        ulong z = state += 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>Uniform integer in [0, count).</summary>
    public int Next(int count) => count <= 1 ? 0 : (int)((NextULong() >> 33) % (ulong)count);
}
