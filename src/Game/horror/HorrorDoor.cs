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
        if (locked)
        {
            if (!UseCarriedKey()) { ray.Notice("IT'S LOCKED"); return; }
            ray.Notice("KEY USED");
        }
        Open();
    }

    /// <summary>
    /// A player who carries this door's key opens it by trying the door, as they would by using the key
    /// from the inventory: the key is spent the same way.
    /// </summary>
    private bool UseCarriedKey()
    {
        var inventory = World.FindComponent<RVX_InventoryManager>();
        var key = inventory?.lootSlots.Find(slot => slot != null && !slot.Empty && slot.itemType == ItemType.Key && slot.TargetObject == SceneObject);
        if (inventory == null || key == null) return false;
        var selected = inventory.selectedSlot;
        inventory.SlotSelection(false, key);
        inventory.UseItem();
        if (selected != null && selected != key) inventory.SlotSelection(selected.Empty, selected);
        else inventory.DeselectItem();
        return !locked;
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
