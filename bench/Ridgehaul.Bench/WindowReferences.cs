using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Bench;

/// <summary>
/// The yardsticks a window figure is divided by, drawn in the same window and run as the game's figures, since
/// absolute frame times drift with the load of a shared machine: an empty frame, and a plain raylib height-map
/// terrain of about 131k triangles with raylib's default shader.
/// </summary>
static class WindowReferences
{
    /// <summary>Median milliseconds of a frame that only clears the window.</summary>
    public static double EmptyFrame(int frames) => Median(frames, () =>
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
    });

    /// <summary>Median milliseconds of a frame of a 256×256 height map (130,050 triangles, one draw call), filling the view.</summary>
    public static double Terrain(int frames)
    {
        var noise = Raylib.GenImagePerlinNoise(256, 256, 0, 0, 4f);
        var mesh = Raylib.GenMeshHeightmap(noise, new Vector3(256, 24, 256));
        Raylib.UnloadImage(noise);
        var model = Raylib.LoadModelFromMesh(mesh);
        var camera = new Camera3D(new Vector3(0, 70, -150), new Vector3(0, 0, 20), Vector3.UnitY, 60f, CameraProjection.Perspective);
        double ms = Median(frames, () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            Raylib.DrawModel(model, new Vector3(-128, 0, -128), 1f, Color.Beige);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        });
        Raylib.UnloadModel(model);
        return ms;
    }

    /// <summary>
    /// Milliseconds of processor time a frame of the last reference took, over all the process's threads: the
    /// software renderer's own work, which the machine's other load disturbs far less than the wall time.
    /// </summary>
    public static double LastCpuMilliseconds { get; private set; }

    static double Median(int frames, Action frame)
    {
        for (int i = 0; i < 20; i++) frame(); // the driver's first frames
        var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        LastCpuMilliseconds = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / frames;
        Array.Sort(times);
        return times[frames / 2];
    }
}
