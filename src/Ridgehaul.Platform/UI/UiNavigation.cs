using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;

namespace Ridgehaul.Platform.UI;

/// <summary>
/// Keyboard (and gamepad) use of the interface: Tab / Shift+Tab step through the buttons of the top-most
/// canvas that allows it, the arrow keys (or the pad's cross) move to the nearest button in that
/// direction, Enter or Space (or the pad's bottom button) presses the focused one, and Escape (or Start)
/// goes back. Only buttons that are active, interactable, navigable and not covered can take focus.
/// Pressing with a pointer clears the focus, so the ring shows only for keyboard use.
/// </summary>
public sealed class UiNavigation
{
    readonly List<Selectable> candidates = new();
    Selectable? focused;

    /// <summary>Off turns every key of the interface off (Escape included).</summary>
    public bool Enabled { get; set; } = true;
    public Selectable? Focused => focused;
    /// <summary>True when Escape or Start went back this frame (so a pause key bound to Start does not act twice).</summary>
    public bool BackThisFrame { get; private set; }
    public Color FocusColor { get; set; } = new(1f, 0.82f, 0.2f);

    public void SetFocus(Selectable? target)
    {
        if (focused == target) return;
        if (focused is not null) focused.IsFocused = false;
        focused = target;
        if (target is not null) target.IsFocused = true;
    }

    public void ClearFocus() => SetFocus(null);

    internal void Process(InputSystem input, UiSystem ui)
    {
        BackThisFrame = false;
        if (focused is not null && !focused.IsInteractable()) ClearFocus();
        if (!Enabled) return;

        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.Start))
        {
            BackThisFrame = true;
            ui.RequestBack();
            return;
        }

        if (input.GetKeyDown(Key.Tab))
        {
            MoveInOrder(ui, input.ShiftHeld ? -1 : 1);
            return;
        }

        int dx = 0, dy = 0;
        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft)) dx = -1;
        else if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight)) dx = 1;
        else if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp)) dy = -1;
        else if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown)) dy = 1;
        if (dx != 0 || dy != 0)
        {
            if (dx != 0 && focused is not null && focused.OnNavigateSideways(dx)) return;
            MoveInDirection(ui, new Vector2(dx, dy));
            return;
        }

        if (focused is not null && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)
            || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.FaceDown)))
            focused.OnSubmit();
    }

    /// <summary>Fills the candidates: usable selectables of the top-most canvas that has any.</summary>
    void Gather(UiSystem ui)
    {
        candidates.Clear();
        var all = ui.LaidOutSelectables;
        int bestCanvas = -1;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var entry = all[i];
            if (entry.CanvasIndex < bestCanvas) break;
            if (!entry.Navigation || !Usable(entry.Selectable, ui)) continue;
            bestCanvas = entry.CanvasIndex;
        }
        if (bestCanvas < 0) return;
        for (int i = 0; i < all.Count; i++)
        {
            var entry = all[i];
            if (entry.CanvasIndex == bestCanvas && entry.Navigation && Usable(entry.Selectable, ui)) candidates.Add(entry.Selectable);
        }
    }

    static bool Usable(Selectable s, UiSystem ui) =>
        s.navigable && s.IsInteractable() && s.gameObject.activeInHierarchy && ui.HitTest(s.ScreenRect.center) == s;

    void MoveInOrder(UiSystem ui, int step)
    {
        Gather(ui);
        if (candidates.Count == 0) return;
        int at = focused is null ? -1 : candidates.IndexOf(focused);
        int next = at < 0 ? (step > 0 ? 0 : candidates.Count - 1) : ((at + step) % candidates.Count + candidates.Count) % candidates.Count;
        SetFocus(candidates[next]);
    }

    void MoveInDirection(UiSystem ui, Vector2 direction)
    {
        Gather(ui);
        if (candidates.Count == 0) return;
        if (focused is null || !candidates.Contains(focused))
        {
            SetFocus(candidates[0]);
            return;
        }
        var from = focused.ScreenRect.center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == focused) continue;
            var d = c.ScreenRect.center - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best is not null) SetFocus(best);
    }
}
