using System.Numerics;

namespace Game.Tests.Npc;

public class PerceptionTests
{
    /// <summary>Two calm NPCs and a far player; the brains are stopped so each test drives the senses itself.</summary>
    private static NpcScene Pair(Vector3 playerAt, float askerYaw = 0, Action<NpcScene>? more = null)
    {
        var s = new NpcScene(playerAt, b =>
        {
            b.Npc("ZombieNPC1", "A", Vector3.Zero, askerYaw);
            b.Npc("ZombieNPC2", "B", new Vector3(6, 0, 0));
            more?.Invoke(b);
        });
        s.Seconds(1.5f);
        foreach (var ai in s.Registry.Npcs) ai.StopAllRoutines();
        return s;
    }

    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(1, 3, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 1, true)]
    [InlineData(2, 3, true)]
    [InlineData(2, 2, false)]
    [InlineData(3, 1, true)]
    [InlineData(3, 2, true)]
    [InlineData(3, 3, false)]
    [InlineData(4, 2, false)]
    [InlineData(0, 1, false)]
    public void Closest_target_query_takes_only_hostile_factions(int mine, int theirs, bool taken)
    {
        using var s = Pair(new Vector3(0, 0, 50));
        var a = s.Ai("A");
        var b = s.Ai("B");
        a.factionNum = mine;
        b.factionNum = theirs;
        a.target = null;
        s.Registry.FindClosestTarget(a.SceneObject, a, a.Transform.Position, 30, mine);
        Assert.Equal(taken ? b.Transform : null, a.target);
        if (taken)
        {
            Assert.Same(b, a.TargetAIComponent);
            Assert.Equal(b.eyeHeight, a.targetEyeHeight);
        }
    }

    [Theory]
    // player distance, posture, NPC at 6 units: who is taken by a faction 2 NPC with range 30
    [InlineData(20f, "stand", "player", false)]
    [InlineData(20f, "crouch", "none", false)]   // 30 x 0.4 = 12
    [InlineData(10f, "crouch", "player", false)]
    [InlineData(10f, "prone", "none", false)]    // 30 x 0.4 x 0.75 = 9
    [InlineData(8f, "prone", "player", false)]
    [InlineData(6f, "stand", "npc", true)]       // equally far: the NPC wins
    [InlineData(5f, "stand", "player", true)]    // the player nearer
    public void Player_is_noticed_by_range_and_posture(float playerDist, string posture, string expected, bool withEnemy)
    {
        using var s = Pair(new Vector3(0, 0, 50));
        var a = s.Ai("A");
        var b = s.Ai("B");
        a.factionNum = 2;
        b.factionNum = withEnemy ? 1 : 2;
        // the query runs at once, so the player's origin can be put exactly that far away (no frame passes)
        s.PlayerBody.Transform.Position = a.Transform.Position + new Vector3(-playerDist, 0, 0);
        s.Walker.crouched = posture == "crouch";
        s.Walker.prone = posture == "prone";
        a.target = null;
        s.Registry.FindClosestTarget(a.SceneObject, a, a.Transform.Position, 30, 2);
        var want = expected switch { "player" => s.PlayerBody.Transform, "npc" => b.Transform, _ => null };
        Assert.Equal(want, a.target);
    }

    [Fact]
    public void Closest_target_query_skips_removed_and_dead_npcs()
    {
        using var s = Pair(new Vector3(0, 0, 50), more: b => b.Npc("ZombieNPC4", "C", new Vector3(-10, 0, 0)));
        var a = s.Ai("A");
        a.factionNum = 1;
        s.Ai("B").factionNum = 2;
        s.Ai("C").factionNum = 2;
        s.World.Destroy(s.World.Find("B")!);
        s.Frames(1);
        a.target = null;
        s.Registry.FindClosestTarget(a.SceneObject, a, a.Transform.Position, 30, 1);
        Assert.Equal(s.World.Find("C")!.Transform, a.target);
        Assert.Equal(2, s.Registry.LiveCount());

        s.Registry.UnregisterNPC(s.Ai("C"));
        a.target = null;
        s.Registry.FindClosestTarget(a.SceneObject, a, a.Transform.Position, 30, 1);
        Assert.Null(a.target);
    }

    [Fact]
    public void A_wall_blocks_sight_and_an_open_line_does_not()
    {
        using var s = Pair(new Vector3(0, 0, 12), more: b => b.Box("Wall", new Vector3(0, 2, 6), new Vector3(8, 4, 0.4f)));
        var a = s.Ai("A");
        a.target = s.PlayerBody.Transform;
        a.targetEyeHeight = 0.5f;
        a.CanSeeTarget();
        Assert.False(a.targetVisible);
        Assert.True(a.sightBlocked);

        s.MovePlayer(new Vector3(7, 0, 10)); // beside the wall's end, in the open
        s.Frames(2);
        a.target = s.PlayerBody.Transform;
        a.CanSeeTarget();
        Assert.True(a.targetVisible);
    }

    [Fact]
    public void A_calm_npc_does_not_see_the_player_behind_it_unless_the_player_sprints()
    {
        using var s = Pair(new Vector3(0, 0, -10), askerYaw: 0);
        var a = s.Ai("A");
        a.target = s.PlayerBody.Transform;
        a.targetEyeHeight = 0.5f;
        a.CanSeeTarget();
        Assert.False(a.targetVisible);
        Assert.True(a.playerIsBehind);

        s.Walker.sprintActive = true;
        a.CanSeeTarget();
        Assert.True(a.targetVisible);
        Assert.False(a.playerIsBehind);

        s.Walker.sprintActive = false;
        a.attackedTime = s.Time; // a hurt NPC looks around
        a.CanSeeTarget();
        Assert.True(a.targetVisible);
    }

    [Theory]
    [InlineData(2, 0.5f, true)]    // a fresh shot is heard through the wall
    [InlineData(2, 2.5f, false)]   // a shot more than 2 s old is not
    [InlineData(1, 0.5f, false)]   // a friendly NPC the player has not hurt ignores the player
    public void A_shot_is_heard_through_walls(int faction, float shotAge, bool heard)
    {
        using var s = Pair(new Vector3(0, 0, 12), more: b => b.Box("Wall", new Vector3(0, 2, 6), new Vector3(8, 4, 0.4f)));
        s.Seconds(2f); // past the 2.5 s after the player last let go of a held object
        var a = s.Ai("A");
        a.factionNum = faction;
        a.target = null;
        var weapon = s.Player.GetComponent<FPSPlayer>()!.weaponObj!.GetComponentInChildren<PlayerWeapons>()!.CurrentWeaponBehaviorComponent!;
        weapon.shootStartTime = s.Time - shotAge;
        a.CanSeeTarget();
        Assert.Equal(heard, a.heardPlayer);
        if (heard)
        {
            Assert.Equal(s.PlayerBody.Transform, a.target);
            Assert.Equal(s.Time + 6f, a.timeout, 3);
        }
    }
}
