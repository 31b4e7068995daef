using System.Numerics;

namespace Engine.Physics;

internal enum SpaceEventKind { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

/// One pair event of a step. A is the shape created first. Contacts (collisions only) sit in
/// <see cref="PhysicsSpace.Contacts"/> from <see cref="ContactStart"/>; their normals point from B
/// toward A, and <see cref="RelativeVelocity"/> is A's velocity minus B's going into the step.
internal readonly record struct SpaceEvent(
    SpaceEventKind Kind, SpaceShape A, SpaceShape B, int ContactStart, int ContactCount, Vector3 RelativeVelocity);

internal struct SpaceContact
{
    public Vector3 Point;
    public Vector3 Normal;
    /// Below 0 while the shapes overlap.
    public float Separation;
}
