/*
 * Checks how spawners fill up, stop and hand over hunting, and how a WaveManager drives two of
 * them through repeated waves. Scenes are written as JSON through the Spawner helper and run in an
 * NpcScene, whose Seconds counts fixed 0.02 s frames. KillAll empties a spawner so that a test can
 * see whether copies are replaced or a wave ends. The last test calls the warm-up text formatter
 * directly, without a scene.
 */
using System.Numerics;
using Engine.UI;

namespace Game.Tests.Npc;

public class SpawnTests
{
    private const string Kinds = "[ { \"template\": \"ZombieNPC1\" }, { \"template\": \"ZombieNPC2\" }, { \"template\": \"ZombieNPC4\" }, { \"template\": \"ZombieNPC5\" } ]";

    /// <summary>
    /// The extra fields follow directly after the all_zombie array, so a non-empty string must
    /// begin with a comma. An empty one leaves the spawner's defaults in place.
    /// </summary>
    private static string Spawner(string name, Vector3 at, string fields) =>
        $"{{ \"name\": \"{name}\", \"position\": {NpcScene.V(at)}, \"components\": [ {{ \"type\": \"NPCSpawner\", \"all_zombie\": {Kinds}{fields} }} ] }}";

    private static void KillAll(NPCSpawner spawner)
    {
        // ToList copies the list because deaths may change it during the loop. The damage names no
        // attacker.
        foreach (var ai in spawner.Npcs.ToList()) ai.CharacterDamageComponent!.ApplyDamage(1000, Vector3.Zero, Vector3.Zero, null, false, false, null, 0);
    }

    [Fact]
    public void A_default_spawner_makes_one_at_once_then_one_every_30_seconds_up_to_three()
    {
        using var s = new NpcScene(new Vector3(0, 0, -40), b => b.Raw(Spawner("Spawn", new Vector3(0, 0, 20), "")));
        var spawner = s.World.Find("Spawn")!.GetComponent<NPCSpawner>()!;
        s.Frames(2);
        Assert.Equal(1, spawner.LiveCount);
        // The checks fall at about 0.04, 29.04, 31.04, 61.04 and 92.04 s. The last lies past 90 s,
        // when a fourth copy would be due if three were not the limit.
        s.Seconds(29f);
        Assert.Equal(1, spawner.LiveCount);
        s.Seconds(2f);
        Assert.Equal(2, spawner.LiveCount);
        s.Seconds(30f);
        Assert.Equal(3, spawner.LiveCount);
        s.Seconds(31f);
        Assert.Equal(3, spawner.LiveCount);
        Assert.All(spawner.Npcs, ai => Assert.EndsWith("(Clone)", ai.Name));
        Assert.All(spawner.Npcs, ai => Assert.Contains(ai, s.Registry.Npcs));
    }

    [Fact]
    public void A_limited_spawner_stops_after_its_count_even_when_its_copies_die()
    {
        using var s = new NpcScene(new Vector3(0, 0, -40), b => b.Raw(Spawner("Spawn", new Vector3(0, 0, 20),
            ", \"unlimitedSpawning\": false, \"NpcsToSpawn\": 5, \"spawnDelay\": 1, \"maxActiveNpcs\": 2")));
        var spawner = s.World.Find("Spawn")!.GetComponent<NPCSpawner>()!;
        // Twenty rounds of 0.6 s make 12 s, ample for five spawns 1 s apart. Killing the copies
        // each round keeps the limit of two active from being what stops the spawner.
        for (int i = 0; i < 20; i++)
        {
            s.Seconds(0.6f);
            KillAll(spawner);
        }
        Assert.Equal(5, spawner.spawnedNpcAmt);
        // Five spawn delays pass with no copy alive, so only the used-up count can hold the
        // spawner back.
        s.Seconds(5f);
        Assert.Equal(5, spawner.spawnedNpcAmt);
        Assert.Equal(0, spawner.LiveCount);
    }

    [Fact]
    public void A_spawned_copy_runs_one_start_up_and_hunts_when_its_spawner_hunts()
    {
        using var s = new NpcScene(new Vector3(0, 0, -20), b => b.Raw(Spawner("Spawn", new Vector3(0, 0, 20), ", \"huntPlayer\": true")));
        var spawner = s.World.Find("Spawn")!.GetComponent<NPCSpawner>()!;
        s.Frames(2);
        var copy = spawner.Npcs.Single();
        Assert.True(copy.spawned);
        s.Seconds(1f);
        Assert.True(copy.hunting);
        float start = Vector3.Distance(copy.Transform.Position, s.PlayerBody.Transform.Position);
        s.Seconds(4f);
        // The copy must come more than 8 units nearer in 4 s, which it can only do by heading for
        // the player.
        Assert.True(Vector3.Distance(copy.Transform.Position, s.PlayerBody.Transform.Position) < start - 8f);
        // Fails if the copy were registered twice or the template itself were registered as well.
        Assert.Single(s.Registry.Npcs);
    }

