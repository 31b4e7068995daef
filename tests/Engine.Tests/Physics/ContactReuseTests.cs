/*
 * Checks that physics does not allocate for things that stay the same: a contact that lasts, and
 * collider properties set to the value they already have. Each test also shows the other side,
 * that a copied collision keeps its data and that a real change of size takes effect.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class ContactReuseTests
{
    /// <summary>
    /// Latest holds the very object the callback was given, while Kept is a copy made at the first
    /// stay only.
    /// </summary>
    private sealed class Keeper : Script
    {
        public Collision? Latest, Kept;
        public int Stays;
        public override void OnCollisionStay(Collision c)
        {
            Stays++;
            Latest = c;
            Kept ??= c.Copy();
        }
    }

    [Fact]
    public void Resting_contacts_reuse_one_collision_and_a_copy_keeps_what_it_saw()
    {
        using var s = new PhysicsScene();
        s.Floor();
        Rigidbody box = s.DynamicBox("Box", new Vector3(0, 0.6f, 0), Vector3.One);
        var keeper = box.SceneObject.AddComponent<Keeper>();
        s.Steps(30);
        var first = keeper.Latest;
        var kept = keeper.Kept!;
        // A snapshot taken halfway. Comparing it with the copy at the end shows that later steps
        // did not write into the copy.
        var keptContacts = kept.Contacts.ToArray();
        s.Steps(30);
        Assert.Same(first, keeper.Latest);
        Assert.Equal(0, AllocationMeter.Quietest(() => s.Steps(20), runs: 5));
        // The first 60 steps can give at most 60 stays from the one floor contact, so more than
        // that proves callbacks went on while allocations were measured.
        Assert.True(keeper.Stays > 60);
        Assert.Equal("Floor", kept.SceneObject.Name);
        Assert.Equal(keptContacts, kept.Contacts);
    }

    [Fact]
    public void Setting_a_collider_to_the_size_it_has_keeps_its_shape()
    {
        using var s = new PhysicsScene();
        var box = s.StaticBox("Wall", new Vector3(0, 1, 0), new Vector3(2, 2, 0.2f));
        var sphere = s.Object("Ball", new Vector3(3, 1, 0)).AddComponent<SphereCollider>();
        var capsule = s.Object("Pill", new Vector3(6, 1, 0)).AddComponent<CapsuleCollider>();
        s.Steps(1);
        Assert.Equal(0, AllocationMeter.Quietest(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                box.Size = new Vector3(2, 2, 0.2f);
                box.Center = Vector3.Zero;
                sphere.Radius = sphere.Radius;
                capsule.Height = capsule.Height;
                capsule.Radius = capsule.Radius;
                capsule.Direction = capsule.Direction;
                s.Steps(1);
            }
        }, runs: 5));
        // The half width grows from 1 to 2 m, so the ray at x = 1.5 passes beside the old box and
        // hits only the new one.
        box.Size = new Vector3(4, 2, 0.2f);
        s.Steps(1);
        Assert.True(s.Physics.Raycast(new Vector3(1.5f, 1, -3), Vector3.UnitZ, out var hit, 10));
        Assert.Same(box, hit.Collider);
    }
}
