using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Content;

/// <summary>
/// What a level's build derives from its level file alone, kept for the next load of the same level (a
/// replay, the next try, the level again after the menu): its geometry (route field, shaped and carved
/// terrain, placements) and its ground colliders' triangles, and a weak hold on its batches of static scenery,
/// which a build of the same level shares while they can still be drawn. Only the last level built is kept, and a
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

        // The newest build's batches of static scenery, held weakly: they belong to the scene that draws them,
        // and once it is gone (and its GPU copies with it) nothing here keeps them.
        readonly Dictionary<string, WeakReference<StaticMeshBatch>> batches = new();

        /// <summary>
        /// The batch kept under <paramref name="key"/> by an earlier build of this level whose meshes can all still
        /// be drawn (a replay built ahead while the level is live, a reload before the renderer let them go), for
        /// <see cref="StaticMeshBatch.ShareChunksOf"/>; else null, and the caller builds its own. Any thread.
        /// </summary>
        public StaticMeshBatch? SharedBatch(string key)
        {
            lock (batches)
                return batches.TryGetValue(key, out var kept) && kept.TryGetTarget(out var batch) && batch.CanDrawAll ? batch : null;
        }

        /// <summary>Offers a finished batch of meshes made from the level alone to the next build of it (see <see cref="SharedBatch"/>).</summary>
        public void KeepBatch(string key, StaticMeshBatch batch)
        {
            lock (batches) batches[key] = new WeakReference<StaticMeshBatch>(batch);
        }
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
