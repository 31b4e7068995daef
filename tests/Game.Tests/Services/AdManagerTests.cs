/*
 * Tests how the ad manager picks a network for each request, falls back when that network is
 * empty, and stops when ads are switched off. AdsHarness.Open builds a scene with a manager and
 * sets how each network fills and loads; the tests then call ShowSequence and read the result with
 * ShownAndClosed, which also closes the ad. An ad must be closed before the next request, because
 * it holds game time. Networks not given a behaviour always have an ad.
 */
using Engine;
using Engine.Settings;
using static Game.Tests.Services.AdsHarness;

namespace Game.Tests.Services;

public class AdManagerTests
{
    /// <summary>
    /// Read anew on each use, so it follows the manager of the current harness. It is set only once
    /// Open has started the scene.
    /// </summary>
    private static AdManager Manager => AdManager.Instance!;

    [Fact]
    public void With_skip_first_the_first_request_shows_nothing_and_the_second_shows_the_first_network()
    {
        using var h = Open([Sequence([AdNetwork.ADMOBINTERSTITIAL, AdNetwork.VELAADS], skipFirst: true)]);
        Manager.ShowSequence(0);
        Assert.Null(ShownAndClosed(h));
        // The skipped request leaves the count at 0, so the next one still begins with the first
        // network.
        Assert.Equal(0, Manager.adSequences[0].Count);
        Manager.ShowSequence(0);
        Assert.Equal(AdMob.NetworkName, ShownAndClosed(h));
        Assert.Equal(1, Manager.adSequences[0].Count);
    }

    [Fact]
    public void A_full_screen_ad_holds_game_time_until_it_closes()
    {
        using var h = Open([Sequence([AdNetwork.ADMOBINTERSTITIAL])]);
        // An unusual scale shows that closing restores the former value rather than 1.
        h.World.Clock.TimeScale = 0.5f;
        Manager.ShowSequence(0);
        Assert.Equal(0, h.World.Clock.TimeScale);
        float before = h.World.Clock.Time;
        // ShownAndClosed steps two frames with the ad still up, so an unchanged clock afterwards
        // proves that time stood still.
        Assert.Equal(AdMob.NetworkName, ShownAndClosed(h));
        Assert.Equal(before, h.World.Clock.Time);
        Assert.Equal(0.5f, h.World.Clock.TimeScale);
    }

    [Fact]
    public void Requests_rotate_through_the_networks_and_each_empty_one_falls_back_to_the_fail_over()
    {
        // Both networks in the rotation are empty, so each request has to end at the fail-over,
        // which keeps the default of always having an ad.
        using var h = Open([Sequence([AdNetwork.ADMOBINTERSTITIAL, AdNetwork.VELAADS], AdNetwork.FACEBOOKINTERSTITIAL)],
            admob: Never, vela: Never);
        h.StepSeconds(2.1f);   // the fail-over network's first load starts 2 s after the manager
        var shown = new List<string?>();
        for (int i = 0; i < 4; i++)
        {
            Manager.ShowSequence(0);
            shown.Add(ShownAndClosed(h));
            h.StepSeconds(5.1f);   // it loads its next ad 5 s after a show
        }
        Assert.All(shown, n => Assert.Equal(AdManager.FacebookNetworkName, n));
        // The log line names the network chosen before any fall-back. ADMOBINTERSTITIAL has 17
        // letters, so the last 17 characters hold either name in full. The prefix is itself 17
        // characters long, so the slice cannot run out of range.
        var chosen = h.Lines.Lines.Where(l => l.Message.StartsWith("ad sequence count", StringComparison.Ordinal)).Select(l => l.Message[^17..]).ToList();
        Assert.Equal(4, chosen.Count);
        Assert.EndsWith("ADMOBINTERSTITIAL", chosen[0]);
        Assert.EndsWith("VELAADS", chosen[1]);
        Assert.EndsWith("ADMOBINTERSTITIAL", chosen[2]);
        Assert.EndsWith("VELAADS", chosen[3]);
    }

    /// <summary>
    /// The last column counts attempts on the interstitial, seen as log lines. The first row would
    /// give 2 if the fail-over were tried even when equal to the chosen network.
    /// </summary>
    [Theory]
    [InlineData(AdNetwork.ADMOBINTERSTITIAL, AdNetwork.ADMOBINTERSTITIAL, 1)]   // a fail-over equal to the chosen one is not tried again
    [InlineData(AdNetwork.VELAADS, AdNetwork.ADMOBINTERSTITIAL, 1)]             // an empty network falls back once
    [InlineData(AdNetwork.FACEBOOKREWARDEDVIDEO, AdNetwork.ADMOBINTERSTITIAL, 0)] // shows nothing and counts as shown
    [InlineData(AdNetwork.EMPTY, AdNetwork.ADMOBINTERSTITIAL, 0)]
    public void The_fail_over_is_tried_once_and_only_after_a_network_that_showed_nothing(AdNetwork chosen, AdNetwork failOver, int interstitialTries)
    {
        using var h = Open([Sequence([chosen], failOver)], admob: Never, vela: Never);
        // Lines already logged while the manager started are subtracted, leaving those caused by
        // the request.
        int before = Lines(h, "Interstitial ");
        Manager.ShowSequence(0);
        Assert.Equal(interstitialTries, Lines(h, "Interstitial ") - before);
        Assert.Null(ShownAndClosed(h));
        Assert.Equal("", h.Errors);
    }

