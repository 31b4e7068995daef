/*
 * Sets up small physics scenes for tests and records the contact callbacks they raise. A test
 * builds objects with the helpers, advances time with Steps, then reads the physics state or the
 * lists filled by a ContactJournal script on an object. Disposing the scene disposes its world, so
 * objects taken from it belong to that lifetime.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// A running world with one empty scene and helpers to build physics objects in it. Every frame is
/// exactly one physics step.
internal sealed class PhysicsScene : IDisposable
{
    public const float Dt = 0.02f;
    public readonly Engine.Tests.Core.TestWorld Test;

    public PhysicsScene(int seed = 1) => Test = new Engine.Tests.Core.TestWorld(seed);

    public World World => Test.World;
    public Scene Scene => Test.Scene;
    public PhysicsWorld Physics => World.GetSystem<PhysicsWorld>();

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) World.Frame(Dt);
    }

    public SceneObject Object(string name, Vector3 position, int layer = 0)
    {
        SceneObject o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        return o;
    }

    /// <summary>
    /// Static because no Rigidbody is added; DynamicBox differs only by adding one. Centre and size
    /// are in world units, with size as full edge lengths.
    /// </summary>
    public BoxCollider StaticBox(string name, Vector3 centre, Vector3 size, int layer = 0, bool trigger = false)
    {
        SceneObject o = Object(name, centre, layer);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// The box is 1 thick and centred at y = -0.5, so its top face lies at y = 0 and a unit box
    /// rests with its centre at 0.5.
    /// </summary>
    public BoxCollider Floor(float size = 40f) => StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    public Rigidbody DynamicBox(string name, Vector3 centre, Vector3 size, float mass = 1f, int layer = 0)
    {
        SceneObject o = Object(name, centre, layer);
        o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public Rigidbody DynamicSphere(string name, Vector3 centre, float radius, float mass = 1f, int layer = 0)
    {
        SceneObject o = Object(name, centre, layer);
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public void Dispose() => World.Dispose();
}

/// Writes every trigger and collision callback it receives into a shared journal.
internal sealed class ContactJournal : Script
{
    public List<string> Journal = new();
    public List<Collision> Collisions = new();

    /// <summary>
    /// Entries read receiver, event, other object, for example "Ball:trigger-enter:Zone". Tests
    /// that compare these strings depend on the format.
    /// </summary>
    private void Note(string what, Component other) => Journal.Add($"{SceneObject.Name}:{what}:{other.SceneObject.Name}");

    public override void OnTriggerEnter(Collider other) => Note("trigger-enter", other);
    public override void OnTriggerStay(Collider other) => Note("trigger-stay", other);
    public override void OnTriggerExit(Collider other) => Note("trigger-exit", other);
    /// <summary>
    /// Stores a copy, so the recorded collision does not depend on the instance handed to the
    /// callback.
    /// </summary>
    public override void OnCollisionEnter(Collision c) { Note("collision-enter", c.Collider); Collisions.Add(c.Copy()); }
    public override void OnCollisionStay(Collision c) { Note("collision-stay", c.Collider); Collisions.Add(c.Copy()); }
    public override void OnCollisionExit(Collision c) { Note("collision-exit", c.Collider); Collisions.Add(c.Copy()); }
}
