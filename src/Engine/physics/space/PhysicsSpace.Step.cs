using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

internal sealed partial class PhysicsSpace
{
    private readonly List<SpaceEvent> _events = new();
    private readonly List<SpaceContact> _contacts = new();
    private readonly List<SpaceEvent> _pendingExits = new();

    private Dictionary<long, (SpaceShape A, SpaceShape B)> _triggerPairs = new(), _nextTriggerPairs = new();
    private Dictionary<long, (SpaceShape A, SpaceShape B)> _collisionPairs = new(), _nextCollisionPairs = new();
    private readonly List<long> _pairScratch = new();
    private readonly List<IDynamicTreeProxy> _treeScratch = new();
    private readonly List<RawContact> _rawContacts = new();
    private readonly HashSet<Arbiter> _visitedArbiters = new(ReferenceEqualityComparer.Instance);

    /// Events of the last step, in a stable order: exits of removed shapes, then trigger pairs,
    /// then collision pairs, each sorted by shape creation order.
    public IReadOnlyList<SpaceEvent> Events => _events;
    public IReadOnlyList<SpaceContact> Contacts => _contacts;
    public long StepCount { get; private set; }

    /// <summary>
    /// Bytes the physics library allocated inside its own steps since the space was made: pair and island
    /// bookkeeping it grows now and then as bodies meet and sleep, outside anything the engine can reuse.
    /// </summary>
    public long LibraryStepBytes { get; private set; }

