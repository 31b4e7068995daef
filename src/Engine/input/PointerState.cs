using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One pointer (the mouse or one finger) in screen pixels, origin top-left, y down.
/// The mouse uses <see cref="MouseId"/>; touches use the device's touch ids (0 and up).
/// </summary>
public readonly record struct PointerState(int Id, Vector2 Position, bool Down)
{
    public const int MouseId = -1;
}

/// <summary>A pointer as the controls layer sees it in one frame, with its edges.</summary>
public readonly record struct PointerFrame(int Id, Vector2 Position, Vector2 Delta, bool Down, bool Pressed, bool Released)
{
    public bool IsMouse => Id == PointerState.MouseId;
}
