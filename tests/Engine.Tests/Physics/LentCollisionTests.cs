using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Collision callbacks get a collision the physics world fills again on later steps, so contacts that
/// last many steps cost nothing; a copy keeps what one step said.
/// </summary>
public class LentCollisionTests
{
    private sealed class Resting : Script
    {
        public Collision? Lent;
        public Collision? Kept;
        public int Stays;

        public override void OnCollisionStay(Collision c)
        {
            Stays++;
            Lent = c;
            Kept ??= c.Copy();
        }
    }

    [Fact]
    public void Resting_contacts_reported_every_step_allocate_nothing_and_a_copy_outlives_its_step()
    {
        using var s = new PhysicsScene();
        BoxCollider floor = s.Floor();
        Rigidbody box = s.DynamicBox("Crate", new Vector3(0, 0.6f, 0), Vector3.One);
        var crate = box.SceneObject.AddComponent<Resting>();
        s.Steps(120);
        int before = crate.Stays;

        long bytes = AllocationMeter.Quietest(() => s.Steps(30));
        Assert.Equal(0, bytes);
        Assert.True(crate.Stays - before >= 90, "the box kept reporting its contact");

        Collision kept = crate.Kept!;
        Assert.NotSame(crate.Lent, kept);
        Assert.Same(floor, kept.Collider);
        Assert.NotEmpty(kept.Contacts);
        Assert.All(kept.Contacts, c => Assert.True(c.Normal.Y > 0.99f, $"normal {c.Normal}"));

        // the lent one now speaks of another pair: the box resting on a second crate
        var other = s.DynamicBox("Other", new Vector3(5, 0.6f, 0), Vector3.One);
        box.Transform.Position = new Vector3(5, 1.7f, 0);
        s.Steps(30);
        Assert.Same(other.SceneObject, crate.Lent!.SceneObject);
        Assert.Same(floor, kept.Collider);
    }
}
