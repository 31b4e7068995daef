/*
 * Plays the real scenes to check two things about the managers: that a cleared mission reaches the
 * game services, and that scene changes neither replace nor duplicate them. Both tests reach the
 * managers through their static instances, which are filled only once a scene has been loaded and
 * stepped.
 */
using Engine.Platform;
using Game.Tests.Harness;

namespace Game.Tests.Services;

/// <summary>The shipped scenes' managers, and what a cleared mission reports to the game services.</summary>
public class MissionReportTests
{
    [Fact]
    public void A_cleared_mission_posts_its_score_and_unlocks_its_achievement_for_a_signed_in_player()
    {
        using var h = new GameHarness(prefs: new Dictionary<string, int> { [ProgressKeys.level] = 1, [ProgressKeys.UnlockLevel] = 1 });
        h.World.SetService(new AppConfig(new Dictionary<string, string> { [GPGManager.AppPackageKey] = "example.services.app" }));
        h.Load(SceneNames.Mission);
        h.Step(10);
        // Signing in comes before the clear, since the report under test is the one made for a
        // signed-in player.
        GPGManager.Instance!.GPGSignIn();
        h.Step(2);
        var director = Dravik_GameManager.instance!;
        director.zombiekill = 7;
        director.headshot = 2;
        director.LevelClear();
        h.Step(2);
        var services = h.World.GetSystem<PlatformLayers>().Services;
        var score = Assert.Single(services.Scores(GPGManager.Instance.LeaderboardID));
        Assert.Equal(MissionClearReport.Score(director.Cash, 7, 2), score.Score);
        // Filtering the whole catalogue makes this exact: with level 1 stored, Ids[1] must be
        // unlocked and any other unlocked entry fails the test.
        Assert.Equal([AchievementCatalog.Ids[1]], AchievementCatalog.Ids.Where(services.IsUnlocked));
        Assert.Equal("", h.Errors);
    }

    [Fact]
    public void From_the_splash_on_one_ad_manager_and_one_services_manager_serve_every_scene()
    {
        using var h = new GameHarness();
        h.Load(ContentBuilder.SplashScene.Name);
        h.Step(2);
        var ads = AdManager.Instance;
        var gpg = GPGManager.Instance;
        Assert.NotNull(ads);
        Assert.NotNull(gpg);
        foreach (var scene in new[] { SceneNames.MainMenu, SceneNames.LevelSelection, SceneNames.GamePlay, SceneNames.Mission })
        {
            h.Load(scene);
            h.Step(3);
            Assert.Same(ads, AdManager.Instance);
            Assert.Same(gpg, GPGManager.Instance);
            // Assert.Same catches a replaced instance; counting components also catches a second
            // copy left beside the first.
            Assert.Single(h.World.FindComponents<AdManager>());
            Assert.Single(h.World.FindComponents<GPGManager>());
        }
        Assert.Equal("", h.Errors);
    }
}
