using System.Numerics;
using System.Runtime.CompilerServices;
using Ridgehaul.Platform.Rendering.Geometry;

namespace Ridgehaul.Platform.Rendering;

/// <summary>A rectangle of framebuffer pixels, origin bottom-left (as the GPU counts them).</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public static readonly PixelRect Empty = default;
    public bool IsEmpty => Width <= 0 || Height <= 0;
    public int Right => X + Width;
    public int Top => Y + Height;

    public PixelRect Intersect(PixelRect other)
    {
        int x = Math.Max(X, other.X), y = Math.Max(Y, other.Y);
        int right = Math.Min(Right, other.Right), top = Math.Min(Top, other.Top);
        return right > x && top > y ? new PixelRect(x, y, right - x, top - y) : Empty;
    }

    public PixelRect Union(PixelRect other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        int x = Math.Min(X, other.X), y = Math.Min(Y, other.Y);
        return new PixelRect(x, y, Math.Max(Right, other.Right) - x, Math.Max(Top, other.Top) - y);
    }
}

/// <summary>
/// The sums behind a camera that keeps a still picture (<see cref="Camera.keepsStillPicture"/>): what the
/// picture depends on (so it is drawn again exactly when that changes) and which pixels the moving surfaces
/// and their shadows can reach (the only ones drawn live each frame). No Raylib here, so it runs headless.
/// </summary>
internal static class StillPicture
{
    /// <summary>Metres added around a moving box before its shadow is swept: the shadow lookup's offset and blur.</summary>
    public const float ShadowMarginMetres = 0.3f;
    /// <summary>A light flatter than this (sine of its elevation) throws shadows too long to bound: the whole view is live.</summary>
    const float FlattestLight = 0.05f;

    /// <summary>
    /// What a still picture shows: the view and its size, the light, the sky and fog (<see cref="RenderSettings"/>),
    /// the shadow map's still part (<paramref name="shadowKey"/>, 0 without shadows) and every still opaque
    /// surface in <paramref name="view"/>'s queue. Equal keys: the kept picture is still right.
    /// </summary>
    public static int PictureKey(RenderQueue queue, int width, int height, in Matrix4x4 view, in Matrix4x4 projection,
        Vector3 towardSun, Vector3 sunRgb, int shadowKey, (Vector3 Point, float Radius, float Height) focusClearing)
    {
        var key = new HashCode();
        key.Add(width);
        key.Add(height);
        key.Add(view);
        key.Add(projection);
        key.Add(towardSun);
        key.Add(sunRgb);
        key.Add(shadowKey);
        key.Add(focusClearing.Point);
        key.Add(focusClearing.Radius);
        key.Add(focusClearing.Height);
        key.Add(RenderSettings.fog);
        key.Add(RenderSettings.fogColor);
        key.Add(RenderSettings.fogDensity);
        key.Add(RenderSettings.ambientSkyColor);
        key.Add(RenderSettings.ambientGroundColor);
        key.Add(RenderSettings.ambientIntensity);
        key.Add(RenderSettings.skyTopColor);
        key.Add(RenderSettings.skyHorizonColor);
        key.Add(RenderSettings.sunDisc);
        key.Add(RenderSettings.shadowStrength);
        AddStillItems(ref key, queue.Opaque);
        return key.ToHashCode();
    }

