using Engine.Input;

namespace Engine.Desktop;

/// <summary>
/// Mouse buttons built from every press and release the system reported, so a click that went down and up
/// between two frames (or a second click on a held button) is still seen. Events go in as they are read;
/// <see cref="EndFrame"/> closes the frame, and the queries answer for the frame last closed.
/// </summary>
internal sealed class MouseButtonEdges
{
    private const int Count = (int)MouseButton.Back + 1;

    private readonly bool[] _down = new bool[Count];
    private readonly bool[] _pressedPending = new bool[Count];
    private readonly bool[] _releasedPending = new bool[Count];
    private readonly bool[] _pressed = new bool[Count];
    private readonly bool[] _released = new bool[Count];

    /// <param name="accept">False for a press the game should not take (another window has the focus, or
    /// the pointer is outside the window): it is dropped, and so is its release.</param>
    public void Press(MouseButton button, bool accept)
    {
        int i = (int)button;
        if (!accept || (uint)i >= Count || _down[i]) return;
        _down[i] = true;
        _pressedPending[i] = true;
    }

    public void Release(MouseButton button)
    {
        int i = (int)button;
        if ((uint)i >= Count || !_down[i]) return;
        _down[i] = false;
        _releasedPending[i] = true;
    }

    public void EndFrame()
    {
        Array.Copy(_pressedPending, _pressed, Count);
        Array.Copy(_releasedPending, _released, Count);
        Array.Clear(_pressedPending);
        Array.Clear(_releasedPending);
    }

    public bool IsDown(MouseButton button) => (uint)button < Count && _down[(int)button];
    public bool WasPressed(MouseButton button) => (uint)button < Count && _pressed[(int)button];
    public bool WasReleased(MouseButton button) => (uint)button < Count && _released[(int)button];
}
