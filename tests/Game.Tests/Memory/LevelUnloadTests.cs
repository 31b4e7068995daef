using Engine;
using Engine.Navigation;
using Engine.Tests;
using Game.Bot;
using Game.Tests.Harness;

namespace Game.Tests.Memory;

/// <summary>
/// Levels played one after another in one world, as the bot's long runs and a player's evening do: a level
/// that was fought through must be gone once the next scene is in, and the fight must not keep baking the level.
/// </summary>
public class LevelUnloadTests
{
    /// <summary>Keeps weak references to everything of each scene that goes (of the missions only, when asked), and counts its bakes.</summary>
    private sealed class Witness : WorldSystem
    {
        public readonly List<List<WeakReference<object>>> Levels = new();
        public readonly List<int> BakesWhilePlaying = new();
        public bool MissionsOnly = true;
        private int? _firstVersion;

        protected override void SceneLoaded(Scene scene) => _firstVersion = null;

        protected override void AfterFrame(float delta)
        {
            // Counted from the end of the level's first frame, so its first bake is not a change.
            var navigation = World.GetSystem<NavigationWorld>();
            if (_firstVersion == null && navigation.Mesh != null) _firstVersion = navigation.MeshVersion;
        }

        protected override void SceneUnloading(Scene scene)
        {
            if (MissionsOnly && scene.Name != SceneNames.Mission) return;
            BakesWhilePlaying.Add(World.GetSystem<NavigationWorld>().MeshVersion - (_firstVersion ?? 0));
            var left = new List<WeakReference<object>> { new(scene) };
            foreach (var o in scene.AllObjects)
            {
                left.Add(new(o));
                foreach (var c in o.Components) left.Add(new(c));
            }
            Levels.Add(left);
        }
    }

    private static void AssertCollected(GameHarness h, List<WeakReference<object>> left, string what)
    {
        h.Step(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var alive = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var w in left) if (w.TryGetTarget(out var o)) alive.Add(o);
        Assert.True(alive.Count == 0, $"{alive.Count} of {left.Count} objects of {what} are alive ({string.Join(", ", alive.Take(3).Select(Describe))}): "
            + RetentionPath.Find(alive.Contains, [("world", h.World)],
                [typeof(World).Assembly, typeof(BotPlayer).Assembly, typeof(Lockdown.GameSetup).Assembly, typeof(Jitter2.World).Assembly]));
    }

    // Not inlined: a debug build would keep the scene in a slot of the test's own frame.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static string SceneName(GameHarness h) => h.Scene.Name;

    private static string Describe(object o) => o switch
    {
        SceneObject so => $"\"{so.Path}\"",
        Component c when c.HasOwner => $"{c.GetType().Name} on \"{c.SceneObject.Path}\"",
        _ => o.ToString() ?? o.GetType().Name,
    };

    [Fact]
    public void A_level_fought_through_is_collected_once_the_next_scene_is_in_and_the_fight_never_bakes_it_again()
    {
        using var h = new GameHarness();
        var witness = h.World.AddSystem(new Witness());
        h.World.AddSystem(new BotPlayer());
        var session = h.World.AddSystem(new BotSession { TimeLimit = 20f, Report = _ => { } });
        // Zombies come, the bot shoots (casings, marks, bodies), picks things up and walks through doors.
        session.Start(SceneNames.Mission, [2, 3]);
        int frames = 0;
        while (witness.Levels.Count == 0 && frames++ < 60 * 60) h.Step();
        Assert.True(h.Store.GetInt(ProgressKeys.level) == 3 && SceneName(h) == SceneNames.Mission, "level 3 is in");
        AssertCollected(h, witness.Levels[0], "level 2, with level 3 in");

        while (!session.Finished && frames++ < 60 * 120) h.Step();
        h.Load(SceneNames.MainMenu);
        Assert.Equal(2, witness.Levels.Count);
        AssertCollected(h, witness.Levels[1], "level 3, back in the menu");

        Assert.All(witness.BakesWhilePlaying, bakes => Assert.InRange(bakes, 0, 3));
        Assert.True(h.Errors.Length == 0, h.Errors);
    }

    [Fact]
    public void Every_shipped_scene_is_collected_once_the_next_is_in()
    {
        string[] order = ["Splash", SceneNames.MainMenu, SceneNames.LevelSelection, SceneNames.GamePlay, "Survival Yard", "Nightmare-B1", "Nightmare-B2", SceneNames.Mission, "EngineCheck", SceneNames.MainMenu];
        using var h = new GameHarness();
        var witness = h.World.AddSystem(new Witness { MissionsOnly = false });
        for (int i = 0; i < order.Length; i++)
        {
            h.Load(order[i]);
            if (i > 0) AssertCollected(h, witness.Levels[^1], $"{order[i - 1]}, with {order[i]} in");
            h.StepSeconds(5);
        }
        Assert.True(h.Errors.Length == 0, h.Errors);
    }
}
