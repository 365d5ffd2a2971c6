using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Storage;

namespace Ridgehaul.Platform.Tests.Host;

public class WindowMultisamplingTests
{
    const string Card = "NVIDIA GeForce RTX 3060/PCIe/SSE2";
    const string Software = "llvmpipe (LLVM 17.0.6, 256 bits)";

    /// <summary>
    /// The window opens with the last run's multisampling (none on a first start) and opens once more only when
    /// the preset for the driver found wants samples it lacks: on a first start on a card, or a card fitted since.
    /// Samples once asked for cannot be dropped in the same process, so a broken driver keeps them for one run.
    /// </summary>
    [Theory]
    //          choice  last run's driver  driver now  Options.Msaa  opens with  reopens
    [InlineData(null, null, Card, -1, 0, true)]          // first start on a card
    [InlineData(null, null, Software, -1, 0, false)]     // first start in software: nothing reopens
    [InlineData(null, Card, Card, -1, 4, false)]
    [InlineData(null, Software, Software, -1, 0, false)]
    [InlineData(null, Software, Card, -1, 0, true)]      // a card fitted since
    [InlineData(null, Card, Software, -1, 4, false)]     // the driver broke: kept this run, dropped at the next start
    [InlineData(null, null, Card, 0, 0, false)]          // the player turned multisampling off
    [InlineData(null, Software, Software, 4, 4, false)]  // ... or on, whatever the driver
    [InlineData("high", null, Card, -1, 0, true)]        // no driver seen yet: none, then asked for
    [InlineData("high", null, Software, -1, 0, false)]   // High in software draws without samples unless asked
    [InlineData("high", Software, Software, -1, 0, false)]
    [InlineData("high", Software, Software, 4, 4, false)]
    [InlineData("low", null, Card, -1, 0, false)]
    public void TheWindowReopensOnlyWhenTheDriversPresetWantsOtherMultisampling(
        string? choice, string? lastDriver, string driverNow, int msaaPiece, int opensWith, bool reopens)
    {
        var store = SettingsStore.InMemory();
        if (lastDriver is not null) store.SetString(GraphicsPreset.AutoRendererKey, lastDriver);
        store.SetInt(GraphicsPreset.MsaaKey, msaaPiece);
        GraphicsQuality? chosen = choice is null ? null : GraphicsPreset.TryParse(choice, out var q) ? q : throw new ArgumentException(choice);

        int samples = WindowMultisampling.SamplesAtOpen(chosen, store);
        var preset = GraphicsPreset.Compose(chosen ?? GraphicsPreset.ForRenderer(driverNow), store, driverNow);

        Assert.Equal(opensWith, samples);
        Assert.Equal(reopens, WindowMultisampling.MustReopen(samples, preset));
    }
}
