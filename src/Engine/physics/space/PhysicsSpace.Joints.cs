using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// A ball-and-socket link between two bodies (or a body and the world), with optional swing and
/// twist limits, as used for the limbs of a ragdoll.
internal sealed class SpaceJoint
{
    public required SpaceBody A { get; init; }
    public SpaceBody? B { get; init; }
    public required Constraint[] Parts { get; init; }
    public bool CollisionsIgnored { get; init; }
    public bool Removed { get; internal set; }
}

internal sealed partial class PhysicsSpace
{
    /// <paramref name="swingDegrees"/> of 180 or more and a twist range covering -180..180 leave
    /// that motion free. Anchor and axis are in world space in the pose the bodies are in now.
    public SpaceJoint CreateBallJoint(SpaceBody a, SpaceBody? b, Vector3 worldAnchor, Vector3 worldAxis,
        float swingDegrees, float twistMinDegrees, float twistMaxDegrees, bool collide)
    {
        RigidBody rb1 = a.Body, rb2 = b?.Body ?? _world.NullBody;
        Vector3 axis = worldAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(worldAxis) : Vector3.UnitX;
        var parts = new List<Constraint>(3);
        var socket = _world.CreateConstraint<BallSocket>(rb1, rb2);
        socket.Initialize(worldAnchor);
        parts.Add(socket);
        if (swingDegrees < 180f)
        {
            var cone = _world.CreateConstraint<ConeLimit>(rb1, rb2);
            cone.Initialize(axis, AngularLimit.FromDegree(0, Math.Clamp(swingDegrees, 0f, 179f)));
            parts.Add(cone);
        }
        if (twistMinDegrees > -180f || twistMaxDegrees < 180f)
        {
            float lo = Math.Clamp(MathF.Min(twistMinDegrees, twistMaxDegrees), -179f, 179f);
            float hi = Math.Clamp(MathF.Max(twistMinDegrees, twistMaxDegrees), -179f, 179f);
            var twist = _world.CreateConstraint<TwistAngle>(rb1, rb2);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(lo, hi));
            parts.Add(twist);
        }
        bool ignore = !collide && b != null;
        if (ignore) IgnoreBodies(a, b!, true);
        rb1.SetActivationState(true);
        if (b is { Motion: not BodyMotion.Static }) rb2.SetActivationState(true);
        return new SpaceJoint { A = a, B = b, Parts = parts.ToArray(), CollisionsIgnored = ignore };
    }

    public void RemoveJoint(SpaceJoint joint)
    {
        if (joint.Removed) return;
        joint.Removed = true;
        foreach (Constraint c in joint.Parts)
            if (c.IsValid) _world.Remove(c);
        if (joint.CollisionsIgnored && joint.B != null) IgnoreBodies(joint.A, joint.B, false);
        if (!joint.A.Removed) joint.A.Body.SetActivationState(true);
    }
}
