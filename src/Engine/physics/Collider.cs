using System.Numerics;

namespace Engine.Physics;

/// Base of every collider: a shape on its object (or on the rigid body above it) that blocks other
/// colliders, or, as a trigger, only reports what enters it.
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;
    private PhysicsMaterial? material;

    internal SpaceShape? Shape;
    /// The static body this collider owns when no rigid body carries it.
    internal SpaceBody? OwnBody;
    internal Rigidbody? Carrier;
    internal PhysicsWorld? Physics;
    internal long SyncedVersion = -1;
    internal Vector3 SyncedScale;
    internal Vector3 SyncedOffset;
    internal Quaternion SyncedOffsetRotation = Quaternion.Identity;

    [DesignerField]
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (Shape != null) Physics!.Space.SetTrigger(Shape, value);
        }
    }

    /// Offset of the shape from the object's origin, in the object's local space.
    [DesignerField]
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// The surface material; null means the default material. Assigning it takes effect at the next step.
    [DesignerField]
    public PhysicsMaterial? Material
    {
        get => material;
        set
        {
            material = value;
            if (Shape != null) Shape.Material = value ?? PhysicsMaterial.Default;
        }
    }

    /// The rigid body that moves this collider, if any (on this object or above it).
    public Rigidbody? AttachedRigidbody => Carrier ?? (Shape == null ? SceneObject.GetComponentInParent<Rigidbody>() : null);

    /// True while the collider takes part in the simulation.
    public bool IsInSimulation => Shape != null;

    /// Geometry in the collider's own frame, with the object's world scale applied.
    internal abstract ShapeDesc Describe(Vector3 scale);

    /// Where the shape sits inside its own frame, with scale applied (the centre offset, and any
    /// turn a shape kind needs).
    internal virtual Vector3 ScaledCenter(Vector3 scale) => center * scale;

    /// Whether this shape kind may ride on a dynamic rigid body.
    internal virtual bool AllowsDynamic => true;

    /// True while there is no geometry to build (a mesh collider before its mesh is set).
    internal virtual bool IsEmpty => false;

    protected void ShapeChanged()
    {
        if (Shape != null) Physics!.MarkReshape(this);
        else Physics?.Rebuild(this);
    }

    public override void OnEnable() => World.GetSystem<PhysicsWorld>().Register(this);

    public override void OnDisable() => Physics?.Unregister(this);

    public override void OnCopied(Component source, CloneMap map)
    {
        if (source is Collider c && c.material != null) material = c.material;
    }

    /// Largest absolute component, for shapes that can only scale uniformly.
    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
