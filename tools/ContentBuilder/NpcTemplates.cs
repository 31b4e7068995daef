/*
 * Builds the character templates, one Node tree for each figure, which All yields in turn.
 * Character does the shared work: it hangs bones under a Model node, dresses them with Part, makes
 * some of them ragdoll bodies with Body, and puts the movement, attack and damage components on
 * the root. Zombie, Nurse and Soldier call it first and then adjust those components through Get
 * and Set, so a component must be added in Character before they can change it. Some choices, such
 * as the helmet and a death sound, depend on the figure's name.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Navigation;
using Engine.Physics;
using Engine;
using Game;
using static ContentBuilder.Kit;

namespace ContentBuilder;

/// <summary>
/// The characters: five kinds of zombie, the boss, the three nurses and the friendly soldier. Each is a
/// jointed figure of shaped parts on a skeleton of 17 bones; eleven bones carry a kinematic body, a
/// hit collider on layer 13 and a ball joint, so the same bones become the ragdoll at death.
/// </summary>
public static class NpcTemplates
{
    /// <summary>
    /// Put on the root and on the bones that get a body; the visible parts and the remaining bones
    /// carry no layer of their own.
    /// </summary>
    public const int BodyLayer = 13;

    /// <summary>How a figure looks and fights.</summary>
    public sealed record Build(
        string Name, string Skin, string Shirt, string Trousers, float Height, float Width,
        float HitPoints, float Run, float Walk, float Damage, string Voice, float Hunch, string? Hair = null, bool Coat = false);

    /// <summary>
    /// NpcPlacement forms template names as "ZombieNPC" plus a kind number, so these names must
    /// keep that pattern. Strength is traded for speed: ZombieNPC2 has 70 hit points and runs at
    /// 4.6, ZombieNPC3 has 170 and runs at 2.7.
    /// </summary>
    public static readonly Build[] Zombies =
    [
        new("ZombieNPC1", "skin_rot", "cloth_blue", "cloth_brown", 1.0f, 1.0f, 100, 3.4f, 1.0f, 8, "zombie_attack", 12),
        new("ZombieNPC2", "skin_grey", "cloth_red", "cloth_dark", 1.08f, 0.82f, 70, 4.6f, 1.2f, 6, "zombie_attack_2", 6, "hair_dark"),
        new("ZombieNPC3", "skin_rot", "cloth_camo", "cloth_camo", 1.02f, 1.3f, 170, 2.7f, 0.8f, 14, "zombie_attack_3", 16),
        new("ZombieNPC4", "skin_pale", "cloth_orange", "cloth_orange", 0.98f, 1.1f, 110, 3.7f, 1.0f, 9, "zombie_attack", 10),
        new("ZombieNPC5", "skin_grey", "cloth_white", "cloth_dark", 1.03f, 0.92f, 90, 4.0f, 1.1f, 8, "zombie_attack_2", 8, "hair_dark", Coat: true),
    ];

    /// <summary>
    /// Kept apart from the array because spawners refer to it by name in a field of its own.
    /// </summary>
    public static readonly Build Boss = new("ZombieBoss", "skin_boss", "cloth_dark", "blood", 1.5f, 1.5f, 900, 2.5f, 0.8f, 24, "zombie_attack_3", 18);

    public static IEnumerable<Node> All()
    {
        foreach (var z in Zombies) yield return Zombie(z);
        yield return Zombie(Boss);
        yield return Nurse("nurse", "cloth_white");
        yield return Nurse("nurse1", "cloth_teal");
        yield return Nurse("nurse2", "cloth_blue");
        yield return Soldier();
    }

    private static Node Zombie(Build b)
    {
        // Faction 2 also gives the figure glowing eyes in Character.
        var root = Character(b, faction: 2);
        // The reach grows with the figure: 1.9 at height 1, and 1.9 * 1.5 = 2.85 for the boss. The
        // speeds repeat what Character set, and Set merely overwrites them.
        root.Get(nameof(AI)).Set(nameof(AI.runSpeed), b.Run).Set(nameof(AI.walkSpeed), b.Walk).Set(nameof(AI.shootRange), 1.9f * b.Height)
            .Set(nameof(AI.delayShootTime), 0.4f).Set(nameof(AI.shotDuration), 0.2f)
            .Set(nameof(AI.tauntSnds), new[] { new Asset("sound:zombie_groan"), new Asset("sound:zombie_groan_2"), new Asset("sound:zombie_groan_3"), new Asset("sound:zombie_groan_4") })
            .Set(nameof(AI.tauntChance), 0.35f).Set(nameof(AI.tauntDelay), 2.5f)
            .Set(nameof(AI.alertSnds), new[] { new Asset("sound:zombie_alert"), new Asset("sound:zombie_alert_2") });
        root.Get(nameof(NPCAttack)).Set(nameof(NPCAttack.isMeleeAttack), true).Set(nameof(NPCAttack.damage), b.Damage).Set(nameof(NPCAttack.inaccuracy), 0.1f)
            .Set(nameof(NPCAttack.firesnd), new Asset("sound:" + b.Voice));
        // Two of the zombies are picked out by name for the second death sound; the others, the
        // boss included, share the first.
        root.Get(nameof(CharacterDamage)).Set(nameof(CharacterDamage.dieSound), new Asset(b.Name == "ZombieNPC2" || b.Name == "ZombieNPC5" ? "sound:zombie_death_2" : "sound:zombie_death"))
            .Set(nameof(CharacterDamage.removeBody), true).Set(nameof(CharacterDamage.bodyStayTime), 20f);
        return root;
    }

    private static Node Nurse(string name, string uniform)
    {
        // The uniform serves as both shirt and trousers. Character does not read the damage or
        // voice values, so NPCAttack gets its damage from the call below.
        var b = new Build(name, "skin_living", uniform, uniform, 0.95f, 0.85f, 100, 4.2f, 1.4f, 0, "nurse_cry", 0, "hair_dark", Coat: true);
        var root = Character(b, faction: 1);
        root.Get(nameof(AI)).Set(nameof(AI.followOnUse), true).Set(nameof(AI.standWatch), true).Set(nameof(AI.attackRange), 0f).Set(nameof(AI.listenRange), 0f)
            .Set(nameof(AI.followFx1), new Asset("sound:civilian_follow")).Set(nameof(AI.followFx2), new Asset("sound:civilian_follow"))
            .Set(nameof(AI.stayFx1), new Asset("sound:nurse_cry"));
        root.Get(nameof(NPCAttack)).Set(nameof(NPCAttack.damage), 0f);
        // A rescuable civilian of the missions: she follows once the mission says so, and zombies that keep at her fail it.
        root.With<Dravik_CivilianAnimationController>();
        // A separate child keeps this trigger apart from the hit boxes. It hangs from the root and
        // not from the scaled Model, so its radius of 3 is not shrunk by the nurse's height of
        // 0.95.
        var detector = root.Child(new Node("Attack Detector").OnLayer(2));
        detector.With<SphereCollider>((nameof(SphereCollider.Radius), 3f), (nameof(SphereCollider.IsTrigger), true));
        detector.With<Dravik_attackdetector>();
        return root;
    }

    private static Node Soldier()
    {
        // The name "Soldier" is what makes Character add the helmet and the rifle, so renaming the
        // figure would remove both.
        var b = new Build("Soldier", "skin_living", "cloth_camo", "cloth_camo", 1.0f, 1.05f, 200, 4.5f, 1.3f, 12, "shot_rifle", 0, "cloth_dark");
        var root = Character(b, faction: 1);
        root.Get(nameof(AI)).Set(nameof(AI.followOnUse), true).Set(nameof(AI.standWatch), true).Set(nameof(AI.shootRange), 18f).Set(nameof(AI.attackRange), 30f).Set(nameof(AI.shootAngle), 6f)
            .Set(nameof(AI.ignoreFriendlyFire), true).Set(nameof(AI.followFx1), new Asset("sound:civilian_follow"));
        // Damage and firing sound are set here by hand; changing them in the Build above would not
        // reach the attack component.
        root.Get(nameof(NPCAttack)).Set(nameof(NPCAttack.damage), 12f).Set(nameof(NPCAttack.inaccuracy), 0.35f).Set(nameof(NPCAttack.burstShots), 3).Set(nameof(NPCAttack.randomShots), 3).Set(nameof(NPCAttack.fireRate), 0.12f)
            .Set(nameof(NPCAttack.firesnd), new Asset("sound:shot_rifle"));
        return root;
    }

    // ---- the figure ----

    private static Node Character(Build b, int faction)
    {
        // Height is applied once, as the scale of Model, while width is multiplied into the sizes
        // and offsets of the parts. The overall width is therefore w * h: 1.08 * 0.82, about 0.89,
        // for ZombieNPC2.
        float h = b.Height, w = b.Width;
        var root = new Node(b.Name).OnLayer(BodyLayer);
        root.Comment = $"{b.Name}: {b.HitPoints} hit points, runs at {b.Run}";
        var model = root.Child(new Node("Model"));
        // Left out at exactly 1. The root stays unscaled, which is why the agent and eye heights
        // further down are multiplied by h themselves.
        if (h != 1f) model.Scale = new Vector3(h * (b.Name == "ZombieBoss" ? 1f : 1f), h, h);
        model.With<Animator>((nameof(Animator.controller), "npc_zombie"));

        // Bone positions are relative to their parent. Upright and unscaled, the head ends up at
        // 1.0 + 0.12 + 0.22 + 0.27 + 0.07 = 1.68.
        var hips = Bone(model, "Hips", new(0, 1.0f, 0));
        Part(hips, "Pelvis", "box", new(0, 0, 0), new(0.34f * w, 0.2f, 0.22f), b.Trousers);
        // The hips are the start of the ragdoll: they have no parent body and so get no joint.
        Body(hips, new(0, 0, 0), new(0.34f * w, 0.22f, 0.22f), 12, 1f, null);
        var spine = Bone(hips, "Spine", new(0, 0.12f, 0));
        // Bends everything above the hips forward; the legs hang from the hips and stay upright.
        if (b.Hunch != 0) spine.Rotation = new Vector3(b.Hunch, 0, 0);
        Part(spine, "Belly", "box", new(0, 0.1f, 0), new(0.32f * w, 0.2f, 0.2f), b.Shirt);
        var chest = Bone(spine, "Chest", new(0, 0.22f, 0));
        Part(chest, "Ribs", "box", new(0, 0.1f, 0), new(0.42f * w, 0.32f, 0.24f), b.Shirt);
        Part(chest, "Shoulders", "box", new(0, 0.24f, 0), new(0.48f * w, 0.08f, 0.22f), b.Shirt);
        // Wider and deeper than the ribs, and reaching from 0.13 down to -0.37 below the chest
        // bone, so it covers the belly as well.
        if (b.Coat) Part(chest, "Coat", "box", new(0, -0.12f, 0), new(0.46f * w, 0.5f, 0.27f), b.Shirt);
        // Joined to the hips and not to the spine between them, because a joint needs a body at
        // its other end and the spine has none. The head skips the neck for the same reason.
        Body(chest, new(0, 0.12f, 0), new(0.44f * w, 0.38f, 0.26f), 14, 1f, hips);
        var neck = Bone(chest, "Neck", new(0, 0.27f, 0));
        Part(neck, "Throat", "cylinder", new(0, 0.04f, 0), new(0.1f, 0.1f, 0.1f), b.Skin);
        var head = Bone(neck, "Head", new(0, 0.07f, 0));
        Part(head, "Skull", "sphere", new(0, 0.1f, 0.01f), new(0.23f, 0.26f, 0.24f), b.Skin);
        Part(head, "Jaw", "box", new(0, 0.01f, 0.04f), new(0.15f, 0.06f, 0.14f), b.Skin);
        Part(head, "Eye L", "sphere", new(-0.05f, 0.12f, 0.11f), new(0.04f, 0.035f, 0.02f), faction == 1 ? "cloth_dark" : "eye_glow");
        Part(head, "Eye R", "sphere", new(0.05f, 0.12f, 0.11f), new(0.04f, 0.035f, 0.02f), faction == 1 ? "cloth_dark" : "eye_glow");
        if (b.Hair != null) Part(head, "Hair", "sphere", new(0, 0.16f, -0.03f), new(0.24f, 0.16f, 0.24f), b.Hair);
        if (b.Name == "Soldier") Part(head, "Helmet", "sphere", new(0, 0.17f, -0.01f), new(0.27f, 0.18f, 0.28f), "cloth_camo");
        // Hits here count four times. The headShot flag also narrows the joint's swing and sets
        // the slow-motion fields.
        Body(head, new(0, 0.1f, 0), new(0.22f, 0.26f, 0.24f), 4, 4f, chest, headShot: true);

        // One pass builds an arm and a leg, with side mirroring the x offsets: the boss's upper
        // arms sit at -0.39 and 0.39. The name prefix keeps siblings distinct, as Child requires.
        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "Left" : "Right";
            var upper = Bone(chest, s + "UpperArm", new(side * 0.26f * w, 0.22f, 0));
            Part(upper, "Sleeve", "cylinder", new(0, -0.14f, 0), new(0.1f * w, 0.3f, 0.1f * w), b.Shirt);
            // With attacks set, Body tags the bone "Flesh"; only the upper and lower arms get
            // this.
            Body(upper, new(0, -0.14f, 0), new(0.11f * w, 0.3f, 0.11f * w), 3, 0.7f, chest, attacks: true);
            var lower = Bone(upper, s + "LowerArm", new(0, -0.3f, 0));
            Part(lower, "Forearm", "cylinder", new(0, -0.12f, 0), new(0.085f, 0.26f, 0.085f), b.Skin);
            Body(lower, new(0, -0.13f, 0), new(0.09f, 0.28f, 0.09f), 2, 0.6f, upper, attacks: true);
            var hand = Bone(lower, s + "Hand", new(0, -0.27f, 0));
            Part(hand, "Fist", "box", new(0, -0.04f, 0.01f), new(0.08f, 0.1f, 0.05f), b.Skin);
            // The rifle hangs from the right hand bone, so it follows the arm's movement.
            if (b.Name == "Soldier" && side > 0)
            {
                var gun = hand.Child(new Node("Rifle").At(0, -0.05f, 0.18f).Turn(-80, 0, 0));
                gun.Child(Shape("Receiver", "box", Vector3.Zero, new(0.05f, 0.08f, 0.5f), "gun_black"));
                // A cylinder's length runs along y; the quarter turn about x lays it along the
                // receiver's z axis.
                gun.Child(Shape("Barrel", "cylinder", new(0, 0.01f, 0.35f), new(0.025f, 0.2f, 0.025f), "gun_steel", new(90, 0, 0)));
                gun.Child(Shape("Stock", "box", new(0, -0.02f, -0.3f), new(0.05f, 0.1f, 0.16f), "gun_olive"));
            }

            var thigh = Bone(hips, s + "UpperLeg", new(side * 0.1f * w, -0.06f, 0));
            Part(thigh, "Thigh", "box", new(0, -0.21f, 0), new(0.14f * w, 0.42f, 0.15f), b.Trousers);
            Body(thigh, new(0, -0.21f, 0), new(0.15f * w, 0.42f, 0.16f), 6, 0.8f, hips);
            var shin = Bone(thigh, s + "LowerLeg", new(0, -0.44f, 0));
            Part(shin, "Shin", "box", new(0, -0.2f, 0), new(0.11f, 0.4f, 0.12f), b.Trousers);
            Body(shin, new(0, -0.2f, 0), new(0.12f, 0.4f, 0.13f), 4, 0.7f, thigh);
            // Hands and feet have no body and simply follow the bone above. The sole comes to 1.0
            // - 0.06 - 0.44 - 0.42 - 0.03 - 0.035 = 0.015, just above the root's origin.
            var foot = Bone(shin, s + "Foot", new(0, -0.42f, 0));
            Part(foot, "Shoe", "box", new(0, -0.03f, 0.05f), new(0.11f, 0.07f, 0.24f), "cloth_dark");
        }

        // Sized by hand to match the scaled model: the boss gets a radius of 0.35 * 1.5 * 1.5 =
        // 0.79 and a height of 2.7.
        root.With<NavMeshAgent>((nameof(NavMeshAgent.Radius), 0.35f * w * h), (nameof(NavMeshAgent.Height), 1.8f * h), (nameof(NavMeshAgent.StoppingDistance), 1.2f), (nameof(NavMeshAgent.AngularSpeed), 360f));
        // Only what all figures share is set here; ranges, sounds and follow behaviour come from
        // the calling method.
        root.With<AI>((nameof(AI.factionNum), faction), (nameof(AI.objectWithAnims), model.Ref(nameof(Transform))), (nameof(AI.eyeHeight), 1.62f * h),
            (nameof(AI.runSpeed), b.Run), (nameof(AI.walkSpeed), b.Walk),
            (nameof(AI.footSteps), new[] { new Asset("sound:zombie_step") }), (nameof(AI.walkStepTime), 0.55f), (nameof(AI.runStepTime), 0.34f), (nameof(AI.footStepVol), 0.45f));
        // Added without fields so that the callers can find it with Get and fill it in.
        root.With<NPCAttack>();
        root.With<CharacterDamage>((nameof(CharacterDamage.hitPoints), b.HitPoints));
        root.Add<RemoveBody>().Off(); // the death switches it on
        root.With<AudioSource>((nameof(AudioSource.PlayOnAwake), false), (nameof(AudioSource.SpatialBlend), 1f), (nameof(AudioSource.MaxDistance), 25f));
        return root;
    }

    /// <summary>
    /// Returns the new bone, so the next one can be hung from it.
    /// </summary>
    private static Node Bone(Node parent, string name, Vector3 at) => parent.Child(new Node(name).At(at));

    private static void Part(Node bone, string name, string shape, Vector3 at, Vector3 size, string material) =>
        bone.Child(Shape(name, shape, at, size, material));

    // A bone of the ragdoll: its hit collider, its (kinematic while alive) body and the joint to its parent bone.
    private static void Body(Node bone, Vector3 centre, Vector3 size, float mass, float multiplier, Node? parent, bool headShot = false, bool attacks = false)
    {
        // The layer is set bone by bone because a node's layer is not passed to its children.
        bone.Layer = BodyLayer;
        if (attacks) bone.Tag = "Flesh";
        bone.With<BoxCollider>((nameof(BoxCollider.Center), centre), (nameof(BoxCollider.Size), size));
        bone.With<Rigidbody>((nameof(Rigidbody.Mass), mass), (nameof(Rigidbody.IsKinematic), true));
        // The head may swing 40 and the other joints 70. The reference to the parent's body is
        // turned into a path only when the template is written.
        if (parent != null)
            bone.With<BallJoint>((nameof(BallJoint.ConnectedBody), parent.Ref(nameof(Rigidbody))), (nameof(BallJoint.SwingLimit), headShot ? 40f : 70f));
        // Climbs to the character's root to reach its AI. This works because a bone is attached to
        // its parent before Body is called; on a loose bone the climb would stop too early.
        var root = bone;
        while (root.Parent != null) root = root.Parent;
        // Ties a hit on this bone to the character's one AI, with the bone's own multiplier: 4 for
        // the head, 1 for the torso and less for the limbs.
        var damage = bone.Add<LocationDamage>().Set(nameof(LocationDamage.AIComponent), root.Ref(nameof(AI))).Set(nameof(LocationDamage.damageMultiplier), multiplier);
        if (headShot) damage.Set(nameof(LocationDamage.headShot), new Asset("sound:impact_flesh_2")).Set(nameof(LocationDamage.sloMoKillChance), 1f).Set(nameof(LocationDamage.sloMoTime), 0.5f);
    }
}
