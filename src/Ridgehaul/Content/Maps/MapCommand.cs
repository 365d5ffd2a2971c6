/*
 * Loads the level files first, then draws the road levels and after them the parking levels, one
 * PNG each. Because loading comes before drawing, bad level data ends the run before any picture
 * is written. Run returns 0 when all maps are written and 1 at the first handled failure, and
 * pictures finished before a failed write stay in the folder. TryWrite gives both loops the same
 * error handling.
 */
using System.Diagnostics;
using System.Globalization;

namespace Ridgehaul.Content.Maps;

/// <summary>
/// <c>--maps DIR</c>: writes a top-down picture of every level of every level file into DIR
/// (map-green-3.png, map-testtrack-0.png, map-parking-0.png ...) and prints each level's design-check findings.
/// </summary>
public static class MapCommand
{
    public static int Run(string folder, TextWriter output, TextWriter errors, int size = 1024)
    {
        // An existing folder is accepted, so a repeated run writes to the same file names.
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.WriteLine($"ridgehaul: cannot make the map folder '{folder}': {e.Message}");
            return 1;
        }
        var sets = new List<LevelSet>();
        ParkingLevelSet parking;
        try
        {
            foreach (string file in new[] { LevelLoader.GreenFile, LevelLoader.SnowFile, LevelLoader.TestTrackFile })
                sets.Add(LevelLoader.Load(Path.Combine(LevelLoader.LevelsFolder, file)));
            parking = LevelLoader.LoadParking();
        }
        catch (LevelDataException e)
        {
            errors.WriteLine("ridgehaul: " + e.Message);
            return 1;
        }
        var inv = CultureInfo.InvariantCulture;
        int written = 0;
        foreach (var set in sets)
        {
            // The level file's name becomes part of the picture's name, which keeps equal level
            // numbers from different sets apart.
            string stem = Path.GetFileNameWithoutExtension(set.FileName);
            foreach (var level in set.Levels)
            {
                var clock = Stopwatch.StartNew();
                var geometry = LevelGeometry.Build(level);
                // Read before drawing starts, so the printed time covers only the geometry build.
                double buildMs = clock.Elapsed.TotalMilliseconds;
                string path = Path.Combine(folder, $"map-{stem}-{level.LevelNo}.png");
                if (!TryWrite(path, errors, () => LevelMapRenderer.Write(geometry, path, size))) return 1;
                written++;
                var stages = new List<string>();
                foreach (var (stage, ms) in geometry.Timings) stages.Add(string.Format(inv, "{0} {1:0}", stage, ms));
                output.WriteLine(string.Format(inv, "{0}: {1} (geometry {2:0} ms: {3}; route {4:0} m, {5} s)", path, level, buildMs,
                    string.Join(", ", stages), level.Route.Length, level.TimeLimitSeconds));
                // Findings are only printed; they do not change the exit code.
                foreach (var finding in LevelChecks.Review(level)) output.WriteLine("  check: " + finding);
            }
        }
        foreach (var level in parking.Levels)
        {
            string path = Path.Combine(folder, $"map-parking-{level.LevelNo}.png");
            // The layout is computed inside the delegate, so an I/O or access error there would
            // also be reported as a failed write.
            if (!TryWrite(path, errors, () => ParkingMapRenderer.Write(ParkingLayout.For(level), path, size))) return 1;
            written++;
            output.WriteLine($"{path}: {level} ({(level.Reverse ? "reverse" : "forward")} into a {JsonFields.Format(level.BayWidth)} × {JsonFields.Format(level.BayLength)} m bay)");
        }
        output.WriteLine($"Wrote {written} maps to {folder}.");
        return 0;
    }

    /// <summary>
    /// Runs the action and turns I/O and access errors into a message and false, on which Run stops
    /// with 1. Other exceptions pass through to the caller.
    /// </summary>
    static bool TryWrite(string path, TextWriter errors, Action write)
    {
        try { write(); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"ridgehaul: cannot write '{path}': {e.Message}");
            return false;
        }
    }
}
