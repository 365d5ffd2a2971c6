using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Platform.Host;

public sealed partial class HeadlessHost
{
    /// <summary>The made-up devices the headless engine reads (the default backend).</summary>
    public SimulatedInputBackend SimulatedInput =>
        Engine.Input.Simulated ?? throw new InvalidOperationException("The engine's input backend is not simulated; set a SimulatedInputBackend first.");

    public void PressKey(Key key) => SimulatedInput.PressKey(key);
    public void ReleaseKey(Key key) => SimulatedInput.ReleaseKey(key);

    /// <summary>Presses the key, steps a frame (key down), releases it and steps again (key up).</summary>
    public void TapKey(Key key)
    {
        SimulatedInput.TapKey(key);
        Step(2);
    }

    /// <summary>Moves the mouse pointer (window pixels) and sets its button; seen from the next frame.</summary>
    public void SetPointer(Vector2 position, bool down) => SimulatedInput.SetPointer(position, down);

    /// <summary>
    /// Clicks the button (or toggle, or choice stepper) on the active object of that name the way a player would: presses
    /// the mouse at its centre for a frame and releases it the next, through the real hit-testing.
    /// Answers false, with a log line, when no such object is active, it cannot be clicked, something
    /// covers it, or the click did not land.
    /// </summary>
    public bool Click(string objectName)
    {
        var target = FindClickable(objectName, out string? problem);
        if (target is null) return Refuse(objectName, problem!);
        Engine.Ui.RefreshLayout(Engine.Renderer.ScreenSize);
        var centre = target.ScreenRect.center;
        var screen = Engine.Ui.ScreenSize;
        if (centre.X < 0 || centre.Y < 0 || centre.X > screen.X || centre.Y > screen.Y)
            return Refuse(objectName, $"its centre {centre} is off the {screen.X}×{screen.Y} screen (ClickDirect calls it anyway)");
        var hit = Engine.Ui.HitTest(centre);
        if (hit != target)
            return Refuse(objectName, hit is null ? "something that catches the pointer covers it" : $"'{hit.gameObject.name}' is on top of it");

        int before = ClickCountOf(target);
        var input = SimulatedInput;
        input.SetPointer(centre, true);
        Step();
        input.SetPointer(centre, false);
        Step();
        if (ClickCountOf(target) > before) return true;
        return Refuse(objectName, "the press and release did not click it (it changed during the click)");
    }

    /// <summary>Calls the button's click listeners (or flips the toggle) directly, even off-screen or inactive.</summary>
    public bool ClickDirect(string objectName)
    {
        var go = Find(objectName) ?? FindIncludingInactive(objectName);
        if (go?.GetComponent<Button>() is { } button)
        {
            button.Click();
            return true;
        }
        if (go?.GetComponent<Toggle>() is { } toggle)
        {
            toggle.Click();
            return true;
        }
        return Refuse(objectName, go is null ? "no object has that name" : "it has no Button or Toggle");
    }

    Selectable? FindClickable(string objectName, out string? problem)
    {
        problem = null;
        Selectable? inactiveButton = null;
        bool named = false;
        foreach (var scene in new[] { Engine.Scenes.ActiveScene, Engine.Scenes.KeepAliveScene })
            foreach (var go in scene.AllObjects())
            {
                if (go.name != objectName) continue;
                named = true;
                Selectable? clickable = (Selectable?)go.GetComponent<Button>() ?? (Selectable?)go.GetComponent<Toggle>() ?? go.GetComponent<ChoiceStepper>();
                if (clickable is null) continue;
                if (!go.activeInHierarchy || !clickable.enabled) { inactiveButton ??= clickable; continue; }
                if (!clickable.interactable) { problem = "it is not interactable"; continue; }
                return clickable;
            }
        problem ??= !named ? "no object has that name"
            : inactiveButton is not null ? "it is inactive"
            : "it has no Button or Toggle";
        return null;
    }

    static int ClickCountOf(Selectable s) => s switch
    {
        Button b => b.ClickCount,
        Toggle t => t.ClickCount,
        ChoiceStepper c => c.ClickCount,
        _ => 0,
    };

    static bool Refuse(string objectName, string why)
    {
        Log.Warn($"Click('{objectName}') refused: {why}.");
        return false;
    }
}
