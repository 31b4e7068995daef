using System.Numerics;
using Jitter2;
using JWorld = Jitter2.World;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// The simulation behind the physics components: bodies, shapes, layers, stepping, events and
/// queries over Jitter2. Everything is kept in creation order so that two runs fed the same
/// calls produce the same results bit for bit.
internal sealed partial class PhysicsSpace : IDisposable
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    private readonly JWorld _world;
    private readonly Dictionary<ulong, SpaceShape> _byJitterShape = new();
    private readonly List<SpaceBody> _bodies = new();
    private readonly List<SpaceShape> _triggers = new();
    private readonly uint[] _layerMatrix = new uint[LayerMask.LayerCount];
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private int _nextBodyId, _nextShapeId;

    public PhysicsSpace()
    {
        _world = new JWorld
        {
            Gravity = DefaultGravity,
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,
        };
        Array.Fill(_layerMatrix, uint.MaxValue);
        _world.BroadPhaseFilter = new PairFilter(this);
        _treeFilter = MayPair;
        _world.DynamicTree.Filter = _treeFilter;
        _onBeginCollide = OnBeginCollide;
        InitQueries();
    }

    public Vector3 Gravity { get => _world.Gravity; set => _world.Gravity = value; }
    public int BodyCount => _bodies.Count;
    public IReadOnlyList<SpaceBody> Bodies => _bodies;
    internal JWorld Jitter => _world;

    public void Dispose()
    {
        if (!_world.IsDisposed) _world.Dispose();
    }

    // ---- bodies ----

    public SpaceBody CreateBody(BodyMotion motion, Vector3 position, Quaternion rotation)
    {
        RigidBody rb = _world.CreateRigidBody();
        rb.Position = position;
        rb.Orientation = Quaternion.Normalize(rotation);
        rb.Damping = (0f, 0f);
        var body = new SpaceBody(_nextBodyId++, rb, motion) { BornAtStep = StepCount };
        rb.Tag = body;
        rb.BeginCollide += _onBeginCollide;
        ApplyMotion(body);
        _bodies.Add(body);
        return body;
    }

    public void RemoveBody(SpaceBody body)
    {
        if (body.Removed) return;
        for (int i = body.Shapes.Count - 1; i >= 0; i--) RemoveShape(body.Shapes[i]);
        body.Removed = true;
        body.Body.BeginCollide -= _onBeginCollide;
        _world.Remove(body.Body);
        _bodies.Remove(body);
    }

    public void SetMotion(SpaceBody body, BodyMotion motion)
    {
        if (body.Motion == motion) return;
        if (motion == BodyMotion.Dynamic && body.Shapes.Exists(s => s.Desc.Kind == ShapeKind.Mesh))
            throw new InvalidOperationException("A triangle mesh can only be static or kinematic.");
        body.Motion = motion;
        ApplyMotion(body);
        _staticRaysDirty = _movingRaysDirty = true;
        if (motion == BodyMotion.Dynamic) RefreshPairs(body);
    }

    private void ApplyMotion(SpaceBody body)
    {
        RigidBody rb = body.Body;
        switch (body.Motion)
        {
            case BodyMotion.Static:
                rb.MotionType = MotionType.Static;
                break;
            case BodyMotion.Kinematic:
                rb.MotionType = MotionType.Kinematic;
                break;
            default:
                rb.MotionType = MotionType.Dynamic;
                // A mass set while the body was static or kinematic was only stored; it takes
                // effect here.
                UpdateMass(body);
                break;
        }
    }

    public void SetMass(SpaceBody body, float mass)
    {
        // NaN, infinity, zero and negative values all become 1e-6, so the division by mass in
        // BeforeStep stays finite.
        body.Mass = float.IsFinite(mass) && mass > 1e-6f ? mass : 1e-6f;
        if (body.Motion == BodyMotion.Dynamic) UpdateMass(body);
    }

    public void SetFreezeRotation(SpaceBody body, bool x, bool y, bool z)
    {
        body.FreezeRotationX = x;
        body.FreezeRotationY = y;
        body.FreezeRotationZ = z;
        // Starts from free movement and adds back each axis that is not frozen: freezing X and Z
        // leaves Linear and AngularY.
        MotionAxes axes = MotionAxes.Linear;
        if (!x) axes |= MotionAxes.AngularX;
        if (!y) axes |= MotionAxes.AngularY;
        if (!z) axes |= MotionAxes.AngularZ;
        body.Body.AllowedMotion = axes;
        // Spin the body already has about a frozen axis is removed too, while the other axes keep
        // theirs.
        if (x || y || z)
        {
            JVector w = body.Body.AngularVelocity;
            body.Body.AngularVelocity = new JVector(x ? 0 : w.X, y ? 0 : w.Y, z ? 0 : w.Z);
        }
    }

    private void UpdateMass(SpaceBody body)
    {
        RigidBody rb = body.Body;
        bool hasSolid = false;
        // One solid shape is enough; a body with nothing but triggers counts as having none.
        foreach (SpaceShape s in body.Shapes) hasSolid |= !s.IsTrigger;
        if (hasSolid)
        {
            rb.SetMassInertia();          // inertia from the shapes at density 1 ...
            rb.SetMassInertia(body.Mass); // ... rescaled to the wanted mass
        }
        else
        {
            // No solid shape: behave like a small solid sphere of that mass.
            float i = 0.4f * body.Mass * 0.25f;
            // This is 0.4 * m * r * r for a solid sphere with r = 0.5. A mass of 2 gives 0.2 about
            // each axis.
            var inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            rb.SetMassInertia(inertia, body.Mass, false);
        }
    }

    /// Moves a body at once (no sweep); contacts catch up at the next step.
    public void Teleport(SpaceBody body, Vector3 position, Quaternion rotation)
    {
        if (body.Motion == BodyMotion.Static && !body.Restless)
        {
            _staticRaysDirty = true;
            if (StepCount > body.BornAtStep) body.Restless = true;
        }
        _movingRaysDirty = true;
        body.Body.Position = position;
        body.Body.Orientation = Quaternion.Normalize(rotation);
        if (body.Motion != BodyMotion.Static) body.Body.SetActivationState(true);
    }

    // ---- shapes ----

    public SpaceShape AddShape(SpaceBody body, ShapeDesc desc, Vector3 localPosition, Quaternion localRotation,
        int layer, bool isTrigger, object? owner = null, PhysicsMaterial? material = null)
    {
        LayerMask.CheckLayer(layer);
        if (desc.Kind == ShapeKind.Mesh && body.Motion == BodyMotion.Dynamic)
            throw new InvalidOperationException("A triangle mesh can only be static or kinematic.");
        RigidBodyShape[] shapes = BuildShapes(desc, localPosition, Quaternion.Normalize(localRotation));
        var shape = new SpaceShape(_nextShapeId++, body, shapes, desc)
        {
            LocalPosition = localPosition,
            LocalRotation = Quaternion.Normalize(localRotation),
            Layer = layer,
            IsTrigger = isTrigger,
            Owner = owner,
            Material = material ?? PhysicsMaterial.Default,
        };
        foreach (RigidBodyShape s in shapes) _byJitterShape[s.ShapeId] = shape;
        Attach(body.Body, shapes);
        body.Shapes.Add(shape);
        MarkRays(body);
        if (isTrigger) _triggers.Add(shape);
        if (body.Motion == BodyMotion.Dynamic) UpdateMass(body);
        return shape;
    }

    public void RemoveShape(SpaceShape shape)
    {
        if (shape.Removed) return;
        SendExitsFor(shape);
        shape.Removed = true;
        SpaceBody body = shape.Body;
        Detach(body.Body, shape.Shapes);
        foreach (RigidBodyShape s in shape.Shapes) _byJitterShape.Remove(s.ShapeId);
        body.Shapes.Remove(shape);
        MarkRays(body);
        if (shape.IsTrigger) _triggers.Remove(shape);
        if (body.Motion == BodyMotion.Dynamic && !body.Removed) UpdateMass(body);
    }

    /// Puts a removed shape back on the body it was taken from, where it sat or moved to where it is
    /// wanted, with the size it has now: the same objects serve again. False when it cannot.
    public bool Restore(SpaceShape shape, in ShapeDesc desc, Vector3 localPosition, Quaternion localRotation)
    {
        if (!shape.Removed || shape.Body.Removed || shape.Desc.Kind != desc.Kind || desc.Kind == ShapeKind.Mesh) return false;
        localRotation = Quaternion.Normalize(localRotation);
        if (localPosition != shape.LocalPosition || localRotation != shape.LocalRotation)
        {
            if (shape.Shapes is not [TransformedShape moved]) return false;
            Quaternion total = desc.Kind == ShapeKind.Capsule ? localRotation * CapsuleAxis(desc.Direction) : localRotation;
            moved.Translation = localPosition;
            moved.Transformation = JMatrix.CreateFromQuaternion(total);
            shape.LocalPosition = localPosition;
            shape.LocalRotation = localRotation;
        }
        SpaceBody body = shape.Body;
        shape.Removed = false;
        foreach (RigidBodyShape s in shape.Shapes) _byJitterShape[s.ShapeId] = shape;
        Attach(body.Body, shape.Shapes);
        InsertById(body.Shapes, shape);
        MarkRays(body);
        if (shape.IsTrigger) InsertById(_triggers, shape);
        // a sound's sphere comes back at the size it swelled to (in place for spheres and boxes)
        if (!SameGeometry(shape.Desc, desc)) Reshape(shape, desc, localPosition, localRotation);
        else if (body.Motion == BodyMotion.Dynamic) UpdateMass(body);
        else if (body.Motion == BodyMotion.Kinematic) body.Body.SetActivationState(true);
        return true;
    }

    // One shape at a time where there is one: the library's calls for several build a set or an
    // enumerator each time, which a collider switched on and off in play would pay every time.
    private static void Attach(RigidBody body, RigidBodyShape[] shapes)
    {
        if (shapes.Length == 1) body.AddShape(shapes[0], MassInertiaUpdateMode.Preserve);
        else body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
    }

    private static void Detach(RigidBody body, RigidBodyShape[] shapes)
    {
        if (shapes.Length == 1) body.RemoveShape(shapes[0], MassInertiaUpdateMode.Preserve);
        else body.RemoveShapes(shapes, MassInertiaUpdateMode.Preserve);
    }

    private static bool SameGeometry(in ShapeDesc a, in ShapeDesc b) =>
        a.Kind == b.Kind && a.Kind != ShapeKind.Mesh && a.Size == b.Size && a.Radius == b.Radius && a.Height == b.Height && a.Direction == b.Direction;

    /// Gives a shape new geometry or a new offset while it stays the same shape, so the pairs it is
    /// in carry on (a crouching capsule keeps standing on its floor).
    public void Reshape(SpaceShape shape, ShapeDesc desc, Vector3 localPosition, Quaternion localRotation)
    {
        if (shape.Removed) return;
        SpaceBody body = shape.Body;
        if (desc.Kind == ShapeKind.Mesh && body.Motion == BodyMotion.Dynamic)
            throw new InvalidOperationException("A triangle mesh can only be static or kinematic.");
        if (ResizeInPlace(shape, desc, localPosition, localRotation)) return;
        RigidBodyShape[] fresh = BuildShapes(desc, localPosition, Quaternion.Normalize(localRotation));
        Detach(body.Body, shape.Shapes);
        foreach (RigidBodyShape s in shape.Shapes) _byJitterShape.Remove(s.ShapeId);
        shape.Shapes = fresh;
        shape.Desc = desc;
        shape.LocalPosition = localPosition;
        shape.LocalRotation = Quaternion.Normalize(localRotation);
        foreach (RigidBodyShape s in fresh) _byJitterShape[s.ShapeId] = shape;
        Attach(body.Body, fresh);
        MarkRays(body);
        if (body.Motion == BodyMotion.Dynamic) UpdateMass(body);
        else if (body.Motion == BodyMotion.Kinematic) body.Body.SetActivationState(true);
    }

    /// A sphere or box that only changes size where it sits (a sound's sphere swelling and fading every
    /// step) keeps its geometry objects and takes the new extents: rebuilding them allocated each time.
    private bool ResizeInPlace(SpaceShape shape, in ShapeDesc desc, Vector3 localPosition, Quaternion localRotation)
    {
        if (desc.Kind != shape.Desc.Kind || (desc.Kind != ShapeKind.Sphere && desc.Kind != ShapeKind.Box)) return false;
        if (localPosition != shape.LocalPosition || Quaternion.Normalize(localRotation) != shape.LocalRotation) return false;
        if (shape.Shapes is not [RigidBodyShape outer]) return false;
        RigidBodyShape inner = outer is TransformedShape t ? t.OriginalShape as RigidBodyShape ?? outer : outer;
        if (inner is SphereShape sphere && desc.Kind == ShapeKind.Sphere) sphere.Radius = desc.Radius;
        else if (inner is BoxShape box && desc.Kind == ShapeKind.Box) box.Size = desc.Size;
        else return false;
        shape.Desc = desc;
        outer.UpdateWorldBoundingBox();
        _world.DynamicTree.Update(outer);
        SpaceBody body = shape.Body;
        MarkRays(body);
        if (body.Motion == BodyMotion.Dynamic) UpdateMass(body);
        else if (body.Motion == BodyMotion.Kinematic) body.Body.SetActivationState(true);
        return true;
    }

    /// Moves a shape within its body without building new geometry: an animated bone's collider riding on
    /// the body above it. The pairs it is in carry on. Falls back to <see cref="Reshape"/> for a shape whose
    /// geometry has no offset of its own yet (or a mesh, whose triangles hold their offset).
    public void MoveShape(SpaceShape shape, Vector3 localPosition, Quaternion localRotation)
    {
        if (shape.Removed) return;
        localRotation = Quaternion.Normalize(localRotation);
        if (shape.Desc.Kind == ShapeKind.Mesh || shape.Shapes is not [TransformedShape moved])
        {
            Reshape(shape, shape.Desc, localPosition, localRotation);
            return;
        }
        Quaternion total = shape.Desc.Kind == ShapeKind.Capsule ? localRotation * CapsuleAxis(shape.Desc.Direction) : localRotation;
        moved.Translation = localPosition;
        moved.Transformation = JMatrix.CreateFromQuaternion(total);
        moved.UpdateWorldBoundingBox();
        shape.LocalPosition = localPosition;
        shape.LocalRotation = localRotation;
        SpaceBody body = shape.Body;
        MarkRays(body);
        if (body.Motion == BodyMotion.Dynamic) UpdateMass(body);
        else if (body.Motion == BodyMotion.Kinematic) body.Body.SetActivationState(true);
    }

    /// Nearest point of a body's solid shapes to a point; false when the point is inside one.
    public bool ClosestPoint(SpaceBody body, Vector3 point, out Vector3 closest, out float distance)
    {
        // Also the answer when the body has no solid shape: closest is then its position, with the
        // distance to that, and the result is true.
        closest = body.Body.Position;
        distance = float.MaxValue;
        bool any = false;
        var probe = SupportPrimitives.CreatePoint();
        RigidBody rb = body.Body;
        foreach (SpaceShape s in body.Shapes)
        {
            if (s.IsTrigger) continue;
            foreach (RigidBodyShape js in s.Shapes)
            {
                // Distance returns false when the point lies inside the shape, which ends the
                // search at once with distance 0.
                if (!NarrowPhase.Distance(probe, js, JQuaternion.Identity, rb.Orientation, point, rb.Position,
                        out _, out JVector onShape, out _, out float d))
                {
                    closest = point;
                    distance = 0;
                    return false;
                }
                any = true;
                if (d < distance) { distance = d; closest = onShape; }
            }
        }
        if (!any) distance = Vector3.Distance(point, rb.Position);
        return true;
    }

    /// Nearest point of one shape to a point (the point itself when inside).
    public Vector3 ClosestPoint(SpaceShape shape, Vector3 point)
    {
        // Unlike the version for bodies, this one also answers for triggers. The body's position
        // is returned only if the shape holds no Jitter shapes.
        var probe = SupportPrimitives.CreatePoint();
        RigidBody rb = shape.Body.Body;
        Vector3 best = rb.Position;
        float bestDistance = float.MaxValue;
        foreach (RigidBodyShape js in shape.Shapes)
        {
            if (!NarrowPhase.Distance(probe, js, JQuaternion.Identity, rb.Orientation, point, rb.Position,
                    out _, out JVector onShape, out _, out float d)) return point;
            if (d < bestDistance) { bestDistance = d; best = onShape; }
        }
        return best;
    }

    /// Switches a shape between trigger and solid; contacts it had are dropped first.
    public void SetTrigger(SpaceShape shape, bool isTrigger)
    {
        if (shape.IsTrigger == isTrigger || shape.Removed) return;
        SendExitsFor(shape);
        DropArbiters(shape, null);
        shape.IsTrigger = isTrigger;
        if (isTrigger) InsertById(_triggers, shape); else _triggers.Remove(shape);
        if (shape.Body.Motion == BodyMotion.Dynamic) UpdateMass(shape.Body);
        if (!isTrigger) RefreshPairs(shape);
    }

    public void SetLayer(SpaceShape shape, int layer)
    {
        LayerMask.CheckLayer(layer);
        if (shape.Layer == layer) return;
        shape.Layer = layer;
        DropArbiters(shape, null); // the matrix may now forbid pairs it already touches
        RefreshPairs(shape);       // ... or allow pairs the broadphase left out
    }

    internal SpaceShape? ShapeOf(IDynamicTreeProxy? proxy)
    {
        if (proxy is not RigidBodyShape s) return null;
        // Most bodies carry a single engine shape (every static box of a level): skip the lookup.
        if (s.RigidBody.Tag is SpaceBody { Shapes: [{ Shapes: [var only] } single] } && ReferenceEquals(only, s)) return single;
        return _byJitterShape.TryGetValue(s.ShapeId, out SpaceShape? shape) ? shape : null;
    }

    internal SpaceShape? ShapeOf(ulong jitterShapeId)
        => _byJitterShape.TryGetValue(jitterShapeId, out SpaceShape? shape) ? shape : null;

    private static RigidBodyShape[] BuildShapes(in ShapeDesc desc, Vector3 offset, Quaternion rotation)
    {
        // A shape without offset or turn can be used bare, which spares the wrapper and its extra
        // transform.
        bool identity = offset == Vector3.Zero && rotation == Quaternion.Identity;
        switch (desc.Kind)
        {
            case ShapeKind.Mesh:
            {
                // Triangles are not wrapped; offset and rotation are worked into the vertices
                // instead, rotation first. Degenerate triangles are dropped, so there can be fewer
                // shapes than index triples. A mesh must come with both vertices and indices.
                Vector3[] src = desc.Vertices!;
                var verts = new JVector[src.Length];
                for (int i = 0; i < src.Length; i++) verts[i] = Vector3.Transform(src[i], rotation) + offset;
                var mesh = new TriangleMesh(verts, desc.Indices!, ignoreDegenerated: true);
                return TriangleShape.CreateAllShapes(mesh).ToArray<RigidBodyShape>();
            }
            case ShapeKind.Box:
                return [Wrap(new BoxShape(desc.Size), identity, offset, rotation)];
            case ShapeKind.Sphere:
                return [Wrap(new SphereShape(desc.Radius), identity, offset, rotation)];
            default:
            {
                // Height includes both round caps, while Jitter wants the straight part only:
                // height 2 with radius 0.5 gives length 1.
                var capsule = new CapsuleShape(desc.Radius, desc.Height - 2f * desc.Radius);
                // The engine's capsule runs along local Y; turn it onto the wanted axis.
                Quaternion total = rotation * CapsuleAxis(desc.Direction);
                // Tests the combined turn, not the identity flag above: a capsule along X or Z
                // needs the wrapper even with no offset or rotation of its own. The axis turn
                // applies first, then the shape's rotation.
                return [Wrap(capsule, offset == Vector3.Zero && total == Quaternion.Identity, offset, total)];
            }
        }
    }

    /// Turns the engine's capsule (along local Y) onto the wanted axis.
    internal static Quaternion CapsuleAxis(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    private static RigidBodyShape Wrap(RigidBodyShape shape, bool identity, Vector3 offset, Quaternion rotation)
        => identity ? shape : new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(rotation));

    /// <summary>
    /// Searches from the end for the place that keeps ids ascending: 5 put into 2, 7 gives 2, 5, 7.
    /// </summary>
    private static void InsertById(List<SpaceShape> list, SpaceShape shape)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Id > shape.Id) i--;
        list.Insert(i, shape);
    }

    // ---- layers and ignored pairs ----

    public void SetLayersCollide(int a, int b, bool collide)
    {
        LayerMask.CheckLayer(a);
        LayerMask.CheckLayer(b);
        bool was = LayersCollide(a, b);
        if (collide) { _layerMatrix[a] |= 1u << b; _layerMatrix[b] |= 1u << a; }
        else { _layerMatrix[a] &= ~(1u << b); _layerMatrix[b] &= ~(1u << a); }
        if (!collide) DropArbitersBetweenLayers(a, b);
        else if (!was) _world.DynamicTree.Filter = _treeFilter; // setting it again gathers the pairs anew
    }

    public bool LayersCollide(int a, int b) => (_layerMatrix[a] & (1u << b)) != 0;

    public void IgnorePair(SpaceShape a, SpaceShape b, bool ignore)
    {
        long key = PairKey(a, b);
        if (ignore)
        {
            if (_ignoredPairs.Add(key)) DropArbiters(a, b);
        }
        else if (_ignoredPairs.Remove(key)) RefreshPairs(a);
    }

    public bool IsPairIgnored(SpaceShape a, SpaceShape b) => _ignoredPairs.Count != 0 && _ignoredPairs.Contains(PairKey(a, b));

    internal bool MayTouch(SpaceShape a, SpaceShape b)
        => a.Body != b.Body && LayersCollide(a.Layer, b.Layer) && !IsPairIgnored(a, b)
           && (_ignoredBodies.Count == 0 || !_ignoredBodies.Contains(BodyKey(a.Body, b.Body)));

    private readonly HashSet<long> _ignoredBodies = new();

    /// <summary>
    /// The lower id takes the high 32 bits, so both argument orders give one key: bodies 3 and 7
    /// give 12884901895 either way.
    /// </summary>
    private static long BodyKey(SpaceBody a, SpaceBody b)
        => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// Stops (or restores) contacts between every shape of two bodies, such as the two ends of a joint.
    public void IgnoreBodies(SpaceBody a, SpaceBody b, bool ignore)
    {
        if (ignore)
        {
            if (!_ignoredBodies.Add(BodyKey(a, b))) return;
            foreach (SpaceShape s in a.Shapes)
                foreach (SpaceShape t in b.Shapes) DropArbiters(s, t);
        }
        else if (_ignoredBodies.Remove(BodyKey(a, b))) RefreshPairs(a);
    }

    /// <summary>
    /// Packed like BodyKey, but from shape ids. Ids count up from 0, so sorting the keys sorts by
    /// the older shape and then the newer: pair (1, 9) comes before (2, 3).
    /// </summary>
    internal static long PairKey(SpaceShape a, SpaceShape b)
        => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// Removes existing contacts of a shape (with one other shape, or with all), because a filter
    /// change does not undo contacts that already exist.
    private void DropArbiters(SpaceShape shape, SpaceShape? other)
    {
        foreach (RigidBodyShape js in shape.Shapes)
        {
            RigidBody rb = shape.Body.Body;
            _dropScratch.Clear();
            foreach (Arbiter arb in rb.Contacts) _dropScratch.Add(arb);
            foreach (Arbiter arb in _dropScratch)
            {
                ArbiterKey key = arb.Handle.Data.Key;
                ulong otherId = key.Key1 == js.ShapeId ? key.Key2 : key.Key2 == js.ShapeId ? key.Key1 : ulong.MaxValue;
                if (otherId == ulong.MaxValue) continue;
                if (other != null && ShapeOf(otherId) != other) continue;
                _world.Remove(arb);
            }
        }
    }

    private void DropArbitersBetweenLayers(int a, int b)
    {
        foreach (SpaceBody body in _bodies)
            foreach (SpaceShape s in body.Shapes)
                if (s.Layer == a || s.Layer == b) DropArbiters(s, null);
    }

    private readonly List<Arbiter> _dropScratch = new();

    // The broadphase keeps only pairs that can ever push: one body dynamic, no trigger, layers and ignore
    // lists allowing it. A crowd of animated bone boxes (kinematic, overlapping each other, the floor and the
    // player they ignore) would otherwise fill the pair set with pairs the narrow phase only throws away.
    // Whatever may turn a left-out pair into a real one (a body turning dynamic, a trigger turning solid, a
    // layer or an ignore being lifted) asks the broadphase to gather that shape's pairs again.
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _treeFilter;

    private bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape ja || proxyB is not RigidBodyShape jb) return true;
        if (ja.RigidBody == jb.RigidBody) return false;
        if (ja.RigidBody.MotionType != MotionType.Dynamic && jb.RigidBody.MotionType != MotionType.Dynamic) return false;
        SpaceShape? a = ShapeOf(proxyA), b = ShapeOf(proxyB);
        if (a == null || b == null) return true; // not ours yet: left to the narrow-phase filter
        return !a.IsTrigger && !b.IsTrigger && MayTouch(a, b);
    }

    private void RefreshPairs(SpaceBody body)
    {
        foreach (SpaceShape s in body.Shapes) RefreshPairs(s);
    }

    private void RefreshPairs(SpaceShape shape)
    {
        if (shape.Removed) return;
        foreach (RigidBodyShape js in shape.Shapes)
            if (js.RigidBody != null) _world.DynamicTree.Update(js);
    }

    private sealed class PairFilter(PhysicsSpace space) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Runs for candidate pairs during the broad phase, so the shortcut in ShapeOf matters
            // here. A proxy without an engine shape is refused.
            SpaceShape? a = space.ShapeOf(proxyA), b = space.ShapeOf(proxyB);
            if (a == null || b == null) return false;
            if (a.IsTrigger || b.IsTrigger) return false; // triggers never push; reported by overlap tests
            return space.MayTouch(a, b);
        }
    }
}
