using System.Text;
using System.Text.Json;
using Ridgehaul.Game.Replays;

namespace Ridgehaul.Content;

/// <summary>
/// A stable hash of one level's entry in its level file (the entry's JSON text as written), so a replay can
/// tell that the level it was recorded on has changed since. 0 when the file or the level cannot be read.
/// </summary>
public static class LevelContentHash
{
    static readonly Dictionary<(string, int), ulong> known = new();

    public static ulong Of(string fileName, int levelNo)
    {
        lock (known)
        {
            if (known.TryGetValue((fileName, levelNo), out ulong cached)) return cached;
            ulong hash = Compute(Path.Combine(LevelLoader.LevelsFolder, fileName), levelNo);
            known[(fileName, levelNo)] = hash;
            return hash;
        }
    }

    /// <summary>The file each mode's levels are in.</summary>
    public static string FileOf(string mode) => mode switch
    {
        "green" => LevelLoader.GreenFile,
        "snow" => LevelLoader.SnowFile,
        _ => LevelLoader.ParkingFile,
    };

    static ulong Compute(string path, int levelNo)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!document.RootElement.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array) return 0;
            foreach (var level in levels.EnumerateArray())
            {
                if (level.ValueKind == JsonValueKind.Object && level.TryGetProperty("levelNo", out var number)
                    && number.TryGetInt32(out int n) && n == levelNo)
                    return Fnv.Hash(Encoding.UTF8.GetBytes(level.GetRawText()));
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { return 0; }
    }
}
