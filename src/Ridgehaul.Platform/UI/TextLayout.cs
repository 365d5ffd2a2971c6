using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.UI;

/// <summary>
/// The lines a text breaks into at a given size and width. Kept per text and rebuilt only when the
/// string, size, box or painter changes, so steady frames measure nothing and allocate nothing.
/// </summary>
public sealed class TextLayout
{
    readonly List<string> lines = new();
    readonly List<float> widths = new();
    string? text;
    float requestedPixels, boxWidth, boxHeight, minPixels, spacing;
    bool wrap, bestFit;
    IPainter2D? measuredWith;

    public IReadOnlyList<string> Lines => lines;
    public IReadOnlyList<float> LineWidths => widths;
    /// <summary>The font size the lines were laid out at (below the asked size when best fit shrank it).</summary>
    public float FontPixels { get; private set; }
    public float LineHeight => FontPixels * spacing;
    public float TotalHeight => lines.Count == 0 ? 0f : FontPixels + (lines.Count - 1) * LineHeight;
    /// <summary>Counts rebuilds (tests check that steady frames do not rebuild).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Brings the layout up to date; answers whether it had to be rebuilt.</summary>
    public bool Update(IPainter2D painter, string value, float pixels, float width, float height, bool wordWrap,
        bool shrinkToFit, float minimumPixels, float lineSpacing)
    {
        // Measured with the painter that draws: a faded group's or a look recorder's measures the same.
        while (painter is IPainterWrapper wrapper) painter = wrapper.Inner;
        width = MathF.Round(width);
        height = MathF.Round(height);
        if (ReferenceEquals(painter, measuredWith) && pixels == requestedPixels && width == boxWidth && height == boxHeight
            && wordWrap == wrap && shrinkToFit == bestFit && minimumPixels == minPixels && lineSpacing == spacing
            && string.Equals(value, text, StringComparison.Ordinal))
            return false;

        measuredWith = painter;
        text = value;
        requestedPixels = pixels;
        boxWidth = width;
        boxHeight = height;
        wrap = wordWrap;
        bestFit = shrinkToFit;
        minPixels = minimumPixels;
        spacing = lineSpacing > 0f ? lineSpacing : 1f;
        Rebuilds++;

        float size = Math.Max(1f, pixels);
        Build(painter, size);
        if (bestFit)
        {
            float floor = Math.Clamp(minimumPixels, 1f, size);
            while (size > floor && !Fits())
            {
                size = Math.Max(floor, MathF.Floor(size * 0.92f));
                Build(painter, size);
            }
        }
        return true;
    }

    bool Fits()
    {
        if (TotalHeight > boxHeight + 0.5f) return false;
        for (int i = 0; i < widths.Count; i++) if (widths[i] > boxWidth + 0.5f) return false;
        return true;
    }

    void Build(IPainter2D painter, float size)
    {
        FontPixels = size;
        lines.Clear();
        widths.Clear();
        var s = text ?? "";
        if (s.Length == 0) return;
        if (!wrap && s.IndexOf('\n') < 0)
        {
            Add(painter, s, size);
            return;
        }
        int start = 0;
        while (start <= s.Length)
        {
            int end = s.IndexOf('\n', start);
            if (end < 0) end = s.Length;
            int stop = end > start && s[end - 1] == '\r' ? end - 1 : end;
            if (wrap) WrapParagraph(painter, s, start, stop, size);
            else Add(painter, s.Substring(start, stop - start), size);
            if (end >= s.Length) break;
            start = end + 1;
        }
    }

    void WrapParagraph(IPainter2D painter, string s, int start, int end, float size)
    {
        if (start >= end)
        {
            Add(painter, "", size);
            return;
        }
        // A whole text that fits is its own line: no pieces to cut, so a read-out's new value allocates nothing.
        if (start == 0 && end == s.Length && s[0] != ' ' && s[^1] != ' ')
        {
            float whole = painter.MeasureText(s, size).X;
            if (whole <= boxWidth)
            {
                lines.Add(s);
                widths.Add(whole);
                return;
            }
        }
        int lineStart = start, lineEnd = start, i = start;
        while (i < end)
        {
            int wordStart = i;
            while (wordStart < end && s[wordStart] == ' ') wordStart++;
            if (wordStart >= end) break;
            int wordEnd = wordStart;
            while (wordEnd < end && s[wordEnd] != ' ') wordEnd++;
            if (lineEnd > lineStart && painter.MeasureText(s.Substring(lineStart, wordEnd - lineStart), size).X > boxWidth)
            {
                Add(painter, s.Substring(lineStart, lineEnd - lineStart), size);
                lineStart = wordStart;
            }
            lineEnd = wordEnd;
            i = wordEnd;
        }
        if (lineEnd > lineStart) Add(painter, lineStart == 0 && lineEnd == s.Length ? s : s.Substring(lineStart, lineEnd - lineStart), size);
    }

    void Add(IPainter2D painter, string line, float size)
    {
        lines.Add(line);
        widths.Add(line.Length == 0 ? 0f : painter.MeasureText(line, size).X);
    }
}
