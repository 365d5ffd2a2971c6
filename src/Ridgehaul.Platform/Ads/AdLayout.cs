using System.Numerics;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.Ads;

/// <summary>
/// Where adverts go on a screen. SDK size units are reference pixels of the 1280×720 layout, scaled with
/// the window as the interface is (the smaller of the two axis ratios). Banners sit flush in their corner.
/// </summary>
public static class AdLayout
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;
    /// <summary>The interstitial's card and its close button, in reference pixels.</summary>
    public const float CardWidth = 720f, CardHeight = 440f, CloseButtonSize = 56f, CloseButtonMargin = 20f;

    public static float Scale(Vector2 screen)
    {
        float s = MathF.Min(screen.X / ReferenceWidth, screen.Y / ReferenceHeight);
        return s > 0f && float.IsFinite(s) ? s : 1f;
    }

    public static ScreenRect BannerRect(AdSize size, AdPosition position, Vector2 screen)
    {
        float s = Scale(screen);
        float width = size.IsSmart ? screen.X : MathF.Min(size.Width * s, screen.X);
        float height = MathF.Min(size.Height * s, screen.Y);
        float x = position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => 0f,
            AdPosition.TopRight or AdPosition.BottomRight => screen.X - width,
            _ => (screen.X - width) / 2f,
        };
        float y = position is AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight ? 0f : screen.Y - height;
        return new ScreenRect(x, y, width, height);
    }

    public static ScreenRect InterstitialCard(Vector2 screen)
    {
        float s = Scale(screen);
        float width = CardWidth * s, height = CardHeight * s;
        return new ScreenRect((screen.X - width) / 2f, (screen.Y - height) / 2f, width, height);
    }

    /// <summary>The X button, in the screen's top-right corner.</summary>
    public static ScreenRect CloseButton(Vector2 screen)
    {
        float s = Scale(screen);
        float size = CloseButtonSize * s, margin = CloseButtonMargin * s;
        return new ScreenRect(screen.X - margin - size, margin, size, size);
    }
}
