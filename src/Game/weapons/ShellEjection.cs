using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Game;

/// <summary>
/// On every pooled shell: spins it on ejection, lets it go from the weapon after a short time (sooner when the
/// player moves in ways the weapon would outrun it), clinks once on its first bounce and goes back to the pool
/// after <see cref="shellDuration"/> seconds.
/// </summary>
public class ShellEjection : Script
{
    /// <summary>Spin in radians per second given by one unit of spin impulse (the body takes no torque).</summary>
    public const float SpinPerUnit = 60f;
    /// <summary>The physics layer of ejected shells.</summary>
    public const int ShellLayer = 12;

    public AudioClip[] shellSounds = [];

    public FPSPlayer? FPSPlayerComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public PlayerWeapons? PlayerWeaponsComponent;
    public WeaponBehavior? WeaponBehaviorComponent;
    public Rigidbody? RigidbodyComponent;
    public Rigidbody? PlayerRigidbodyComponent;
    public SceneObject? playerObj;
    public SceneObject? gunObj;
    public Transform? myTransform;
    public int RBPoolIndex;
    public bool dzAiming;
    public float shellRotateUp, shellRotateSide;
    public int shellDuration;
    public float startTime, shellRemovalTime;
    public bool parentState = true;
    public bool soundState = true;

    public override void OnCreate()
    {
        myTransform = Transform;
        RigidbodyComponent = SceneObject.GetComponent<Rigidbody>();
    }

    public void InitializeShell()
    {
        var cam = World.FindWithTag("MainCamera")?.GetComponent<CameraControl>();
        if (cam != null)
        {
            FPSPlayerComponent = cam.FPSPlayerComponent;
            FPSWalkerComponent = cam.FPSWalkerComponent;
            PlayerWeaponsComponent = cam.PlayerWeaponsComponent;
        }
        myTransform = Transform;
        parentState = true;
        soundState = true;
        if (WeaponBehaviorComponent is { } w)
        {
            shellRotateUp = w.shellRotateUp;
            shellRotateSide = w.shellRotateSide;
            shellDuration = w.shellDuration;
        }
        startTime = Clock.Time;
        shellRemovalTime = Clock.Time + shellDuration;
        if (Random.Value < 0.5f) shellRotateUp = -shellRotateUp;
        if (RigidbodyComponent is { } rb)
        {
            Vector3 spin = Transform.Up * (Random.Range(0.10f, 0.12f) * shellRotateSide)
                         + Transform.Right * (Random.Range(0.25f, 0.9f) * shellRotateUp);
            rb.AngularVelocity = spin * SpinPerUnit;
        }
    }

    public override void OnFrame()
    {
        if (parentState) CalcShellPos();
        if (Clock.Time > shellRemovalTime)
        {
            shellRemovalTime = float.PositiveInfinity;
            int index = WeaponBehaviorComponent?.shellRBPoolIndex ?? RBPoolIndex;
            KivObjectPool.instance?.RecyclePooledObj(index, SceneObject);
        }
    }

    /// <summary>Lets the shell go from the weapon once its time is up or the player outruns it (run each frame until then).</summary>
    private void CalcShellPos()
    {
        var weapons = PlayerWeaponsComponent;
        var walker = FPSWalkerComponent;
        bool bulletTime = FPSPlayerComponent != null && FPSPlayerComponent.bulletTimeActive;
        float parentTime = weapons?.shellParentTime ?? 0.5f;
        float btTime = weapons?.shellBtParentTime ?? 0.2f;
        float dzTime = weapons?.shellDzParentTime ?? 0.1f;
        bool timeUp = bulletTime ? Clock.Time > startTime + btTime : Clock.Time > startTime + parentTime;

        if (walker != null && walker.playerParented)
        {
            if (!timeUp) return;
            Release();
            if (PlayerRigidbodyComponent != null) RigidbodyComponent?.AddForce(PlayerRigidbodyComponent.Velocity, ForceMode.VelocityChange);
            return;
        }

        bool release = timeUp
            || (dzAiming && Clock.Time > startTime + dzTime)
            || (weapons != null && weapons.switching)
            || (walker != null && walker.sprintActive && !walker.cancelSprint)
            || (walker != null && walker.prone && walker.moving);
        if (!release) return;
        Release();
        if (walker != null && !walker.sprintActive && !walker.canRun && walker.moving && PlayerRigidbodyComponent != null)
        {
            Vector3 v = PlayerRigidbodyComponent.Velocity;
            RigidbodyComponent?.AddForce(new Vector3(v.X, 0, v.Z), ForceMode.VelocityChange);
        }
    }

    private void Release()
    {
        SceneObject.SetParent(null);
        parentState = false;
    }

    /// <summary>Moving platforms and lifts take a shell that lands on them straight back to the pool.</summary>
    public static void ReturnIfShell(Collider other)
    {
        if (other.SceneObject.Layer != ShellLayer) return;
        var shell = other.SceneObject.GetComponent<ShellEjection>() ?? other.AttachedRigidbody?.SceneObject.GetComponent<ShellEjection>();
        if (shell != null) KivObjectPool.instance?.RecyclePooledObj(shell.RBPoolIndex, shell.SceneObject);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (!soundState) return;
        soundState = false;
        if (shellSounds.Length > 0)
            PlayAudioAtPos.PlayClipAt(shellSounds[Random.Range(0, shellSounds.Length)], Transform.Position, 0.75f, 1f, 1f, 1f, 500f);
    }
}
