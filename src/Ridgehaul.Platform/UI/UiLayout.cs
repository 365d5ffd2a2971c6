using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.UI;

/// <summary>The layout rules shared by the per-frame pass and by on-demand rectangle queries.</summary>
static class UiLayout
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    static float interfaceScale = 1f;

    /// <summary>The player's interface scale, 0.75..1: below 1 the whole interface is drawn smaller.</summary>
    public static float InterfaceScale
    {
        get => interfaceScale;
        set => interfaceScale = float.IsFinite(value) ? Math.Clamp(value, 0.75f, 1f) : 1f;
    }

    /// <summary>Screen pixels per reference pixel for a window of this size.</summary>
    public static float ScaleFor(Vector2 screenSize)
    {
        float s = Math.Min(screenSize.X / ReferenceWidth, screenSize.Y / ReferenceHeight) * interfaceScale;
        return float.IsFinite(s) && s > 0f ? s : 1f;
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
