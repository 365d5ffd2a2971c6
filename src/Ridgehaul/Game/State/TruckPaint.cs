using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Textures;

namespace Ridgehaul.Game.State;

/// <summary>
/// The truck's paint, shared game-wide: one body material and one tank material that every truck mesh
/// (the store's preview and the levels' trucks) draws with, so the scheme put on them in the store is
/// the one worn in the levels. <see cref="Body"/> and <see cref="Tank"/> hold each scheme's textures.
/// </summary>
public static class TruckPaint
{
    /// <summary>Prices in coins by scheme; scheme 0 is free.</summary>
    static readonly int[] prices = [0, 500, 1000, 2000, 3500, 5000, 7500, 10000, 15000, 20000];

    public static readonly TextureData[] Body = Textures(body: true);
    public static readonly TextureData[] Tank = Textures(body: false);

    /// <summary>The truck body's material (cab and bed boards).</summary>
    public static readonly Material BodyMat = new("truck.body", Color.white, Body[0]);
    /// <summary>The cargo tank's material.</summary>
    public static readonly Material TankMat = new("truck.tank", Color.white, Tank[0]);

    /// <summary>How many schemes there are (the length of <see cref="Body"/>, <see cref="Tank"/> and <see cref="Prices"/>).</summary>
    public static int Count => Body.Length;

    /// <summary>Price of each scheme in coins, as a fresh array (a scene's copy).</summary>
    public static int[] Prices()
    {
        var copy = new int[Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = i < prices.Length ? prices[i] : prices[^1] + 5000 * (i - prices.Length + 1);
        return copy;
    }

    public static string NameOf(int scheme) => PaintSchemes.NameOf(scheme);

    /// <summary>Puts scheme <paramref name="scheme"/> on both materials (out of range: scheme 0, with a warning).</summary>
    public static void Wear(int scheme)
    {
        if (scheme < 0 || scheme >= Count)
        {
            Log.Warn($"Truck paint scheme {scheme} does not exist (0..{Count - 1}); wearing scheme 0.");
            scheme = 0;
        }
        BodyMat.mainTexture = Body[scheme];
        TankMat.mainTexture = Tank[scheme];
    }

    /// <summary>
    /// Starts painting scheme <paramref name="scheme"/>'s textures on a worker (schemes are painted when first needed),
    /// so a level built now finds the worn paint ready at its first frame instead of painting it then (up to
    /// about 16 ms for the camouflage body). Out of range: nothing.
    /// </summary>
    public static void PaintAhead(int scheme)
    {
        if (scheme < 0 || scheme >= Count) return;
        Body[scheme].PaintAhead();
        Tank[scheme].PaintAhead();
    }

    static TextureData[] Textures(bool body)
    {
        var textures = new TextureData[PaintSchemes.Count];
        for (int i = 0; i < textures.Length; i++)
        {
            var scheme = PaintSchemes.Get(i);
            textures[i] = body ? scheme.Body : scheme.Tank;
        }
        return textures;
    }
}
