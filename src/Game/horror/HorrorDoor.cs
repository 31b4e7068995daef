using System.Numerics;
using Engine;

namespace Game;

/// <summary>A door that slides aside; a locked one opens only when its key is used from the inventory.</summary>
public class HorrorDoor : Script
{
    public bool locked;
    public Vector3 openOffset = new(0, 2.6f, 0);
    public float openSeconds = 1.2f;

    private Vector3 _closed;
    private float _t = -1f;

    public bool isOpen { get; private set; }

    public override void OnStart() => _closed = Transform.Position;

    public void TryOpen(RVX_InteractionRay ray)
    {
        if (isOpen) return;
        if (locked) { ray.Notice("IT'S LOCKED"); return; }
        Open();
    }

    /// <summary>Sent by a key used from the inventory.</summary>
    public void UnlockDoor()
    {
        locked = false;
        Open();
    }

    public void Open()
    {
        if (isOpen) return;
        isOpen = true;
        _t = 0f;
    }

    public override void OnFrame()
    {
        if (_t < 0f || _t >= 1f) return;
        _t = MathF.Min(1f, _t + Clock.DeltaTime / openSeconds);
        Transform.Position = _closed + openOffset * (_t * _t * (3f - 2f * _t));
    }
}
