using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Ridgehaul.Content;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Scenes;

namespace Ridgehaul.Bench;

/// <summary>
/// A level's world build headless, slice by slice, each level in a process of its own: the first build in
/// the process (cold: the code compiles as it first runs), the same level again with its geometry kept (as a
/// replay or the level again after the menu builds it) and once more after another level dropped what was
/// kept (warm code, nothing kept); then putting its ground into a physics world of its own, as the world built
/// ahead does. Each slice gives its wall time, the time the runtime spent compiling (on every thread, so it
/// can exceed the wall time of a slice built on all cores), the methods compiled, the bytes allocated (by every
/// thread) and the garbage collections with their pauses.
/// The runtime's settings (DOTNET_TieredCompilation, DOTNET_ReadyToRun, ...) pass on to the children.
/// </summary>
static class BuildBench
{
    /// <summary>"builds" measures the heaviest Green and Snow level; else the named ones ("green:3").</summary>
    public static void Run(IReadOnlyList<string> levels)
    {
        var chosen = levels.Count > 0 ? levels
            : WindowSubjects.HeaviestLevels.Where(l => l.Mode != "parking").Select(l => $"{l.Mode}:{l.Level}").ToList();
        string bench = Path.Combine(AppContext.BaseDirectory, "Ridgehaul.Bench.dll");
        foreach (var level in chosen)
        {
            var (output, _) = WindowBench.Run("dotnet", [bench, "builds-child", level]);
            Console.Write(output);
        }
    }

    public static void Child(string key)
    {
        Log.EchoToStderr = false;
        using var host = HeadlessHost.Start(GameScenes.CreateBuildList());
        var level = Find(key);
        var other = Find(key.StartsWith("green", StringComparison.Ordinal) ? "snow:11" : "green:0");
        Measure(key, "cold", level);
        Measure(key, "kept", level);
        Measure(key, "(other)", other, quiet: true);
        Measure(key, "warm", level);
    }

    static LevelData Find(string key)
    {
        var parts = key.Split(':');
        int n = int.Parse(parts[1], CultureInfo.InvariantCulture);
        var level = parts[0] == "snow" ? LevelLoader.LoadSnow().Find(n) : LevelLoader.LoadGreen().Find(n);
        return level ?? throw new ArgumentException($"No level {key}.");
    }

    readonly record struct Sample(double Ms, double JitMs, long Methods, long Bytes, double GcMs, int Collections)
    {
        public static Sample Now() => new(Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency,
            System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds, System.Runtime.JitInfo.GetCompiledMethodCount(), GC.GetTotalAllocatedBytes(),
            GC.GetTotalPauseDuration().TotalMilliseconds, GC.CollectionCount(0));
        public static Sample operator -(Sample a, Sample b) => new(a.Ms - b.Ms, a.JitMs - b.JitMs, a.Methods - b.Methods, a.Bytes - b.Bytes, a.GcMs - b.GcMs, a.Collections - b.Collections);
        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0,6:0.0} ms (jit {1,5:0.0} ms, {2,4} methods; {3,6:0.0} MB, {4,2} collections pausing {5,5:0.0} ms)",
            Ms, JitMs, Methods, Bytes / 1048576.0, Collections, GcMs);
    }

    static readonly string[] Slices = ["geometry", "sky, terrain colliders", "terrain meshes", "roads", "water, hurdles, zones", "props", "backdrop", "(end)"];

    static void Measure(string key, string run, LevelData level, bool quiet = false)
    {
        GC.Collect();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect();
        var scene = Scene.CreateDetached("bench " + key);
        var lines = new List<string>();
        var start = Sample.Now();
        var last = start;
        int slice = 0;
        SceneLoader.BuildDetached(scene, () =>
        {
            var builder = new WorldBuilder(level, new WorldBuildOptions { ApplyRenderSettings = false, LogTimings = false });
            foreach (var _ in builder.Steps())
            {
                var now = Sample.Now();
                lines.Add(string.Format(CultureInfo.InvariantCulture, "    {0,-22} {1}", slice < Slices.Length ? Slices[slice] : "?", now - last));
                slice++;
                last = now;
            }
            return builder.Result;
        });
        var built = Sample.Now();
        int ground = SceneLoader.PreparePhysicsDetached(scene);
        var physics = Sample.Now();
        SceneLoader.DiscardDetached(scene);
        if (quiet) return;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-9} {1,-5} build {2}; ground into physics ({3} colliders) {4}", key, run, built - start, ground, physics - built));
        foreach (var l in lines) Console.WriteLine(l);
        if (Environment.GetEnvironmentVariable("RIDGEHAUL_BENCH_HASH") == "1") Console.WriteLine("    world " + Fingerprint(scene));
    }

    /// <summary>FNV-1a over every mesh's arrays and every collider's kind, place and triangle count, in scene order: equal in any two builds of the same world.</summary>
    static string Fingerprint(Scene scene)
    {
        ulong hash = 14695981039346656037UL;
        void Add(ReadOnlySpan<byte> bytes)
        {
            foreach (byte b in bytes) hash = (hash ^ b) * 1099511628211UL;
        }
        void AddMesh(Ridgehaul.Platform.Rendering.Geometry.MeshData m)
        {
            Add(System.Text.Encoding.UTF8.GetBytes(m.Name));
            Add(System.Runtime.InteropServices.MemoryMarshal.AsBytes(m.Positions));
            Add(System.Runtime.InteropServices.MemoryMarshal.AsBytes((ReadOnlySpan<System.Numerics.Vector3>)m.Normals));
            Add(System.Runtime.InteropServices.MemoryMarshal.AsBytes((ReadOnlySpan<Color>)m.Colors));
            Add(System.Runtime.InteropServices.MemoryMarshal.AsBytes((ReadOnlySpan<System.Numerics.Vector2>)m.Uv0));
            Add(System.Runtime.InteropServices.MemoryMarshal.AsBytes(m.Indices));
        }
        int meshes = 0, colliders = 0;
        foreach (var go in scene.AllObjects())
        {
            Add(System.Text.Encoding.UTF8.GetBytes(go.name));
            foreach (var c in go.Components)
            {
                if (c is Ridgehaul.Platform.Rendering.MeshRenderer { mesh: { } mesh }) { AddMesh(mesh); meshes++; }
                if (c is Ridgehaul.Platform.Rendering.StaticMeshBatch batch) foreach (var chunk in batch.Chunks) { AddMesh(chunk); meshes++; }
                if (c is Ridgehaul.Platform.Physics.Collider collider)
                {
                    colliders++;
                    int triangles = collider switch { Ridgehaul.Platform.Physics.TerrainCollider t => t.triangleCount, Ridgehaul.Platform.Physics.MeshCollider m => m.triangleCount, _ => 0 };
                    Add(System.Text.Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{c.GetType().Name} {go.transform.position} {triangles}")));
                }
            }
        }
        return string.Create(CultureInfo.InvariantCulture, $"{hash:x16} ({meshes} meshes, {colliders} colliders)");
    }
}
