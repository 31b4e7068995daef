/*
 * Moves the player to a marker and swaps the view between the player and a cinema camera, both on
 * key presses read in OnFrame. SwitchCinema takes the main camera off its rig and parks it at the
 * cinema object, then puts it back on the next call; toggleState remembers which half comes next.
 * MovePlayer does the teleport and needs an active player, so on the way back the player is
 * reactivated before the move. Both paths use CancelPlayerActions to drop any stance, weapon or
 * zoom action in progress.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;

namespace Game;

/// <summary>
/// Keyboard utility: Insert teleports the player to <see cref="movePos"/>, Delete switches the view to a
/// fixed cinema camera and back, End does both.
/// </summary>
public class MovePlayerAndCamera : Script
{
    public SceneObject? CinemaCameraObj;
    /// <summary>
    /// Marks floor level: MoveToMarker raises the body by half its capsule above this point.
    /// </summary>
    public Transform? movePos;
    /// <summary>
    /// Zero means keep the present view, and then moveCamPitch is ignored too.
    /// </summary>
    public float moveCamYaw;
    public float moveCamPitch;

    private CameraControl? cameraControl;
    private Transform? mainCam;
    private SceneObject? player;
    private FPSPlayer? fpsPlayer;
    private FPSRigidBodyWalker? walker;
    private SmoothMouseLook? mouseLook;
    private Transform? rig;
    private SceneObject? weaponObj;
    private bool noCrosshair;
    /// <summary>
    /// True while the main camera is parked at the cinema object and the player is switched off.
    /// </summary>
    private bool toggleState;
    public bool toggleGuiState;

    /// <summary>
    /// Every reference is reached from the tagged main camera. Without it player stays null and
    /// OnFrame ignores the keys.
    /// </summary>
    public override void OnCreate()
    {
        var cam = FindWithTag(Camera.MainCameraTag);
        mainCam = cam?.Transform;
        cameraControl = cam?.GetComponent<CameraControl>();
        player = cameraControl?.playerObj;
        fpsPlayer = player?.GetComponent<FPSPlayer>();
        walker = player?.GetComponent<FPSRigidBodyWalker>();
        // The camera's parent is remembered here because SwitchCinema detaches the camera and
        // needs the rig to attach it again.
        rig = mainCam?.Parent;
        mouseLook = rig?.SceneObject.GetComponent<SmoothMouseLook>();
        weaponObj = cameraControl?.weaponObj;
        // Remembers that the crosshair was off from the start, so coming back from the cinema view
        // does not turn it on.
        if (fpsPlayer != null && !fpsPlayer.crosshairEnabled) noCrosshair = true;
        CinemaCameraObj?.SetActive(false);
    }

    public override void OnFrame()
    {
        // Keys are ignored for the first 0.2 seconds after the scene loads.
        if (Clock.TimeSinceSceneLoad < 0.2f || player == null) return;
        var controls = World.GetSystem<Controls>();
        if (controls.GetKeyDown(Key.Insert) && movePos != null) MoveToMarker();
        if (controls.GetKeyDown(Key.Delete) && CinemaCameraObj != null) SwitchCinema(false);
        // End moves the player only on the return half; the first press just shows the cinema
        // view, as the player is inactive by then.
        if (controls.GetKeyDown(Key.End) && CinemaCameraObj != null && movePos != null) SwitchCinema(true);
    }

    /// <summary>
    /// Capsule height falls back to 2, so a marker at height 5 puts the body's centre at 6.
    /// </summary>
    private void MoveToMarker() =>
        MovePlayer(movePos!.Position + Vector3.UnitY * ((walker?.capsule?.Height ?? 2) * 0.5f), moveCamYaw, moveCamPitch);

    private void SwitchCinema(bool moveOnReturn)
    {
        // Checked before anything changes, so a missing camera, rig or control cannot leave the
        // switch half done.
        if (mainCam == null || rig == null || cameraControl == null) return;
        toggleGuiState = !toggleGuiState;
        if (!toggleState)
        {
            player!.SetActive(false);
            weaponObj?.SetActive(false);
            cameraControl.PlayerCharacterObj?.SetActive(false);
            // The camera control and mouse look are disabled before the camera is placed, so they
            // do not go on driving the view while it is parked.
            cameraControl.Enabled = false;
            if (mouseLook != null) mouseLook.Enabled = false;
            mainCam.SetParent(null, true);
            mainCam.Position = CinemaCameraObj!.Transform.Position;
            mainCam.Rotation = CinemaCameraObj.Transform.Rotation;
            var camera = mainCam.SceneObject.GetComponent<Camera>();
            if (camera != null) camera.FieldOfView = fpsPlayer?.IronsightsComponent?.defaultFov ?? 75;
            toggleState = true;
            return;
        }
        // Joins the rig again and zeroes the local pose, which discards the cinema position and
        // lines the camera up with the rig.
        mainCam.SetParent(rig, false);
        mainCam.LocalPosition = Vector3.Zero;
        mainCam.LocalRotation = Quaternion.Identity;
        cameraControl.Enabled = true;
        if (mouseLook != null) mouseLook.Enabled = true;
        // The player has to be active before MoveToMarker below, because MovePlayer returns at
        // once for an inactive one.
        player!.SetActive(true);
        weaponObj?.SetActive(true);
        cameraControl.PlayerCharacterObj?.SetActive(true);
        CancelPlayerActions();
        if (!noCrosshair && fpsPlayer?.crosshairUiImage != null) fpsPlayer.crosshairUiImage.Enabled = true;
        toggleState = false;
        if (moveOnReturn) MoveToMarker();
    }

    /// <summary>Shows the cinema camera object itself instead of moving the main camera.</summary>
    public void ToggleCinemaCamera()
    {
        if (CinemaCameraObj == null) return;
        bool on = !CinemaCameraObj.ActiveSelf;
        CinemaCameraObj.SetActive(on);
        toggleGuiState = !toggleGuiState;
        if (!on)
        {
            // Stamps the present time as the last movement for both view scripts when the cinema
            // object goes off, as MovePlayer does after a teleport.
            if (cameraControl != null) cameraControl.movingTime = Clock.Time;
            if (mouseLook != null) mouseLook.playerMovedTime = Clock.Time;
        }
    }

    /// <summary>Teleports the player (body, rig and weapons) and optionally turns the view.</summary>
    public void MovePlayer(Vector3 position, float camYaw, float camPitch)
    {
        if (player == null || !player.ActiveSelf || cameraControl == null) return;
        CancelPlayerActions();
        cameraControl.movingTime = Clock.Time;
        if (mouseLook != null) mouseLook.playerMovedTime = Clock.Time;
        Vector3 p = position + Vector3.UnitY * (walker?.standingCamHeight ?? 0.89f);
        // All three camera positions are overwritten together, so none of them still holds the old
        // place for the camera to ease from.
        cameraControl.tempLerpPos = cameraControl.camPos = cameraControl.targetPos = p;
        player.Transform.Position = position;
        var body = player.GetComponent<Engine.Physics.Rigidbody>();
        // Drops the speed from before the teleport, so the body does not carry on falling or
        // sliding at the new place.
        if (body != null) body.Velocity = Vector3.Zero;
        if (rig != null) rig.Position = p;
        if (weaponObj != null) weaponObj.Transform.Position = p;
        if (cameraControl.PlayerCharacterObj is { } figure)
        {
            figure.Transform.Position = position - Vector3.UnitY * ((walker?.capsule?.Height ?? 2) * 0.5f);
            figure.Transform.Rotation = player.Transform.Rotation;
        }
        if (camYaw != 0)
        {
            // Pitch is negated for the rotation but stored unchanged in mouseLook.rotationY: a
            // camPitch of 20 turns the rig by -20 about its side axis.
            Quaternion turn = Euler.ToQuaternion(-camPitch, camYaw, 0);
            if (rig != null) rig.Rotation = turn;
            if (weaponObj != null) weaponObj.Transform.Rotation = turn;
            if (mouseLook != null)
            {
                mouseLook.rotationX = camYaw;
                mouseLook.rotationY = camPitch;
                mouseLook.horizontalDelta = mouseLook.recoilY = mouseLook.recoilX = 0;
                // The base rotations return to identity so the yaw and pitch just stored count
                // from zero, not on top of an earlier heading. Recoil is cleared for the same
                // reason.
                mouseLook.xQuaternion = mouseLook.yQuaternion = mouseLook.originalRotation = Quaternion.Identity;
            }
        }
    }

    /// <summary>
    /// Brings walker, weapons and sights to rest. When End returns to the player it runs twice,
    /// once in SwitchCinema and again in MovePlayer, so it has to stay harmless to repeat.
    /// </summary>
    private void CancelPlayerActions()
    {
        if (walker != null)
        {
            walker.jumping = walker.landState = walker.crouched = walker.crouchState = false;
            walker.prone = walker.proneState = walker.sprintActive = false;
            // These flags rest at true, unlike the ones above: the jump sound is marked as handled
            // and the rise from crouch and prone as finished.
            walker.jumpfxstate = walker.crouchRisen = walker.proneRisen = true;
            walker.cancelSprint = true;
        }
        var inventory = fpsPlayer?.PlayerWeaponsComponent;
        if (inventory != null)
        {
            // Routines are stopped before their flags are cleared; otherwise a throw or burst
            // still running could set them again afterwards.
            inventory.StopAllRoutines();
            inventory.CurrentWeaponBehaviorComponent?.StopAllRoutines();
            inventory.pullGrenadeState = inventory.offhandThrowActive = inventory.grenadeThrownState = false;
            if (inventory.CurrentWeaponBehaviorComponent is { } held)
            {
                held.gunAnglesTarget = System.Numerics.Vector3.Zero;
                held.semiState = held.burstHold = held.burstState = false;
                held.burstShotsFired = 0;
            }
            inventory.cameraToggleState = true;
            inventory.cameraToggleTime = Clock.Time;
            inventory.CurrentWeaponBehaviorComponent?.CancelWeaponPull(false);
        }
        var sights = fpsPlayer?.IronsightsComponent;
        if (sights != null)
        {
            sights.switchMove = 0;
            sights.reloading = false;
            var camera = mainCam?.SceneObject.GetComponent<Camera>();
            // Undoes any zoomed field of view, matching the zoomed flag cleared below.
            if (camera != null) camera.FieldOfView = sights.defaultFov;
        }
        if (fpsPlayer != null) fpsPlayer.zoomed = false;
    }
}
