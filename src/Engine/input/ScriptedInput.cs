using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>
/// A device driven by code: tests, headless runs and replays. Changes made between two polls show up at the
/// next poll, the way a real device's events do; movement and wheel accumulate until then.
/// </summary>
public sealed class ScriptedInput : IInputDevice
{
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<Key> _keysTapped = new();
    private readonly HashSet<Key> _keysPressedThisFrame = new();
    private readonly HashSet<Key> _keysHeldLastPoll = new();
    private readonly HashSet<MouseButton> _buttonsHeld = new();
    private readonly HashSet<MouseButton> _buttonsTapped = new();
    private readonly HashSet<MouseButton> _buttonsPressedThisFrame = new();
    private readonly HashSet<MouseButton> _buttonsHeldLastPoll = new();
    private readonly HashSet<MouseButton> _buttonsReclicked = new();
    private readonly HashSet<MouseButton> _buttonsReleasedThisFrame = new();
    private readonly Dictionary<GamepadAxis, float> _axes = new();
    private readonly HashSet<GamepadButton> _padButtons = new();
    private readonly Dictionary<int, Vector2> _touches = new();
    private readonly StringBuilder _pendingText = new();
    private Vector2 _pendingDelta;
    private float _pendingWheel;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float Wheel { get; private set; }
    public string Text { get; private set; } = "";
    public bool GamepadConnected { get; set; }
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public bool CursorLocked { get; private set; }
    public bool CursorVisible { get; private set; } = true;

    public void KeyDown(Key key) => _keysHeld.Add(key);
    public void KeyUp(Key key) => _keysHeld.Remove(key);
    /// <summary>A press and release that both happen before the next poll.</summary>
    public void TapKey(Key key) => _keysTapped.Add(key);

    public void MouseDown(MouseButton button) => _buttonsHeld.Add(button);
    public void MouseUp(MouseButton button) => _buttonsHeld.Remove(button);
    public void TapMouse(MouseButton button) => _buttonsTapped.Add(button);
    /// <summary>A held button let go and pressed again, both before the next poll (a quick second click).</summary>
    public void ReclickMouse(MouseButton button)
    {
        _buttonsHeld.Add(button);
        _buttonsReclicked.Add(button);
    }

    /// <summary>Moves the pointer to a screen position; the movement also counts as mouse delta.</summary>
    public void MovePointer(Vector2 position)
    {
        _pendingDelta += position - MousePosition;
        MousePosition = position;
    }

    /// <summary>Puts the pointer somewhere without counting it as movement (a locked cursor jumping back, a replay).</summary>
    public void SetPointerPosition(Vector2 position) => MousePosition = position;

    /// <summary>Moves the mouse by a raw amount without a meaningful position (as with a locked cursor).</summary>
    public void MoveMouse(Vector2 delta) => _pendingDelta += delta;

    public void ScrollWheel(float notches) => _pendingWheel += notches;

    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        GamepadConnected = true;
        _axes[axis] = value;
    }

    public void GamepadButtonDown(GamepadButton button) { GamepadConnected = true; _padButtons.Add(button); }
    public void GamepadButtonUp(GamepadButton button) => _padButtons.Remove(button);

    public void TouchDown(int id, Vector2 position) => _touches[id] = position;
    public void TouchMove(int id, Vector2 position) => _touches[id] = position;
    public void TouchUp(int id) => _touches.Remove(id);

    public void Type(string text) => _pendingText.Append(text);

    /// <summary>Lets go of everything: keys, buttons, sticks, touches.</summary>
    public void ReleaseAll()
    {
        _keysHeld.Clear();
        _buttonsHeld.Clear();
        _axes.Clear();
        _padButtons.Clear();
        _touches.Clear();
    }

    public void Poll()
    {
        _keysPressedThisFrame.Clear();
        foreach (var k in _keysHeld) if (!_keysHeldLastPoll.Contains(k)) _keysPressedThisFrame.Add(k);
        foreach (var k in _keysTapped) _keysPressedThisFrame.Add(k);
        _keysTapped.Clear();
        _keysHeldLastPoll.Clear();
        foreach (var k in _keysHeld) _keysHeldLastPoll.Add(k);

        _buttonsPressedThisFrame.Clear();
        _buttonsReleasedThisFrame.Clear();
        foreach (var b in _buttonsHeld) if (!_buttonsHeldLastPoll.Contains(b)) _buttonsPressedThisFrame.Add(b);
        foreach (var b in _buttonsHeldLastPoll) if (!_buttonsHeld.Contains(b)) _buttonsReleasedThisFrame.Add(b);
        foreach (var b in _buttonsTapped) { _buttonsPressedThisFrame.Add(b); _buttonsReleasedThisFrame.Add(b); }
        foreach (var b in _buttonsReclicked) { _buttonsPressedThisFrame.Add(b); _buttonsReleasedThisFrame.Add(b); }
        _buttonsTapped.Clear();
        _buttonsReclicked.Clear();
        _buttonsHeldLastPoll.Clear();
        foreach (var b in _buttonsHeld) _buttonsHeldLastPoll.Add(b);

        MouseDelta = _pendingDelta;
        _pendingDelta = Vector2.Zero;
        Wheel = _pendingWheel;
        _pendingWheel = 0;
        Text = _pendingText.ToString();
        _pendingText.Clear();
    }

    public bool IsKeyDown(Key key) => _keysHeldLastPoll.Contains(key);
    public bool WasKeyPressed(Key key) => _keysPressedThisFrame.Contains(key);
    public bool IsMouseButtonDown(MouseButton button) => _buttonsHeldLastPoll.Contains(button);
    public bool WasMouseButtonPressed(MouseButton button) => _buttonsPressedThisFrame.Contains(button);
    public bool WasMouseButtonReleased(MouseButton button) => _buttonsReleasedThisFrame.Contains(button);

    public float GetGamepadAxis(GamepadAxis axis) =>
        GamepadConnected && _axes.TryGetValue(axis, out var v) ? v : 0f;

    public bool IsGamepadButtonDown(GamepadButton button) => GamepadConnected && _padButtons.Contains(button);

    public void GetTouches(List<RawPointer> into)
    {
        foreach (var (id, pos) in _touches) into.Add(new RawPointer(id, pos, true));
    }

    public void ApplyCursor(bool locked, bool visible)
    {
        CursorLocked = locked;
        CursorVisible = visible;
    }
}
