/*
 * Stages three mission moments in the real content and saves a picture of each. Picture sets up
 * the run, the desktop host and the output folder, then hands a script the run and a Camera. The
 * script brings the mission to the wanted moment by stepping the world, aims the view and takes
 * the shot through the host. Afterwards Picture checks that the run logged no errors and that each
 * saved file is large enough to show something.
 */
using System.Numerics;
using ContentBuilder;
using Engine;
using Engine.Desktop;
using Game.Tests.Content;
using Game.Tests.Window;

namespace Game.Tests.Missions;

/// <summary>Pictures of the mission pieces in the facility, drawn by the desktop renderer (run under xvfb-run).</summary>
public sealed class MissionScreenshotTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Borrows the run and the host from Picture, which disposes them, and adds each shot's path to
    /// the list that Picture checks at the end.
    /// </summary>
    private sealed class Camera(ContentRun run, DesktopHost host, string folder, List<string> shots)
    {
        /// <summary>
        /// Steps the world directly, not through the host; a fraction of a frame left over in the
        /// time is dropped.
        /// </summary>
        public void Run(float seconds)
        {
            for (int i = 0; i < (int)(seconds / Dt); i++) run.World.Frame(Dt);
        }

        /// <summary>
        /// The condition is tested before each frame, so one that already holds costs no time, and
        /// once more at the end, so one met by the very last frame still counts.
        /// </summary>
        public bool RunUntil(Func<bool> condition, float seconds)
        {
            for (int i = 0; i < (int)(seconds / Dt) && !condition(); i++) run.World.Frame(Dt);
            return condition();
        }

        /// <summary>Stands the player at <paramref name="feet"/> and turns the view to <paramref name="target"/>.</summary>
        public void StandAndLook(Vector3 feet, Vector3 target)
        {
            var player = run.Object("FPS Player");
            player.Transform.Position = feet + new Vector3(0, LevelTemplates.PlayerStandHeight, 0);
            Look(target);
        }

        /// <summary>
        /// Yaw is measured from +Z towards +X and pitch from the horizontal, both in degrees: a
        /// target 5 m along X, 5 m along Z and level with the eye gives 45 and 0. The eye is read
        /// from the camera as it stands now, so call this again after the player or the target has
        /// moved.
        /// </summary>
        public void Look(Vector3 target)
        {
            var look = run.World.FindComponents<SmoothMouseLook>().Single();
            var eye = run.World.FindWithTag("MainCamera")!.Transform.Position;
            var d = target - eye;
            look.rotationX = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            look.rotationY = MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
        }

        public void Shot(string name)
        {
            // A few frames go through the host first, so the picture shows the view as last aimed.
            for (int i = 0; i < 3; i++) Assert.True(host.RunFrame(Dt));
            string path = Path.Combine(folder, name + ".png");
            host.RequestScreenshot(path);
            // The request is served by a frame run after it, so one more is needed before the file
            // can be expected.
            Assert.True(host.RunFrame(Dt));
            shots.Add(path);
        }
    }

    /// <summary>
    /// The world must outlive its host, and the using order sees to that: the host is disposed
    /// first. File sizes are checked only after the script has ended.
    /// </summary>
    private static void Picture(int level, Action<ContentRun, Camera> script)
    {
        VirtualDisplay.Ensure();
        string folder = Path.Combine(AppContext.BaseDirectory, "mission-screenshots");
        Directory.CreateDirectory(folder);
        using var run = new ContentRun().WithPrefs(("level", level), ("Music", 0), ("Sound", 0)).Load(SceneNames.Mission);
        using var host = new DesktopHost(run.World, new DesktopHostOptions { VSync = false, Sound = false, PauseWhenUnfocused = false, DeviceInput = false, Width = 1280, Height = 720, BakeLight = false });
        var shots = new List<string>();
        // Zombies may reach the player while a script waits, and his death would end the scene it
        // is setting up.
        run.World.FindWithTag("Player")!.GetComponent<FPSPlayer>()!.invulnerable = true;
        script(run, new Camera(run, host, folder, shots));
        Assert.Empty(run.Errors);
        foreach (var p in shots) Assert.True(new FileInfo(p).Length > 20_000, $"{p} is more than a blank screen");
    }

    [WindowFact]
    public void The_level_0_hammer_on_its_bed()
    {
        Picture(0, (run, cam) =>
        {
            cam.Run(0.1f);
            run.Click("HUD/Top Right/Skip");
            var hammer = run.Object("Sci-fi Hammer").Transform.Position;
            cam.StandAndLook(new Vector3(-11.6f, 0, 5.6f), hammer);
            cam.Run(3.0f);
            // Aimed a second time, since three seconds have passed since the player was moved and
            // the eye may now stand elsewhere.
            cam.Look(hammer);
            cam.Shot("mission-pickup-hammer");
        });
    }

    [WindowFact]
    public void A_nurse_follows_the_player_to_the_extraction_point()
    {
        Picture(8, (run, cam) =>
        {
            cam.Run(4f); // the start objective is typed out
            // Clears the level of zombies and holds the spawners, so that no fight disturbs the
            // escort.
            foreach (var s in run.World.FindComponents<NPCSpawner>()) { s.pauseSpawning = true; foreach (var ai in s.Npcs) run.World.Destroy(ai.SceneObject); }
            var director = Dravik_GameManager.instance!;
            // The kill count is set before the trigger is entered by hand, so the trigger finds
            // the mission at five kills.
            director.zombiekill = 5;
            run.Object("Level8(Clone)").GetComponentsInChildren<Dravik_spawneron>()[0].OnTriggerEnter(run.Object("FPS Player").GetComponent<Engine.Physics.Collider>()!);
            // Paused again, because entering the trigger can set spawners going.
            foreach (var s in run.World.FindComponents<NPCSpawner>()) s.pauseSpawning = true;
            var nurse = run.Object("nurse");
            float u = FacilityPlan.Upper;
            cam.StandAndLook(new Vector3(1.5f, u, 40), nurse.Transform.Position);
            // Waits up to 30 seconds for the nurse to come within 7.5 m of the spot where the
            // player was put; failing here means that she did not follow.
            Assert.True(cam.RunUntil(() => Vector3.Distance(nurse.Transform.Position, new Vector3(1.5f, u, 40)) < 7.5f, 30f));
            cam.Look(nurse.Transform.Position + new Vector3(0, 1.2f, 0));
            cam.Shot("mission-nurse-escort");
        });
    }

    [WindowFact]
    public void The_level_1_boss_comes_at_fifteen_kills()
    {
        Picture(1, (run, cam) =>
        {
            cam.Run(0.1f);
            run.Click("HUD/Top Right/Skip");
            cam.Run(3f); // the first objective after the skip
            var spawners = run.World.FindComponents<NPCSpawner>();
            // Setting the released amount to the full quota makes each spawner look finished, and
            // the zombies already out are removed, so the level is quiet before the boss is
            // called.
            foreach (var s in spawners) { s.spawnedNpcAmt = s.NpcsToSpawn; foreach (var ai in s.Npcs) run.World.Destroy(ai.SceneObject); }
            var director = Dravik_GameManager.instance!;
            director.zombiekill = 14;
            // Counts one kill on top of 14, reaching fifteen without a zombie having to be shot.
            director.zombiekillfun();
            Assert.True(cam.RunUntil(() => spawners.Any(s => s.Npcs.Any(a => a.Alive() && a.SceneObject.Name == "ZombieBoss(Clone)")), 10f));
            var boss = spawners.SelectMany(s => s.Npcs).First(a => a.Alive() && a.SceneObject.Name == "ZombieBoss(Clone)");
            var player = run.Object("FPS Player").Transform;
            // The boss walks up by itself; the shot waits until it is within 9 m, so that it fills
            // enough of the picture.
            Assert.True(cam.RunUntil(() => Vector3.Distance(boss.Transform.Position, player.Position) < 9f, 40f));
            // Aims 1.6 m above the boss's origin rather than at the origin itself.
            cam.Look(boss.Transform.Position + new Vector3(0, 1.6f, 0));
            cam.Shot("mission-boss");
        });
    }
}
