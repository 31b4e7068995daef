using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A platform that travels back and forth between its start and <see cref="travel"/> away, pausing at each
/// end. Moves kinematically so whatever rides it (the player parents to it) goes along.
/// </summary>
public class MovingPlatform : Script
{
    /// <summary>Offset of the far end from the start, in world units.</summary>
    public Vector3 travel = new(0, 0, 4);
    public float speed = 1.5f;
    public float pauseTime = 1;

    private Vector3 start;
    private float along;
    private int direction = 1;
    private float pausedUntil;

    public override void OnStart()
    {
        start = Transform.Position;
        WarnAboutBody();
    }

    public override void OnPhysicsStep()
    {
        float length = travel.Length();
        if (length <= 0 || speed <= 0 || Clock.Time < pausedUntil) return;
        along += direction * speed * Clock.FixedDeltaTime / length;
        if (along >= 1 || along <= 0)
        {
            along = Math.Clamp(along, 0, 1);
            direction = -direction;
            pausedUntil = Clock.Time + pauseTime;
        }
        Transform.Position = start + travel * along;
    }

    // Riders are carried by becoming children; a rigid body here would also drag them by friction, twice as far.
    private void WarnAboutBody()
    {
        if (SceneObject.GetComponent<Engine.Physics.Rigidbody>() != null)
            Log.Warn($"{SceneObject.Path}: a moving platform should be a plain collider; its rigid body carries riders a second time");
    }

    public override void OnCollisionEnter(Engine.Physics.Collision collision) => ShellEjection.ReturnIfShell(collision.Collider);
}
