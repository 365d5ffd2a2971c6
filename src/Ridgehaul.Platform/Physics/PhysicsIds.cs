namespace Ridgehaul.Platform.Physics;

/// <summary>Numbers colliders and rigid bodies from one counter, so either can key a pair (main thread only).</summary>
internal static class PhysicsIds
{
    static int last;
    public static int Next() => ++last;
}
