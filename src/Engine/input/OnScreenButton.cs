using Engine.UI;

namespace Engine.Input;

/// <summary>An on-screen button: held while a pointer that went down on it stays down and over it.</summary>
public sealed class OnScreenButton : IOnScreenControl
{
    public ScreenRect Area = new(0.85f, 0.7f, 0.1f, 0.15f);
    public string Button = "Fire";

    private const int NoPointer = int.MinValue;

    /// <summary>The control the layer knows this one by, when it works inside a component.</summary>
    internal IOnScreenControl? Identity;
    private int _pointer = NoPointer;

    /// <summary>Drawing state: a pointer has it, and is over it (so it reads as held).</summary>
    public bool Captured => _pointer != NoPointer;
    public bool Pressed { get; private set; }
    public Rect AreaPixels { get; private set; }

    public int CapturePriority => 0;

    public void Process(OnScreenFrame frame)
    {
        AreaPixels = Area.ToPixels(frame.ScreenSize);
        if (!Captured)
            foreach (var p in frame.Pointers)
                if (p.Pressed && AreaPixels.Contains(p.Position) && frame.TryCapture(Identity ?? this, p.Id)) { _pointer = p.Id; break; }
        Pressed = false;
        if (!Captured) return;
        if (!frame.TryGetPointer(_pointer, out var ptr) || !ptr.Down) { ReleasePointer(); return; }
        Pressed = AreaPixels.Contains(ptr.Position);
        if (Pressed) frame.HoldButton(Button);
    }

    public void ReleasePointer()
    {
        _pointer = NoPointer;
        Pressed = false;
    }
}
