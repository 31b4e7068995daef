/*
 * Keeps the player's set of weapons: which are carried, which is in hand, and the flags other
 * scripts read during a switch or a throw. OnCreate seeds the progress store and schedules
 * GiveAllWeaponsAndAmmo and ChangeCutomGun for two seconds later; OnStart finds the player and
 * camera components, numbers the weapons and brings up a first one. Store keys are applied to
 * weaponBehaviors, the scripts found under this object, while selection and counting go by
 * weaponOrder, so a position means the same weapon in both only if the two lists share one order.
 */
using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Rendering;
using Engine.Store;

namespace Game;

/// <summary>
/// The player's arsenal on the weapons root: which weapons are carried (from the progress store at level
/// start), the one in hand, next / previous / by number selection, holstering, drops by input and on death,
/// the backup weapon, grenade types and the offhand throw. Every switch goes through <see cref="SelectWeapon"/>.
/// </summary>
public partial class PlayerWeapons : Script
{
    public SceneObject?[] weaponOrder = [];
    public SceneObject?[] grenadeOrder = [];
    /// <summary>
    /// Clamped into weaponOrder by OnStart, and used only if that weapon is already carried;
    /// otherwise slot 0 comes up.
    /// </summary>
    public int firstWeapon;
    public int backupWeapon = 1;
    public int maxWeapons = 10;
    public AudioClip? changesnd;
    /// <summary>
    /// Tints the muzzle flash in WeaponBehavior while the player's head is under water; on land the
    /// flash is white.
    /// </summary>
    public Color waterMuzzleFlashColor = Color.White;
    public Color shadeColor = new(0.55f, 0.55f, 0.6f, 1f);
    public Transform? sunLightObj;
    /// <summary>
    /// Seconds an ejected shell stays parented to the weapon in normal play; ShellEjection reads
    /// this and the next two, the shorter ones for dead-zone aiming and for bullet time.
    /// </summary>
    public float shellParentTime = 0.5f;
    public float shellDzParentTime = 0.1f;
    public float shellBtParentTime = 0.2f;

    // run-time state
    public int currentWeapon;
    public int totalWeapons;
    public int grenadeWeapon;
    public int currentGrenade;
    public int prevWepToGrenIndex;
    /// <summary>
    /// While this is true, ShellEjection lets go of a shell still held by the weapon, unless the
    /// player is parented to something.
    /// </summary>
    public bool switching;
    public float switchTime = -10;
    public bool sprintSwitching;
    public float sprintSwitchTime = -10;
    public bool displayingGrenade;
    public float grenDisplayTime = -10;
    public bool pullGrenadeState;
    public bool grenadeThrownState;
    /// <summary>
    /// Ends any barrel smoke of the weapon in hand while it is true.
    /// </summary>
    public bool offhandThrowActive;
    public bool dropWeapon;
    public bool deadDropped;
    public bool cameraToggleState;
    public float cameraToggleTime;
    public bool audioPaused;
    public int counter;
    /// <summary>
    /// Carries a set key over to the next pass of the loop in GiveAllWeaponsAndAmmo.
    /// </summary>
    public bool TrueWeapon;

    public WeaponBehavior? CurrentWeaponBehaviorComponent;
    public WeaponBehavior? GrenadeWeaponBehaviorComponent;
    public WeaponBehavior[] weaponBehaviors = [];
    public AudioSource[] aSources = [];
    public AudioSource? aSource;
    public SceneObject? playerObj, cameraObj;
    public Transform? myTransform, mainCamTransform;

    public InputControl? InputComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public FPSPlayer? FPSPlayerComponent;
    public CameraControl? CameraControlComponent;
    public Ironsights? IronsightsComponent;
    public Animator? CameraAnimatorComponent, WeaponObjAnimatorComponent, CurWeaponObjAnimatorComponent;

    /// <summary>The number of weapon scripts the four named store keys index into.</summary>
    private const int NamedKeyPositions = 20;

