/*
 * Tests PhysicsSpace directly, with no world or scene around it: resting contact, ray and overlap
 * queries, collision filtering, materials and mesh input. Tests create bodies, attach shapes, step
 * by 0.02 s where motion matters, and read back positions or hits. The space field is shared by
 * the helper and the tests, but xUnit builds a new instance of the class per test case, so cases
 * start with an empty space and dispose it afterwards. Expected numbers follow from box sizes
 * being full edge lengths and from floors having their top at y = 0.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class PhysicsSpaceTests : IDisposable
{
    private readonly PhysicsSpace space = new();

    public void Dispose() => space.Dispose();

    /// <summary>
    /// One body with one shape at its origin. The name becomes the shape's Owner, which is how
    /// query tests tell which shape was hit.
    /// </summary>
    private SpaceShape StaticBox(Vector3 centre, Vector3 size, int layer = 0, bool trigger = false, string? name = null)
    {
        SpaceBody body = space.CreateBody(BodyMotion.Static, centre, Quaternion.Identity);
        return space.AddShape(body, ShapeDesc.Box(size), Vector3.Zero, Quaternion.Identity, layer, trigger, name);
    }

    [Fact]
    public void Box_dropped_on_floor_comes_to_rest_on_it()
    {
        StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        SpaceBody box = space.CreateBody(BodyMotion.Dynamic, new Vector3(0, 3, 0), Quaternion.Identity);
        space.AddShape(box, ShapeDesc.Box(Vector3.One), Vector3.Zero, Quaternion.Identity, 0, false);
        // 250 steps are 5 s, far more than the roughly 0.7 s the box needs to fall 2.5 m, so the
        // rest of the time goes to settling.
        for (int i = 0; i < 250; i++) space.Step(0.02f);
        Vector3 p = box.Body.Position;
        // A unit box on a floor with its top at 0 has its centre at 0.5. The range leaves more
        // room below than above because a resting contact may sink in slightly.
        Assert.InRange(p.Y, 0.47f, 0.51f);
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0, 0.01f);
        Assert.True(((Vector3)box.Body.Velocity).Length() < 0.05f);
    }

    [Theory]
    [InlineData(-1, false, "near")]           // all layers, triggers ignored: the solid box at 5
    [InlineData(-1, true, "trigger")]         // triggers allowed: the trigger at 3 is first
    [InlineData(1 << 4, true, "far")]         // only layer 4
    [InlineData(1 << 7, true, null)]          // nothing on layer 7
    public void Ray_obeys_layer_mask_and_trigger_switch(int mask, bool hitTriggers, string? expected)
    {
        // The boxes are 0.5 deep, so their front faces are at z = 2.75, 4.75 and 8.75. They stand
        // in one line, which means only the mask and the trigger switch decide which one is hit.
        StaticBox(new Vector3(0, 0, 3), new Vector3(2, 2, 0.5f), layer: 0, trigger: true, name: "trigger");
        StaticBox(new Vector3(0, 0, 5), new Vector3(2, 2, 0.5f), layer: 0, name: "near");
        StaticBox(new Vector3(0, 0, 9), new Vector3(2, 2, 0.5f), layer: 4, name: "far");
        bool found = space.Raycast(Vector3.Zero, Vector3.UnitZ, 100, mask, hitTriggers, out SpaceHit hit);
        Assert.Equal(expected != null, found);
        if (found)
        {
            Assert.Equal(expected, hit.Shape.Owner);
            // The normal points back at the ray's origin. Since the ray leaves the world origin
            // along +Z, the hit's Z must equal its distance.
            Assert.Equal(-1f, hit.Normal.Z, 3);
            Assert.Equal(hit.Distance, hit.Point.Z, 3);
        }
    }

    [Fact]
    public void Ray_all_returns_every_hit_nearest_first_and_respects_distance()
    {
        // Created far to near so that creation order cannot pass for distance order.
        StaticBox(new Vector3(0, 0, 12), Vector3.One, name: "c");
        StaticBox(new Vector3(0, 0, 8), Vector3.One, name: "b");
        StaticBox(new Vector3(0, 0, 4), Vector3.One, name: "a");
        var hits = new List<SpaceHit>();
        Assert.Equal(3, space.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100, -1, true, hits));
        Assert.Equal(["a", "b", "c"], hits.Select(h => (string)h.Shape.Owner!));
        // Distances are to the front faces, half a unit before the centres: 4 - 0.5 = 3.5, and
        // likewise 7.5 and 11.5.
        Assert.Equal([3.5f, 7.5f, 11.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
        // With a reach of 10 the face at 11.5 is out of range, leaving two hits.
        Assert.Equal(2, space.RaycastAll(Vector3.Zero, Vector3.UnitZ, 10, -1, true, hits));
    }

    [Fact]
    public void Ray_starting_inside_a_shape_passes_out_of_it()
    {
        // This box spans -1 to 1 on every axis, so the ray starts at its centre. Neither the start
        // point nor the far wall at z = 1 may count as a hit; the answer is the box whose face is
        // at 4.5.
        StaticBox(Vector3.Zero, new Vector3(2, 2, 2), name: "around");
        StaticBox(new Vector3(0, 0, 5), Vector3.One, name: "ahead");
        Assert.True(space.Raycast(Vector3.Zero, Vector3.UnitZ, 100, -1, true, out SpaceHit hit));
        Assert.Equal("ahead", hit.Shape.Owner);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]                     // zero direction
    [InlineData(float.NaN, 0f, 1f)]               // bad direction
    public void Degenerate_rays_hit_nothing(float x, float y, float z)
    {
        // The target stands straight ahead on +Z, so the NaN case would hit it if the bad X
        // component were merely dropped.
        StaticBox(new Vector3(0, 0, 5), Vector3.One);
        Assert.False(space.Raycast(Vector3.Zero, new Vector3(x, y, z), 100, -1, true, out _));
        Assert.False(space.SphereCast(Vector3.Zero, 0.5f, new Vector3(x, y, z), 100, -1, true, out _));
    }

    [Fact]
    public void Mesh_is_one_query_target_however_many_triangles_it_has()
    {
        // A 2x2 quad of two triangles facing up, and a ray straight down the shared diagonal's side.
        Vector3[] v = [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)];
        // The index order sets the facing: for 0, 2, 1 the cross product of the edges (2, 0, 2)
        // and (2, 0, 0) is (0, 4, 0), which points up. Swapping two indices would turn the
        // triangle over.
        int[] idx = [0, 2, 1, 0, 3, 2];
        SpaceBody body = space.CreateBody(BodyMotion.Static, Vector3.Zero, Quaternion.Identity);
        space.AddShape(body, ShapeDesc.Mesh(v, idx), Vector3.Zero, Quaternion.Identity, 0, false, "mesh");
        var overlaps = new List<SpaceShape>();
        // The sphere is centred on the diagonal the triangles share, so it touches both, yet the
        // mesh must be reported once.
        Assert.Equal(1, space.OverlapSphere(Vector3.Zero, 0.5f, -1, true, overlaps));
        // The ray comes down at x = 0.3, z = -0.2, clear of the diagonal x = z, so it meets only
        // the first triangle. It starts 2 above the plane, hence the distance 2 and the upward
        // normal.
        Assert.True(space.Raycast(new Vector3(0.3f, 2, -0.2f), -Vector3.UnitY, 10, -1, true, out SpaceHit hit));
        Assert.Equal(2f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
    }

    [Theory]
    [InlineData(new[] { 0, 1 })]          // not whole triangles
    [InlineData(new[] { 0, 1, 5 })]       // index past the vertices
    [InlineData(new[] { 0, -1, 2 })]      // negative index
    public void Bad_mesh_data_is_refused_with_a_clear_error(int[] indices)
    {
        Vector3[] v = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        // Assert.Throws wants exactly this type; a derived one such as ArgumentOutOfRangeException
        // would fail the test. With three vertices the valid indices are 0 to 2.
        Assert.Throws<ArgumentException>(() => ShapeDesc.Mesh(v, indices));
    }

    [Fact]
    public void Overlaps_find_every_shape_touching_the_volume_and_only_those()
    {
        StaticBox(new Vector3(0, 0, 0), Vector3.One, name: "centre");
        StaticBox(new Vector3(1.6f, 0, 0), Vector3.One, name: "right");
        StaticBox(new Vector3(0, 0, 3), Vector3.One, name: "far");
        StaticBox(new Vector3(-1.4f, 0, 0), Vector3.One, layer: 3, name: "other layer");
        var found = new List<SpaceShape>();
        // The sphere covers x from 0 to 1.2. It overlaps "centre", which ends at 0.5, and just
        // reaches "right", which begins at 1.1.
        space.OverlapSphere(new Vector3(0.6f, 0, 0), 0.6f, ~(1 << 3), true, found);
        Assert.Equal(["centre", "right"], found.Select(s => (string)s.Owner!));
        // The second vector is half extents: the volume reaches z = 2.7 and so enters "far", whose
        // face is at 2.5. Read as a full size it would stop at 2.45 and miss. The list is reused,
        // and the expected single entry shows that a query replaces the old contents.
        space.OverlapBox(new Vector3(0, 0, 2.2f), new Vector3(0.5f, 0.5f, 0.5f), Quaternion.Identity, -1, true, found);
        Assert.Equal(["far"], found.Select(s => (string)s.Owner!));
        // The capsule runs along X through the three boxes at z = 0 and its radius of 0.2 stays
        // well short of "far". The comparison is ordered, so results must come in the order the
        // shapes were created.
        space.OverlapCapsule(new Vector3(-3, 0, 0), new Vector3(3, 0, 0), 0.2f, -1, true, found);
        Assert.Equal(["centre", "right", "other layer"], found.Select(s => (string)s.Owner!));
    }

    [Fact]
    public void Layer_matrix_and_ignored_pairs_let_bodies_pass_through()
    {
        SpaceShape floor = StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 0);
        SpaceBody a = space.CreateBody(BodyMotion.Dynamic, new Vector3(-3, 1, 0), Quaternion.Identity);
        space.AddShape(a, ShapeDesc.Sphere(0.5f), Vector3.Zero, Quaternion.Identity, 5, false);
        SpaceBody b = space.CreateBody(BodyMotion.Dynamic, new Vector3(3, 1, 0), Quaternion.Identity);
        SpaceShape bs = space.AddShape(b, ShapeDesc.Sphere(0.5f), Vector3.Zero, Quaternion.Identity, 0, false);
        // The control body: same sphere and height as the others but with no filter on it, so it
        // must land. Without it a floor that stopped nothing would pass the test.
        SpaceBody c = space.CreateBody(BodyMotion.Dynamic, new Vector3(0, 1, 0), Quaternion.Identity);
        space.AddShape(c, ShapeDesc.Sphere(0.5f), Vector3.Zero, Quaternion.Identity, 0, false);
        space.SetLayersCollide(5, 0, false);
        space.IgnorePair(floor, bs, true);
        // One second of free fall is nearly 5 m, so a sphere that passes the floor ends far below
        // -1.
        for (int i = 0; i < 50; i++) space.Step(0.02f);
        Assert.True(a.Body.Position.Y < -1, "layer 5 no longer meets layer 0");
        Assert.True(b.Body.Position.Y < -1, "the ignored pair passes");
        Assert.InRange(c.Body.Position.Y, 0.45f, 0.55f);
        // Set as (5, 0) and read as (0, 5): the matrix is symmetric. Layer 5 against itself must
        // stay untouched.
        Assert.False(space.LayersCollide(0, 5));
        Assert.True(space.LayersCollide(5, 5));
    }

    // A box put in place on the floor while the two could not push each other (so the broadphase left the
    // pair out) is held by the floor from the first step once they can, although neither has moved since:
    // the pair must not wait for the box to sink far enough to be looked at again.
    [Theory]
    [InlineData("kinematic box turns dynamic")]
    [InlineData("trigger floor turns solid")]
    [InlineData("layers meet again")]
    [InlineData("box moves to a layer that meets the floor")]
    [InlineData("ignored pair restored")]
    [InlineData("ignored bodies restored")]
    public void A_pair_that_could_not_push_does_once_it_can(string change)
    {
        // The change text picks the one thing that keeps box and floor apart at first: the floor's
        // trigger flag, the box's motion, the layer matrix, or an ignore rule. The rest of the
        // setup is common, with the floor on layer 4 and the box on layer 5.
        SpaceShape floor = StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 4, trigger: change.StartsWith("trigger"));
        var motion = change.StartsWith("kinematic") ? BodyMotion.Kinematic : BodyMotion.Dynamic;
        SpaceBody box = space.CreateBody(motion, new Vector3(0, 5, 0), Quaternion.Identity);
        SpaceShape shape = space.AddShape(box, ShapeDesc.Box(Vector3.One), Vector3.Zero, Quaternion.Identity, 5, false);
        // Without gravity the box hangs where it is put during the ten steps in which nothing
        // holds it.
        space.Gravity = Vector3.Zero;
        if (change.StartsWith("layers") || change.StartsWith("box moves")) space.SetLayersCollide(4, 5, false);
        if (change.StartsWith("ignored pair")) space.IgnorePair(floor, shape, true);
        if (change.StartsWith("ignored bodies")) space.IgnoreBodies(floor.Body, box, true);
        // The box was created high above the floor and is now placed with its underside at -0.01,
        // so it already overlaps the floor while the pair is still barred.
        space.Teleport(box, new Vector3(0, 0.49f, 0), Quaternion.Identity);
        for (int i = 0; i < 10; i++) space.Step(0.02f);

        switch (change)
        {
            case "kinematic box turns dynamic": space.SetMotion(box, BodyMotion.Dynamic); break;
            case "trigger floor turns solid": space.SetTrigger(floor, false); break;
            case "layers meet again": space.SetLayersCollide(4, 5, true); break;
            // Layer 6 was never switched off against the floor's layer 4, so changing the layer
            // alone lifts the bar.
            case "box moves to a layer that meets the floor": space.SetLayer(shape, 6); break;
            case "ignored pair restored": space.IgnorePair(floor, shape, false); break;
            default: space.IgnoreBodies(floor.Body, box, false); break;
        }
        space.Gravity = PhysicsSpace.DefaultGravity;
        // Ten motionless steps may have let the box fall asleep; it has to be active for the
        // returning gravity to act on it.
        box.Body.SetActivationState(true);
        float lowest = float.MaxValue;
        for (int i = 0; i < 100; i++)
        {
            space.Step(0.02f);
            lowest = MathF.Min(lowest, box.Body.Position.Y);
        }
        Assert.InRange(box.Body.Position.Y, 0.45f, 0.55f);
        // The box starts at 0.49, so it may sink by less than 0.5 mm. One step of free fall is
        // already about 2 to 4 mm, so even a single step without the contact fails here, which the
        // final position alone would not show.
        Assert.True(lowest > 0.4895f, $"the box sank to {lowest:0.000} before the floor held it");
    }

    /// <summary>
    /// When the modes differ, one wins and is applied to both values. The cases put Minimum and
    /// Multiply above Average, and Maximum above both Minimum and Multiply. For 0.5 and 0.4 with
    /// Multiply against Average the result is 0.5 * 0.4 = 0.2, not the mean 0.45.
    /// </summary>
    [Theory]
    [InlineData(0.2f, PhysicsMaterialCombine.Average, 0.8f, PhysicsMaterialCombine.Average, 0.5f)]
    [InlineData(0.2f, PhysicsMaterialCombine.Average, 0.8f, PhysicsMaterialCombine.Minimum, 0.2f)]
    [InlineData(0.2f, PhysicsMaterialCombine.Maximum, 0.8f, PhysicsMaterialCombine.Minimum, 0.8f)]
    [InlineData(0.5f, PhysicsMaterialCombine.Multiply, 0.4f, PhysicsMaterialCombine.Average, 0.2f)]
    [InlineData(0.5f, PhysicsMaterialCombine.Multiply, 0.4f, PhysicsMaterialCombine.Maximum, 0.5f)]
    [InlineData(0.01f, PhysicsMaterialCombine.Minimum, 1f, PhysicsMaterialCombine.Average, 0.01f)]
    public void Material_combine_takes_the_stronger_of_the_two_modes(float a, PhysicsMaterialCombine ma, float b,
        PhysicsMaterialCombine mb, float expected)
    {
        var x = new PhysicsMaterial { DynamicFriction = a, StaticFriction = a, Bounciness = a, FrictionCombine = ma, BounceCombine = ma };
        var y = new PhysicsMaterial { DynamicFriction = b, StaticFriction = b, Bounciness = b, FrictionCombine = mb, BounceCombine = mb };
        Assert.Equal(expected, PhysicsMaterial.CombineFriction(x, y, sliding: true), 5);
        // The materials are swapped here to show that their order does not matter. Static and
        // dynamic friction hold the same number, so the sliding flag must not change the result
        // either.
        Assert.Equal(expected, PhysicsMaterial.CombineFriction(y, x, sliding: false), 5);
        Assert.Equal(expected, PhysicsMaterial.CombineBounce(x, y), 5);
    }

    [Fact]
    public void Friction_of_the_pair_decides_how_far_a_box_slides()
    {
        // Each call has a space of its own, so the two runs differ only in friction.
        float Slide(float friction)
        {
            using var s = new PhysicsSpace();
            var ice = new PhysicsMaterial { StaticFriction = friction, DynamicFriction = friction };
            SpaceBody floor = s.CreateBody(BodyMotion.Static, new Vector3(0, -0.5f, 0), Quaternion.Identity);
            s.AddShape(floor, ShapeDesc.Box(new Vector3(200, 1, 200)), Vector3.Zero, Quaternion.Identity, 0, false, null, ice);
            SpaceBody box = s.CreateBody(BodyMotion.Dynamic, new Vector3(0, 0.5f, 0), Quaternion.Identity);
            s.AddShape(box, ShapeDesc.Box(Vector3.One), Vector3.Zero, Quaternion.Identity, 0, false, null, ice);
            // Lets the box settle on the floor before it is pushed, so friction acts from the
            // start of the slide.
            for (int i = 0; i < 10; i++) s.Step(0.02f);
            box.Body.Velocity = new Vector3(5, 0, 0);
            // The run lasts 4 s. With friction 1 the box stops after about 0.5 s; with 0.05 it is
            // still moving after some 16 m, well over five times as far and well inside the
            // floor's 100 m half width.
            for (int i = 0; i < 200; i++) s.Step(0.02f);
            return box.Body.Position.X;
        }
        float rough = Slide(1f), smooth = Slide(0.05f);
        Assert.InRange(rough, 0.5f, 2.5f);      // v^2 / (2 mu g) = 1.27 m
        Assert.True(smooth > 5 * rough, $"smooth {smooth} vs rough {rough}");
    }

    /// <summary>
    /// Compares Raycast with a search of the engine's broad phase tree over a random but repeatable
    /// scene. The masks take all layers, then layers 0, 1 and 3, then all but layer 1.
    /// </summary>
    [Theory]
    [InlineData(1, -1)]
    [InlineData(2, 0b1011)]
    [InlineData(3, ~(1 << 1))]
    public void Closest_ray_agrees_with_a_plain_broad_phase_search(int seed, int mask)
    {
        var rnd = new Random(seed);
        // Every number comes from the one seeded source, so adding, removing or reordering a draw
        // changes the whole scene and all the rays after it.
        float R(float a, float b) => a + (b - a) * rnd.NextSingle();
        StaticBox(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        for (int i = 0; i < 150; i++)
        {
            // The test for 5 comes first, so body 35 is dynamic rather than kinematic. The
            // differing remainders below mix motion, shape kind, layer and trigger flag.
            var motion = i % 5 == 0 ? BodyMotion.Dynamic : i % 7 == 0 ? BodyMotion.Kinematic : BodyMotion.Static;
            SpaceBody b = space.CreateBody(motion, new Vector3(R(-25, 25), R(0, 4), R(-25, 25)),
                Quaternion.CreateFromYawPitchRoll(R(0, 6), R(0, 6), R(0, 6)));
            ShapeDesc d = (i % 3) switch
            {
                0 => ShapeDesc.Box(new Vector3(R(0.2f, 3), R(0.2f, 3), R(0.2f, 3))),
                1 => ShapeDesc.Sphere(R(0.2f, 1.5f)),
                _ => ShapeDesc.Capsule(R(0.2f, 0.8f), R(1.6f, 4), i % 3),
            };
            space.AddShape(b, d, new Vector3(R(-0.5f, 0.5f), 0, 0), Quaternion.Identity, i % 4, i % 11 == 0);
        }
        // A level quad at height 5, moved to x = 30, so it covers x from 25 to 35. Ray origins go
        // up to x = 35, which lets some rays meet a mesh.
        Vector3[] v = [new(-5, 5, -5), new(5, 5, -5), new(5, 5, 5), new(-5, 5, 5)];
        SpaceBody roof = space.CreateBody(BodyMotion.Static, new Vector3(30, 0, 0), Quaternion.Identity);
        space.AddShape(roof, ShapeDesc.Mesh(v, [0, 2, 1, 0, 3, 2]), Vector3.Zero, Quaternion.Identity, 0, false);
        // Lets the dynamic bodies move first, so the queries run against shapes that have left the
        // places they were created in.
        for (int i = 0; i < 30; i++) space.Step(0.02f);

        int agreed = 0;
        for (int i = 0; i < 2000; i++)
        {
            Vector3 o = new(R(-30, 35), R(0.1f, 8), R(-30, 30));
            Vector3 dir = Vector3.Normalize(new Vector3(R(-1, 1), R(-1, 1), R(-1, 1)));
            bool hitTriggers = i % 2 == 0;
            bool mine = space.Raycast(o, dir, 40, mask, hitTriggers, out SpaceHit hit);
            // The first lambda applies the mask and trigger rules by hand. The second drops hits
            // at distance zero with no normal, which a ray gets from a shape it starts inside,
            // because Raycast passes out of such shapes.
            bool reference = space.Jitter.DynamicTree.RayCast(o, dir, 40,
                p => space.ShapeOf(p) is { } sh && (mask & (1 << sh.Layer)) != 0 && (hitTriggers || !sh.IsTrigger),
                r => !(r.Lambda <= 0 && ((Vector3)r.Normal).LengthSquared() < 1e-12f),
                out var proxy, out var normal, out float lambda);
            Assert.True(reference == mine, $"ray {i} from {o} along {dir}: reference {reference} at {lambda} on "
                + $"{space.ShapeOf(proxy)?.Desc.Kind} ({space.ShapeOf(proxy)?.Body.Motion}, id {space.ShapeOf(proxy)?.Id}), mine {mine} at {hit.Distance} on {hit.Shape?.Id}");
            // Both sides missed, which is agreement but is not counted.
            if (!mine) continue;
            // The broad phase ray casts offset shapes iteratively, to a few millimetres.
            Assert.True(MathF.Abs(lambda - hit.Distance) < 5e-3f, $"distance {lambda} vs {hit.Distance}");
            // When two shapes lie at practically the same distance either may be reported, so the
            // shape and normal are not compared.
            if (MathF.Abs(lambda - hit.Distance) < 1e-5f && space.ShapeOf(proxy) != hit.Shape) continue; // a tie
            Assert.Same(space.ShapeOf(proxy), hit.Shape);
            // Offset shapes are ray cast iteratively, so normals agree to that method's tolerance.
            Assert.True(Vector3.Distance(normal, hit.Normal) < 2e-2f, $"normal {normal} vs {hit.Normal} on {hit.Shape?.Desc.Kind}");
            agreed++;
        }
        // Guards against an empty success: if nearly all 2000 rays missed, the loop would pass
        // without comparing any hits.
        Assert.True(agreed > 300, $"only {agreed} rays hit something");
    }
}
