/*
 * Checks when the loading screen covers the view, both as a level opens and around the reload
 * after a death. The first test steps a mission through its opening fade. The second wraps the
 * shipped scene provider in a gate, so that the test thread decides when a background build may
 * finish. The gate starts open for the first load, is closed before the player dies, and opens
 * again once the covered old level has been checked.
 */
using Engine;
using Engine.UI;
using Game.Tests.Harness;

namespace Game.Tests.Player;

/// <summary>The loading screen over the level's fade: from the first frame of a level, and over the reload after a death.</summary>
public sealed class LoadingFadeTests
{
    /// <summary>
    /// The lookup includes inactive objects because the screen's object is switched off once the
    /// fade is over. A reload brings a new scene, so fetch it again afterwards.
    /// </summary>
    private static CanvasGroup LoadingScreen(World world) =>
        world.Scene.FindIncludingInactive("Loading Screen")!.GetComponent<CanvasGroup>()!;

    /// <summary>
    /// Both halves count: an active screen at alpha 0.5 is still fading, and an inactive one draws
    /// nothing whatever its alpha.
    /// </summary>
    private static bool Shown(CanvasGroup screen) => screen.SceneObject.ActiveInHierarchy && screen.Alpha >= 1;

    [Fact]
    public void A_mission_opens_on_the_loading_screen_not_on_a_bare_black_frame()
    {
        using var h = new GameHarness(prefs: new Dictionary<string, int> { [ProgressKeys.level] = 2 });
        h.Load(SceneNames.Mission);
        h.Step();
        var screen = LoadingScreen(h.World);
        Assert.True(Shown(screen), "the first frame shows the loading screen");
        Assert.Equal("Loading\u2026", screen.SceneObject.FindChild("Title")!.GetComponent<UiText>()!.Text);
        h.StepSeconds(0.7f);
        Assert.True(Shown(screen), "it stays while the fade holds");
        h.StepSeconds(2f);
        Assert.False(screen.SceneObject.ActiveInHierarchy);
        Assert.True(h.Errors == "", h.Errors);
    }

    [Fact]
    public void After_a_death_the_loading_screen_covers_the_old_level_until_the_reload_is_in()
    {
        var scenes = new HeldScenes();
        using var h = GameHarness.AroundShipped(inner => scenes.Over(inner));
        h.Load("Survival Yard");
        h.StepSeconds(3f);
        Assert.False(LoadingScreen(h.World).SceneObject.ActiveInHierarchy);

        // the reload is built on a worker thread, as in the window, and takes its time
        h.World.LoadMode = SceneLoadMode.Background;
        // Closed only after the first load, whose build would otherwise wait here too.
        scenes.Hold();
        // The reload has the same scene name, so only the object's identity tells the old level
        // from the new.
        var old = h.Scene;
        h.World.FindWithTag("Player")!.GetComponent<FPSPlayer>()!.Die();
        h.StepSeconds(0.6f);
        var screen = LoadingScreen(h.World);
        Assert.False(screen.SceneObject.ActiveInHierarchy, "the level fades to black first");
        h.StepSeconds(0.8f);
        Assert.True(Shown(screen), "once black, the loading screen shows");
        h.StepSeconds(3f);
        Assert.Same(old, h.Scene);
        Assert.True(Shown(screen), "the old level stays covered while the reload is built");

        scenes.Release();
        // Stops at the first frame with the new scene, so the next check sees its opening.
        for (int i = 0; i < 10 && ReferenceEquals(old, h.Scene); i++) h.Step();
        Assert.NotSame(old, h.Scene);
        Assert.True(Shown(LoadingScreen(h.World)), "the reloaded level opens on the loading screen");
        Assert.True(h.Errors == "", h.Errors);
    }

    /// <summary>Builds the shipped scenes, but while held a build waits, and the test learns when one has finished.</summary>
    private sealed class HeldScenes : ISceneProvider
    {
        private ISceneProvider _inner = null!;
        private readonly ManualResetEventSlim _go = new(true);
        /// <summary>
        /// The first load has already set this, so Hold must reset it or Release would return at
        /// once.
        /// </summary>
        private readonly ManualResetEventSlim _built = new(false);

        public ISceneProvider Over(ISceneProvider inner)
        {
            _inner = inner;
            return this;
        }

        public IReadOnlyList<string> SceneNames => _inner.SceneNames;

        public void Hold()
        {
            _go.Reset();
            _built.Reset();
        }

        /// <summary>Lets the waiting build go and waits until it is done.</summary>
        public void Release()
        {
            _go.Set();
            Assert.True(_built.Wait(TimeSpan.FromMinutes(1)), "the held build never finished");
        }

        public SceneBuild Build(string name)
        {
            // Blocks the calling thread, so a held build has to run on another thread than the one
            // that calls Release.
            _go.Wait();
            var build = _inner.Build(name);
            _built.Set();
            return build;
        }
    }
}
