using System.Numerics;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// A virtual stick: a pointer pressed inside <see cref="Area"/> grabs it, and its offset from the stick's
/// centre, up to <see cref="Radius"/>, becomes two axes in −1..1 (right and up positive).
/// </summary>
public sealed class OnScreenStick : IOnScreenControl
{
    public ScreenRect Area = new(0.02f, 0.45f, 0.3f, 0.53f);
    /// <summary>Knob travel as a fraction of the screen height.</summary>
    public float Radius = 0.12f;
    /// <summary>The stick centres where the pointer went down; otherwise at the area's centre.</summary>
    public bool Floating = true;
    public string HorizontalAxis = "Joystick Move X";
    public string VerticalAxis = "Joystick Move Y";

    private int _pointer = NoPointer;
    private const int NoPointer = int.MinValue;

    /// <summary>The control the layer knows this one by, when it works inside a component.</summary>
    internal IOnScreenControl? Identity;

    /// <summary>Drawing state: whether held, the stick centre and the knob, in pixels.</summary>
    public bool Pressed => _pointer != NoPointer;
    public Vector2 Centre { get; private set; }
    public Vector2 Knob { get; private set; }
    public float RadiusPixels { get; private set; }
    public Vector2 Value { get; private set; }
    public Rect AreaPixels { get; private set; }

    public int CapturePriority => 1;

    public void Process(OnScreenFrame frame)
    {
        AreaPixels = Area.ToPixels(frame.ScreenSize);
        RadiusPixels = MathF.Max(1f, Radius * frame.ScreenSize.Y);
        if (!Pressed)
        {
            Centre = Knob = AreaPixels.Center;
            foreach (var p in frame.Pointers)
            {
                if (!p.Pressed || !AreaPixels.Contains(p.Position) || !frame.TryCapture(Identity ?? this, p.Id)) continue;
                _pointer = p.Id;
                Centre = Floating ? p.Position : AreaPixels.Center;
                break;
            }
        }
        if (Pressed && (!frame.TryGetPointer(_pointer, out var ptr) || !ptr.Down))
            ReleasePointer();
        if (!Pressed)
        {
            Value = Vector2.Zero;
            Knob = Centre;
            return;
        }
        frame.TryGetPointer(_pointer, out var pointer);
        var offset = pointer.Position - Centre;
        if (offset.Length() > RadiusPixels) offset = Vector2.Normalize(offset) * RadiusPixels;
        Knob = Centre + offset;
        Value = new Vector2(offset.X / RadiusPixels, -offset.Y / RadiusPixels);
        frame.AddAxis(HorizontalAxis, Value.X);
        frame.AddAxis(VerticalAxis, Value.Y);
    }

    public void ReleasePointer()
    {
        _pointer = NoPointer;
        Value = Vector2.Zero;
        Knob = Centre;
    }
}
