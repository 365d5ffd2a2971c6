using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.UI;

/// <summary>The layout rules shared by the per-frame pass and by on-demand rectangle queries.</summary>
static class UiLayout
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public const float MinInterfaceScale = 0.75f;
    public const float MaxInterfaceScale = 2f;

    static float? interfaceScale;

    /// <summary>
    /// The player's interface scale, screen pixels per reference pixel (0.75..2), or null to fit the window.
    /// The layout needs its whole reference size on screen, so a window holds at most its fitting scale:
    /// a scale it cannot hold is drawn at that (<see cref="ScaleFor"/>).
    /// </summary>
    public static float? InterfaceScale
    {
        get => interfaceScale;
        set => interfaceScale = value is { } v && float.IsFinite(v) ? Math.Clamp(v, MinInterfaceScale, MaxInterfaceScale) : null;
    }

    /// <summary>The largest scale at which the reference layout fits a window of this size.</summary>
    public static float FittingScale(Vector2 screenSize)
    {
        float s = Math.Min(screenSize.X / ReferenceWidth, screenSize.Y / ReferenceHeight);
        return float.IsFinite(s) && s > 0f ? s : 1f;
    }

    /// <summary>Screen pixels per reference pixel for a window of this size: the player's scale, at most the fitting one.</summary>
    public static float ScaleFor(Vector2 screenSize)
    {
        float fit = FittingScale(screenSize);
        return interfaceScale is { } chosen ? Math.Min(chosen, fit) : fit;
    }

    /// <summary>The rectangle of <paramref name="go"/> given its parent's rectangle and scale; updates scale for the children.</summary>
    public static ScreenRect Place(GameObject go, UIRect? uiRect, ScreenRect parent, ref Vector2 scale)
    {
        var rect = uiRect is null ? parent : uiRect.Resolve(parent, scale);
        var local = go.transform.localScale;
        if (local.X != 1f || local.Y != 1f)
        {
            float sx = float.IsFinite(local.X) ? Math.Max(0f, local.X) : 1f;
            float sy = float.IsFinite(local.Y) ? Math.Max(0f, local.Y) : 1f;
            var pivot = uiRect?.pivot ?? new Vector2(0.5f, 0.5f);
            float w = rect.width * sx, h = rect.height * sy;
            rect = new ScreenRect(rect.x + (rect.width - w) * pivot.X, rect.y + (rect.height - h) * pivot.Y, w, h);
            scale = new Vector2(scale.X * sx, scale.Y * sy);
        }
        return rect;
    }

    public static UIRect? FindRect(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UIRect r && !r.IsDestroyed) return r;
        return null;
    }

    public static bool IsCanvasRoot(GameObject go)
    {
        if (go.GetComponent<Canvas>() is null) return false;
        for (var t = go.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is not null) return false;
        return true;
    }

    /// <summary>Walks up to the canvas (or the top object) and back down to place one object.</summary>
    public static ScreenRect ComputeRect(GameObject go, Vector2 screenSize, out Vector2 scale)
    {
        var parent = go.transform.parent;
        if (parent is null || IsCanvasRoot(go))
        {
            float s = ScaleFor(screenSize);
            scale = new Vector2(s, s);
            return new ScreenRect(0, 0, screenSize.X, screenSize.Y);
        }
        var parentRect = ComputeRect(parent.gameObject, screenSize, out scale);
        return Place(go, FindRect(go), parentRect, ref scale);
    }
}
