/*
 * Handles the player and objects in a body of water, along two separate paths. The trigger
 * callbacks follow the player's collider: EnterWater compares its top and the walker's eyes with
 * the surface and writes the swim, dive and breath state into the walker. OnFrame instead tests
 * the camera against the zone's bounds and calls UnderwaterOn or UnderwaterOff, with effectsState
 * making sure each change of look is applied once. OnCreate saves the scene's fog, ambient light
 * and sun colour beforehand, and UnderwaterOff writes them back. The paths meet in holdingBreath,
 * which lets the water plane follow a diving player.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// A trigger volume filling a body of water. It tells the walker whether the player wades, swims, is
/// below the surface and holds breath, makes splashes, ripples and trails on the surface, and while the
/// camera is inside turns on the under-water look (fog, ambient light, sun colour, bubbles, a muffled loop).
/// </summary>
public class WaterZone : Script
{
    public AudioClip? underwaterSound;
    public AudioSource?[] aboveWaterAudioSources = Array.Empty<AudioSource?>();
    public Transform? waterPlane, waterPlaneTop;
    /// <summary>
    /// Seconds between ripple bursts while the player stays still in the water with the eyes above
    /// it.
    /// </summary>
    public float rippleEmitDelay = 0.5f;
    public bool changeSunlightColor;
    public Light? SunlightObj;
    public Color underwaterSunightColor = new(0.15f, 0.32f, 0.4f, 1);
    public bool underwaterLightEnabled;
    public Color underwaterLightColor = new(0.15f, 0.32f, 0.4f, 1);
    public bool useCausticsLight;
    public Light? causticsLight;
    public int fps = 30;
    public string[] frames = Array.Empty<string>();
    public bool underwaterFogEnabled;
    public FogMode underwaterFogMode = FogMode.Linear;
    public Color underwaterFogColor = new(0.15f, 0.32f, 0.4f, 1);
    public float underwaterFogDensity = 0.15f;
    public float underwaterLinearFogStart;
    public float underwaterLinearFogEnd = 15;

    // The splash (a parent of particle effects), ripple, bubbles and trail come from the player's impact
    // effects; a zone may name its own instead.
    public SceneObject? waterSplash;
    /// <summary>
    /// A value set here wins; OnCreate fills only the empty ones from the player's WeaponEffects.
    /// </summary>
    public ParticleSystem? rippleEffect, bubblesEffect, splashTrail;

    // state
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public Footsteps? FootstepsComponent;
    public PlayerWeapons? PlayerWeaponsComponent;
    public SceneObject? playerObj, weaponObj;
    public Transform? myTransform, mainCamTransform;
    public AudioSource? audioSource;
    /// <summary>
    /// swimTimeState means the start of this swim is already stamped; effectsState means the
    /// under-water look is applied now.
    /// </summary>
    public bool swimTimeState, effectsState;
    public float underwaterYpos;
    /// <summary>
    /// Starting at -8 lets an object splash from the very first moment, since time 0 is already
    /// past -8 + 0.6.
    /// </summary>
    public float rippleEmitTime, splashTrailTime, lastSplashTime = -8;
    public Vector3 splashPos, trailPos;
    public float particlesYPos, particleForwardPos;
    public int index;
    /// <summary>The caustics frame shown now; the renderer has no projected light textures to draw it with.</summary>
    public string? causticsFrame;
    /// <summary>
    /// The look of the scene as OnCreate found it, kept for UnderwaterOff to restore.
    /// </summary>
    public bool fogEnabled;
    public FogMode origFogMode;
    public Color origFogColor, origLightColor, origSunightColor;
    public float origFogDensity, origLinearFogStart, origLinearFogEnd;

    private Collider? zoneCollider;
    private CameraControl? cameraControl;

    private RenderSettings Look => World.GetSystem<RenderingWorld>().Settings;
    /// <summary>
    /// The surface is the top of the collider's world bounds, read anew on each use so that a moved
    /// zone stays right. Without a collider it is the object's own height.
    /// </summary>
    private float WaterTop => zoneCollider?.WorldBounds.Max.Y ?? myTransform?.Position.Y ?? 0;

    private static readonly string[] SplashTags = { "Usable", "Metal", "Wood", "Glass", "Flesh" };

    /// <summary>
    /// Resolves the player by way of the main camera, saves the above-water look and sets the
    /// starting state. The saving must come before any UnderwaterOn, or the under-water colours
    /// would be stored as the normal ones.
    /// </summary>
    public override void OnCreate()
    {
        myTransform = Transform;
        zoneCollider = SceneObject.GetComponent<Collider>();
        mainCamTransform = FindWithTag(Camera.MainCameraTag)?.Transform;
        cameraControl = mainCamTransform?.SceneObject.GetComponent<CameraControl>();
        playerObj = cameraControl?.playerObj;
        weaponObj = cameraControl?.weaponObj;
        FPSWalkerComponent = playerObj?.GetComponent<FPSRigidBodyWalker>();
        FootstepsComponent = mainCamTransform?.Parent?.SceneObject.GetComponent<Footsteps>();
        PlayerWeaponsComponent = weaponObj?.GetComponent<PlayerWeapons>();
        var effects = weaponObj?.GetComponent<WeaponEffects>();
        waterSplash ??= effects?.waterSplash;
        rippleEffect ??= effects?.rippleEffect;
        bubblesEffect ??= effects?.bubblesEffect;
        splashTrail ??= effects?.splashTrail;

        // Keeps the lean collider out of contact with the zone, because EnterWater measures depth
        // from the bounds of the collider it is given.
        if (zoneCollider != null && FPSWalkerComponent?.leanCol != null)
            World.GetSystem<PhysicsWorld>().IgnoreCollision(zoneCollider, FPSWalkerComponent.leanCol);

        audioSource = SceneObject.AddComponent<AudioSource>();
        audioSource.PlayOnAwake = false;
        audioSource.Clip = underwaterSound;
        audioSource.Loop = true;
        audioSource.Volume = 0.8f;

        var look = Look;
        fogEnabled = look.Fog;
        origFogColor = look.FogColor;
        origFogDensity = look.FogDensity;
        origFogMode = look.FogMode;
        origLinearFogStart = look.FogStartDistance;
        origLinearFogEnd = look.FogEndDistance;
        origLightColor = look.AmbientLight;

        if (SunlightObj == null)
        {
            // With no sun assigned, the first active directional light in the renderer's list is
            // taken as the sun.
            foreach (var light in World.GetSystem<RenderingWorld>().Lights)
            {
                if (light.Type != LightType.Directional || !light.SceneObject.ActiveInHierarchy) continue;
                SunlightObj = light;
                break;
            }
        }
        if (SunlightObj != null) origSunightColor = SunlightObj.Color;

        if (waterPlane != null)
        {
            waterPlane.SceneObject.SetActive(false);
            // The plane's height is noted once, since UnderwaterOn later moves the plane sideways
            // with the player and must keep it level.
            underwaterYpos = waterPlane.Position.Y;
        }
        if (useCausticsLight && causticsLight != null) causticsLight.SceneObject.SetActive(false);
        waterPlaneTop?.SceneObject.SetActive(true);

        swimTimeState = false;
        if (FPSWalkerComponent != null) ClearWalker(FPSWalkerComponent);

        // Needs at least one frame and a rate from 1 to 99999, which also rules out dividing by
        // zero. A rate of 30 calls NextFrame every 1/30 second.
        if (frames.Length > 0 && fps >= 1 && fps <= 99999) CallRepeating(nameof(NextFrame), 0, 1f / fps);
    }

    public void NextFrame()
    {
        if (!useCausticsLight || causticsLight == null || !causticsLight.IsActiveAndEnabled || frames.Length == 0) return;
        // Steps first and wraps at the end, so three frames run 1, 2, 0, 1. The guard above keeps
        // the remainder from dividing by zero.
        index = (index + 1) % frames.Length;
        causticsFrame = frames[index];
    }

    /// <summary>
    /// Refreshes the walker for as long as the player is inside. This is also how a player who
    /// walks in from the shore is registered, as OnTriggerEnter returns early for that case.
    /// </summary>
    public override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) EnterWater(other);
    }

    public override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        float top = WaterTop;
        if (obj.CompareTag("Player"))
        {
            var w = FPSWalkerComponent;
            if (w == null || (w.grounded && !w.jumping)) return;   // walking in from the shore is quiet
            EnterWater(other);
            PlayAudioAtPos.PlayClipAt(FootstepsComponent?.waterLand, obj.Transform.Position, 1, 0, 1, 1, 500);
            Splash(obj.Transform.Position, top);
            return;
        }
        if (!IsSplashing(obj)) return;
        // Only objects within 0.4 of the surface or above it splash, so one already deep stays
        // quiet: with the surface at 10, height 9.7 splashes and 9.5 does not. The 0.6 second wait
        // is shared by all objects, and a player's splash starts it too.
        if (obj.Transform.Position.Y > top - 0.4f && Clock.Time > lastSplashTime + 0.6f)
        {
            PlayAudioAtPos.PlayClipAt(FootstepsComponent?.waterLand, obj.Transform.Position, 1, 1, 1, 1, 500);
            Splash(obj.Transform.Position, top);
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || FPSWalkerComponent == null) return;
        // Forgets the swim start, so the next swim gets a new one.
        swimTimeState = false;
        ClearWalker(FPSWalkerComponent);
    }

    private static bool IsSplashing(SceneObject obj)
    {
        foreach (var tag in SplashTags)
            if (obj.CompareTag(tag)) return true;
        return obj.Name == "Chest";
    }

    private void ClearWalker(FPSRigidBodyWalker w)
    {
        w.inWater = w.swimming = w.belowWater = w.holdingBreath = false;
        // The water jump is allowed again here, while the other flags go off.
        w.canWaterJump = true;
    }

    /// <summary>
    /// Works out the depth from the top of the player's collider and the eye position. It is called
    /// repeatedly during a stay, so start times are stamped only when a state begins.
    /// </summary>
    private void EnterWater(Collider player)
    {
        var w = FPSWalkerComponent;
        if (w == null) return;
        float top = WaterTop;
        float playerTop = player.WorldBounds.Max.Y;
        float now = Clock.Time;
        w.inWater = true;
        // Swimming begins once the collider's top is no more than 0.95 above the surface,
        // belowWater at 0.9. With the surface at 10, a top at 11 wades, 10.93 swims, and 10.85
        // swims with belowWater set.
        if (playerTop - 0.95f <= top)
        {
            w.swimming = true;
            if (!swimTimeState)
            {
                w.swimStartTime = now;
                swimTimeState = true;
            }
            w.belowWater = playerTop - 0.9f <= top;
        }
        else w.swimming = false;

        // Eyes level with the surface or under it mean holding breath. The dive time is stamped on
        // the first such call only, and the return skips the surface effects.
        if (w.eyePos.Y <= top)
        {
            if (!w.holdingBreath)
            {
                w.diveStartTime = now;
                w.holdingBreath = true;
            }
            return;
        }

        w.holdingBreath = false;
        var p = playerObj?.Transform.Position ?? player.SceneObject.Transform.Position;
        // Effects sit a hair above the water so that they are not level with the surface itself.
        var surface = new Vector3(p.X, top + 0.0005f, p.Z);
        if (w.inputX == 0 && w.inputY == 0)
        {
            // The emitter follows the player on every call, while the bursts wait for
            // rippleEmitDelay.
            if (rippleEffect != null) rippleEffect.Transform.Position = surface;
            if (now > rippleEmitTime + rippleEmitDelay)
            {
                Burst(rippleEffect);
                rippleEmitTime = now;
            }
        }
        else if (now > splashTrailTime + 0.075f)
        {
            trailPos = surface;
            if (splashTrail != null) splashTrail.Transform.Position = trailPos;
            Burst(splashTrail);
            splashTrailTime = now;
        }
    }

    /// <summary>
    /// Places the splash just above the surface under or over the given point and bursts each
    /// direct child that has a particle system. The time is recorded even without an effect, so the
    /// wait between object splashes still holds.
    /// </summary>
    private void Splash(Vector3 at, float top)
    {
        splashPos = new Vector3(at.X, top + 0.01f, at.Z);
        if (waterSplash != null)
        {
            waterSplash.Transform.Position = splashPos;
            foreach (var child in waterSplash.Transform.Children)
                Burst(child.SceneObject.GetComponent<ParticleSystem>());
        }
        lastSplashTime = Clock.Time;
    }

    private static void Burst(ParticleSystem? effect)
    {
        if (effect == null) return;
        // Emits one second's worth of particles at once, taking the emission rate as a count.
        // Halves round away from zero, so 2.5 gives 3, and a rate of 0.4 gives none.
        int n = (int)MathF.Round(effect.EmissionRate, MidpointRounding.AwayFromZero);
        if (n > 0) effect.Emit(n);
    }

    public override void OnFrame()
    {
        if (playerObj != null && !playerObj.ActiveInHierarchy)
        {
            // A player taken out of the world leaves the water and gets the above-water look back;
            // the camera test is skipped, or a camera left in the water would switch it straight on again.
            swimTimeState = false;
            if (FPSWalkerComponent != null) ClearWalker(FPSWalkerComponent);
            UnderwaterOff();
            return;
        }
        if (mainCamTransform == null || zoneCollider == null) return;
        // Tests a point 0.2 below the camera along its own up axis, so the look changes slightly
        // before the camera itself sinks: a level camera at 10.1 probes 9.9, which is inside when
        // the surface is at 10.
        var probe = mainCamTransform.Position - mainCamTransform.Up * 0.2f;
        var (min, max) = zoneCollider.WorldBounds;
        // Compares with the world-aligned box, edges included, so a rotated zone counts the whole
        // box around it.
        bool inside = probe.X >= min.X && probe.X <= max.X && probe.Y >= min.Y && probe.Y <= max.Y && probe.Z >= min.Z && probe.Z <= max.Z;
        if (inside) UnderwaterOn();
        else UnderwaterOff();
    }

    /// <summary>
    /// Called on every frame with the camera inside. The first block runs only on the way in; the
    /// water plane and the bubbles after it are updated each time.
    /// </summary>
    private void UnderwaterOn()
    {
        var look = Look;
        if (!effectsState)
        {
            audioSource?.Play();
            foreach (var s in aboveWaterAudioSources) s?.Pause();
            bubblesEffect?.SceneObject.SetActive(true);
            if (PlayerWeaponsComponent != null)
            {
                var c = PlayerWeaponsComponent.waterMuzzleFlashColor;
                // Takes the fog's red, green and blue for the muzzle flash but keeps the flash's
                // own alpha.
                PlayerWeaponsComponent.waterMuzzleFlashColor = new Color(underwaterFogColor.R, underwaterFogColor.G, underwaterFogColor.B, c.A);
            }
            if (underwaterFogEnabled)
            {
                look.Fog = true;
                look.FogColor = underwaterFogColor;
                look.FogDensity = underwaterFogDensity;
                look.FogMode = underwaterFogMode;
                look.FogStartDistance = underwaterLinearFogStart;
                look.FogEndDistance = underwaterLinearFogEnd;
            }
            // Fog, ambient light and sun colour each have a switch of their own, so a zone can
            // change one and leave the others.
            if (underwaterLightEnabled) look.AmbientLight = underwaterLightColor;
            if (SunlightObj != null && changeSunlightColor) SunlightObj.Color = underwaterSunightColor;
            waterPlane?.SceneObject.SetActive(true);
            if (useCausticsLight) causticsLight?.SceneObject.SetActive(true);
            waterPlaneTop?.SceneObject.SetActive(false);
            look.Underwater = true;
            look.UnderwaterTint = underwaterFogColor;
            if (cameraControl != null) cameraControl.viewUnderwater = true;
            effectsState = true;
        }

        var w = FPSWalkerComponent;
        if (waterPlane != null && w != null && w.holdingBreath && playerObj != null)
        {
            var p = playerObj.Transform.Position;
            // Keeps the plane over a diving player at its stored height, so it need not cover the
            // whole body of water.
            waterPlane.Position = new Vector3(p.X, underwaterYpos, p.Z);
        }

        if (mainCamTransform == null) return;
        var cam = mainCamTransform.Position;
        float top = WaterTop;
        // Near the surface the bubbles are held 1.04 below it with no forward shift; deeper down
        // they start level with the camera, 3.25 ahead. With the surface at 10, a camera at 9.5
        // puts them at 8.96, and one at 6 puts them at 6 before the shift along the view.
        if (cam.Y >= top - 1.04f)
        {
            particlesYPos = top - 1.04f;
            particleForwardPos = 0;
        }
        else
        {
            particlesYPos = cam.Y;
            particleForwardPos = 3.25f;
        }
        Burst(bubblesEffect);
        if (bubblesEffect != null)
            bubblesEffect.Transform.Position = new Vector3(cam.X, particlesYPos, cam.Z) + mainCamTransform.Forward * particleForwardPos;
    }

    private void UnderwaterOff()
    {
        // Makes repeated calls harmless. OnFrame calls this on every frame outside, and without
        // the check the above-water sounds would be started each time and an idle zone would undo
        // the look of another zone the camera is in.
        if (!effectsState) return;
        var look = Look;
        audioSource?.Pause();
        foreach (var s in aboveWaterAudioSources) s?.Play();
        bubblesEffect?.SceneObject.SetActive(false);
        // Writes back the values saved in OnCreate, including those this zone may not have
        // changed.
        look.Fog = fogEnabled;
        look.FogColor = origFogColor;
        look.FogDensity = origFogDensity;
        look.FogMode = origFogMode;
        look.FogStartDistance = origLinearFogStart;
        look.FogEndDistance = origLinearFogEnd;
        look.AmbientLight = origLightColor;
        // Uses the same test as the way in, so the sun is restored only where this zone was set to
        // recolour it.
        if (SunlightObj != null && changeSunlightColor) SunlightObj.Color = origSunightColor;
        waterPlane?.SceneObject.SetActive(false);
        if (useCausticsLight) causticsLight?.SceneObject.SetActive(false);
        waterPlaneTop?.SceneObject.SetActive(true);
        look.Underwater = false;
        if (cameraControl != null) cameraControl.viewUnderwater = false;
        // Cleared last, which lets the next entry apply the whole look again.
        effectsState = false;
    }
}
