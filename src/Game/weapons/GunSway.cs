using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The weapon's lag behind fast look movement: the change of the view's angles gives the sideways and upward
/// offsets the sights add to the weapon, clamped so a fast flick never throws the gun out of view. The weapons
/// root is not under the camera rig, so this also turns it with the view after every frame.
/// </summary>
public class GunSway : Script
{
    public float dampSpeed = 0.001f;
    public float swingAmt = 0.035f;
    public float swingSpeed = 9;
    public float sprintBobRollAmount = 1;
    public float swayAmount = 1, rollSwayAmount = 1, walkBobYawAmount = 1, walkBobRollAmount = 1, sprintBobYawAmount = 1;
    public float localSide, localRaise;
    public float rollSpeed;

    private Transform? cam;
    private FPSPlayer? player;
    private FPSRigidBodyWalker? walker;
    private Ironsights? sights;
    private SmoothMouseLook? look;
    private Vector3 lastAngles;
    private bool haveLast;

    public override void OnStart()
    {
        cam = World.FindWithTag("MainCamera")?.Transform;
        var body = World.FindWithTag("Player");
        player = body?.GetComponent<FPSPlayer>();
        walker = body?.GetComponent<FPSRigidBodyWalker>();
        sights = body?.GetComponent<Ironsights>();
        look = cam?.Parent?.SceneObject.GetComponent<SmoothMouseLook>();
    }

    public override void OnDisable() => haveLast = false;

    public override void OnFrame()
    {
        if (cam == null || player == null || walker == null || sights == null) return;
        float dt = Clock.DeltaTime;
        if (dt <= 0) return;
        var w = player.WeaponBehaviorComponent;
        float swayVal = player.zoomed ? swayAmount * 0.5f : swayAmount;
        float clamp, gain;
        float unzoomed = w?.swayAmountUnzoomed ?? 1, zoomed = w?.swayAmountZoomed ?? 1;
        if (walker.sprintActive && walker.canRun) { clamp = 0.02f * unzoomed; gain = 0.000025f * unzoomed; rollSpeed = 0; }
        else if (player.zoomed && w != null && !w.unarmed && !sights.reloading) { clamp = 0.025f * zoomed; gain = 0.0001f * zoomed; rollSpeed = 0.075f * zoomed; }
        else { clamp = 0.035f * unzoomed; gain = 0.00015f * unzoomed; rollSpeed = 0.025f * unzoomed; }
        clamp *= swayVal; gain *= swayVal; rollSpeed *= swayVal * rollSwayAmount;
        swingAmt = clamp;
        swingSpeed = gain;

        var angles = cam.EulerAngles;
        if (!haveLast) { lastAngles = angles; haveLast = true; }
        float dYaw = DeltaAngle(lastAngles.Y, angles.Y) / dt, dPitch = DeltaAngle(lastAngles.X, angles.X) / dt;
        lastAngles = angles;

        bool justMoved = look != null && Clock.Time < look.playerMovedTime + 0.2f * Clock.TimeScale;
        if (!justMoved)
        {
            float targetSide, targetRaise;
            if (look != null && look.dzAiming) { targetSide = look.horizontalDelta * -0.002f; targetRaise = look.inputY * -0.002f; }
            else { targetSide = -dYaw * gain; targetRaise = dPitch * gain; }
            localSide = Math.Clamp(Smoothing.Lerp(localSide, targetSide, dt * 10f), -swingAmt, swingAmt);
            localRaise = Math.Clamp(Smoothing.Lerp(localRaise, targetRaise, dt * 10f), -swingAmt, swingAmt);
        }
        sights.side = localSide;
        sights.raise = localRaise;
    }

    /// <summary>The root follows the view; the sights' offsets give the lag.</summary>
    public override void AfterFrame()
    {
        if (cam != null) Transform.Rotation = cam.Rotation;
    }

    private static float DeltaAngle(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;
}