    [Fact]
    public void Waves_count_down_release_their_spawners_and_repeat_after_the_last()
    {
        // Each array has one entry per spawner, in the order of NpcSpawners. The first wave is 2 +
        // 3 = 5 NPCs, the second 1 + 1 = 2.
        string waves = """
            [ { "NpcCounts": [2, 3], "NpcLoads": [5, 5], "NpcDelay": [0.2, 0.2], "NpcTypes": [ { "template": "ZombieNPC1" }, { "template": "ZombieNPC1" } ] },
              { "NpcCounts": [1, 1], "NpcLoads": [5, 5], "NpcDelay": [0.2, 0.2], "NpcTypes": [ { "template": "ZombieNPC1" }, { "template": "ZombieNPC1" } ] } ]
            """;
        using var s = new NpcScene(new Vector3(0, 0, -40), b =>
        {
            b.Raw(Spawner("Spawn A", new Vector3(-5, 0, 20), ", \"WaveManager\": { \"ref\": \"Waves\", \"component\": \"WaveManager\" }"));
            b.Raw(Spawner("Spawn B", new Vector3(5, 0, 20), ", \"WaveManager\": { \"ref\": \"Waves\", \"component\": \"WaveManager\" }"));
            b.Raw($$"""
                { "name": "Waves", "components": [ { "type": "WaveManager", "warmupTime": 5, "waveStartFx": { "asset": "sound:computer_beep" }, "waveEndFx": { "asset": "sound:pickup" },
                  "NpcSpawners": [ { "ref": "Spawn A", "component": "NPCSpawner" }, { "ref": "Spawn B", "component": "NPCSpawner" } ], "waves": {{waves}} } ] }
                """);
        }, gameType: 2);
        var manager = s.World.Find("Waves")!.GetComponent<WaveManager>()!;
        var a = s.World.Find("Spawn A")!.GetComponent<NPCSpawner>()!;
        var b2 = s.World.Find("Spawn B")!.GetComponent<NPCSpawner>()!;
        string Warmup() => s.World.Find("Warmup Text")!.GetComponent<UiText>()!.Text;
        string Wave() => s.World.Find("Wave Text")!.GetComponent<UiText>()!.Text;

        // One of the 5 warm-up seconds has passed, leaving 4. The remaining count already covers
        // the whole wave although nothing has spawned.
        s.Seconds(1f);
        Assert.Equal("Warmup Time : 4", Warmup());
        Assert.Equal("Wave 1 - Remaining : 5", Wave());
        Assert.Equal(0, a.LiveCount + b2.LiveCount);

        // 5.5 s in all, just past the warm-up.
        s.Seconds(4.5f);
        Assert.Equal("INCOMING WAVE", Warmup());
        s.Seconds(1.5f);
        Assert.Equal(5, a.LiveCount + b2.LiveCount);

        // Spawner A held two of the five, so three remain.
        KillAll(a);
        s.Frames(2);
        Assert.Equal("Wave 1 - Remaining : 3", Wave());
        KillAll(b2);
        s.Frames(2);
        Assert.Equal("WAVE COMPLETE", Warmup());
        // The wave number moves on as soon as the wave is complete, while the completion text is
        // still showing.
        Assert.Equal(2, manager.waveNumber);
        float completeAt = s.Time;
        s.Seconds(2.5f);
        Assert.Equal("WAVE COMPLETE", Warmup()); // shown for 3 game seconds (the slow motion stretches them)
        Assert.True(s.Until(() => Warmup().StartsWith("Warmup Time : ", StringComparison.Ordinal), 4f));
        // Measured on the world clock, not by counted frames. completeAt is read up to two frames
        // after the last kill, so the result may fall slightly below 3.
        Assert.InRange(s.Time - completeAt, 2.9f, 3.2f);
        Assert.Equal("Wave 2 - Remaining : 2", Wave());

        // The 8 s limit has to cover the 5 s warm-up and the short spawn delays.
        Assert.True(s.Until(() => a.LiveCount + b2.LiveCount == 2, 8f));
        KillAll(a);
        KillAll(b2);
        s.Frames(2);
        Assert.Equal(1, manager.waveNumber); // after the last wave, the first again
        Assert.Equal("WAVE COMPLETE", Warmup());
        Assert.Empty(s.Errors);
    }

    /// <summary>
    /// 29.5 goes up to 30 and 28.5 down to 28, each to the even neighbour; rounding halves up would
    /// give 29 for the second. The last two rows show that begins replaces the countdown and that
    /// complete wins over begins.
    /// </summary>
    [Theory]
    [InlineData(29.5f, false, false, "Warmup Time : 30")]
    [InlineData(28.5f, false, false, "Warmup Time : 28")]
    [InlineData(3.2f, true, false, "INCOMING WAVE")]
    [InlineData(3.2f, true, true, "WAVE COMPLETE")]
    public void Warmup_text_rounds_halves_to_even(float seconds, bool begins, bool complete, string text) =>
        Assert.Equal(text, WarmupText.Format(seconds, begins, complete));
}
