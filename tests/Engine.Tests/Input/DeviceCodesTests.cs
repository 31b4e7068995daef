/*
 * Pins the numeric values of the engine's input enums to those of Raylib, pair by pair. Because
 * the codes are cast and not looked up, a renumbered member would still compile and simply act as
 * another key or button. Keys are compared through one table that is also checked for
 * completeness, while mouse buttons, gamepad axes and gamepad buttons each have a theory with one
 * row per pair. When a pair fails, the engine's enum value is the side to change, since the
 * library's is given.
 */
using Engine.Input;
using RlButton = Raylib_cs.MouseButton;
using RlKey = Raylib_cs.KeyboardKey;
using RlPadAxis = Raylib_cs.GamepadAxis;
using RlPadButton = Raylib_cs.GamepadButton;

namespace Engine.Tests.Input;

/// <summary>The window host turns the engine's codes into the window library's by integer cast.</summary>
public class DeviceCodesTests
{
    /// <summary>
    /// Pairs are matched by meaning, as the two enums often name a key differently: Digit0 is Zero,
    /// ArrowUp is Up, PauseBreak is Pause and Menu is KeyboardMenu. Key.None is left out because it
    /// stands for no key. A new Key member needs an entry here or the test below fails.
    /// </summary>
    private static readonly (Key Key, RlKey Window)[] Keys =
    [
        (Key.Space, RlKey.Space), (Key.Apostrophe, RlKey.Apostrophe), (Key.Comma, RlKey.Comma), (Key.Minus, RlKey.Minus),
        (Key.Period, RlKey.Period), (Key.Slash, RlKey.Slash), (Key.Semicolon, RlKey.Semicolon), (Key.Equal, RlKey.Equal),
        (Key.Digit0, RlKey.Zero), (Key.Digit1, RlKey.One), (Key.Digit2, RlKey.Two), (Key.Digit3, RlKey.Three), (Key.Digit4, RlKey.Four),
        (Key.Digit5, RlKey.Five), (Key.Digit6, RlKey.Six), (Key.Digit7, RlKey.Seven), (Key.Digit8, RlKey.Eight), (Key.Digit9, RlKey.Nine),
        (Key.A, RlKey.A), (Key.B, RlKey.B), (Key.C, RlKey.C), (Key.D, RlKey.D), (Key.E, RlKey.E), (Key.F, RlKey.F), (Key.G, RlKey.G),
        (Key.H, RlKey.H), (Key.I, RlKey.I), (Key.J, RlKey.J), (Key.K, RlKey.K), (Key.L, RlKey.L), (Key.M, RlKey.M), (Key.N, RlKey.N),
        (Key.O, RlKey.O), (Key.P, RlKey.P), (Key.Q, RlKey.Q), (Key.R, RlKey.R), (Key.S, RlKey.S), (Key.T, RlKey.T), (Key.U, RlKey.U),
        (Key.V, RlKey.V), (Key.W, RlKey.W), (Key.X, RlKey.X), (Key.Y, RlKey.Y), (Key.Z, RlKey.Z),
        (Key.LeftBracket, RlKey.LeftBracket), (Key.Backslash, RlKey.Backslash), (Key.RightBracket, RlKey.RightBracket), (Key.Grave, RlKey.Grave),
        (Key.Escape, RlKey.Escape), (Key.Enter, RlKey.Enter), (Key.Tab, RlKey.Tab), (Key.Backspace, RlKey.Backspace),
        (Key.Insert, RlKey.Insert), (Key.Delete, RlKey.Delete),
        (Key.ArrowRight, RlKey.Right), (Key.ArrowLeft, RlKey.Left), (Key.ArrowDown, RlKey.Down), (Key.ArrowUp, RlKey.Up),
        (Key.PageUp, RlKey.PageUp), (Key.PageDown, RlKey.PageDown), (Key.Home, RlKey.Home), (Key.End, RlKey.End),
        (Key.CapsLock, RlKey.CapsLock), (Key.ScrollLock, RlKey.ScrollLock), (Key.NumLock, RlKey.NumLock),
        (Key.PrintScreen, RlKey.PrintScreen), (Key.PauseBreak, RlKey.Pause),
        (Key.F1, RlKey.F1), (Key.F2, RlKey.F2), (Key.F3, RlKey.F3), (Key.F4, RlKey.F4), (Key.F5, RlKey.F5), (Key.F6, RlKey.F6),
        (Key.F7, RlKey.F7), (Key.F8, RlKey.F8), (Key.F9, RlKey.F9), (Key.F10, RlKey.F10), (Key.F11, RlKey.F11), (Key.F12, RlKey.F12),
        (Key.Keypad0, RlKey.Kp0), (Key.Keypad1, RlKey.Kp1), (Key.Keypad2, RlKey.Kp2), (Key.Keypad3, RlKey.Kp3), (Key.Keypad4, RlKey.Kp4),
        (Key.Keypad5, RlKey.Kp5), (Key.Keypad6, RlKey.Kp6), (Key.Keypad7, RlKey.Kp7), (Key.Keypad8, RlKey.Kp8), (Key.Keypad9, RlKey.Kp9),
        (Key.KeypadDecimal, RlKey.KpDecimal), (Key.KeypadDivide, RlKey.KpDivide), (Key.KeypadMultiply, RlKey.KpMultiply),
        (Key.KeypadSubtract, RlKey.KpSubtract), (Key.KeypadAdd, RlKey.KpAdd), (Key.KeypadEnter, RlKey.KpEnter), (Key.KeypadEqual, RlKey.KpEqual),
        (Key.LeftShift, RlKey.LeftShift), (Key.LeftControl, RlKey.LeftControl), (Key.LeftAlt, RlKey.LeftAlt), (Key.LeftSuper, RlKey.LeftSuper),
        (Key.RightShift, RlKey.RightShift), (Key.RightControl, RlKey.RightControl), (Key.RightAlt, RlKey.RightAlt), (Key.RightSuper, RlKey.RightSuper),
        (Key.Menu, RlKey.KeyboardMenu),
    ];

