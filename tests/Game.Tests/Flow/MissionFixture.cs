/*
 * Builds the mission scene the director tests run in. Start merges the saved values, registers
 * Build and a bare main menu with a scene provider, loads the mission and runs one frame. Build
 * creates objects under the names that scripts and tests look up, then fills in the references of
 * the director and the UI manager. The kill target passed to Start ends up in each level template.
 * Doors and Markers serve both the building and the checks, so a name added there affects both.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Harness;

namespace Game.Tests.Flow;

/// <summary>
/// A small mission scene built in code: the director with every object its setup names, a cue player,
/// the objective line, the result panels and fifteen level templates.
/// </summary>
internal static class MissionFixture
{
    /// <summary>Stands in for a zombie spawner: the missions only switch it on.</summary>
    public sealed class FixtureSpawner : Script { }

    /// <summary>Which of the ten spawn points have their spawner switched on.</summary>
    public static int[] EnabledSpawners(GameHarness h) =>
        Enumerable.Range(0, 10).Where(k => h.Get("NPC Spawner").Transform.GetChild(k).SceneObject.GetComponent<FixtureSpawner>()!.Enabled).ToArray();

    /// <summary>
    /// Build makes a root object for each name, and the setup test expects the collider of each to
    /// stay on unless its row lists the door.
    /// </summary>
    public static readonly string[] Doors =
    {
        "Big_Door_close", "Big_Door_close (1)", "Big_Door_close (2)", "Big_Door_close (3)", "Big_Door_close (5)",
        "Big_Door_close (9)", "Big_Door_close (10)", "Big_Door_close (11)", "Big_Door_close (13)",
    };

    /// <summary>
    /// Built hidden, so a visible marker after loading was switched on by the level's setup.
    /// </summary>
    public static readonly string[] Markers =
    {
        "Plane3", "Plane33", "Plane4", "Plane44", "Plane5", "Plane55", "Plane8", "Plane88", "Plane13", "Plane1313",
        "Plane14", "Plane1414", "Helper_Ab_2", "Helper_Ab_2 (2)", "Helper_Ab_7", "Helper_Ab_7 (1)", "Helper_Aa_4 (1)", "Helper_Aa_4 (2)",
    };

    /// <summary>Guide meshes the triggers and pickups switch that the director's setup leaves alone.</summary>
    public static readonly string[] MissionMarkers = { "Helper_Ab_7 (2)", "Helper_Aa_6" };

    /// <summary>
    /// The samples are all zero, so clips differ only by name.
    /// </summary>
    public static AudioClip Tone(string name) => new(name, new float[4410]);

    /// <summary>A harness whose only scene is the fixture mission, started at <paramref name="level"/>.</summary>
    public static GameHarness Start(int level, int killTarget = 5, IDictionary<string, int>? prefs = null)
    {
        // Copies the caller's values, so their dictionary is not changed, then sets the level
        // last: the level argument wins over a level given in prefs.
        var all = new Dictionary<string, int>(prefs ?? new Dictionary<string, int>()) { [ProgressKeys.level] = level };
        // Build is passed as a function, so a reload through Next or Replay can get new objects in
        // their starting state.
        var scenes = new CodeSceneProvider().Add(SceneNames.Mission, () => Build(killTarget))
            .Add(SceneNames.MainMenu, roots => roots.Add(new SceneObject("MenuRoot")));
        var h = new GameHarness(scenes, prefs: all);
        h.Load(SceneNames.Mission);
        // One frame lets the start-up work run, so callers receive a mission that is already set
        // up.
        h.Step();
        return h;
    }

    private static SceneBuild Build(int killTarget)
    {
        var b = new SceneBuild();
        var roots = b.Roots;
        // Creates an object at the top of the scene and records it; anything not made this way, or
        // parented to such an object, does not enter the scene.
        SceneObject Root(string name)
        {
            var o = new SceneObject(name);
            roots.Add(o);
            return o;
        }

        var sound = Root("SoundManager").AddComponent<Dravik_SoundManager>();
        // The name complete is listed twice with different clips, so a lookup by name meets a
        // duplicate here.
        sound.sounds = new[]
        {
            new Sound { name = "complete", clip = Tone("complete") },
            new Sound { name = "failed", clip = Tone("failed") },
            new Sound { name = "complete", clip = Tone("second complete") },
        };

        var objective = Root("Objective");
        var objectiveText = objective.AddComponent<UiText>();
        objective.AddComponent<Dravik_UITextTypeWriter>();

        var complete = Root("LevelComplete");
        UiText Text(SceneObject parent, string name)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent.Transform, false);
            return o.AddComponent<UiText>();
        }
        var totalKill = Text(complete, "Kills");
        var headShot = Text(complete, "HeadShots");
        var credit = Text(complete, "Cash");
        // Hidden once its texts are attached, so that a test can see it open. The harness also
        // searches inactive objects, so it can still be found by name.
        complete.SetActive(false);
        var failed = Root("LevelFailed");
        failed.SetActive(false);

        var player = Root("Player");
        player.Tag = "Player";
        player.AddComponent<FPSPlayer>();
        var cam = Root("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<CameraControl>();
        var health = Root("Health Text");
        health.AddComponent<UiText>();
        // The player's vitals show full health from the start, as the player's own scripts do.
        health.AddComponent<HealthText>().healthGui = 100;
        var bar = Root("Health-BarCus");
        bar.AddComponent<UiImage>();

        var pivot = Root("Weapon Pivot V Bob");
        // Weapons are reached by child index, so their number and order count: the level 5 check
        // reads child 3.
        for (int i = 0; i < 5; i++)
        {
            var w = new SceneObject("Weapon " + i);
            w.Transform.SetParent(pivot.Transform, false);
            w.AddComponent<WeaponBehavior>();
        }
        var grenade = Root("Grenade");
        grenade.AddComponent<WeaponBehavior>();
        Root("Pickup_Health");

        foreach (var d in Doors)
        {
            var door = Root(d);
            // A new door has its collider on; a disabled one after loading is the work of the
            // level's setup.
            door.AddComponent<BoxCollider>().IsTrigger = true;
            door.AddComponent<Animator>().controller = "door";
            door.AddComponent<AudioSource>();
            new SceneObject("Panel").Transform.SetParent(door.Transform, false);
        }
        foreach (var m in Markers) Root(m).AddComponent<MeshRenderer>().Enabled = false;
        // The two start in opposite states, Helper_Aa_6 visible and the other hidden, so that a
        // change in either direction can be seen.
        foreach (var m in MissionMarkers) Root(m).AddComponent<MeshRenderer>().Enabled = m == "Helper_Aa_6";
        var doorD1 = Root("Door_D_1");
        // Starts off and is kept out of Doors, whose colliders are expected to start on.
        doorD1.AddComponent<BoxCollider>().Enabled = false;

        // The level's spawn points, each with a spawner script that starts switched off.
        var spawners = Root("NPC Spawner");
        // EnabledSpawners reads children 0 to 9 and needs a spawner on each, so both counts must
        // change together.
        for (int k = 0; k < 10; k++)
        {
            var point = new SceneObject("Spawner " + k);
            point.Transform.SetParent(spawners.Transform, false);
            point.AddComponent<FixtureSpawner>().Enabled = false;
        }

        var levels = new SceneObject?[15];
        // Templates stay out of the roots and are held only by the director's Levels array, where
        // the index is the level number.
        for (int i = 0; i < 15; i++)
        {
            var t = new SceneObject("Level" + i);
            var pos = new SceneObject("PlayerPOS");
            pos.Transform.SetParent(t.Transform, false);
            // The position differs for each index, for example (3, 0, 6) for level 3, so the
            // player's place shows which template was used.
            pos.Transform.LocalPosition = new Vector3(i, 0, 2 * i);
            t.AddComponent<Dravik_spawneron>().TotalKillingZombie = killTarget;
            levels[i] = t;
        }

        var directorObject = Root("Director");
        directorObject.AddComponent<AudioSource>();
        var director = directorObject.AddComponent<Dravik_GameManager>();
        // The references are set before Build returns the scene, so they are in place before the
        // world runs a frame of it.
        director.Levels = levels;
        director.GrenadeAmmo = grenade;
        director.LevelComplete = complete;
        director.LevelFailed = failed;
        director.Playerobj = player;
        director.Instruction_text = objectiveText;
        director.TotalKill = totalKill;
        director.HeadShot = headShot;
        director.credit = credit;
        director.BGMusic = Tone("music");
        director.computerSound = Tone("hum");
        // One empty slot: the array exists but holds no audio source.
        director._computerSound = new AudioSource?[1];

        var ui = Root("UI").AddComponent<Dravik_UIManager>();
        var pause = Root("PausePanel");
        // Hidden at first, so that the pause test can see it open; the Loading object below is
        // left active.
        pause.SetActive(false);
        ui.pausPanel = pause;
        ui.loading = Root("Loading");
        return b;
    }
}
