/*
 * Turns the events of a finished step into script callbacks. Dispatch walks a copy of the events
 * and delivers each one twice, once to either collider with the other as argument. A delivery
 * gathers the listening scripts into a pooled list, invokes those still active and hands the list
 * back in a finally block. Collision callbacks share one Collision object and a set of contact
 * arrays, so their contents last only until the next delivery that has listeners.
 */
namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<SpaceEvent> _eventScratch = new();
    /// <summary>
    /// Pool of script lists. Each delivery pops its own list and keeps it until its loop ends, so
    /// the list being walked is not handed to another delivery in the meantime.
    /// </summary>
    private readonly Stack<List<Script>> _scriptLists = new();

    private void Dispatch()
    {
        // Callbacks may add, remove or move colliders; work from a copy of this step's events.
        _eventScratch.Clear();
        _eventScratch.AddRange(Space.Events);
        // Collision events hold no contacts themselves; ContactStart and ContactCount mark their
        // range in this list.
        IReadOnlyList<SpaceContact> contacts = Space.Contacts;
        foreach (SpaceEvent e in _eventScratch)
        {
            if (e.A.Owner is not Collider a || e.B.Owner is not Collider b) continue;
            switch (e.Kind)
            {
                case SpaceEventKind.TriggerEnter:
                case SpaceEventKind.TriggerStay:
                case SpaceEventKind.TriggerExit:
                    DeliverTrigger(a, b, e.Kind);
                    DeliverTrigger(b, a, e.Kind);
                    break;
                default:
                    // Contact data is stored once per pair, so the second delivery flips the signs
                    // to suit the other receiver.
                    DeliverCollision(a, b, e, contacts, flip: false);
                    DeliverCollision(b, a, e, contacts, flip: true);
                    break;
            }
        }
        _eventScratch.Clear();
    }

    private void DeliverTrigger(Collider receiver, Collider other, SpaceEventKind kind)
    {
        List<Script> scripts = Listeners(receiver, ScriptCallbacks.Triggers);
        try
        {
            foreach (Script s in scripts)
            {
                // Tested just before each call, since an earlier callback in this loop may have
                // disabled the script.
                if (!s.IsActiveAndEnabled) continue;
                switch (kind)
                {
                    case SpaceEventKind.TriggerEnter: Invoke.Safe(s, "OnTriggerEnter", static (x, o) => x.OnTriggerEnter(o), other); break;
                    case SpaceEventKind.TriggerStay: Invoke.Safe(s, "OnTriggerStay", static (x, o) => x.OnTriggerStay(o), other); break;
                    default: Invoke.Safe(s, "OnTriggerExit", static (x, o) => x.OnTriggerExit(o), other); break;
                }
            }
        }
        finally
        {
            Return(scripts);
        }
    }

    private void DeliverCollision(Collider receiver, Collider other, SpaceEvent e, IReadOnlyList<SpaceContact> contacts, bool flip)
    {
        List<Script> scripts = Listeners(receiver, ScriptCallbacks.Collisions);
        try
        {
            // Leaves before any contact is copied when nobody listens; the finally block still
            // returns the list.
            if (scripts.Count == 0) return;
            Collision collision = MakeCollision(other, e, contacts, flip);
            foreach (Script s in scripts)
            {
                if (!s.IsActiveAndEnabled) continue;
                switch (e.Kind)
                {
                    case SpaceEventKind.CollisionEnter: Invoke.Safe(s, "OnCollisionEnter", static (x, c) => x.OnCollisionEnter(c), collision); break;
                    case SpaceEventKind.CollisionStay: Invoke.Safe(s, "OnCollisionStay", static (x, c) => x.OnCollisionStay(c), collision); break;
                    default: Invoke.Safe(s, "OnCollisionExit", static (x, c) => x.OnCollisionExit(c), collision); break;
                }
            }
        }
        finally
        {
            Return(scripts);
        }
    }

    // One collision object and one contact array per contact count serve every callback (valid during it only).
    private Collision? _reusedCollision;
    /// <summary>
    /// Indexed by contact count, 0 to 16. Contacts exposes the whole array, so its length must
    /// equal the count exactly; a longer shared buffer would show stale points at its end.
    /// </summary>
    private readonly ContactPoint[][] _contactArrays = new ContactPoint[17][];

    // The unloaded scene's colliders are named by the last collision, the last step's events and the
    // exits their removal queued: nothing is left to hear those, and they would keep that scene alive.
    protected internal override void SceneLoaded(Scene scene)
    {
        _reusedCollision = null;
        // Uses the field, not the Space property, so that loading a scene does not create a
        // simulation that was not needed yet.
        _space?.ForgetRemovedShapes();
    }

    private Collision MakeCollision(Collider other, SpaceEvent e, IReadOnlyList<SpaceContact> contacts, bool flip)
    {
        int n = e.ContactCount;
        // Four contacts reuse the array in slot 4, made on first use; 20 contacts lie beyond the
        // table and get a fresh array.
        ContactPoint[] points = n < _contactArrays.Length ? _contactArrays[n] ??= new ContactPoint[n] : new ContactPoint[n];
        float sign = flip ? -1f : 1f;
        for (int i = 0; i < n; i++)
        {
            SpaceContact c = contacts[e.ContactStart + i];
            points[i] = new ContactPoint(c.Point, c.Normal * sign, c.Separation);
        }
        if (_reusedCollision == null) _reusedCollision = new Collision(other, points, e.RelativeVelocity * sign);
        else _reusedCollision.Refill(other, points, e.RelativeVelocity * sign);
        return _reusedCollision;
    }

    /// The listening scripts of the collider's object, and of its rigid body's object when that is
    /// another one. Hand the list back with <see cref="Return"/>.
    private List<Script> Listeners(Collider receiver, ScriptCallbacks kind)
    {
        List<Script> list = _scriptLists.Count > 0 ? _scriptLists.Pop() : new List<Script>();
        // The early exits also hand out a pooled list, merely empty, so callers can return it
        // without a special case.
        if (!receiver.HasOwner) return list;
        SceneObject obj = receiver.SceneObject;
        if (obj.IsDestroyed) return list;
        Collect(obj, kind, list);
        Rigidbody? carrier = receiver.Carrier;
        // A collider on a child object also reports to the object of the body that carries it. The
        // inequality test keeps scripts from being collected twice when both are one object.
        if (carrier != null && carrier.HasOwner && carrier.SceneObject != obj && !carrier.SceneObject.IsDestroyed)
            Collect(carrier.SceneObject, kind, list);
        return list;
    }

    private readonly List<Script> _collectScratch = new();

    private void Collect(SceneObject obj, ScriptCallbacks kind, List<Script> into)
    {
        _collectScratch.Clear();
        obj.GetComponents(_collectScratch);
        foreach (Script s in _collectScratch)
            if ((s.Callbacks & kind) != 0) into.Add(s);
        _collectScratch.Clear();
    }

    /// <summary>
    /// Clearing comes before the push: Listeners expects a popped list to be empty, and the pool
    /// should not keep scripts alive.
    /// </summary>
    private void Return(List<Script> list)
    {
        list.Clear();
        _scriptLists.Push(list);
    }
}
