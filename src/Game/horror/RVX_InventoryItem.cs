/*
 * Remembers where a level object lay, hands its item data to the inventory, and can glide the
 * object up in front of the camera. The start pose is stored on creation, and endPos is refreshed
 * each frame for the routines that Examine starts. AddItem only forwards the fields: the manager
 * decides whether there is room.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>An item lying in the level that can be picked up (into the inventory) or held up to look at.</summary>
public class RVX_InventoryItem : Script
{
    public string itemName = "";
    public string itemInfo = "";
    public ItemType itemType = ItemType.NONE;
    public string? itemIcon;
    public bool ObjectKnown;
    public float revealWait = 0.5f;
    public float Distance = 0.6f;
    public float MovementTime = 0.4f;
    public Vector3 startPos;
    public Quaternion startRot = Quaternion.Identity;
    public Vector3 endPos;
    public int AmmosQuantity;
    public SceneObject? WeaponTarget;
    public float HealthValue;
    public SceneObject? TargetObject;
    public SceneObject? player;

    private Transform? _camera;

    public override void OnCreate()
    {
        startPos = Transform.Position;
        startRot = Transform.Rotation;
        player = Find("Player");
        // The item's name doubles as the tag of its weapon object, so the two must match for a
        // weapon to be found. A target that is already set is kept.
        WeaponTarget ??= string.IsNullOrEmpty(itemName) ? null : FindWithTag(itemName);
    }

    public override void OnStart()
    {
        // Hand-held items sit under the player and may be created after this one.
        WeaponTarget ??= string.IsNullOrEmpty(itemName) ? null : FindWithTag(itemName);
        player ??= Find("Player");
        _camera = FindWithTag("MainCamera")?.Transform;
    }

    public override void OnFrame()
    {
        if (player == null || _camera == null) return;
        endPos = _camera.Position + _camera.Forward * Distance;
    }

    public void AddItem()
    {
        var manager = FindComponent<RVX_InventoryManager>();
        manager?.AddItem(itemName, itemInfo, itemIcon, itemType, AmmosQuantity, HealthValue, TargetObject, WeaponTarget);
    }

    public void Examine()
    {
        StartRoutine(MoveTo());
        // The target rotation is fixed here, while MoveTo rereads endPos on each step and so
        // follows a moving camera.
        if (_camera != null) StartRoutine(TurnTo(Transform.LookRotation(_camera.Position - endPos, Vector3.UnitY)));
    }

    private IEnumerator MoveTo()
    {
        Vector3 from = Transform.Position;
        for (float t = 0f; t < 1f;)
        {
            // With MovementTime 0.4 and frames of 0.1 s, t runs 0.25, 0.5, 0.75, 1. The floor on
            // the divisor avoids dividing by zero.
            t += Clock.DeltaTime / MathF.Max(MovementTime, 1e-4f);
            Transform.Position = Vector3.Lerp(from, endPos, Math.Clamp(t, 0f, 1f));
            yield return null;
        }
    }

    private IEnumerator TurnTo(Quaternion rotation)
    {
        Quaternion from = Transform.Rotation;
        for (float t = 0f; t < 1f;)
        {
            t += Clock.DeltaTime / MathF.Max(MovementTime, 1e-4f);
            Transform.Rotation = Quaternion.Slerp(from, rotation, Math.Clamp(t, 0f, 1f));
            yield return null;
        }
    }

    public void RestorePos()
    {
        // The routines must stop first, or a running one would pull the item off its start pose
        // again.
        StopAllRoutines();
        Transform.SetPositionAndRotation(startPos, startRot);
    }
}
