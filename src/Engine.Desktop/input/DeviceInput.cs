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
/// events were processed (the end of the previous frame's drawing).
/// </summary>
public sealed class DeviceInput : IInputDevice
{
    private const int GamepadIndex = 0;

    private readonly HashSet<Key> _pressedQueue = new();
    private readonly StringBuilder _text = new();
    private readonly bool[] _triggerAwake = new bool[2];
    private int _settleFrames;
    private bool _locked;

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
    public bool IsMouseButtonDown(Engine.Input.MouseButton button) => Raylib.IsMouseButtonDown((RlMouseButton)(int)button);
    public bool WasMouseButtonPressed(Engine.Input.MouseButton button) => Raylib.IsMouseButtonPressed((RlMouseButton)(int)button);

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
}
