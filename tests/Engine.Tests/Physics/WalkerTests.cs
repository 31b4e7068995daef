/*
 * Checks that a capsule body steered by velocity changes behaves as a walking character, and that
 * a capsule collider lies along its chosen axis. CorridorWalker supplies the steering in each
 * physics step and records contacts with the end wall. The corridor test sets its fields, steps
 * the scene and compares the final position with the wall faces less the capsule radius. The axis
 * test needs no steps and measures capsules by ray casts.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class WalkerTests
{
    /// Drives its body like a first-person walker: each physics step an instant velocity change
    /// toward the wanted horizontal velocity, gravity left alone.
    private sealed class CorridorWalker : Script
    {
        /// <summary>
        /// The wanted velocity; its Y part is not used.
        /// </summary>
        public Vector3 Wish;
        public Rigidbody Body = null!;
        public Vector3 WallNormal;
        public int WallContacts;

        public override void OnPhysicsStep()
        {
            // The correction is limited to 5 per axis and its Y is zero, so falling is left to
            // gravity. From rest, a wish of (0.6, 0, 4) is within the limits and is applied whole
            // in one step. At a wall the same push returns in every step and the contact has to
            // cancel it.
            Vector3 change = Wish - Body.Velocity;
            change = new Vector3(Math.Clamp(change.X, -5, 5), 0, Math.Clamp(change.Z, -5, 5));
            Body.AddForce(change, ForceMode.VelocityChange);
        }

        public override void OnCollisionStay(Collision c)
        {
            if (c.SceneObject.Name != "EndWall") return;
            // Counts each contact point in each step, and keeps only the last normal.
            foreach (ContactPoint p in c.Contacts) { WallNormal = p.Normal; WallContacts++; }
        }
    }

    [Fact]
    public void Frozen_capsule_pushed_by_velocity_changes_walks_the_corridor_and_stops_at_the_wall()
    {
        using var s = new PhysicsScene();
        s.Floor();
        s.StaticBox("LeftWall", new Vector3(-1.5f, 1, 5), new Vector3(0.5f, 2, 12));
        // Half a unit thick, so the inner faces are at x = 1.25 and -1.25. The end wall's near
        // face is at z = 9.5.
        s.StaticBox("RightWall", new Vector3(1.5f, 1, 5), new Vector3(0.5f, 2, 12));
        s.StaticBox("EndWall", new Vector3(0, 1, 10), new Vector3(3, 2, 1));
        SceneObject player = s.Object("Player", new Vector3(0, 1.0f, 0), layer: 11);
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 2f;
        // Minimum lets the low value prevail over a rougher floor or wall, so rubbing along the
        // right wall does not hold the walker back.
        capsule.Material = new PhysicsMaterial { StaticFriction = 0.01f, DynamicFriction = 0.01f, FrictionCombine = PhysicsMaterialCombine.Minimum };
        var rb = player.AddComponent<Rigidbody>();
        rb.Mass = 80;
        rb.FreezeRotation = true;
        var walker = player.AddComponent<CorridorWalker>();
        // Must be set before the first step, because OnPhysicsStep reads Body without a null
        // check.
        walker.Body = rb;
        walker.Wish = new Vector3(0.6f, 0, 4f);   // drifts into the right wall on the way

        s.Steps(50);
        Assert.InRange(player.Transform.Position.Z, 3.0f, 4.5f);   // about 4 m/s
        s.Steps(200);

        Vector3 p = player.Transform.Position;
        // The centre stops one radius before the face, at 9.1, with 0.05 of gap or 0.02 of sinking
        // in allowed.
        Assert.InRange(p.Z, 9.5f - 0.4f - 0.05f, 9.5f - 0.4f + 0.02f);   // against the end wall's face
        Assert.InRange(p.X, 0.5f, 1.25f - 0.4f + 0.02f);                  // along the right wall, inside it
        Assert.InRange(p.Y, 0.97f, 1.02f);                                 // still on the floor
        Assert.True(MathF.Abs(rb.Velocity.Z) < 0.05f, $"velocity {rb.Velocity}");
        Assert.True(Quaternion.Dot(player.Transform.Rotation, Quaternion.Identity) > 0.99999f, "rotation stayed frozen");
        Assert.True(walker.WallContacts > 0);
        Assert.True(walker.WallNormal.Z < -0.99f, $"wall normal {walker.WallNormal} faces the walker");
    }

    [Fact]
    public void Capsule_lying_along_each_axis_has_its_length_on_that_axis()
    {
        using var s = new PhysicsScene();
        for (int axis = 0; axis < 3; axis++)
        {
            // Ten units apart, so a ray that starts 5 from one centre and runs 10 does not reach a
            // neighbour.
            SceneObject o = s.Object("Capsule" + axis, new Vector3(axis * 10, 0, 0));
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.25f;
            c.Height = 3f;
            c.Direction = axis;
            Vector3 dir = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
            Vector3 centre = o.Transform.Position;
            Assert.True(s.Physics.Raycast(centre + dir * 5, -dir, out RaycastHit hit, 10));
            Assert.Equal(3.5f, hit.Distance, 2);        // cap end 1.5 from the centre
            // Any direction across the axis would do; Y serves for X and Z, but a Y capsule needs
            // X.
            Vector3 side = axis == 1 ? Vector3.UnitX : Vector3.UnitY;
            Assert.True(s.Physics.Raycast(centre + side * 5, -side, out hit, 10));
            Assert.Equal(4.75f, hit.Distance, 2);       // radius 0.25 across
            var (bottom, top) = c.EndPoints();
            // EndPoints gives the centres of the caps, not the tips: 3 - 2 * 0.25 = 2.5.
            Assert.Equal(2.5f, Vector3.Distance(bottom, top), 3);
        }
    }
}
