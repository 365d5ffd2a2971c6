using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Storage;

namespace Ridgehaul.Platform.Host;

/// <summary>
/// Multisampling is a property of the window, fixed when it opens, but the automatic preset needs the
/// graphics driver's name, which is known only once a window is open. So the window opens with what the
/// last run's driver wanted (nothing on a first start: the safe side for a software renderer), and when the
/// preset for the driver found wants samples the window lacks, it is opened once more before any frame is
/// drawn. The other way cannot be done in one process: raylib keeps a window's multisampling request after
/// the window closes, so a reopened window still multisamples; that run keeps its samples and the next
/// start opens without them. Raylib 5.5 has no multisampled render target to draw into instead.
/// </summary>
public static class WindowMultisampling
{
    /// <summary>Samples to open with: the chosen preset's, or the automatic one of the driver the last run saw.</summary>
    public static int SamplesAtOpen(GraphicsQuality? chosen, SettingsStore store)
    {
        // No driver seen yet: none, since samples asked for once cannot be dropped in this process.
        if (LastRenderer(store) is not { } last) return 0;
        return GraphicsPreset.Compose(chosen ?? GraphicsPreset.ForRenderer(last), store, last).MsaaSamples;
    }

    /// <summary>True when a window opened with <paramref name="openedSamples"/> must reopen to give <paramref name="preset"/> its multisampling.</summary>
    public static bool MustReopen(int openedSamples, GraphicsPreset preset) => !Wants(openedSamples) && Wants(preset.MsaaSamples);

    /// <summary>True when the window multisamples though the preset does not want it (kept for this run; see the class).</summary>
    public static bool KeepsUnwantedSamples(int openedSamples, GraphicsPreset preset) => Wants(openedSamples) && !Wants(preset.MsaaSamples);

    /// <summary>Raylib offers 4× or none.</summary>
    public static bool Wants(int samples) => samples >= 4;

    /// <summary>The driver the last run drew with (null on a first start).</summary>
    public static string? LastRenderer(SettingsStore store) =>
        store.KindOf(GraphicsPreset.AutoRendererKey) == StoredKind.Text ? store.GetString(GraphicsPreset.AutoRendererKey) : null;
}
