namespace Engine.Input;

/// <summary>
/// An on-screen control (stick, look pad, button) that turns pointers into control values. The controls layer
/// calls <see cref="Process"/> once per frame, before it answers any query for that frame.
/// </summary>
public interface IOnScreenControl
{
    void Process(OnScreenFrame frame);

    /// <summary>Lower values get first pick of a new pointer (buttons before sticks before look pads).</summary>
    int CapturePriority { get; }

    /// <summary>Called when the control lets go of its pointer for a reason of the layer's own (lost focus, removal).</summary>
    void ReleasePointer();
}
