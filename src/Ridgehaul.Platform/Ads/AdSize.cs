using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Ads;

/// <summary>
/// The size of a banner in SDK units (reference pixels of the 1280×720 layout). The smart banner spans
/// the full screen width at the standard height.
/// </summary>
public sealed class AdSize
{
    public const int StandardWidth = 320;
    public const int StandardHeight = 50;

    /// <summary>The standard banner, 320×50.</summary>
    public static readonly AdSize Banner = new(StandardWidth, StandardHeight, false);

    /// <summary>Full screen width × 50; <see cref="Width"/> reads 0 because it follows the screen.</summary>
    public static readonly AdSize SmartBanner = new(0, StandardHeight, true);

    /// <summary>A custom size; a width or height below 1 is refused with a warning and the standard size is used.</summary>
    public AdSize(int width, int height)
    {
        if (width < 1 || height < 1)
        {
            Log.Warn($"Ad size {width}x{height} is not a size; using the standard {StandardWidth}x{StandardHeight} banner.");
            width = StandardWidth;
            height = StandardHeight;
        }
        Width = width;
        Height = height;
    }

    AdSize(int width, int height, bool smart)
    {
        Width = width;
        Height = height;
        IsSmart = smart;
    }

    public int Width { get; }
    public int Height { get; }
    public bool IsSmart { get; }

    /// <summary>As written in the call log: "SmartBanner", or width x height.</summary>
    public override string ToString() => IsSmart ? "SmartBanner" : Width + "x" + Height;
}
