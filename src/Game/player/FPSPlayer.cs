/*
 * Declares the state the player's scripts share and takes its references once, in OnCreate. Setup
 * runs in a fixed order: the template's root is dissolved, components are looked up through the
 * main camera, and then the pain flash, sounds, clock, level fade and HUD are prepared. A missing
 * required piece is logged through Missing and ends the setup at that point, so whatever comes
 * later stays unset. While the game runs, ShowHealth turns hitPoints into text, using Shown for
 * the number and HealthColor for the colour. The walker reads hitPoints and the weapon references
 * from here and writes zoomed back.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.Store;
using Engine.UI;

namespace Game;

/// <summary>
/// The player's vitals (health, hunger, thirst), damage and healing with their feedback, death and restart,
/// and the per-frame player-side logic: the kit menu, pause and bullet-time keys, the zoom state the weapons
/// read, the use ray, the crosshair and the hit marker.
/// </summary>
public partial class FPSPlayer : Script
{
    // references taken on creation
    public Ironsights? IronsightsComponent;
    public InputControl? InputComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public SmoothMouseLook? MouseLookComponent;
    public CameraControl? CameraControlComponent;
    public SceneObject? weaponObj;
    public PlayerWeapons? PlayerWeaponsComponent;
    public WeaponBehavior? WeaponBehaviorComponent;
    public WeaponPivot? WeaponPivotComponent;
    public PainFade? painFadeComponent;
    public LevelLoadFade? levelLoadFadeRef;
    /// <summary>The kit's in-game menu on the camera rig; the menu key works only while one is present and in use.</summary>
    public MainMenu? MainMenuComponent;
    public SceneObject? NPCMgrObj;
    public AI? AIComponent;
    /// <summary>
    /// In each pair the second script sits on the text's shadow object and gets the same number as
    /// the first, so a change to one must be made to both.
    /// </summary>
    public HealthText? HealthText, HealthText2;
    public HungerText? HungerText, HungerText2;
    public ThirstText? ThirstText, ThirstText2;
    public UiText? healthUiText, HungerUIText, ThirstUIText;
    public UiImage? crosshairUiImage, hitmarkerUiImage;
    public UiRect? crosshairUiRect, hitmarkerUiRect;
    public AudioSource[] aSources = Array.Empty<AudioSource>();
    /// <summary>
    /// The first and second entries of aSources, so the order of the audio sources on the player's
    /// object decides which one plays what.
    /// </summary>
    public AudioSource? otherfx, hitmarkfx;
    public Transform? mainCamTransform, myTransform;
    public SceneObject? usebtn;

    // scene data references
    public SceneObject? painFadeObj, levelLoadFadeObj, canvasObj;
    public SceneObject? healthUiObj, healthUiObjShadow, hungerUiObj, hungerUiObjShadow, thirstUiObj, thirstUiObjShadow;
    public SceneObject? helpGuiObj, helpGuiObjShadow, waveUiObj, waveUiObjShadow, warmupUiObj, warmupUiObjShadow;
    public SceneObject? crosshairUiObj, hitmarkerUiObj;
    public SceneObject? blockParticles;
    public AudioClip? painLittle, painBig, painDrown, die, dieDrown, enterBulletTimeFx, exitBulletTimeFx, hitMarker;
    public AudioClip? jumpfx, catchBreath, gasp;
    public string? aimingReticle, hitmarkerReticle;
    /// <summary>Layers the use ray hits: not the player's own body (11) or lean collider (20), which the eye sits inside.</summary>
    public LayerMask rayMask = new(~((1 << LayerMask.IgnoreRaycastLayer) | (1 << 11) | (1 << 20)));

    // tunables
    public float hitPoints = 100;
    public float maximumHitPoints = 200;
    /// <summary>
    /// When set, OnCreate moves all children of the player's parent to the scene root and destroys
    /// the parent.
    /// </summary>
    public bool removePrefabRoot = true;
    public bool showHealth = true;
    public bool showHpUnderZero = true;
    public bool invulnerable;
    public bool regenerateHealth;
    public float maxRegenHealth = 100;
    public float healthRegenDelay = 7;
    public float healthRegenRate = 25;
    public bool usePlayerHunger;
    public float maxHungerPoints = 100;
    public float hungerInterval = 7;
    public float starveInterval = 3;
    public float starveDmgAmt = -5;
    public bool usePlayerThirst;
    public float maxThirstPoints = 100;
    public float thirstInterval = 7;
    public float thirstDmgInterval = 3;
    public float thirstDmgAmt = -5;
    public bool allowBulletTime = true;
    public bool showHelpText = true;
    public bool pauseHidesCursor = true;
    public float painScreenKickAmt = 0.016f;
    public float bulletTimeSpeed = 0.35f;
    public float sloMoMoveSpeed = 2;
    public float zoomDelay = 0.4f;
    public bool crosshairEnabled = true;
    /// <summary>
    /// Only the red, green and blue set here survive creation. OnCreate replaces the alpha with 0
    /// when the crosshair is off, else with the alpha of the crosshair image.
    /// </summary>
    public Color reticleColor = Color.White;
    /// <summary>
    /// The alpha is overwritten with 0.95 during creation.
    /// </summary>
    public Color pickupReticleColor = Color.White;
    public Color hitmarkerColor = Color.White;
    public float reachDistance = 2.1f;
    public bool raycastCrosshair;
    public float blockParticlesPos;

    // run-time state
    public Color PainColor;
    public float timeLastDamaged, lastHungerTime, lastStarveTime, lastThirstTime, lastThirstDmgTime;
    public float hungerPoints, thirstPoints;
    public float gotHitTimer = -1;
    public Color painFadeColor;
    public bool blockState;
    public float blockAngle;
    /// <summary>
    /// The walker's RunOrWalk clears this on each physics step in which the player runs, so zooming
    /// and running exclude each other.
    /// </summary>
    public bool zoomed;
    public bool zoomBtnState = true;
    public float zoomStopTime;
    public float zoomStart = -2;
    public bool zoomStartState;
    public float zoomEnd;
    public bool zoomEndState;
    public bool crosshairVisibleState = true;
    public bool crosshairTextureState;
    public bool dzAiming;
    public float hitTime = -10;
    public bool hitMarkerState;
    public Vector3 camCrosshairPos;
    public RaycastHit hit, hit2;
    public float usePressTime;
    public float useReleaseTime = -8;
    public bool useState;
    public bool pressButtonUpState;
    public bool pickUpBtnState = true;
    public Collider? objToPickup;
    public bool canBackstab;
    public float moveCommandedTime;
    public bool menuDisplayed;
    public float menuTime;
    public float pauseTime;
    public bool paused;
    public bool bulletTimeActive;
    public bool bullettimefxstate;
    public float initialFixedTime;
    public bool restarting;
    /// <summary>
    /// The colour the crosshair image had in the scene, read before OnCreate can overwrite it.
    /// </summary>
    public Color initialReticleColor;

    private PhysicsWorld Physics => World.GetSystem<PhysicsWorld>();

    /// <summary>The weapon in hand: the inventory's current weapon, else the one last handed over.</summary>
    private WeaponBehavior? W => PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent ?? WeaponBehaviorComponent;

    /// <summary>Banker's rounding of a shown value (an exact half goes to the even neighbour).</summary>
    public static float Shown(float value) => MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>
    /// Each guard that returns early skips all the numbered steps after it. Without a main camera,
    /// for example, the player never reaches the sound, clock, fade and HUD steps. Put anything
    /// that must always happen before the first such guard.
    /// </summary>
    public override void OnCreate()
    {
        // 1. the use button is the seventh child of the "Use" object
        usebtn = FindWithTag("Use");
        // The index 6 needs at least seven children, hence the test for more than 6.
        if (usebtn != null && usebtn.Transform.ChildCount > 6) usebtn.Transform.GetChild(6).SceneObject.SetActive(false);

        // 2. dissolve the template's root so the player's parts live at the scene root
        if (removePrefabRoot && Transform.Parent is { } root)
        {
            // The loop below takes child 0 each time because every SetParent call shortens the
            // list; an index counting up would skip every second child.
            var rootObj = root.SceneObject;
            while (root.ChildCount > 0) root.GetChild(0).SetParent(null, true);
            // Destroyed only when it has no children left, so the player's own object is no longer
            // beneath it.
            Destroy(rootObj);
        }

        // 3. references
        myTransform = Transform;
        // The camera is found by tag and not by its place in the hierarchy, because the shared
        // root may just have been dissolved.
        mainCamTransform = FindWithTag(Camera.MainCameraTag)?.Transform;
        IronsightsComponent = SceneObject.GetComponent<Ironsights>();
        InputComponent = SceneObject.GetComponent<InputControl>();
        FPSWalkerComponent = SceneObject.GetComponent<FPSRigidBodyWalker>();
        if (mainCamTransform == null) { Log.Warn($"{SceneObject.Path}: no main camera; the player runs without its view"); return; }
        // Mouse look and the menu sit on the camera's parent, while CameraControl sits on the
        // camera itself. A camera without a parent leaves the first two null.
        MouseLookComponent = mainCamTransform.Parent?.SceneObject.GetComponent<SmoothMouseLook>();
        MainMenuComponent = mainCamTransform.Parent?.SceneObject.GetComponent<MainMenu>();
        CameraControlComponent = mainCamTransform.SceneObject.GetComponent<CameraControl>();
        // A chain of lookups: camera control gives the weapon object, that gives the inventory,
        // and that gives the current weapon. A null at one link makes the later ones null too.
        weaponObj = CameraControlComponent?.weaponObj;
        PlayerWeaponsComponent = weaponObj?.GetComponent<PlayerWeapons>();
        WeaponBehaviorComponent = PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent;
        // Searches the world only if no pivot has been assigned yet.
        WeaponPivotComponent ??= World.FindComponent<WeaponPivot>();

        // 4. pain flash
        if (painFadeObj == null) { Missing(nameof(painFadeObj)); return; }
        // The flash object is switched on while its components are fetched and linked, and is
        // hidden again at the end of this step.
        painFadeObj.SetActive(true);
        painFadeComponent = painFadeObj.GetComponent<PainFade>();
        var painImage = painFadeObj.GetComponent<UiImage>();
        if (painFadeComponent == null || painImage == null) { Missing("pain flash image"); return; }
        painFadeComponent.painImageComponent = painImage;
        // Keeps the colour set in the scene, before a flash can change the image.
        PainColor = painImage.Color;
        painFadeObj.SetActive(false);

        // 5. menu and canvas
        menuDisplayed = false;
        canvasObj?.SetActive(true);

        // 6. NPC manager (optional in levels without NPCs)
        NPCMgrObj = Find("NPC Manager");

        // 7. two flat sound sources: general effects and the hit marker
        aSources = SceneObject.GetComponents<AudioSource>();
        // Both sources are required, since the two lines below index them directly.
        if (aSources.Length < 2) { Missing("two audio sources"); return; }
        otherfx = aSources[0];
        hitmarkfx = aSources[1];
        otherfx.SpatialBlend = 0;
        hitmarkfx.SpatialBlend = 0;

        // 8. time
        Clock.TimeScale = 1;
        // Read after the time scale has been set to 1, so it holds the step length at normal
        // speed.
        initialFixedTime = Clock.FixedDeltaTime;
        usePressTime = 0;
        useReleaseTime = -8;

        // 9. layer pairs that never touch
        foreach (var (a, b) in new[] { (11, 12), (12, 12), (8, 2), (8, 13), (8, 12), (8, 11), (8, 10) })
            Physics.IgnoreLayerCollision(a, b);

        // 10. fade in from black
        if (levelLoadFadeObj == null) { Missing(nameof(levelLoadFadeObj)); return; }
        levelLoadFadeRef = levelLoadFadeObj.GetComponent<LevelLoadFade>();
        if (levelLoadFadeRef == null) { Missing("level fade script"); return; }
        levelLoadFadeRef.LevelLoadFadeobj = levelLoadFadeObj;
        levelLoadFadeRef.fadeImage = levelLoadFadeObj.GetComponent<UiImage>();
        // The fade starts last because the script must already have its object and image.
        levelLoadFadeRef.FadeAndLoadLevel(Color.Black, 1.5f, true);

        // 11. help texts
        if (!showHelpText)
        {
            helpGuiObj?.SetActive(false);
            helpGuiObjShadow?.SetActive(false);
        }

        // 12-13. crosshair and hit marker
        if (crosshairUiObj == null || hitmarkerUiObj == null) { Missing("crosshair and hit marker"); return; }
        crosshairUiImage = crosshairUiObj.GetComponent<UiImage>();
        crosshairUiRect = crosshairUiObj.GetComponent<UiRect>();
        hitmarkerUiImage = hitmarkerUiObj.GetComponent<UiImage>();
        hitmarkerUiRect = hitmarkerUiObj.GetComponent<UiRect>();
        if (crosshairUiImage == null || hitmarkerUiImage == null) { Missing("crosshair images"); return; }
        // A reticle that is not set leaves the sprite chosen in the scene in place.
        if (aimingReticle != null) crosshairUiImage.Sprite = aimingReticle;
        if (hitmarkerReticle != null) hitmarkerUiImage.Sprite = hitmarkerReticle;
        // The marker starts hidden through its image, and its object stays active.
        hitmarkerUiImage.Enabled = false;
        pickupReticleColor = pickupReticleColor with { A = 0.95f };
        // Must be read before the branch below, which may make the image transparent and which
        // takes its alpha from here.
        initialReticleColor = crosshairUiImage.Color;
        if (!crosshairEnabled)
        {
            // With the crosshair off, both images get a fully transparent colour, so the hit
            // marker stays unseen even when its image is enabled.
            reticleColor = reticleColor with { A = 0 };
            crosshairUiImage.Color = reticleColor;
            hitmarkerUiImage.Color = reticleColor;
        }
        else
        {
            // Takes over the image's alpha: a crosshair drawn at 0.5 in the scene gives a
            // reticleColor with alpha 0.5. The image itself is not recoloured here.
            reticleColor = reticleColor with { A = initialReticleColor.A };
            hitmarkerUiImage.Color = hitmarkerColor;
        }

        // 14-15. HUD texts
        if (healthUiObj == null || healthUiObjShadow == null) { Missing("health texts"); return; }
        HealthText = healthUiObj.GetComponent<HealthText>();
        HealthText2 = healthUiObjShadow.GetComponent<HealthText>();
        if (HealthText == null || HealthText2 == null) { Missing("health text scripts"); return; }
        HealthText.healthGui = HealthText2.healthGui = hitPoints;
        healthUiText = healthUiObj.GetComponent<UiText>();
        if (healthUiText != null) healthUiText.Color = Color.White;
        if (!showHealth) healthUiObj.SetActive(false);

        // All four objects are required even if hunger and thirst are off, because they are hidden
        // below in that case. A missing one also skips the wave texts.
        if (hungerUiObj == null || hungerUiObjShadow == null || thirstUiObj == null || thirstUiObjShadow == null) { Missing("hunger and thirst texts"); return; }
        HungerText = hungerUiObj.GetComponent<HungerText>();
        HungerText2 = hungerUiObjShadow.GetComponent<HungerText>();
        // Unlike the health scripts, a missing hunger or thirst script is tolerated and setup goes
        // on.
        if (HungerText != null) HungerText.hungerGui = hungerPoints;
        if (HungerText2 != null) HungerText2.hungerGui = hungerPoints;
        HungerUIText = hungerUiObj.GetComponent<UiText>();
        if (!usePlayerHunger) { hungerUiObj.SetActive(false); hungerUiObjShadow.SetActive(false); }
        ThirstText = thirstUiObj.GetComponent<ThirstText>();
        ThirstText2 = thirstUiObjShadow.GetComponent<ThirstText>();
        if (ThirstText != null) ThirstText.thirstGui = thirstPoints;
        if (ThirstText2 != null) ThirstText2.thirstGui = thirstPoints;
        ThirstUIText = thirstUiObj.GetComponent<UiText>();
        if (!usePlayerThirst) { thirstUiObj.SetActive(false); thirstUiObjShadow.SetActive(false); }

        // 16. wave survival texts
        bool waves = (World.TryService<ProgressStore>()?.GetInt("Game Type") ?? 0) == 2;
        // The four wave texts show only if the stored "Game Type" is 2. Without a progress store
        // the value counts as 0 and they are hidden.
        waveUiObj?.SetActive(waves);
        waveUiObjShadow?.SetActive(waves);
        warmupUiObj?.SetActive(waves);
        warmupUiObjShadow?.SetActive(waves);
    }

    /// <summary>
    /// Only writes the warning; the caller must return by itself if it cannot go on.
    /// </summary>
    private void Missing(string what) =>
        Log.Warn($"{SceneObject.Path}: {what} missing; the player runs with the references taken so far");

    /// <summary>Sets both health texts and the health colour from <see cref="hitPoints"/>.</summary>
    private void ShowHealth()
    {
        // Both texts get the rounded number: 24.5 shows as 24 and 25.5 as 26.
        float shown = Shown(hitPoints);
        if (HealthText != null) HealthText.healthGui = shown;
        if (HealthText2 != null) HealthText2.healthGui = shown;
        // The colour follows the unrounded points, so 25.4 is shown as 25 but is still yellow. The
        // main text alone is coloured, and white stands in when there is no health script.
        if (healthUiText != null) healthUiText.Color = HealthColor(hitPoints, HealthText?.textColor ?? Color.White);
    }

    /// <summary>Red at 25 or below, yellow at 40 or below, else the text's own colour.</summary>
    public static Color HealthColor(float hp, Color own) => hp <= 25 ? Color.Red : hp <= 40 ? Color.Yellow : own;

    /// <summary>Hunger and thirst colours: the text's own up to 65, yellow up to 85, red above.</summary>
    public static Color MeterColor(float points, Color own) => points > 85 ? Color.Red : points > 65 ? Color.Yellow : own;
}
