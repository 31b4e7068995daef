using System.Numerics;
using static ContentBuilder.FacilityPlan;

namespace ContentBuilder;

/// <summary>One spawn point's share of a level: how many zombies it releases, whether it is open from the start, and its mix of types.</summary>
public sealed record SpawnShare(int Spawner, int Count, bool OpenAtStart, int[] Mix);

/// <summary>A timed briefing line: the director's entry point and its time after the level starts.</summary>
public sealed record BriefingLine(float At, string Call);

/// <summary>
/// What each mission adds to the facility (content/LEVEL_PLAN.md explains it): where the fight happens
/// and how it is lit, the spawner triggers and the kill counts they wait for, how many zombies each spawn
/// point releases, nurses, health kits, torch zones and the briefings of levels 0 and 1.
/// </summary>
public static class LevelPlan
{
    // Lines are spaced so each is typed out (a letter every three frames at 60 per second) before the next starts.
    public sealed record Level(
        string Fight,
        string LightColour,
        Vector3[] Triggers,
        int[] Thresholds,
        SpawnShare[] Spawns,
        string[] Nurses,
        Vector3[] HealthKits,
        Vector3[] TorchZones,
        BriefingLine[] Briefing,
        Vector3? DirectionChanger = null,
        Vector3[]? RelayPair = null);

    private static Vector3 G(float x, float z) => new(x, 0, z);
    private static Vector3 U(float x, float z) => new(x, Upper, z);

    private static SpawnShare S(int spawner, int count, bool atStart, params int[] mix) => new(spawner, count, atStart, mix.Length == 4 ? mix : [1, 2, 3, 4]);

    // Mixes of the four zombie types a spawner picks from: walkers, runners and the heavy brutes.
    private static readonly int[] Walkers = [1, 1, 2, 3];
    private static readonly int[] Runners = [2, 4, 4, 5];
    private static readonly int[] Heavy = [3, 5, 5, 1];
    private static readonly int[] Mixed = [1, 2, 4, 5];

