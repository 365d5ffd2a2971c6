using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Content;

/// <summary>
/// What a level's build derives from its level file alone, kept for the next load of the same level (a
/// replay, the next try, the level again after the menu): its geometry (route field, shaped and carved
/// terrain, placements) and its ground colliders' triangles. Only the last level built is kept, and a
/// different level drops it before its own build starts, so at most one level's data is ever held. The key is
/// the hash of the level's entry in its file, so an edited level builds afresh; a level made in code (hash 0)
/// is never kept.
/// </summary>
internal static class LevelBuildCache
{
    /// <summary>One level's kept data; the collider blocks are filled by the first build that makes them.</summary>
    internal sealed class Entry
    {
        public Entry(ulong hash, LevelGeometry geometry)
        {
            Hash = hash;
            Geometry = geometry;
        }

        public ulong Hash { get; }
        public LevelGeometry Geometry { get; }
        /// <summary>The ground collider blocks in build order, prepared for the physics, or null until built once.</summary>
        public StaticTriangles[]? GroundBlocks { get; set; }
    }

    static readonly object gate = new();
    static Entry? last;

    /// <summary>The level's kept data, or a new entry with its geometry built now (and kept, unless the level has no hash).</summary>
    public static Entry For(LevelData level, out bool reused)
    {
        ulong hash = level.EntryHash;
        lock (gate)
        {
            reused = hash != 0 && last is { } kept && kept.Hash == hash;
            if (reused) return last!;
            last = null; // the previous level's data goes before this one is built
        }
        var entry = new Entry(hash, LevelGeometry.Build(level));
        if (hash != 0) lock (gate) last = entry;
        return entry;
    }

    /// <summary>Forgets the kept level (tests of a cold build).</summary>
    public static void Clear()
    {
        lock (gate) last = null;
    }
}
