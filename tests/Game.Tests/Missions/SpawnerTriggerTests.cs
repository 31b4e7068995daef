/*
 * Checks what a Dravik_spawneron does when the player enters it: which spawners come on, which
 * objective is typed, and what changes on the director and the yard door. The tests call
 * OnTriggerEnter themselves instead of moving the player into the volume. MissionFixture.Start
 * comes first, then AddTrigger builds a trigger with its alarm. The kill count and door flags are
 * written to the director before the entry, because the outcome depends on them as well as on the
 * level and the trigger's name.
 */
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Flow;
using Game.Tests.Harness;

namespace Game.Tests.Missions;

public class SpawnerTriggerTests
{
    /// <summary>A trigger of the level with its alarm, as the level templates place them.</summary>
    internal static (Dravik_spawneron Trigger, SceneObject Alarm) AddTrigger(GameHarness h, string name = "Spawner Trigger")
    {
        var alarm = h.Scene.CreateObject("Alarm " + name, default);
        // Starts inactive, so that finding it active later proves the trigger set it off.
        alarm.SetActive(false);
        var o = h.Scene.CreateObject(name, default);
        o.AddComponent<BoxCollider>().IsTrigger = true;
        var trigger = o.AddComponent<Dravik_spawneron>();
        trigger.spawnerOn = alarm;
        // The highest kill count in Rows is 45, well below this. The level 10 clearing test lowers
        // it to 35.
        trigger.TotalKillingZombie = 100; // the kill target stays out of the way
        h.Step();
        return (trigger, alarm);
    }

    /// <summary>
    /// Gives the player a capsule if it has no collider yet; later calls then find that one instead
    /// of adding another.
    /// </summary>
    internal static Collider PlayerCollider(GameHarness h)
    {
        var player = h.Get("Player");
        return player.GetComponent<Collider>() ?? player.AddComponent<CapsuleCollider>();
    }

