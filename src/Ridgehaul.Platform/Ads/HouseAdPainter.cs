/*
 * Paints house adverts through the painter it is handed, working out the layout afresh on every
 * call and keeping no state beyond fixed colours and strings. The overlay calls DrawBanner for the
 * visible banners and then DrawInterstitial, passing rectangles or a screen size in pixels plus an
 * advert's colours and pre-split texts. Both follow one path: background, icon, text sizes fitted
 * by measuring, then the text and the badge, so later calls land on top of earlier ones. FitSize
 * is the root of the text layout: it only ever shrinks, and FitTagline builds on it to choose one
 * line, two lines or none.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.Ads;

/// <summary>
/// Draws house adverts: a banner in any size (wide ones lay out icon then text, tall ones stack them)
/// and the interstitial's full-screen card with its close button. Sizes below are reference pixels
/// times the layout scale. Drawing only reads; nothing here allocates.
/// </summary>
public static class HouseAdPainter
{
    const string BadgeText = "Ad";
    const string CloseHint = "Esc to close";
    /// <summary>
    /// Shared by the advert texts, the parking sign's letter and outline, and the close button, so
    /// changing it alters all of them.
    /// </summary>
    static readonly Color TextColor = new(1f, 1f, 1f);
    /// <summary>
    /// Used both behind text and as the interstitial card's drop shadow.
    /// </summary>
    static readonly Color ShadowColor = new(0f, 0f, 0f, 0.45f);
    static readonly Color BadgeColor = Color.FromHex(0xF2C230);
    static readonly Color BadgeTextColor = Color.FromHex(0x2A2100);
    /// <summary>
    /// At 0.72 opacity, 28% of what lies behind the interstitial still shows through.
    /// </summary>
    static readonly Color DimColor = new(0f, 0f, 0f, 0.72f);
    static readonly Color CloseFill = new(0.08f, 0.08f, 0.1f, 0.85f);
    static readonly Color SignBlue = Color.FromHex(0x1F5FBF);
    static readonly Color WheelColor = Color.FromHex(0x1A1A1A);
    static readonly Color HubColor = Color.FromHex(0x9A9A9A);
    static readonly Color WindowColor = Color.FromHex(0x203A5C);

    public static void DrawBanner(IPainter2D painter, ScreenRect rect, HouseAdvert advert, float scale)
    {
        // Returning before PushClip matters: the clip pushed next must be matched by the PopClip
        // at the end, so no early return may be added between the two.
        if (rect.width < 1f || rect.height < 1f) return;
        painter.PushClip(rect);
        painter.FillGradientRect(rect, advert.Top, advert.Bottom);
        float border = MathF.Max(1f, 2f * scale);
        painter.StrokeRoundedRect(rect, 0f, border, advert.Accent.WithAlpha(0.85f));
        // The stacked layout is taken when the height is more than half the width: 300x250 stacks
        // (500 > 300), while 320x50 goes side by side (100 is not above 320).
        if (rect.height * 2f > rect.width) DrawTallContent(painter, rect, advert, scale);
        else DrawWideContent(painter, rect, advert, scale);
        // Drawn after the content so that neither the icon nor the text can cover it, and before
        // PopClip so it stays inside the banner.
        DrawBadge(painter, new Vector2(rect.x + 3f * scale, rect.y + 3f * scale), scale);
        painter.PopClip();
    }

    /// <summary>The dimmed screen, the advert card and the X button in the top-right corner.</summary>
    public static void DrawInterstitial(IPainter2D painter, Vector2 screen, HouseAdvert advert)
    {
        float s = AdLayout.Scale(screen);
        painter.FillRect(new ScreenRect(0, 0, screen.X, screen.Y), DimColor);

        var card = AdLayout.InterstitialCard(screen);
        // Square like the gradient under it: a rounded frame would leave the gradient's corners sticking out.
        painter.FillRect(new ScreenRect(card.x + 6f * s, card.y + 8f * s, card.width, card.height), ShadowColor);
        painter.FillGradientRect(card, advert.Top, advert.Bottom);
        painter.StrokeRoundedRect(card, 0f, 4f * s, advert.Accent);

        float iconSide = card.height * 0.5f;
        var icon = new ScreenRect(card.x + 48f * s, card.y + (card.height - iconSide) / 2f, iconSide, iconSide);
        DrawIcon(painter, advert, icon);

        float textX = icon.xMax + 36f * s;
        float textWidth = card.xMax - 40f * s - textX;
        float titleSize = FitSize(painter, advert.TitleFirstLine, textWidth, 44f * s);
        // Both title lines take the smaller of the two fitted sizes, so they match. An empty
        // second line changes nothing, because FitSize gives back the 44-unit maximum for it.
        titleSize = MathF.Min(titleSize, FitSize(painter, advert.TitleSecondLine, textWidth, 44f * s));
        float taglineSize = FitSize(painter, advert.Tagline, textWidth, 22f * s);
        // The title lines and the tagline, centred on the icon.
        int titleLines = advert.TitleSecondLine.Length > 0 ? 2 : 1;
        // Must add up the same steps that y takes below, or the block sits off centre. With two
        // title lines at 44, a tagline at 22 and scale 1 it is 96.8 + 14 + 22 = 132.8 pixels.
        float blockHeight = titleLines * titleSize * 1.1f + 14f * s + taglineSize;
        float y = card.y + (card.height - blockHeight) / 2f;
        DrawShadowedText(painter, advert.TitleFirstLine, new Vector2(textX, y), titleSize, s);
        y += titleSize * 1.1f;
        if (advert.TitleSecondLine.Length > 0)
        {
            DrawShadowedText(painter, advert.TitleSecondLine, new Vector2(textX, y), titleSize, s);
            y += titleSize * 1.1f;
        }
        DrawShadowedText(painter, advert.Tagline, new Vector2(textX, y + 14f * s), taglineSize, s);
        DrawBadge(painter, new Vector2(card.x + 12f * s, card.y + 12f * s), s * 1.6f);

        // Comes last so the button stays visible where it overlaps the card.
        DrawCloseButton(painter, AdLayout.CloseButton(screen), s);
    }

    /// <summary>The smallest text a banner draws, in screen pixels at a layout scale: below it a line is wrapped or left out.</summary>
    public static float MinimumTextSize(float scale) => MathF.Max(10f, 12f * scale);

    /// <summary>
    /// Places the icon at the left and fits the text into what remains. From 70 reference pixels of
    /// height the tagline goes under the title; below that it goes beside the title, if it fits. A
    /// 320x50 banner at scale 1 gets a 38-pixel icon, text starting 58 pixels in and 250 pixels of
    /// text width.
    /// </summary>
    static void DrawWideContent(IPainter2D painter, ScreenRect rect, HouseAdvert advert, float s)
    {
        float pad = 6f * s;
        // A small icon in banners taller than the standard strip leaves the text room to stay readable.
        float iconSide = MathF.Min(rect.height - 2f * pad, rect.width * 0.2f);
        var icon = new ScreenRect(rect.x + 2f * pad, rect.y + (rect.height - iconSide) / 2f, iconSide, iconSide);
        DrawIcon(painter, advert, icon);

        float textX = icon.xMax + 8f * s;
        // Twice the padding on the right keeps a long title off the frame.
        float textWidth = rect.xMax - 2f * pad - textX;
        bool withTagline = rect.height >= 70f * s;
        // The title is first tried whole on one line. Its ceiling is 30% of the height when a
        // tagline shares the space, otherwise 40%, and never above 30 reference pixels: a height
        // of 50 at scale 1 allows 20.
        float titleSize = FitSize(painter, advert.Title, textWidth, MathF.Min(rect.height * (withTagline ? 0.3f : 0.4f), 30f * s));
        if (withTagline)
        {
            float minimum = MinimumTextSize(s);
            float titleMax = MathF.Min(rect.height * 0.3f, 30f * s);
            // Splits the title when one line would shrink it below three quarters of its ceiling.
            // In a 90-pixel banner at scale 1 the ceiling is 27, so a title fitted below 20.25 is
            // split; a one-word title has no second line and stays whole.
            bool twoTitleLines = titleSize < 0.75f * titleMax && advert.TitleSecondLine.Length > 0;
            if (twoTitleLines) titleSize = MathF.Min(FitSize(painter, advert.TitleFirstLine, textWidth, titleMax), FitSize(painter, advert.TitleSecondLine, textWidth, titleMax));
            // The ceiling is raised to the minimum when 70% of the title is smaller. A title of 15
            // at scale 1 gives 10.5, and without the raise to 12 the tagline could never reach the
            // minimum and would always be dropped.
            var (taglineLines, taglineSize) = FitTagline(painter, advert, textWidth, MathF.Max(minimum, titleSize * 0.7f), minimum);
            // With no tagline, both its lines and the 4-unit gap count as zero, so the title is
            // centred alone. The gap is still added to y further down, but nothing is drawn after
            // it in that case.
            float height = (twoTitleLines ? 2 : 1) * titleSize * 1.1f + taglineLines * (taglineSize * 1.15f) + (taglineLines > 0 ? 4f * s : 0f);
            float y = rect.y + (rect.height - height) / 2f;
            DrawShadowedText(painter, twoTitleLines ? advert.TitleFirstLine : advert.Title, new Vector2(textX, y), titleSize, s);
            y += titleSize * 1.1f;
            if (twoTitleLines)
            {
                DrawShadowedText(painter, advert.TitleSecondLine, new Vector2(textX, y), titleSize, s);
                y += titleSize * 1.1f;
            }
            y += 4f * s;
            if (taglineLines == 1) DrawShadowedText(painter, advert.Tagline, new Vector2(textX, y), taglineSize, s);
            if (taglineLines == 2)
            {
                DrawShadowedText(painter, advert.TaglineFirstLine, new Vector2(textX, y), taglineSize, s);
                DrawShadowedText(painter, advert.TaglineSecondLine, new Vector2(textX, y + taglineSize * 1.15f), taglineSize, s);
            }
            return;
        }
        DrawShadowedText(painter, advert.Title, new Vector2(textX, rect.y + (rect.height - titleSize) / 2f), titleSize, s);
        // A full-width banner has room for the tagline beside the title.
        float titleWidth = painter.MeasureText(advert.Title, titleSize).X;
        float taglineX = textX + titleWidth + 24f * s;
        float taglineRoom = rect.xMax - pad - taglineX;
        float size = titleSize * 0.7f;
        // Here the tagline is drawn whole at 70% of the title size or left out; it is not shrunk
        // or split. In a 320-pixel banner at scale 1 the room is 232 pixels less the title's
        // width.
        if (taglineRoom >= painter.MeasureText(advert.Tagline, size).X)
            DrawShadowedText(painter, advert.Tagline, new Vector2(taglineX, rect.y + (rect.height - size) / 2f), size, s);
    }

    /// <summary>
    /// Stacks icon, title and tagline by shares of the banner's height, leaving the layout scale to
    /// the padding, small gaps and shadows. For 300x250 at scale 1 the icon is 105 pixels from y 25
    /// to 130, the title starts at 145 with lines of at most 25, and the tagline starts by 204.
    /// </summary>
    static void DrawTallContent(IPainter2D painter, ScreenRect rect, HouseAdvert advert, float s)
    {
        float pad = 10f * s;
        float iconSide = MathF.Min(rect.width, rect.height) * 0.42f;
        var icon = new ScreenRect(rect.x + (rect.width - iconSide) / 2f, rect.y + rect.height * 0.1f, iconSide, iconSide);
        DrawIcon(painter, advert, icon);

        float width = rect.width - 2f * pad;
        float titleSize = MathF.Min(FitSize(painter, advert.TitleFirstLine, width, rect.height * 0.1f),
            FitSize(painter, advert.TitleSecondLine, width, rect.height * 0.1f));
        float y = icon.yMax + rect.height * 0.06f;
        DrawCentredText(painter, advert.TitleFirstLine, rect, y, titleSize, s);
        y += titleSize * 1.1f;
        if (advert.TitleSecondLine.Length > 0)
        {
            DrawCentredText(painter, advert.TitleSecondLine, rect, y, titleSize, s);
            y += titleSize * 1.1f;
        }
        float minimum = MinimumTextSize(s);
        var (lines, taglineSize) = FitTagline(painter, advert, width, MathF.Max(minimum, titleSize * 0.62f), minimum);
        if (lines == 1) DrawCentredText(painter, advert.Tagline, rect, y + 4f * s, taglineSize, s);
        if (lines == 2)
        {
            DrawCentredText(painter, advert.TaglineFirstLine, rect, y + 4f * s, taglineSize, s);
            DrawCentredText(painter, advert.TaglineSecondLine, rect, y + 4f * s + taglineSize * 1.15f, taglineSize, s);
        }
    }

    /// <summary>The tagline on one line, else on two, at a readable size; 0 lines when it cannot be read in the width.</summary>
    static (int Lines, float Size) FitTagline(IPainter2D painter, HouseAdvert advert, float width, float maxSize, float minimum)
    {
        float size = FitSize(painter, advert.Tagline, width, maxSize);
        if (size >= minimum) return (1, size);
        // A one-word tagline has nothing to split. The size returned with 0 lines is not meant for
        // drawing; callers test the line count first.
        if (advert.TaglineSecondLine.Length == 0) return (0, size);
        size = MathF.Min(FitSize(painter, advert.TaglineFirstLine, width, maxSize), FitSize(painter, advert.TaglineSecondLine, width, maxSize));
        return size >= minimum ? (2, size) : (0, size);
    }

    public static void DrawIcon(IPainter2D painter, HouseAdvert advert, ScreenRect box)
    {
        switch (advert.Icon)
        {
            case HouseAdIcon.Snowflake: DrawSnowflake(painter, box, advert.Accent); break;
            case HouseAdIcon.Truck: DrawTruck(painter, box, advert.Accent, advert.Top); break;
            // Catches ParkingSign and any value without a case of its own, so a new icon shows the
            // sign until it gets a case here.
            default: DrawParkingSign(painter, box); break;
        }
    }

    static void DrawSnowflake(IPainter2D painter, ScreenRect box, Color color)
    {
        var c = box.center;
        // Everything scales from the box width. In a 100-pixel box the halo's radius is 46, the
        // arms reach 41.4 and the branches leave them at 25.3, so the arms end inside the halo.
        float r = box.width * 0.46f;
        float thick = MathF.Max(1f, box.width * 0.07f);
        painter.FillCircle(c, r, color.WithAlpha(0.15f));
        for (int arm = 0; arm < 6; arm++)
        {
            float a = arm * MathF.PI / 3f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var tip = c + dir * r * 0.9f;
            painter.DrawLine(c, tip, thick, color);
            // Two short branches on each arm, 45° either side.
            var fork = c + dir * r * 0.55f;
            for (int side = -1; side <= 1; side += 2)
            {
                float b = a + side * MathF.PI / 4f;
                painter.DrawLine(fork, fork + new Vector2(MathF.Cos(b), MathF.Sin(b)) * r * 0.28f, thick * 0.8f, color);
            }
        }
        // Covers the point where the six arms meet, so it has to follow the loop.
        painter.FillCircle(c, thick * 0.9f, color);
    }

    /// <summary>
    /// Positions are fractions of the box, while corner and wheel radii follow its width alone, so
    /// the proportions assume a square box like those passed by the layouts above. The order
    /// matters: the stripe goes over the body, the window over the cab, and the wheels last,
    /// overlapping the lower edge of the body.
    /// </summary>
    static void DrawTruck(IPainter2D painter, ScreenRect box, Color paint, Color stripe)
    {
        float x = box.x, y = box.y, w = box.width, h = box.height;
        painter.FillRoundedRect(new ScreenRect(x + 0.04f * w, y + 0.26f * h, 0.58f * w, 0.44f * h), 0.04f * w, paint);
        painter.FillRect(new ScreenRect(x + 0.04f * w, y + 0.46f * h, 0.58f * w, 0.08f * h), stripe);
        painter.FillRoundedRect(new ScreenRect(x + 0.64f * w, y + 0.38f * h, 0.3f * w, 0.32f * h), 0.05f * w, Color.FromHex(0xF2F2F2));
        painter.FillRect(new ScreenRect(x + 0.72f * w, y + 0.42f * h, 0.18f * w, 0.12f * h), WindowColor);
        float wheelR = 0.1f * w, wheelY = y + 0.74f * h;
        DrawWheel(painter, new Vector2(x + 0.2f * w, wheelY), wheelR);
        DrawWheel(painter, new Vector2(x + 0.46f * w, wheelY), wheelR);
        DrawWheel(painter, new Vector2(x + 0.8f * w, wheelY), wheelR);
    }

    static void DrawWheel(IPainter2D painter, Vector2 centre, float radius)
    {
        painter.FillCircle(centre, radius, WheelColor);
        painter.FillCircle(centre, radius * 0.45f, HubColor);
    }

    static void DrawParkingSign(IPainter2D painter, ScreenRect box)
    {
        painter.FillRoundedRect(box.Inset(box.width * 0.06f), box.width * 0.16f, SignBlue);
        painter.StrokeRoundedRect(box.Inset(box.width * 0.12f), box.width * 0.11f, MathF.Max(1f, box.width * 0.05f), TextColor);
        float size = box.height * 0.6f;
        // Centred by the measured size in both directions, so the letter stays in the middle
        // whatever the font's proportions.
        var m = painter.MeasureText("P", size);
        painter.DrawText("P", new Vector2(box.center.X - m.X / 2f, box.center.Y - m.Y / 2f), size, TextColor);
    }

    static void DrawBadge(IPainter2D painter, Vector2 topLeft, float s)
    {
        float textSize = 11f * s;
        var m = painter.MeasureText(BadgeText, textSize);
        // The width follows the measured text with 4 units either side; the height is 14 units,
        // the 11-unit text plus 1.5 above and below. The interstitial passes 1.6 times its scale,
        // making the badge 22.4 units high.
        var badge = new ScreenRect(topLeft.X, topLeft.Y, m.X + 8f * s, textSize + 3f * s);
        painter.FillRoundedRect(badge, 2f * s, BadgeColor);
        painter.DrawText(BadgeText, new Vector2(badge.x + 4f * s, badge.y + 1.5f * s), textSize, BadgeTextColor);
    }

    static void DrawCloseButton(IPainter2D painter, ScreenRect button, float s)
    {
        var c = button.center;
        // The radius comes from the width alone, so the rectangle is expected to be square. The
        // ring grows inwards from that radius, keeping the drawing within the button.
        float r = button.width / 2f;
        painter.FillCircle(c, r, CloseFill);
        painter.FillRing(c, r - 2.5f * s, r, 0f, 360f, TextColor);
        float arm = r * 0.42f, thick = MathF.Max(1f, 4f * s);
        painter.DrawLine(new Vector2(c.X - arm, c.Y - arm), new Vector2(c.X + arm, c.Y + arm), thick, TextColor);
        painter.DrawLine(new Vector2(c.X - arm, c.Y + arm), new Vector2(c.X + arm, c.Y - arm), thick, TextColor);
        float hintSize = 14f * s;
        var m = painter.MeasureText(CloseHint, hintSize);
        // Right-aligned with the button, so the hint extends leftwards, away from the screen's
        // right edge.
        painter.DrawText(CloseHint, new Vector2(button.xMax - m.X, button.yMax + 6f * s), hintSize, TextColor.WithAlpha(0.8f));
    }

    static void DrawShadowedText(IPainter2D painter, string text, Vector2 at, float size, float s)
    {
        // Lets callers pass an empty line without checking it first.
        if (text.Length == 0) return;
        // At least one whole pixel, so the shadow does not vanish behind the text at small scales.
        float off = MathF.Max(1f, 1.5f * s);
        painter.DrawText(text, new Vector2(at.X + off, at.Y + off), size, ShadowColor);
        painter.DrawText(text, at, size, TextColor);
    }

    /// <summary>
    /// Expects a size already fitted to the rectangle: wider text would get a negative margin and
    /// start left of it.
    /// </summary>
    static void DrawCentredText(IPainter2D painter, string text, ScreenRect rect, float y, float size, float s)
    {
        float width = painter.MeasureText(text, size).X;
        DrawShadowedText(painter, text, new Vector2(rect.x + (rect.width - width) / 2f, y), size, s);
    }

    /// <summary>The text size, at most <paramref name="size"/>, at which the text fits the width.</summary>
    static float FitSize(IPainter2D painter, string text, float maxWidth, float size)
    {
        if (text.Length == 0 || maxWidth <= 0f) return size;
        float width = painter.MeasureText(text, size).X;
        // Scales once in proportion instead of searching, relying on text width growing in step
        // with size: text measuring 300 pixels at size 20 becomes 16.7 for a width of 250.
        return width > maxWidth ? size * maxWidth / width : size;
    }
}
