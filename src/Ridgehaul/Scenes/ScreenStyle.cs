using Ridgehaul.Platform.Core;

namespace Ridgehaul.Scenes;

/// <summary>The front-end screens' one look: colours, type sizes and the sizes of the common pieces (reference pixels).</summary>
public static class ScreenStyle
{
    // Palette: a dusk over the mountains, amber for the main action.
    public static readonly Color SkyTop = Color.FromHex(0x0E1C30);
    public static readonly Color SkyHorizon = Color.FromHex(0x2F6076);
    public static readonly Color SunGlow = Color.FromHex(0xF6C36B);
    public static readonly Color Primary = Color.FromHex(0xF5A524);
    public static readonly Color PrimaryText = Color.FromHex(0x1E1405);
    public static readonly Color Secondary = Color.FromHex(0x2A9D8F);
    public static readonly Color Neutral = Color.FromHex(0x22374D);
    public static readonly Color Danger = Color.FromHex(0xD9553F);
    public static readonly Color Locked = Color.FromHex(0x2A3644);
    public static readonly Color PanelFill = new(0.05f, 0.09f, 0.15f, 0.88f);
    public static readonly Color PanelEdge = new(1f, 1f, 1f, 0.10f);
    public static readonly Color Dim = new(0.02f, 0.04f, 0.07f, 0.72f);
    public static readonly Color TextMain = Color.FromHex(0xF4F7FA);
    public static readonly Color TextMuted = Color.FromHex(0xA8BBCB);
    public static readonly Color Coin = Color.FromHex(0xFFD34D);
    public static readonly Color Mark = Color.FromHex(0x7CE0A0);
    public static readonly Color Focus = Color.FromHex(0xFFFFFF);

    // Type sizes.
    public const float TitleSize = 72f;
    public const float HeadingSize = 40f;
    public const float ButtonSize = 30f;
    public const float BodySize = 24f;
    public const float SmallSize = 20f;

    // Button looks: multipliers of the button colour (above 1 lightens).
    public static readonly Color HoverTint = new(1.14f, 1.14f, 1.14f);
    public static readonly Color PressedTint = new(0.74f, 0.74f, 0.74f);
    public static readonly Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.6f);

    public const float Corner = 18f;
    public const float WideButtonWidth = 360f;
    public const float ButtonHeight = 76f;
    public const float IconButtonSize = 72f;
    public const float Margin = 28f;
    /// <summary>Top inset of corner buttons: clear of the 50-px standard banners the menus show in the top corners.</summary>
    public const float TopCornerInset = Margin + 56f;
}
