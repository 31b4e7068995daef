using Engine.UI;

namespace Engine.Input;

/// <summary>An on-screen button in a scene, holding the named button while pressed. <see cref="Label"/> is what the painter writes on it.</summary>
public sealed class TouchButton : Component, IOnScreenControl
{
    public float AreaX = 0.85f, AreaY = 0.7f, AreaWidth = 0.1f, AreaHeight = 0.15f;
    public string Button = "Fire";
    public string Label = "";

    private readonly OnScreenButton _button = new();

    public TouchButton() => _button.Identity = this;

    public bool Pressed => _button.Pressed;
    public Rect AreaPixels => _button.AreaPixels;

    public override void OnEnable() => World.GetSystem<Controls>().Register(this);
    public override void OnDisable() => SceneObject.World?.FindSystem<Controls>()?.Unregister(this);

    int IOnScreenControl.CapturePriority => _button.CapturePriority;

    void IOnScreenControl.Process(OnScreenFrame frame)
    {
        _button.Area = new ScreenRect(AreaX, AreaY, AreaWidth, AreaHeight);
        _button.Button = Button;
        _button.Process(frame);
    }

    void IOnScreenControl.ReleasePointer() => _button.ReleasePointer();
}
