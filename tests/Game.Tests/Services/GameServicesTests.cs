/*
 * Tests the game-services manager against the platform's simulated services: signing in, the offer
 * to install a missing app, and posting scores and achievements. Open builds a one-object scene
 * and sets the configuration and service state before loading it; the tests then call the manager
 * and step the world so that its requests can complete. Results are read from the stored prefs,
 * the log, the opened addresses and the services themselves. The last test calls the mission
 * report's calculations directly, without a world.
 */
using Engine;
using Engine.Platform;
using Game.Tests.Harness;

namespace Game.Tests.Services;

public class GameServicesTests
{
    private const string Package = "example.services.app", AppPage = "https://example.test/services-app";

    /// <summary>A scene with the game-services manager; the configuration says whether its app is there.</summary>
    private static GameHarness Open(bool installed = true, bool signInFails = false, IDictionary<string, int>? prefs = null)
    {
        // The callback builds the scene only when Load is called, so everything set up in between
        // is in place when the manager starts.
        var h = new GameHarness(new CodeSceneProvider().Add("Services", roots =>
        {
            var obj = new SceneObject("GPGManager");
            roots.Add(obj);
            var gpg = obj.AddComponent<GPGManager>();
            gpg.LeaderboardID = "board";
            gpg.AchievementIDs = AchievementCatalog.Ids;
        }), prefs: prefs);
        var config = new AppConfig(new Dictionary<string, string>
        {
            [GPGManager.AppPackageKey] = Package,
            [GPGManager.AppPageKey] = AppPage,
        });
        h.World.SetService(config);
        // The opener accepts the configured values as its allowed addresses and passes what it
        // opens to h.Urls, where a test can read it.
        h.World.SetService<IUrlOpener>(new AllowListUrlOpener(config.Values.Values, h.Urls, h.Log));
        var services = h.World.GetSystem<PlatformLayers>().Services;
        services.Installed = installed;
        services.SignInFails = signInFails;
        h.Load("Services");
        // Two steps let the manager start before a test uses it.
        h.Step(2);
        return h;
    }

