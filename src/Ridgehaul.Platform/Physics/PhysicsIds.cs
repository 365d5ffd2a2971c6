namespace Ridgehaul.Platform.Physics;

/// <summary>Numbers colliders and rigid bodies from one counter, so either can key a pair (a level's world may be built on a worker while the main thread makes objects too).</summary>
internal static class PhysicsIds
{
    static int last;
    public static int Next() => Interlocked.Increment(ref last);
}
