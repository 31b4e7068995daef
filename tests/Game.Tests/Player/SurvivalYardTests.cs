/*
 * Plays the shipped Survival Yard through the whole game harness: a scripted climb and swim, the
 * group chosen by the stored game type, a faction fight, five survival waves and the way in from
 * the main menu. Most tests write the game type into the preferences before loading, because the
 * level reads it to decide which group is active. The long ones step until a goal or a time limit
 * is reached, note passing states on the way and judge them afterwards.
 */
using System.Numerics;
using Engine.Input;
using Game.Tests.Harness;

namespace Game.Tests.Player;

public sealed class SurvivalYardTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Climbs from the test binaries towards the root until a folder holds the solution file, so
    /// the tests have to run from somewhere below it.
    /// </summary>
    private static string RepoFile(string relative)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Lockdown.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, relative);
    }

    private static GameHarness Yard(int gameType)
    {
        var h = new GameHarness(prefs: new Dictionary<string, int> { ["Game Type"] = gameType }).Load("Survival Yard");
        h.Step(2);
        return h;
    }

    [Fact]
    public void Climb_and_swim_input_goes_down_the_pit_ladder_under_water_and_out_up_the_other()
    {
        using var h = Yard(0);
        var body = h.World.FindWithTag("Player")!;
        body.GetComponent<FPSPlayer>()!.invulnerable = true;
        var walker = body.GetComponent<FPSRigidBodyWalker>()!;
        var zone = h.Get<WaterZone>("Water");
        h.World.AddSystem(new InputScriptFeeder(InputScript.LoadFile(RepoFile("tools/shots/climb-and-swim.input"))));

        var trace = new List<string>();
        // Each of these states lasts only part of the walk, so a flag remembers that it was seen
        // once.
        bool climbedDown = false, dived = false, underLook = false, climbedOut = false;
        for (int i = 0; i < 24 * 60; i++)
        {
            h.Step();
            var p = body.Transform.Position;
            // Twice a second the trace notes time and position, with C for climbing, S for
            // swimming and B for holding breath. It is shown only when a check fails.
            if (i % 30 == 0) trace.Add($"{h.World.Clock.Time:0.0}:({p.X:0.0},{p.Y:0.0},{p.Z:0.0}){(walker.climbing ? "C" : "")}{(walker.swimming ? "S" : "")}{(walker.holdingBreath ? "B" : "")}");
            // The sign of Z tells the two ladders apart: down on the negative side, out on the
            // positive one.
            climbedDown |= walker.climbing && p.Z < 0 && p.Y < -1.5f;
            dived |= walker.holdingBreath;
            underLook |= zone.effectsState;
            climbedOut |= walker.climbing && p.Z > 0 && p.Y > -1f;
        }
        var end = body.Transform.Position;
        string log = string.Join(" ", trace);
        Assert.True(climbedDown, "never climbed down: " + log);
        Assert.True(dived && underLook, "never went under: " + log);
        Assert.True(climbedOut, "never climbed out: " + log);
        Assert.InRange(end.Z, 4.5f, 30);
        Assert.InRange(end.Y, 0.9f, 1.1f);
        Assert.False(zone.effectsState || walker.inWater);
        Assert.Equal("", h.Errors);
    }

    [Theory]
    [InlineData(0, "Story Group")]
    [InlineData(1, "Faction War")]
    [InlineData(2, "Wave Manager")]
    public void The_kit_menu_of_the_yard_shows_the_group_of_the_stored_game_type(int type, string group)
    {
        using var h = Yard(type);
        var menu = h.World.FindWithTag("Player")!.GetComponent<FPSPlayer>()!.MainMenuComponent!;
        Assert.False(menu.npcGoupsNull);
        // Comparing the whole list also proves that the other groups are switched off.
        Assert.Equal([group], menu.NpcGroups.Where(g => g!.ActiveSelf).Select(g => g!.Name));
    }

    [Fact]
    public void In_faction_war_the_soldiers_shoot_the_zombies()
    {
        using var h = Yard(1);
        h.World.FindWithTag("Player")!.GetComponent<FPSPlayer>()!.invulnerable = true;
        var spawners = new[] { h.Get<NPCSpawner>("Spawner North West"), h.Get<NPCSpawner>("Spawner North East") };
        var soldiers = Enumerable.Range(1, 4).Select(i => h.Get<AI>("Soldier " + i)).ToList();
        Assert.All(soldiers, s => Assert.Equal(1, s.factionNum));
        // Spawned minus living gives the fallen. It is worked out anew at each pass, so the loop
        // ends soon after the third one.
        int Dead() => spawners.Sum(s => s.spawnedNpcAmt - s.LiveCount);
        bool sawTarget = false;
        for (int i = 0; i < 90 * 60 && Dead() < 3; i++)
        {
            h.Step();
            // The deaths alone would not show who was aiming at whom, so a soldier must also be
            // seen with a target of faction 2.
            sawTarget |= soldiers.Any(s => s.TargetAIComponent != null && s.TargetAIComponent.factionNum == 2);
        }
        Assert.True(sawTarget, "no soldier ever took a zombie as its target");
        Assert.True(Dead() >= 3, $"only {Dead()} zombies down after 90 s; soldiers alive: {soldiers.Count(s => s.IsActiveAndEnabled)}");
    }

    [Fact]
    public void Wave_survival_runs_five_growing_waves_with_the_player_invulnerable()
    {
        using var h = Yard(2);
        var player = h.World.FindWithTag("Player")!.GetComponent<FPSPlayer>()!;
        player.invulnerable = true;
        var manager = h.Get<WaveManager>("Wave Manager");
        var spawners = manager.NpcSpawners;
        var waveText = h.World.Find("Wave Text")!.GetComponent<Engine.UI.UiText>()!;
        var warmupText = h.World.Find("Warmup Text")!.GetComponent<Engine.UI.UiText>()!;
        var texts = new List<string>();
        string lastWave = "", lastWarmup = "";
        // Each text has its own last value, so the two do not hide each other's changes. A blank
        // text is remembered but not listed, so the same words after a blank are listed again.
        void Note(string t, ref string last)
        {
            if (t == last) return;
            last = t;
            // the warm-up counts down every second; one line per wave is enough
            if (t.Length > 0 && !(t.StartsWith("Warmup Time", StringComparison.Ordinal) && texts.Count > 0 && texts[^1].StartsWith("Warmup Time", StringComparison.Ordinal))) texts.Add(t);
        }
        var sizes = new List<int>();
        int completed = 0;
        for (int i = 0; i < 400 * 60 && completed < 5; i++)
        {
            // Read before the step, so that only the change to this text counts. However long it
            // stays up, it adds one wave.
            bool wasComplete = warmupText.Text == "WAVE COMPLETE";
            h.Step();
            Note(waveText.Text, ref lastWave);
            Note(warmupText.Text, ref lastWarmup);
            if (!wasComplete && warmupText.Text == "WAVE COMPLETE") completed++;
            // Takes one size as each new wave number appears, so the first entry belongs to wave
            // 1.
            if (sizes.Count < manager.waveNumber) sizes.Add(manager.NpcsToSpawn);
            // standing in for the player's gun: every two seconds whatever has come in falls
            if (i % 120 != 0) continue;
            foreach (var s in spawners)
                foreach (var ai in s.Npcs.ToList())
                    ai.CharacterDamageComponent!.ApplyDamage(1000, Vector3.Zero, Vector3.Zero, null, false, false, null, 0);
        }
        foreach (var t in texts) output.WriteLine(t);
        Assert.True(completed == 5, $"{completed} waves completed: " + string.Join(" | ", texts));
        for (int w = 1; w <= 5; w++) Assert.Contains(texts, t => t.StartsWith($"Wave {w} - Remaining : ", StringComparison.Ordinal));
        Assert.Contains("INCOMING WAVE", texts);
        Assert.Contains("WAVE COMPLETE", texts);
        // A list equal to its sorted self never shrinks, but equal waves would pass too. The next
        // check therefore asks for real growth from the first to the fifth.
        Assert.Equal(sizes.Take(5).Order(), sizes.Take(5));
        Assert.True(sizes[4] > sizes[0]);
        Assert.Equal(100, player.hitPoints);
    }

    [Fact]
    public void Survival_beside_play_takes_the_keyboard_focus_and_starts_wave_survival_in_the_yard()
    {
        // Starts at 1, which is neither the 0 the menu writes nor the 2 that Survival writes, so
        // both changes can be seen.
        using var h = new GameHarness(prefs: new Dictionary<string, int> { ["Game Type"] = 1 });
        h.Load(SceneNames.MainMenu);
        h.Step(5);
        Assert.Equal(0, h.Pref("Game Type"));   // the missions from this menu are the story
        foreach (var k in new[] { Engine.Input.Key.ArrowDown, Engine.Input.Key.ArrowRight })
        {
            h.Input.TapKey(k);
            // Gives the menu time to move the focus before the next key arrives.
            h.Step(2);
        }
        Assert.Equal("Survival", h.World.GetSystem<Engine.UI.UiNavigation>().Focused?.Name);
        h.Input.TapKey(Engine.Input.Key.Enter);
        h.Step(3);
        Assert.Equal("Survival Yard", h.World.Scene.Name);
        Assert.Equal(2, h.Pref("Game Type"));
        Assert.NotNull(h.World.Find("Wave Manager"));
        Assert.Null(h.World.Find("Faction War"));
        Assert.Equal("", h.Errors);
    }
}