    public void Step(float dt)
    {
        if (!(dt > 0) || !float.IsFinite(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "A step needs a positive time.");
        _events.Clear();
        _contacts.Clear();
        _events.AddRange(_pendingExits);
        _pendingExits.Clear();

        foreach (SpaceBody body in _bodies) BeforeStep(body, dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(dt, multiThread: false);
        LibraryStepBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _movingRaysDirty = true;
        foreach (SpaceBody body in _bodies) AfterStep(body);

        UpdateTriggers();
        UpdateCollisions();
        StepCount++;
    }

    private static void BeforeStep(SpaceBody body, float dt)
    {
        RigidBody rb = body.Body;
        switch (body.Motion)
        {
            case BodyMotion.Dynamic:
                if (body.PendingForce != Vector3.Zero)
                {
                    // The force becomes a velocity change of force * dt / mass: 10 on a mass of 2
                    // over 0.02 s adds 0.1. It is cleared afterwards, so a force lasts one step,
                    // and the body is woken so that it can respond.
                    rb.Velocity += (JVector)(body.PendingForce * (dt / body.Mass));
                    body.PendingForce = Vector3.Zero;
                    rb.SetActivationState(true);
                }
                // Comes after the force, so a sleep request wins over a force of the same step and
                // wipes out the velocity just added.
                if (body.SleepRequested)
                {
                    body.SleepRequested = false;
                    rb.Velocity = JVector.Zero;
                    rb.AngularVelocity = JVector.Zero;
                    rb.SetActivationState(false);
                }
                break;
            case BodyMotion.Kinematic:
                // Driven through its velocity so that it pushes and carries what it touches.
                Vector3 pos = rb.Position;
                Quaternion rot = rb.Orientation;
                // The speed that covers the distance in exactly one step: 0.1 away with dt 0.02
                // gives 5. Without a target the body stops.
                Vector3 v = body.KinematicTargetPosition is { } tp ? (tp - pos) / dt : Vector3.Zero;
                Vector3 w = Vector3.Zero;
                if (body.KinematicTargetRotation is { } tr)
                {
                    // The world-space turn that leads from the present orientation to the target.
                    Quaternion delta = Quaternion.Normalize(tr * Quaternion.Conjugate(rot));
                    // A quaternion and its negative are the same rotation; a positive W picks the
                    // shorter way. A 270 degree turn has W = -0.707 and becomes 90 degrees the
                    // other way.
                    if (delta.W < 0) delta = -delta;
                    float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
                    // For a tiny turn the axis cannot be divided out reliably, so the spin stays
                    // zero and AfterStep sets the orientation itself.
                    if (sinHalf > 1e-6f)
                    {
                        // sinHalf and W are the sine and cosine of half the angle. For 90 degrees
                        // both are 0.707, Atan2 gives pi/4 and the angle is pi/2.
                        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
                        w = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
                    }
                }
                rb.Velocity = v;
                rb.AngularVelocity = w;
                if (v != Vector3.Zero || w != Vector3.Zero) rb.SetActivationState(true);
                break;
        }
        // Taken after forces, sleep and targets but before the solver changes velocities, so
        // UpdateCollisions can report how fast a pair met rather than its speed after the bounce.
        body.PreStepVelocity = body.Motion == BodyMotion.Static ? Vector3.Zero : rb.Velocity;
    }

    private static void AfterStep(SpaceBody body)
    {
        if (body.Motion != BodyMotion.Kinematic) return;
        // Land exactly on the target so rounding never drifts a follower away from its object. The step
        // has already carried the body there to within rounding, so the pose goes straight into its data:
        // the body's setters would put its shapes back into the broadphase and throw away its contacts,
        // which for a crowd of animated bone boxes cost more than the rest of the step together.
        ref RigidBodyData data = ref body.Body.Data;
        if (body.KinematicTargetPosition is { } tp) data.Position = tp;
        if (body.KinematicTargetRotation is { } tr) data.Orientation = tr;
        body.KinematicTargetPosition = null;
        body.KinematicTargetRotation = null;
    }

    // ---- triggers ----

    private void UpdateTriggers()
    {
        _nextTriggerPairs.Clear();
        _pairScratch.Clear();
        foreach (SpaceShape trigger in _triggers)
        {
            RigidBody tb = trigger.Body.Body;
            foreach (RigidBodyShape js in trigger.Shapes)
            {
                _treeScratch.Clear();
                _world.DynamicTree.Query(_treeScratch, js.WorldBoundingBox);
                foreach (IDynamicTreeProxy proxy in _treeScratch)
                {
                    SpaceShape? other = ShapeOf(proxy);
                    if (other == null || other == trigger || !MayTouch(trigger, other)) continue;
                    if (trigger.Body.Motion == BodyMotion.Static && other.Body.Motion == BodyMotion.Static) continue;
                    long key = PairKey(trigger, other);
                    if (_nextTriggerPairs.ContainsKey(key)) continue;
                    var os = (RigidBodyShape)proxy;
                    RigidBody ob = os.RigidBody;
                    if (!NarrowPhase.Overlap(js, os, tb.Orientation, ob.Orientation, tb.Position, ob.Position)) continue;
                    _nextTriggerPairs[key] = trigger.Id < other.Id ? (trigger, other) : (other, trigger);
                    _pairScratch.Add(key);
                }
            }
        }
        _pairScratch.Sort();
        foreach (long key in _pairScratch)
        {
            var (a, b) = _nextTriggerPairs[key];
            _events.Add(new SpaceEvent(_triggerPairs.ContainsKey(key) ? SpaceEventKind.TriggerStay : SpaceEventKind.TriggerEnter,
                a, b, 0, 0, Vector3.Zero));
        }
        EmitExits(_triggerPairs, _nextTriggerPairs, SpaceEventKind.TriggerExit);
        (_triggerPairs, _nextTriggerPairs) = (_nextTriggerPairs, _triggerPairs);
    }

    private void EmitExits(Dictionary<long, (SpaceShape A, SpaceShape B)> before,
        Dictionary<long, (SpaceShape A, SpaceShape B)> now, SpaceEventKind kind)
    {
        _pairScratch.Clear();
        foreach (long key in before.Keys) if (!now.ContainsKey(key)) _pairScratch.Add(key);
        _pairScratch.Sort();
        foreach (long key in _pairScratch)
        {
            var (a, b) = before[key];
            _events.Add(new SpaceEvent(kind, a, b, 0, 0, Vector3.Zero));
        }
    }

    /// A removed, disabled or re-purposed shape leaves every pair it was part of.
    private void SendExitsFor(SpaceShape shape)
    {
        ExitPairsOf(shape, _triggerPairs, SpaceEventKind.TriggerExit);
        ExitPairsOf(shape, _collisionPairs, SpaceEventKind.CollisionExit);
    }

    private void ExitPairsOf(SpaceShape shape, Dictionary<long, (SpaceShape A, SpaceShape B)> pairs, SpaceEventKind kind)
    {
        _pairScratch.Clear();
        foreach (var (key, pair) in pairs)
            if (pair.A == shape || pair.B == shape) _pairScratch.Add(key);
        _pairScratch.Sort();
        foreach (long key in _pairScratch)
        {
            var (a, b) = pairs[key];
            _pendingExits.Add(new SpaceEvent(kind, a, b, 0, 0, Vector3.Zero));
            pairs.Remove(key);
        }
    }

    /// Lets go of shapes that were removed: drops the last step's events, the pair sets kept from the step
    /// before it (scratch until the next step), the ray trees waiting to be rebuilt, and the queued exits
    /// between shapes that are both gone. The contacts stay: they name no shape, and a dispatch under way
    /// may still be reading them.
    public void ForgetRemovedShapes()
    {
        _events.Clear();
        _nextTriggerPairs.Clear();
        _nextCollisionPairs.Clear();
        if (_staticRaysDirty) _staticRays.Clear();
        if (_movingRaysDirty) _movingRays.Clear();
        _pendingExits.RemoveAll(static e => e.A.Removed && e.B.Removed);
    }

    /// Exits caused by removals since the last step; the caller may deliver them at once.
    public int TakePendingExits(List<SpaceEvent> into)
    {
        int n = _pendingExits.Count;
        into.AddRange(_pendingExits);
        _pendingExits.Clear();
        return n;
    }

    // ---- collisions ----

    private struct RawContact
    {
        public long Pair;
        public ulong Key1, Key2;
        public int Slot;
        public SpaceContact Contact;
    }

    /// <summary>
    /// Sorts by pair first, so that each pair's contacts lie together. Shape ids and slot then
    /// settle the order within it, whatever order the arbiters were met in.
    /// </summary>
    private sealed class RawContactOrder : IComparer<RawContact>
    {
        public static readonly RawContactOrder Instance = new();
        public int Compare(RawContact x, RawContact y)
        {
            int c = x.Pair.CompareTo(y.Pair);
            if (c != 0) return c;
            c = x.Key1.CompareTo(y.Key1);
            if (c != 0) return c;
            c = x.Key2.CompareTo(y.Key2);
            return c != 0 ? c : x.Slot.CompareTo(y.Slot);
        }
    }

    private void UpdateCollisions()
    {
        _nextCollisionPairs.Clear();
        _rawContacts.Clear();
        _visitedArbiters.Clear();
        foreach (SpaceBody body in _bodies)
        {
            if (body.Motion == BodyMotion.Static) continue;
            RigidBody rb = body.Body;
            foreach (Arbiter arb in rb.Contacts)
            {
                // Both bodies may list the arbiter (or only one: a kinematic body need not); visit it once.
                if (!_visitedArbiters.Add(arb)) continue;
                ref ContactData cd = ref arb.Handle.Data;
                SpaceShape? s1 = ShapeOf(cd.Key.Key1), s2 = ShapeOf(cd.Key.Key2);
                if (s1 == null || s2 == null) continue;
                RefreshMaterial(ref cd, s1, s2, arb.Body1, arb.Body2);
                // Bits 0-3: contact valid now; 4-7: used by the last solve (a sliding contact can be
                // solved and broken in the same step). Either counts as touching.
                uint used = (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
                // Against a kinematic body the usage bits stay clear; the slots that pushed in the last
                // solve carry an impulse.
                if (used == 0 && (arb.Body1.MotionType == MotionType.Kinematic || arb.Body2.MotionType == MotionType.Kinematic))
                    for (int i = 0; i < 4; i++)
                        if (Slot(ref cd, i).Impulse > 0f) used |= 1u << i;
                if (used == 0) continue;
                long key = PairKey(s1, s2);
                bool s1IsA = s1.Id < s2.Id;
                _nextCollisionPairs.TryAdd(key, s1IsA ? (s1, s2) : (s2, s1));
                for (int i = 0; i < 4; i++)
                {
                    if ((used & (1u << i)) == 0) continue;
                    ref ContactData.Contact c = ref Slot(ref cd, i);
                    JVector p1 = arb.Body1.Position + c.RelativePosition1;
                    JVector p2 = arb.Body2.Position + c.RelativePosition2;
                    JVector n = c.Normal; // pushes Body2 along +n
                    _rawContacts.Add(new RawContact
                    {
                        Pair = key, Key1 = cd.Key.Key1, Key2 = cd.Key.Key2, Slot = i,
                        Contact = new SpaceContact
                        {
                            Point = (p1 + p2) * 0.5f,
                            Normal = s1IsA ? -n : n,
                            Separation = -JVector.Dot(p1 - p2, n),
                        },
                    });
                }
            }
        }
        SmallSort.Sort(_rawContacts, RawContactOrder.Instance);
        int r = 0;
        _pairScratch.Clear();
        foreach (long key in _nextCollisionPairs.Keys) _pairScratch.Add(key);
        _pairScratch.Sort();
        foreach (long key in _pairScratch)
        {
            var (a, b) = _nextCollisionPairs[key];
            while (r < _rawContacts.Count && _rawContacts[r].Pair < key) r++;
            int start = _contacts.Count;
            while (r < _rawContacts.Count && _rawContacts[r].Pair == key) _contacts.Add(_rawContacts[r++].Contact);
            Vector3 rel = a.Body.PreStepVelocity - b.Body.PreStepVelocity;
            var kind = _collisionPairs.ContainsKey(key) ? SpaceEventKind.CollisionStay : SpaceEventKind.CollisionEnter;
            _events.Add(new SpaceEvent(kind, a, b, start, _contacts.Count - start, rel));
        }
        EmitExits(_collisionPairs, _nextCollisionPairs, SpaceEventKind.CollisionExit);
        (_collisionPairs, _nextCollisionPairs) = (_nextCollisionPairs, _collisionPairs);
    }

    /// <summary>
    /// Returns a reference, so that contacts are read in place. Any index other than 0 to 2 gives
    /// the last slot, so callers must stay within 0 to 3.
    /// </summary>
    private static ref ContactData.Contact Slot(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private const float SlidingSpeed = 0.05f;

    /// <summary>
    /// Runs after the solve, so the values serve later solves, and a pair that starts or stops
    /// sliding changes its friction from then on. Speeds are compared squared, which saves a root.
    /// </summary>
    private static void RefreshMaterial(ref ContactData cd, SpaceShape s1, SpaceShape s2, RigidBody b1, RigidBody b2)
    {
        JVector rel = b1.Velocity - b2.Velocity;
        bool sliding = rel.LengthSquared() > SlidingSpeed * SlidingSpeed;
        cd.Friction = PhysicsMaterial.CombineFriction(s1.Material, s2.Material, sliding);
        cd.Restitution = PhysicsMaterial.CombineBounce(s1.Material, s2.Material);
    }

    /// New contacts take the pair's combined material before their first solve.
    private void OnBeginCollide(Arbiter arb)
    {
        // No speed is tested yet, so the pair starts with sliding friction; RefreshMaterial
        // chooses by speed once a step has run.
        ref ContactData cd = ref arb.Handle.Data;
        SpaceShape? s1 = ShapeOf(cd.Key.Key1), s2 = ShapeOf(cd.Key.Key2);
        if (s1 == null || s2 == null) return;
        cd.Friction = PhysicsMaterial.CombineFriction(s1.Material, s2.Material, sliding: true);
        cd.Restitution = PhysicsMaterial.CombineBounce(s1.Material, s2.Material);
    }
}
