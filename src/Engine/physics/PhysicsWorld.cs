/*
 * Keeps scene components and the simulation in agreement. Registering a rigid body creates its
 * simulation body, while a collider gets a shape either on the nearest rigid body above it or on a
 * static body of its own. Every fixed step pushes transform changes in, steps the space, writes
 * dynamic poses back and then sends callbacks. Version numbers remembered on the components tell a
 * script's move from one made here, so code that writes a transform or builds a shape must update
 * them. Joints whose bodies are not ready wait behind a pending flag.
 */
using System.Numerics;

namespace Engine.Physics;

/// The world's physics: steps the simulation once per fixed step, keeps bodies and transforms in
/// step, sends trigger and collision callbacks to scripts, and answers queries. Get it with
/// <c>world.GetSystem&lt;PhysicsWorld&gt;()</c>.
public sealed partial class PhysicsWorld : WorldSystem
{
    /// Every layer except the "ignore ray casts" layer (2).
    public const int DefaultRaycastLayers = ~(1 << LayerMask.IgnoreRaycastLayer);
    /// <summary>
    /// In two's complement -1 has all 32 bits set, one for each layer.
    /// </summary>
    public const int AllLayers = -1;

    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    /// <summary>
    /// Outlives the shapes: Teardown leaves the pairs here, and Build applies them again to the new
    /// shape.
    /// </summary>
    private readonly List<(Collider A, Collider B)> _ignoredColliders = new();
    private readonly List<BallJoint> _joints = new();
    /// <summary>
    /// Set when a joint may be waiting for a body, which spares a search through the joints on
    /// steps where none is.
    /// </summary>
    private bool _jointsPending;
    private PhysicsSpace? _space;
    private bool _disposed;

    /// <summary>
    /// Created on first use. After disposal the field is null again, so this throws and does not
    /// quietly start a second simulation.
    /// </summary>
    internal PhysicsSpace Space => _space ??= _disposed
        ? throw new ObjectDisposedException(nameof(PhysicsWorld), "The world of this physics has been disposed.")
        : new PhysicsSpace();

    /// Whether queries report triggers when they pass <see cref="QueryTriggers.UseGlobal"/>.
    public bool QueriesHitTriggers { get; set; } = true;

    public Vector3 Gravity
    {
        get => Space.Gravity;
        set => Space.Gravity = value;
    }

    /// Number of simulation steps run so far.
    public long StepCount => Space.StepCount;

    public IReadOnlyList<Collider> Colliders => _colliders;

    protected internal override void OnWorldDisposed()
    {
        // Set first, so registrations from here on return early. Clearing Physics on the
        // components makes a later Unregister a no-op too.
        _disposed = true;
        // Components that outlive the world forget their bodies; the simulation memory is freed.
        foreach (Collider c in _colliders) { c.Shape = null; c.OwnBody = null; c.Carrier = null; c.Physics = null; }
        foreach (Rigidbody r in _rigidbodies) { r.Release(); r.Physics = null; }
        foreach (BallJoint j in _joints) { j.Joint = null; j.Physics = null; }
        _joints.Clear();
        _colliders.Clear();
        _rigidbodies.Clear();
        _ignoredColliders.Clear();
        _space?.Dispose();
        _space = null;
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        // A collider already held by a world is left alone, so registering twice adds neither a
        // second entry nor a second shape.
        if (c.Physics != null || _disposed) return;
        c.Physics = this;
        _colliders.Add(c);
        Build(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Physics != this) return;
        Teardown(c);
        _colliders.Remove(c);
        c.Physics = null;
    }

    internal void Register(Rigidbody r)
    {
        if (r.Physics != null || _disposed) return;
        r.Physics = this;
        Transform t = r.Transform;
        SpaceBody body = Space.CreateBody(r.IsKinematic ? BodyMotion.Kinematic : BodyMotion.Dynamic, t.Position, t.Rotation);
        body.Owner = r;
        r.Configure(body);
        // Marks the pose as already known to the simulation; otherwise the next SyncTransforms
        // would teleport the body to where it was just created.
        r.WrittenVersion = t.Version;
        _rigidbodies.Add(r);
        // Must follow Configure, because FindCarrier passes over a rigid body that has no Body
        // yet.
        RehomeColliders(r.SceneObject);
        // Joints registered earlier may have been waiting for this body, so the next sync tries
        // them again.
        _jointsPending |= _joints.Count > 0;
    }

