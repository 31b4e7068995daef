namespace Engine.Input;

/// <summary>Mouse buttons; values follow the desktop layer's codes.</summary>
public enum MouseButton { Left = 0, Right = 1, Middle = 2, Side = 3, Extra = 4, Forward = 5, Back = 6 }

/// <summary>Analog mouse inputs: movement since the last frame in pixels, and wheel notches.</summary>
public enum MouseAxis { X, Y, Wheel }

/// <summary>Gamepad sticks and triggers. Sticks read −1..1 with +Y pointing down, as the device reports them; triggers read 0..1.</summary>
public enum GamepadAxis { LeftX = 0, LeftY = 1, RightX = 2, RightY = 3, LeftTrigger = 4, RightTrigger = 5 }

/// <summary>Gamepad buttons in the common twin-stick layout ("Face" buttons: Down = A, Right = B, Left = X, Up = Y).</summary>
public enum GamepadButton
{
    None = 0,
    DpadUp = 1, DpadRight = 2, DpadDown = 3, DpadLeft = 4,
    FaceUp = 5, FaceRight = 6, FaceDown = 7, FaceLeft = 8,
    LeftBumper = 9, LeftTriggerButton = 10, RightBumper = 11, RightTriggerButton = 12,
    Back = 13, Guide = 14, Start = 15, LeftStick = 16, RightStick = 17,
}
