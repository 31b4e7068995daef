/*
 * Turns input into a first-person walk, moving the transform directly after capsule casts. Each
 * frame applies the field of view, then look, then movement, because the step direction is taken
 * from the body's new yaw. Yaw turns the body while pitch tilts only the view. The step goes
 * through Slide, and the noise radius is then set from whether a step was asked for and whether
 * sprint is held.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Settings;

namespace Game;

/// <summary>
/// The horror levels' first-person walker: slow steps, a sprint that is loud, mouse look, sliding
/// along walls. Its footsteps swell the player's noise sphere, which is what zombies hear.
/// </summary>
public class HorrorPlayerController : Script
{
    public float walkSpeed = 2.2f;
    public float sprintSpeed = 4.2f;
    public float lookSensitivity = 2.0f;
    public float walkNoise = 5f;
    public float sprintNoise = 10f;
    public float radius = 0.35f;
    public float height = 1.8f;
    public int solidMask = 1 << HorrorLayers.Default | 1 << HorrorLayers.Geometry;
    public Transform? view;
    public RVX_AISoundEmitter? noise;

    private float _yaw;
    private float _pitch;
    private Camera? _camera;
    private GameSettings? _settings;
    /// <summary>
    /// NaN equals nothing, so the first comparison fails and the setting is written to the camera.
    /// </summary>
    private float _shownFieldOfView = float.NaN;

    public float distanceWalked { get; private set; }

    public override void OnStart()
    {
        // Starts from the placed heading; otherwise the first frame would turn the body to yaw 0.
        _yaw = Euler.ToDegrees(Transform.Rotation).Y;
        var controls = World.GetSystem<Controls>();
        controls.CursorLocked = true;
        controls.CursorVisible = false;
        _camera = view?.SceneObject.GetComponent<Camera>();
        _settings = World.TryService<GameSettings>();
        FollowFieldOfView();
    }

    // The player's field-of-view setting is the view here too; a change made while paused shows at once.
    private void FollowFieldOfView()
    {
        if (_settings == null || _camera == null || _settings.FieldOfView == _shownFieldOfView) return;
        _shownFieldOfView = _settings.FieldOfView;
        _camera.FieldOfView = _shownFieldOfView;
    }

    public override void OnFrame()
    {
        FollowFieldOfView();
        if (RVX_PauseMenu.GamePaused) return;
        var c = World.GetSystem<Controls>();
        float dt = Clock.DeltaTime;

        _yaw += c.GetAxisRaw("Mouse X") * lookSensitivity;
        _pitch = Math.Clamp(_pitch - c.GetAxisRaw("Mouse Y") * lookSensitivity, -80f, 80f);
        Transform.Rotation = Euler.ToQuaternion(0, _yaw, 0);
        if (view != null) view.LocalRotation = Euler.ToQuaternion(_pitch, 0, 0);

        Vector2 input = new((c.GetButton("Right") ? 1 : 0) - (c.GetButton("Left") ? 1 : 0),
                            (c.GetButton("Forward") ? 1 : 0) - (c.GetButton("Back") ? 1 : 0));
        input += new Vector2(c.GetAxis("Joystick Move X"), c.GetAxis("Joystick Move Y"));
        // Forward plus right has length 1.41 and is cut to 1, while a half-pushed stick keeps its
        // slower speed.
        if (input.LengthSquared() > 1f) input = Vector2.Normalize(input);
        bool sprint = c.GetButton("Sprint");
        Vector3 move = (Transform.Right * input.X + Transform.Forward * input.Y) * (sprint ? sprintSpeed : walkSpeed) * dt;
        move.Y = 0;
        if (move.LengthSquared() > 1e-10f)
        {
            Vector3 before = Transform.Position;
            Slide(move);
            // Counts the distance really covered, so pushing straight into a wall adds almost
            // nothing, though it still makes noise.
            distanceWalked += Vector3.Distance(before, Transform.Position);
            noise?.SetRadius(sprint ? sprintNoise : walkNoise, false);
        }
        else noise?.SetRadius(0f, false);
    }

    // Moves, and along a wall when one is in the way (two tries).
    private void Slide(Vector3 move)
    {
        var physics = World.GetSystem<PhysicsWorld>();
        for (int i = 0; i < 2 && move.LengthSquared() > 1e-10f; i++)
        {
            Vector3 p = Transform.Position;
            // With the defaults the cast capsule starts about 0.32 above the position, so lower
            // obstacles do not stop the walk.
            Vector3 bottom = p + new Vector3(0, radius + 0.3f, 0), top = p + new Vector3(0, height - radius, 0);
            float length = move.Length();
            Vector3 dir = move / length;
            if (!physics.CapsuleCast(bottom, top, radius * 0.95f, dir, out RaycastHit hit, length + 0.02f, solidMask, QueryTriggers.Ignore))
            {
                Transform.Position = p + move;
                return;
            }
            // Stops 0.02 short of the surface; the maximum keeps a closer hit from moving the body
            // backwards.
            float allowed = MathF.Max(0f, hit.Distance - 0.02f);
            Transform.Position = p + dir * allowed;
            Vector3 rest = move - dir * allowed;
            Vector3 n = hit.Normal;
            n.Y = 0;
            // A nearly vertical normal leaves no horizontal direction to slide along, so the rest
            // of the step is dropped.
            if (n.LengthSquared() < 1e-6f) return;
            n = Vector3.Normalize(n);
            // Removes the part heading into the wall: a rest of (1, 0, 1) against normal (-1, 0,
            // 0) becomes (0, 0, 1), which the second pass tries.
            move = rest - n * Vector3.Dot(rest, n);
        }
    }
}