    public override void OnCreate()
    {
        var store = World.TryService<ProgressStore>();
        if (store != null)
        {
            if (!store.HasKey("hammer")) store.SetInt("hammer", 0);
            if (!store.HasKey("Pistal")) { store.SetInt("Pistal", 0); Log.Info("Preference 0"); }
            if (!store.HasKey("MachinePickip")) store.SetInt("MachinePickip", 0);
            // Written on each start, so GiveAllWeaponsAndAmmo always finds key 2 set and carries
            // the weapon at position 3, if there is one.
            store.SetInt("UnlockWeaponNo2", 1);
            // Key 8 carries the weapon at position 9, one after the key's number.
            if (store.GetInt("hammer") == 1) { store.SetInt("UnlockWeaponNo8", 1); Log.Info("Hammer pref==1"); }
        }
        CallLater(nameof(GiveAllWeaponsAndAmmo), 2.0f);
        CallLater(nameof(ChangeCutomGun), 2.0f);
    }

    public override void OnStart()
    {
        myTransform = Transform;
        var cam = World.FindWithTag("MainCamera");
        mainCamTransform = cam?.Transform;
        CameraControlComponent = cam?.GetComponent<CameraControl>();
        playerObj = CameraControlComponent?.playerObj ?? World.FindWithTag("Player");
        cameraObj = mainCamTransform?.Parent?.SceneObject;
        InputComponent = playerObj?.GetComponent<InputControl>();
        FPSWalkerComponent = playerObj?.GetComponent<FPSRigidBodyWalker>();
        FPSPlayerComponent = playerObj?.GetComponent<FPSPlayer>();
        IronsightsComponent = playerObj?.GetComponent<Ironsights>();
        CameraAnimatorComponent = cam?.GetComponent<Animator>();

        // Includes inactive children, since holstered weapons must be found too; the store keys
        // index into this list.
        weaponBehaviors = SceneObject.GetComponentsInChildren<WeaponBehavior>(true).ToArray();
        aSources = SceneObject.GetComponents<AudioSource>().ToArray();
        if (playerObj != null)
        {
            aSource = playerObj.AddComponent<AudioSource>();
            aSource.SpatialBlend = 0;
            aSource.PlayOnAwake = false;
        }

        // Numbers must be given before grenadeWeapon is read below, because that takes the
        // weaponNumber of the first grenade's script. Empty slots are skipped but still use up
        // their number.
        for (int i = 0; i < weaponOrder.Length; i++)
        {
            var wb = Behaviour(i);
            if (wb != null) wb.weaponNumber = i;
        }
        // The inner Max keeps the upper bound at 0 for an empty list, as Math.Clamp throws when
        // the upper bound is below the lower. With 5 slots a firstWeapon of 9 becomes 4.
        firstWeapon = Math.Clamp(firstWeapon, 0, Math.Max(0, weaponOrder.Length - 1));
        CurrentWeaponBehaviorComponent = Behaviour(firstWeapon) ?? Behaviour(0);

        currentGrenade = 0;
        GrenadeWeaponBehaviorComponent = grenadeOrder.Length > 0 ? grenadeOrder[0]?.GetComponent<WeaponBehavior>() : null;
        grenadeWeapon = GrenadeWeaponBehaviorComponent?.weaponNumber ?? 0;

        var first = Behaviour(firstWeapon);
        // Slot 0 is the fallback and is selected without a check that it is carried.
        Select(first != null && first.haveWeapon ? firstWeapon : 0);

        var backup = Behaviour(backupWeapon);
        // The backup weapon cannot be dropped and takes up no place in the total, so this has to
        // be set before UpdateTotalWeapons counts.
        if (backup != null) { backup.droppable = false; backup.addsToTotalWeaps = false; }
        UpdateTotalWeapons();

        // A light that is already assigned is kept; otherwise the first active directional light
        // found is taken.
        if (sunLightObj == null)
        {
            foreach (var light in World.FindComponents<Light>())
                if (light.Type == LightType.Directional && light.SceneObject.ActiveInHierarchy) { sunLightObj = light.Transform; break; }
        }
    }

    /// <summary>The script of weapon number <paramref name="index"/>; null outside the list or for an empty slot.</summary>
    public WeaponBehavior? Behaviour(int index) =>
        index >= 0 && index < weaponOrder.Length ? weaponOrder[index]?.GetComponent<WeaponBehavior>() : null;

