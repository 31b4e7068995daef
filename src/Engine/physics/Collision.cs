using System.Numerics;

namespace Engine.Physics;

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// What a collision callback receives: the other collider and where they touch. The engine fills the same
/// object for every callback, so it is valid during the callback only; <see cref="Copy"/> keeps one.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        Collider = collider;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; private set; }
    public ContactPoint[] Contacts { get; private set; }
    public Vector3 RelativeVelocity { get; private set; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    /// <summary>A collision of its own that later callbacks do not change.</summary>
    public Collision Copy() => new(Collider, (ContactPoint[])Contacts.Clone(), RelativeVelocity);

    internal void Refill(Collider collider, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        Collider = collider;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }
}
