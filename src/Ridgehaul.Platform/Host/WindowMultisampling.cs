using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Storage;

namespace Ridgehaul.Platform.Host;

/// <summary>
/// Multisampling is a property of the window, fixed when it opens, but the automatic preset needs the
/// graphics driver's name, which is known only once a window is open. So the window opens with what the
/// last run's driver wanted (nothing on a first start: the safe side for a software renderer), and when the
/// preset chosen for the driver found differs, it is opened once more before any frame is drawn. Raylib
/// 5.5 has no multisampled render target to draw into instead.
/// </summary>
public static class WindowMultisampling
{
    /// <summary>Samples to open with: the chosen preset's, or the automatic one of the driver the last run saw.</summary>
    public static int SamplesAtOpen(GraphicsQuality? chosen, SettingsStore store) =>
        GraphicsPreset.Compose(chosen ?? LastAutomaticChoice(store), store).MsaaSamples;

    /// <summary>True when a window opened with <paramref name="openedSamples"/> must reopen to give <paramref name="preset"/> its multisampling (or drop it).</summary>
    public static bool MustReopen(int openedSamples, GraphicsPreset preset) => Wants(openedSamples) != Wants(preset.MsaaSamples);

    /// <summary>Raylib offers 4× or none.</summary>
    public static bool Wants(int samples) => samples >= 4;

    static GraphicsQuality LastAutomaticChoice(SettingsStore store) =>
        store.KindOf(GraphicsPreset.AutoRendererKey) == StoredKind.Text
            ? GraphicsPreset.ForRenderer(store.GetString(GraphicsPreset.AutoRendererKey))
            : GraphicsQuality.Low;
}
