namespace Ridgehaul.Platform.Core;

/// <summary>The one seedable source of randomness, so headless runs repeat exactly.</summary>
public sealed class GameRandom
{
    System.Random source;

    public GameRandom(int seed) => source = new System.Random(seed);

    public void Reseed(int seed) => source = new System.Random(seed);

    /// <summary>An integer in [minInclusive, maxExclusive).</summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + (float)source.NextDouble() * (max - min);

    public float value => (float)source.NextDouble();
}

/// <summary>The game's view of the engine's random source.</summary>
public static class Random
{
    public static int Range(int minInclusive, int maxExclusive) => Engine.Current.Random.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => Engine.Current.Random.Range(min, max);
    public static float value => Engine.Current.Random.value;
}