    /// <summary>
    /// One sequence is configured, so 0 is the sole valid id. The rows take the first id past the
    /// end, one far beyond it and a negative one.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_sequence_outside_the_configured_ones_is_ignored(int id)
    {
        using var h = Open([Sequence([AdNetwork.ADMOBINTERSTITIAL])]);
        Manager.ShowSequence(id);
        Assert.Null(ShownAndClosed(h));
        Assert.Equal(0, Manager.adSequences[0].Count);
        Assert.Equal("", h.Errors);
    }

    [Fact]
    public void After_21_failed_interstitial_loads_the_interstitial_stops_and_requests_go_to_the_fail_over()
    {
        // Every load fails at once, so 40 steps leave ample room for 21 attempts.
        using var h = Open([Sequence([AdNetwork.ADMOBINTERSTITIAL], AdNetwork.VELAADS)], admob: new(FailLoad: 1, LoadSeconds: 0));
        h.Step(40);
        Assert.Equal(21, Manager.AdMobWrapper.InterstitialFailures);
        Assert.True(Manager.AdMobWrapper.InterstitialStopped);
        Assert.False(Manager.ShowAdmobInterstitial());
        Assert.Contains(h.Lines.Lines, l => l.Message == "Interstitial already showed");
        Manager.ShowSequence(0);
        Assert.Equal(AdManager.VelaNetworkName, ShownAndClosed(h));
        // Another 40 steps would raise the count if loading were still being retried.
        h.Step(40);
        Assert.Equal(21, Manager.AdMobWrapper.InterstitialFailures);   // no more attempts this run
    }

    [Fact]
    public void With_show_ads_off_nothing_shows_no_banner_is_drawn_and_the_fail_over_ends_quietly()
    {
        using var h = Open([Sequence([AdNetwork.ADMOBINTERSTITIAL, AdNetwork.VELAADS], AdNetwork.FACEBOOKINTERSTITIAL)], m => m.admobBanner = true);
        // Switched off after the manager has started, so the setting has to be obeyed while
        // running. The 3 seconds that follow also take the fail-over past its delayed first load.
        h.World.Service<GameSettings>().ShowAds = false;
        h.StepSeconds(3f);
        Manager.ShowBanner();
        for (int i = 0; i < 3; i++)
        {
            // Three requests go once round both networks and back to the first, so each is refused
            // at least once.
            Manager.ShowSequence(0);
            Assert.Null(ShownAndClosed(h));
        }
        Assert.False(Manager.ShowAnyRewardedVideo());
        Assert.Empty(Ads(h).VisibleBanners());
        Assert.Equal("", h.Errors);

        // Switching the setting back on is enough: the banner asked for earlier appears without
        // another ShowBanner.
        h.World.Service<GameSettings>().ShowAds = true;
        h.StepSeconds(1f);
        Assert.Single(Ads(h).VisibleBanners());
        Manager.ShowSequence(0);
        // Any network will do here, since the one chosen depends on how the refused requests moved
        // the rotation.
        Assert.NotNull(ShownAndClosed(h));
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(1, false)]
    public void Cross_promotion_icons_show_only_from_the_release_date_on(int yearsFromNow, bool shown)
    {
        var release = DateTime.Now.AddYears(yearsFromNow);
        // The release date is set while the scene is being built, before the manager starts.
        using var h = Open([Sequence([AdNetwork.EMPTY])], m => (m.Year, m.Month, m.Day) = (release.Year, release.Month, release.Day));
        var panel = h.World.CreateObject("Icons");
        var icon = h.World.CreateObject("Icon", panel);
        panel.AddComponent<MarketingIconScript>().marketingICONS = [icon];
        // The icon starts out active, so the row with a future date passes only if the script has
        // hidden it.
        h.Step(2);
        Assert.Equal(shown, icon.ActiveSelf);
    }

    [Fact]
    public void A_manager_that_has_not_started_compares_against_the_earliest_date()
    {
        // The object belongs to no world, so the manager never starts and has not read today's
        // date. Even the year 9999 then passes the check.
        var m = new SceneObject("Unstarted").AddComponent<AdManager>();
        m.Year = 9999;
        Assert.True(m.ShowAdsForTimeCheck());
    }

    [Fact]
    public void One_manager_lives_across_scene_loads_and_a_later_copy_removes_itself()
    {
        using var h = Open([Sequence([AdNetwork.ADMOBINTERSTITIAL])]);
        var first = Manager;
        // The second scene brings its own manager, and the two steps let that copy start and
        // remove itself.
        h.Load("Ads Again");
        h.Step(2);
        Assert.Same(first, AdManager.Instance);
        Assert.Single(h.World.FindComponents<AdManager>());
        // The surviving manager must still be able to show ads after the scene it came from is
        // gone.
        Manager.ShowSequence(0);
        Assert.Equal(AdMob.NetworkName, ShownAndClosed(h));
    }
}
