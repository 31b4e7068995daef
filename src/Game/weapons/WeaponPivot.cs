using System.Numerics;
using Engine;
using Engine.Animation;

namespace Game;

/// <summary>
/// The weapon pivot: the jump and land kicks of the weapon, and the free-aim ("dead-zone") mode in which the
/// weapon turns within a cone around the view centre before the view follows.
/// </summary>
public class WeaponPivot : Script
{
    public bool noDeadzoneAiming;
    public bool deadzoneLooking;
    public bool deadzoneZooming;
    public bool wasDeadzoneZooming;
    public bool swayLeadingMode;
    public bool swayLeadingFollowCrosshair = true;
    public float verticalSpeed = 1, horizontalSpeed = 1, swayAmount = 1, neutralSpeed = 1;
    public Transform? pivot;
    public Transform? childTransform;
    public float animSpeed = 1;
    public float maxFreeAimFOV = 15;
    public Animator? PivotAnimatorComponent;
    /// <summary>Free-aim offsets, degrees of pitch and yaw from the view centre.</summary>
    public Vector2 freeAim;

    private FPSRigidBodyWalker? walker;
    private FPSPlayer? player;
    private SmoothMouseLook? look;

    public override void OnStart()
    {
        var body = World.FindWithTag("Player");
        walker = body?.GetComponent<FPSRigidBodyWalker>();
        player = body?.GetComponent<FPSPlayer>();
        look = World.FindWithTag("MainCamera")?.Transform.Parent?.SceneObject.GetComponent<SmoothMouseLook>();
        PivotAnimatorComponent ??= GetComponent<Animator>();
    }

    /// <summary>Jump and land kicks of the weapon, for walkers that play them.</summary>
    public void PlayJumpAnim() => Kick("WeaponJump");
    public void PlayLandAnim() => Kick("WeaponLand");

    private void Kick(string trigger)
    {
        if (walker != null && !walker.jumpingAnims) return;
        if (PivotAnimatorComponent != null)
        {
            PivotAnimatorComponent.Speed = animSpeed;
            PlayerWeapons.Trigger(PivotAnimatorComponent, trigger);
        }
    }

    public void ToggleDeadzoneZooming()
    {
        deadzoneZooming = !deadzoneZooming;
        wasDeadzoneZooming = deadzoneZooming;
        if (!deadzoneZooming) return;
        deadzoneLooking = false;
        if (player?.crosshairUiImage != null)
        {
            var c = player.crosshairUiImage.Color;
            player.crosshairUiImage.Color = new Color(c.R, c.G, c.B, 0);
        }
    }

    public void ToggleSwayLeadingMode() => swayLeadingMode = !swayLeadingMode;

    public override void OnFrame()
    {
        if (childTransform == null || Clock.DeltaTime <= 0) return;
        bool free = look != null && look.dzAiming && !noDeadzoneAiming;
        if (free)
            freeAim = new Vector2(Math.Clamp(freeAim.X - look!.inputY * verticalSpeed, -maxFreeAimFOV, maxFreeAimFOV),
                                  Math.Clamp(freeAim.Y + look.horizontalDelta * horizontalSpeed, -maxFreeAimFOV, maxFreeAimFOV));
        else freeAim = Vector2.Lerp(freeAim, Vector2.Zero, Math.Clamp(Clock.DeltaTime * 8f * neutralSpeed, 0, 1));
        childTransform.LocalEulerAngles = new Vector3(freeAim.X, freeAim.Y, 0);
    }
}
