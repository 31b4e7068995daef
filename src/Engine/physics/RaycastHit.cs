using System.Numerics;

namespace Engine.Physics;

/// What a ray or shape cast hit.
public struct RaycastHit
{
    public Vector3 Point;
    /// Surface normal at the hit, facing back toward the query.
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly SceneObject SceneObject => Collider.SceneObject;
    public readonly Transform Transform => Collider.Transform;
}