    /// <summary>Starts the selection routine without waiting for it.</summary>
    public void Select(int index, bool isOffhandThrow = false, bool endOffhandThrow = false) =>
        StartRoutine(SelectWeapon(index, isOffhandThrow, endOffhandThrow));

    /// <summary>Builds the carried set from the store keys: key k carries the weapon one position after k.</summary>
    public void GiveAllWeaponsAndAmmo()
    {
        var store = World.TryService<ProgressStore>();
        // Without a store each key reads as 0, which leaves only the weapon at position 0 to be
        // given.
        int Pref(string key) => store?.GetInt(key) ?? 0;
        bool machine = Pref("MachinePickip") == 1, k18 = Pref("UnlockWeaponNo18") == 1, k17 = Pref("UnlockWeaponNo17") == 1, k19 = Pref("UnlockWeaponNo19") == 1;
        // Positions 15 to 19 are needed by the named keys; CarryNamed skips a position past the
        // end, so a short list only gives this warning.
        if ((machine || k17 || k18 || k19) && weaponBehaviors.Length < NamedKeyPositions)
            Log.Warn($"PlayerWeapons: {weaponBehaviors.Length} weapons under the weapons root, the named store keys need {NamedKeyPositions}; only the ones there are carried");

        counter = 0;
        TrueWeapon = false;
        for (int i = 0; i < weaponBehaviors.Length; i++)
        {
            var wb = weaponBehaviors[i];
            // Position 0 passes because counter is still 0; later ones pass only if the key one
            // lower was set. With key 2 set, the pass for position 2 raises TrueWeapon and the
            // pass for position 3 takes the weapon, fills its ammo and lowers the flag again.
            // Nothing here clears haveWeapon, so weapons already carried stay carried.
            if (TrueWeapon || counter < 1)
            {
                wb.haveWeapon = true;
                wb.ammo = wb.maxAmmo;
                TrueWeapon = false;
            }
            // Read after the carry step, so a key affects the next weapon and not this one. A key
            // for the last position has no weapon to give.
            if (Pref("UnlockWeaponNo" + counter) == 1)
            {
                TrueWeapon = true;
                Log.Info("WB=" + wb.SceneObject.Name);
            }
            counter++;
            // These run on each pass: the named weapon is marked again, harmlessly, and the weapon
            // of the current pass is filled. One named key is therefore enough to fill the ammo of
            // the whole list.
            if (machine) CarryNamed(15, wb);
            if (k18) CarryNamed(18, wb);
            if (k17) CarryNamed(17, wb);
            if (k19) CarryNamed(19, wb);
        }
        UpdateTotalWeapons();
    }

    private void CarryNamed(int position, WeaponBehavior current)
    {
        if (position < weaponBehaviors.Length) weaponBehaviors[position].haveWeapon = true;
        current.ammo = current.maxAmmo;
    }

    /// <summary>Brings up the gun the store's custom choice names (weapon number 2).</summary>
    public void ChangeCutomGun() => Select(2);

    public void UpdateTotalWeapons()
    {
        totalWeapons = 0;
        // Starts at 1, so slot 0 never counts towards the total; the backup weapon is left out
        // through addsToTotalWeaps.
        for (int i = 1; i < weaponOrder.Length; i++)
        {
            var wb = Behaviour(i);
            if (wb != null && wb.haveWeapon && wb.addsToTotalWeaps) totalWeapons++;
        }
    }

    /// <summary>Shows the new grenade type for a second, then brings the previous weapon back.</summary>
    public IEnumerator DisplayGrenadeSwitch()
    {
        yield return Wait.Seconds(1.0f);
        // The last argument tells SelectWeapon that this ends an offhand throw, and
        // prevWepToGrenIndex must still hold the weapon to go back to when the second is over.
        Select(prevWepToGrenIndex, false, true);
    }

    public override void AfterFrame()
    {
        // Copies only the position, after the frame's updates, so the weapons sit at the camera's
        // place; rotation is not touched here.
        if (mainCamTransform != null) Transform.Position = mainCamTransform.Position;
    }
}