    public static readonly Level[] Levels =
    [
        // 0: the med bay, where the player wakes; two zombies from each of two vents once the kit is found.
        new("med bay", "#DCEBFF", [G(-10, 8)], [],
            [S(0, 2, false, Walkers), S(1, 2, false, Walkers)], [], [], [],
            [new(2f, "SoundDelay"), new(4.5f, "SoundDelay2"), new(7.5f, "ZombieSound"), new(9f, "SoundDelay3")]),
        // 1: the south hub; the horde gathers behind the generator room's door and pours out after the briefing.
        new("central hub, south", "#FF4A30", [G(0, 8)], [],
            [S(0, 15, true, Mixed)], [], [], [],
            [new(1.5f, "delaylevel1Comming"), new(3.5f, "delayPistal_level1"), new(6.5f, "level2_1"), new(9f, "level2_2"),
             new(11.5f, "level2_3"), new(19.5f, "level2_4"), new(22.5f, "level2_5"), new(30f, "level2_6")]),
        // 2: the hub by the security room; the first five, then the nurses' wing opens at five kills.
        new("security room and hub", "#6FA0FF", [G(0, 22), G(0, 28), G(0, 12)], [5],
            [S(0, 3, true, Walkers), S(1, 2, true, Walkers), S(2, 3, false, Mixed), S(3, 2, false, Mixed)], ["nurse1", "nurse2"], [G(-2.6f, 12)], [], []),
        // 3: the lift hall, then the upper floor where the nurses are hunted.
        new("lift hall and upper floor", "#E8F0FF", [G(0, 34), G(8, 34), G(0, 40)], [3],
            [S(0, 3, true, Walkers), S(3, 2, false, Runners), S(4, 2, false, Runners), S(5, 0, false, Mixed), S(6, 3, false, Mixed), S(7, 2, false, Heavy)],
            ["nurse1", "nurse2"], [], [], []),
        // 4: south hub, the lift, then out into the yard: three waves.
        new("hub, lift and yard", "#FFD7A0",
            [G(0, 16), G(0, 24), G(0, 32), G(8, 33), G(0, 44), G(0, 52), G(0, 58), G(0, 66), G(0, 74)], [3, 8, 12],
            [S(1, 3, true, Walkers), S(3, 2, false, Mixed), S(4, 2, false, Mixed), S(5, 1, false, Runners), S(6, 2, false, Runners), S(7, 2, false, Runners),
             S(8, 0, false, Heavy), S(9, 4, false, Heavy)], [], [], [G(0, 50)], []),
        // 5: the armoury with ten pistol rounds; ammunition, then two waves down the hub.
        new("armoury and hub", "#FFB347", [G(10, 10), G(0, 10), G(0, 18), G(0, 26), G(0, 34), G(0, 42)], [3, 7],
            [S(0, 3, true, Walkers), S(3, 2, false, Walkers), S(4, 2, false, Mixed), S(5, 2, false, Mixed), S(6, 2, false, Runners), S(7, 1, false, Runners),
             S(8, 0, false, Heavy), S(9, 2, false, Heavy)], [], [], [], []),
        // 6: the loading bay and the dark side alley; ten, then the grenade store's wave.
        new("loading bay and side alley", "#FFC27A", [G(-10, 38), G(-20, 40), G(-20, 50)], [10],
            [S(0, 5, true, Walkers), S(1, 5, true, Mixed), S(3, 2, false, Runners), S(4, 2, false, Runners), S(5, 2, false, Heavy), S(6, 1, false, Mixed), S(7, 1, false, Mixed)],
            [], [G(-12, 30)], [G(-20, 45)], []),
        // 7: the lift hall and the grenade store upstairs.
        new("lift hall and grenade store", "#FFB347", [G(0, 34), U(0, 24), U(10, 32)], [6],
            [S(0, 3, true, Walkers), S(1, 3, true, Runners), S(2, 2, false, Heavy), S(3, 2, false, Heavy), S(4, 1, false, Mixed), S(5, 1, false, Mixed)], [], [], [], []),
        // 8: the upper hub and the ward; the nurse follows from five kills.
        new("nurses' ward", "#E8F4FF", [U(0, 22), U(0, 30), U(-10, 22)], [5],
            [S(0, 3, true, Walkers), S(1, 2, true, Walkers), S(2, 2, false, Runners), S(3, 1, false, Runners), S(4, 1, false, Mixed), S(5, 1, false, Mixed), S(6, 1, false, Heavy), S(7, 1, false, Heavy)],
            ["nurse"], [U(-14, 28)], [], []),
        // 9: the upper hub under attack; ten, sixteen, twenty-two.
        new("upper hub", "#FFD7A0", [U(0, 20), U(0, 26), U(0, 36), U(0, 42), U(-10, 22), U(10, 32)], [10, 16],
            [S(0, 5, true, Walkers), S(1, 5, true, Mixed), S(2, 6, false, Runners), S(3, 2, false, Heavy), S(4, 2, false, Heavy), S(5, 2, false, Runners)],
            ["nurse"], [], [], []),
        // 10: the yard at night; the girl is saved at four kills, the level clears at thirty-five.
        new("outside yard", "#7C8EC0", [G(-8, 74), G(8, 74), G(0, 82), G(-10, 84), G(10, 84), G(0, 88)], [2, 4, 35],
            [S(6, 2, true, Walkers), S(7, 2, true, Walkers), S(2, 10, false, Mixed), S(3, 11, false, Runners), S(4, 10, false, Mixed), S(5, 0, false, Heavy)],
            ["nurse"], [G(14, 76)], [], [], DirectionChanger: G(0, 76)),
        // 11: the reactor hall with its drums; forty-five in three waves.
        new("reactor hall", "#50FF90", [U(0, 39), U(0, 32), U(-10, 34), U(0, 25), U(-10, 46), U(0, 18)], [15, 30],
            [S(0, 8, true, Mixed), S(1, 7, true, Walkers), S(2, 8, false, Runners), S(3, 7, false, Mixed), S(4, 8, false, Heavy), S(5, 7, false, Runners)], [], [U(-14, 32)], [], []),
        // 12: the yard's west side, then the nurses upstairs to the extraction point.
        new("yard, then the extraction point", "#FF9A40", [G(-8, 74), G(-14, 82), G(0, 80), G(-4, 88), G(0, 70), G(8, 76)], [15, 45],
            [S(0, 8, true, Walkers), S(1, 7, true, Mixed), S(2, 8, false, Runners), S(3, 8, false, Mixed), S(4, 7, false, Heavy), S(5, 7, false, Runners), S(6, 3, false, Heavy), S(7, 2, false, Heavy)],
            ["nurse1", "nurse2"], [G(-16, 76)], [], [], RelayPair: [G(-10, 68), G(10, 68)]),
        // 13: the yard's east side; two nurses, as level 10.
        new("outside yard, east", "#7C8EC0", [G(4, 74), G(12, 80), G(0, 84), G(10, 88), G(-6, 80), G(0, 70)], [2, 4],
            [S(0, 2, true, Walkers), S(1, 2, true, Walkers), S(2, 4, false, Mixed), S(3, 4, false, Runners), S(4, 4, false, Mixed), S(5, 4, false, Heavy)],
            ["nurse1", "nurse2"], [G(18, 78)], [], [], DirectionChanger: G(8, 80)),
        // 14: the last stand in the middle of the hub: ever larger waves from every side.
        new("central hub, the last stand", "#FF2A1A",
            [G(0, 34), G(0, 46), G(0, 26), G(0, 52), G(0, 20), G(0, 58), G(8, 34), G(0, 14), G(-8, 36)], [10, 25, 35],
            [S(0, 5, true, Walkers), S(1, 5, true, Mixed), S(2, 5, false, Runners), S(3, 5, false, Mixed), S(4, 5, false, Heavy), S(5, 5, false, Runners), S(6, 5, false, Mixed),
             S(7, 5, false, Heavy), S(8, 0, false, Runners), S(9, 10, false, Heavy)], [], [G(-13, 12)], [G(0, 46)], []),
    ];

