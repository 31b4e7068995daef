/*
 * Checks the alternative flow from level list to level scene and on to the result panel, using
 * scenes made by Selection and GamePlay. Open registers those builders with a bare main menu,
 * seeds the progress store, loads one scene and runs a frame. The tests then call the scripts or
 * press buttons, step past the delays and read back panels, saved values and the scene name. Saved
 * values carry the state from one scene to the next, so a test picks its level by seeding
 * ProgressKeys.Level before loading.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.UI;
using Game.Tests.Harness;

namespace Game.Tests.Flow;

/// <summary>
/// The alternative level flow on small scenes built in code: the level list, and a level scene whose
/// ten levels each have a start point and a destination ten metres ahead of it.
/// </summary>
public class AltFlowTests
{
    /// <summary>
    /// Away from the origin on purpose: a level built at the world origin, not at the controller,
    /// would put its start 100 units off and fail the position checks.
    /// </summary>
    private static readonly Vector3 ControllerAt = new(100, 0, 0);

    private static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        if (!active) o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Adds the controller's position to the local position GamePlay gives the Start child, so
    /// level 4 starts at (104, 1, 0). Keep the two in step.
    /// </summary>
    private static Vector3 StartOf(int level) => ControllerAt + new Vector3(level, 1, 0);

    /// <summary>An ad manager whose one sequence shows from the first request, so every request leaves a log line.</summary>
    private static void Ads(List<SceneObject> roots)
    {
        var ads = new SceneObject("AdManager");
        roots.Add(ads);
        ads.AddComponent<AdManager>().adSequences = [new AdSequence { adSequence = [AdNetwork.ADMOBINTERSTITIAL], skipFirst = false }];
    }

    /// <summary>
    /// Part of the log line an ad request leaves. Tests search the log for it because the log
    /// outlives the scene that made the request.
    /// </summary>
    private const string SequenceShown = "ad sequence count";

    private static void Selection(List<SceneObject> roots)
    {
        Ads(roots);
        var root = new SceneObject("Selection");
        roots.Add(root);
        root.AddComponent<AudioSource>();
        var selection = root.AddComponent<Dravik_MyLevelSelection>();
        selection.Click = MissionFixture.Tone("click");
        selection.Loading = Child(root, "Loading", active: false);
        for (int i = 0; i < 10; i++)
        {
            var b = Child(root, "Level " + i);
            // Buttons start disabled while their lock objects start active, so an open level shows
            // only if the selection script has changed both.
            b.AddComponent<UiButton>().Enabled = false;
            var level = b.AddComponent<Dravik_Level>();
            level.LeveLId = i;
            level.xLock = Child(b, "Lock " + i);
        }
    }

    private static void GamePlay(List<SceneObject> roots)
    {
        Ads(roots);
        var root = new SceneObject("Controller");
        roots.Add(root);
        root.Transform.Position = ControllerAt;
        var c = root.AddComponent<Dravik_MyController>();

        var player = new SceneObject("Player") { Tag = "Player" };
        roots.Add(player);
        player.AddComponent<SphereCollider>();
        // There is no floor in this scene. Without gravity the player stays at height 1, which the
        // exact position checks and the walk into the destination rely on.
        player.AddComponent<Rigidbody>().UseGravity = false;
        c.player = player;

        c.levels = new SceneObject?[10];
        c.text = new string[10];
        for (int i = 0; i < 10; i++)
        {
            // The templates are not added to the roots; only the controller's array holds them. An
            // object tagged PPos is therefore in the world only once the controller has built a
            // level.
            var t = new SceneObject("Level " + i);
            Child(t, "Start").Transform.LocalPosition = new Vector3(i, 1, 0);
            t.FindChild("Start")!.Tag = "PPos";
            var goal = Child(t, "Destination");
            goal.Transform.LocalPosition = new Vector3(i, 1, 10);
            var box = goal.AddComponent<BoxCollider>();
            // The 2 unit trigger sits 10 units ahead of the start, so a player standing at the
            // start does not touch it.
            box.Size = new Vector3(2, 2, 2);
            box.IsTrigger = true;
            goal.AddComponent<Dravik_FinishP>();
            c.levels[i] = t;
            c.text[i] = "opening " + i;
        }
        // Result and loading panels start hidden and the text panel starts shown, so the tests can
        // see each of them switch.
        c.completePanel = Child(root, "Complete", active: false);
        c.failPanel = Child(root, "Failed", active: false);
        c.loadingPanel = Child(root, "LoadingPanel", active: false);
        c.textPanel = Child(root, "TextPanel");
        c.startingText = Child(c.textPanel, "Opening").AddComponent<UiText>();
        // Tests look the buttons up by these names and hand the button itself to the controller,
        // so the names must match the strings given to Press.
        foreach (var name in new[] { "pause", "restart", "cnext", "mainmenu", "skip", "Reteus" })
            Child(root, name).AddComponent<UiButton>();
        c.nextBtn = root.FindChild("cnext");
        c.rateusbtn = root.FindChild("Reteus")!.GetComponent<UiButton>();
    }

    private static GameHarness Open(string scene, IDictionary<string, int>? prefs = null)
    {
        // The main menu holds one bare object, because the tests only check that the scene was
        // reached.
        var scenes = new CodeSceneProvider()
            .Add(SceneNames.MainMenu, roots => roots.Add(new SceneObject("MenuRoot")))
            .Add(SceneNames.LevelSelection, Selection)
            .Add(SceneNames.GamePlay, GamePlay);
        var h = new GameHarness(scenes, prefs: prefs);
        h.Load(scene);
        // One frame lets the scripts do their start-up work before a test looks at the scene.
        h.Step();
        return h;
    }

    /// <summary>
    /// Looked up anew at each call, because a reload replaces the controller and a kept reference
    /// would point at the old one.
    /// </summary>
    private static Dravik_MyController Controller(GameHarness h) => h.Get<Dravik_MyController>("Controller");

    /// <summary>
    /// Calls the click handler directly with the named button, so the button's own wiring and
    /// enabled state play no part.
    /// </summary>
    private static void Press(GameHarness h, string button) => Controller(h).gameplayButtonClick(h.Get<UiButton>(button));

    [Theory]
    [InlineData(-1, 0)] // fresh install: the key is created as 0
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    public void The_level_list_opens_the_buttons_up_to_ulevels_and_leaves_the_rest_locked(int ulevels, int highestOpen)
    {
        // A negative row seeds nothing at all: writing any value here would create the key whose
        // creation the next check is about.
        var prefs = ulevels < 0 ? null : new Dictionary<string, int> { [ProgressKeys.ulevels] = ulevels };
        using var h = Open(SceneNames.LevelSelection, prefs);
        Assert.True(h.Store.HasKey(ProgressKeys.ulevels));
        Assert.Equal(highestOpen, h.Pref(ProgressKeys.ulevels));
        for (int i = 0; i < 10; i++)
        {
            // The bound is inclusive. With ulevels 4, buttons 0 to 4 are open and 5 to 9 stay
            // locked.
            bool open = i <= highestOpen;
            var button = h.Get("Level " + i);
            Assert.Equal(open, button.GetComponent<UiButton>()!.Enabled);
            Assert.Equal(!open, button.GetComponent<Dravik_Level>()!.Locked);
            Assert.Equal(!open, h.Get("Lock " + i).ActiveSelf);
        }
    }

    [Fact]
    public void Choosing_a_level_writes_it_and_loads_the_level_scene_after_a_real_time_pause_even_when_frozen()
    {
        using var h = Open(SceneNames.LevelSelection);
        // With the game clock stopped, a wait counted in game time would never end, so the load
        // below proves that the wait uses real time.
        h.World.Clock.TimeScale = 0;
        h.Get<Dravik_MyLevelSelection>("Selection").LevelToLoad(3);
        Assert.True(h.Get("Loading").ActiveSelf);
        Assert.Equal(3, h.Pref(ProgressKeys.Level));
        // Brackets the pause: nothing has loaded after 1.3 seconds, and the level scene is there
        // by 1.7.
        h.StepSeconds(1.3f);
        Assert.Equal(SceneNames.LevelSelection, h.Scene.Name);
        h.StepSeconds(0.4f);
        Assert.Equal(SceneNames.GamePlay, h.Scene.Name);
        Assert.Contains(h.Lines.Lines, l => l.Message.Contains(SequenceShown, StringComparison.Ordinal));
    }

    [Fact]
    public void Back_returns_to_the_main_menu()
    {
        using var h = Open(SceneNames.LevelSelection);
        h.Get<Dravik_MyLevelSelection>("Selection").back();
        h.Step(2);
        Assert.Equal(SceneNames.MainMenu, h.Scene.Name);
        // Going back chooses no level, so the saved level still reads 0.
        Assert.Equal(0, h.Pref(ProgressKeys.Level));
    }

    [Theory]
    [InlineData(0, 0, true, false)]
    [InlineData(4, 1, true, true)]
    [InlineData(9, 1, false, true)] // the last level offers no next one
    public void A_level_starts_at_its_start_point_with_its_opening_text(int level, int rateus, bool nextShown, bool rateShown)
    {
        using var h = Open(SceneNames.GamePlay, new Dictionary<string, int> { [ProgressKeys.Level] = level, [ProgressKeys.Rateus] = rateus });
        Assert.Equal(StartOf(level), h.Get("Player").Transform.Position);
        Assert.Equal("opening " + level, h.Get<UiText>("Opening").Text);
        Assert.Equal(nextShown, h.Get("cnext").ActiveSelf);
        Assert.Equal(rateShown, h.Get("Reteus").ActiveSelf);
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(3, 3, 4)]
    [InlineData(5, 2, 3)] // a level beyond the count still counts as a new one
    [InlineData(2, 5, 5)] // replaying an older level opens nothing
    public void Completing_raises_ulevels_only_when_the_level_is_not_below_it(int level, int ulevels, int after)
    {
        using var h = Open(SceneNames.GamePlay, new Dictionary<string, int> { [ProgressKeys.Level] = level, [ProgressKeys.ulevels] = ulevels });
        // Completion adds one to the old count and does not jump to the level's own number: level
        // 5 with ulevels 2 gives 3, not 6. Level 2 with ulevels 5 is below the count and leaves it
        // at 5.
        Controller(h).Complete();
        Assert.True(h.Get("Complete").ActiveSelf);
        Assert.Equal(after, h.Pref(ProgressKeys.ulevels));
    }

    [Fact]
    public void The_destination_completes_the_level_a_moment_after_the_player_walks_in()
    {
        using var h = Open(SceneNames.GamePlay, new Dictionary<string, int> { [ProgressKeys.Level] = 2, [ProgressKeys.ulevels] = 2 });
        h.Step(30);
        Assert.False(h.Get("Complete").ActiveSelf); // standing at the start completes nothing
        // Moves the player straight to the centre of the trigger, here (102, 1, 10), so the delay
        // is counted from the next frames.
        h.Get("Player").Transform.Position = StartOf(2) + new Vector3(0, 0, 10);
        h.StepSeconds(1.0f);
        Assert.False(h.Get("Complete").ActiveSelf);
        // The unlock is saved together with the panel, not on entry: ulevels is still 2 after one
        // second and becomes 3 by 1.4.
        Assert.Equal(2, h.Pref(ProgressKeys.ulevels));
        h.StepSeconds(0.4f);
        Assert.True(h.Get("Complete").ActiveSelf);
        Assert.Equal(3, h.Pref(ProgressKeys.ulevels));
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData("cnext", SceneNames.GamePlay, 5)]
    [InlineData("restart", SceneNames.GamePlay, 4)]
    [InlineData("mainmenu", SceneNames.MainMenu, 4)]
    public void Leaving_buttons_show_the_loading_panel_and_load_the_next_scene(string button, string scene, int levelAfter)
    {
        using var h = Open(SceneNames.GamePlay, new Dictionary<string, int> { [ProgressKeys.Level] = 4 });
        var controller = Controller(h);
        Press(h, button);
        Assert.True(h.Get("LoadingPanel").ActiveSelf);
        // Checked before any frame runs, so the new level must be saved during the press itself;
        // the reloaded scene reads it to pick its level.
        Assert.Equal(levelAfter, h.Pref(ProgressKeys.Level));
        h.Step(2);
        Assert.Equal(scene, h.Scene.Name);
        if (scene == SceneNames.GamePlay)
        {
            // The scene name is the same before and after a reload, so a new controller object is
            // what shows that the scene was loaded again.
            Assert.NotSame(controller, Controller(h));
            Assert.Equal(StartOf(levelAfter), h.Get("Player").Transform.Position);
        }
        Assert.Contains(h.Lines.Lines, l => l.Message.Contains(SequenceShown, StringComparison.Ordinal));
    }

    [Fact]
    public void Pause_freezes_and_silences_skip_hides_the_text_and_rate_us_opens_the_page_once()
    {
        using var h = Open(SceneNames.GamePlay, new Dictionary<string, int> { [ProgressKeys.Rateus] = 1 });
        Press(h, "pause");
        Assert.Equal(0, h.World.Clock.TimeScale);
        Assert.Equal(0, h.World.GetSystem<AudioSystem>().MasterVolume);
        Press(h, "skip");
        Assert.False(h.Get("TextPanel").ActiveSelf);
        Press(h, "Reteus");
        Assert.Equal(0, h.Pref(ProgressKeys.Rateus));
        // The opener records addresses in a list, and comparing with a list of one also proves
        // that the page was opened only once.
        Assert.Equal(["https://example.test/rate"], h.Urls.Opened);
        // Complete is called directly, so it shows the result panel state even though the clock is
        // stopped.
        Controller(h).Complete();
        Assert.False(h.Get("Reteus").ActiveSelf); // once rated, the result panel stops offering it
        // this flow has no resume name: another button leaves the game frozen
        var stray = h.Scene.CreateObject("Resume").AddComponent<UiButton>();
        Controller(h).gameplayButtonClick(stray);
        Assert.Equal(0, h.World.Clock.TimeScale);
    }

    [Fact]
    public void A_level_past_the_list_is_reported_and_builds_nothing()
    {
        // The ten levels have indexes 0 to 9, so 10 is the first index past the end.
        using var h = Open(SceneNames.GamePlay, new Dictionary<string, int> { [ProgressKeys.Level] = 10 });
        Assert.Contains("no level template for level 10", h.Errors, StringComparison.Ordinal);
        // The templates lie outside the world, so finding no PPos tag means that no level was
        // built.
        Assert.Null(h.World.FindWithTag("PPos"));
    }
}
