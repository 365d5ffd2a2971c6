using System.Runtime.CompilerServices;

namespace Ridgehaul.Platform.Rendering.Textures;

/// <summary>
/// Where each column of a picture starts to hold anything: the first row, from the top, with a pixel that is
/// not fully clear (the height when the column is clear). Worked out once per version of the texture.
/// </summary>
public static class TextureCoverage
{
    sealed class Rows(int version, int[] firstCovered)
    {
        public readonly int Version = version;
        public readonly int[] FirstCovered = firstCovered;
    }

    static readonly ConditionalWeakTable<TextureData, Rows> known = new();

    public static int[] FirstCoveredRows(TextureData texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (known.TryGetValue(texture, out var rows) && rows.Version == texture.Version) return rows.FirstCovered;
        var first = new int[texture.Width];
        var px = texture.Rgba;
        for (int x = 0; x < texture.Width; x++)
        {
            int y = 0;
            while (y < texture.Height && px[(y * texture.Width + x) * 4 + 3] == 0) y++;
            first[x] = y;
        }
        known.AddOrUpdate(texture, new Rows(texture.Version, first));
        return first;
    }

    static readonly ConditionalWeakTable<TextureData, Rows> knownOpaque = new();

    /// <summary>
    /// For each column, the first row of the fully opaque run that ends its covered part (the height when it
    /// ends in a see-through pixel or holds none): below a ridge line, where nothing behind shows.
    /// </summary>
    public static int[] FirstOpaqueRows(TextureData texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (knownOpaque.TryGetValue(texture, out var rows) && rows.Version == texture.Version) return rows.FirstCovered;
        var first = new int[texture.Width];
        var px = texture.Rgba;
        for (int x = 0; x < texture.Width; x++)
        {
            int y = texture.Height - 1;
            while (y >= 0 && px[(y * texture.Width + x) * 4 + 3] == 0) y--; // the clear rows under it
            int last = y;
            while (y >= 0 && px[(y * texture.Width + x) * 4 + 3] == 255) y--;
            first[x] = last >= 0 && y < last ? y + 1 : texture.Height;
        }
        knownOpaque.AddOrUpdate(texture, new Rows(texture.Version, first));
        return first;
    }
}
