using System.Diagnostics.CodeAnalysis;

namespace Ridgehaul.Platform.Physics;

/// <summary>
/// Library shape id → what the world knows about the shape. Written only between steps on the main
/// thread, so the broad-phase filter may read it from worker threads during a step.
/// </summary>
internal sealed class ShapeDirectory
{
    readonly Dictionary<ulong, ShapeInfo> map = new();

    public int Count => map.Count;
    public IEnumerable<ShapeInfo> All => map.Values;

    public bool TryGet(ulong shapeId, [MaybeNullWhen(false)] out ShapeInfo info) => map.TryGetValue(shapeId, out info);

    public void Add(ShapeInfo info) => map[info.Shape.ShapeId] = info;

    /// <summary>Makes room for <paramref name="more"/> shapes at once (a level's ground brings some 50,000, one triangle each).</summary>
    public void Reserve(int more) => map.EnsureCapacity(map.Count + more);

    public void Remove(ShapeInfo info)
    {
        info.Live = false;
        map.Remove(info.Shape.ShapeId);
    }
}
