using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum TextEffect
{
    None,
    /// <summary>A copy offset down-right behind the text.</summary>
    Shadow,
    /// <summary>Copies on all sides behind the text.</summary>
    Outline,
}

/// <summary>A label. Sizes are reference pixels; the renderer's painter supplies the font.</summary>
public sealed class Text : UiBehaviour
{
    string value = "";
    readonly TextLayout layout = new();

    /// <summary>Font size (line height) in reference pixels.</summary>
    public float fontSize = 28f;

    static float sizeScale = 1f;

    /// <summary>The player's text size, 1..1.3 times every text's own size (texts that fit their box shrink back as needed).</summary>
    public static float SizeScale
    {
        get => sizeScale;
        set => sizeScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 1.3f) : 1f;
    }
    public Color color = Color.white;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Drawn twice, a pixel apart, for a heavier face.</summary>
    public bool bold;
    public bool wordWrap = true;
    public TextEffect effect = TextEffect.None;
    public Color effectColor = new(0f, 0f, 0f, 0.6f);
    /// <summary>Shadow offset or outline width in reference pixels.</summary>
    public float effectDistance = 2f;
    /// <summary>Shrinks the font (down to <see cref="minFontSize"/>) until the text fits its box.</summary>
    public bool bestFit;
    public float minFontSize = 12f;
    /// <summary>Line advance as a multiple of the font size.</summary>
    public float lineSpacing = 1.15f;
    /// <summary>Labels let the pointer through to what is behind them unless this is set.</summary>
    public bool raycastTarget;

    public string text
    {
        get => value;
        set => this.value = value ?? "";
    }

    internal override bool BlocksPointers => raycastTarget;

    /// <summary>The current line layout for <paramref name="painter"/> (updated if stale).</summary>
    public TextLayout GetLayout(IPainter2D painter)
    {
        var r = rect;
        layout.Update(painter, value, MathF.Round(Math.Max(1f, fontSize * pixelScale * sizeScale)), r.width, r.height, wordWrap,
            bestFit, minFontSize * pixelScale, lineSpacing);
        return layout;
    }

    internal override void Draw(IPainter2D painter)
    {
        if (value.Length == 0 || color.a <= 0f) return;
        var r = rect;
        var l = GetLayout(painter);
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => r.y,
            1 => r.y + (r.height - l.TotalHeight) * 0.5f,
            _ => r.yMax - l.TotalHeight,
        };
        float d = Math.Max(1f, effectDistance * pixelScale);
        float boldOffset = Math.Max(1f, MathF.Round(l.FontPixels / 28f));
        for (int i = 0; i < l.Lines.Count; i++)
        {
            float width = l.LineWidths[i];
            float x = column switch
            {
                0 => r.x,
                1 => r.x + (r.width - width) * 0.5f,
                _ => r.xMax - width,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(top + i * l.LineHeight));
            string line = l.Lines[i];
            if (line.Length == 0) continue;
            if (effect == TextEffect.Shadow) Put(painter, line, at + new Vector2(d, d), l.FontPixels, effectColor, boldOffset);
            else if (effect == TextEffect.Outline)
            {
                for (int dx = -1; dx <= 1; dx++)
                    for (int dy = -1; dy <= 1; dy++)
                        if (dx != 0 || dy != 0) Put(painter, line, at + new Vector2(dx * d, dy * d), l.FontPixels, effectColor, boldOffset);
            }
            Put(painter, line, at, l.FontPixels, color, boldOffset);
        }
    }

    void Put(IPainter2D painter, string line, Vector2 at, float pixels, Color c, float boldOffset)
    {
        painter.DrawText(line, at, pixels, c);
        if (bold) painter.DrawText(line, at + new Vector2(boldOffset, 0f), pixels, c);
    }
}
