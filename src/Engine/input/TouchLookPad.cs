using System.Numerics;
using Engine.UI;

namespace Engine.Input;

/// <summary>An on-screen look pad in a scene: dragging inside its area turns the view like the mouse does.</summary>
public sealed class TouchLookPad : Component, IOnScreenControl
{
    public float AreaX = 0.5f, AreaY = 0f, AreaWidth = 0.5f, AreaHeight = 1f;
    /// <summary>Look units per full screen height of drag.</summary>
    public float Sensitivity = 72f;
    public string HorizontalAxis = "Mouse X";
    public string VerticalAxis = "Mouse Y";

    private readonly OnScreenLookPad _pad = new();

    public TouchLookPad() => _pad.Identity = this;

    public bool Pressed => _pad.Pressed;
    public Vector2 TouchPosition => _pad.TouchPosition;
    public Rect AreaPixels => _pad.AreaPixels;

    public override void OnEnable() => World.GetSystem<Controls>().Register(this);
    public override void OnDisable() => SceneObject.World?.FindSystem<Controls>()?.Unregister(this);

    int IOnScreenControl.CapturePriority => _pad.CapturePriority;

    void IOnScreenControl.Process(OnScreenFrame frame)
    {
        _pad.Area = new ScreenRect(AreaX, AreaY, AreaWidth, AreaHeight);
        _pad.Sensitivity = Sensitivity;
        _pad.HorizontalAxis = HorizontalAxis;
        _pad.VerticalAxis = VerticalAxis;
        _pad.Process(frame);
    }

    void IOnScreenControl.ReleasePointer() => _pad.ReleasePointer();
}
