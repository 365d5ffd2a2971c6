using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.Storage;

/// <summary>
/// A strip at the top of the screen, shown while the settings store cannot save (another copy of the game
/// holds the data folder, the file cannot be read, the disk refuses writes), so a player never plays on
/// believing progress is kept. It takes no input and goes away as soon as saving works again.
/// </summary>
public sealed class NotSavingNotice : IOverlay
{
    const float ReferenceHeight = 720f;
    const float TextPixels = 17f;        // at 720 px of screen height
    const float SmallestTextPixels = 10f;
    const float MarginPixels = 10f;

    readonly SettingsStore store;

    public NotSavingNotice(SettingsStore store) => this.store = store;

    /// <summary>Over adverts and the fade: the one thing that must stay readable.</summary>
    public int Order => 1000;
    public bool BlocksInput => false;

    /// <summary>The line on screen, or null while the settings are being saved.</summary>
    public string? Text => store.NotSavingReason is { } reason ? "Progress is NOT being saved: " + Log.Escape(reason) + "." : null;

    public void Update(Engine engine) { }

    public void Draw(IPainter2D painter, Vector2 screenSize)
    {
        if (Text is not { } text) return;
        float scale = screenSize.Y / ReferenceHeight;
        float size = TextPixels * scale;
        float margin = MarginPixels * scale;
        float width = painter.MeasureText(text, size).X;
        float room = screenSize.X - 4 * margin;
        if (width > room && width > 0)
        {
            size = MathF.Max(SmallestTextPixels, size * room / width);
            width = painter.MeasureText(text, size).X;
        }
        var strip = new ScreenRect(MathF.Max(margin, (screenSize.X - width) / 2 - margin), margin * 0.6f,
            MathF.Min(screenSize.X - 2 * margin, width + 2 * margin), size + margin);
        painter.FillRoundedRect(strip, margin * 0.6f, Color.FromBytes(150, 20, 20, 225));
        painter.DrawText(text, new Vector2(strip.x + margin, strip.y + margin / 2), size, Color.white);
    }
}
