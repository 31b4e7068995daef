/*
 * Checks how NPCs choose what to do: which nurse a spawned zombie hunts, how fast a follower
 * moves, how use commands toggle following, how a patrol orders its waypoints, and what happens
 * with no navigation mesh in reach. The two theories call HuntTarget.For and AI.FollowBand
 * directly with plain values and need no scene. The facts build a small NpcScene, step it by
 * seconds or frames and then read the AI's fields, so the result depends on how much time is
 * stepped between two calls.
 */
using System.Numerics;

namespace Game.Tests.Npc;

public class BehaviourTests
{
    /// <summary>
    /// The rows come in pairs around each condition. Levels 2, 3 and 9 switch on a kill count, so
    /// 5, 3 and 16 kills give a nurse while 4, 2 and 15 do not; level 8 needs the civilian flag,
    /// and levels 10 and 13 change their picks with it. Nurse and reach are separate results: on
    /// level 3 ZombieNPC4 gets nurse1 but keeps its own reach.
    /// </summary>
    [Theory]
    // level, kills, to the civilians, zombie, expected nurse ("" = the player), expected reach (0 = unchanged)
    [InlineData(2, 5, false, "ZombieNPC1(Clone)", "nurse2", 1.2f)]
    [InlineData(2, 5, false, "ZombieNPC2(Clone)", "nurse2", 1.2f)]
    [InlineData(2, 5, false, "ZombieNPC4(Clone)", "nurse1", 1.1f)]
    [InlineData(2, 5, false, "ZombieNPC5(Clone)", "", 0f)]
    [InlineData(2, 4, false, "ZombieNPC2(Clone)", "", 0f)]
    [InlineData(3, 3, false, "ZombieNPC1(Clone)", "", 0f)]
    [InlineData(3, 3, false, "ZombieNPC2(Clone)", "nurse2", 1.1f)]
    [InlineData(3, 3, false, "ZombieNPC4(Clone)", "nurse1", 0f)]
    [InlineData(3, 3, false, "ZombieNPC5(Clone)", "nurse1", 1.1f)]
    [InlineData(3, 2, false, "ZombieNPC5(Clone)", "", 0f)]
    [InlineData(8, 0, true, "ZombieNPC1(Clone)", "nurse", 1.1f)]
    [InlineData(8, 0, true, "ZombieNPC2(Clone)", "", 0f)]
    [InlineData(8, 0, true, "ZombieNPC4(Clone)", "nurse", 1.1f)]
    [InlineData(8, 0, false, "ZombieNPC1(Clone)", "", 0f)]
    [InlineData(9, 16, false, "ZombieNPC1(Clone)", "nurse", 1.2f)]
    [InlineData(9, 16, false, "ZombieNPC4(Clone)", "", 0f)]
    [InlineData(9, 16, false, "ZombieNPC5(Clone)", "nurse", 1.2f)]
    [InlineData(9, 15, false, "ZombieNPC5(Clone)", "", 0f)]
    [InlineData(10, 0, false, "ZombieNPC5(Clone)", "nurse", 0f)]
    [InlineData(10, 0, true, "ZombieNPC2(Clone)", "nurse", 0f)]
    [InlineData(10, 0, true, "ZombieNPC4(Clone)", "", 0f)]
    [InlineData(13, 0, false, "ZombieNPC1(Clone)", "nurse1", 0f)]
    [InlineData(13, 0, false, "ZombieNPC2(Clone)", "nurse2", 0f)]
    [InlineData(13, 0, false, "ZombieNPC4(Clone)", "nurse2", 0f)]
    [InlineData(13, 0, false, "ZombieNPC5(Clone)", "nurse1", 0f)]
    [InlineData(13, 0, true, "ZombieNPC1(Clone)", "nurse1", 1.2f)]
    [InlineData(13, 0, true, "ZombieNPC2(Clone)", "nurse2", 1.2f)]
    [InlineData(13, 0, true, "ZombieNPC5(Clone)", "", 0f)]
    [InlineData(10, 0, false, "ZombieNPC3(Clone)", "", 0f)]   // a kind the table does not name
    [InlineData(10, 0, false, "ZombieNPC1", "", 0f)]          // a placed zombie, not a spawned copy
    [InlineData(1, 50, true, "ZombieNPC1(Clone)", "", 0f)]    // a level without the table
    public void Hunt_target_table(int level, int kills, bool toCivilians, string zombie, string nurse, float reach)
    {
        var director = new Dravik_GameManager { zombiekill = kills, ZombieMovetoCivilian = toCivilians };
        var pick = HuntTarget.For(level, director, zombie);
        // The empty string and 0 in the rows stand for null in the pick: no nurse means the player
        // is the prey, and no range leaves the zombie's own in place.
        Assert.Equal(nurse == "" ? null : nurse, pick.Nurse);
        Assert.Equal(reach == 0f ? null : reach, pick.ShootRange);
    }

