using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Tests.Core;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Platform.Tests.Vehicle;

/// <summary>Tiny worlds to drive in: flat ground, a 20 % slope, and a truck built the game's way.</summary>
static class DrivingWorld
{
    public static HeadlessHost Start()
    {
        var host = TestScenes.Host(("Drive", _ => { }));
        host.LoadScene("Drive");
        return host;
    }

    /// <summary>A static slab, top face at y = 0, <paramref name="size"/> metres square round the origin.</summary>
    public static GameObject FlatGround(float size = 1200f, string tag = "Ground")
    {
        var go = new GameObject("ground") { tag = tag };
        go.transform.position = new Vector3(0f, -1f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(size, 2f, size);
        return go;
    }

    /// <summary>
    /// A plane rising along +Z at <paramref name="percent"/> (rise over run), through the origin, 200 m long
    /// and 40 m wide. Answers the unit uphill direction.
    /// </summary>
    public static Vector3 Slope(float percent = 20f)
    {
        float angle = MathF.Atan(percent / 100f);
        var go = new GameObject("slope") { tag = "Ground" };
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        // Top face through the origin: the slab's centre is 1 m below along its own up.
        go.transform.position = Vector3.Transform(new Vector3(0f, -1f, 0f), go.transform.rotation);
        go.AddComponent<BoxCollider>().size = new Vector3(40f, 2f, 200f);
        return Vector3.Normalize(new Vector3(0f, MathF.Sin(angle), MathF.Cos(angle)));
    }

    /// <summary>
    /// A pose nose-up on the slope of <see cref="Slope"/>, 20 m below the origin (flat ground: at the origin).
    /// </summary>
    public static Quaternion OnSlope(float percent, out Vector3 position)
    {
        float angle = MathF.Atan(percent / 100f);
        position = new Vector3(0f, -20f * MathF.Sin(angle) + 0.05f, -20f * MathF.Cos(angle));
        return Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
    }

    /// <summary>The truck as the game builds it, without the on-screen controls or sound.</summary>
    public static TruckController Truck(Vector3 position, float yawDegrees = 0f, Quaternion? rotation = null)
    {
        var root = TruckBuilder.Build(position, rotation ?? Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f),
            new TruckBuildOptions { touchControls = false, engineSound = false, headlights = false, playerInput = false });
        return root.GetComponent<TruckController>()!;
    }

    /// <summary>Holds the same request every frame for <paramref name="seconds"/>.</summary>
    public static void Drive(this HeadlessHost host, TruckController truck, TruckInput input, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / HeadlessHost.FrameSeconds - 1e-4f);
        for (int i = 0; i < frames; i++)
        {
            truck.input = input;
            host.Step();
        }
    }
}
