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

    public void Remove(ShapeInfo info)
    {
        info.Live = false;
        map.Remove(info.Shape.ShapeId);
    }
}
