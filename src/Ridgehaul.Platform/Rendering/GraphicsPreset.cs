using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Storage;

namespace Ridgehaul.Platform.Rendering;

public enum GraphicsQuality { Low, High }

/// <summary>
/// What the graphics setting changes. Low is for weak machines: no shadows, shorter view, half-size mirrors
/// redrawn every other frame, fewer props, no multisampling. The multisampling choice takes effect when the
/// window opens. Mirrors always see a third of <see cref="DrawDistanceMetres"/>.
/// </summary>
public sealed record GraphicsPreset(
    GraphicsQuality Quality,
    bool Shadows,
    int ShadowMapSize,
    float DrawDistanceMetres,
    int MsaaSamples,
    float PropDensity,
    float MirrorResolutionScale,
    int MirrorFrameInterval)
{
    /// <summary>Text the option and the saved setting accept.</summary>
    public const string LowName = "low";
    public const string HighName = "high";
    /// <summary>The saved-setting key the host reads when no option is given (text "low" or "high").</summary>
    public const string DefaultSettingKey = "GraphicsQuality";

    public static readonly GraphicsPreset Low = new(GraphicsQuality.Low, false, 0, 420f, 0, 0.45f, 0.5f, 2);
    public static readonly GraphicsPreset High = new(GraphicsQuality.High, true, 2048, 900f, 4, 1f, 1f, 1);

    /// <summary>The preset in use; the world builder reads <see cref="PropDensity"/> from here.</summary>
    public static GraphicsPreset Current { get; set; } = High;

    public static GraphicsPreset For(GraphicsQuality quality) => quality == GraphicsQuality.Low ? Low : High;

    public static bool TryParse(string? text, out GraphicsQuality quality)
    {
        quality = GraphicsQuality.High;
        if (string.IsNullOrWhiteSpace(text)) return false;
        switch (text.Trim().ToLowerInvariant())
        {
            case LowName: quality = GraphicsQuality.Low; return true;
            case HighName: quality = GraphicsQuality.High; return true;
            default: return false;
        }
    }

    public static string NameOf(GraphicsQuality quality) => quality == GraphicsQuality.Low ? LowName : HighName;

    /// <summary>
    /// The command-line value wins, then the saved setting, then High. A value that is neither "low" nor
    /// "high" is reported once and ignored.
    /// </summary>
    public static GraphicsQuality Resolve(string? optionValue, SettingsStore? store, string settingKey = DefaultSettingKey)
    {
        if (optionValue is not null)
        {
            if (TryParse(optionValue, out var fromOption)) return fromOption;
            Log.Warn($"--graphics '{optionValue}' is not '{LowName}' or '{HighName}'; using the saved setting.");
        }
        if (store is not null && store.KindOf(settingKey) == StoredKind.Text)
        {
            string saved = store.GetString(settingKey);
            if (TryParse(saved, out var fromStore)) return fromStore;
            Log.Warn($"Saved setting {settingKey} = '{saved}' is not '{LowName}' or '{HighName}'; using '{HighName}'.");
        }
        return GraphicsQuality.High;
    }
}