    internal void Unregister(Rigidbody r)
    {
        if (r.Physics != this) return;
        // Comes before Release, since the joints are found by comparing their ends with r.Body.
        UnlinkJointsOf(r);
        SpaceBody? body = r.Body;
        r.Release();
        _rigidbodies.Remove(r);
        // Colliders it carried fall back to the next rigid body up, or stand alone.
        foreach (Collider c in _colliders)
            if (c.Carrier == r) { Teardown(c); Build(c); }
        // The simulation body goes last, once the colliders it carried have taken their shapes off
        // it.
        if (body != null) Space.RemoveBody(body);
        r.Physics = null;
    }

    internal void Register(BallJoint j)
    {
        if (j.Physics != null || _disposed) return;
        j.Physics = this;
        _joints.Add(j);
        Link(j);
    }

    internal void Unregister(BallJoint j)
    {
        if (j.Physics != this) return;
        Unlink(j);
        _joints.Remove(j);
        j.Physics = null;
    }

    internal void Relink(BallJoint j)
    {
        Unlink(j);
        Link(j);
    }

    private void Link(BallJoint j)
    {
        if (j.Joint != null) return;
        Rigidbody? own = j.SceneObject.GetComponent<Rigidbody>();
        Rigidbody? other = j.ConnectedBody;
        // A null ConnectedBody is accepted and passed on as a null second body. A connected body
        // that exists but has no simulation body yet makes the joint wait, and so does a joint
        // that names its own rigid body as the other end.
        if (own?.Body == null || (other != null && other.Body == null) || own == other)
        {
            // Waits for its bodies (they may be enabled later); a joint without one says so once.
            if (own == null && !j.Warned)
            {
                j.Warned = true;
                World.Log.Warn($"{j.SceneObject.Path} (BallJoint): needs a Rigidbody on its own object.");
            }
            _jointsPending = true;
            return;
        }
        // Anchor and axis are local to the joint's object and become world values at this moment,
        // so the pose at linking time fixes where the bodies are joined.
        Transform t = j.Transform;
        j.Joint = Space.CreateBallJoint(own.Body, other?.Body, t.TransformPoint(j.Anchor), t.TransformDirection(j.Axis),
            j.SwingLimit, j.TwistMin, j.TwistMax, j.EnableCollision);
    }

    private void Unlink(BallJoint j)
    {
        if (j.Joint == null) return;
        Space.RemoveJoint(j.Joint);
        j.Joint = null;
    }

    private void LinkPendingJoints()
    {
        if (!_jointsPending) return;
        // Lowered before the loop because Link raises it again for each joint that still lacks a
        // body; clearing it afterwards would lose those.
        _jointsPending = false;
        foreach (BallJoint j in _joints)
            if (j.Joint == null) Link(j);
    }

    private void UnlinkJointsOf(Rigidbody r)
    {
        foreach (BallJoint j in _joints)
        {
            if (j.Joint == null) continue;
            // The joint stays registered and pending, so it links again if the rigid body comes
            // back.
            if (j.Joint.A == r.Body || j.Joint.B == r.Body) { Unlink(j); _jointsPending = true; }
        }
    }

    /// <summary>
    /// Called when a rigid body appears at root. Colliders at or below it are rebuilt only if their
    /// nearest carrier changed: one that sits under a nearer rigid body keeps its shape.
    /// </summary>
    private void RehomeColliders(SceneObject root)
    {
        foreach (Collider c in _colliders)
            if (c.SceneObject == root || c.Transform.IsChildOf(root.Transform))
                if (FindCarrier(c) != c.Carrier) { Teardown(c); Build(c); }
    }

    /// <summary>
    /// If the space refuses the change, the error is logged and the component goes back to
    /// kinematic, so that its flag does not claim a dynamic motion that was rejected.
    /// </summary>
    internal void SetKinematic(Rigidbody r, bool kinematic)
    {
        try
        {
            Space.SetMotion(r.Body!, kinematic ? BodyMotion.Kinematic : BodyMotion.Dynamic);
            r.WrittenVersion = r.Transform.Version;
        }
        catch (InvalidOperationException e)
        {
            World.Log.Error($"{r.SceneObject.Path} (Rigidbody): {e.Message}");
            r.IsKinematic = true;
        }
    }

