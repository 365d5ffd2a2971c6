using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// GPU copies of CPU-side objects, keyed by object reference: each object is uploaded once and uploaded again
/// only when its version number changes. Entries nobody asked for in a while are released, so the meshes of
/// an unloaded scene do not pile up. Frames are counted by the caller.
/// </summary>
internal sealed class GpuResourceCache<TKey, THandle> where TKey : class
{
    struct Entry
    {
        public THandle Handle;
        public int Version;
        public long LastUsedFrame;
    }

    // Entries are values in a table sized up front, so a mesh first seen mid-drive allocates nothing.
    readonly Dictionary<TKey, Entry> entries;
    readonly List<TKey> evictBuffer;
    readonly Func<TKey, THandle> upload;
    readonly Action<THandle> release;
    readonly Func<TKey, int>? version;
    readonly Func<TKey, bool>? irreplaceable;
    readonly Action<TKey>? released;
    long frame;

    /// <param name="irreplaceable">Objects whose copy cannot be made again (their CPU data is gone): kept however long unused, until a release that includes them.</param>
    /// <param name="expectedCount">Room made up front: about the most a scene holds at once.</param>
    /// <param name="released">Told of each object whose copy went (evicted, cleared or replaced by a newer version's).</param>
    public GpuResourceCache(Func<TKey, THandle> upload, Action<THandle> release, Func<TKey, int>? version = null, Func<TKey, bool>? irreplaceable = null,
        int expectedCount = 64, Action<TKey>? released = null)
    {
        this.released = released;
        this.upload = upload;
        this.release = release;
        this.version = version;
        this.irreplaceable = irreplaceable;
        entries = new(expectedCount, ReferenceEqualityComparer.Instance);
        evictBuffer = new(expectedCount);
    }

    public int Count => entries.Count;
    /// <summary>Uploads since the last <see cref="BeginFrame"/>.</summary>
    public int UploadsThisFrame { get; private set; }
    public long Frame => frame;

    public void BeginFrame(long frameNumber)
    {
        frame = frameNumber;
        UploadsThisFrame = 0;
    }

    /// <summary>The GPU copy of <paramref name="key"/>, uploading it first when missing or out of date.</summary>
    public THandle Get(TKey key)
    {
        int currentVersion = version?.Invoke(key) ?? 0;
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(entries, key);
        if (Unsafe.IsNullRef(ref entry))
        {
            var handle = upload(key);
            UploadsThisFrame++;
            entries.Add(key, new Entry { Handle = handle, Version = currentVersion, LastUsedFrame = frame });
            return handle;
        }
        if (entry.Version != currentVersion)
        {
            release(entry.Handle);
            released?.Invoke(key);
            entry.Handle = upload(key);
            entry.Version = currentVersion;
            UploadsThisFrame++;
        }
        entry.LastUsedFrame = frame;
        return entry.Handle;
    }

    /// <summary>Keeps an uploaded entry alive this frame without uploading (objects culled from view).</summary>
    public void Touch(TKey key)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(entries, key);
        if (!Unsafe.IsNullRef(ref entry)) entry.LastUsedFrame = frame;
    }

    public bool Contains(TKey key) => entries.ContainsKey(key);

    /// <summary>True when <paramref name="key"/> has a copy and it is up to date (<see cref="Get"/> would not upload).</summary>
    public bool IsCurrent(TKey key) => entries.TryGetValue(key, out var entry) && entry.Version == (version?.Invoke(key) ?? 0);

    /// <summary>
    /// Releases entries last used before <paramref name="frameNumber"/>; returns how many. Irreplaceable ones go
    /// only when <paramref name="includingIrreplaceable"/> (the first frame of a new scene, which has touched all it uses).
    /// </summary>
    public int ReleaseUnusedSince(long frameNumber, bool includingIrreplaceable = false)
    {
        evictBuffer.Clear();
        foreach (var pair in entries)
            if (pair.Value.LastUsedFrame < frameNumber && (includingIrreplaceable || irreplaceable?.Invoke(pair.Key) != true)) evictBuffer.Add(pair.Key);
        for (int i = 0; i < evictBuffer.Count; i++)
        {
            var key = evictBuffer[i];
            release(entries[key].Handle);
            entries.Remove(key);
            released?.Invoke(key);
        }
        int count = evictBuffer.Count;
        evictBuffer.Clear();
        return count;
    }

    public void Clear()
    {
        foreach (var pair in entries)
        {
            release(pair.Value.Handle);
            released?.Invoke(pair.Key);
        }
        entries.Clear();
    }
}
