/*
 * Checks scene-level physics queries, which return scene objects and colliders, together with the
 * mesh collider's life cycle. Tests build a PhysicsScene, most of them place named boxes in it,
 * and then call the casts, overlaps and checks on its Physics member. Lane supplies a fixed row of
 * targets for the ray tests and the allocation test. Expected distances follow from box faces,
 * which lie half a size before the centres.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class QueryTests
{
    /// Along +Z from the origin: a trigger at 3 (layer 0), a wall at 6 (layer 9), a crate at 10 (layer 13).
    private static PhysicsScene Lane()
    {
        // The caller owns the returned scene and disposes it. Front faces are at 2.5, 5.5 and 9.5.
        var s = new PhysicsScene();
        s.StaticBox("Zone", new Vector3(0, 0, 3), new Vector3(3, 3, 1), layer: 0, trigger: true);
        s.StaticBox("Wall", new Vector3(0, 0, 6), new Vector3(3, 3, 1), layer: 9);
        // The lane has no floor, so gravity is switched off to keep the crate in line if the scene
        // is stepped. It is the one target here with a Rigidbody.
        s.DynamicBox("Crate", new Vector3(0, 0, 10), Vector3.One, layer: 13).UseGravity = false;
        return s;
    }

    /// <summary>
    /// UseGlobal follows QueriesHitTriggers: the same ray finds Zone when it is true and Wall when
    /// it is false. The Ignore rows run with the global switch on, so the per-call choice must win.
    /// In the sixth row Zone falls to the trigger rule and Wall to the mask, which leaves Crate.
    /// </summary>
    [Theory]
    [InlineData(-1, QueryTriggers.Collide, true, "Zone")]
    [InlineData(-1, QueryTriggers.Ignore, true, "Wall")]
    [InlineData(-1, QueryTriggers.UseGlobal, true, "Zone")]
    [InlineData(-1, QueryTriggers.UseGlobal, false, "Wall")]
    [InlineData(1 << 13, QueryTriggers.Collide, true, "Crate")]
    [InlineData(~(1 << 9), QueryTriggers.Ignore, true, "Crate")]
    [InlineData(1 << 20, QueryTriggers.Collide, true, null)]
    public void Ray_cast_obeys_the_layer_mask_and_the_trigger_switch(int mask, QueryTriggers triggers, bool globalHitsTriggers, string? expected)
    {
        using PhysicsScene s = Lane();
        s.Physics.QueriesHitTriggers = globalHitsTriggers;
        bool found = s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100, mask, triggers);
        Assert.Equal(expected != null, found);
        // The overload without a hit result must give the same answer as the full one.
        Assert.Equal(found, s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100, mask, triggers));
        if (expected == null) return;
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(new Vector3(0, 0, -1), hit.Normal);
        Assert.Equal(hit.Distance, hit.Point.Z, 4);
        // Static boxes have no body, so Rigidbody must be null for Zone and Wall.
        Assert.Equal(expected == "Crate", hit.Rigidbody != null);
    }

    [Fact]
    public void All_hits_along_a_ray_come_back_nearest_first()
    {
        using PhysicsScene s = Lane();
        var hits = new List<RaycastHit>();
        Assert.Equal(3, s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 100, -1, QueryTriggers.Collide));
        Assert.Equal(["Zone", "Wall", "Crate"], hits.Select(h => h.SceneObject.Name));
        Assert.Equal([2.5f, 5.5f, 9.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(2, s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 100, -1, QueryTriggers.Ignore));
        // Zone's layer 0 is not in the mask, and Crate's face at 9.5 lies beyond the limit of 7,
        // so only Wall at 5.5 remains.
        Assert.Equal(1, s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 7, 1 << 9 | 1 << 13));
    }

    [Fact]
    public void Line_cast_sees_only_what_lies_between_the_points()
    {
        using PhysicsScene s = Lane();
        // The wall's face is at 5.5: a segment ending at 5 stops short of it and one ending at 5.6
        // goes 0.1 in. Triggers are ignored because Zone at 2.5 would otherwise block both.
        Assert.False(s.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 5), out _, triggers: QueryTriggers.Ignore));
        Assert.True(s.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 5.6f), out RaycastHit hit, triggers: QueryTriggers.Ignore));
        Assert.Equal("Wall", hit.SceneObject.Name);
    }

    [Theory]
    [InlineData(0.05f, true)]   // the 0.5 m step is in the way of the lower part of the capsule
    [InlineData(0.9f, false)]   // cast with the bottom above the step: clear
    public void Capsule_cast_detects_a_step_in_front_of_a_capsule(float bottomHeight, bool expectHit)
    {
        using var s = new PhysicsScene();
        s.Floor();
        s.StaticBox("Step", new Vector3(0, 0.25f, 2), new Vector3(3, 0.5f, 1));
        float r = 0.4f;
        // The two points are the centres of the end spheres, so the lowest point is r below
        // bottom. For 0.05 the centre is at 0.45, under the step's top at 0.5, so the sphere meets
        // the upright face squarely and the normal is -Z. For 0.9 the underside clears the step by
        // 0.4.
        Vector3 bottom = new(0, bottomHeight + r, 0), top = bottom + new Vector3(0, 1.0f, 0);
        bool hit = s.Physics.CapsuleCast(bottom, top, r, Vector3.UnitZ, out RaycastHit h, 3f);
        Assert.Equal(expectHit, hit);
        if (!expectHit) return;
        Assert.Equal("Step", h.SceneObject.Name);
        // The step's face is at z = 1.5 and the sphere's front runs 0.4 ahead of its centre, so
        // the cast travels 1.1.
        Assert.Equal(1.5f - r, h.Distance, 2);
        Assert.True(h.Normal.Z < -0.9f, $"normal {h.Normal}");
        Assert.InRange(h.Point.Z, 1.49f, 1.51f);
    }

    [Fact]
    public void Shape_casts_pass_over_what_they_start_inside_and_find_what_is_ahead()
    {
        using var s = new PhysicsScene();
        s.Floor();
        s.StaticBox("Pillar", new Vector3(0, 1, 4), new Vector3(1, 2, 1));
        // The sphere starts sunk in the floor: the floor is passed over, the pillar is found.
        Assert.True(s.Physics.SphereCast(new Vector3(0, 0.3f, 0), 0.5f, Vector3.UnitZ, out RaycastHit hit, 10));
        Assert.Equal("Pillar", hit.SceneObject.Name);
        // The distance is how far the centre moves: the pillar's face at 3.5 less the radius 0.5.
        Assert.Equal(3f, hit.Distance, 2);
        Assert.True(s.Physics.BoxCast(new Vector3(0, 1, 0), new Vector3(0.25f, 0.25f, 0.25f), Vector3.UnitZ, out hit, Quaternion.Identity, 10));
        // The size argument holds half extents: 3.5 - 0.25 = 3.25. Taken as a full size it would
        // give 3.375.
        Assert.Equal(3.25f, hit.Distance, 2);
        // The pillar ends at y = 2 and the sphere's underside is at 2.5, so it passes over.
        Assert.False(s.Physics.SphereCast(new Vector3(0, 3, 0), 0.5f, Vector3.UnitZ, out _, 10));
    }

    [Fact]
    public void Overlaps_report_every_collider_in_the_volume_and_checks_answer_any()
    {
        using var s = new PhysicsScene();
        s.StaticBox("A", new Vector3(0, 0, 0), Vector3.One);
        s.StaticBox("B", new Vector3(1.5f, 0, 0), Vector3.One, layer: 9);
        s.StaticBox("T", new Vector3(-1.5f, 0, 0), Vector3.One, trigger: true);
        var found = new List<Collider>();
        // B and T begin 1 unit from the origin on either side, so a radius of 1.2 reaches 0.2 into
        // each.
        s.Physics.OverlapSphere(Vector3.Zero, 1.2f, found);
        Assert.Equal(["A", "B", "T"], found.Select(c => c.SceneObject.Name));
        // B is removed by its layer and T by being a trigger; found is refilled, not appended to.
        s.Physics.OverlapSphere(Vector3.Zero, 1.2f, found, ~(1 << 9), QueryTriggers.Ignore);
        Assert.Equal(["A"], found.Select(c => c.SceneObject.Name));
        s.Physics.OverlapBox(new Vector3(1.5f, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), found, Quaternion.Identity);
        Assert.Equal(["B"], found.Select(c => c.SceneObject.Name));
        s.Physics.OverlapCapsule(new Vector3(-3, 0, 0), new Vector3(3, 0, 0), 0.1f, found, triggers: QueryTriggers.Ignore);
        Assert.Equal(["A", "B"], found.Select(c => c.SceneObject.Name));

        // Headroom: a capsule above A is free, one reaching down into it is not.
        Assert.False(s.Physics.CheckCapsule(new Vector3(0, 1.2f, 0), new Vector3(0, 2, 0), 0.3f));
        Assert.True(s.Physics.CheckCapsule(new Vector3(0, 0.7f, 0), new Vector3(0, 2, 0), 0.3f));
        Assert.True(s.Physics.CheckSphere(new Vector3(-1.5f, 0, 0), 0.1f, triggers: QueryTriggers.Collide));
        Assert.False(s.Physics.CheckSphere(new Vector3(-1.5f, 0, 0), 0.1f, triggers: QueryTriggers.Ignore));
    }

    [Fact]
    public void Mesh_collider_blocks_bodies_and_rays_from_its_front()
    {
        using var s = new PhysicsScene();
        SceneObject ground = s.Object("Ground", Vector3.Zero);
        var mesh = ground.AddComponent<MeshCollider>();
        // Without mesh data the collider stays out of the simulation, and that is no error:
        // nothing may be logged.
        Assert.False(mesh.IsInSimulation);
        Assert.Empty(s.Test.Lines.Lines);
        // The index order makes both triangles face up, the side from which the ball and the first
        // ray arrive.
        mesh.SetMesh([new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5)], [0, 2, 1, 0, 3, 2]);
        Rigidbody ball = s.DynamicSphere("Ball", new Vector3(0.2f, 2, 0.1f), 0.5f);
        s.Steps(100);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
        // The ray is at x = 1, z = 2, well clear of the ball near the origin, so it can only meet
        // the mesh.
        Assert.True(s.Physics.Raycast(new Vector3(1, 3, 2), -Vector3.UnitY, out RaycastHit hit, 10, 1));
        Assert.Same(mesh, hit.Collider);
        Assert.False(s.Physics.Raycast(new Vector3(1, -3, 2), Vector3.UnitY, out _, 10, 1)); // from behind
    }

    [Fact]
    public void Bad_mesh_is_reported_with_its_object_and_nothing_is_built()
    {
        using var s = new PhysicsScene();
        var mesh = s.Object("Broken", Vector3.Zero).AddComponent<MeshCollider>();
        // Index 7 is past the three vertices. At this level the bad data is logged with the
        // object's name and the collider stays out; no exception reaches the caller.
        mesh.SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 7]);
        Assert.False(mesh.IsInSimulation);
        Assert.True(s.Test.Lines.Contains("Broken (MeshCollider)"));
        // Stepping with the unbuilt collider must work, and valid data given later must still
        // bring it in.
        s.Steps(2);
        mesh.SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 2, 1]);
        Assert.True(mesh.IsInSimulation);
        Assert.True(s.Physics.Raycast(new Vector3(0.2f, 1, 0.2f), -Vector3.UnitY, out RaycastHit hit, 2));
        Assert.Same(mesh, hit.Collider);
    }

    [Fact]
    public void Steady_state_queries_allocate_nothing()
    {
        using PhysicsScene s = Lane();
        s.Floor();
        // Capacity for 16 results is more than the lane can return, so list growth cannot count as
        // an allocation by the queries.
        var hits = new List<RaycastHit>(16);
        var found = new List<Collider>(16);
        void Run()
        {
            for (int i = 0; i < 50; i++)
            {
                s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100);
                s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 100);
                s.Physics.SphereCast(new Vector3(0, 1, 0), 0.3f, Vector3.UnitZ, out _, 20);
                s.Physics.CapsuleCast(new Vector3(0, 1, 0), new Vector3(0, 2, 0), 0.3f, Vector3.UnitZ, out _, 20);
                s.Physics.OverlapSphere(new Vector3(0, 0, 6), 2, found);
                s.Physics.CheckCapsule(new Vector3(0, 1, 0), new Vector3(0, 2, 0), 0.3f);
            }
        }
        // An unmeasured run first, so one-time costs such as JIT compilation and first-use buffers
        // are over before measuring.
        Run();
        Assert.Equal(0, AllocationMeter.Quietest(Run, runs: 5));
    }
}
