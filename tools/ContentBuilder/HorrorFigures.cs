/*
 * Assembles one zombie from nested bone nodes, hanging box shapes on them for looks and colliders
 * with bodies on hips, chest and head for hits and the ragdoll. Zombie does the whole job in
 * order: root components, skeleton, joints, sensor and target, then the state machine and its
 * states, which need references to the nodes made before. Bone places a node, Part turns a bone
 * into a ragdoll body, and Joint ties two such bodies together. The caller gets two root nodes and
 * has to put both into the scene, because the state machine refers to the target's collider.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Game;
using static ContentBuilder.Kit;

namespace ContentBuilder;

/// <summary>
/// The horror mode's zombie: a jointed figure of boxes with a three-part ragdoll (hips, chest, head),
/// its sensor sphere, a target sphere of its own and the six state scripts.
/// </summary>
public static class HorrorFigures
{
    /// <summary>
    /// Layer numbers, not masks: a mask needs a shift, as in the state machine's geometry layers
    /// below.
    /// </summary>
    public const int PlayerLayer = 24, BodyPartLayer = 25, AggravatorLayer = 26, GeometryLayer = 27, EntityLayer = 28;

    /// <summary>The zombie and its target sphere (a separate root, since it stays where the target is).</summary>
    public static (Node Zombie, Node Target) Zombie(string name, Vector3 at, float yaw, string state, Node? route,
        float satisfaction = 1f, string skin = "zombie_skin", string shirt = "zombie_rags")
    {
        var z = new Node(name).At(at).Turn(0, yaw, 0).OnLayer(EntityLayer).Tagged("Zombie");
        // The centre is half the height, so the capsule stands on the node's origin and the
        // position passed in is the floor point under the feet.
        z.With<CapsuleCollider>((nameof(CapsuleCollider.Radius), 0.35f), (nameof(CapsuleCollider.Height), 1.8f), (nameof(CapsuleCollider.Center), new Vector3(0, 0.9f, 0)));
        // It stops a body's width short of where it is going, so it strikes the player instead of standing inside them.
        z.With<NavMeshAgent>((nameof(NavMeshAgent.Speed), 1.5f), (nameof(NavMeshAgent.Radius), 0.35f), (nameof(NavMeshAgent.Acceleration), 6f),
            (nameof(NavMeshAgent.StoppingDistance), 0.75f));
        z.With<Animator>((nameof(Animator.controller), "horror_zombie"));

        var hips = z.Child(Bone("Hips", new Vector3(0, 1.0f, 0)));
        // The collider has the size and centre of the pelvis box drawn next, so shots land where
        // the body is seen. Chest and head follow the same rule; change both numbers together.
        Part(hips, "Lower Body", new Vector3(0.36f, 0.2f, 0.22f), Vector3.Zero);
        hips.Child(Shape("Pelvis", "box", Vector3.Zero, new Vector3(0.36f, 0.2f, 0.22f), "zombie_pants"));
        var spine = hips.Child(Bone("Spine", new Vector3(0, 0.12f, 0)));
        var chest = spine.Child(Bone("Chest", new Vector3(0, 0.26f, 0)));
        Part(chest, "Upper Body", new Vector3(0.44f, 0.42f, 0.24f), new Vector3(0, 0.06f, 0));
        chest.Child(Shape("Torso", "box", new Vector3(0, 0.06f, 0), new Vector3(0.44f, 0.42f, 0.24f), shirt));
        // Stands proud of the torso, whose front face is at z 0.12: this box reaches from 0.115 to
        // 0.135, so it is neither buried nor level with the surface.
        chest.Child(Shape("Wound", "box", new Vector3(0.08f, 0.1f, 0.125f), new Vector3(0.14f, 0.12f, 0.02f), "blood_dark"));
        var neck = chest.Child(Bone("Neck", new Vector3(0, 0.28f, 0)));
        var head = neck.Child(Bone("Head", new Vector3(0, 0.12f, 0)));
        Part(head, "Head", new Vector3(0.24f, 0.27f, 0.26f), new Vector3(0, 0.1f, 0));
        head.Child(Shape("Skull", "box", new Vector3(0, 0.1f, 0), new Vector3(0.24f, 0.27f, 0.26f), skin));
        head.Child(Shape("Jaw", "box", new Vector3(0, -0.02f, 0.05f), new Vector3(0.18f, 0.06f, 0.17f), "blood_dark"));
        head.Child(Shape("Eyes", "box", new Vector3(0, 0.13f, 0.131f), new Vector3(0.16f, 0.035f, 0.01f), "lamp_red"));
        // An empty mount point, found again by this name when the feeding state is set up.
        head.Child(new Node("Mouth").At(0, -0.02f, 0.14f));
        // The sign mirrors the sideways offsets, so one body of code builds both arms and both
        // legs. Only the right hand, where x is positive, gets the strike trigger.
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var upper = chest.Child(Bone(side + "UpperArm", new Vector3(0.28f * x, 0.22f, 0)));
            upper.Child(Shape("Sleeve", "box", new Vector3(0, -0.15f, 0), new Vector3(0.12f, 0.32f, 0.12f), shirt));
            var lower = upper.Child(Bone(side + "LowerArm", new Vector3(0, -0.3f, 0)));
            lower.Child(Shape("Forearm", "box", new Vector3(0, -0.14f, 0), new Vector3(0.1f, 0.3f, 0.1f), skin));
            var hand = lower.Child(new Node(side + "Hand").At(0, -0.32f, 0));
            if (x > 0)
            {
                // The strike lands while the attack clip's "Right Hand" curve is up.
                hand.With<SphereCollider>((nameof(SphereCollider.Radius), 0.5f), (nameof(SphereCollider.IsTrigger), true));
                hand.With<RVX_AIDamageTrigger>((nameof(RVX_AIDamageTrigger._parameter), "Right Hand"), (nameof(RVX_AIDamageTrigger._damageAmount), 1.0f));
                // A body of its own: as a part of the chest's body it would be re-shaped every frame the arm moves.
                hand.With<Rigidbody>((nameof(Rigidbody.IsKinematic), true));
            }
            var upperLeg = hips.Child(Bone(side + "UpperLeg", new Vector3(0.11f * x, -0.06f, 0)));
            upperLeg.Child(Shape("Thigh", "box", new Vector3(0, -0.22f, 0), new Vector3(0.15f, 0.44f, 0.16f), "zombie_pants"));
            var lowerLeg = upperLeg.Child(Bone(side + "LowerLeg", new Vector3(0, -0.45f, 0)));
            lowerLeg.Child(Shape("Shin", "box", new Vector3(0, -0.2f, 0), new Vector3(0.13f, 0.42f, 0.14f), "zombie_pants"));
            // The leg adds up from the hips: 1.0 - 0.06 - 0.45 - 0.45 puts the foot bone at 0.04,
            // and the sole of the shoe level with it. A longer bone has to be paid for by higher
            // hips, or the shoe sinks into the floor.
            var foot = lowerLeg.Child(Bone(side + "Foot", new Vector3(0, -0.45f, 0)));
            foot.Child(Shape("Shoe", "box", new Vector3(0, 0.04f, 0.05f), new Vector3(0.13f, 0.08f, 0.26f), "dark_metal"));
        }
        // Given in the chest's own space: the spine is 0.12 above the hips and the chest 0.26
        // above the spine, so 0.38 down is the hips' origin.
        Joint(chest, hips, new Vector3(0, -0.38f, 0));
        // Half way down to the neck bone, which lies 0.12 below the head.
        Joint(head, chest, new Vector3(0, -0.06f, 0));

        // A child of the zombie, so the 12 unit sphere moves along with it.
        var sensor = z.Child(new Node("Sensor").At(0, 1.6f, 0));
        sensor.With<SphereCollider>((nameof(SphereCollider.Radius), 12f), (nameof(SphereCollider.IsTrigger), true));
        sensor.With<RVX_AISensor>();

        var target = new Node(name + " Target").At(at);
        // The collider starts switched off, and the state machine gets a reference to it.
        target.Add<SphereCollider>().Set(nameof(SphereCollider.IsTrigger), true).Set(nameof(SphereCollider.Radius), 1f).Off();
        target.With<Rigidbody>((nameof(Rigidbody.IsKinematic), true));

        // Added after the skeleton, sensor and target because it refers to all three. The geometry
        // mask shifts first and then adds bit 0, so it covers layers 27 and 0.
        var machine = z.Add<RVX_AIZombieStateMachine>()
            .Set(nameof(RVX_AIZombieStateMachine._rootBone), hips.Ref())
            .Set(nameof(RVX_AIZombieStateMachine._sensorTrigger), sensor.Ref(nameof(SphereCollider)))
            .Set(nameof(RVX_AIZombieStateMachine._targetTrigger), target.Ref(nameof(SphereCollider)))
            .Set(nameof(RVX_AIZombieStateMachine._currentStateType), state)
            .Set(nameof(RVX_AIZombieStateMachine._satisfaction), satisfaction)
            .Set(nameof(RVX_AIZombieStateMachine._geometryLayers), 1 << GeometryLayer | 1);
        // Without a route the waypoint network stays unset.
        if (route != null) machine.Set(nameof(RVX_AIZombieStateMachine._waypointNetwork), route.Ref(nameof(RVX_AIWaypointNetwork)));
        // Seconds are not spelled out in the code, but the range is only a starting value:
        // HorrorCrawler fetches this component from the finished node and replaces 4 to 12 with
        // 600 to 900.
        z.With<RVX_AIZombieState_Idle>((nameof(RVX_AIZombieState_Idle._idleTimeRange), new Vector2(4, 12)));
        z.With<RVX_AIZombieState_Patrol>((nameof(RVX_AIZombieState_Patrol._speed), 1f));
        // Back to patrolling only well inside the patrol's turn-on-the-spot angle (80°), so a walker that comes
        // out of a turn near that angle does not switch between the two states every frame.
        z.With<RVX_AIZombieState_Alerted>((nameof(RVX_AIZombieState_Alerted._waypointAngleThreshold), 60f));
        z.With<RVX_AIZombieState_Pursuit>((nameof(RVX_AIZombieState_Pursuit._speed), 2f));
        // Searches below the head, so the mouth has to be attached there first.
        z.With<RVX_AIZombieState_Feeding>((nameof(RVX_AIZombieState_Feeding._bloodParticlesMount), head.Find("Mouth").Ref()));
        z.With<RVX_AIZombieState_Attack>();
        ZombieGroanSounds.AddTo(z);
        return (z, target);
    }

    private static Node Bone(string name, Vector3 local) => new Node(name).At(local);

    /// <summary>
    /// Tag, layer, collider and body all go on the bone itself, so they follow it as it moves. The
    /// body is kinematic, which lets the animation drive it; the mass counts only once that is
    /// switched off.
    /// </summary>
    private static void Part(Node bone, string tag, Vector3 size, Vector3 centre)
    {
        bone.Tag = tag;
        bone.Layer = BodyPartLayer;
        bone.With<BoxCollider>((nameof(BoxCollider.Size), size), (nameof(BoxCollider.Center), centre));
        bone.With<Rigidbody>((nameof(Rigidbody.IsKinematic), true), (nameof(Rigidbody.Mass), 8f));
    }

    /// <summary>
    /// Both nodes must have been through Part, since the joint connects to the other node's
    /// Rigidbody.
    /// </summary>
    private static void Joint(Node part, Node to, Vector3 anchor) =>
        part.With<BallJoint>((nameof(BallJoint.ConnectedBody), to.Ref(nameof(Rigidbody))), (nameof(BallJoint.Anchor), anchor), (nameof(BallJoint.SwingLimit), 50f));
}