    /// <summary>
    /// Valid only after Open, because the manager sets it when its scene runs.
    /// </summary>
    private static GPGManager Gpg => GPGManager.Instance!;

    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(true, 0, 0)]
    [InlineData(false, 1, 1)]   // a stored 1 is not reset on start
    public void Sign_in_writes_logged_in_only_on_success(bool fails, int stored, int after)
    {
        // For a stored 0 no pref is given at all, so finding the key below shows that the manager
        // writes the 0 itself on start.
        var prefs = stored == 1 ? new Dictionary<string, int> { [ProgressKeys.GPGLoggedIn] = 1 } : null;
        using var h = Open(signInFails: fails, prefs: prefs);
        Assert.Equal(stored, h.Pref(ProgressKeys.GPGLoggedIn));
        Assert.True(h.Store.HasKey(ProgressKeys.GPGLoggedIn));
        Gpg.GPGSignIn();
        h.Step(2);
        // In the first row a failed sign-in leaves 0, in the second success would be missed if it
        // stayed so; the third keeps its stored 1 despite the failure.
        Assert.Equal(after, h.Pref(ProgressKeys.GPGLoggedIn));
        Assert.Equal(fails, h.Lines.Lines.Any(l => l.Message == "Login Failed"));
        Assert.Equal(fails ? 0 : GPGManager.PopupGravityBottom, Gpg.PopupGravity);
    }

    /// <summary>
    /// Answer 0 is the yes button and 1 is the no button.
    /// </summary>
    [Theory]
    [InlineData(0, true, "Yes button pressed")]
    [InlineData(1, false, "No button pressed")]
    public void Without_the_app_sign_in_asks_to_install_it_and_the_answer_opens_its_page_or_not(int answer, bool opens, string logged)
    {
        using var h = Open(installed: false);
        Gpg.GPGSignIn();
        h.Step();
        var popups = h.World.GetSystem<PlatformLayers>().Popups;
        Assert.Equal("Install GPG App", popups.Current?.Title);
        // The dialog also exists as an object in the scene while it is open, and it must be gone
        // once answered.
        Assert.NotNull(h.World.Find(AndroidNative.DialogObject));
        popups.Answer(answer);
        h.Step(2);
        // Opening the page is all that a yes does: as checked below, the player is still not
        // signed in and the pref stays 0.
        Assert.Equal(opens ? [AppPage] : Array.Empty<string>(), h.Urls.Opened);
        Assert.Contains(h.Lines.Lines, l => l.Message == logged);
        Assert.Null(h.World.Find(AndroidNative.DialogObject));
        Assert.Equal(0, h.Pref(ProgressKeys.GPGLoggedIn));
        Assert.False(h.World.GetSystem<PlatformLayers>().Services.IsAuthenticated);
    }

    [Fact]
    public void Before_sign_in_scores_achievements_and_screens_do_nothing_and_log_nothing()
    {
        using var h = Open();
        // Counted after Open, so lines from starting up do not matter. Silence is part of the
        // rule: calls before sign-in are dropped without a message.
        int lines = h.Lines.Lines.Count;
        Gpg.postScore(500);
        Gpg.UnlockAchievment01();
        Gpg.ShowLeaderboard();
        Gpg.ShowAchievement();
        h.Step(2);
        Assert.Equal(lines, h.Lines.Lines.Count);
        var services = h.World.GetSystem<PlatformLayers>().Services;
        Assert.Empty(services.Scores("board"));
        Assert.False(h.World.GetSystem<PlatformLayers>().ScreenOpen);
    }

    [Fact]
    public void Once_signed_in_the_score_reaches_the_board_and_achievements_1_and_23_their_own_ids()
    {
        using var h = Open();
        Gpg.GPGSignIn();
        h.Step(2);
        Gpg.postScore(1200);
        Gpg.UnlockAchievment01();
        Gpg.UnlockAchievment23();
        h.Step(2);
        var services = h.World.GetSystem<PlatformLayers>().Services;
        Assert.Equal(1200, Assert.Single(services.Scores("board")).Score);
        // Achievements are numbered from 1 and the ids from 0, so number 1 is at index 0 and
        // number 23 at index 22.
        Assert.True(services.IsUnlocked(AchievementCatalog.Ids[0]));
        Assert.True(services.IsUnlocked(AchievementCatalog.Ids[22]));
        // Exactly two are unlocked, so neither call reached any other id.
        Assert.Equal(2, AchievementCatalog.Ids.Count(services.IsUnlocked));
        foreach (var line in new[] { "Score post Success", "1st achievement Success", "23rd achievement Success" })
            Assert.Contains(h.Lines.Lines, l => l.Message == line);
        Assert.Equal(23, services.Achievements.Count);
        Assert.All(services.Achievements, a => Assert.NotEqual(a.Id, a.Name));   // every one has its name

        Gpg.ShowAchievement();
        Assert.True(h.World.GetSystem<PlatformLayers>().ScreenOpen);
    }

    [Fact]
    public void A_mission_clear_earns_the_level_s_achievement_and_those_its_figures_reach()
    {
        // The first argument is a level index from 0, and its achievement is one higher: 0 earns 1
        // and 14 earns 15. With -1 no level achievement is given, yet those from 16 on can still
        // be reached by the other figures.
        Assert.Equal([1], MissionClearReport.Earned(0, 3, 0, 100, 1, false));
        Assert.Equal([15, 16, 17, 18, 19, 20, 21, 22, 23], MissionClearReport.Earned(14, 50, 15, 25000, 5, true));
        Assert.Equal([16, 18], MissionClearReport.Earned(-1, 25, 5, 4999, 4, false));
        // The sum is 995: the 800 is taken as it is, 12 adds 10 each and 3 adds 25 each.
        Assert.Equal(800 + 120 + 75, MissionClearReport.Score(800, 12, 3));
    }
}
