using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Geometry;
using Ridgehaul.Platform.Rendering.Textures;

namespace Ridgehaul.Platform.Tests.Rendering.Renderer;

/// <summary>A showroom: a still floor and a still plinth, a moving truck-sized box on it, a camera looking down at them.</summary>
public class StillPictureTests
{
    const int Width = 1280, Height = 720;
    static readonly Matrix4x4 View = ViewProjection.View(new Vector3(0, 5, -15), Transform.LookRotation(Vector3.Normalize(new Vector3(0, -4.1f, 15)), Vector3.UnitY));
    static readonly Matrix4x4 Projection = ViewProjection.Perspective(42f, Width / (float)Height, 0.3f, 500f);
    static readonly Vector3 SunTravel = Vector3.Normalize(new Vector3(0.4f, -0.65f, 0.6f));

    sealed class Showroom : IDisposable
    {
        readonly Ridgehaul.Platform.Host.HeadlessHost host = RenderTestScenes.Empty();
        public readonly MeshRenderer Floor, Plinth, Truck;
        public readonly RenderQueue Queue = new();

        public Showroom()
        {
            Floor = Still("floor", Primitives.Plane(new Vector2(400, 400), 1, 1, Color.white), new Vector3(0, -0.02f, 0));
            Plinth = Still("plinth", Primitives.Cylinder(6f, 0.16f, 32, Color.white), new Vector3(0, -0.08f, 0));
            Truck = RenderTestScenes.Box("truck", new Vector3(0, 1.5f, 0));
            Truck.transform.localScale = new Vector3(2.5f, 3f, 10f);
        }

        static MeshRenderer Still(string name, MeshData mesh, Vector3 position)
        {
            var r = new GameObject(name).AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.transform.position = position;
            r.still = true;
            return r;
        }

