/*
 * Runs rigid bodies through a real world, built fresh for each test by PhysicsScene, and checks
 * poses, velocities and sleep state afterwards. Tests follow one path: build objects, advance with
 * Steps at 0.02 s a frame, then compare with figures worked out by hand from sizes, gravity and
 * step counts. Changing a default such as gravity or the step length therefore shifts the expected
 * numbers here. Besides motion, the tests cover repeatability, allocation, template copies and
 * components that outlive their world.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class BodyTests
{
    /// <summary>
    /// The crate falls 3.5 m before its underside meets the floor at y = 0, which takes about 0.84
    /// s or 42 steps. The first check at step 50 is thus just after landing, too early for sleep;
    /// the rest come at step 300.
    /// </summary>
    [Fact]
    public void Box_dropped_on_the_floor_comes_to_rest_on_it_and_falls_asleep()
    {
        using var s = new PhysicsScene();
        s.Floor();
        Rigidbody box = s.DynamicBox("Crate", new Vector3(0.3f, 4, -0.2f), Vector3.One, mass: 10);
        s.Steps(50);
        Assert.False(box.IsSleeping);
        s.Steps(250);
        Vector3 p = box.Transform.Position;
        Assert.InRange(p.Y, 0.47f, 0.51f);                    // resting on the surface (about 1 cm sunk)
        Assert.Equal(0.3f, p.X, 2);
        Assert.Equal(-0.2f, p.Z, 2);
        Assert.True(box.Velocity.Length() < 0.01f);
        Assert.True(box.IsSleeping);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a tilt of roughly 1.6 degrees.
        Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) > 0.9999f);
    }

    /// <summary>
    /// With mass 2 the four rules give 0.1, 0.2, 5 and 10, all different, so a mode that forgets
    /// the mass or the time step can't match by luck.
    /// </summary>
    public static TheoryData<ForceMode, float, float> ForceModes => new()
    {
        // mode, mass, expected change of velocity along X for an input of 10 over one 0.02 s step
        { ForceMode.Force, 2f, 10f / 2f * 0.02f },
        { ForceMode.Acceleration, 2f, 10f * 0.02f },
        { ForceMode.Impulse, 2f, 10f / 2f },
        { ForceMode.VelocityChange, 2f, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Each_force_mode_changes_velocity_by_its_own_rule(ForceMode mode, float mass, float expected)
    {
        using var s = new PhysicsScene();
        Rigidbody rb = s.DynamicSphere("Ball", new Vector3(0, 10, 0), 0.5f, mass);
        // Gravity and drag are off so that the applied force is the only thing that can change the
        // velocity.
        rb.UseGravity = false;
        rb.Drag = 0;
        s.Steps(1);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        s.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 4);
        // If the force kept acting, the Force case would climb from 0.1 to 0.6 over these five
        // steps.
        s.Steps(5);                      // a force acts for one step only
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    [Fact]
    public void Gravity_can_be_switched_per_body_and_changed_for_the_world()
    {
        using var s = new PhysicsScene();
        Rigidbody falls = s.DynamicSphere("Falls", new Vector3(0, 10, 0), 0.5f);
        Rigidbody floats = s.DynamicSphere("Floats", new Vector3(5, 10, 0), 0.5f);
        floats.UseGravity = false;
        // Speeds are compared as a difference over 50 steps, so whatever the first ten steps did
        // drops out: 50 × 0.02 s × -9.81 gives -9.81 m/s.
        s.Steps(10);
        float v0 = falls.Velocity.Y;
        s.Steps(50);
        Assert.Equal(-9.81f, falls.Velocity.Y - v0, 3);   // one second of free fall
        Assert.Equal(10f, floats.Transform.Position.Y, 4);
        // Gravity now points up at 2 m/s², and the floating body joins in, so one second should
        // add 2 m/s upward.
        s.Physics.Gravity = new Vector3(0, 2, 0);
        floats.UseGravity = true;
        s.Steps(5);
        float u0 = floats.Velocity.Y;
        s.Steps(50);
        Assert.Equal(2f, floats.Velocity.Y - u0, 3);
    }

    /// <summary>
    /// Casts the same ray from the origin after each change. The expected distance is the wall's
    /// centre minus half its thickness: 5 - 0.5, then 8 - 0.5, then 8 - 1.5 once the scale triples
    /// the depth.
    /// </summary>
    [Fact]
    public void Static_collider_follows_its_object_when_moved()
    {
        using var s = new PhysicsScene();
        BoxCollider wall = s.StaticBox("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        s.Steps(1);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        wall.Transform.Position = new Vector3(0, 0, 8);
        s.Steps(1);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(7.5f, hit.Distance, 3);
        wall.Transform.LocalScale = new Vector3(1, 1, 3);  // now 3 m thick
        s.Steps(1);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(6.5f, hit.Distance, 3);
    }

    [Fact]
    public void Kinematic_body_follows_its_object_and_pushes_dynamic_ones()
    {
        using var s = new PhysicsScene();
        s.Floor();
        Rigidbody pusher = s.DynamicBox("Pusher", new Vector3(-3, 0.5f, 0), Vector3.One);
        // Turning the body kinematic after creation hands its motion to the transform, so the loop
        // below steers it by position alone.
        pusher.IsKinematic = true;
        Rigidbody crate = s.DynamicBox("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        s.Steps(10);
        // The pusher covers 100 × 0.04 = 4 m, from x = -3 to 1. The gap between the facing sides
        // is 2 m, so it meets the crate about halfway through.
        for (int i = 0; i < 100; i++)
        {
            pusher.Transform.Position += new Vector3(0.04f, 0, 0);   // 2 m/s
            s.Steps(1);
        }
        Assert.Equal(1f, pusher.Transform.Position.X, 3);          // exactly where it was put
        Assert.Equal(1f, pusher.Position.X, 3);
        // The pusher's front face ends at x = 1.5, so a crate in touch with it has its centre near
        // 2; the limit of 1.8 leaves room for slight overlap.
        Assert.True(crate.Transform.Position.X > 1.8f, $"crate at {crate.Transform.Position.X}");
    }

    [Fact]
    public void Script_teleport_of_a_dynamic_body_moves_the_body()
    {
        using var s = new PhysicsScene();
        Rigidbody rb = s.DynamicSphere("Ball", new Vector3(0, 10, 0), 0.5f);
        rb.UseGravity = false;
        s.Steps(2);
        rb.Transform.Position = new Vector3(20, 1, 0);
        // Without a step, the sync is what carries the new transform to the physics side before
        // the query. The sphere's top is then at y = 1.5, 3.5 m below the ray's start.
        s.Physics.SyncTransforms();
        Assert.True(s.Physics.Raycast(new Vector3(20, 5, 0), -Vector3.UnitY, out RaycastHit hit, 10));
        Assert.Equal(3.5f, hit.Distance, 3);                 // seen at once after a sync
        // A step must keep the teleported pose, not write the body's former position back over the
        // transform.
        s.Steps(1);
        Assert.Equal(20f, rb.Position.X, 4);
        Assert.Equal(20f, rb.Transform.Position.X, 4);
    }

    [Fact]
    public void Child_colliders_ride_on_the_rigid_body_above_them()
    {
        using var s = new PhysicsScene();
        s.Floor();
        SceneObject cart = s.Object("Cart", new Vector3(0, 3, 0));
        var rb = cart.AddComponent<Rigidbody>();
        SceneObject wheel = s.Scene.CreateObject("Wheel", cart);
        wheel.Transform.LocalPosition = new Vector3(0, -1, 0);
        var box = wheel.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 0.5f, 2);
        // The collider finds the body on its parent as soon as it is added, before any step has
        // run.
        Assert.Same(rb, box.AttachedRigidbody);
        s.Steps(200);
        // The child box (0.25 below the wheel) rests on the floor; the body origin is 1 m above the wheel.
        Assert.InRange(wheel.Transform.Position.Y, 0.22f, 0.27f);
        Assert.InRange(cart.Transform.Position.Y, 1.22f, 1.27f);
        // The hit must name three different things: the child's collider, the parent's body, and
        // the child object that holds the collider.
        Assert.True(s.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(box, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(wheel, hit.SceneObject);
    }

    /// <summary>
    /// Places bodies 2, 4 and 9 m from the blast, whose radius is 6, so the first two are pushed
    /// and the third lies wholly outside, its nearest face being 8.5 m away.
    /// </summary>
    [Fact]
    public void Explosion_pushes_nearby_bodies_away_and_leaves_far_ones()
    {
        using var s = new PhysicsScene();
        s.Floor();
        Rigidbody near = s.DynamicBox("Near", new Vector3(2, 0.5f, 0), Vector3.One, mass: 5);
        Rigidbody mid = s.DynamicBox("Mid", new Vector3(0, 0.5f, -4), Vector3.One, mass: 5);
        Rigidbody far = s.DynamicBox("Far", new Vector3(-9, 0.5f, 0), Vector3.One, mass: 5);
        s.Steps(100);
        Vector3 centre = new(0, 0.5f, 0);
        // Multiplying by the mass cancels the division an impulse brings, so the strength reads as
        // a speed of 15 m/s before falloff.
        foreach (Rigidbody rb in new[] { near, mid, far })
            rb.AddExplosionForce(15f * rb.Mass, centre, 6f, 3f, ForceMode.Impulse);
        // Read before the next step, so the push itself has to leave the body awake.
        Assert.False(near.IsSleeping);
        s.Steps(1);
        Assert.True(near.Velocity.X > 5, $"near {near.Velocity}");
        Assert.True(near.Velocity.Y > 0, "the upward modifier lifts");
        Assert.True(mid.Velocity.Z < -2, $"mid {mid.Velocity}");
        Assert.True(near.Velocity.Length() > mid.Velocity.Length(), "the push falls off with distance");
        Assert.True(far.Velocity.Length() < 1e-3f);
        Assert.Equal(-9f, far.Transform.Position.X, 4);
    }

    [Fact]
    public void Sleep_and_wake_up_are_seen_at_once_and_wake_up_resumes_motion()
    {
        using var s = new PhysicsScene();
        Rigidbody rb = s.DynamicSphere("Ball", new Vector3(0, 10, 0), 0.5f);
        s.Steps(5);
        // The ball is put to sleep in mid-air, where gravity still applies, and has to stay asleep
        // for ten steps regardless.
        rb.Sleep();
        Assert.True(rb.IsSleeping);
        s.Steps(10);
        Assert.True(rb.IsSleeping);
        float y = rb.Transform.Position.Y;
        rb.WakeUp();
        Assert.False(rb.IsSleeping);
        s.Steps(10);
        // Ten steps are 0.2 s, in which a body starting from rest falls about 0.2 m, twice the
        // margin asked for.
        Assert.True(rb.Transform.Position.Y < y - 0.1f);
    }

    [Fact]
    public void Same_seed_and_inputs_repeat_exactly()
    {
        // Builds a separate world with the same seed on each call, so nothing carries over between
        // the two runs. It drops 30 mixed boxes and spheres, disturbs them, and returns three
        // vectors per body, 90 in all.
        static List<Vector3> Run()
        {
            using var s = new PhysicsScene(seed: 7);
            s.Floor();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 30; i++)
            {
                // Positions come from the world's own seeded generator. C# evaluates arguments
                // from left to right, so x is drawn before z; reordering the draws changes the
                // scene.
                var p = new Vector3(s.World.Random.Range(-2f, 2f), 1 + i * 0.6f, s.World.Random.Range(-2f, 2f));
                bodies.Add(i % 2 == 0
                    ? s.DynamicBox("b" + i, p, new Vector3(0.6f, 0.5f, 0.7f))
                    : s.DynamicSphere("s" + i, p, 0.3f));
            }
            s.Steps(150);
            // An impulse partway through makes the comparison cover outside input as well as free
            // simulation.
            bodies[3].AddExplosionForce(200, Vector3.Zero, 8, 1, ForceMode.Impulse);
            s.Steps(100);
            var poses = new List<Vector3>();
            foreach (Rigidbody rb in bodies)
            {
                Quaternion q = rb.Transform.Rotation;
                poses.Add(rb.Transform.Position);
                // W can be left out: for a unit quaternion the other three parts fix it up to its
                // sign.
                poses.Add(new Vector3(q.X, q.Y, q.Z));
                poses.Add(rb.Velocity);
            }
            return poses;
        }
        List<Vector3> a = Run(), b = Run();
        Assert.Equal(a.Count, b.Count);
        // Values are compared without a tolerance, since a tiny difference grows in a pile of
        // touching bodies.
        for (int i = 0; i < a.Count; i++)
            Assert.True(a[i].Equals(b[i]), $"value {i}: {a[i]} vs {b[i]}");
    }

    [Fact]
    public void No_step_runs_while_the_time_scale_is_zero()
    {
        using var s = new PhysicsScene();
        Rigidbody rb = s.DynamicSphere("Ball", new Vector3(0, 10, 0), 0.5f);
        s.Steps(5);
        long steps = s.Physics.StepCount;
        Vector3 p = rb.Transform.Position;
        s.World.Clock.TimeScale = 0;
        // Steps counts frames. With the time scale at zero these 20 frames still run, but neither
        // the step counter nor the pose may move.
        s.Steps(20);
        Assert.Equal(steps, s.Physics.StepCount);
        Assert.Equal(p, rb.Transform.Position);
    }

    /// <summary>
    /// A script with a physics-step callback and no contact callbacks. It puts a script on the
    /// touching objects while leaving nobody to receive trigger or collision events.
    /// </summary>
    private sealed class Idle : Script
    {
        public override void OnPhysicsStep() { }
    }

    [Fact]
    public void Steady_physics_frames_allocate_nothing_when_nobody_listens_to_contacts()
    {
        using var s = new PhysicsScene();
        s.Floor();
        s.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true).SceneObject.AddComponent<Idle>();
        for (int i = 0; i < 12; i++)
        {
            // Lays out a 4 by 3 grid at 1.5 m spacing; i / 4 is integer division and picks the
            // row. Each box stands on the floor and inside the trigger zone, so both kinds of
            // contact exist during the measurement.
            Rigidbody rb = s.DynamicBox("b" + i, new Vector3(i % 4 * 1.5f - 2, 0.5f, i / 4 * 1.5f - 2), Vector3.One);
            rb.SceneObject.AddComponent<Idle>();
        }
        // Warm-up frames, run so that first-time work and buffer growth happen outside the
        // measured part.
        s.Steps(30);
        Assert.Equal(0, AllocationMeter.Quietest(() => s.Steps(20), runs: 5));
    }

    /// <summary>
    /// Each case freezes a different set of axes, and the asserts work both ways: a frozen axis
    /// must stay still and a free one must turn.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]     // an upright body that may only turn about Y
    [InlineData(false, true, false)]
    public void Frozen_rotation_axes_stay_still_under_an_off_centre_push_after_mass_and_size_changes(bool x, bool y, bool z)
    {
        using var s = new PhysicsScene();
        Rigidbody rb = s.DynamicBox("Body", new Vector3(0, 5, 0), Vector3.One);
        rb.UseGravity = false;
        rb.FreezeRotationX = x;
        rb.FreezeRotationY = y;
        rb.FreezeRotationZ = z;
        rb.Mass = 5;                                                  // changes after freezing must keep it
        rb.SceneObject.GetComponent<BoxCollider>()!.Size = new Vector3(1, 2, 1);
        s.Steps(1);
        // The push acts 0.5, 0.8 and 0.3 m from the centre, giving a torque of about (-3.8, 2.9,
        // -1.4). No part is zero, so every axis left free has a reason to turn.
        rb.AddForceAtPosition(new Vector3(3, 2, -4), new Vector3(0.5f, 5.8f, 0.3f), ForceMode.Impulse);
        s.Steps(1);
        Vector3 w = rb.AngularVelocity;
        Assert.Equal(x, MathF.Abs(w.X) < 1e-4f);
        Assert.Equal(y, MathF.Abs(w.Y) < 1e-4f);
        Assert.Equal(z, MathF.Abs(w.Z) < 1e-4f);
        // The impulse has length 5.4 and the mass is 5, so the body should reach about 1.1 m/s
        // whatever is frozen.
        Assert.True(rb.Velocity.Length() > 0.5f, "the push still moves the body");
    }

    [Fact]
    public void Components_outliving_their_world_let_go_quietly_and_queries_say_why_they_cannot_run()
    {
        var s = new PhysicsScene();
        s.Floor();
        Rigidbody rb = s.DynamicBox("Crate", new Vector3(0, 2, 0), Vector3.One);
        s.Steps(5);
        // Taken before the world is disposed, because the Physics property looks the system up
        // through the world each time.
        PhysicsWorld physics = s.Physics;
        BoxCollider box = rb.SceneObject.GetComponent<BoxCollider>()!;
        s.World.Dispose();
        Assert.True(box.IsDestroyed); // a disposed world destroys its objects
        // These toggles have no assert of their own; the test fails if one of them throws on a
        // destroyed component.
        rb.Enabled = false;
        box.Enabled = false;
        box.Enabled = true;
        Assert.Throws<ObjectDisposedException>(() => physics.Raycast(Vector3.Zero, Vector3.UnitY, out _));
    }

    [Fact]
    public void Copies_of_a_template_get_their_own_working_bodies()
    {
        using var s = new PhysicsScene();
        s.Floor();
        // The template is created directly rather than through a scene, so it serves only as a
        // pattern for the two copies.
        var template = new SceneObject("Barrel");
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 1.2f, 0.6f);
        box.Material = new PhysicsMaterial { Bounciness = 0.3f };
        template.AddComponent<Rigidbody>().Mass = 20;
        SceneObject a = s.World.CopyOf(template, new Vector3(-2, 3, 0), Quaternion.Identity, null);
        SceneObject b = s.World.CopyOf(template, new Vector3(2, 3, 0), Quaternion.Identity, null);
        s.Steps(150);
        foreach (SceneObject copy in new[] { a, b })
        {
            Assert.InRange(copy.Transform.Position.Y, 0.57f, 0.61f);    // rests on its own 1.2 m height
            Assert.Equal(20f, copy.GetComponent<Rigidbody>()!.Mass);
            // The material is shared by reference: both copies hold the template's own instance,
            // so editing it affects them all.
            Assert.Same(box.Material, copy.GetComponent<BoxCollider>()!.Material);
        }
        Assert.Equal(-2f, a.Transform.Position.X, 2);
        Assert.Equal(2f, b.Transform.Position.X, 2);
        Assert.False(box.IsInSimulation);                               // the template itself stays out
    }
}
