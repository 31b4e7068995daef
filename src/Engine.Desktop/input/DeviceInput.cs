using System.Numerics;
using System.Text;
using Engine.Input;
using Raylib_cs;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Engine.Desktop;

/// <summary>
/// Keyboard, mouse, gamepad 0 and touches read from the window. Poll once per frame, after the window's
/// events were processed (the end of the previous frame's drawing). On X11 the mouse buttons come from
/// every press and release the display reported (<see cref="X11ButtonEvents"/>), so a click between two
/// frames is not lost; elsewhere from the window library's held state.
/// </summary>
public sealed class DeviceInput : IInputDevice, IDisposable
{
    private const int GamepadIndex = 0;

    private readonly HashSet<Key> _pressedQueue = new();
    private readonly StringBuilder _text = new();
    private readonly bool[] _triggerAwake = new bool[2];
    private readonly X11ButtonEvents? _buttonEvents;
    private readonly MouseButtonEdges _buttons = new();
    private int _settleFrames;
    private bool _locked;

    /// <param name="note">Told once when clicks between two frames cannot be read on this system.</param>
    public DeviceInput(Action<string>? note = null)
    {
        _buttonEvents = X11ButtonEvents.TryOpen(out string? why);
        if (_buttonEvents == null) note?.Invoke($"input: {why}; a click shorter than a frame may be missed");
    }

    /// <summary>True when every press and release is read, not only what is held at each frame.</summary>
    public bool ReadsEveryClick => _buttonEvents != null;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float Wheel { get; private set; }
    public string Text { get; private set; } = "";
    public bool GamepadConnected { get; private set; }
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Whether the window has the keyboard focus; the host passes changes to <see cref="Controls.FocusChanged"/>.</summary>
    public static bool WindowFocused => Raylib.IsWindowFocused();

    public void Poll()
    {
        // Keys pressed and released within one frame are missed by the held/pressed queries but stay in this queue.
        _pressedQueue.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (Enum.IsDefined(typeof(Key), k)) _pressedQueue.Add((Key)k);

        _text.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) _text.Append(char.ConvertFromUtf32(c));
        Text = _text.ToString();

        if (_buttonEvents != null)
        {
            // A press belongs to the game only while the window has the focus and the pointer is on it (or
            // captured by it); a release always counts, so a button let go elsewhere is not left held.
            bool ours = Raylib.IsWindowFocused() && (_locked || Raylib.IsCursorOnScreen());
            _buttonEvents.Drain(_buttons, ours);
            _buttons.EndFrame();
        }

        MousePosition = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        // The first movement after the cursor is captured is a jump to the window centre.
        if (_settleFrames > 0) { _settleFrames--; delta = Vector2.Zero; }
        MouseDelta = delta;
        Wheel = Raylib.GetMouseWheelMove();
        ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        bool connected = Raylib.IsGamepadAvailable(GamepadIndex);
        if (!connected) Array.Clear(_triggerAwake);
        GamepadConnected = connected;
    }

    public bool IsKeyDown(Key key) => Raylib.IsKeyDown((KeyboardKey)(int)key);
    public bool WasKeyPressed(Key key) => _pressedQueue.Contains(key) || Raylib.IsKeyPressed((KeyboardKey)(int)key);
    public bool IsMouseButtonDown(Engine.Input.MouseButton button) =>
        _buttonEvents != null ? _buttons.IsDown(button) : Raylib.IsMouseButtonDown((RlMouseButton)(int)button);

    public bool WasMouseButtonPressed(Engine.Input.MouseButton button) =>
        _buttonEvents != null ? _buttons.WasPressed(button) : Raylib.IsMouseButtonPressed((RlMouseButton)(int)button);

    public bool WasMouseButtonReleased(Engine.Input.MouseButton button) => _buttonEvents != null && _buttons.WasReleased(button);

    public float GetGamepadAxis(Engine.Input.GamepadAxis axis)
    {
        if (!GamepadConnected) return 0;
        float v = Raylib.GetGamepadAxisMovement(GamepadIndex, (RlGamepadAxis)(int)axis);
        if (axis is not (Engine.Input.GamepadAxis.LeftTrigger or Engine.Input.GamepadAxis.RightTrigger)) return Math.Clamp(v, -1, 1);
        // Triggers rest at -1 and reach 1 when pulled; some pads report 0 until first touched, which
        // would read as half pulled, so a trigger counts only once it has moved.
        int t = axis == Engine.Input.GamepadAxis.LeftTrigger ? 0 : 1;
        if (!_triggerAwake[t]) { if (v == 0) return 0; _triggerAwake[t] = true; }
        return Math.Clamp((v + 1) * 0.5f, 0, 1);
    }

    public bool IsGamepadButtonDown(Engine.Input.GamepadButton button) =>
        GamepadConnected && button != Engine.Input.GamepadButton.None && Raylib.IsGamepadButtonDown(GamepadIndex, (RlGamepadButton)(int)button);

    public void GetTouches(List<RawPointer> into)
    {
        int n = Raylib.GetTouchPointCount();
        for (int i = 0; i < n; i++)
            into.Add(new RawPointer(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i), true));
    }

    public void ApplyCursor(bool locked, bool visible)
    {
        if (locked != _locked)
        {
            if (locked) { Raylib.DisableCursor(); _settleFrames = 2; }
            else Raylib.EnableCursor();
            _locked = locked;
        }
        if (!locked)
        {
            if (visible) Raylib.ShowCursor(); else Raylib.HideCursor();
        }
    }

    public void Dispose() => _buttonEvents?.Dispose();
}
