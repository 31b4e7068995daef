/*
 * Checks the enter, stay and exit callbacks that scripts get from triggers and collisions, on both
 * sides of a pair. A ContactJournal on an object writes one line per callback, naming itself, the
 * phase and the other object; the tests step the scene and compare those lines after runs of equal
 * ones are collapsed. Around this they cover ignored pairs, colliders that are disabled, resized
 * or destroyed, scripts that throw, and allocation. In the allocation checks the journal is
 * switched off first, because its lines would be counted too.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class EventTests
{
    /// <summary>
    /// Only neighbours are merged: enter, stay, stay, exit becomes three lines, but a second enter
    /// after an exit remains visible. Two enters in a row would also merge, so a test that needs
    /// exactly one has to count the raw journal.
    /// </summary>
    private static List<string> Compact(List<string> journal)
    {
        // Collapse runs of the same line so the sequence of phases is easy to compare.
        var result = new List<string>();
        foreach (string line in journal)
            if (result.Count == 0 || result[^1] != line) result.Add(line);
        return result;
    }

    [Fact]
    public void Trigger_sends_enter_stay_exit_once_each_in_order_to_both_sides_and_pushes_nothing()
    {
        using var s = new PhysicsScene();
        // The zone fills y 4.5..5.5, and the ball falls through it from y = 8. The twin falls at x
        // = 10, outside the zone's 2 m half width.
        BoxCollider zone = s.StaticBox("Zone", new Vector3(0, 5, 0), new Vector3(4, 1, 4), trigger: true);
        var zoneJournal = zone.SceneObject.AddComponent<ContactJournal>();
        Rigidbody ball = s.DynamicSphere("Ball", new Vector3(0, 8, 0), 0.25f);
        var ballJournal = ball.SceneObject.AddComponent<ContactJournal>();
        Rigidbody twin = s.DynamicSphere("Twin", new Vector3(10, 8, 0), 0.25f); // same fall, no trigger
        s.Steps(120);

        Assert.Equal(["Zone:trigger-enter:Ball", "Zone:trigger-stay:Ball", "Zone:trigger-exit:Ball"], Compact(zoneJournal.Journal));
        Assert.Equal(["Ball:trigger-enter:Zone", "Ball:trigger-stay:Zone", "Ball:trigger-exit:Zone"], Compact(ballJournal.Journal));
        Assert.Equal(1, zoneJournal.Journal.Count(l => l.Contains("enter")));
        Assert.Equal(1, zoneJournal.Journal.Count(l => l.Contains("exit")));
        Assert.True(zoneJournal.Journal.Count(l => l.Contains("stay")) > 3);
        // The comparison has no tolerance: both balls run the same fall, so the slightest push
        // from the trigger would show.
        Assert.Equal(twin.Transform.Position.Y, ball.Transform.Position.Y);   // the trigger never pushed it
        Assert.Equal(twin.Velocity, ball.Velocity);
    }

    [Fact]
    public void Trigger_respects_the_layer_matrix_and_ignored_pairs()
    {
        using var s = new PhysicsScene();
        // The zone is large enough to hold all three balls, and without gravity they stay in it.
        // Only the layer rule and the ignored pair can therefore keep a ball out of the journal.
        BoxCollider zone = s.StaticBox("Zone", new Vector3(0, 0, 0), new Vector3(10, 10, 10), layer: 4, trigger: true);
        var journal = zone.SceneObject.AddComponent<ContactJournal>();
        Rigidbody a = s.DynamicSphere("OnLayer5", Vector3.Zero, 0.5f, layer: 5);
        Rigidbody b = s.DynamicSphere("Ignored", new Vector3(2, 0, 0), 0.5f);
        Rigidbody c = s.DynamicSphere("Seen", new Vector3(-2, 0, 0), 0.5f);
        foreach (Rigidbody rb in new[] { a, b, c }) rb.UseGravity = false;
        // Both rules are set before the first step, so not even an enter is sent. The layers are
        // given as 4, 5 here and asked as 5, 4 at the end, which shows that the order does not
        // matter.
        s.Physics.IgnoreLayerCollision(4, 5);
        s.Physics.IgnoreCollision(zone, b.SceneObject.GetComponent<Collider>()!);
        s.Steps(3);
        Assert.Equal(["Zone:trigger-enter:Seen", "Zone:trigger-stay:Seen"], Compact(journal.Journal));
        Assert.True(s.Physics.GetIgnoreLayerCollision(5, 4));
    }

    /// <summary>
    /// Each way of leaving must end in exactly the same sequence. The exit line names the ball, so
    /// its name has to be readable even when the object was destroyed before the exit was sent.
    /// </summary>
    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void A_collider_that_goes_away_sends_its_exits(string how)
    {
        using var s = new PhysicsScene();
        BoxCollider zone = s.StaticBox("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var journal = zone.SceneObject.AddComponent<ContactJournal>();
        Rigidbody ball = s.DynamicSphere("Ball", Vector3.Zero, 0.5f);
        ball.UseGravity = false;
        s.Steps(3);
        switch (how)
        {
            case "disable collider": ball.SceneObject.GetComponent<Collider>()!.Enabled = false; break;
            case "deactivate object": ball.SceneObject.SetActive(false); break;
            default: s.World.Destroy(ball.SceneObject); break;
        }
        s.Steps(3);
        Assert.Equal(["Zone:trigger-enter:Ball", "Zone:trigger-stay:Ball", "Zone:trigger-exit:Ball"], Compact(journal.Journal));
    }

    [Fact]
    public void Landing_box_gets_collision_enter_stay_with_upward_normals_and_the_floor_gets_them_reversed()
    {
        using var s = new PhysicsScene();
        BoxCollider floor = s.Floor();
        var floorJournal = floor.SceneObject.AddComponent<ContactJournal>();
        Rigidbody box = s.DynamicBox("Crate", new Vector3(0, 1.5f, 0), Vector3.One);
        var boxJournal = box.SceneObject.AddComponent<ContactJournal>();
        s.Steps(60);
        List<string> seq = Compact(boxJournal.Journal);
        Assert.Equal(["Crate:collision-enter:Floor", "Crate:collision-stay:Floor"], seq);
        // The first collision recorded is the one of the enter. Normals point from the other
        // collider towards the receiver, so they are up for the crate and down for the floor, and
        // the relative velocity is that of the crate coming down.
        Collision enter = boxJournal.Collisions[0];
        Assert.Same(floor, enter.Collider);
        Assert.NotEmpty(enter.Contacts);
        Assert.All(enter.Contacts, c => Assert.True(c.Normal.Y > 0.99f, $"normal {c.Normal}"));
        Assert.All(enter.Contacts, c => Assert.InRange(c.Point.Y, -0.05f, 0.05f));
        Assert.True(enter.RelativeVelocity.Y < -1f, "the box was falling onto the floor");
        Collision floorSide = floorJournal.Collisions[0];
        Assert.Same(box.SceneObject, floorSide.SceneObject);
        Assert.All(floorSide.Contacts, c => Assert.True(c.Normal.Y < -0.99f));

        // Moving the object by its transform must end the contact just as a physical separation
        // would.
        box.Transform.Position = new Vector3(0, 5, 0);   // lift it off
        s.Steps(3);
        Assert.Equal("Crate:collision-exit:Floor", Compact(boxJournal.Journal).Last(l => l.Contains("exit")));
    }

    [Fact]
    public void Resizing_a_collider_keeps_its_contacts_going()
    {
        using var s = new PhysicsScene();
        s.Floor();
        SceneObject walker = s.Object("Walker", new Vector3(0, 1, 0));
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.Height = 2;
        capsule.Radius = 0.4f;
        var rb = walker.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        var journal = walker.AddComponent<ContactJournal>();
        s.Steps(30);
        for (int i = 0; i < 20; i++)
        {
            // The centre drops by half the height lost, which keeps the feet in place. At height
            // 1.6 the centre is at -0.2 and the half height is 0.8, so the lowest point is still 1
            // m below the object, and the walker should stay near y = 1.
            capsule.Height -= 0.02f;     // crouching, a little every step
            capsule.Center = new Vector3(0, (capsule.Height - 2) * 0.5f, 0);
            s.Steps(1);
        }
        s.Steps(10);
        // Twenty changes of shape must not appear as an exit and a new enter, which scripts would
        // take for leaving the ground and landing.
        Assert.Equal(["Walker:collision-enter:Floor", "Walker:collision-stay:Floor"], Compact(journal.Journal));
        Assert.InRange(walker.Transform.Position.Y, 0.97f, 1.01f);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    public void A_trigger_that_swells_and_shrinks_each_step_reaches_as_far_as_its_size_and_allocates_nothing(string kind)
    {
        // a sound's sphere on a moving body: grows at once, fades each step, and what it reaches follows
        using var s = new PhysicsScene();
        var carrier = s.Object("Carrier", Vector3.Zero);
        carrier.AddComponent<Rigidbody>().IsKinematic = true;
        var volume = s.Scene.CreateObject("Volume", carrier);
        volume.Transform.LocalPosition = new Vector3(0, 1, 0);
        Collider trigger;
        Action<float> resize;
        // Both kinds reach r metres along X, the box by using r as its half width, so the same
        // distances hold for either shape.
        if (kind == "sphere")
        {
            var sphere = volume.AddComponent<SphereCollider>();
            resize = r => sphere.Radius = r;
            trigger = sphere;
        }
        else
        {
            var box = volume.AddComponent<BoxCollider>();
            resize = r => box.Size = new Vector3(2 * r, 1, 2 * r);
            trigger = box;
        }
        trigger.IsTrigger = true;
        var journal = volume.AddComponent<ContactJournal>();
        s.StaticBox("Listener", new Vector3(3, 1, 0), new Vector3(0.4f, 0.4f, 0.4f));

        void Pulse()
        {
            for (int i = 0; i < 20; i++)
            {
                // The listener's near face is at x = 3 - 0.2 = 2.8. Each pulse jumps back to 5 m
                // first, so a repeated pulse goes through enter, stay and exit again.
                resize(5f - i * 0.2f);   // 5 m down to 1.2 m: the listener 2.8 m off is left behind at 2.8
                s.Steps(1);
            }
        }
        Pulse();
        Assert.Equal(["Volume:trigger-enter:Listener", "Volume:trigger-stay:Listener", "Volume:trigger-exit:Listener"], Compact(journal.Journal));
        resize(2.5f);
        s.Steps(1);
        // With a radius of 2.5 the edge is 0.5 m from the ray's start at x = 3, so 0.45 m must
        // miss and 0.6 m must hit. Triggers count only because the query asks for them.
        Assert.False(s.Physics.Raycast(new Vector3(3, 1, 0), -Vector3.UnitX, out _, 0.45f, -1, QueryTriggers.Collide), "a ray from the listener reaches the old edge");
        Assert.True(s.Physics.Raycast(new Vector3(3, 1, 0), -Vector3.UnitX, out var hit, 0.6f, -1, QueryTriggers.Collide));
        Assert.Same(trigger, hit.Collider);
        journal.Enabled = false;   // its lines are strings
        // A pulse with the journal off, as a warm-up for the measured ones.
        Pulse();
        Assert.Equal(0, AllocationMeter.Quietest(Pulse));
    }

    [Fact]
    public void A_carried_trigger_switched_off_and_on_comes_back_as_it_was_and_allocates_nothing()
    {
        // a noise or a target marker: switched on and off in play, on a body that stays
        using var s = new PhysicsScene();
        var carrier = s.Object("Carrier", Vector3.Zero);
        carrier.AddComponent<Rigidbody>().IsKinematic = true;
        var volume = s.Scene.CreateObject("Volume", carrier);
        volume.Transform.LocalPosition = new Vector3(0, 1, 0);
        var sphere = volume.AddComponent<SphereCollider>();
        sphere.Radius = 2f;
        sphere.IsTrigger = true;
        var journal = volume.AddComponent<ContactJournal>();
        // Near begins at x = 1.3, inside the 2 m radius. Far is at least 2.6 m away from either
        // place the carrier stands, so it is reached only once the radius is 3.
        s.StaticBox("Near", new Vector3(1.5f, 1, 0), new Vector3(0.4f, 0.4f, 0.4f));
        s.StaticBox("Far", new Vector3(2.8f, 1, 1), new Vector3(0.4f, 0.4f, 0.4f));
        s.Steps(2);
        var geometry = sphere.Shape!.Shapes[0];

        sphere.Enabled = false;
        s.Steps(2);
        carrier.Transform.Position = new Vector3(0, 0, 1);   // it moved while switched off
        sphere.Enabled = true;
        s.Steps(2);
        // Switching off sends an exit and switching on starts over with a new enter, even though
        // Near stays in range after the move.
        Assert.Equal(["Volume:trigger-enter:Near", "Volume:trigger-stay:Near", "Volume:trigger-exit:Near", "Volume:trigger-enter:Near", "Volume:trigger-stay:Near"],
            Compact(journal.Journal));
        // The same geometry object is used again, since the radius did not change while the
        // collider was off.
        Assert.Same(geometry, sphere.Shape!.Shapes[0]);
        // The ray runs from z = 4 to 2.5. The sphere around z = 1 reaches z = 3 and is hit, while
        // at its old place it would end at z = 2, out of reach.
        Assert.True(s.Physics.Raycast(new Vector3(0, 1, 4), -Vector3.UnitZ, out var hit, 1.5f, -1, QueryTriggers.Collide) && hit.Collider == sphere,
            "the sphere is where its body is now");

        sphere.Enabled = false;
        sphere.Radius = 3f;                                   // and grew while switched off: it reaches further
        sphere.Enabled = true;
        s.Steps(2);
        Assert.Contains("Volume:trigger-enter:Far", journal.Journal);

        journal.Enabled = false;   // its lines are strings
        void Toggle()
        {
            // A step after each switch lets the physics world see both states; switching off and
            // on within one step would not test the removal.
            for (int i = 0; i < 10; i++)
            {
                sphere.Enabled = false;
                s.Steps(1);
                sphere.Enabled = true;
                s.Steps(1);
            }
        }
        Toggle();
        Assert.Equal(0, AllocationMeter.Quietest(Toggle));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_scripts_still_hear()
    {
        using var s = new PhysicsScene();
        BoxCollider zone = s.StaticBox("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        // Added before the journal, so the throw is meant to happen ahead of the journal's turn.
        // One step is enough, and it gives only the enter.
        zone.SceneObject.AddComponent<Thrower>();
        var journal = zone.SceneObject.AddComponent<ContactJournal>();
        s.DynamicSphere("Ball", Vector3.Zero, 0.5f).UseGravity = false;
        s.Steps(1);
        Assert.Equal(["Zone:trigger-enter:Ball"], journal.Journal);
        // The log line has to name the callback, the object and the exception's message, so that
        // the failing script can be found.
        Assert.Contains(s.Test.Lines.Lines, l => l.Message.Contains("OnTriggerEnter") && l.Message.Contains("Zone") && l.Message.Contains("boom"));
    }

    private sealed class Thrower : Script
    {
        public override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Ignored_pair_survives_disable_and_enable_and_is_dropped_when_a_side_is_destroyed()
    {
        using var s = new PhysicsScene();
        BoxCollider floor = s.Floor();
        Rigidbody ghost = s.DynamicBox("Ghost", new Vector3(0, 3, 0), Vector3.One);
        var ghostBox = ghost.SceneObject.GetComponent<BoxCollider>()!;
        s.Physics.IgnoreCollision(floor, ghostBox);
        // Switching the collider off and on must not lose the pair. If it did, the ghost would
        // land on the floor instead of falling through it below y = -2.
        ghostBox.Enabled = false;
        ghostBox.Enabled = true;
        s.Steps(100);
        Assert.True(ghost.Transform.Position.Y < -2, "the ignored pair passes through");
        Assert.True(s.Physics.GetIgnoreCollision(ghostBox, floor));
        s.World.Destroy(ghost.SceneObject);
        s.Steps(1);
        // Asks with the collider of a destroyed object: the answer must be false and not an
        // exception. The step before it gives the destruction time to take effect.
        Assert.False(s.Physics.GetIgnoreCollision(ghostBox, floor));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Riding_a_platform_body_reports_contacts_whether_it_is_kinematic_or_dynamic(bool kinematic)
    {
        using var s = new PhysicsScene();
        // The large mass and the lack of gravity keep the dynamic platform nearly still under the
        // rider, so both cases give the same sequence. Its top is at y = 1.1 and the rider's
        // underside starts at 1.5, so the contact begins with a short fall.
        Rigidbody platform = s.DynamicBox("Platform", new Vector3(0, 1, 0), new Vector3(4, 0.2f, 4), mass: 1000);
        platform.IsKinematic = kinematic;
        platform.UseGravity = false;
        Rigidbody box = s.DynamicBox("Rider", new Vector3(0, 2, 0), Vector3.One);
        var journal = box.SceneObject.AddComponent<ContactJournal>();
        s.Steps(60);
        Assert.Equal(["Rider:collision-enter:Platform", "Rider:collision-stay:Platform"], Compact(journal.Journal));
        Collision last = journal.Collisions[^1];
        Assert.NotEmpty(last.Contacts);
        Assert.All(last.Contacts, c => Assert.True(c.Normal.Y > 0.99f));
        // Ten metres to the side is far beyond the platform's 2 m half width, so the last line of
        // the journal must be the exit.
        box.Transform.Position = new Vector3(10, 5, 0);
        s.Steps(5);
        Assert.Equal("Rider:collision-exit:Platform", Compact(journal.Journal)[^1]);
    }
}
