using System.Numerics;

namespace Engine.Physics;

/// Base of every collider: a shape on its object (or on the rigid body above it) that blocks other
/// colliders, or, as a trigger, only reports what enters it.
public abstract class Collider : Component, Engine.Navigation.INavGeometrySource
{
    private bool _isTrigger;
    private Vector3 _center;
    private PhysicsMaterial? _material;

    internal SpaceShape? Shape;
    /// The static body this collider owns when no rigid body carries it.
    internal SpaceBody? OwnBody;
    internal Rigidbody? Carrier;
    /// The shape taken off its carrying body when this collider was switched off; it goes back on as it was.
    internal SpaceShape? Parked;
    internal PhysicsWorld? Physics;
    internal long SyncedVersion = -1;
    internal Vector3 SyncedScale;
    internal Vector3 SyncedOffset;
    internal Quaternion SyncedOffsetRotation = Quaternion.Identity;

    [DesignerField]
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Shape != null) Physics!.Space.SetTrigger(Shape, value);
        }
    }

    /// Offset of the shape from the object's origin, in the object's local space.
    [DesignerField]
    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; ShapeChanged(); }
    }

    /// The surface material; null means the default material. Assigning it takes effect at the next step.
    [DesignerField]
    public PhysicsMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            if (Shape != null) Shape.Material = value ?? PhysicsMaterial.Default;
        }
    }

    /// The rigid body that moves this collider, if any (on this object or above it).
    public Rigidbody? AttachedRigidbody => Carrier ?? (Shape == null ? SceneObject.GetComponentInParent<Rigidbody>() : null);

    /// True while the collider takes part in the simulation.
    public bool IsInSimulation => Shape != null;

    /// World-space box around the collider (its object's position when it is not in the simulation).
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            if (Shape == null) { Vector3 p = Transform.Position; return (p, p); }
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var js in Shape.Shapes)
            {
                var box = js.WorldBoundingBox;
                min = Vector3.Min(min, box.Min);
                max = Vector3.Max(max, box.Max);
            }
            return (min, max);
        }
    }

    /// The point of this collider nearest to <paramref name="point"/> (the point itself when inside).
    public Vector3 ClosestPoint(Vector3 point)
        => Shape != null && Physics != null ? Physics.Space.ClosestPoint(Shape, point) : Transform.Position;

    /// Adds this collider's surface as world-space triangles (three indices each, counter-clockwise
    /// seen from outside) for tools such as the navigation bake. False for shapes without flat faces.
    public virtual bool AppendWorldTriangles(List<Vector3> vertices, List<int> indices) => false;

    /// Level geometry walks: solid colliders that do not move by themselves shape the navigation mesh.
    public bool ContributesToNavigation =>
        IsActiveAndEnabled && !IsTrigger && (AttachedRigidbody == null || AttachedRigidbody.IsKinematic);

    public void AddNavGeometry(Engine.Navigation.NavGeometry geometry)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        if (!AppendWorldTriangles(vertices, indices)) return;
        geometry.AddMesh(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices), Matrix4x4.Identity);
    }

    /// Geometry in the collider's own frame, with the object's world scale applied.
    internal abstract ShapeDesc Describe(Vector3 scale);

    /// Where the shape sits inside its own frame, with scale applied (the centre offset, and any
    /// turn a shape kind needs).
    internal virtual Vector3 ScaledCenter(Vector3 scale) => _center * scale;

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

    public override void OnDestroy()
    {
        if (HasOwner) SceneObject.World?.FindSystem<PhysicsWorld>()?.Forget(this);
    }

    /// Largest absolute component, for shapes that can only scale uniformly.
    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
