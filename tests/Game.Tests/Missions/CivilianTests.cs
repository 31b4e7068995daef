using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Game.Tests.Flow;
using Game.Tests.Harness;

namespace Game.Tests.Missions;

public class CivilianTests
{
    private static (SceneObject Nurse, Dravik_attackdetector Detector) Nurse(GameHarness h, bool walks = false)
    {
        var nurse = h.Scene.CreateObject("nurse", default);
        nurse.AddComponent<Animator>().controller = "civilian";
        if (walks) nurse.AddComponent<NavMeshAgent>().Speed = 0; // she stays put, so the distance is what the case says
        nurse.AddComponent<Dravik_CivilianAnimationController>();
        var volume = h.Scene.CreateObject("Attack Volume", default);
        volume.Transform.SetParent(nurse.Transform, false);
        volume.AddComponent<SphereCollider>().IsTrigger = true;
        var detector = volume.AddComponent<Dravik_attackdetector>();
        var arm = h.Scene.CreateObject("Arm", default); // her own body part, tagged like an attacker's
        arm.Tag = "Flesh";
        arm.Transform.SetParent(nurse.Transform, false);
        arm.AddComponent<BoxCollider>();
        h.Scene.CreateObject("FPS Player", new Vector3(0, 0, 20));
        h.Step();
        return (nurse, detector);
    }

    private static Collider ZombieArm(GameHarness h)
    {
        var arm = h.Scene.CreateObject("Zombie Arm", default);
        arm.Tag = "Flesh";
        return arm.AddComponent<BoxCollider>();
    }

    [Fact]
    public void Sixteen_blows_fail_the_mission_even_when_each_is_short()
    {
        using var h = MissionFixture.Start(8);
        var (_, detector) = Nurse(h);
        var zombie = ZombieArm(h);
        for (int i = 0; i < 15; i++)
        {
            detector.OnTriggerEnter(zombie);
            detector.OnTriggerExit(zombie);
            h.Step();
        }
        Assert.False(Dravik_GameManager.instance!.LevelFailed!.ActiveSelf, "fifteen blows are survived");
        detector.OnTriggerEnter(zombie);
        h.Step();
        Assert.True(Dravik_GameManager.instance!.LevelFailed!.ActiveSelf);
        Assert.True(detector.MissionFailed);
    }

    [Fact]
    public void Five_seconds_under_attack_fail_the_mission_once_and_her_own_arms_do_not_count()
    {
        using var h = MissionFixture.Start(8);
        var director = Dravik_GameManager.instance!;
        var (nurse, detector) = Nurse(h);
        var own = nurse.FindChild("Arm")!.GetComponent<Collider>()!;
        for (int i = 0; i < 40; i++) detector.OnTriggerEnter(own);
        detector.OnTriggerStay(own);
        h.StepSeconds(6f);
        Assert.False(director.LevelFailed!.ActiveSelf);

        var zombie = ZombieArm(h);
        detector.OnTriggerEnter(zombie);
        Attack(h, detector, zombie, 4.9f);
        Assert.False(director.LevelFailed!.ActiveSelf);
        Attack(h, detector, zombie, 0.2f);
        Assert.True(director.LevelFailed!.ActiveSelf);

        // Revived, she is still under attack, but the same detector never fails the mission again.
        director.reviveReward();
        for (int i = 0; i < 20; i++) detector.OnTriggerEnter(zombie);
        Attack(h, detector, zombie, 6f);
        Assert.False(director.LevelFailed!.ActiveSelf);
    }

    /// <summary>A zombie's arm in the volume for a while: the physics reports it staying at every step.</summary>
    private static void Attack(GameHarness h, Dravik_attackdetector detector, Collider arm, float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += 1f / 60f)
        {
            detector.OnTriggerStay(arm);
            h.Step();
        }
    }

    [Fact]
    public void A_zombie_shot_dead_beside_her_is_no_attack_however_long_its_body_lies_there()
    {
        using var h = MissionFixture.Start(8);
        var director = Dravik_GameManager.instance!;
        var (_, detector) = Nurse(h);
        var zombie = h.Scene.CreateObject("Zombie", default);
        var body = zombie.AddComponent<CharacterDamage>();
        var arm = ZombieArm(h);
        arm.Transform.SetParent(zombie.Transform, false);

        // Three seconds of blows, then it is shot: its arm stays in the volume but never leaves it.
        detector.OnTriggerEnter(arm);
        Attack(h, detector, arm, 3f);
        Assert.True(detector.BeingAttacked);
        body.hitPoints = 0;
        Attack(h, detector, arm, 1f);
        Assert.False(detector.BeingAttacked);
        for (int i = 0; i < 20; i++) detector.OnTriggerEnter(arm);
        Attack(h, detector, arm, 10f);
        Assert.False(director.LevelFailed!.ActiveSelf);

        // A live one that stops touching her without a leave event (it was switched off) stops the clock too.
        var other = ZombieArm(h);
        detector.OnTriggerEnter(other);
        Attack(h, detector, other, 1f);
        h.StepSeconds(8f);
        Assert.False(director.LevelFailed!.ActiveSelf);
        Attack(h, detector, other, 1f);
        Assert.True(director.LevelFailed!.ActiveSelf, "the two live attacks add up to five seconds");
    }

    [Theory]
    [InlineData(5.5f, true, false, false)]  // close enough: she stands
    [InlineData(5.6f, true, true, true)]    // farther, and the mission lets her follow: she walks to the player
    [InlineData(5.6f, false, false, false)] // farther, but not yet rescued: nothing changes
    public void A_civilian_walks_after_the_player_only_beyond_five_and_a_half_metres(float distance, bool isWalking, bool walks, bool headsForPlayer)
    {
        using var h = MissionFixture.Start(8);
        h.Scene.CreateObject("Floor", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var (nurse, _) = Nurse(h, walks: true);
        var agent = nurse.GetComponent<NavMeshAgent>()!;
        h.Step(); // she stands on the mesh now
        var player = h.Get("FPS Player");
        player.Transform.Position = nurse.Transform.Position + new Vector3(0, 0, distance);
        Dravik_GameManager.instance!.IsWalking = isWalking;
        h.Step(3);

        var civilian = nurse.GetComponent<Dravik_CivilianAnimationController>()!;
        Assert.Equal(distance, civilian.PlayerDistance, 3);
        Assert.Equal(walks, nurse.GetComponent<Animator>()!.GetBool("isWalking"));
        Assert.Equal(headsForPlayer, agent.HasPath && Vector3.Distance(agent.Destination, player.Transform.Position) < 0.3f);
    }
}
