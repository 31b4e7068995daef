using System.Numerics;

namespace Engine.UI;

/// <summary>The pointer as the UI sees it in one frame: window pixels (y down), the main button or touch, the wheel.</summary>
public readonly record struct PointerState(Vector2 Position, bool Down, float Wheel = 0, bool Present = true)
{
    public static readonly PointerState None = new(new Vector2(-1, -1), false, 0, false);
}

/// <summary>Where the UI reads the pointer from, once per frame (the mouse, or the first touch point).</summary>
public interface IPointerSource
{
    PointerState Read();
}

/// <summary>A pointer set by code: for tests, replays and on-screen controls driven by other input.</summary>
public sealed class ManualPointerSource : IPointerSource
{
    public PointerState State = PointerState.None;
    private float _wheel;

    public void MoveTo(Vector2 position) => State = State with { Position = position, Present = true };
    public void Press() => State = State with { Down = true, Present = true };
    public void Release() => State = State with { Down = false };
    public void Wheel(float notches) => _wheel += notches;

    public PointerState Read()
    {
        var s = State with { Wheel = _wheel };
        _wheel = 0;
        return s;
    }
}
