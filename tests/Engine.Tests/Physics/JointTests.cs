/*
 * Exercises BallJoint between a body and the world, and between two bodies. Tests set the anchor
 * in the local space of the body that owns the joint, step the world, and follow WorldAnchor, the
 * pose or the contact journal to see whether the link holds. A joint links up by itself once its
 * object has a Rigidbody and lets go when disabled, so no test calls a connect method.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class JointTests
{
    [Fact]
    public void Body_hung_from_a_world_point_swings_around_it_and_stays_attached()
    {
        using var s = new PhysicsScene();
        Rigidbody bob = s.DynamicBox("Bob", new Vector3(0, 4.5f, 0), Vector3.One);
        // No connected body is set, so the joint ties the box to a fixed point in the world.
        var joint = bob.SceneObject.AddComponent<BallJoint>();
        joint.Anchor = new Vector3(0, 0.5f, 0);   // the top face's centre: world (0, 5, 0)
        Assert.True(joint.IsLinked);
        bob.Velocity = new Vector3(3, 0, 0);
        float highestX = 0;
        for (int i = 0; i < 150; i++)
        {
            s.Steps(1);
            // The peak is kept because the body swings back and may be near x = 0 when the loop
            // ends.
            highestX = MathF.Max(highestX, bob.Transform.Position.X);
            Assert.True(Vector3.Distance(joint.WorldAnchor, new Vector3(0, 5, 0)) < 0.05f, $"step {i}: anchor at {joint.WorldAnchor}");
        }
        Assert.True(highestX > 0.3f, "it swung");
        // The centre hangs 0.5 m under the anchor, near y = 4.5. Without the joint, three seconds
        // of falling would take it some 44 m down.
        Assert.InRange(bob.Transform.Position.Y, 4.4f, 4.6f + 0.01f);   // never fell away
    }

    [Fact]
    public void Swing_limit_holds_a_limb_and_linked_bodies_do_not_push_each_other()
    {
        using var s = new PhysicsScene();
        Rigidbody upper = s.DynamicBox("Upper", new Vector3(0, 5, 0), new Vector3(0.3f, 1, 0.3f));
        upper.IsKinematic = true;                                   // a shoulder held in place
        Rigidbody lower = s.DynamicBox("Lower", new Vector3(0, 4.1f, 0), new Vector3(0.3f, 1, 0.3f)); // overlaps by 0.1
        var journal = lower.SceneObject.AddComponent<ContactJournal>();
        var elbow = lower.SceneObject.AddComponent<BallJoint>();
        elbow.ConnectedBody = upper;
        // The anchor lies at 4.1 + 0.45 = 4.55, the middle of the stretch where the two limbs
        // overlap.
        elbow.Anchor = new Vector3(0, 0.45f, 0);
        elbow.Axis = new Vector3(0, -1, 0);                        // points down the limb
        elbow.SwingLimit = 30;
        // The sideways speed must be enough to reach the 30 degree limit, or the test would not
        // show that it holds.
        lower.AddForce(new Vector3(6, 0, 0), ForceMode.VelocityChange);
        float widest = 0;
        for (int i = 0; i < 150; i++)
        {
            s.Steps(1);
            Vector3 down = Vector3.Transform(-Vector3.UnitY, lower.Transform.Rotation);
            // Rounding can push the dot product slightly past 1, where Acos returns NaN, so it is
            // clamped first.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(down, -Vector3.UnitY), -1, 1)) * 180 / MathF.PI;
            widest = MathF.Max(widest, angle);
        }
        Assert.InRange(widest, 20f, 36f);                          // reached the cone and was held there
        // The limbs overlap from the start, so a contact would be reported at once if linked
        // bodies collided by default.
        Assert.DoesNotContain(journal.Journal, l => l.Contains("Upper"));
        Assert.True(Vector3.Distance(elbow.WorldAnchor, new Vector3(0, 4.55f, 0)) < 0.05f);
    }

    [Fact]
    public void Joint_waits_for_its_bodies_and_lets_go_when_disabled()
    {
        using var s = new PhysicsScene();
        SceneObject o = s.Object("Late", new Vector3(0, 5, 0));
        o.AddComponent<BoxCollider>();
        // The joint is added while the object has no Rigidbody: it must stay unlinked, log the
        // reason, and link up later when the body arrives.
        var joint = o.AddComponent<BallJoint>();
        Assert.False(joint.IsLinked);
        Assert.True(s.Test.Lines.Contains("needs a Rigidbody"));
        var rb = o.AddComponent<Rigidbody>();
        s.Steps(20);
        Assert.True(joint.IsLinked);
        Assert.InRange(rb.Transform.Position.Y, 4.95f, 5.05f);
        joint.Enabled = false;
        Assert.False(joint.IsLinked);
        s.Steps(20);
        // Twenty steps of free fall are 0.4 s, or roughly 0.8 m, well past the limit.
        Assert.True(rb.Transform.Position.Y < 4.5f, "free to fall");
        // The message may appear once only, not again on each step or when the joint is disabled.
        Assert.Single(s.Test.Lines.Lines, l => l.Message.Contains("needs a Rigidbody"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Linked_bodies_collide_only_when_asked_to(bool enableCollision)
    {
        using var s = new PhysicsScene();
        // The plate's underside is at y = 4.9 and the rod's top at 4.85, so they start 5 cm apart
        // and only the swing can bring them together.
        Rigidbody plate = s.DynamicBox("Plate", new Vector3(0, 5, 0), new Vector3(2, 0.2f, 2));
        plate.IsKinematic = true;
        // A rod hanging just under the plate's edge, swung up toward the plate's underside.
        Rigidbody rod = s.DynamicBox("Rod", new Vector3(1, 4.35f, 0), new Vector3(0.2f, 1, 0.2f));
        rod.UseGravity = false;
        var journal = rod.SceneObject.AddComponent<ContactJournal>();
        var joint = rod.SceneObject.AddComponent<BallJoint>();
        joint.ConnectedBody = plate;
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.EnableCollision = enableCollision;
        s.Steps(1);
        // The speed toward -x carries the rod's lower end under the plate and upward, so the two
        // meet if collision is enabled.
        rod.Velocity = new Vector3(-6, 0, 0);
        s.Steps(40);
        Assert.Equal(enableCollision, journal.Journal.Contains("Rod:collision-enter:Plate"));
    }
}
