/*
 * Drives the --horde option the way the program does: Start parses a command line, creates a
 * headless game, applies the preferences and loads a scene, and Seconds then steps the world by
 * hand. Hunters appear only once HordeRelease.StartDelay has passed, so both tests step beyond it
 * before they look. One checks the release and the attack in a mission, the other that the menu
 * stays untouched.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Lockdown;

namespace Game.Tests.Npc;

/// <summary>The program's --horde option: a crowd of hunters around the player at the start of a mission level.</summary>
public sealed class HordeOptionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own empty data directory.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("lockdown-horde-").FullName;
    private GameSetup? game;

    public void Dispose()
    {
        // The game is disposed before its data directory is deleted; a directory that is still
        // busy does not fail the test.
        game?.Dispose();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    private World Start(string scene, int horde)
    {
        game = GameSetup.Create(Options.Parse(["--headless", "--frames", "1", "--data-dir", dataDir, "--horde", horde.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--pref", "level=1", "--pref", "Music=0", "--pref", "Sound=0"]), headless: true);
        // The preferences must be in place before the scene loads, since they choose the mission
        // level.
        game.ApplyPrefs();
        var world = game.World;
        world.LoadMode = SceneLoadMode.Foreground;
        Assert.True(world.LoadSceneNow(scene));
        return world;
    }

    private static void Seconds(World world, float seconds)
    {
        // A part of a frame counts as a whole one: 0.51 s gives 31 frames.
        for (int i = 0; i < seconds * 60; i++) world.Frame(1f / 60f);
    }

    [Fact]
    public void A_mission_level_starts_with_the_horde_around_the_player_and_it_closes_in()
    {
        var world = Start(SceneNames.Mission, 20);
        var registry = NPCRegistry.Find(world)!;
        var player = world.FindWithTag("Player")!.GetComponent<FPSPlayer>()!;
        player.usePlayerHunger = false;
        // NPCs the level already holds are set aside, so the count of 20 covers the released ones
        // alone.
        var before = registry.Npcs.Where(a => a.Alive()).ToHashSet();
        Seconds(world, HordeRelease.StartDelay + 0.1f);

        var horde = registry.Npcs.Where(a => a.Alive() && !before.Contains(a)).ToList();
        Assert.Equal(20, horde.Count);
        Assert.Equal(20, world.FindSystem<HordeRelease>()!.Released);
        Vector3 feet = player.Transform.Position - Vector3.UnitY;
        var nav = world.GetSystem<NavigationWorld>();
        foreach (var ai in horde)
        {
            Vector3 p = ai.Transform.Position;
            Assert.True(ai.huntPlayer, $"{ai.Name} does not hunt");
            Assert.InRange(Vector3.Distance(p, feet), HordeRelease.NearRing - 0.6f, HordeRelease.FarRing + 2f);
            Assert.True(nav.SamplePosition(p, 0.3f, out _), $"{ai.Name} at {p} is off the navigation mesh");
        }
        Assert.All(world.FindComponents<NPCSpawner>(includeInactive: true), s => Assert.True(s.pauseSpawning));

        Seconds(world, 20);
        int close = horde.Count(a => a.Alive() && Vector3.Distance(a.Transform.Position, player.Transform.Position) < 3f);
        Assert.True(close >= 12, $"only {close} of the horde reached the player in 20 s");
        // Health stays full although the check below shows that blows landed, so the horde can
        // press on without the player dying.
        Assert.Equal(100f, player.hitPoints);
        Assert.True(player.timeLastDamaged > 0, "the horde never struck the player");
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void A_scene_without_spawners_is_left_alone()
    {
        var world = Start(SceneNames.MainMenu, 20);
        Seconds(world, HordeRelease.StartDelay + 0.5f);
        Assert.Equal(0, world.FindSystem<HordeRelease>()!.Released);
        Assert.Null(NPCRegistry.Find(world));
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