    /// <summary>
    /// Spawner numbers are compared as the whole set switched on, so an empty list means none may
    /// come on, and an empty objective means the text must stay as it was. Neighbouring counts
    /// probe where a row begins or ends: in level 2 four kills give nothing but five and nine both
    /// open 2 and 3, and in level 14 the row that answers at 35 no longer does at 36.
    /// </summary>
    public static TheoryData<int, int, string, bool, int[], string> Rows() => new()
    {
        // level, kills, trigger name, door-unlock flag already set, spawners switched on, objective typed
        { 2, 4, "Spawner Trigger", false, [], "" },
        { 2, 5, "Spawner Trigger", false, [2, 3], "" },
        { 2, 9, "Spawner Trigger", false, [2, 3], "" },
        { 3, 3, "Spawner Trigger", false, [3, 4, 5, 6, 7], "" },
        { 4, 3, "Spawner Trigger", false, [3, 4, 5], "Objective: Go to Outside the Room Using Door and kill the Zombies" },
        { 4, 5, "Spawner Trigger", false, [], "" },
        { 4, 12, "Spawner Trigger", false, [8, 9], "" },
        { 5, 7, "Spawner Trigger", false, [5, 6, 7, 8, 9], "" },
        { 6, 10, "Spawner Trigger", false, [3, 4, 5, 6, 7], "" },
        { 7, 6, "Spawner Trigger", false, [2, 3, 4, 5], "" },
        { 8, 5, "Spawner Trigger", false, [2, 3, 4, 5, 6, 7], "Objective: Now take them with you and reach at destination!" },
        { 9, 10, "Spawner Trigger", false, [2], "" },
        { 9, 16, "Spawner Trigger", false, [3, 4, 5], "" },
        // Levels 10 and 13: the direction changer's own row, then the door row, shadow the rescue row.
        { 10, 4, "ZOmbieDirectionChanger", false, [], "" },
        { 10, 4, "Spawner Trigger", false, [], "" },
        { 10, 4, "Spawner Trigger", true, [2, 3, 4, 5], "Objective: Follow me, I\u2019ll save you" },
        { 11, 30, "Spawner Trigger", false, [4, 5], "" },
        { 12, 45, "Spawner Trigger", false, [6, 7], "" },
        { 13, 4, "ZOmbieDirectionChanger", true, [], "" },
        { 13, 4, "Spawner Trigger", false, [], "" },
        { 13, 4, "Spawner Trigger", true, [2, 3, 4, 5], "Objective: Follow me, I\u2019ll save you" },
        { 14, 25, "Spawner Trigger", false, [5, 6], "" },
        { 14, 35, "Spawner Trigger", false, [7, 8, 9], "" },
        { 14, 36, "Spawner Trigger", false, [], "" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Entering_a_trigger_applies_the_first_row_that_matches(int level, int kills, string name, bool doorFlag, int[] spawners, string objective)
    {
        using var h = MissionFixture.Start(level);
        var director = Dravik_GameManager.instance!;
        h.StepSeconds(8f); // the start objective has been typed out
        var (trigger, alarm) = AddTrigger(h, name);
        director.zombiekill = kills;
        // Level 10 keeps its door flag in level11_OK and level 13 in level14_OK; setting both lets
        // one column serve either level.
        director.level11_OK = director.level14_OK = doorFlag;
        // Taken after the eight seconds above, as a line still being typed would differ from the
        // later text even if the trigger typed nothing.
        string before = director.Instruction_text!.Text;

        trigger.OnTriggerEnter(PlayerCollider(h));

        Assert.True(alarm.ActiveSelf);
        Assert.False(trigger.SceneObject.ActiveSelf, "outside level 0 a trigger fires once");
        Assert.Equal(spawners, MissionFixture.EnabledSpawners(h));
        // The wait grows with the line: 35 characters take 1.75 s, plus 0.8 s, so 2.55 s. With no
        // objective it is just the 0.8 s.
        h.StepSeconds(0.5f + 0.05f * objective.Length + 0.3f); // a typed objective is typed out again
        Assert.Equal(objective == "" ? before : objective, director.Instruction_text.Text);
        Assert.Equal(name == Dravik_spawneron.DirectionChangerName, director.ZombieDirectionChanged);
        // The three levels form one pattern, so the spawner condition applies to all of them:
        // level 10 with an empty list gives false, level 8 with its six spawners gives true.
        bool rescue = spawners.Length > 0 && level is 8 or 10 or 13;
        Assert.Equal(rescue, director.ZombieMovetoCivilian);
        Assert.Equal(rescue, director.IsWalking);
    }

    /// <summary>
    /// Both entries happen at four kills; the flag set by the first is what makes the second take
    /// the rescue row. The locking applies to level 13, while in level 10 the door's collider stays
    /// enabled.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(13)]
    public void The_door_row_unlocks_the_yard_door_once_and_the_rescue_row_locks_it_again(int level)
    {
        using var h = MissionFixture.Start(level);
        var director = Dravik_GameManager.instance!;
        var door = h.Get<BoxCollider>("Big_Door_close (5)");
        Assert.False(door.Enabled); // the setup disabled it
        director.zombiekill = 4;

        AddTrigger(h, "First").Trigger.OnTriggerEnter(PlayerCollider(h));
        Assert.True(door.Enabled);
        Assert.True(level == 10 ? director.level11_OK : director.level14_OK);
        Assert.Empty(MissionFixture.EnabledSpawners(h));

        // A second trigger is needed because the first switched itself off when it fired.
        AddTrigger(h, "Second").Trigger.OnTriggerEnter(PlayerCollider(h));
        Assert.Equal([2, 3, 4, 5], MissionFixture.EnabledSpawners(h));
        // Locking shows in three places: the collider goes off, the animator's "updoor" becomes 2
        // and the guide's renderer comes on.
        if (level == 13)
        {
            Assert.False(door.Enabled);
            Assert.Equal(2, h.Get<Animator>("Big_Door_close (5)").GetInteger("updoor"));
            Assert.True(h.Get<MeshRenderer>("Helper_Ab_7 (2)").Enabled);
        }
        else Assert.True(door.Enabled);
    }

    [Fact]
    public void Level_10_clears_at_once_at_35_kills_and_pays_only_once()
    {
        // Cash starts at 0, so the 3200 read later is the level's payment alone.
        using var h = MissionFixture.Start(10, killTarget: 35, prefs: new Dictionary<string, int> { [ProgressKeys.TotalCash] = 0 });
        var director = Dravik_GameManager.instance!;
        var (trigger, _) = AddTrigger(h);
        trigger.TotalKillingZombie = 35;
        director.level11_OK = true;
        // Kills go through zombiekillfun instead of being written to the field, so the kill
        // target's own delayed clear is also under way when the trigger clears the level.
        for (int i = 0; i < 35; i++) director.zombiekillfun();

        trigger.OnTriggerEnter(PlayerCollider(h));
        Assert.True(director.LevelComplete!.ActiveSelf);
        Assert.Equal(3200, h.Pref(ProgressKeys.TotalCash));
        h.StepSeconds(2f); // the kill target's own clear comes 1.5 s after the last kill
        Assert.Equal(3200, h.Pref(ProgressKeys.TotalCash));
        Assert.Equal(1, h.Pref(ProgressKeys.UnlockLevel));
    }

    [Fact]
    public void In_level_0_a_trigger_stays_and_sets_its_alarm_off_on_every_entry_but_ignores_anything_but_the_player()
    {
        using var h = MissionFixture.Start(0);
        var (trigger, alarm) = AddTrigger(h);
        var zombie = h.Scene.CreateObject("Zombie Arm", default);
        zombie.Tag = "Flesh";
        trigger.OnTriggerEnter(zombie.AddComponent<BoxCollider>());
        Assert.False(alarm.ActiveSelf);

        for (int i = 0; i < 2; i++)
        {
            // Switched off before each entry, so the second pass cannot succeed on the alarm left
            // on by the first.
            alarm.SetActive(false);
            trigger.OnTriggerEnter(PlayerCollider(h));
            Assert.True(alarm.ActiveSelf);
            Assert.True(trigger.SceneObject.ActiveSelf);
        }
    }
}
