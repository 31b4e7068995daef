using System.Numerics;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// A look pad: dragging a pointer that went down inside <see cref="Area"/> turns its movement into look
/// axes, like moving a mouse (up positive on the vertical axis).
/// </summary>
public sealed class OnScreenLookPad : IOnScreenControl
{
    public ScreenRect Area = new(0.5f, 0f, 0.5f, 1f);
    /// <summary>Axis units per full screen height of drag.</summary>
    public float Sensitivity = 72f;
    public string HorizontalAxis = "Mouse X";
    public string VerticalAxis = "Mouse Y";

    private const int NoPointer = int.MinValue;

    /// <summary>The control the layer knows this one by, when it works inside a component.</summary>
    internal IOnScreenControl? Identity;
    private int _pointer = NoPointer;

    public bool Pressed => _pointer != NoPointer;
    public Vector2 TouchPosition { get; private set; }
    public Rect AreaPixels { get; private set; }

    public int CapturePriority => 2;

    public void Process(OnScreenFrame frame)
    {
        AreaPixels = Area.ToPixels(frame.ScreenSize);
        if (!Pressed)
        {
            foreach (var p in frame.Pointers)
            {
                if (!p.Pressed || !AreaPixels.Contains(p.Position) || !frame.TryCapture(Identity ?? this, p.Id)) continue;
                _pointer = p.Id;
                TouchPosition = p.Position;
                return; // the press itself carries no movement
            }
            return;
        }
        if (!frame.TryGetPointer(_pointer, out var ptr) || !ptr.Down)
        {
            ReleasePointer();
            return;
        }
        TouchPosition = ptr.Position;
        float perPixel = Sensitivity / MathF.Max(1f, frame.ScreenSize.Y);
        frame.AddAxis(HorizontalAxis, ptr.Delta.X * perPixel);
        frame.AddAxis(VerticalAxis, -ptr.Delta.Y * perPixel);
    }

    public void ReleasePointer() => _pointer = NoPointer;
}