    /// <summary>
    /// Climbs from the collider's own object to the root and takes the first rigid body that has a
    /// simulation body. One without a body is passed over, which lets colliders fall through to a
    /// higher one during Unregister.
    /// </summary>
    private static Rigidbody? FindCarrier(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            Rigidbody? r = t.SceneObject.GetComponent<Rigidbody>();
            if (r?.Body != null) return r;
        }
        return null;
    }

    /// A registered collider that could not be built before (no or bad geometry) tries again.
    internal void Rebuild(Collider c)
    {
        if (c.Physics == this && c.Shape == null) Build(c);
    }

    private void Build(Collider c)
    {
        // An empty collider stays registered without a shape; Rebuild can try again once it has
        // geometry.
        if (c.IsEmpty) return;
        Rigidbody? carrier = FindCarrier(c);
        if (carrier != null && !c.AllowsDynamic && !carrier.IsKinematic)
        {
            World.Log.Error($"{c.SceneObject.Path} ({c.GetType().Name}): a mesh cannot ride on a dynamic rigid body; it stays static.");
            carrier = null;
        }
        Transform t = c.Transform;
        Vector3 scale = t.LossyScale;
        ShapeDesc desc;
        try
        {
            // Runs before a static body is created, so geometry rejected with an ArgumentException
            // leaves nothing to undo.
            desc = c.Describe(scale);
        }
        catch (ArgumentException e)
        {
            World.Log.Error($"{c.SceneObject.Path} ({c.GetType().Name}): {e.Message}");
            return;
        }
        SpaceBody body;
        Vector3 offset = c.ScaledCenter(scale);
        Quaternion offsetRotation = Quaternion.Identity;
        if (carrier != null)
        {
            body = carrier.Body!;
            RelativePose(carrier.Transform, t, out Vector3 relPos, out offsetRotation);
            // Brings the scaled centre into the carrier's frame. With relPos (2, 0, 0), a centre
            // of (0, 1, 0) and a relative turn of 90 degrees about Z, the centre becomes (-1, 0,
            // 0) and the offset (1, 0, 0).
            offset = relPos + Vector3.Transform(offset, offsetRotation);
        }
        else
        {
            body = Space.CreateBody(BodyMotion.Static, t.Position, t.Rotation);
            body.Owner = c;
            c.OwnBody = body;
        }
        c.Carrier = carrier;
        // Taken off the collider whether or not it is used. The parked shape returns only if body,
        // trigger flag, layer and material still match and the space accepts the new description
        // and pose; otherwise a new shape is added.
        SpaceShape? parked = c.Parked;
        c.Parked = null;
        if (parked != null && carrier != null && parked.Body == body && parked.IsTrigger == c.IsTrigger && parked.Layer == c.SceneObject.Layer
            && parked.Material == (c.Material ?? PhysicsMaterial.Default) && Space.Restore(parked, desc, offset, offsetRotation))
            c.Shape = parked;
        else
            c.Shape = Space.AddShape(body, desc, offset, offsetRotation, c.SceneObject.Layer, c.IsTrigger, c, c.Material);
        // Records what the shape was built from. SyncTransforms compares against these values, so
        // leaving one stale would cause needless work or hide a real move.
        c.SyncedVersion = t.Version;
        c.SyncedScale = scale;
        c.SyncedOffset = offset;
        c.SyncedOffsetRotation = offsetRotation;
        // Ignored pairs are tied to shapes and must be applied again here. If the other collider
        // has no shape yet, its own Build does this later.
        foreach (var (a, b) in _ignoredColliders)
            if ((a == c || b == c) && a.Shape != null && b.Shape != null) Space.IgnorePair(a.Shape, b.Shape, true);
    }

    private void Teardown(Collider c)
    {
        if (c.Shape != null) Space.RemoveShape(c.Shape);
        if (c.OwnBody != null) Space.RemoveBody(c.OwnBody);
        // Kept for when it is switched on again: a sound's sphere or a target marker switched in play would build anew each time.
        c.Parked = c.OwnBody == null ? c.Shape : null;
        c.Shape = null;
        c.OwnBody = null;
        c.Carrier = null;
    }

    /// Size, centre or mesh changed: new geometry in the same place in every pair.
    internal void MarkReshape(Collider c)
    {
        if (c.Shape == null) return;
        Vector3 scale = c.Transform.LossyScale;
        try
        {
            // If Describe throws, Reshape is not reached: the old geometry stays in use and the
            // Synced values still describe it.
            ShapeDesc desc = c.Describe(scale);
            Vector3 offset = c.ScaledCenter(scale);
            Quaternion rot = Quaternion.Identity;
            if (c.Carrier != null)
            {
                RelativePose(c.Carrier.Transform, c.Transform, out Vector3 relPos, out rot);
                offset = relPos + Vector3.Transform(offset, rot);
            }
            Space.Reshape(c.Shape, desc, offset, rot);
            c.SyncedScale = scale;
            c.SyncedOffset = offset;
            c.SyncedOffsetRotation = rot;
        }
        catch (ArgumentException e)
        {
            World.Log.Error($"{c.SceneObject.Path} ({c.GetType().Name}): {e.Message}");
        }
    }

    /// <summary>
    /// Expresses the child's world pose in the parent's turned but unscaled frame, so distances
    /// stay in world units. With the parent at (1, 0, 0) turned 90 degrees about Z and the child at
    /// (3, 0, 0), the position is (0, -2, 0). Normalizing keeps rounding from giving a rotation of
    /// the wrong length.
    /// </summary>
    private static void RelativePose(Transform parent, Transform child, out Vector3 position, out Quaternion rotation)
    {
        Quaternion inv = Quaternion.Inverse(parent.Rotation);
        position = Vector3.Transform(child.Position - parent.Position, inv);
        rotation = Quaternion.Normalize(inv * child.Rotation);
    }

    // ---- layers and ignored pairs ----

    /// <summary>Bytes the physics library allocated inside its steps so far (see <see cref="PhysicsSpace.LibraryStepBytes"/>).</summary>
    public long LibraryStepBytes => _space?.LibraryStepBytes ?? 0;

    /// <summary>
    /// The space stores whether layers collide, the opposite of ignoring, hence the negation here
    /// and in the getter.
    /// </summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Space.SetLayersCollide(layerA, layerB, !ignore);

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !Space.LayersCollide(layerA, layerB);

    /// Stops (or restores) contacts and trigger reports between two colliders.
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        // The lookup ignores order, so (a, b) and (b, a) are one entry and repeated calls do not
        // add duplicates. The list is updated even when a shape is missing, which lets Build apply
        // the pair later.
        int index = IgnoredIndex(a, b);
        if (ignore && index < 0) _ignoredColliders.Add((a, b));
        if (!ignore && index >= 0) _ignoredColliders.RemoveAt(index);
        if (a.Shape != null && b.Shape != null) Space.IgnorePair(a.Shape, b.Shape, ignore);
    }

    /// A destroyed collider leaves the ignore list.
    internal void Forget(Collider c) => _ignoredColliders.RemoveAll(p => p.A == c || p.B == c);

    public bool GetIgnoreCollision(Collider a, Collider b) => IgnoredIndex(a, b) >= 0;

    // a plain loop: body parts ask for their pair on every hit, and a capturing search would allocate each time
    private int IgnoredIndex(Collider a, Collider b)
    {
        for (int i = 0; i < _ignoredColliders.Count; i++)
        {
            var (x, y) = _ignoredColliders[i];
            if ((x == a && y == b) || (x == b && y == a)) return i;
        }
        return -1;
    }

    // ---- stepping ----

    protected internal override void FixedStep(float fixedDelta)
    {
        // The order below matters: scripts' moves go in before the step, and results are written
        // back before Dispatch so that callbacks see the transforms this step produced.
        if (_disposed) return;
        SyncTransforms();
        Space.Step(fixedDelta);
        WriteBack();
        Dispatch();
    }

    /// Brings the simulation up to date with transforms moved by scripts (done before every step).
    public void SyncTransforms()
    {
        LinkPendingJoints();
        foreach (Rigidbody r in _rigidbodies)
        {
            SpaceBody body = r.Body!;
            Transform t = r.Transform;
            if (body.Motion == BodyMotion.Kinematic)
            {
                // A kinematic body is given a target pose on every sync and is not teleported; its
                // transform stays the source of its motion.
                body.KinematicTargetPosition = t.Position;
                body.KinematicTargetRotation = t.Rotation;
            }
            else if (t.Version != r.WrittenVersion)
            {
                // Reached only when something other than this class changed the transform since
                // the last recorded version. Without that test each step would teleport bodies to
                // their own results.
                Space.Teleport(body, t.Position, t.Rotation);
                r.WrittenVersion = t.Version;
            }
        }
        foreach (Collider c in _colliders)
        {
            SpaceShape? shape = c.Shape;
            if (shape == null) continue;
            // Compared on every sync, ahead of the version test that skips colliders whose
            // transform has not changed.
            int layer = c.SceneObject.Layer;
            if (shape.Layer != layer) Space.SetLayer(shape, layer);
            Transform t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            // Stored before the reshape, so geometry that fails is reported once per transform
            // change and not on every step.
            c.SyncedVersion = t.Version;
            // Animation blends leave scales a rounding step away from where they were; only a real change
            // of scale builds new geometry.
            if (!SameScale(t.LossyScale, c.SyncedScale))
            {
                MarkReshape(c);
            }
            else if (c.Carrier != null && c.Carrier.SceneObject != c.SceneObject)
            {
                // Needed only when the collider sits on another object than its carrier; on the
                // same object the relative pose cannot change.
                RelativePose(c.Carrier.Transform, t, out Vector3 relPos, out Quaternion relRot);
                Vector3 offset = relPos + Vector3.Transform(c.ScaledCenter(c.SyncedScale), relRot);
                // The squared limit of 1e-10 means 0.00001 units of movement. The dot product is
                // the cosine of half the angle between the rotations, so 0.999999 allows about
                // 0.16 degrees; Abs is there because q and -q are the same rotation.
                if (Vector3.DistanceSquared(offset, c.SyncedOffset) > 1e-10f || MathF.Abs(Quaternion.Dot(relRot, c.SyncedOffsetRotation)) < 0.999999f)
                {
                    // A bone moving on the body that carries it: the same geometry, somewhere else on the body.
                    Space.MoveShape(shape, offset, relRot);
                    // Updated only when the shape really moves, so slow drift adds up against the
                    // last applied pose until it passes the limit.
                    c.SyncedOffset = offset;
                    c.SyncedOffsetRotation = relRot;
                }
            }
            // A standalone collider's static body follows its transform here, after a change of
            // scale as well.
            if (c.OwnBody != null) Space.Teleport(c.OwnBody, t.Position, t.Rotation);
        }
    }

    internal static bool SameScale(Vector3 a, Vector3 b)
    {
        // The tolerance is relative and per axis: 1 and 1.000001 count as equal, 1 and 1.001 do
        // not. The comparison includes equality so that two zero scales match.
        const float relative = 1e-5f;
        return MathF.Abs(a.X - b.X) <= relative * MathF.Max(MathF.Abs(a.X), MathF.Abs(b.X))
            && MathF.Abs(a.Y - b.Y) <= relative * MathF.Max(MathF.Abs(a.Y), MathF.Abs(b.Y))
            && MathF.Abs(a.Z - b.Z) <= relative * MathF.Max(MathF.Abs(a.Z), MathF.Abs(b.Z));
    }

    private void WriteBack()
    {
        foreach (Rigidbody r in _rigidbodies)
        {
            SpaceBody body = r.Body!;
            // Called for kinematic bodies too, which is why it stands before the test that skips
            // them.
            r.StepDone();
            if (body.Motion != BodyMotion.Dynamic) continue;
            Transform t = r.Transform;
            Vector3 p = body.Body.Position;
            Quaternion q = body.Body.Orientation;
            // A body at rest leaves its transform untouched, so the version does not change and
            // dependent colliders are not synced again for nothing.
            if (t.Version == r.WrittenVersion && p == t.Position && q == t.Rotation) continue;
            t.SetPositionAndRotation(p, q);
            // Read after the write, which changes the version; an older number would look like a
            // script's move and cause a teleport on the next sync.
            r.WrittenVersion = t.Version;
        }
    }
}
