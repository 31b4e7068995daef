/*
 * Builds a walled-in-place test hall by code: floor, pillars, a noisy player, a waypoint route,
 * food and thirty zombies made by the Zombie method. Setup decides each zombie's role from its
 * index, activates it once it is fully wired, and then plays 3600 frames through Step. The
 * benchmark calls the same Step, which moves the player, switches the noise and runs the world, so
 * measuring continues from the state the warm-up left. The frame counter drives the player and the
 * noise, which makes their motion independent of real time.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Game;

namespace Lockdown.Bench;

/// <summary>
/// Thirty horror zombies in one dark hall, each with its sensor and target spheres, a three-part ragdoll
/// and the six state scripts, under the zombie controller: a third patrol a route, a third chase a
/// player who circles the hall making noise, a third idle or eat, half of those crawling on shattered
/// legs. One whole frame of the world.
/// </summary>
[MemoryDiagnoser]
public class HorrorZombiesBench
{
    private static readonly string[] Bones =
    {
        "Hips/Spine/Chest/Neck/Head/Mouth",
        "Hips/Spine/Chest/LeftUpperArm/LeftLowerArm/LeftHand",
        "Hips/Spine/Chest/RightUpperArm/RightLowerArm/RightHand",
        "Hips/LeftUpperLeg/LeftLowerLeg/LeftFoot",
        "Hips/RightUpperLeg/RightLowerLeg/RightFoot",
    };

    private World _world = null!;
    private SceneObject _player = null!;
    private RVX_AISoundEmitter _noise = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        // The seed is fixed, so the world's random numbers start from the same point in each run.
        _world = new World(seed: 11, log: new Logger());
        var scene = _world.NewScene("Horror Bench");
        _world.GetSystem<AnimationSystem>().Library = AnimationLibrary.LoadFolder(Path.Combine(BenchContent.Folder, "animations"));
        _world.GetSystem<NavigationWorld>().Cache = new NavMeshCache(null);

        var floor = scene.CreateObject("Floor");
        floor.Layer = HorrorLayers.Geometry;
        // The box is one unit thick and centred at -0.5, which puts its top at y = 0, the height
        // where the player, the zombies and the waypoints are placed.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        for (int i = 0; i < 8; i++)
        {
            var pillar = scene.CreateObject("Pillar " + i);
            pillar.Layer = HorrorLayers.Geometry;
            // Pillars run from x = -18 to 18.4 and alternate between z = -6 and z = 6. At 3 units
            // high and centred at 1.5, they stand on the floor.
            pillar.Transform.Position = new Vector3(-18 + i * 5.2f, 1.5f, (i % 2 == 0 ? -6 : 6));
            pillar.AddComponent<BoxCollider>().Size = new Vector3(1, 3, 1);
        }
        scene.CreateObject("Scene Manager").AddComponent<GameSceneManager>();

        _player = scene.CreateObject("Player");
        _player.Tag = HorrorLayers.PlayerTag;
        _player.Layer = HorrorLayers.Player;
        var capsule = _player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        // Half of the height, so the capsule's lower end is at the object's origin and the player
        // can be placed by its feet. The zombies' capsules are set the same way.
        capsule.Center = new Vector3(0, 0.9f, 0);
        _player.AddComponent<Rigidbody>().IsKinematic = true;
        // Keeps the attacks of a long run from using up the player's health, which would change
        // the load being measured.
        _player.AddComponent<RVX_PlayerHealth>().health = float.MaxValue;
        var noise = scene.CreateObject("Noise", _player);
        noise.Tag = HorrorLayers.SoundEmitterTag;
        var sphere = noise.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        _noise = noise.AddComponent<RVX_AISoundEmitter>();
        var melee = scene.CreateObject("Melee Zone", _player);
        melee.AddComponent<SphereCollider>().IsTrigger = true;
        melee.GetComponent<SphereCollider>()!.Radius = 0.9f;
        melee.AddComponent<RVX_MeleeZoneTrigger>();

        var routeObject = scene.CreateObject("Route");
        var route = routeObject.AddComponent<RVX_AIWaypointNetwork>();
        foreach (var p in new[] { new Vector3(-20, 0, -20), new Vector3(20, 0, -20), new Vector3(20, 0, 20), new Vector3(-20, 0, 20) })
        {
            var w = scene.CreateObject("Waypoint", routeObject);
            w.Transform.Position = p;
            route.Waypoints.Add(w.Transform);
        }
        for (int i = 0; i < 12; i++)
        {
            var food = scene.CreateObject("Food " + i);
            food.Tag = HorrorLayers.FoodTag;
            food.Layer = HorrorLayers.VisualAggravator;
            food.Transform.Position = new Vector3(-22 + i * 4, 0.3f, 24);
            food.AddComponent<SphereCollider>().Radius = 0.4f;
            food.AddComponent<Rigidbody>().IsKinematic = true;
        }

        for (int i = 0; i < 30; i++)
        {
            // The role repeats every three zombies: 0 starts in Patrol and gets the route, 1
            // starts in Idle with full satisfaction, and 2 starts in Idle with only 0.3.
            int kind = i % 3;
            // Three rows of ten: zombie 17 stands at x = -24 + 7 * 5.3 = 13.1 and z = -18 + 16 =
            // -2.
            var at = new Vector3(-24 + (i % 10) * 5.3f, 0, -18 + (i / 10) * 16);
            var machine = Zombie(scene, i, at, kind == 0 ? AIStateType.Patrol : AIStateType.Idle, kind == 0 ? route : null, kind == 2 ? 0.3f : 1f);
            // Of the ten zombies of kind 2, the odd ones are hit: 5, 11, 17, 23 and 29. The damage
            // is set before activation, so they start out with it.
            if (kind == 2 && i % 2 == 1) machine._lowerBodyDamage = 95;
            machine.SceneObject.SetActive(true);
        }
        // A minute of play first: every zombie has then timed out of its first idle, taken its first target
        // and seen its neighbours, so the once-only work (first shapes, id lookups, lists growing) is done.
        for (int f = 0; f < 3600; f++) Step();
    }

    /// <summary>
    /// Returns the zombie still inactive. The caller may set further fields and must then activate
    /// it, or it takes no part in the benchmark.
    /// </summary>
    private static RVX_AIZombieStateMachine Zombie(Scene scene, int i, Vector3 at, AIStateType state, RVX_AIWaypointNetwork? route, float satisfaction)
    {
        var body = scene.CreateObject("Zombie " + i);
        // Switched off before any component is added, so that the state machine doesn't start with
        // its triggers, root bone and states still missing.
        body.SetActive(false);
        body.Layer = HorrorLayers.AIEntity;
        body.Transform.Position = at;
        body.Transform.Rotation = Euler.ToQuaternion(0, i * 37f, 0);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        var agent = body.AddComponent<NavMeshAgent>();
        agent.Speed = 1.5f;
        agent.Radius = 0.35f;
        body.AddComponent<Animator>().controller = "horror_zombie";
        foreach (var path in Bones)
        {
            var parent = body;
            // Walks down the path and creates only the bones that aren't there yet, since the
            // paths share parts such as Hips and Chest.
            foreach (var part in path.Split('/')) parent = parent.FindChild(part) ?? scene.CreateObject(part, parent);
        }
        body.FindChild("Hips")!.Transform.LocalPosition = new Vector3(0, 1, 0);
        foreach (var (path, tag) in new[] { ("Hips", "Lower Body"), ("Hips/Spine/Chest", "Upper Body"), ("Hips/Spine/Chest/Neck/Head", "Head") })
        {
            // These paths must exist in Bones above. If a bone is renamed there and not here, the
            // lookup gives null and the next line throws.
            var bone = body.FindChild(path)!;
            bone.Tag = tag;
            bone.Layer = HorrorLayers.AIBodyPart;
            bone.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
            bone.AddComponent<Rigidbody>().IsKinematic = true;
        }
        var sensorObject = scene.CreateObject("Sensor", body);
        sensorObject.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var sensor = sensorObject.AddComponent<SphereCollider>();
        sensor.Radius = 12f;
        sensor.IsTrigger = true;
        sensorObject.AddComponent<RVX_AISensor>();
        // Created at the top level and not under the body, so the target doesn't move along with
        // the zombie. The machine gets it by reference below, and its collider starts disabled.
        var targetObject = scene.CreateObject("Zombie Target " + i);
        var target = targetObject.AddComponent<SphereCollider>();
        target.IsTrigger = true;
        target.Enabled = false;
        targetObject.AddComponent<Rigidbody>().IsKinematic = true;

        var machine = body.AddComponent<RVX_AIZombieStateMachine>();
        machine._rootBone = body.FindChild("Hips")!.Transform;
        machine._sensorTrigger = sensor;
        machine._targetTrigger = target;
        machine._currentStateType = state;
        machine._waypointNetwork = route;
        machine._satisfaction = satisfaction;
        // The field takes a bit mask and not a layer number, hence the shift.
        machine._geometryLayers = 1 << HorrorLayers.Geometry;
        body.AddComponent<RVX_AIZombieState_Idle>();
        body.AddComponent<RVX_AIZombieState_Patrol>();
        body.AddComponent<RVX_AIZombieState_Alerted>();
        body.AddComponent<RVX_AIZombieState_Pursuit>();
        body.AddComponent<RVX_AIZombieState_Feeding>();
        body.AddComponent<RVX_AIZombieState_Attack>();
        return machine;
    }

    /// <summary>The player walks a slow circle through the hall and stamps every two seconds.</summary>
    private void Step()
    {
        _frame++;
        float t = _frame / 60f;
        // A circle of radius 14 at 0.2 radians a second is a walk of 2.8 units a second. One lap
        // takes about 31 seconds, so the warm-up covers nearly two.
        _player.Transform.Position = new Vector3(MathF.Cos(t * 0.2f) * 14f, 0, MathF.Sin(t * 0.2f) * 14f);
        // The radius is raised on frame 120 and dropped on frame 121, so exactly one world frame
        // runs between the two calls. Frame 1 also takes the second branch, which sets the noise
        // to zero at the start.
        if (_frame % 120 == 0) _noise.SetRadius(8f, true);
        else if (_frame % 120 == 1) _noise.SetRadius(0f, false);
        _world.Frame(1f / 60f);
    }

    [Benchmark(Description = "30 horror zombies, whole frame")]
    public void Frame() => Step();
}
