using Engine.UI;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// The UI pointer from the window: the first touch point when there is one, else the mouse with its left
/// button and wheel. While the cursor is captured for mouse look there is no pointer.
/// </summary>
public sealed class UiMousePointer : IPointerSource
{
    public PointerState Read()
    {
        if (!IsWindowReady() || IsCursorHidden()) return PointerState.None;
        if (GetTouchPointCount() > 0) return new PointerState(GetTouchPosition(0), true);
        return new PointerState(GetMousePosition(), IsMouseButtonDown(Raylib_cs.MouseButton.Left), GetMouseWheelMove(), IsCursorOnScreen());
    }
}
