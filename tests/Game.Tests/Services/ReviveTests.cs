/*
 * Fails a real mission and presses Revive under different ad conditions: a video closed early, a
 * video watched through, ads switched off, and no video to be had. FailedMission sets the ad
 * network's behaviour, loads the level, fails it and confirms the panel is up. The panel and
 * health helpers read the static game manager, so they hold only after a mission scene has loaded.
 */
using Engine.Input;
using Engine.Platform;
using Engine.Platform.Ads;
using Engine.Settings;
using Engine.UI;
using Game.Tests.Harness;

namespace Game.Tests.Services;

/// <summary>The failure panel's revive in the shipped mission: a rewarded video first, the revive only for one watched through.</summary>
public class ReviveTests
{
    private static GameHarness FailedMission()
    {
        var h = new GameHarness(prefs: new Dictionary<string, int> { [ProgressKeys.level] = 1, [ProgressKeys.UnlockLevel] = 1 });
        // The ad behaviour is set before the scene loads, so that a request made during loading
        // already gets it.
        h.World.GetSystem<PlatformLayers>().Ads.SetBehaviour(AdMob.NetworkName, AdsHarness.Always);
        h.Load(SceneNames.Mission);
        h.Step(10);
        Dravik_GameManager.instance!.LevelFailedFun();
        h.Step();
        Assert.True(FailurePanelUp);
        return h;
    }

    /// <summary>
    /// The lookup includes inactive objects, so it finds the button whatever state its panel is in.
    /// </summary>
    private static void PressRevive(GameHarness h) => h.Scene.FindIncludingInactive("Revive")!.GetComponent<UiButton>()!.Click();

    private static bool FailurePanelUp => Dravik_GameManager.instance!.LevelFailed!.ActiveSelf;

    private static float Health => Dravik_GameManager.instance!.Playerobj!.GetComponent<FPSPlayer>()!.hitPoints;

    /// <summary>
    /// Closing after 4 s is too early and earns nothing, while 12.5 s is long enough to count as
    /// watched.
    /// </summary>
    [Theory]
    [InlineData(4f, false)]
    [InlineData(12.5f, true)]
    public void The_revive_plays_a_rewarded_video_and_revives_only_when_it_was_watched_to_the_end(float watched, bool revived)
    {
        using var h = FailedMission();
        // Health is noted before the press, because an unearned revive must leave it exactly as it
        // was, while an earned one sets it to 100.
        float before = Health;
        PressRevive(h);
        var ad = h.World.GetSystem<PlatformLayers>().Ads.Current;
        Assert.NotNull(ad);
        Assert.Equal(AdFormat.RewardedVideo, ad.Format);
        Assert.Equal(0, h.World.Clock.TimeScale);   // the level stays frozen under the video
        h.StepSeconds(watched);                      // the countdown runs in real time
        h.Input.TapKey(Key.Escape);                  // the close control
        h.Step(3);
        Assert.True(ad.IsClosed);
        Assert.Equal(!revived, FailurePanelUp);
        // A time scale of 1 shows the level running again; after an early close it must stay at 0
        // behind the panel.
        Assert.Equal(revived ? 1 : 0, h.World.Clock.TimeScale);
        Assert.Equal(revived ? 100 : before, Health);
        Assert.Equal("", h.Errors);
    }

    [Fact]
    public void With_show_ads_off_the_revive_is_given_at_once()
    {
        using var h = FailedMission();
        // Ads are turned off only after the mission has failed, so the setting has to be read when
        // the button is pressed.
        h.World.Service<GameSettings>().ShowAds = false;
        PressRevive(h);
        h.Step(2);
        Assert.Null(h.World.GetSystem<PlatformLayers>().Ads.Current);
        Assert.False(FailurePanelUp);
        Assert.Equal(100, Health);
    }

    [Fact]
    public void With_no_video_ready_the_player_is_told_and_stays_on_the_failure_panel()
    {
        // FailedMission is not used here because it makes AdMob always deliver. Both networks have
        // to be silenced before loading, or the second could supply the video the first lacks.
        var h = new GameHarness(prefs: new Dictionary<string, int> { [ProgressKeys.level] = 1, [ProgressKeys.UnlockLevel] = 1 });
        using (h)
        {
            var ads = h.World.GetSystem<PlatformLayers>().Ads;
            ads.SetBehaviour(AdMob.NetworkName, AdsHarness.Never);
            ads.SetBehaviour(AdManager.VelaNetworkName, AdsHarness.Never);
            h.Load(SceneNames.Mission);
            h.Step(10);
            Dravik_GameManager.instance!.LevelFailedFun();
            h.Step();
            PressRevive(h);
            h.Step(2);
            Assert.Equal("No video yet", h.World.GetSystem<PlatformLayers>().Popups.Current?.Title);
            Assert.True(FailurePanelUp);
            h.Input.TapKey(Key.Escape);   // answers the message, and opens no pause panel under it
            h.Step(3);
            Assert.Null(h.World.GetSystem<PlatformLayers>().Popups.Current);
            Assert.False(h.Get<Dravik_UIManager>("UIManager").pausPanel!.ActiveSelf);
            Assert.True(FailurePanelUp);
        }
    }

    [Fact]
    public void A_level_keeps_the_screen_awake_until_it_ends()
    {
        using var h = FailedMission();
        var layers = h.World.GetSystem<PlatformLayers>();
        Assert.True(layers.KeepingScreenAwake);
        Assert.Single(h.Lines.Lines, l => l.Message.StartsWith("keep-awake:", StringComparison.Ordinal));   // headless: said once
        h.Load(SceneNames.MainMenu);
        h.Step(2);
        Assert.False(layers.KeepingScreenAwake);
    }
}
