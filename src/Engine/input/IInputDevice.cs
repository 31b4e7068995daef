using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Raw device state for one frame. <see cref="Poll"/> is called once at the start of each frame by the
/// controls layer; every other member answers for the frame last polled.
/// </summary>
public interface IInputDevice
{
    void Poll();

    bool IsKeyDown(Key key);
    /// <summary>True when the key went down during the last frame, even if it was released again before the poll.</summary>
    bool WasKeyPressed(Key key);

    bool IsMouseButtonDown(MouseButton button);
    /// <summary>True when the button went down during the last frame, even if it was released again before the poll.</summary>
    bool WasMouseButtonPressed(MouseButton button);
    /// <summary>True when the button went up during the last frame, even if it was pressed again before the poll
    /// (a second click on a held button). Devices that only know the held state answer false.</summary>
    bool WasMouseButtonReleased(MouseButton button) => false;
    /// <summary>Pointer position in pixels; meaningless while the cursor is locked.</summary>
    Vector2 MousePosition { get; }
    /// <summary>Mouse movement in pixels since the last poll (y down), unaccelerated.</summary>
    Vector2 MouseDelta { get; }
    /// <summary>Wheel notches since the last poll, positive away from the user.</summary>
    float Wheel { get; }

    bool GamepadConnected { get; }
    float GetGamepadAxis(GamepadAxis axis);
    bool IsGamepadButtonDown(GamepadButton button);

    /// <summary>Characters typed since the last poll, with the keyboard layout and shift applied.</summary>
    string Text { get; }

    /// <summary>Active touches, or none on a device without a touch screen.</summary>
    void GetTouches(List<RawPointer> into);

    Vector2 ScreenSize { get; }

    /// <summary>Locks (and hides) or frees the system cursor.</summary>
    void ApplyCursor(bool locked, bool visible);
}
