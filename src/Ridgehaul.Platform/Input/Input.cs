/*
 * Gives game code static access to input without passing an InputSystem around. Each member
 * forwards to the InputSystem of the current engine and keeps no state of its own, so results are
 * whatever that system holds at the moment of the call. An engine must therefore be current before
 * anything here is read.
 */
using System.Numerics;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Input;

/// <summary>The game's view of the running engine's input (see <see cref="InputSystem"/>).</summary>
public static class Input
{
    /// <summary>
    /// Looked up again on each access, so a change of current engine takes effect at once. Inside
    /// this class the name System means this property and hides the .NET namespace, which has to be
    /// written global::System here.
    /// </summary>
    static InputSystem System => Engine.Current.Input;

    public static bool GetKey(Key key) => System.GetKey(key);
    public static bool GetKeyDown(Key key) => System.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => System.GetKeyUp(key);
    public static bool anyKey => System.AnyKey;
    public static bool anyKeyDown => System.AnyKeyDown;

    /// <summary>Window pixels, origin top-left.</summary>
    public static Vector2 mousePosition => System.MousePosition;
    public static float mouseScrollDelta => System.MouseWheel;
    public static bool GetMouseButton(MouseButton button) => System.GetMouseButton(button);
    public static bool GetMouseButtonDown(MouseButton button) => System.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(MouseButton button) => System.GetMouseButtonUp(button);
    /// <summary>
    /// The int overloads cast without a range check, so a number that names no MouseButton is
    /// passed on as it is.
    /// </summary>
    public static bool GetMouseButton(int button) => System.GetMouseButton((MouseButton)button);
    public static bool GetMouseButtonDown(int button) => System.GetMouseButtonDown((MouseButton)button);
    public static bool GetMouseButtonUp(int button) => System.GetMouseButtonUp((MouseButton)button);

    public static int touchCount => System.TouchCount;
    public static Touch GetTouch(int index) => System.GetTouch(index);

    public static bool gamepadConnected => System.GamepadConnected;
    public static float GetGamepadAxis(GamepadAxis axis) => System.GetGamepadAxis(axis);
    public static bool GetGamepadButton(GamepadButton button) => System.GetGamepadButton(button);
    public static bool GetGamepadButtonDown(GamepadButton button) => System.GetGamepadButtonDown(button);

    public static float GetAxis(string name) => System.GetAxis(name);
    public static float steer => System.Steer;
    public static float throttle => System.Throttle;
    public static float brake => System.Brake;
    public static bool handbrake => System.Handbrake;
    public static TiltSource tilt => System.Tilt;
}
