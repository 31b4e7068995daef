/*
 * Bakes small rooms and checks the result: the light of each sample, the atlas, the chunks that
 * are drawn, the probes and the cache on disk. Room builds the scene, and its Bake sets the cache,
 * calls Finish and hands back StaticLighting.Current; the tests then read that BakedStatics or
 * build a RenderQueue from the room. xUnit makes a new instance of the class for each test case,
 * so each has a folder of its own, which Dispose removes. Rooms within one test share that folder
 * and can find each other's bakes there.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Baking;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

/// <summary>
/// A room of static boxes lit by one static lamp, with a wall standing between the lamp and one end of the
/// floor: the bake must darken what the wall hides, light the rest, and leave no black under the wall's foot.
/// </summary>
public sealed class StaticLightBakeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lockdown-light-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The tests' coordinates rest on this layout. The floor's top is at y = 0, the wall fills x
    /// 2.85 to 3.15, y 0 to 3 and z -4 to 4, and the lamp hangs at (0, 3, 0). The lamp is no higher
    /// than the wall, so a ray from it to the floor at x = 6 meets the wall at a height of 1.5.
    /// </summary>
    private sealed class Room
    {
        public readonly TestWorld T = new();
        public readonly Light Lamp;
        public readonly Camera Camera;
        public readonly Material Floor = new("floor"), Wall = new("wall");

        public Room(BakeQuality quality = BakeQuality.Low)
        {
            Box("Floor", new Vector3(0, -0.1f, 0), new Vector3(20, 0.2f, 20), Floor);
            Box("Wall", new Vector3(3, 1.5f, 0), new Vector3(0.3f, 3, 8), Wall);
            var lamp = T.Scene.CreateObject("Lamp");
            lamp.Transform.Position = new Vector3(0, 3, 0);
            Lamp = lamp.AddComponent<Light>();
            Lamp.Range = 14;
            Lamp.Mode = LightMode.Static;
            var cam = T.Scene.CreateObject("Camera");
            cam.Transform.Position = new Vector3(-9, 2, 0);
            cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);   // looking along +X
            Camera = cam.AddComponent<Camera>();
            Rendering.StaticLighting.Quality = quality;
        }

        public RenderingWorld Rendering => T.World.GetSystem<RenderingWorld>();

        public MeshRenderer Box(string name, Vector3 pos, Vector3 size, Material m, bool isStatic = true)
        {
            var o = T.Scene.CreateObject(name);
            o.Transform.Position = pos;
            o.Transform.LocalScale = size;
            var r = o.AddComponent<MeshRenderer>().UseShape(PrimitiveShape.Box);
            r.Material = m;
            r.IsStatic = isStatic;
            return r;
        }

        /// <summary>
        /// The cache has to be set before Finish, which looks there for a fitting bake before
        /// making one. With no static light Current stays null and this throws, so a test of that
        /// case calls Finish itself.
        /// </summary>
        public BakedStatics Bake(LightBakeCache cache)
        {
            Rendering.StaticLighting.Cache = cache;
            Rendering.StaticLighting.Finish();
            return Rendering.StaticLighting.Current ?? throw new InvalidOperationException("nothing was baked");
        }
    }

    // The baked light (direct + ambient share) of the vertex nearest to a point, among those facing one way.
    private static float LightAt(BakedStatics bake, Vector3 point, Vector3 facing)
    {
        // The light stays -1 when no sample faces the given way.
        float best = float.MaxValue, light = -1;
        for (int i = 0; i < bake.SampleCount; i++)
        {
            // Surfaces that meet at an edge have samples in the same place; a dot product below
            // 0.9, about 26 degrees off, rules out those of the other surface.
            if (Vector3.Dot(bake.SampleNormals[i], facing) < 0.9f) continue;
            float d = Vector3.DistanceSquared(bake.SamplePositions[i], point);
            if (d >= best) continue;
            best = d;
            var (direct, _) = BakedStatics.Decode(bake.SampleLight[i]);
            light = direct.X + direct.Y + direct.Z;
        }
        return light;
    }

    [Theory]
    [InlineData(BakeQuality.Low)]
    [InlineData(BakeQuality.High)]
    public void The_wall_shades_the_floor_behind_it_and_light_does_not_pass_through(BakeQuality quality)
    {
        var room = new Room(quality);
        var bake = room.Bake(new LightBakeCache(_folder));

        float open = LightAt(bake, new Vector3(-2, 0, 0), Vector3.UnitY);
        float hidden = LightAt(bake, new Vector3(6, 0, 0), Vector3.UnitY);
        // 2.85 and 3.15 are the two faces of the wall, its centre at 3 less and plus half its
        // thickness of 0.3. The normal chooses the side: -X looks towards the lamp, +X away from
        // it.
        float wallFacingLamp = LightAt(bake, new Vector3(2.85f, 1.5f, 0), -Vector3.UnitX);
        float wallBack = LightAt(bake, new Vector3(3.15f, 1.5f, 0), Vector3.UnitX);
        Assert.True(open > 0.5f, $"floor in the open gets {open}");
        Assert.True(hidden < open * 0.1f, $"floor behind the wall gets {hidden} against {open} in the open");
        Assert.True(wallFacingLamp > 0.3f, $"the wall's lit side gets {wallFacingLamp}");
        Assert.True(wallBack < 0.01f, $"the wall's far side gets {wallBack}");
    }

    [Fact]
    public void Floor_samples_buried_under_the_wall_take_their_neighbours_light_instead_of_black()
    {
        var room = new Room(BakeQuality.Low);
        var bake = room.Bake(new LightBakeCache(_folder));
        int under = 0;
        for (int i = 0; i < bake.SampleCount; i++)
        {
                Vector3 p = bake.SamplePositions[i];
                // Keeps the samples on the floor's top that lie inside the wall, with a margin:
                // 2.9 to 3.1 within 2.85 to 3.15, and 3.5 within 4. The height check leaves out
                // the top of the wall, which faces up as well.
                if (bake.SampleNormals[i].Y < 0.9f || p.X < 2.9f || p.X > 3.1f || MathF.Abs(p.Z) > 3.5f || MathF.Abs(p.Y) > 0.01f) continue;
                under++;
                // inside the wall every occlusion ray is blocked and the lamp unseen; the lit floor beside it is neither
                var (direct, occlusion) = BakedStatics.Decode(bake.SampleLight[i]);
                Assert.True(occlusion > 0.5f && direct.X > 0.05f, $"buried floor sample at {p} kept the dark of the inside of the wall ({direct}, {occlusion})");
            }
        Assert.True(under > 0, "the fixture has no floor samples under the wall");
    }

    [Fact]
    public void Every_chunk_corner_points_at_the_atlas_texel_of_its_own_sample()
    {
        var room = new Room(BakeQuality.Medium);
        room.Box("Drum", new Vector3(-3, 1, 2), new Vector3(1, 2, 1), room.Wall).UseShape(PrimitiveShape.Cylinder);   // triangles, not only quads
        var bake = room.Bake(new LightBakeCache(_folder));
        var atlas = bake.Atlas;
        var byPlace = new Dictionary<(Vector3, Vector3), uint>();
        // Position and normal together name a sample; by position alone, faces that meet at a
        // corner of a box would overwrite each other.
        for (int i = 0; i < bake.SampleCount; i++) byPlace[(bake.SamplePositions[i], bake.SampleNormals[i])] = bake.SampleLight[i];
        int checkedCorners = 0;
        foreach (var c in bake.Chunks)
            for (int v = 0; v < c.Positions.Length; v++)
            {
                Vector2 texel = c.LightUv[v] * new Vector2(atlas.Width, atlas.Height);
                // A texel's centre lies half a texel past a whole number, for example at 12.5.
                // Sampled there, bilinear filtering returns that texel alone, with nothing mixed
                // in from its neighbours.
                Assert.True(MathF.Abs(texel.X - MathF.Floor(texel.X) - 0.5f) < 1e-3f && MathF.Abs(texel.Y - MathF.Floor(texel.Y) - 0.5f) < 1e-3f,
                    $"corner {c.Positions[v]} is not at a texel centre ({texel})");
                // The casts drop the half and leave column and row; the atlas is stored row by
                // row.
                uint stored = atlas.Pixels[(int)texel.Y * atlas.Width + (int)texel.X];
                Assert.Equal(byPlace[(c.Positions[v], c.Normals[v])], stored);
                checkedCorners++;
            }
        // Without a minimum, a bake with hardly any chunks would pass the loop unchecked.
        Assert.True(checkedCorners > 100);
        // Indices count from the start of their own chunk, so each must stay below that chunk's
        // vertex count.
        Assert.All(bake.Chunks, c => Assert.All(c.Indices, i => Assert.InRange(i, 0, c.Positions.Length - 1)));
    }

    [Fact]
    public void Statics_draw_from_chunks_in_view_nearest_first_and_leave_the_live_path()
    {
        var room = new Room();
        room.Box("Far pillar", new Vector3(40, 1, 0), new Vector3(1, 2, 1), room.Wall);
        room.Box("Behind", new Vector3(-40, 1, 0), new Vector3(1, 2, 1), room.Wall);
        var crate = room.Box("Crate", new Vector3(-5, 0.5f, 0), Vector3.One, room.Wall, isStatic: false);
        room.Bake(new LightBakeCache(_folder));

        var q = new RenderQueue();
        room.Rendering.BuildQueue(room.Camera, q);
        // With a bake in place the statics come as chunks; if they stayed in the live groups too,
        // they would be drawn twice.
        Assert.Empty(q.StaticGroups);
        Assert.Single(q.InstanceGroups);   // the crate still moves, so it is lit live
        Assert.NotEmpty(q.Chunks);
        // The floor ends at x = -10 and 10, so bounds beyond -30 and 30 can only belong to the two
        // far boxes. The camera at x = -9 looks along +X, with one of them behind it and the other
        // ahead.
        Assert.DoesNotContain(q.Chunks, c => c.Chunk.Bounds.Max.X < -30);   // the box behind the camera is culled
        Assert.Contains(q.Chunks, c => c.Chunk.Bounds.Min.X > 30);
        for (int i = 1; i < q.Chunks.Count; i++) Assert.True(q.Chunks[i - 1].Distance <= q.Chunks[i].Distance);
        Assert.Contains(q.Lights, l => l.IsStatic);   // moving objects are still lit by the baked lamp
    }

    [Fact]
    public void A_new_scene_never_draws_the_old_scenes_baked_surfaces()
    {
        var room = new Room();
        room.Bake(new LightBakeCache(_folder));
        room.T.World.NewScene("Next");
        // The camera stands and looks as it does in Room, where the old chunks would be in view,
        // so an empty list cannot be the work of culling.
        var cam = room.T.Scene.CreateObject("Camera");
        cam.Transform.Position = new Vector3(-9, 2, 0);
        cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
        var camera = cam.AddComponent<Camera>();
        room.T.Step();
        room.Rendering.StaticLighting.Update();   // as the window does before it draws

        var q = new RenderQueue();
        room.Rendering.BuildQueue(camera, q);
        Assert.Empty(q.Chunks);
        Assert.Null(room.Rendering.StaticLighting.Current);
    }

    [Fact]
    public void The_bake_is_kept_on_disk_and_baked_again_when_a_light_moves_or_the_file_is_damaged()
    {
        var first = new Room().Bake(new LightBakeCache(_folder));
        Assert.False(first.FromCache);

        // A new cache object on the same folder has not loaded anything yet, so the hit must come
        // from disk: no bake and one load.
        var again = new LightBakeCache(_folder);
        var second = new Room().Bake(again);
        Assert.True(second.FromCache);
        Assert.Equal((0, 1), (again.BakeCount, again.DiskLoadCount));
        Assert.Equal(first.SampleLight, second.SampleLight);
        Assert.Equal(first.Probes.Probes, second.Probes.Probes);

        var moved = new Room();
        moved.Lamp.Transform.Position = new Vector3(-4, 3, 0);
        var cache = new LightBakeCache(_folder);
        // The lamp's position is part of what the key is made from, so the stored bake does not
        // fit and one new bake runs.
        Assert.NotEqual(first.Key, moved.Bake(cache).Key);
        Assert.Equal(1, cache.BakeCount);

        // Overwrites the stored bakes with three bytes that cannot be read as one. The cache must
        // warn once, bake again and arrive at exactly the same light, which also holds the bake to
        // being repeatable.
        foreach (var file in Directory.GetFiles(_folder)) File.WriteAllBytes(file, [1, 2, 3]);
        var damaged = new LightBakeCache(_folder);
        var warnings = new List<string>();
        damaged.Warning += warnings.Add;
        var rebaked = new Room().Bake(damaged);
        Assert.False(rebaked.FromCache);
        Assert.Single(warnings);
        Assert.Equal(first.SampleLight, rebaked.SampleLight);
    }

    [Fact]
    public void Switching_a_static_light_off_bakes_without_it_and_no_static_light_means_no_bake()
    {
        var room = new Room();
        var lit = room.Bake(new LightBakeCache(_folder));
        room.Lamp.Enabled = false;
        room.Rendering.StaticLighting.Finish();
        Assert.Null(room.Rendering.StaticLighting.Current);   // only dynamic lights left: everything is lit live

        var two = new Room();
        var second = two.T.Scene.CreateObject("Second lamp");
        // Behind the wall as seen from the first lamp, so this lamp lights the floor at x = 6 that
        // the first cannot reach.
        second.Transform.Position = new Vector3(8, 3, 0);
        var l2 = second.AddComponent<Light>();
        l2.Mode = LightMode.Static;
        var both = two.Bake(new LightBakeCache(_folder));
        l2.Enabled = false;
        two.Rendering.StaticLighting.Finish();
        var one = two.Rendering.StaticLighting.Current!;
        Assert.Equal(lit.Key, one.Key);   // the same scene as the first room: the cached bake comes back
        Assert.True(one.FromCache);
        // The older bake is still read after another has become Current, so a finished bake must
        // keep its samples.
        Assert.True(LightAt(both, new Vector3(6, 0, 0), Vector3.UnitY) > LightAt(one, new Vector3(6, 0, 0), Vector3.UnitY) + 0.3f);
    }

    private static float Sum(Color c) => c.R + c.G + c.B;

    [Fact]
    public void Probes_under_the_lamp_are_brighter_than_behind_the_wall_and_none_is_left_inside_a_block()
    {
        var room = new Room();
        room.Box("Block", new Vector3(-6, 1.5f, -6), new Vector3(1.6f, 3, 1.6f), room.Wall);   // thick enough to hold probes
        var probes = room.Bake(new LightBakeCache(_folder)).Probes;
        var ambient = new Color(0.2f, 0.2f, 0.2f);

        float lit = Sum(probes.AmbientAt(new Vector3(-1, 1, 0), ambient));
        // Both points are at height 1, one beside the lamp's foot and one behind the wall.
        float shaded = Sum(probes.AmbientAt(new Vector3(6, 1, 0), ambient));
        Assert.True(shaded < lit * 0.7f, $"behind the wall {shaded}, under the lamp {lit}");
        Assert.True(shaded >= Sum(ambient) * 0.15f, $"the shade keeps some of the scene's ambient light ({shaded})");

        // a probe inside a block would blend the dark of its inside into everything beside it
        int inside = 0;
        for (int z = 0; z < probes.CountZ; z++)
        for (int y = 0; y < probes.CountY; y++)
        for (int x = 0; x < probes.CountX; x++)
        {
            Vector3 p = probes.PositionOf(x, y, z);
            // The block fills 0.8 to each side of (-6, -6) and stands from y = 0 to 3; these
            // limits keep 0.1 inside it, so a probe on its surface is not counted.
            if (MathF.Abs(p.X + 6) > 0.7f || MathF.Abs(p.Z + 6) > 0.7f || p.Y < 0.1f || p.Y > 2.9f) continue;
            inside++;
            Assert.Null(probes.ProbeAt(x, y, z));
        }
        Assert.True(inside > 0, "the fixture's grid has no probe inside the block");
        // A probe in the corner of the grid, away from the block, must exist, or the nulls above
        // would prove nothing.
        Assert.NotNull(probes.ProbeAt(0, 1, 0));
    }

    [Fact]
    public void A_moving_object_takes_the_ambient_light_of_where_it_stands()
    {
        var room = new Room();
        var crate = room.Box("Crate", new Vector3(-1, 0.5f, 0), Vector3.One, room.Wall, isStatic: false);
        var q = new RenderQueue();
        // Builds the queue anew and reads the ambient colour stored for the crate, the one moving
        // object and therefore the only instance group.
        Color Ambient()
        {
            room.Rendering.BuildQueue(room.Camera, q);
            return Assert.Single(q.InstanceGroups).Ambients[0];
        }

        // The expected value is read before Ambient() builds the queue, so it is the ambient light
        // a fresh RenderQueue starts with.
        Assert.Equal(q.Environment.Ambient, Ambient());   // before the bake: the scene's own ambient light
        room.Bake(new LightBakeCache(_folder));
        float underLamp = Sum(Ambient());
        // Only the crate moves and no bake follows, so the change in its light comes from looking
        // up the same probes at another place.
        crate.Transform.Position = new Vector3(6, 0.5f, 0);
        float behindWall = Sum(Ambient());
        Assert.True(behindWall < underLamp * 0.7f, $"the crate behind the wall keeps {behindWall} of {underLamp}");
    }

    public void Dispose()
    {
        // The tests do not create the folder themselves; it appears when a cache stores a bake,
        // and Directory.Delete would throw if it were missing.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
