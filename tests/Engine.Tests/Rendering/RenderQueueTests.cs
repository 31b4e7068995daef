/*
 * Checks what RenderingWorld.BuildQueue puts into a RenderQueue for a camera: merged static
 * groups, instance groups of moving meshes, sorted transparent surfaces, lights, lines and the
 * environment. Most tests place objects through Fixture, call Build and read the lists of the
 * queue it returns. That queue is one object refilled by each Build, so results of an earlier
 * build must be read or copied before the next. The light picking and particle tests use
 * RenderQueue directly with hand-made data, and screen effects are read from RenderingWorld
 * without a build.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

public class RenderQueueTests
{
    /// <summary>
    /// A test world with one camera in it. The camera is made in the constructor because it needs
    /// the scene of T, and a field initialiser cannot use another instance field.
    /// </summary>
    private sealed class Fixture
    {
        public readonly TestWorld T = new();
        public readonly Camera Camera;
        public readonly RenderQueue Queue = new();

        public Fixture()
        {
            Camera = T.Scene.CreateObject("Camera").AddComponent<Camera>();
        }

        public RenderingWorld Rendering => T.World.GetSystem<RenderingWorld>();

        /// <summary>
        /// Returns the renderer so that a test can move it or switch it off later. The boxes share
        /// the one mesh of their shape, which is what lets moving ones with the same material fall
        /// into one group.
        /// </summary>
        public MeshRenderer Box(Vector3 pos, Material m, bool isStatic = false, int layer = 0)
        {
            var o = T.Scene.CreateObject("Box");
            o.Layer = layer;
            o.Transform.Position = pos;
            var r = o.AddComponent<MeshRenderer>().UseShape(PrimitiveShape.Box);
            r.Material = m;
            r.IsStatic = isStatic;
            return r;
        }

        public RenderQueue Build(Camera? cam = null)
        {
            Rendering.BuildQueue(cam ?? Camera, Queue);
            return Queue;
        }
    }

    [Fact]
    public void Static_surfaces_merge_per_material_and_moving_ones_group_per_mesh_and_material()
    {
        var f = new Fixture();
        f.Camera.Transform.Position = new Vector3(25, 0, -60);   // everything in view
        Material wall = new("wall"), floor = new("floor"), crate = new("crate");
        // The parity of i splits the 50 static boxes into 25 per material, hence two static groups
        // of 25.
        for (int i = 0; i < 50; i++) f.Box(new Vector3(i, 0, 5), i % 2 == 0 ? wall : floor, isStatic: true);
        for (int i = 0; i < 30; i++) f.Box(new Vector3(i, 2, 5), crate);
        var ball = f.T.Scene.CreateObject("Ball").AddComponent<MeshRenderer>().UseShape(PrimitiveShape.Sphere);
        ball.Material = crate;

        var q = f.Build();
        Assert.Equal(2, q.StaticGroups.Count);
        Assert.All(q.StaticGroups, g => Assert.Equal(25, g.Items.Count));
        Assert.Equal(2, q.InstanceGroups.Count);
        // The 30 crates share mesh and material and form one group; the ball has the same material
        // but another mesh, so it forms the second.
        Assert.Equal(30, q.InstanceGroups.Single(g => g.Mesh == Primitives.Get(PrimitiveShape.Box)).Worlds.Count);
        // Found by name, because the coarser copy is a different Mesh object from the full sphere.
        Assert.Single(q.InstanceGroups.Single(g => g.Mesh.Name == "Sphere").Worlds);   // far off: a coarser sphere
    }

    /// <summary>
    /// At depth 10 a 60 degree view reaches 10 × tan 30° = 5.77 upwards and 5.77 × 16/9 = 10.26
    /// sideways. A box is 1 wide, so at x = 10.5 it begins at 10.0 and is drawn, while at 11.5 it
    /// begins at 11.0 and is left out.
    /// </summary>
    [Theory]
    // box position; the camera stands at the origin looking along +Z with a 60 degree view, far plane 100
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]      // behind
    [InlineData(0f, 0f, 150f, false)]      // beyond the far plane
    [InlineData(40f, 0f, 10f, false)]      // off to the right
    [InlineData(10.5f, 0f, 10f, true)]     // just inside the right edge: the view is 16:9 wide
    [InlineData(11.5f, 0f, 10f, false)]    // just outside it
    [InlineData(0f, 8f, 10f, false)]       // above
    [InlineData(0f, 0f, 0.1f, true)]       // straddling the near plane
    public void Moving_surfaces_out_of_view_are_left_out_but_static_ones_stay_merged(float x, float y, float z, bool drawn)
    {
        var f = new Fixture();
        f.Camera.FarClipPlane = 100;
        var m = new Material();
        f.Box(new Vector3(x, y, z), m);
        f.Box(new Vector3(x, y, z), m, isStatic: true);
        var q = f.Build();
        // The two boxes differ only in IsStatic, so the static group must be there in every row,
        // whatever the moving box does.
        Assert.Equal(drawn, q.InstanceGroups.Count == 1);
        Assert.Single(q.StaticGroups);
    }

    [Fact]
    public void Transparent_surfaces_come_back_to_front_after_the_opaque_lists()
    {
        var f = new Fixture();
        var glass = new Material("glass") { Transparent = true, Color = new Color(1, 1, 1, 0.5f) };
        var glow = new Material("glow") { Additive = true };
        f.Box(new Vector3(0, 0, 4), glass);
        f.Box(new Vector3(0, 0, 20), glass);
        f.Box(new Vector3(0, 0, 9), glow);
        f.Box(new Vector3(0, 0, 9), new Material("solid"));
        var q = f.Build();
        // Sorted by distance from the camera, the additive box takes its place between the two
        // glass ones instead of going to a list of its own.
        Assert.Equal([20f, 9f, 4f], q.Transparent.Select(x => x.World.Translation.Z));
        // Only the solid box is opaque; a transparent one that also showed up in an instance group
        // would be drawn twice.
        Assert.Single(q.InstanceGroups);
    }

    [Fact]
    public void A_camera_draws_only_the_layers_of_its_mask_and_nothing_hidden_or_switched_off()
    {
        var f = new Fixture();
        var m = new Material();
        var world = f.Box(Vector3.Zero, m, layer: 0);
        var gun = f.Box(Vector3.Zero, m, layer: 8);
        var off = f.Box(Vector3.Zero, m);
        off.Enabled = false;
        var hidden = f.Box(Vector3.Zero, m);
        hidden.SceneObject.SetActive(false);
        var weaponCam = f.T.Scene.CreateObject("Weapon camera").AddComponent<Camera>();
        // The mask has one bit per layer: 1 << 8 lets through layer 8 alone, and the main camera
        // gets the complement, everything but layer 8.
        weaponCam.CullingMask = 1 << 8;
        f.Camera.CullingMask = ~(1 << 8);

        // All four boxes share mesh and material, so a camera gets one group and its Worlds count
        // tells how many boxes passed. The main camera keeps just "world": "gun" is on layer 8 and
        // the other two are switched off.
        Assert.Single(f.Build().InstanceGroups.Single().Worlds);
        Assert.Single(f.Build(weaponCam).InstanceGroups.Single().Worlds);
        off.Enabled = true;
        hidden.SceneObject.SetActive(true);
        // Now "world", "off" and "hidden" pass; "gun" is still kept out by its layer.
        Assert.Equal(3, f.Build().InstanceGroups.Single().Worlds.Count);
        world.SceneObject.SetActive(false);
        gun.Enabled = false;
        Assert.Equal(2, f.Build().InstanceGroups.Single().Worlds.Count);
        Assert.Empty(f.Build(weaponCam).InstanceGroups);
    }

    [Fact]
    public void A_static_group_keeps_its_signature_while_nothing_changes()
    {
        var f = new Fixture();
        var m = new Material();
        var boxes = Enumerable.Range(0, 10).Select(i => f.Box(new Vector3(i, 0, 0), m, isStatic: true)).ToList();
        // The signature is kept as a number because the next Build refills the same queue. It must
        // come out equal for an unchanged group and differ once a member moves or drops out.
        int first = f.Build().StaticGroups.Single().Signature;
        Assert.Equal(first, f.Build().StaticGroups.Single().Signature);

        boxes[3].Transform.Position += new Vector3(0, 0.5f, 0);
        int moved = f.Build().StaticGroups.Single().Signature;
        Assert.NotEqual(first, moved);

        boxes[5].Enabled = false;
        Assert.NotEqual(moved, f.Build().StaticGroups.Single().Signature);
        // Reads the queue left by the Build just above: 10 boxes less the disabled one.
        Assert.Equal(9, f.Queue.StaticGroups.Single().Items.Count);
    }

    [Fact]
    public void Lights_reach_the_queue_with_intensity_and_the_first_directional_light_is_the_sun()
    {
        var f = new Fixture();
        // Gives every light the same colour, so the colour found in the queue tells which
        // intensity it was multiplied by, and so which light it came from.
        Light Add(LightType type, Vector3 pos, float intensity)
        {
            var o = f.T.Scene.CreateObject(type.ToString());
            o.Transform.Position = pos;
            var l = o.AddComponent<Light>();
            l.Type = type;
            l.Intensity = intensity;
            l.Color = new Color(1, 0.5f, 0.25f);
            return l;
        }
        var sun = Add(LightType.Directional, Vector3.Zero, 1);
        Add(LightType.Directional, Vector3.Zero, 3);
        Add(LightType.Point, new Vector3(1, 2, 3), 2);
        var torch = Add(LightType.Spot, Vector3.Zero, 1);
        torch.Enabled = false;

        var q = f.Build();
        // Two directional lights are enabled, but the queue takes one. Its colour is unscaled, so
        // it is the first, with intensity 1, and not the second, with 3.
        Assert.Single(q.Lights, l => l.Kind == LightKind.Directional);
        Assert.Equal(new Color(1, 0.5f, 0.25f), q.Lights.Single(l => l.Kind == LightKind.Directional).Color);
        var point = q.Lights.Single(l => l.Kind == LightKind.Point);
        // Intensity multiplies alpha as well: (1, 0.5, 0.25, 1) × 2 = (2, 1, 0.5, 2).
        Assert.Equal(new Color(2, 1, 0.5f, 2), point.Color);
        Assert.Equal(new Vector3(1, 2, 3), point.Position);
        Assert.DoesNotContain(q.Lights, l => l.Kind == LightKind.Spot);

        sun.Enabled = false;
        // With the first directional light off, the second takes over as the sun: (1, 0.5, 0.25,
        // 1) × 3.
        Assert.Equal(new Color(3, 1.5f, 0.75f, 3), f.Build().Lights.Single(l => l.Kind == LightKind.Directional).Color);
    }

    [Fact]
    public void When_there_are_more_lights_than_the_shader_takes_the_ones_that_light_the_view_are_kept()
    {
        var lights = new List<LightData>();
        // Forty lights in a row at z = 0, 5, 10 and so on up to 195.
        for (int i = 0; i < 40; i++)
            lights.Add(new LightData(LightKind.Point, new Vector3(0, 0, i * 5), default, Color.White, 6, 0));
        lights.Add(new LightData(LightKind.Spot, Vector3.Zero, Vector3.UnitZ, Color.White, 6, 30));
        var picked = new List<LightData>();
        RenderQueue.PickLights(lights, LightKind.Point, new Vector3(0, 0, 100), 8, picked);
        Assert.Equal(8, picked.Count);
        // The eight nearest to z = 100 are 100, 95, 105, 90, 110, 85, 115 and one of 80 and 120,
        // which are equally far.
        Assert.All(picked, l => Assert.InRange(l.Position.Z, 80f, 120f));
        RenderQueue.PickLights(lights, LightKind.Spot, Vector3.Zero, 8, picked);
        // The list still held eight point lights from the call before, so a count of one shows
        // that PickLights empties it first.
        Assert.Single(picked);
    }

    [Fact]
    public void Render_settings_go_to_the_queue_and_return_to_defaults_when_the_scene_changes()
    {
        var f = new Fixture();
        var s = f.Rendering.Settings;
        s.Fog = true;
        s.FogMode = FogMode.Linear;
        s.FogStartDistance = 5;
        s.FogEndDistance = 2;           // an end before the start would divide by zero in the shader
        s.Underwater = false;
        var env = f.Build().Environment;
        Assert.True(env.Fog);
        // The settings ask for an end of 2 with a start of 5; the queue must carry a corrected
        // pair with the end above the start.
        Assert.True(env.FogEnd > env.FogStart);
        Assert.Equal(0f, env.UnderwaterStrength);
        s.Underwater = true;
        Assert.True(f.Build().Environment.UnderwaterStrength > 0);

        f.T.World.NewScene("Next");
        // The settings object fetched before the scene change is read again, so it has to be reset
        // in place and not replaced by a new one.
        Assert.False(s.Fog);
        Assert.False(s.Underwater);
    }

    [Fact]
    public void A_scene_sets_its_own_look_when_its_settings_object_comes_alive()
    {
        var f = new Fixture();
        // Built outside any scene, so its component is not alive yet and its values can be set in
        // peace; Adopt brings it to life and applies them.
        var o = new SceneObject("Look");
        var look = o.AddComponent<SceneRenderSettings>();
        look.Fog = true;
        look.FogMode = FogMode.Linear;
        look.FogEndDistance = 40;
        look.AmbientLight = new Color(0.3f, 0.1f, 0.1f);
        Assert.False(f.Rendering.Settings.Fog);   // a template changes nothing
        f.T.Scene.Adopt(o);
        Assert.True(f.Rendering.Settings.Fog);
        var env = f.Build().Environment;
        Assert.Equal(FogMode.Linear, env.FogMode);
        Assert.Equal(40f, env.FogEnd);
        Assert.Equal(new Color(0.3f, 0.1f, 0.1f), env.Ambient);
    }

    [Fact]
    public void Enabled_screen_effects_combine_and_switched_off_ones_do_nothing()
    {
        var f = new Fixture();
        Assert.False(f.Rendering.Effects.Active);
        var blur = f.Camera.SceneObject.AddComponent<BlurEffect>();
        blur.Radius = 4;
        var other = f.T.Scene.CreateObject("Menu").AddComponent<BlurEffect>();
        other.Radius = 9;
        var tilt = f.Camera.SceneObject.AddComponent<TiltShiftEffect>();
        tilt.FocusCenter = 3;   // kept inside the picture
        var fx = f.Rendering.Effects;
        // The strongest enabled blur counts: 9 out of 4 and 9, not their sum of 13.
        Assert.Equal(9f, fx.Blur);
        Assert.Equal(8f, fx.TiltShift);
        Assert.Equal(1f, fx.FocusCenter);
        other.SceneObject.SetActive(false);
        tilt.Enabled = false;
        // The inactive menu object takes its blur of 9 with it, which leaves the camera's 4. With
        // the tilt shift off its strength is 0 and its clamped focus of 1 no longer shows.
        Assert.Equal(new ScreenEffects(4, 0, 0.5f, 0.15f), f.Rendering.Effects);
        blur.Enabled = false;
        Assert.False(f.Rendering.Effects.Active);
    }

    [Fact]
    public void A_line_in_local_space_follows_its_object()
    {
        var f = new Fixture();
        var o = f.T.Scene.CreateObject("Line");
        o.Transform.Position = new Vector3(10, 0, 0);
        var line = o.AddComponent<LineRenderer>();
        line.SetPositions(Vector3.Zero, new Vector3(0, 0, 5));
        line.UseWorldSpace = false;
        var q = f.Build();
        // In local space the second point (0, 0, 5) is moved by the object's position (10, 0, 0);
        // in world space, checked next, it stays as given.
        Assert.Equal(new Vector3(10, 0, 5), q.LinePoint(q.Lines.Single(), 1));
        line.UseWorldSpace = true;
        q = f.Build();
        Assert.Equal(new Vector3(0, 0, 5), q.LinePoint(q.Lines.Single(), 1));
        // The line has two points, so index 2 is the first one past the end; SetPosition does not
        // grow the line.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));
    }

    [Fact]
    public void A_frame_draws_at_most_the_particle_cap_however_many_systems_ask()
    {
        var q = new RenderQueue();
        // Goes 500 past the cap: the extra calls must neither throw nor make the list longer.
        for (int i = 0; i < RenderQueue.MaxParticles + 500; i++) q.AddParticle(new ParticleQuad(new Vector3(0, 0, i * 0.01f), 0.1f, Color.White, 0));
        Assert.Equal(RenderQueue.MaxParticles, q.Particles.Count);
    }

    /// <summary>
    /// The distance runs from the light to the nearest point of the box, not to its centre. From
    /// (4.5, 1, 1) that is 2.5 although the centre is 3.5 away. From (4, 4, 4) each axis is only 2
    /// off, but the corner is √12 = 3.46 away, more than the range of 3.
    /// </summary>
    [Theory]
    // light position, range; the box spans (0,0,0)..(2,2,2)
    [InlineData(1f, 1f, 1f, 1f, true)]      // inside
    [InlineData(4.5f, 1f, 1f, 3f, true)]    // 2.5 m from the face, reaches 3 m
    [InlineData(5.5f, 1f, 1f, 3f, false)]   // 3.5 m away
    [InlineData(4f, 4f, 4f, 3f, false)]     // the corner is 3.46 m away
    [InlineData(3.5f, 3.5f, 1f, 3f, true)]  // the edge is 2.1 m away
    public void Lights_reach_a_box_when_their_range_touches_it(float x, float y, float z, float range, bool reaches)
    {
        var lights = new List<LightData> { new(LightKind.Point, new Vector3(x, y, z), default, Color.White, range, 0) };
        var picked = new List<LightData>();
        RenderQueue.PickLightsTouching(lights, Bounds.FromMinMax(Vector3.Zero, new Vector3(2)), includeStatic: true, 8, picked);
        Assert.Equal(reaches, picked.Count == 1);
    }

    [Fact]
    public void A_box_gets_its_brightest_nearest_lights_first_and_baked_ones_only_when_asked()
    {
        var box = Bounds.FromMinMax(Vector3.Zero, Vector3.One);
        var lights = new List<LightData>
        {
            new(LightKind.Point, new Vector3(0.5f, 3, 0.5f), default, Color.White, 4, 0),                   // dim at the box
            new(LightKind.Point, new Vector3(0.5f, 1.5f, 0.5f), default, Color.White, 4, 0, IsStatic: true), // baked, close
            new(LightKind.Spot, new Vector3(0.5f, 1.2f, 0.5f), -Vector3.UnitY, new Color(2, 2, 2), 4, 40),  // brightest
            new(LightKind.Directional, default, -Vector3.UnitY, Color.White, 0, 0),                        // the sun: left to the caller
            new(LightKind.Point, new Vector3(20, 0, 0), default, new Color(9, 9, 9), 4, 0),                // out of reach
        };
        var picked = new List<LightData>();
        RenderQueue.PickLightsTouching(lights, box, includeStatic: true, 2, picked);
        // Three lights reach the box and two are wanted, in this order: the spot is 0.2 above the
        // top and twice as bright, the baked light 0.5 above, and the dim one 2 above.
        Assert.Equal([lights[2], lights[1]], picked);
        RenderQueue.PickLightsTouching(lights, box, includeStatic: false, 8, picked);
        // Without the baked light the dim one gets its turn. The result is sorted by kind before
        // comparing, so this check does not depend on the order of picking.
        Assert.Equal([lights[2], lights[0]], picked.OrderByDescending(l => l.Kind).ToList());
    }
}
