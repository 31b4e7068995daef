using Engine.UI;

namespace Engine.Input;

/// <summary>
/// The UI's pointer from the controls layer: the first pointer (the free mouse, or the first touch) that no
/// on-screen control holds. While the cursor is locked for mouse look there is no pointer.
/// </summary>
public sealed class ControlsPointerSource(Controls controls) : IPointerSource
{
    public PointerState Read()
    {
        var wheel = controls.Wheel;
        foreach (var p in controls.Pointers)
        {
            if (controls.IsPointerCaptured(p.Id)) continue;
            return new PointerState(p.Position, p.Down, wheel);
        }
        return PointerState.None with { Wheel = wheel };
    }
}
