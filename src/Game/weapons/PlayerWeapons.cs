using Engine;

namespace Game;

/// <summary>The weapon inventory's state as the player scripts read it; the inventory logic builds on it.</summary>
public class PlayerWeapons : Script
{
    /// <summary>The weapon in hand; the empty-hands entry when nothing else is carried.</summary>
    public WeaponBehavior? CurrentWeaponBehaviorComponent;
    public bool switching;
    public float switchTime;
    public bool pullGrenadeState;
    public bool offhandThrowActive;
    public bool grenadeThrownState;
    public bool cameraToggleState;
    public float cameraToggleTime;

    /// <summary>Picks the first weapon among the children when none is set (the empty-hands entry in a fresh rig).</summary>
    public override void OnCreate()
    {
        CurrentWeaponBehaviorComponent ??= SceneObject.GetComponentInChildren<WeaponBehavior>(true);
    }
}
