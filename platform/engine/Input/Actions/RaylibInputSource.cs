/*
 * Reads raylib's current device state and writes it into the given controls under fixed path
 * strings. The key and button tables are built once by the static initialisers; each poll walks
 * the keys, then reads the mouse, then gamepad 0 if it is available. No state is kept between
 * polls, so a key or button is written as a level, 1 while held and 0 otherwise, not as a press
 * event.
 */
using Raylib_cs;

namespace Tolvaran.Engine.Input.Actions;

/// <summary>
/// Keyboard, mouse and the first gamepad through raylib, as control paths. Use only with an open
/// raylib window. Stick y is up-positive and triggers run 0 to 1, as bindings expect.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    // Whole control paths, made once: a path put together at each poll was a string per key per frame.
    private static readonly (string Path, KeyboardKey Key)[] Keys = [.. BuildKeys().Select(k => ("<Keyboard>/" + k.Item1, k.Item2))];

    private static readonly (string Path, GamepadButton Button)[] Buttons = [.. GamepadButtons().Select(b => ("<Gamepad>/" + b.Name, b.Button))];

    /// <summary>
    /// Face buttons are named by position, so buttonSouth is the lowest one whatever label the pad
    /// prints. The analogue triggers are absent because PollGamepad reads them as axes.
    /// </summary>
    private static (string Name, GamepadButton Button)[] GamepadButtons() =>
    [
        ("buttonSouth", GamepadButton.RightFaceDown),
        ("buttonEast", GamepadButton.RightFaceRight),
        ("buttonWest", GamepadButton.RightFaceLeft),
        ("buttonNorth", GamepadButton.RightFaceUp),
        ("leftShoulder", GamepadButton.LeftTrigger1),
        ("rightShoulder", GamepadButton.RightTrigger1),
        ("leftStickPress", GamepadButton.LeftThumb),
        ("rightStickPress", GamepadButton.RightThumb),
        ("dpad/up", GamepadButton.LeftFaceUp),
        ("dpad/down", GamepadButton.LeftFaceDown),
        ("dpad/left", GamepadButton.LeftFaceLeft),
        ("dpad/right", GamepadButton.LeftFaceRight),
        ("start", GamepadButton.MiddleRight),
        ("select", GamepadButton.MiddleLeft),
    ];

    /// <summary>
    /// InputSystem calls ClearDevices before this. With no gamepad 0, no gamepad path is written at
    /// all, so nothing here resets a stick or button after a disconnect.
    /// </summary>
    public void Poll(InputControls controls)
    {
        foreach (var (path, key) in Keys)
            controls.Set(path, Raylib.IsKeyDown(key) ? 1f : 0f);
        var mouse = Raylib.GetMousePosition();
        controls.SetVector("<Mouse>/position", new System.Numerics.Vector2(mouse.X, mouse.Y));
        controls.SetVector("<Mouse>/scroll", new System.Numerics.Vector2(0f, Raylib.GetMouseWheelMove()));
        controls.Set("<Mouse>/leftButton", Raylib.IsMouseButtonDown(MouseButton.Left) ? 1f : 0f);
        controls.Set("<Mouse>/rightButton", Raylib.IsMouseButtonDown(MouseButton.Right) ? 1f : 0f);
        controls.Set("<Mouse>/middleButton", Raylib.IsMouseButtonDown(MouseButton.Middle) ? 1f : 0f);
        if (Raylib.IsGamepadAvailable(0))
            PollGamepad(controls);
    }

    private static void PollGamepad(InputControls controls)
    {
        // Raylib's stick y grows downwards, so it is negated: a stick pushed fully up reads -1 and
        // is sent as 1.
        controls.SetVector("<Gamepad>/leftStick", new(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        controls.SetVector("<Gamepad>/rightStick", new(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        // A raylib trigger axis runs from -1 at rest to 1 fully pulled, so -1 becomes 0, 0 becomes
        // 0.5 and 1 stays 1.
        controls.Set("<Gamepad>/leftTrigger", (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) / 2f);
        controls.Set("<Gamepad>/rightTrigger", (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) / 2f);
        foreach (var (path, button) in Buttons)
            controls.Set(path, Raylib.IsGamepadButtonDown(0, button) ? 1f : 0f);
    }

    /// <summary>
    /// Names come without the device prefix, which the Keys initialiser adds.
    /// </summary>
    private static (string, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(string, KeyboardKey)>();
        // Relies on raylib's letter keys having consecutive values: 'c' is 2 past 'a', giving
        // KeyboardKey.C.
        for (var c = 'a'; c <= 'z'; c++)
            keys.Add((c.ToString(), KeyboardKey.A + (c - 'a')));
        // The digit keys are consecutive too, so 7 gives KeyboardKey.Seven under the name "7".
        for (var d = 0; d <= 9; d++)
            keys.Add((d.ToString(System.Globalization.CultureInfo.InvariantCulture), KeyboardKey.Zero + d));
        keys.AddRange(
        [
            ("space", KeyboardKey.Space), ("enter", KeyboardKey.Enter), ("escape", KeyboardKey.Escape), ("tab", KeyboardKey.Tab),
            ("backspace", KeyboardKey.Backspace), ("leftAlt", KeyboardKey.LeftAlt), ("rightAlt", KeyboardKey.RightAlt),
            ("leftShift", KeyboardKey.LeftShift), ("rightShift", KeyboardKey.RightShift), ("leftCtrl", KeyboardKey.LeftControl),
            ("rightCtrl", KeyboardKey.RightControl), ("upArrow", KeyboardKey.Up), ("downArrow", KeyboardKey.Down),
            ("leftArrow", KeyboardKey.Left), ("rightArrow", KeyboardKey.Right), ("backquote", KeyboardKey.Grave),
        ]);
        return [.. keys];
    }
}
