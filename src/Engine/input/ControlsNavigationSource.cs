/*
 * Builds one navigation input per Read from the keyboard, the gamepad and the first pointer.
 * Keyboard and d-pad moves are tried first, and the stick is asked only when none of them fires.
 * Pad presses, stick repeats and mouse movement are found by comparing with state kept from
 * earlier reads, so Read is meant to run once per frame; a second call would find no new pad
 * press.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// Menu keys from the controls layer: arrows and Tab move, Enter or Space presses, Escape goes back;
/// on a gamepad the d-pad or left stick moves, A presses and B goes back. A held stick repeats.
/// </summary>
public sealed class ControlsNavigationSource(Controls controls) : IUiNavigationSource
{
    private const float StickThreshold = 0.6f;
    private const float FirstRepeat = 0.4f, Repeat = 0.15f;
    private UiMove _stickMove;
    private float _stickHeld;
    /// <summary>
    /// NaN marks that no position has been read yet, so the first real one does not count as
    /// movement.
    /// </summary>
    private Vector2 _lastMouse = new(float.NaN);
    private float _lastTime = float.NaN;

    public UiNavigationInput Read()
    {
        var c = controls;
        bool shift = c.GetKey(Key.LeftShift) || c.GetKey(Key.RightShift);
        bool alt = c.GetKey(Key.LeftAlt) || c.GetKey(Key.RightAlt);
        UiMove move;
        if (c.GetKeyDown(Key.ArrowUp) || Pad(GamepadButton.DpadUp)) move = UiMove.Up;
        else if (c.GetKeyDown(Key.ArrowDown) || Pad(GamepadButton.DpadDown)) move = UiMove.Down;
        else if (c.GetKeyDown(Key.ArrowLeft) || Pad(GamepadButton.DpadLeft)) move = UiMove.Left;
        else if (c.GetKeyDown(Key.ArrowRight) || Pad(GamepadButton.DpadRight)) move = UiMove.Right;
        else if (c.GetKeyDown(Key.Tab)) move = shift ? UiMove.Previous : UiMove.Next;
        else move = StickMove();
        // Alt blocks both Enter keys here, but not Space.
        bool submit = (!alt && (c.GetKeyDown(Key.Enter) || c.GetKeyDown(Key.KeypadEnter))) || c.GetKeyDown(Key.Space) || Pad(GamepadButton.FaceDown);
        bool cancel = c.GetKeyDown(Key.Escape) || Pad(GamepadButton.FaceRight);
        var mouse = c.Pointers.Count > 0 ? c.Pointers[0].Position : _lastMouse;
        // Squared distance: the pointer must travel more than 2 pixels between reads.
        bool moved = !float.IsNaN(_lastMouse.X) && Vector2.DistanceSquared(mouse, _lastMouse) > 4;
        _lastMouse = mouse;
        return new UiNavigationInput(move, submit, cancel, moved, c.CursorLocked && c.HasFocus);
    }

    private readonly HashSet<GamepadButton> _padWas = new();

    // A pad button counts on the frame it goes down.
    private bool Pad(GamepadButton button)
    {
        bool held = controls.HasFocus && controls.Device.IsGamepadButtonDown(button);
        bool was = _padWas.Contains(button);
        if (held) _padWas.Add(button); else _padWas.Remove(button);
        return held && !was;
    }

    private UiMove StickMove()
    {
        var device = controls.Device;
        float x = controls.HasFocus ? device.GetGamepadAxis(GamepadAxis.LeftX) : 0, y = controls.HasFocus ? device.GetGamepadAxis(GamepadAxis.LeftY) : 0;
        float now = controls.World.Clock.RealTime;
        float dt = float.IsNaN(_lastTime) ? 0 : now - _lastTime;
        _lastTime = now;
        // The larger deflection picks the axis, and a tie goes to vertical. Positive Y is down.
        var m = MathF.Abs(x) > MathF.Abs(y)
            ? (x > StickThreshold ? UiMove.Right : x < -StickThreshold ? UiMove.Left : UiMove.None)
            : (y > StickThreshold ? UiMove.Down : y < -StickThreshold ? UiMove.Up : UiMove.None);
        // A new direction fires at once and restarts the hold timer.
        if (m != _stickMove) { _stickMove = m; _stickHeld = 0; return m; }
        if (m == UiMove.None) return m;
        float before = _stickHeld;
        _stickHeld += dt;
        bool first = before < FirstRepeat && _stickHeld >= FirstRepeat;
        // Fires when the hold crosses a 0.15 s step past 0.4 s: from 0.54 to 0.56 the floor goes
        // from 0 to 1. A long frame crossing several steps still gives one move.
        bool again = _stickHeld > FirstRepeat && MathF.Floor((_stickHeld - FirstRepeat) / Repeat) > MathF.Floor((before - FirstRepeat) / Repeat);
        return first || again ? m : UiMove.None;
    }
}
