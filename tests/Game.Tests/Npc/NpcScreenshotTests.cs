/*
 * Plays one scripted sequence in the mission level and saves a picture of each stage: wave
 * warm-up, following nurse, full corridor, ragdolls, stagger and attack. Run and RunUntil step the
 * world without drawing, while Shot draws through the desktop host. All stages share one world, so
 * each depends on what the earlier ones left behind and their order matters. At the end every
 * saved picture must exceed a minimum size.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Game.Tests.Content;
using Game.Tests.Window;

namespace Game.Tests.Npc;

/// <summary>Pictures of the zombies in the facility, drawn by the desktop renderer (run under xvfb-run).</summary>
public sealed class NpcScreenshotTests
{
    private const float Dt = 1f / 60f;

    [WindowFact]
    public void Zombies_approach_attack_stagger_and_fall_and_a_nurse_follows()
    {
        VirtualDisplay.Ensure();
        string folder = Path.Combine(AppContext.BaseDirectory, "npc-screenshots");
        Directory.CreateDirectory(folder);
        using var run = new ContentRun().WithPrefs(("level", 1), ("Music", 0), ("Sound", 0), ("Game Type", 2)).Load(SceneNames.Mission);
        var world = run.World;
        using var host = new DesktopHost(world, new DesktopHostOptions { VSync = false, Sound = false, PauseWhenUnfocused = false, DeviceInput = false, Width = 1280, Height = 720 });
        var shots = new List<string>();
        // The frame count is cut down, not rounded: 0.12 s is 7.2 frames and runs 7.
        void Run(float seconds)
        {
            for (int i = 0; i < (int)(seconds / Dt); i++) world.Frame(Dt);
        }
        void Shot(string name)
        {
            // only the frames around a picture are drawn; the others run the world alone
            for (int i = 0; i < 3; i++) Assert.True(host.RunFrame(Dt));
            string path = Path.Combine(folder, name + ".png");
            // The request comes after three drawn frames and before the fourth, which has to
            // produce the picture.
            host.RequestScreenshot(path);
            Assert.True(host.RunFrame(Dt));
            shots.Add(path);
        }

        Run(0.05f);
        run.Click("HUD/Top Right/Skip"); // no briefing: the battle door opens at once
        var player = world.FindWithTag("Player")!.GetComponent<FPSPlayer>()!;
        // The player must survive several waits of up to 40 s among attacking zombies.
        player.invulnerable = true;
        var registry = NPCRegistry.Find(world)!;
        var playerT = player.Transform;
        var spawners = world.FindComponents<NPCSpawner>();
        var kinds = spawners[0].all_zombie;

        // the facility's spawn points driven as one wave, to show the wave texts
        var waves = world.Scene.CreateObject("Waves").AddComponent<WaveManager>();
        waves.warmupTime = 5f;
        waves.waveStartFx = Engine.Audio.Sounds.Load().Get("computer_beep");
        waves.NpcSpawners = spawners;
        // The arrays run parallel to NpcSpawners, one entry per spawner. With three spawners
        // NpcCounts would be [2, 2, 2].
        waves.waves = [new MultiDimensionalInt
        {
            NpcCounts = [.. spawners.Select(_ => 2)], NpcLoads = [.. spawners.Select(_ => 2)],
            NpcDelay = [.. spawners.Select(_ => 2.5f)], NpcTypes = [.. spawners.Select(_ => kinds[0])],
        }];
        // The link goes both ways: the manager lists its spawners and each spawner points back to
        // the manager.
        foreach (var sp in spawners) sp.WaveManager = waves;
        // Clears zombies made before the wave was set up. The copy from ToList lets the registry
        // change while they are destroyed.
        foreach (var z in registry.Npcs.ToList()) world.Destroy(z.SceneObject);

        // a nurse down the hall, told to follow, walks up to the player during the warm-up
        var nurseTemplate = ((Engine.Data.ContentSceneProvider)world.Scenes).LoadTemplate("nurse1").Roots.Single();
        // The nurse starts 11 units along +Z and is turned by half a circle, so it faces back
        // towards the player.
        var nurse = world.CopyOf(nurseTemplate, playerT.Position + new Vector3(0.8f, -1f, 11f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), null);
        Run(1.2f);
        var nurseAi = nurse.GetComponent<AI>()!;
        nurseAi.CommandNPC();
        Assert.True(nurseAi.followPlayer);
        Run(1.0f);
        Shot("npc-wave-warmup");
        Run(1.3f);
        Shot("npc-nurse-follow");
        // InCorridor does not look at the kind of NPC, so a nurse left here could be counted among
        // the zombies.
        world.Destroy(nurse);

        // X is measured from the world's centre line, but Z from the player, at least 3 units
        // ahead.
        bool InCorridor(AI a) => a.Enabled && MathF.Abs(a.Transform.Position.X) < 3.5f && a.Transform.Position.Z > playerT.Position.Z + 3f;
        Assert.True(RunUntil(world, () => registry.Npcs.Count(a => InCorridor(a) && a.Transform.Position.Z < 20f) >= 2, 40f));
        Run(0.6f);
        Shot("npc-corridor");

        // The targets are listed before any damage is done, since deaths may change the registry
        // during the loop.
        foreach (var z in registry.Npcs.Where(a => a.Alive() && InCorridor(a) && a.Transform.Position.Z < playerT.Position.Z + 14f).ToList())
            Part(z, "Chest").ApplyDamage(500, new Vector3(0, 0.3f, 1f) * 2.5f, playerT.Position, playerT, true, false);
        Run(1.8f);
        Shot("npc-ragdolls");

        // Returns the first match in registry order inside the open range, not the nearest one, or
        // null when there is none. The "is var d" pattern only names the distance.
        AI? Closest(float from, float to) => registry.Npcs.Where(a => a.Alive() && a.Enabled)
            .FirstOrDefault(a => Vector3.Distance(a.Transform.Position, playerT.Position) is var d && d > from && d < to && InCorridor(a));
        Assert.True(RunUntil(world, () => Closest(3f, 5f) != null, 40f));
        // No frame passes after RunUntil succeeds, so the same search finds a zombie again. The
        // damage is small, for a stagger and not a death.
        Part(Closest(3f, 5f)!, "Chest").ApplyDamage(4, Vector3.UnitZ, playerT.Position, playerT, true, false);
        Run(0.12f);
        Shot("npc-stagger");

        // A live zombie whose attackFinished is false is in the middle of an attack.
        Assert.True(RunUntil(world, () => registry.Npcs.Any(a => a.Alive() && a.Enabled && !a.attackFinished), 40f));
        Run(0.3f);
        Shot("npc-attack");

        Assert.Empty(run.Errors);
        foreach (var p in shots) Assert.True(new FileInfo(p).Length > 20_000, $"{p} is more than a blank screen");
    }

    /// <summary>
    /// Single throws unless exactly one damage part carries the bone's name.
    /// </summary>
    private static LocationDamage Part(AI ai, string bone) =>
        ai.SceneObject.GetComponentsInChildren<LocationDamage>().Single(p => p.SceneObject.Name == bone);

    /// <summary>
    /// Returns as soon as the condition holds, without another frame, so callers can act on the
    /// state that satisfied it.
    /// </summary>
    private static bool RunUntil(World world, Func<bool> condition, float seconds)
    {
        for (int i = 0; i < (int)(seconds / Dt); i++)
        {
            if (condition()) return true;
            world.Frame(Dt);
        }
        return condition();
    }
}
