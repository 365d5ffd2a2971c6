using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Storage;

namespace Ridgehaul.Platform.Rendering;

public enum GraphicsQuality { Low, High }

/// <summary>
/// What the graphics setting changes. Low is for weak machines: no shadows, shorter view, half-size mirrors
/// redrawn every other frame, fewer props, no multisampling. High multisamples 4× except on a software
/// renderer (see <see cref="Compose"/>). The multisampling choice takes effect when the window opens. Mirrors always see a third of <see cref="DrawDistanceMetres"/>.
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

    public static readonly GraphicsPreset Low = new(GraphicsQuality.Low, false, 0, 420f, 0, 0.45f, 0.5f, 2) { DetailDistanceScale = 0.6f };
    public static readonly GraphicsPreset High = new(GraphicsQuality.High, true, 2048, 900f, 4, 1f, 1f, 1);

    /// <summary>
    /// What the distances at which scenery is drawn coarser are multiplied by (0.1..1): Low switches the
    /// far trees and land to their coarser forms sooner.
    /// </summary>
    public float DetailDistanceScale { get; init; } = 1f;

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

    /// <summary>The saved choice's text for following the renderer (also what an absent setting means).</summary>
    public const string AutoName = "auto";

    /// <summary>
    /// The command-line value wins, then the saved setting; null means follow the renderer (no choice made,
    /// "auto", or a saved value that is none of these, which is reported).
    /// </summary>
    public static GraphicsQuality? Resolve(string? optionValue, SettingsStore? store, string settingKey = DefaultSettingKey)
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
            if (!string.Equals(saved.Trim(), AutoName, StringComparison.OrdinalIgnoreCase))
                Log.Warn($"Saved setting {settingKey} = '{saved}' is not '{LowName}', '{HighName}' or '{AutoName}'; the renderer decides.");
        }
        return null;
    }

    /// <summary>
    /// True for the software rasterisers a machine without a working graphics driver falls back to
    /// (Mesa's llvmpipe and softpipe, SwiftShader, Windows' basic display driver): they draw the High
    /// preset at about a third of Low's frame rate.
    /// </summary>
    public static bool IsSoftwareRenderer(string? rendererName)
    {
        if (string.IsNullOrWhiteSpace(rendererName)) return false;
        string n = rendererName.ToLowerInvariant();
        return n.Contains("llvmpipe") || n.Contains("softpipe") || n.Contains("swiftshader")
            || n.Contains("microsoft basic render driver") || n.Contains("software rasterizer");
    }

    /// <summary>The automatic choice for a renderer: Low on a software renderer, High on a graphics card.</summary>
    public static GraphicsQuality ForRenderer(string? rendererName) =>
        IsSoftwareRenderer(rendererName) ? GraphicsQuality.Low : GraphicsQuality.High;

    /// <summary>
    /// The preset with the player's own pieces laid over it (each absent key keeps the preset's value):
    /// "Options.Shadows" 0/1, "Options.DrawDistance" metres (200..1500), "Options.Msaa" 0/4 (applies at the
    /// next start), "Options.MirrorDetail" 0 half / 1 full. A negative value also means "as the preset".
    /// A software renderer (<paramref name="rendererName"/>) gets no multisampling unless the player asks for
    /// it: there 4× samples cost about as much again as the rest of a High frame.
    /// </summary>
    public static GraphicsPreset Compose(GraphicsQuality quality, SettingsStore? store, string? rendererName = null)
    {
        var p = For(quality);
        if (IsSoftwareRenderer(rendererName)) p = p with { MsaaSamples = 0 };
        if (store is null) return p;
        if (Piece(store, ShadowsKey) is { } shadows)
        {
            bool on = shadows != 0;
            p = p with { Shadows = on, ShadowMapSize = on ? Math.Max(p.ShadowMapSize, High.ShadowMapSize) : 0 };
        }
        if (Piece(store, DrawDistanceKey) is { } metres)
            p = p with { DrawDistanceMetres = Math.Clamp(metres, MinDrawDistance, MaxDrawDistance) };
        if (Piece(store, MsaaKey) is { } samples)
            p = p with { MsaaSamples = samples >= 4 ? 4 : 0 };
        if (Piece(store, MirrorDetailKey) is { } mirrors)
            p = mirrors != 0 ? p with { MirrorResolutionScale = 1f, MirrorFrameInterval = 1 } : p with { MirrorResolutionScale = 0.5f, MirrorFrameInterval = 2 };
        return p;
    }

    static int? Piece(SettingsStore store, string key) =>
        store.KindOf(key) == StoredKind.Int && store.GetInt(key) >= 0 ? store.GetInt(key) : null;

    public const string ShadowsKey = "Options.Shadows";
    public const string DrawDistanceKey = "Options.DrawDistance";
    public const string MsaaKey = "Options.Msaa";
    public const string MirrorDetailKey = "Options.MirrorDetail";
    /// <summary>The renderer the last run drew with: the automatic choice is logged when it changes, and the window opens with its multisampling.</summary>
    public const string AutoRendererKey = "Options.AutoRenderer";
    public const int MinDrawDistance = 200;
    public const int MaxDrawDistance = 1500;
}
