/*
 * Exercises the navigation system inside a running scene: which geometry is baked, when the mesh
 * is baked again, what the queries answer, and how agents walk on the result. Most tests share one
 * level, a 20 x 20 m floor cut by a wall that leaves an opening at one end. A path from one side
 * to the other then tells whether the wall is in the mesh: two corners mean a straight line
 * through it, three to five mean a way round. Reading the Mesh property brings the mesh up to date
 * with the scene, so several tests read it where a bake is expected or must not happen.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Tests.Core;

namespace Engine.Tests.Navigation;

public class NavigationWorldTests
{
    /// <summary>
    /// The floor box is centred at y = -0.25 and 0.5 m thick, so its top is y = 0, the height the
    /// queries use. The wall is 16 m long around x = -2, covering x -10..6 and z -0.25..0.25, so
    /// the only way across is the 4 m opening at x 6..10. Nothing is baked here, so a caller can
    /// still change layers or the cache before the first bake.
    /// </summary>
    private static (TestWorld World, NavigationWorld Nav, SceneObject Wall) FloorWithWall(int wallLayer)
    {
        var t = new TestWorld();
        t.Scene.CreateObject("Floor", new Vector3(0, -0.25f, 0)).AddComponent<NavStaticBox>().Size = new Vector3(20, 0.5f, 20);
        var wall = t.Scene.CreateObject("Wall", new Vector3(-2, 1.5f, 0));
        wall.Layer = wallLayer;
        wall.AddComponent<NavStaticBox>().Size = new Vector3(16, 3, 0.5f);
        return (t, t.World.GetSystem<NavigationWorld>(), wall);
    }

    /// <summary>
    /// The second mask clears bit 5 alone, so the wall on layer 5 drops out while the floor, which
    /// keeps its default layer, is still baked.
    /// </summary>
    [Theory]
    [InlineData(uint.MaxValue, true)]
    [InlineData(~(1u << 5), false)]
    public void Only_geometry_on_walkable_layers_is_baked(uint walkableLayers, bool wallBlocks)
    {
        var (_, nav, _) = FloorWithWall(wallLayer: 5);
        nav.WalkableLayers = walkableLayers;
        nav.BakeScene();
        var path = new NavPath();
        // Both cases must find a path; only its shape differs. The straight line at x = 0 crosses
        // the wall, so with the wall baked the path has to bend near x = 6.
        Assert.True(nav.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), path));
        if (wallBlocks) Assert.InRange(path.CornerCount, 3, 5);
        else Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void Level_box_follows_its_object_pose_and_switching_it_off_rebakes()
    {
        var (_, nav, wall) = FloorWithWall(wallLayer: 0);
        // No bake was asked for yet: reading Mesh makes one. The origin lies under the wall, which
        // covers x -10..6 at z = 0.
        Assert.False(nav.Mesh!.IsOnMesh(new Vector3(0, 0, 0)));
        int version = nav.MeshVersion;

        // Turned a quarter round, the 16 m wall runs along Z through x = -2.
        wall.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
        // After the turn the wall covers about x -2.25..-1.75 and z -8..8. The origin becomes free
        // floor and (-2, 0, 5) becomes blocked, so the two checks below together show that the box
        // moved rather than vanished.
        nav.BakeScene();
        Assert.True(nav.Mesh!.IsOnMesh(new Vector3(0, 0, 0)));
        Assert.False(nav.Mesh.IsOnMesh(new Vector3(-2, 0, 5)));
        Assert.NotEqual(version, nav.MeshVersion);

        // No BakeScene call follows, because switching the object off must be enough for the next
        // read of Mesh to bake without the wall.
        wall.SetActive(false);
        Assert.True(nav.Mesh!.IsOnMesh(new Vector3(-2, 0, 5)));
    }

    /// <summary>
    /// With nothing to bake, Mesh stays null and the queries must still answer instead of throwing.
    /// For Raycast the cautious answer is true, meaning the way is blocked, while the other two
    /// return false. The steps at the end run an agent that has no mesh to stand on.
    /// </summary>
    [Fact]
    public void Scene_without_level_geometry_has_no_mesh_and_queries_say_no()
    {
        var t = new TestWorld();
        var nav = t.World.GetSystem<NavigationWorld>();
        Assert.Null(nav.Mesh);
        Assert.False(nav.SamplePosition(Vector3.Zero, 10, out _));
        var path = new NavPath();
        Assert.False(nav.FindPath(Vector3.Zero, Vector3.One, path));
        Assert.True(nav.Raycast(Vector3.Zero, Vector3.One, out _));
        var agent = t.Scene.CreateObject("Agent").AddComponent<NavMeshAgent>();
        Assert.False(agent.IsOnNavMesh);
        t.Step(5);
    }

    [Fact]
    public void Things_that_come_and_go_in_a_fight_leave_the_mesh_alone_while_level_geometry_bakes_again()
    {
        // The new cache starts its count at zero, so BakeCount covers the bakes of this test only.
        // It is set before the first read of Mesh, which makes bake number one.
        var (t, nav, wall) = FloorWithWall(wallLayer: 0);
        nav.Cache = new NavMeshCache();
        nav.WalkableLayers = ~(1u << 13);
        // A pickup turning on its stand is level geometry too: a bake after each turn would be a new mesh.
        var pickup = t.Scene.CreateObject("Pickup", new Vector3(6, 0.5f, 6));
        pickup.AddComponent<BoxCollider>();
        Assert.NotNull(nav.Mesh);
        int version = nav.MeshVersion;

        // Components are added while the object is inactive, so it enters play complete. A Shell
        // is then at no time an active box without its Rigidbody, which would look like a piece of
        // the level.
        SceneObject Spawn(string name, Action<SceneObject> setUp)
        {
            var o = t.Scene.CreateObject(name, new Vector3(2, 1, 2));
            o.SetActive(false);
            setUp(o);
            o.SetActive(true);
            return o;
        }
        // Each kind of passing object stays out of the mesh for its own reason: the shell has a
        // Rigidbody, the projectile is a trigger, and the body part is on layer 13, which the mask
        // leaves out.
        var passing = new List<SceneObject>();
        for (int i = 0; i < 10; i++)
        {
            pickup.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, 0, 0);
            passing.Add(Spawn("Shell", o => { o.AddComponent<BoxCollider>(); o.AddComponent<Rigidbody>(); }));
            passing.Add(Spawn("Projectile", o => o.AddComponent<SphereCollider>().IsTrigger = true));
            passing.Add(Spawn("Body part", o => { o.Layer = 13; o.AddComponent<BoxCollider>(); }));
            t.Step();
            // The read gives the system a chance to bake in each round. Without it, only the state
            // after the loop would be tested, when the passing objects are gone.
            _ = nav.Mesh;
        }
        foreach (var o in passing) t.World.Destroy(o);
        t.Step();
        Assert.NotNull(nav.Mesh);
        Assert.Equal(version, nav.MeshVersion);
        Assert.Equal(1, nav.Cache.BakeCount);

        // The wall going and a new crate on the floor are changes of the level.
        wall.SetActive(false);
        Assert.True(nav.Mesh!.IsOnMesh(new Vector3(-2, 0, 0)));
        var crate = t.Scene.CreateObject("Crate", new Vector3(-2, 0.5f, 0));
        crate.AddComponent<BoxCollider>();
        // The crate has a plain BoxCollider and no NavStaticBox or Rigidbody, and it still blocks
        // the floor. The count of three below is the first bake, the one without the wall and the
        // one with the crate.
        Assert.False(nav.Mesh!.IsOnMesh(new Vector3(-2, 0, 0)));
        Assert.Equal(3, nav.Cache.BakeCount);
    }

    /// <summary>
    /// Twenty agents start in a row at z = -6, from x = -8 to 7.2. One Walk gives them four goals,
    /// at steps 0, 40, 80 and 120: x = -3 then 3 at z = 6, and the same two at z = -6. Crossing z =
    /// 0 forces paths round the wall, so replanning is measured along with plain walking.
    /// </summary>
    [Fact]
    public void Walking_crowd_allocates_nothing_per_frame()
    {
        var (t, _, _) = FloorWithWall(wallLayer: 0);
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 20; i++)
            agents.Add(t.Scene.CreateObject("Agent" + i, new Vector3(-8 + i * 0.8f, 0, -6)).AddComponent<NavMeshAgent>());
        void Walk()
        {
            for (int f = 0; f < 160; f++)
            {
                if (f % 40 == 0) foreach (var a in agents) a.SetDestination(new Vector3(f % 80 == 0 ? -3 : 3, 0, f < 80 ? 6 : -6));
                t.Step();
            }
        }
        Walk(); // first round grows the path buffers to the size these paths need
        Assert.Equal(0, AllocationMeter.Quietest(() => { Walk(); }));
        // Guards the zero above: agents that had lost the mesh or their path would allocate
        // nothing either.
        Assert.All(agents, a => Assert.True(a.IsOnNavMesh && a.HasPath));
    }

    /// <summary>Sets the layers its scene bakes as it wakes, as a level's manager does.</summary>
    private sealed class LayerChooser : Script
    {
        /// <summary>
        /// The defaults leave the mask as it is: keep all bits, drop none.
        /// </summary>
        public uint Keep = uint.MaxValue, Drop;
        public override void OnCreate()
        {
            var nav = World.GetSystem<NavigationWorld>();
            // The mask is narrowed from its present value, not assigned, so anything left over
            // from an earlier scene would show. If the mask were still 1 after Narrow, Mission
            // would compute 1 & ~(1 << 13) = 1 and lose its wall on layer 5.
            nav.WalkableLayers = nav.WalkableLayers & Keep & ~Drop;
        }
    }

    /// <summary>
    /// Builds the same floor and wall as FloorWithWall, but as loose root objects for a scene
    /// provider. Keep and Drop must be set here, before the scene is loaded, because OnCreate reads
    /// them once.
    /// </summary>
    private static void FloorAndWall(List<SceneObject> roots, uint keep, uint drop)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.25f, 0);
        floor.AddComponent<NavStaticBox>().Size = new Vector3(20, 0.5f, 20);
        var wall = new SceneObject("Wall") { Layer = 5 };
        wall.Transform.Position = new Vector3(-2, 1.5f, 0);
        wall.AddComponent<NavStaticBox>().Size = new Vector3(16, 3, 0.5f);
        var chooser = new SceneObject("Manager").AddComponent<LayerChooser>();
        chooser.Keep = keep;
        chooser.Drop = drop;
        roots.AddRange([floor, wall, chooser.SceneObject]);
    }

    // The first scene bakes only layer 0 (its wall on layer 5 is left out); the mission drops only layer 13,
    // so its wall stands in the mesh whichever scene came before it.
    [Theory]
    [InlineData("")]
    [InlineData("Narrow")]
    [InlineData("Narrow Everything")]
    public void A_scene_bakes_its_own_layers_whatever_the_scene_before_it_chose(string before)
    {
        var scenes = new CodeSceneProvider()
            .Add("Narrow", roots => FloorAndWall(roots, keep: 1u, drop: 0))
            .Add("Everything", roots => FloorAndWall(roots, keep: uint.MaxValue, drop: 0))
            .Add("Mission", roots => FloorAndWall(roots, keep: uint.MaxValue, drop: 1u << 13));
        var world = new World(scenes, log: new Logger());
        var nav = world.GetSystem<NavigationWorld>();
        var path = new NavPath();
        // The scenes named in the string load one after another into the same world, so "Narrow
        // Everything" puts two mask choices ahead of Mission. Checking each path on the way proves
        // that the earlier scene really baked with its own mask.
        foreach (var name in before.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.True(world.LoadSceneNow(name));
            world.Frame(1f / 60f);
            Assert.True(nav.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), path));
            if (name == "Narrow") Assert.Equal(2, path.CornerCount);   // straight through: its wall is not baked
            else Assert.InRange(path.CornerCount, 3, 5);
        }

        Assert.True(world.LoadSceneNow("Mission"));
        world.Frame(1f / 60f);
        // This exact value comes out only if the mask was back to all bits when Mission's manager
        // woke.
        Assert.Equal(~(1u << 13), nav.WalkableLayers);
        Assert.True(nav.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), path));
        Assert.InRange(path.CornerCount, 3, 5);
    }

    // Eight agents walk at a body's centre (one starts on it). Standing on their floor it holds each off by
    // its radius plus the agent's; raised above their heads, or switched off, it keeps no one out.
    [Theory]
    [InlineData("standing", true)]
    [InlineData("overhead", false)]
    [InlineData("switched off", false)]
    public void Agents_walking_at_a_crowd_body_stop_at_its_radius_plus_their_own(string body, bool keepsOut)
    {
        var (t, _, _) = FloorWithWall(wallLayer: 0);
        var centre = new Vector3(4, 1, 4);
        var column = CrowdBody.On(t.Scene.CreateObject("Player", centre + (body == "overhead" ? new Vector3(0, 3, 0) : Vector3.Zero)), 0.4f, 2f);
        if (body == "switched off") column.Enabled = false;
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 8; i++)
        {
            // Agents 1 to 7 stand on a 3 m circle at 45 degree steps, which keeps them on the
            // floor and clear of the wall at z = 0. Agent 0 starts on the centre and has to be
            // pushed out within the first step, since the gap is measured from then on.
            float angle = i * MathF.Tau / 8;
            var at = i == 0 ? new Vector3(centre.X, 0, centre.Z) : new Vector3(centre.X + 3 * MathF.Sin(angle), 0, centre.Z + 3 * MathF.Cos(angle));
            var agent = t.Scene.CreateObject("Agent" + i, at).AddComponent<NavMeshAgent>();
            // Radii cycle through 0.3, 0.35 and 0.4, so a body that held agents off by one fixed
            // distance would fail. With no stopping distance they keep pressing towards the
            // centre.
            agent.Radius = 0.3f + 0.05f * (i % 3);
            agent.StoppingDistance = 0f;
            agent.SetDestination(new Vector3(centre.X, 0, centre.Z));
            agents.Add(agent);
        }
        // The smallest gap seen between the edge of an agent and the edge of the body, measured on
        // the ground plane because their heights differ. Negative means overlap: a 0.3 m agent
        // right on the centre gives -0.7.
        float nearest = float.MaxValue;
        for (int f = 0; f < 240; f++)
        {
            t.Step();
            foreach (var a in agents)
            {
                var d = a.Transform.Position - centre;
                nearest = MathF.Min(nearest, MathF.Sqrt(d.X * d.X + d.Z * d.Z) - (0.4f + a.Radius));
            }
        }
        // The standing body is allowed 1 mm of rounding. In the other cases an overlap deeper than
        // 0.3 m is required, so a body that still pushes a little fails too.
        if (keepsOut) Assert.True(nearest >= -1e-3f, $"an agent came {-nearest:0.000} m inside the body");
        else Assert.True(nearest < -0.3f, $"the body kept the agents out ({nearest:0.000}) though it should not");
    }
}
