/*
 * Accumulates look input into yaw and pitch angles, adds recoil and turns the rig toward the
 * result. OnCreate stores the starting orientation, and OnFrame applies its rotations on top of
 * that. The angles are public state: MovePlayerAndCamera overwrites them on a teleport and stamps
 * playerMovedTime to suspend smoothing.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;

namespace Game;

/// <summary>Turns the camera rig by the look input: yaw about world up, pitch about the rig's side, no roll.</summary>
public class SmoothMouseLook : Script
{
    public float sensitivity = 4;
    public float sensitivityAmt = 4;
    public float minimumX = -360, maximumX = 360;
    public float minimumY = -85, maximumY = 85;
    public float smoothSpeed = 0.35f;
    public bool invertVerticalLook;
    public float rotationX, rotationY;
    /// <summary>
    /// Degrees added on top of rotationX and rotationY when the rotation is built, so the aim
    /// itself stays separate from the kick.
    /// </summary>
    public float recoilX, recoilY;
    public float inputY;
    public float horizontalDelta;
    public Quaternion xQuaternion = Quaternion.Identity, yQuaternion = Quaternion.Identity, originalRotation = Quaternion.Identity;
    public float playerMovedTime;
    public bool dzAiming;
    public bool thirdPerson, tpIdleCamRotate;

    public SceneObject? playerObj;
    public InputControl? InputComponent;

    public override void OnCreate()
    {
        var cam = FindWithTag(Engine.Rendering.Camera.MainCameraTag)?.GetComponent<CameraControl>();
        playerObj = cam?.playerObj;
        InputComponent = playerObj?.GetComponent<InputControl>();
        var body = SceneObject.GetComponent<Rigidbody>();
        if (body != null) body.FreezeRotation = true;
        Vector3 e = (Transform.Parent?.EulerAngles) ?? Transform.EulerAngles;
        originalRotation = Euler.ToQuaternion(e.X, e.Y, 0);
        sensitivityAmt = sensitivity;
        if (World.FindSystem<Controls>() is { } controls) controls.CursorVisible = false;
    }

    /// <summary>The angle's remainder after division by 360 (sign kept), limited to min…max.</summary>
    public static float ClampAngle(float angle, float min, float max) => Math.Clamp(angle % 360f, min, max);

    public override void OnFrame()
    {
        var controls = World.FindSystem<Controls>();
        // When time stands still the cursor is released for menus. The return also keeps the time
        // scale, a divisor further down, above zero.
        if (Clock.TimeScale <= 0 || Clock.SmoothDeltaTime <= 0)
        {
            if (controls != null) { controls.CursorLocked = false; controls.CursorVisible = true; }
            return;
        }
        if (controls != null && !controls.CursorLocked) { controls.CursorLocked = true; controls.CursorVisible = false; }
        var input = InputComponent;
        if (input == null) return;

        float ts = Clock.TimeScale;
        float oldYaw = rotationX;
        if (!dzAiming)
        {
            rotationX += input.lookX * sensitivityAmt * ts;
            rotationY += (invertVerticalLook ? -1 : 1) * input.lookY * sensitivityAmt * ts;
        }
        if (maximumY - input.lookY * sensitivityAmt * ts < recoilY) { rotationY += recoilY; recoilY = 0; }
        if (maximumX - input.lookX * sensitivityAmt * ts < recoilX) { rotationX += recoilX; recoilX = 0; }

        rotationX = ClampAngle(rotationX, minimumX, maximumX);
        // The limits shift by the recoil so that the sum stays in range: with recoilY 5, rotationY
        // may run from -90 to 80 and the sum from -85 to 85.
        rotationY = ClampAngle(rotationY, minimumY - recoilY, maximumY - recoilY);
        inputY = rotationY + recoilY;

        xQuaternion = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (rotationX + recoilX) * MathF.PI / 180f);
        // The axis is negative X, so a positive angle looks up.
        yQuaternion = Quaternion.CreateFromAxisAngle(-Vector3.UnitX, (rotationY + recoilY) * MathF.PI / 180f);
        // Plain subtraction would fail at the wrap: going from 359 to 361 stores 1, which would
        // read as -358 instead of 2.
        horizontalDelta = Euler.DeltaAngle(oldYaw, rotationX);

        // In third person the angles are still updated, but the rig is not turned here.
        if (thirdPerson) return;
        Quaternion target = originalRotation * xQuaternion * yQuaternion;
        // For 0.1 seconds after a move the target is taken at once, so the view does not swing
        // over from the old direction.
        Quaternion rot = Clock.Time < playerMovedTime + 0.1f
            ? target
            : Quaternion.Slerp(Transform.Rotation, target, Math.Clamp(smoothSpeed * Clock.SmoothDeltaTime * 60f / ts, 0f, 1f));
        // Rebuilt with zero roll, because blending two rotations can tilt the view.
        Vector3 e = Euler.ToDegrees(rot);
        Transform.Rotation = Euler.ToQuaternion(e.X, e.Y, 0);
    }
}
