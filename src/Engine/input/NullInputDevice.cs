/*
 * Implements the input device interface with fixed answers, so code that expects a device can run
 * with none attached. It stores nothing and polling has no effect, so the shared instance can
 * serve several callers at once.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>A device with nothing attached: every query answers "not pressed" and zero.</summary>
public sealed class NullInputDevice : IInputDevice
{
    public static readonly NullInputDevice Instance = new();

    public Vector2 MousePosition => Vector2.Zero;
    public Vector2 MouseDelta => Vector2.Zero;
    public float Wheel => 0;
    public bool GamepadConnected => false;
    public string Text => "";
    /// <summary>
    /// Not zero, so on-screen areas given as fractions of the screen still get a real size.
    /// </summary>
    public Vector2 ScreenSize => new(1280, 720);

    public void Poll() { }
    public bool IsKeyDown(Key key) => false;
    public bool WasKeyPressed(Key key) => false;
    public bool IsMouseButtonDown(MouseButton button) => false;
    public bool WasMouseButtonPressed(MouseButton button) => false;
    public float GetGamepadAxis(GamepadAxis axis) => 0;
    public bool IsGamepadButtonDown(GamepadButton button) => false;
    public void GetTouches(List<RawPointer> into) { }
    public void ApplyCursor(bool locked, bool visible) { }
}
