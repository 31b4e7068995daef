/*
 * Holds the built mission scene against LevelPlan and against the timing of the spoken briefings.
 * A helper stores the level number, loads the scene and runs one frame, after which the level copy
 * and the director's static instance can be read. The tests then move time on by counting frames
 * of 1/60 second, so 60 frames are one second and each wait adds to those before it. Door states
 * are set or read through the animator's updoor parameter, where 1 opens, and the navigation tests
 * must let the panel slide before they ask for a path.
 */
using System.Numerics;
using ContentBuilder;
using Engine.Animation;
using Engine.Physics;

namespace Game.Tests.Content;

/// <summary>The shipped levels against their plan: kill targets they can deliver, triggers, and the spoken briefings of levels 0 and 1.</summary>
[Collection(SharedRun.Collection)]
public class MissionPlanTests(SharedRun shared)
{
    /// <summary>
    /// Prefs go in before the load because the level is chosen from them. The single frame lets the
    /// director build the level, and it counts towards the elapsed time in the briefing tests.
    /// </summary>
    private ContentRun Mission(int level, int music = 0)
    {
        var run = shared.Run.WithPrefs(("level", level), ("Music", music), ("Sound", 0)).Load(SceneNames.Mission);
        run.Frames(1);
        return run;
    }

    public static TheoryData<int> Levels() => new(Enumerable.Range(0, 15));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_holds_a_kill_target_its_zombies_can_deliver_on_triggers_the_player_starts_outside(int level)
    {
        var run = Mission(level);
        var copy = run.Object($"Level{level}(Clone)");
        var triggers = copy.GetComponentsInChildren<Dravik_spawneron>();
        Assert.NotEmpty(triggers);
        Assert.All(triggers, t => Assert.Equal(LevelPlan.Deliverable(level), t.TotalKillingZombie));
        // With several triggers in a level, the static instance must be the last one in hierarchy
        // order.
        Assert.Same(Dravik_spawneron.instance, triggers[^1]);

        // Every threshold a trigger row waits for lies below the target, and there are triggers enough to fire them all.
        var plan = LevelPlan.Levels[level];
        Assert.All(plan.Thresholds, k => Assert.InRange(k, 1, LevelPlan.Deliverable(level)));
        // Asks for at least two triggers per threshold, so a plan with three thresholds needs six
        // or more.
        Assert.True(triggers.Length >= plan.Thresholds.Length * 2 || plan.Thresholds.Length == 0);
        var start = run.Object("FPS Player").Transform.Position;
        foreach (var t in triggers)
        {
            var box = t.GetComponent<BoxCollider>()!;
            var local = t.Transform.Position - start;
            // The start is inside only when it lies within half the box size on all three axes,
            // with one unit more allowed in height: a box 4 high reaches 3 up and down. The test
            // takes the box as centred on its transform, unscaled and in line with the world axes.
            Assert.False(MathF.Abs(local.X) < box.Size.X / 2 && MathF.Abs(local.Z) < box.Size.Z / 2 && MathF.Abs(local.Y) < box.Size.Y / 2 + 1,
                $"level {level}: the player starts inside {t.Name}");
        }

        // The spawn points released before the first threshold stop there, so the count waits for the player at a trigger.
        int atStart = plan.Spawns.Where(s => s.OpenAtStart).Sum(s => s.Count);
        // Levels 10 and 13 are exempt from this equality, and a level without thresholds has no
        // first one to compare. Elsewhere a first threshold of 5 needs open spawn shares that add
        // up to exactly 5.
        if (plan.Thresholds.Length > 0 && level is not (10 or 13)) Assert.Equal(plan.Thresholds[0], atStart);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_zombie_the_plan_counts_has_a_way_to_the_player(int level)
    {
        var run = Mission(level);
        if (level == 1) run.Object("Big_Door_close (9)").GetComponent<Animator>()!.SetInteger("updoor", 1); // after the briefing
        run.Frames(120); // the doors that stand open have slid up
        var nav = run.World.GetSystem<Engine.Navigation.NavigationWorld>();
        var player = run.Object("FPS Player").Transform.Position;
        var spawners = run.Object($"Level{level}(Clone)").FindChild("NPC Spawner")!.Transform;
        var path = new Engine.Navigation.NavPath();
        // Shares with a count of zero send no zombie, so their points need no path. Spawner is the
        // child index under NPC Spawner.
        foreach (var share in LevelPlan.Levels[level].Spawns.Where(s => s.Count > 0))
        {
            var from = spawners.GetChild(share.Spawner).Position;
            // A true result is not enough, since FindPath also returns true for a path that stops
            // short; the status checked next tells the two apart.
            Assert.True(nav.FindPath(from, player, path), $"level {level}: spawn point {share.Spawner} at {from} is off the mesh");
            Assert.True(path.Status == Engine.Navigation.NavPathStatus.Complete, $"level {level}: no way from spawn point {share.Spawner} at {from} to the player at {player}");
        }
    }

    [Fact]
    public void Level_0_briefing_speaks_its_lines_at_the_designers_times_then_hands_over_the_controls()
    {
        var run = Mission(0);
        var director = Dravik_GameManager.instance!;
        Assert.True(director.skip!.ActiveSelf);
        Assert.False(director.joystick!.ActiveSelf);

        // 150 frames on top of the one in the helper put the clock at about 2.5 seconds; the 90
        // after that bring it to about 4, and the last 600 to about 14.
        run.Frames((int)(60 * 2.5f)); // the first line is being spoken
        Assert.True(Cue(run, "Hello").IsPlaying);
        Assert.False(Cue(run, "Oh").IsPlaying);
        run.Frames(90); // and has been typed
        Assert.Equal("Hello, can you hear me Hello.", director.Instruction_text!.Text);
        run.Frames(60 * 10); // the last line, and the controls are back
        Assert.Equal("There is no time, find a weapon quickly there is trouble coming your way", director.Instruction_text!.Text);
        Assert.True(director.joystick!.ActiveSelf && director.runBtn!.ActiveSelf);
        Assert.False(director.skip!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "Find Sci-fi Hammer.")]
    [InlineData(1, "Go and Kill the Wave of Zombies.")]
    public void Skipping_a_briefing_drops_its_remaining_lines_and_shows_the_first_objective_later(int level, string objective)
    {
        var run = Mission(level);
        run.World.FindWithTag("Player")!.GetComponent<FPSPlayer>()!.invulnerable = true; // the zombies that pour out would end the mission
        var director = Dravik_GameManager.instance!;
        var door = run.Object("Big_Door_close (9)").GetComponent<Animator>()!;
        // Two seconds in, the briefing is still running, so there are lines left to drop.
        run.Frames(60 * 2);
        if (level == 1) Assert.Equal(0, door.GetInteger("updoor"));
        run.Click("HUD/Top Right/Skip");
        run.Frames(1);
        Assert.False(director.skip!.ActiveSelf);
        Assert.True(director.joystick!.ActiveSelf && director.runBtn!.ActiveSelf);
        if (level == 1) Assert.Equal(1, door.GetInteger("updoor")); // the battle door opens at once
        // Brackets the delay of the objective: it must be absent about 2 seconds after the skip
        // and present about 3 seconds after it.
        run.Frames(60 * 2);
        Assert.NotEqual(objective, director.Instruction_text!.Text);
        run.Frames(60);
        Assert.Equal(objective, director.Instruction_text!.Text);
        // Unskipped, the level 1 briefing is over by about 32.6 seconds, so 35 more seconds reach
        // past the point where its music would start.
        run.Frames(60 * 35); // long after the briefing would have ended: no line came back, no battle music
        Assert.Equal(objective, director.Instruction_text!.Text);
        Assert.NotSame(director.WarBG, director.gamplaySound!.Clip);
    }

    [Fact]
    public void Level_1_briefing_ends_with_the_battle_door_and_music_two_seconds_after_its_last_line()
    {
        var run = Mission(1);
        var director = Dravik_GameManager.instance!;
        var door = run.Object("Big_Door_close (9)").GetComponent<Animator>()!;
        // 60 * 31.6 gives 1896 frames. The door is still shut then and must be open 60 frames
        // later, which ties the end to the second between 31.6 and 32.6.
        run.Frames((int)(60 * 31.6f)); // the last line has been said
        Assert.Equal("I didn\u2019t sign up for this", director.Instruction_text!.Text);
        Assert.Equal(0, door.GetInteger("updoor"));
        run.Frames(60);
        Assert.Equal(1, door.GetInteger("updoor"));
        Assert.Same(director.WarBG, director.gamplaySound!.Clip);
        Assert.True(director.gamplaySound.IsPlaying);
    }

    [Fact]
    public void The_briefing_cues_play_recorded_voice_lines()
    {
        var run = Mission(0);
        var manager = run.Object("SoundManager").GetComponent<Dravik_SoundManager>()!;
        foreach (var cue in new[] { "Hello", "Oh", "FindWeapon", "whoComming", "FineWeapon", "Glad", "Right", "Survived", "Care", "Hardrive", "Said", "findkit" })
        {
            // Single fails on a missing cue name and on a repeated one.
            var clip = manager.sounds.Single(s => s.name == cue).clip!;
            Assert.Equal(16000, clip.SampleRate);
            Assert.True(clip.Length > 0.8f && clip.Length < 7f, $"{cue}: {clip.Length} s");
        }
    }

    [Fact]
    public void Level_0_shows_the_low_health_on_the_health_line_and_on_its_shadow_alike()
    {
        var run = Mission(0);
        // The line and its shadow are separate HealthText components, each with its own healthGui,
        // so a value that reached only one of them would fail here.
        run.Frames(2);
        Assert.Equal(35, run.Object("Health Text").GetComponent<HealthText>()!.healthGui);
        Assert.Equal(35, run.Object("Health Text Shadow").GetComponent<HealthText>()!.healthGui);
    }

    [Fact]
    public void Zombies_behind_the_battle_door_find_no_way_out_until_it_opens()
    {
        var run = Mission(1);
        var nav = run.World.GetSystem<Engine.Navigation.NavigationWorld>();
        var generatorRoom = new Vector3(-12, 0, 58);
        var hub = new Vector3(0, 0, 50);
        var path = new Engine.Navigation.NavPath();
        // The path exists but ends at the shut door, hence true together with Partial. Level 1 is
        // used because its battle door starts closed.
        Assert.True(nav.FindPath(generatorRoom, hub, path));
        Assert.Equal(Engine.Navigation.NavPathStatus.Partial, path.Status);

        run.Object("Big_Door_close (9)").GetComponent<Animator>()!.SetInteger("updoor", 1);
        run.Frames(90); // the panel slides up
        Assert.True(nav.FindPath(generatorRoom, hub, path));
        Assert.Equal(Engine.Navigation.NavPathStatus.Complete, path.Status);
    }

    /// <summary>
    /// Finds a cue's source by the end of its object's name, as the holders put a prefix before the
    /// cue, such as "Sound_0complete". Inactive objects are searched too, the first match wins, and
    /// First throws when there is none.
    /// </summary>
    private static Engine.Audio.AudioSource Cue(ContentRun run, string cue) =>
        run.World.Scene.RootObjects.SelectMany(o => o.GetComponentsInChildren<Engine.Audio.AudioSource>(true))
            .First(s => s.SceneObject.Name.EndsWith(cue, StringComparison.Ordinal));
}
