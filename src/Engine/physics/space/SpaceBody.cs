using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Physics;

public enum BodyMotion { Static, Kinematic, Dynamic }

/// A body in the space with its shapes, mass and the forces gathered for the next step.
internal sealed class SpaceBody
{
    internal SpaceBody(int id, RigidBody body, BodyMotion motion)
    {
        Id = id;
        Body = body;
        Motion = motion;
    }

    public int Id { get; }
    public RigidBody Body { get; }
    public BodyMotion Motion { get; internal set; }
    public List<SpaceShape> Shapes { get; } = new();
    public float Mass = 1f;
    public bool FreezeRotationX, FreezeRotationY, FreezeRotationZ;
    public object? Owner;
    public bool Removed { get; internal set; }

    /// Force and torque gathered since the last step, turned into velocity at the start of the next.
    internal Vector3 PendingForce, PendingTorque;
    /// Pose a kinematic body should reach by the end of the next step.
    internal Vector3? KinematicTargetPosition;
    internal Quaternion? KinematicTargetRotation;
    internal bool SleepRequested;
    /// A static body that has been moved after it was placed; ray casts treat it as moving.
    internal bool Restless;
    /// Step count when the body was made: moving a static body before its first step is placing it.
    internal long BornAtStep;
    /// Velocity going into the last step: what a collision that step reports as its impact speed.
    internal Vector3 PreStepVelocity;
}