    /// <summary>
    /// With a follow distance of 2.5, standing includes the limit itself, even right after a run.
    /// Between the bands the time since the last run decides: at 4.0 a run 1.0 s ago goes on, while
    /// at 4.9 one that ended 2.1 s ago has dropped to a walk.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 10f, AI.Gait.Stand)]
    [InlineData(2.5f, 0f, AI.Gait.Stand)]
    [InlineData(3.0f, 10f, AI.Gait.Walk)]
    [InlineData(4.9f, 2.1f, AI.Gait.Walk)]
    [InlineData(4.0f, 1.0f, AI.Gait.Run)]   // it ran a moment ago: it keeps running for 2 s
    [InlineData(5.1f, 10f, AI.Gait.Run)]
    public void Follow_bands(float distance, float sinceRun, AI.Gait gait) =>
        Assert.Equal(gait, AI.FollowBand(distance, 2.5f, sinceRun));

    [Fact]
    public void A_nurse_told_to_follow_walks_after_the_player_and_stays_when_told_again()
    {
        using var s = new NpcScene(new Vector3(0, 0, -3), b => b.Npc("nurse", "nurse", Vector3.Zero), playerYaw: 0);
        s.Seconds(1f);
        var nurse = s.Ai("nurse");
        nurse.CommandNPC();
        Assert.True(nurse.followPlayer);
        s.MovePlayer(new Vector3(0, 0, -14));
        s.Seconds(4f);
        // The player jumped from 3 to 14 units away, so a nurse that stayed at the origin would
        // fail the limit of 4.
        float d = Vector3.Distance(nurse.Transform.Position, s.PlayerBody.Transform.Position);
        Assert.True(d < 4f, $"the nurse is {d:0.0} from the player");

        // The second command comes well over four seconds after the first, so it toggles following
        // off instead of counting as a rapid repeat.
        s.Seconds(0.6f);
        nurse.CommandNPC();
        Assert.False(nurse.followPlayer);
        var post = nurse.Transform.Position;
        s.MovePlayer(new Vector3(0, 0, 10));
        s.Seconds(3f);
        Assert.True(Vector3.Distance(nurse.Transform.Position, post) < 1f);
    }

    [Fact]
    public void Rapid_use_commands_toggle_once_and_count_toward_the_joke()
    {
        using var s = new NpcScene(new Vector3(0, 0, -3), b => b.Npc("nurse", "nurse", Vector3.Zero));
        s.Seconds(1f);
        var nurse = s.Ai("nurse");
        nurse.jokeFx = Engine.Audio.Sounds.Load().Get("computer_beep");
        nurse.CommandNPC();
        s.Frames(5);
        nurse.CommandNPC(); // 0.1 s later: no second toggle
        Assert.True(nurse.followPlayer);
        // Two commands are already given, so 31 more make 33; the first one and those that toggle
        // nothing count as well.
        for (int i = 0; i < 31; i++)
        {
            s.Frames(5);
            nurse.CommandNPC();
        }
        Assert.Equal(33, nurse.jokeCount);
        s.Frames(5);
        // This command reaches the joke: the count starts again from 0 and jokePlaying takes the
        // current scene time.
        nurse.CommandNPC(); // the 34th in a row
        Assert.Equal(0, nurse.jokeCount);
        Assert.Equal(s.Time, nurse.jokePlaying, 3);
    }

    [Fact]
    public void A_patrol_walks_its_waypoints_back_and_forth()
    {
        using var s = new NpcScene(new Vector3(-30, 0, -30), b =>
        {
            b.Raw("""
                { "name": "Route", "components": [ { "type": "WaypointGroup" } ], "children": [
                  { "name": "A", "position": [0, 0, 0] }, { "name": "B", "position": [0, 0, 10] }, { "name": "C", "position": [10, 0, 10] } ] }
                """);
            b.Npc("Soldier", "Guard", new Vector3(0, 0, -4));
        });
        var guard = s.Ai("Guard");
        guard.standWatch = false;
        guard.waypointGroup = s.World.Find("Route")!.GetComponent<WaypointGroup>();
        guard.walkOnPatrol = false;
        var visits = new List<string>();
        // Records the waypoint the guard is heading for whenever it changes, not its arrival. Six
        // entries need about 44 units of walking, 4 to A and then four legs of 10; the limit of
        // 3000 frames ends the loop if the guard gets stuck.
        for (int i = 0; i < 60 * 50 && visits.Count < 6; i++)
        {
            s.Frames(1);
            var at = guard.curWayPoint?.Name;
            if (at != null && (visits.Count == 0 || visits[^1] != at)) visits.Add(at);
        }
        // The route turns round at C and again at A, and neither end is listed twice in a row.
        Assert.Equal(["A", "B", "C", "B", "A", "B"], visits);
    }

    [Fact]
    public void An_npc_off_the_navigation_mesh_says_so_once_and_stays_put()
    {
        // Thirty units above the floor there is no mesh near enough to stand on. Assert.Single
        // below fails on a missing warning as well as on one repeated during the two seconds.
        using var s = new NpcScene(new Vector3(0, 0, -10), b => b.Npc("ZombieNPC1", "Lost", new Vector3(0, 30, 0)));
        s.Seconds(2f);
        var lost = s.Ai("Lost");
        Assert.Single(s.Warnings, w => w.Contains("NPC can't find Navmesh", StringComparison.Ordinal));
        Assert.Null(lost.target);
    }
}
