using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A lift that goes between its start height and <see cref="height"/> above it. It waits at a stop until
/// something rides it (or <see cref="automatic"/> is set), then travels to the other stop.
/// </summary>
public class MovingElevator : Script
{
    public float height = 4;
    public float speed = 1.2f;
    public float waitTime = 1.5f;
    /// <summary>Travels on its own without waiting for a rider.</summary>
    public bool automatic;

    private Vector3 bottom;
    private float along;
    private int direction = 1;
    private bool travelling;
    private float departAt = float.MaxValue;

    public bool Travelling => travelling;

    public override void OnStart()
    {
        bottom = Transform.Position;
        WarnAboutBody();
    }

    public override void OnPhysicsStep()
    {
        if (!travelling)
        {
            bool ridden = Transform.ChildCount > 0 && SceneObject.GetComponentInChildren<FPSRigidBodyWalker>() != null;
            if ((ridden || automatic) && departAt == float.MaxValue) departAt = Clock.Time + waitTime;
            if (!ridden && !automatic) departAt = float.MaxValue;
            if (Clock.Time < departAt) return;
            travelling = true;
        }
        if (height == 0 || speed <= 0) return;
        along += direction * speed * Clock.FixedDeltaTime / MathF.Abs(height);
        if (along >= 1 || along <= 0)
        {
            along = Math.Clamp(along, 0, 1);
            direction = -direction;
            travelling = false;
            departAt = float.MaxValue;
        }
        Transform.Position = bottom + Vector3.UnitY * (height * along);
    }

    // Riders are carried by becoming children; a rigid body here would also drag them by friction, twice as far.
    private void WarnAboutBody()
    {
        if (SceneObject.GetComponent<Engine.Physics.Rigidbody>() != null)
            Log.Warn($"{SceneObject.Path}: a moving lift should be a plain collider; its rigid body carries riders a second time");
    }

    public override void OnCollisionEnter(Engine.Physics.Collision collision) => ShellEjection.ReturnIfShell(collision.Collider);
}
