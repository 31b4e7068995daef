/*
 * Carries the data of one collision callback to the listening scripts. Contacts and velocity are
 * handed in at construction, already turned to the receiver's side, while SceneObject and
 * Transform are read through the other collider on access.
 */
using System.Numerics;

namespace Engine.Physics;

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>What a collision callback receives: the other collider and where they touch.</summary>
public sealed class Collision
{
    public Collision(Collider collider, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        Collider = collider;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }
    public ContactPoint[] Contacts { get; }
    public Vector3 RelativeVelocity { get; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}