        public int Key(int width = Width, int height = Height, int shadowKey = 0)
        {
            Queue.BuildView(RenderRegistry.For(host.Engine), FrustumPlanes.FromViewProjection(View * Projection), new Vector3(0, 5, -15), 500f, null);
            return StillPicture.PictureKey(Queue, width, height, View, Projection, -SunTravel, Vector3.One, shadowKey, (Vector3.Zero, 0f, 0f));
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void The_picture_is_drawn_again_exactly_when_something_it_shows_changes()
    {
        using var room = new Showroom();
        int key = room.Key();
        Assert.Equal(key, room.Key());

        // What moves is drawn live each frame: turning or repainting the truck keeps the picture.
        room.Truck.transform.Rotate(0, 30, 0);
        room.Truck.material.mainTexture = new TextureData(4, 4, "another paint");
        Assert.Equal(key, room.Key());

        var changes = new (string What, Action Change, Action Undo)[]
        {
            ("a new texture on a still surface", () => room.Plinth.material.mainTexture = new TextureData(4, 4, "carpet"), () => room.Plinth.material.mainTexture = null),
            ("a still surface's colour", () => room.Plinth.material.color = Color.red, () => room.Plinth.material.color = Color.white),
            ("a still surface moved", () => room.Plinth.transform.position += new Vector3(0, 0.1f, 0), () => room.Plinth.transform.position -= new Vector3(0, 0.1f, 0)),
            ("a still surface hidden", () => room.Plinth.enabled = false, () => room.Plinth.enabled = true),
            ("the fog", () => RenderSettings.fogDensity *= 2f, () => RenderSettings.fogDensity /= 2f),
            ("the sky", () => RenderSettings.skyTopColor = Color.black, () => RenderSettings.ResetToDefaults()),
        };
        foreach (var (what, change, undo) in changes)
        {
            change();
            Assert.True(room.Key() != key, what);
            undo();
            Assert.True(room.Key() == key, what + ", undone");
        }

        // The window's size and the shadow map's still part (a preset or the light).
        Assert.NotEqual(key, room.Key(width: 1920, height: 1080));
        Assert.NotEqual(key, room.Key(shadowKey: 12345));

        // A texture whose pixels change on a still surface.
        var carpet = new TextureData(4, 4, "carpet");
        room.Floor.material.mainTexture = carpet;
        int withCarpet = room.Key();
        carpet.SetPixel(0, 0, Color.red);
        Assert.NotEqual(withCarpet, room.Key());
    }

    [Fact]
    public void The_live_rectangle_holds_every_moving_corner_and_its_shadow_on_the_ground_and_nothing_still()
    {
        using var room = new Showroom();
        room.Truck.transform.Rotate(0, 35, 0);
        room.Key();
        var viewProjection = View * Projection;
        var box = room.Truck.mesh!.Bounds;
        var world = room.Truck.transform.localToWorldMatrix;

        var alone = new StillPicture.Reach();
        alone.AddMoving(room.Queue.Opaque, viewProjection);
        var truckRect = alone.ToPixels(Width, Height, 0);
        Assert.False(truckRect.IsEmpty);
        Assert.True(truckRect.Width * truckRect.Height < Width * Height / 3, $"{truckRect} is more than a third of the picture");

        var withShadow = new StillPicture.Reach();
        var receivers = StillPicture.StillReceiverHeights(room.Queue.Opaque);
        Assert.Equal((-0.16f, 0f), (MathF.Round(receivers.Low, 3), MathF.Round(receivers.High, 3)));
        withShadow.AddMovingShadows(room.Queue.Opaque, viewProjection, SunTravel, receivers);
        var shadowRect = withShadow.ToPixels(Width, Height, 0);
        for (int c = 0; c < 8; c++)
        {
            var corner = Vector3.Transform(new Vector3((c & 1) == 0 ? box.Min.X : box.Max.X, (c & 2) == 0 ? box.Min.Y : box.Max.Y, (c & 4) == 0 ? box.Min.Z : box.Max.Z), world);
            Assert.True(Inside(truckRect, corner, viewProjection), $"corner {corner} outside {truckRect}");
            // Where the sun puts the corner on the floor (y = -0.02) and on the plinth's top (y = 0).
            foreach (float y in new[] { -0.02f, 0f })
            {
                var shadow = corner + SunTravel * ((y - corner.Y) / SunTravel.Y);
                Assert.True(Inside(shadowRect, shadow, viewProjection), $"shadow {shadow} outside {shadowRect}");
            }
        }
        // Only the ground is still, so only the ground under the shadow is shaded again, not the truck's whole height.
        Assert.True(shadowRect.Top < truckRect.Top, $"{shadowRect} reaches the top of the truck {truckRect}");
        // The truck turned 35 degrees is reached by its own box turned with it, well inside the box around that.
        var aroundTurned = new StillPicture.Reach();
        aroundTurned.AddBox(room.Truck.worldBounds, viewProjection);
        var loose = aroundTurned.ToPixels(Width, Height, 0);
        Assert.True(truckRect.Width * truckRect.Height < 0.85f * loose.Width * loose.Height, $"{truckRect} is hardly smaller than {loose}");

        // Nothing moving: nothing live. A moving box around the eye: everything live.
        room.Truck.enabled = false;
        room.Key();
        var none = new StillPicture.Reach();
        none.AddMoving(room.Queue.Opaque, viewProjection);
        none.AddMovingShadows(room.Queue.Opaque, viewProjection, SunTravel, StillPicture.StillReceiverHeights(room.Queue.Opaque));
        Assert.True(none.ToPixels(Width, Height, 2).IsEmpty);
        var around = new StillPicture.Reach();
        around.AddBox(new Bounds(new Vector3(-1, 4, -16), new Vector3(1, 6, -14)), viewProjection);
        Assert.Equal(new PixelRect(0, 0, Width, Height), around.ToPixels(Width, Height, 2));
        // A sun at the horizon throws shadows without end.
        var flat = new StillPicture.Reach();
        flat.AddShadow(room.Truck.worldBounds, viewProjection, Vector3.Normalize(new Vector3(1, -0.01f, 0)), (0f, 0f));
        Assert.Equal(new PixelRect(0, 0, Width, Height), flat.ToPixels(Width, Height, 2));
    }

    // A box tipped over (a part that tilts, not only turns): where it dips into the receivers' heights and where
    // its shadow falls on them, every point stays inside the rectangle its own box gives.
    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(0f, 50f)]
    [InlineData(25f, 40f)]
    public void A_tilted_box_and_its_shadow_stay_inside_its_shadow_rectangle(float tiltDegrees, float rollDegrees)
    {
        var box = new Bounds(new Vector3(-1.2f, -0.4f, -4f), new Vector3(1.2f, 2.5f, 4f));
        var world = Matrix4x4.CreateFromYawPitchRoll(0.4f, tiltDegrees * MathF.PI / 180f, rollDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(0.5f, 0.6f, 1f);
        var viewProjection = View * Projection;
        var reach = new StillPicture.Reach();
        reach.AddShadow(box, world, viewProjection, SunTravel, (-0.02f, 0f));
        var rect = reach.ToPixels(Width, Height, 0);
        for (int i = 0; i <= 8; i++)
            for (int j = 0; j <= 8; j++)
                for (int k = 0; k <= 8; k++)
                {
                    var point = Vector3.Transform(box.Min + (box.Max - box.Min) * new Vector3(i, j, k) / 8f, world);
                    if (point.Y >= -0.02f && point.Y <= 0f) Assert.True(Inside(rect, point, viewProjection), $"{point} outside {rect}");
                    foreach (float y in new[] { -0.02f, 0f })
                        if (point.Y > y)
                        {
                            var shadow = point + SunTravel * ((y - point.Y) / SunTravel.Y);
                            Assert.True(Inside(rect, shadow, viewProjection), $"shadow {shadow} of {point} outside {rect}");
                        }
                }
    }

    static bool Inside(PixelRect rect, Vector3 world, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        float x = (clip.X / clip.W * 0.5f + 0.5f) * Width, y = (clip.Y / clip.W * 0.5f + 0.5f) * Height;
        return x >= rect.X - 0.5f && x <= rect.Right + 0.5f && y >= rect.Y - 0.5f && y <= rect.Top + 0.5f;
    }

    [Theory]
    // A floor under a truck seen from above; the stand's top touching the wheels.
    [InlineData(-200f, -0.03f, -200f, 200f, -0.02f, 200f, 0f, 5f, -15f, false)]
    [InlineData(-6f, -0.16f, -6f, 6f, 0f, 6f, 0f, 5f, -15f, false)]
    // A still wall between the eye and the truck; a pillar beside the truck, the eye beyond it or on the truck's side.
    [InlineData(-5f, 0f, -8f, 5f, 4f, -7f, 0f, 5f, -15f, true)]
    [InlineData(3f, 0f, -1f, 4f, 6f, 1f, 10f, 2f, 0f, true)]
    [InlineData(3f, 0f, -1f, 4f, 6f, 1f, -10f, 2f, 0f, false)]
    // The floor seen from below: it stands between.
    [InlineData(-200f, -0.03f, -200f, 200f, -0.02f, 200f, 0f, -3f, -15f, true)]
    public void A_still_box_can_hide_a_live_one_unless_a_plane_parts_it_from_the_eye_and_the_live_one(
        float x0, float y0, float z0, float x1, float y1, float z1, float eyeX, float eyeY, float eyeZ, bool canHide)
    {
        var truck = new Bounds(new Vector3(-1.25f, 0f, -4.5f), new Vector3(1.25f, 3.3f, 4.5f));
        Assert.Equal(canHide, StillPicture.CanHide(new Bounds(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)), truck, new Vector3(eyeX, eyeY, eyeZ)));
    }

    [Fact]
    public void The_still_depth_is_laid_again_only_when_a_still_surface_can_hide_what_moves()
    {
        using var room = new Showroom();
        room.Key();
        var eye = new Vector3(0, 5, -15);
        Assert.False(StillPicture.StillCanHideLive(room.Queue.Opaque, room.Queue.Transparent, eye));
        // A still crate between the eye and the truck.
        var crate = RenderTestScenes.Box("crate", new Vector3(0, 0.5f, -7f));
        crate.still = true;
        room.Key();
        Assert.True(StillPicture.StillCanHideLive(room.Queue.Opaque, room.Queue.Transparent, eye));
    }

    [Fact]
    public void Rectangles_join_into_the_smallest_one_holding_both()
    {
        var a = new PixelRect(10, 20, 30, 40);
        Assert.Equal(new PixelRect(5, 20, 35, 70), a.Union(new PixelRect(5, 50, 10, 40)));
        Assert.Equal(a, a.Union(PixelRect.Empty));
        Assert.Equal(a, PixelRect.Empty.Union(a));
    }
}
