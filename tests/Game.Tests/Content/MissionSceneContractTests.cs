/*
 * Checks that the mission scene offers what the game's scripts rely on: objects found by name or
 * tag, components on them, child order, sound cues, button wiring and level templates. Most tests
 * load the mission through a helper and either inspect the scene or drive it through animators,
 * messages and clicks, running frames so that the effect can show. The template test reads the
 * levels straight from the content provider and loads no mission. The name lists serve as the
 * contract, so a renamed scene object fails here as soon as its listed name no longer resolves.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Content;

/// <summary>
/// The tests share a run and read the static Dravik_GameManager.instance, so they must not overlap;
/// being in one xunit collection keeps them from running in parallel.
/// </summary>
[Collection(SharedRun.Collection)]
public class MissionSceneContractTests(SharedRun shared)
{
    /// <summary>
    /// Names must match the scene objects exactly, suffix included. The list feeds both the lookup
    /// test and the door theory, so a name added here must also be a working door with a Panel
    /// child.
    /// </summary>
    public static readonly string[] Doors =
    [
        "Big_Door_close", "Big_Door_close (1)", "Big_Door_close (2)", "Big_Door_close (3)", "Big_Door_close (5)",
        "Big_Door_close (9)", "Big_Door_close (10)", "Big_Door_close (11)", "Big_Door_close (13)",
    ];

    /// <summary>
    /// Each name must resolve to an active object that carries its own mesh and has no children,
    /// because the levels show and hide a marker by its renderer alone.
    /// </summary>
    public static readonly string[] Markers =
    [
        "Plane3", "Plane33", "Plane4", "Plane44", "Plane5", "Plane55", "Plane8", "Plane88", "Plane13", "Plane1313", "Plane14", "Plane1414",
        "Helper_Ab_2", "Helper_Ab_2 (2)", "Helper_Ab_7", "Helper_Ab_7 (1)", "Helper_Ab_7 (2)", "Helper_Aa_4 (1)", "Helper_Aa_4 (2)", "Helper_Aa_6",
    ];

    /// <summary>
    /// Each of these needs an entry with a clip in the sound manager; further entries are allowed
    /// there, provided no name occurs twice.
    /// </summary>
    private static readonly string[] Cues =
    [
        "complete", "failed", "Hello", "Oh", "FindWeapon", "zombiesound", "whoComming", "FineWeapon", "Glad", "Right", "Survived",
        "Care", "Hardrive", "Said", "nurse", "findkit",
    ];

    private ContentRun Mission(int level = 0)
    {
        var run = shared.Run.WithPrefs(("level", level), ("Music", 0), ("Sound", 0)).Load(SceneNames.Mission);
        run.Frames(1); // the director builds the level on its start
        return run;
    }

    [Fact]
    public void Every_object_the_director_and_the_triggers_look_up_by_name_exists_and_is_active()
    {
        var run = Mission();
        string[] named = ["PlayerPOS", "Health Text", "Health-BarCus", "Weapon Pivot V Bob", "SoundManager", "FPS Player", "NPC Spawner", "Door_D_1"];
        // World.Find stands for the scripts' own lookup and misses inactive objects, unlike
        // run.Object, which finds those too. The missing names are gathered first so that one
        // failure lists them all.
        var missing = named.Concat(Doors).Concat(Markers).Where(n => run.World.Find(n) == null).ToList();
        Assert.True(missing.Count == 0, "missing or inactive: " + string.Join(", ", missing));
        Assert.NotNull(run.World.FindWithTag("Player")!.GetComponent<FPSPlayer>());
        Assert.NotNull(run.World.FindWithTag("MainCamera")!.GetComponent<CameraControl>());
        Assert.NotNull(run.World.Find("Health Text")!.GetComponent<HealthText>());
        // Level 0 keeps its health kit out of sight until the first weapon is picked up.
        var kit = Dravik_GameManager.instance!.hideHealthKit;
        // The null-conditional read makes an unset field fail as a name mismatch instead of a null
        // reference.
        Assert.Equal("Pickup_Health", kit?.Name);
        Assert.False(kit!.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(DoorNames))]
    public void A_door_has_its_trigger_volume_animator_and_sound_and_its_panel_slides_open_and_shut(string name)
    {
        var run = Mission();
        var door = run.Object(name);
        // The volume is there whether the level keeps the door open, leaves it to the player or locks it.
        Assert.True(door.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(door.GetComponent<AudioSource>()!.Clip);
        Assert.NotNull(door.GetComponent<Dravik_doorOpen>());
        var animator = door.GetComponent<Animator>()!;
        Assert.True(animator.HasParameter("updoor"));
        var panel = door.FindChild("Panel")!;
        // Drives the door shut first, because the level may have started with it open; 2 closes
        // and 1 opens. The 120 frames give the panel two seconds to finish sliding before its
        // height is taken as the baseline.
        animator.SetInteger("updoor", 2);
        run.Frames(120);
        float closed = panel.Transform.Position.Y;
        // A shut panel sits at the height of the door object itself, compared to two decimals.
        Assert.Equal(door.Transform.Position.Y, closed, 2);

        animator.SetInteger("updoor", 1);
        run.Frames(120);
        // Open means more than 2 units above the shut height, so a panel that only starts to move
        // does not pass.
        Assert.True(panel.Transform.Position.Y > closed + 2, $"{name} did not open: panel at {panel.Transform.Position.Y}");
        animator.SetInteger("updoor", 2);
        run.Frames(120);
        Assert.Equal(closed, panel.Transform.Position.Y, 2);
    }

    /// <summary>
    /// Door_D_1 is kept out of the shared list but must behave like the rest, which makes ten rows.
    /// </summary>
    public static TheoryData<string> DoorNames() => new(Doors.Append("Door_D_1"));

    [Fact]
    public void Markers_and_guides_are_meshes_the_levels_can_switch()
    {
        var run = Mission();
        foreach (var name in Markers)
        {
            var renderer = run.Object(name).GetComponent<MeshRenderer>();
            Assert.True(renderer is { Mesh: not null, Material: not null }, $"{name} has no drawable mesh");
            Assert.True(run.Object(name).Transform.ChildCount == 0, $"{name} has children, which switching its renderer would leave shown");
        }
    }

    [Fact]
    public void The_weapons_root_holds_the_pistol_as_child_three_and_the_grenade_the_director_empties()
    {
        var run = Mission();
        var root = run.Object("Weapon Pivot V Bob").Transform;
        Assert.True(root.ChildCount >= 4);
        for (int i = 0; i < root.ChildCount; i++) Assert.NotNull(root.GetChild(i).SceneObject.GetComponent<WeaponBehavior>());
        // The index counts from zero, so the pistol is the fourth child and the root needs at
        // least four. Putting another weapon before it in the scene would shift it and break this.
        Assert.Equal("Pistol", root.GetChild(3).SceneObject.Name);
        var director = Dravik_GameManager.instance!;
        // Read after the director's first frame, which is when the grenade's ammo has been
        // emptied.
        Assert.Equal(0, director.GrenadeAmmo!.GetComponent<WeaponBehavior>()!.ammo);
        Assert.Equal(15, director.Levels.Length);
        Assert.All(director.Levels, t => Assert.NotNull(t));
    }

    [Fact]
    public void The_sound_manager_carries_every_cue_with_its_own_clip_and_complete_and_failed_differ()
    {
        var run = Mission();
        var sounds = run.Object("SoundManager").GetComponent<Dravik_SoundManager>()!.sounds;
        foreach (var cue in Cues)
        {
            var entry = sounds.FirstOrDefault(s => s.name == cue);
            Assert.True(entry?.clip != null, $"cue \"{cue}\" has no clip");
        }
        var complete = sounds.First(s => s.name == "complete").clip!;
        var failed = sounds.First(s => s.name == "failed").clip!;
        Assert.NotSame(complete, failed);
        // Comparing names as well as references catches two separate clip objects that carry the
        // same name.
        Assert.NotEqual(complete.Name, failed.Name);
        // Names must be unique, since a cue is looked up by its name and a duplicate would make
        // the choice depend on order.
        Assert.Equal(sounds.Length, sounds.Select(s => s.name).Distinct().Count());
    }

    [Fact]
    public void Sending_a_cue_plays_its_source()
    {
        var run = Mission();
        run.Frames(2);
        // The cue is sent by method name, so renaming PlaySound breaks this call without a compile
        // error. The sound comes from a holder object and not from SoundManager itself.
        run.Object("SoundManager").SendMessage("PlaySound", "complete");
        var holder = run.World.Scene.AllObjects.Single(o => o.Name == "Sound_0complete");
        Assert.True(holder.GetComponent<AudioSource>()!.IsPlaying);
    }

    /// <summary>
    /// Each row gives a level, a door whose volume it turns off and a marker it shows. An empty
    /// marker, as for level 2, skips the marker check.
    /// </summary>
    public static TheoryData<int, string, string> LevelRows() => new()
    {
        { 2, "Big_Door_close (2)", "" },
        { 4, "Big_Door_close (9)", "Plane8" },
        { 10, "Big_Door_close (13)", "Helper_Aa_4 (2)" },
        { 12, "Big_Door_close (1)", "Plane1414" },
    };

    [Theory]
    [MemberData(nameof(LevelRows))]
    public void A_level_start_disables_its_doors_and_shows_its_markers_in_the_scene(int level, string disabledDoor, string shownMarker)
    {
        var run = Mission(level);
        run.Frames(2);
        // Only the collider is switched off; the door object stays, so it can still be found by
        // name.
        Assert.False(run.Object(disabledDoor).GetComponent<BoxCollider>()!.Enabled);
        if (shownMarker.Length > 0) Assert.True(run.Object(shownMarker).GetComponent<MeshRenderer>()!.Enabled);
        Assert.StartsWith("Objective:", Dravik_GameManager.instance!.Instruction_text!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_result_and_pause_buttons_call_the_interface_manager_and_the_director_by_their_names()
    {
        // A null argument means that the button passes none, as with Revive and the two camera
        // buttons. The UIManager buttons share one method and are told apart by the argument
        // alone.
        var run = Mission();
        (string Path, string Target, string Method, string? Argument)[] wiring =
        [
            ("HUD/LevelComplete/Box/Next", "UIManager", "UIButtonClick", "Next"),
            ("HUD/LevelComplete/Box/Replay", "UIManager", "UIButtonClick", "Replay"),
            ("HUD/LevelComplete/Box/Home", "UIManager", "UIButtonClick", "Home"),
            ("HUD/LevelFailed/Box/Revive", "Revive", "Revive", null),
            ("HUD/LevelFailed/Box/Replay", "UIManager", "UIButtonClick", "Replay"),
            ("HUD/LevelFailed/Box/Home", "UIManager", "UIButtonClick", "Home"),
            ("HUD/Top Right/Paus", "UIManager", "UIButtonClick", "Paus"),
            ("HUD/PausPanel/Box/Resume", "UIManager", "UIButtonClick", "Resume"),
            ("HUD/PausPanel/Box/Home", "UIManager", "UIButtonClick", "Home"),
            ("HUD/Controls/TPS_BTN", "GameManager", "CameraTPS", null),
            ("HUD/Controls/FPS_BTN", "GameManager", "CameraFPS", null),
        ];
        foreach (var (path, target, method, argument) in wiring)
        {
            // Exactly one entry is required, because a second one in the click list would run on
            // the same press.
            var click = Assert.Single(run.At(path).GetComponent<UiButton>()!.OnClick);
            Assert.Equal((target, method, argument), (click.Target?.Name, click.Method, click.Argument));
        }
        Assert.Same(run.At("HUD/LevelComplete/Box/Next"), run.Object("UIManager").GetComponent<Dravik_UIManager>()!.nextButton);
    }

    [Fact]
    public void Failing_then_reviving_through_the_panel_buttons_brings_the_level_back()
    {
        var run = Mission();
        run.Frames(10);
        Dravik_GameManager.instance!.LevelFailedFun();
        Assert.True(run.At("HUD/LevelFailed").ActiveSelf);
        // Failing freezes the clock, so the revive has to set the time scale back to 1 as well as
        // hide the panel.
        Assert.Equal(0, run.World.Clock.TimeScale);
        // With ads switched off the revive needs no video (the video path has its own tests).
        var settings = run.World.Service<Engine.Settings.GameSettings>();
        settings.ShowAds = false;
        // The settings outlive this test, so finally turns ads back on even when the click throws.
        try { run.Click("HUD/LevelFailed/Box/Revive"); }
        finally { settings.ShowAds = true; }
        run.Frames(2);
        Assert.False(run.At("HUD/LevelFailed").ActiveSelf);
        Assert.Equal(1, run.World.Clock.TimeScale);
        // Level 0 starts at a health of 35, so 100 shows that the revive fills it up and does not
        // restore the starting value.
        Assert.Equal("Health : 100", run.Object("Health Text").GetComponent<UiText>()!.Text);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_lift_carries_its_platform_to_the_upper_floor_once_its_animator_runs()
    {
        var run = Mission();
        var lift = run.Object("Lift");
        var platform = lift.FindChild("Platform")!;
        float start = platform.Transform.Position.Y;
        Assert.False(lift.GetComponent<Animator>()!.Enabled);
        Assert.True(lift.FindChild("Lift Trigger")!.GetComponent<BoxCollider>()!.IsTrigger);
        lift.GetComponent<Animator>()!.Enabled = true;
        // 360 frames are six seconds, by which time the platform must rest 5.3 units above its
        // start, to two decimals. The animator begins disabled, so the height read earlier is the
        // lower stop.
        run.Frames(360);
        Assert.Equal(start + 5.3f, platform.Transform.Position.Y, 2);
    }

    [Theory]
    [MemberData(nameof(TemplateLevels))]
    public void Each_level_template_holds_its_start_a_kill_target_that_can_be_met_and_ten_spawn_points(int level)
    {
        var run = shared.Run;
        // Single demands one root per template. The cast gives access to LoadTemplate, so the
        // provider must be a ContentSceneProvider.
        var template = ((Engine.Data.ContentSceneProvider)run.World.Scenes).LoadTemplate($"Level{level}").RootsOrThrow().Single();
        Assert.NotNull(template.FindChild("PlayerPOS"));
        // A template may hold inactive objects, so these are searched too. Only the first trigger
        // found is checked here.
        var trigger = template.GetComponentInChildren<Dravik_spawneron>(includeInactive: true)!;
        Assert.True(trigger.TotalKillingZombie > 0);
        Assert.True(trigger.SceneObject.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(trigger.spawnerOn);
        Assert.Equal(10, template.FindChild("NPC Spawner")!.Transform.ChildCount);
        int[] thresholds = LevelThresholds[level];
        // The comparison is strict: level 4 acts at 3, 8 and 12 kills, so its target must be at
        // least 13. With a target of 12 the last threshold would coincide with the end of the
        // level.
        Assert.True(thresholds.All(t => t < trigger.TotalKillingZombie), $"level {level}: a kill threshold is not below the target {trigger.TotalKillingZombie}");
    }

    /// <summary>
    /// Levels 0 to 14 index the threshold table directly, so it needs one row per level, in level
    /// order.
    /// </summary>
    public static TheoryData<int> TemplateLevels() => new(Enumerable.Range(0, 15));

    // the kill counts at which each level's director and trigger rows act; the target must lie beyond them
    private static readonly int[][] LevelThresholds =
    [
        [1, 2], [15], [5], [3], [3, 8, 12], [3, 7], [10], [6], [5], [10, 16], [2, 4], [15, 30], [15, 45], [2, 4], [10, 25, 35],
    ];
}