    /// <summary>Adds the still items of a list to a picture's key: mesh, pose, material and shadow reception.</summary>
    public static void AddStillItems(ref HashCode key, List<DrawItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.Still) continue;
            key.Add(RuntimeHelpers.GetHashCode(item.Mesh));
            key.Add(item.World);
            key.Add(item.ReceiveShadows);
            AddMaterial(ref key, item.Material);
        }
    }

    static void AddMaterial(ref HashCode key, Material m)
    {
        key.Add(RuntimeHelpers.GetHashCode(m));
        key.Add(m.color);
        key.Add(m.mainTexture is null ? 0 : RuntimeHelpers.GetHashCode(m.mainTexture));
        key.Add(m.mainTexture?.Version ?? 0);
        key.Add(m.unlit);
        key.Add(m.transparent);
        key.Add(m.doubleSided);
        key.Add(m.emissive);
        key.Add(m.alphaCutoff);
        key.Add(m.clearedAroundFocus);
    }

    /// <summary>The lowest and highest points of the still shadow receivers' boxes: the only heights a moving shadow can be seen at.</summary>
    public static (float Low, float High) StillReceiverHeights(List<DrawItem> items)
    {
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].Still || !items[i].ReceiveShadows) continue;
            var box = items[i].Mesh.Bounds.Transformed(items[i].World);
            low = MathF.Min(low, box.Min.Y);
            high = MathF.Max(high, box.Max.Y);
        }
        return (low, high);
    }

    /// <summary>
    /// Whether a still opaque surface can stand between the eye and a moving or see-through one, so the live
    /// part needs the still surfaces' depth laid down again. It cannot when, for every such pair of boxes,
    /// a plane along an axis has the still box on one side and the other box and the eye on the other: every
    /// line of sight to the other box then stays on that side (a floor under a stand, seen from above).
    /// </summary>
    public static bool StillCanHideLive(List<DrawItem> opaque, List<DrawItem> transparent, Vector3 eye)
    {
        for (int i = 0; i < opaque.Count; i++)
        {
            if (!opaque[i].Still) continue;
            var still = opaque[i].Mesh.Bounds.Transformed(opaque[i].World);
            if (still.IsEmpty) continue;
            for (int k = 0; k < opaque.Count; k++)
                if (!opaque[k].Still && CanHide(still, opaque[k].Mesh.Bounds.Transformed(opaque[k].World), eye)) return true;
            for (int k = 0; k < transparent.Count; k++)
                if (CanHide(still, transparent[k].Mesh.Bounds.Transformed(transparent[k].World), eye)) return true;
        }
        return false;
    }

    /// <summary>False when an axis plane has <paramref name="still"/> on one side and <paramref name="live"/> and <paramref name="eye"/> on the other (touching counts as apart).</summary>
    internal static bool CanHide(in Bounds still, in Bounds live, Vector3 eye)
    {
        if (live.IsEmpty) return false;
        for (int axis = 0; axis < 3; axis++)
        {
            float stillMin = still.Min[axis], stillMax = still.Max[axis], e = eye[axis];
            if (stillMax <= live.Min[axis] && e >= stillMax) return false;
            if (stillMin >= live.Max[axis] && e <= stillMin) return false;
        }
        return true;
    }

    /// <summary>
    /// Gathers where moving surfaces land on a picture, in normalised device coordinates; with a light,
    /// also the shadow each box throws down to <c>groundY</c> (the box swept along the light).
    /// </summary>
    public struct Reach
    {
        Vector2 min, max;
        bool any, unbounded;

        public Reach() { min = new Vector2(float.PositiveInfinity); max = new Vector2(float.NegativeInfinity); }

        // Each item is reached by its own box turned with it (its mesh's box through its world matrix), not by
        // the box around that: a truck turned 45 degrees has a world box half as large again on each side.
        public void AddMoving(List<DrawItem> items, in Matrix4x4 viewProjection)
        {
            for (int i = 0; i < items.Count; i++)
                if (!items[i].Still) AddBox(items[i].Mesh.Bounds, items[i].World, viewProjection);
        }

        public void AddAll(List<DrawItem> items, in Matrix4x4 viewProjection)
        {
            for (int i = 0; i < items.Count; i++) AddBox(items[i].Mesh.Bounds, items[i].World, viewProjection);
        }

        public void AddBox(Bounds box, in Matrix4x4 viewProjection) => AddBox(box, Matrix4x4.Identity, viewProjection);

        /// <summary>A box in its own space, placed by <paramref name="world"/>.</summary>
        public void AddBox(Bounds box, in Matrix4x4 world, in Matrix4x4 viewProjection)
        {
            if (box.IsEmpty) return;
            for (int c = 0; c < 8; c++) AddPoint(Vector3.Transform(Corner(box, c), world), viewProjection);
        }

        /// <summary>Where the moving items' shadows along <paramref name="lightTravel"/> can fall on still receivers between heights <paramref name="receivers"/>.</summary>
        public void AddMovingShadows(List<DrawItem> items, in Matrix4x4 viewProjection, Vector3 lightTravel, (float Low, float High) receivers)
        {
            if (receivers.Low > receivers.High) return; // nothing still to fall on
            for (int i = 0; i < items.Count; i++)
                if (!items[i].Still) AddShadow(items[i].Mesh.Bounds, items[i].World, viewProjection, lightTravel, receivers);
        }

        /// <summary>
        /// The box swept along the light, cut to the receivers' heights: its part within them, and where
        /// its corners' rays cross the lowest and the highest of them.
        /// </summary>
        public void AddShadow(Bounds box, in Matrix4x4 viewProjection, Vector3 lightTravel, (float Low, float High) receivers) =>
            AddShadow(box, Matrix4x4.Identity, viewProjection, lightTravel, receivers);

        /// <summary>The same for a box in its own space placed by <paramref name="world"/> (the margin in world metres).</summary>
        public void AddShadow(Bounds box, in Matrix4x4 world, in Matrix4x4 viewProjection, Vector3 lightTravel, (float Low, float High) receivers)
        {
            if (box.IsEmpty) return;
            if (lightTravel.Y > -FlattestLight) { unbounded = true; return; }
            float shortestAxis = MathF.Min(new Vector3(world.M11, world.M12, world.M13).Length(),
                MathF.Min(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            if (!(shortestAxis > 1e-6f)) { unbounded = true; return; }
            box = box.Expanded(ShadowMarginMetres / shortestAxis);
            float low = receivers.Low - ShadowMarginMetres, high = receivers.High + ShadowMarginMetres;
            Span<Vector3> corners = stackalloc Vector3[8];
            for (int c = 0; c < 8; c++) corners[c] = Vector3.Transform(Corner(box, c), world);
            for (int c = 0; c < 8; c++)
            {
                var corner = corners[c];
                // The box's own part within the receivers' heights: its corners there and where its edges cross them.
                if (corner.Y >= low && corner.Y <= high) AddPoint(corner, viewProjection);
                for (int bit = 1; bit < 8; bit <<= 1)
                    if ((c & bit) == 0)
                    {
                        var other = corners[c | bit];
                        AddCrossing(corner, other, low, viewProjection);
                        AddCrossing(corner, other, high, viewProjection);
                    }
                // And the box swept along the light: where each corner's ray meets them.
                if (corner.Y > high) AddPoint(corner + lightTravel * ((high - corner.Y) / lightTravel.Y), viewProjection);
                if (corner.Y > low) AddPoint(corner + lightTravel * ((low - corner.Y) / lightTravel.Y), viewProjection);
            }
        }

        void AddCrossing(Vector3 a, Vector3 b, float y, in Matrix4x4 viewProjection)
        {
            if ((a.Y - y) * (b.Y - y) >= 0f || a.Y == b.Y) return;
            AddPoint(Vector3.Lerp(a, b, (y - a.Y) / (b.Y - a.Y)), viewProjection);
        }

        static Vector3 Corner(in Bounds box, int c) =>
            new((c & 1) == 0 ? box.Min.X : box.Max.X, (c & 2) == 0 ? box.Min.Y : box.Max.Y, (c & 4) == 0 ? box.Min.Z : box.Max.Z);

        void AddPoint(Vector3 world, in Matrix4x4 viewProjection)
        {
            var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
            // A point at or behind the eye has no place on the picture: the whole picture is in reach.
            if (clip.W <= 1e-4f) { unbounded = true; return; }
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            min = Vector2.Min(min, ndc);
            max = Vector2.Max(max, ndc);
            any = true;
        }

        /// <summary>The pixels reached on a <paramref name="width"/> × <paramref name="height"/> picture, grown by <paramref name="padPixels"/>.</summary>
        public readonly PixelRect ToPixels(int width, int height, int padPixels)
        {
            if (unbounded) return new PixelRect(0, 0, width, height);
            if (!any) return PixelRect.Empty;
            int x0 = Math.Max(0, (int)MathF.Floor((Math.Max(min.X, -2f) * 0.5f + 0.5f) * width) - padPixels);
            int y0 = Math.Max(0, (int)MathF.Floor((Math.Max(min.Y, -2f) * 0.5f + 0.5f) * height) - padPixels);
            int x1 = Math.Min(width, (int)MathF.Ceiling((Math.Min(max.X, 2f) * 0.5f + 0.5f) * width) + padPixels);
            int y1 = Math.Min(height, (int)MathF.Ceiling((Math.Min(max.Y, 2f) * 0.5f + 0.5f) * height) + padPixels);
            return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : PixelRect.Empty;
        }
    }
}

/// <summary>The renderer's still view as the interface's painter shows it (see <see cref="UI.StillView"/>).</summary>
internal interface IStillViewSource
{
    /// <summary>Changes whenever the still picture is drawn again.</summary>
    long Version { get; }
    /// <summary>Copies the still picture's pixels within <paramref name="pixels"/> (bottom-up) into a framebuffer at (toX, toY); false when there is none this frame.</summary>
    bool Copy(uint framebuffer, PixelRect pixels, int toX, int toY);
    /// <summary>Where what moves over the still view can reach this frame (bottom-up), empty for nowhere.</summary>
    PixelRect LiveReach { get; }
    /// <summary>Draws what moves over the still view on the screen, after the still picture again within <paramref name="restore"/> (bottom-up).</summary>
    void DrawLive(PixelRect restore);
}
