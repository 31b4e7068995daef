using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One pointer (the mouse or one finger) as a device reports it, in screen pixels, origin top-left, y down.
/// The mouse uses <see cref="PointerFrame.MouseId"/>; touches use the device's touch ids (0 and up).
/// </summary>
public readonly record struct RawPointer(int Id, Vector2 Position, bool Down);

/// <summary>A pointer as the controls layer sees it in one frame, with its edges.</summary>
public readonly record struct PointerFrame(int Id, Vector2 Position, Vector2 Delta, bool Down, bool Pressed, bool Released)
{
    public const int MouseId = -1;

    public bool IsMouse => Id == MouseId;
}