    [Fact]
    public void Every_key_has_the_window_librarys_code_for_the_same_key()
    {
        // Collects the mismatches as text instead of asserting pair by pair, so one failing run
        // lists all wrong keys with both of their numbers.
        var wrong = Keys.Where(p => (int)p.Key != (int)p.Window).Select(p => $"{p.Key}={(int)p.Key} but {p.Window}={(int)p.Window}");
        Assert.Empty(wrong);
        // The reverse check: takes the whole Key enum, drops None and removes what the table
        // lists. Whatever is left was never compared, so the first assertion alone could pass
        // while a new key had a wrong code.
        var unlisted = Enum.GetValues<Key>().Where(k => k != Key.None).Except(Keys.Select(p => p.Key));
        Assert.Empty(unlisted);
    }

    /// <summary>
    /// The window library's value is the expected one. Unlike the key test, nothing here walks the
    /// enum, so a new mouse button is covered only once it has a row of its own.
    /// </summary>
    [Theory]
    [InlineData(MouseButton.Left, RlButton.Left)]
    [InlineData(MouseButton.Right, RlButton.Right)]
    [InlineData(MouseButton.Middle, RlButton.Middle)]
    [InlineData(MouseButton.Side, RlButton.Side)]
    [InlineData(MouseButton.Extra, RlButton.Extra)]
    [InlineData(MouseButton.Forward, RlButton.Forward)]
    [InlineData(MouseButton.Back, RlButton.Back)]
    public void Mouse_buttons_match(MouseButton button, RlButton window) => Assert.Equal((int)window, (int)button);

    /// <summary>
    /// Sticks and triggers share one axis enum, so a shifted value could make a trigger read as a
    /// stick direction. A new axis needs a row here.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, RlPadAxis.LeftX)]
    [InlineData(GamepadAxis.LeftY, RlPadAxis.LeftY)]
    [InlineData(GamepadAxis.RightX, RlPadAxis.RightX)]
    [InlineData(GamepadAxis.RightY, RlPadAxis.RightY)]
    [InlineData(GamepadAxis.LeftTrigger, RlPadAxis.LeftTrigger)]
    [InlineData(GamepadAxis.RightTrigger, RlPadAxis.RightTrigger)]
    public void Gamepad_axes_match(GamepadAxis axis, RlPadAxis window) => Assert.Equal((int)window, (int)axis);

    /// <summary>
    /// The names differ most here. The library calls the d-pad LeftFace and the action buttons
    /// RightFace; its Trigger1 is the bumper and Trigger2 the trigger pressed as a button. Back,
    /// Guide and Start are its three Middle buttons, and a pressed stick is a Thumb. None is
    /// compared too, with Unknown, so that a binding without a button casts to the library's own
    /// value for no button.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.None, RlPadButton.Unknown)]
    [InlineData(GamepadButton.DpadUp, RlPadButton.LeftFaceUp)]
    [InlineData(GamepadButton.DpadRight, RlPadButton.LeftFaceRight)]
    [InlineData(GamepadButton.DpadDown, RlPadButton.LeftFaceDown)]
    [InlineData(GamepadButton.DpadLeft, RlPadButton.LeftFaceLeft)]
    [InlineData(GamepadButton.FaceUp, RlPadButton.RightFaceUp)]
    [InlineData(GamepadButton.FaceRight, RlPadButton.RightFaceRight)]
    [InlineData(GamepadButton.FaceDown, RlPadButton.RightFaceDown)]
    [InlineData(GamepadButton.FaceLeft, RlPadButton.RightFaceLeft)]
    [InlineData(GamepadButton.LeftBumper, RlPadButton.LeftTrigger1)]
    [InlineData(GamepadButton.LeftTriggerButton, RlPadButton.LeftTrigger2)]
    [InlineData(GamepadButton.RightBumper, RlPadButton.RightTrigger1)]
    [InlineData(GamepadButton.RightTriggerButton, RlPadButton.RightTrigger2)]
    [InlineData(GamepadButton.Back, RlPadButton.MiddleLeft)]
    [InlineData(GamepadButton.Guide, RlPadButton.Middle)]
    [InlineData(GamepadButton.Start, RlPadButton.MiddleRight)]
    [InlineData(GamepadButton.LeftStick, RlPadButton.LeftThumb)]
    [InlineData(GamepadButton.RightStick, RlPadButton.RightThumb)]
    public void Gamepad_buttons_match(GamepadButton button, RlPadButton window) => Assert.Equal((int)window, (int)button);
}
