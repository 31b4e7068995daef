/*
 * Reacts to the player walking into a spawner trigger. OnTriggerEnter switches on the trigger's
 * own spawner, reads the level preference and walks the static Table, whose rows pair a level and
 * a condition with an action. Conditions look at the kill count and flags of Dravik_GameManager or
 * at the trigger's name; actions change that manager's state, a door, or the numbered spawners
 * through MissionSpawners. The manager must therefore exist before a trigger with rows for the
 * current level is entered.
 */
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// A spawner trigger of a level. Walking into it sets off its alarm and, when the kill count is right for
/// the level, opens further zombie spawners, unlocks doors or moves the mission on. The one that
/// registered last holds the level's kill target.
/// </summary>
public class Dravik_spawneron : Script
{
    public static Dravik_spawneron? instance;

    /// <summary>
    /// Must be assigned: it is switched on at each player entry, before level or kill count is
    /// looked at.
    /// </summary>
    public SceneObject? spawnerOn;
    /// <summary>The level's kill target.</summary>
    public int TotalKillingZombie;
    public bool isDestination;

    public const string DirectionChangerName = "ZOmbieDirectionChanger";
    private const string FollowMe = "Objective: Follow me, I\u2019ll save you";
    private const string GoOutside = "Objective: Go to Outside the Room Using Door and kill the Zombies";

    /// <summary>One row of the trigger table: the level, when it applies and what it does.</summary>
    private sealed record Row(int Level, Func<Dravik_spawneron, Dravik_GameManager, bool> When, Action<Dravik_spawneron, Dravik_GameManager> Then);

    /// <summary>
    /// The count must be equal at the moment of entry: Kills(4, 12, 8, 9) opens spawners 8 and 9
    /// for a player who walks in on 12 kills, while 11 or 13 leaves the row unmatched.
    /// </summary>
    private static Row Kills(int level, int kills, params int[] spawners) =>
        new(level, (_, d) => d.zombiekill == kills, (t, _) => t.EnableSpawners(spawners));

    // Read top to bottom; the first row whose level and condition match is the only one applied.
    private static readonly Row[] Table =
    [
        new(2, (_, d) => d.zombiekill >= 5, (t, _) => t.EnableSpawners(2, 3)),
        new(3, (_, d) => d.zombiekill >= 3, (t, _) => t.EnableSpawners(3, 4, 5, 6, 7)),
        new(4, (_, d) => d.zombiekill == 3, (t, d) => { t.EnableSpawners(3, 4, 5); d.TypeObjective(GoOutside); }),
        new(4, (_, d) => d.zombiekill == 8, (t, d) => { t.EnableSpawners(6, 7); d.Instruction_text!.Text = GoOutside; }),
        Kills(4, 12, 8, 9),
        Kills(5, 3, 3, 4),
        Kills(5, 7, 5, 6, 7, 8, 9),
        Kills(6, 10, 3, 4, 5, 6, 7),
        Kills(7, 6, 2, 3, 4, 5),
        new(8, (_, d) => d.zombiekill == 5, (t, d) =>
        {
            d.IsWalking = true;
            d.ZombieMovetoCivilian = true;
            d.TypeObjective("Objective: Now take them with you and reach at destination!");
            t.EnableSpawners(2, 3, 4, 5, 6, 7);
        }),
        Kills(9, 10, 2),
        Kills(9, 16, 3, 4, 5),
        new(10, (t, _) => t.Name == DirectionChangerName, (_, d) => d.ZombieDirectionChanged = true),
        new(10, (_, d) => d.zombiekill >= 2 && !d.level11_OK, (t, d) => { t.DoorCollider().Enabled = true; d.level11_OK = true; }),
        new(10, (_, d) => d.zombiekill == 4, (t, d) =>
        {
            // Row order matters here: with 4 kills and level11_OK still false, the door row above
            // matches first and this one is not reached on that entry.
            d.ZombieMovetoCivilian = true;
            d.IsWalking = true;
            d.TypeObjective(FollowMe);
            t.EnableSpawners(2, 3, 4, 5);
        }),
        new(10, (_, d) => d.zombiekill == 35, (_, d) => d.LevelClear()),
        Kills(11, 15, 2, 3),
        Kills(11, 30, 4, 5),
        new(12, (_, d) => d.zombiekill == 15, (t, d) => { d.IsWalking = true; t.EnableSpawners(2, 3, 4, 5); }),
        Kills(12, 45, 6, 7),
        new(13, (t, _) => t.Name == DirectionChangerName, (_, d) => d.ZombieDirectionChanged = true),
        new(13, (_, d) => d.zombiekill >= 2 && !d.level14_OK, (t, d) => { t.DoorCollider().Enabled = true; d.level14_OK = true; }),
        new(13, (_, d) => d.zombiekill == 4, (t, d) =>
        {
            d.ZombieMovetoCivilian = true;
            d.IsWalking = true;
            // The door's volume goes off and its animator gets 2, the value Dravik_doorOpen sets
            // when the player leaves, so walking up to the door no longer sets it back to 1.
            t.DoorCollider().Enabled = false;
            t.Find("Helper_Ab_7 (2)")!.GetComponent<MeshRenderer>()!.Enabled = true;
            t.Find(DoorName)!.GetComponent<Animator>()!.SetInteger("updoor", 2);
            d.TypeObjective(FollowMe);
            t.EnableSpawners(2, 3, 4, 5);
        }),
        Kills(14, 10, 2, 3, 4),
        Kills(14, 25, 5, 6),
        Kills(14, 35, 7, 8, 9),
    ];

    /// <summary>
    /// Has to match the scene object's name exactly; the level 10 and 13 rows look the door up by
    /// it.
    /// </summary>
    private const string DoorName = "Big_Door_close (5)";

    public override void OnCreate() => instance = this;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        spawnerOn!.SetActive(true);
        int level = this.Pref(ProgressKeys.level);
        // The trigger hides itself before the table is searched, and the method still runs on. At
        // level 0 it stays active.
        if (level != 0) SceneObject.SetActive(false);

        var director = Dravik_GameManager.instance!;
        foreach (var row in Table)
        {
            // The level is compared first, so a condition is evaluated only for its own level.
            if (row.Level != level || !row.When(this, director)) continue;
            row.Then(this, director);
            return;
        }
    }

    private BoxCollider DoorCollider() => Find(DoorName)!.GetComponent<BoxCollider>()!;

    private void EnableSpawners(params int[] children) => MissionSpawners.Enable(World, children);

    public override void OnDestroy()
    {
        // A later trigger may have taken the field over; only the current holder may clear it.
        if (instance == this) instance = null;
    }
}