    /// <summary>The doors each level's own setup or triggers work: locked, opened or unlocked by the mission.</summary>
    public static readonly string[][] ScriptedDoors =
    [
        [], ["Big_Door_close (9)"], ["Big_Door_close (2)", "Big_Door_close"], ["Big_Door_close (11)"], ["Big_Door_close (9)"], [],
        ["Big_Door_close (10)"], [], ["Big_Door_close (10)"], ["Big_Door_close (1)"],
        ["Big_Door_close (13)", "Big_Door_close", "Big_Door_close (1)", "Big_Door_close (3)", "Big_Door_close (5)"],
        ["Big_Door_close (1)", "Big_Door_close (5)"], ["Big_Door_close (1)"], ["Big_Door_close (1)", "Big_Door_close", "Big_Door_close (5)"], [],
    ];

    /// <summary>
    /// The doors that stand open through a level, so its zombies can reach the fight: all but the ones the
    /// mission scripts and the security room's, which level 2's health kit unlocks.
    /// </summary>
    public static string[] DoorsHeldOpen(int level) =>
        Doors.Select(d => d.Name).Where(n => n != "Door_D_1" && !ScriptedDoors[level].Contains(n)).ToArray();

    /// <summary>Kills the level can deliver: every zombie its spawners release, the boss of level 1 and the first weapon pickup of level 0.</summary>
    public static int Deliverable(int level) =>
        Levels[level].Spawns.Sum(s => s.Count) + (level == 1 ? 1 : 0) + (level == 0 ? 1 : 0);
}
