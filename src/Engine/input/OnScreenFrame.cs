using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What an on-screen control sees in one frame: the pointers, who holds which, and where its outputs go.
/// A pointer belongs to the control that captured it on its press until it is released.
/// </summary>
public sealed class OnScreenFrame
{
    private readonly Controls _controls;

    internal OnScreenFrame(Controls controls) => _controls = controls;

    public ReadOnlySpan<PointerFrame> Pointers => _controls.PointerSpan;
    public Vector2 ScreenSize => _controls.ScreenSize;
    /// <summary>Real (unscaled) seconds since the last frame.</summary>
    public float RealDeltaTime { get; internal set; }

    /// <summary>Takes a pointer that went down this frame; false if another control already has it.</summary>
    public bool TryCapture(IOnScreenControl control, int pointerId) => _controls.TryCapturePointer(control, pointerId);

    public bool Owns(IOnScreenControl control, int pointerId) => _controls.PointerOwner(pointerId) == control;

    public bool TryGetPointer(int pointerId, out PointerFrame pointer)
    {
        foreach (var p in _controls.PointerSpan)
            if (p.Id == pointerId) { pointer = p; return true; }
        pointer = default;
        return false;
    }

    /// <summary>Holds a named button for this frame.</summary>
    public void HoldButton(string name) => _controls.AddOnScreenButton(name);

    /// <summary>Adds to a named axis for this frame (several controls feeding one axis add up).</summary>
    public void AddAxis(string name, float value) => _controls.AddOnScreenAxis(name, value);
}
