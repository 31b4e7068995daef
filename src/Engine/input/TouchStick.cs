/*
 * Places an on-screen stick in a scene by wrapping an OnScreenStick. Enabling registers the
 * component with the world's Controls and disabling unregisters it. Process hands the public
 * settings and the frame to the inner stick, whose resulting state the read-only properties expose
 * for drawing.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Input;

/// <summary>An on-screen movement stick in a scene. The area is in screen fractions; the radius is a fraction of the screen height.</summary>
public sealed class TouchStick : Component, IOnScreenControl
{
    public float AreaX = 0.02f, AreaY = 0.45f, AreaWidth = 0.3f, AreaHeight = 0.53f;
    public float Radius = 0.12f;
    public bool Floating = true;
    public string HorizontalAxis = "Joystick Move X";
    public string VerticalAxis = "Joystick Move Y";

    private readonly OnScreenStick _stick = new();

    public TouchStick() => _stick.Identity = this;

    // Drawing state for the painter.
    public bool Pressed => _stick.Pressed;
    public Vector2 Centre => _stick.Centre;
    public Vector2 Knob => _stick.Knob;
    public float RadiusPixels => _stick.RadiusPixels;
    public Rect AreaPixels => _stick.AreaPixels;
    public Vector2 Value => _stick.Value;

    public override void OnEnable() => World.GetSystem<Controls>().Register(this);
    /// <summary>
    /// Accepts a missing world or Controls, which OnEnable does not, so disabling during teardown
    /// does not throw for either.
    /// </summary>
    public override void OnDisable() => SceneObject.World?.FindSystem<Controls>()?.Unregister(this);

    int IOnScreenControl.CapturePriority => _stick.CapturePriority;

    void IOnScreenControl.Process(OnScreenFrame frame)
    {
        // Settings are copied on every call, so a field changed at run time takes effect at the
        // next Process.
        _stick.Area = new ScreenRect(AreaX, AreaY, AreaWidth, AreaHeight);
        _stick.Radius = Radius;
        _stick.Floating = Floating;
        _stick.HorizontalAxis = HorizontalAxis;
        _stick.VerticalAxis = VerticalAxis;
        _stick.Process(frame);
    }

    void IOnScreenControl.ReleasePointer() => _stick.ReleasePointer();
}
