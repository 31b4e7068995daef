/*
 * Drives AdLayer and its networks with a hand-fed clock, and checks the banner layout and the
 * per-frame allocation of the running layers. Tests build a layer with Layer, start loads, and
 * move time on with Tick or Run, since a load's outcome arrives on a later tick. The allowed
 * callback stands for the switch that turns ads off, and tests change the captured variable to
 * flip it midway. A loaded ad is used up by Show or Take, after which the format must be loaded
 * again.
 */
using System.Numerics;
using Engine.Platform;
using Engine.Platform.Ads;
using Engine.UI;

namespace Engine.Tests.Platform;

/// <summary>The house-ad networks: loads by fill, failure and time; full-screen ads; banners in their strip.</summary>
public class AdLayerTests
{
    private const float Frame = 1f / 60f;

    private static AdLayer Layer(Func<bool>? allowed = null, int seed = 1, params (string Key, string Value)[] config) =>
        new(new AppConfig(config.ToDictionary(c => c.Key, c => c.Value)), allowed ?? (() => true), seed, new Logger());

    /// <summary>
    /// Ticks whole frames until the time is covered, so the total can pass the requested seconds by
    /// up to a frame. Tests therefore stay clear of exact limits, such as 1.9 s or 2.1 s around a 2
    /// s load.
    /// </summary>
    private static void Run(AdLayer ads, float seconds)
    {
        for (float t = 0; t < seconds; t += Frame) ads.Tick(Frame);
    }

    /// <summary>
    /// A fill of 1 or 0 and a failure rate of 0 or 1 make the random outcome certain, so each
    /// reason can be tested by itself.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, true, true, null)]
    [InlineData(0f, 0f, true, true, "no fill")]
    [InlineData(1f, 1f, true, true, "network error")]
    [InlineData(1f, 0f, false, true, "network not supported on this system")]
    [InlineData(1f, 0f, true, false, "ads are switched off")]
    public void A_load_ends_ready_or_with_the_reason_it_failed(float fill, float failLoad, bool supported, bool allowed, string? failure)
    {
        var ads = Layer(() => allowed);
        var net = ads.SetBehaviour("house", new NetworkBehaviour(fill, failLoad, 0.5f, supported));
        var results = new List<string>();
        net.Loaded += f => results.Add("loaded " + f);
        net.LoadFailed += (f, why) => results.Add("failed " + f + ": " + why);
        net.Load(AdFormat.Interstitial);
        Assert.Empty(results);   // never inside the call
        Run(ads, 0.6f);
        Assert.Equal([failure == null ? "loaded Interstitial" : "failed Interstitial: " + failure], results);
        // Readiness is kept per format: loading an interstitial says nothing about the rewarded
        // video.
        Assert.Equal(failure == null, net.IsReady(AdFormat.Interstitial));
        Assert.False(net.IsReady(AdFormat.RewardedVideo));
    }

    [Fact]
    public void A_load_takes_its_configured_time_and_a_fill_rate_shows_in_the_outcomes()
    {
        // Keys are "ads.", the network's name and the setting. The failure rate is left out and
        // must come back as its default of 0.
        var ads = Layer(config: [("ads.house.fill", "0.5"), ("ads.house.loadSeconds", "2")]);
        var net = ads.Network("house");
        Assert.Equal(new NetworkBehaviour(0.5f, 0f, 2f, true), net.Behaviour);
        net.Load(AdFormat.RewardedVideo);
        Run(ads, 1.9f);
        Assert.True(net.IsLoading(AdFormat.RewardedVideo));

        int filled = 0;
        for (int i = 0; i < 400; i++)
        {
            // Each pass outlasts the 2 s load, so exactly one outcome arrives; the first pass ends
            // the load begun above. Take succeeds only on a filled load and empties the slot for
            // the next one.
            Run(ads, 2.1f);
            if (net.Take(AdFormat.RewardedVideo)) filled++;
            net.Load(AdFormat.RewardedVideo);
        }
        // Half of 400 loads is 200 with a standard deviation of 10, so the range allows five
        // deviations either way.
        Assert.InRange(filled, 150, 250);
    }

    [Fact]
    public void Broken_configuration_values_fall_back_to_the_defaults()
    {
        // A word, a rate above 1 and a negative time are each rejected singly. "false" is a valid
        // value and is kept, so the expected behaviour differs from the defaults in Supported
        // alone.
        var ads = Layer(config: [("ads.x.fill", "lots"), ("ads.x.failLoad", "2"), ("ads.x.loadSeconds", "-1"), ("ads.x.supported", "false")]);
        Assert.Equal(new NetworkBehaviour(Supported: false), ads.Network("x").Behaviour);
    }

    [Fact]
    public void Outcomes_come_from_the_ads_own_random_source_and_repeat_with_the_seed()
    {
        static string Outcomes(int seed)
        {
            var ads = Layer(seed: seed);
            // A load time of 0 lets the single Tick in the loop finish the load.
            var net = ads.SetBehaviour("house", new NetworkBehaviour(0.5f, 0.2f, 0f));
            var s = "";
            // Builds one letter per load: R when it fills, otherwise the first letter of the
            // failure reason.
            net.Loaded += _ => s += "R";
            net.LoadFailed += (_, why) => s += why[0];
            for (int i = 0; i < 40; i++)
            {
                net.Load(AdFormat.Interstitial);
                ads.Tick(Frame);
                net.Take(AdFormat.Interstitial);
            }
            return s;
        }
        Assert.Equal(Outcomes(3), Outcomes(3));
        Assert.NotEqual(Outcomes(3), Outcomes(4));

        using var world = new World(seed: 3);
        // The world and this generator share seed 3, so the world's next number must still be the
        // first of that sequence after the ads have drawn theirs.
        var before = new GameRandom(3).NextUInt();
        Outcomes(3);
        Assert.Equal(before, world.Random.NextUInt());
    }

    /// <summary>
    /// Returns a layer whose "house" network has the format ready, and an empty list whose Add
    /// serves as the close callback. The zero load time needs just one tick.
    /// </summary>
    private static (AdLayer Ads, List<bool> Closed) Ready(AdFormat format)
    {
        var ads = Layer();
        ads.SetBehaviour("house", new NetworkBehaviour(LoadSeconds: 0));
        ads.Network("house").Load(format);
        ads.Tick(Frame);
        return (ads, new List<bool>());
    }

    /// <summary>
    /// The video may be closed at any moment, but the callback gets true only after enough has been
    /// watched: 12.1 s is enough, 5 s is not.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(12.1f, true)]
    public void A_rewarded_video_rewards_only_when_watched_to_the_end(float watched, bool rewarded)
    {
        var (ads, closed) = Ready(AdFormat.RewardedVideo);
        Assert.True(ads.Show("house", AdFormat.RewardedVideo, closed.Add));
        var ad = ads.Current!;
        Assert.True(ad.CanClose);
        Run(ads, watched);
        Assert.True(ad.Close());
        Assert.Equal([rewarded], closed);
        Assert.Null(ads.Current);
        Assert.False(ad.Close());   // closing twice reports once
        Assert.Single(closed);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_countdown_and_one_ad_shows_at_a_time()
    {
        var (ads, closed) = Ready(AdFormat.Interstitial);
        ads.SetBehaviour("other", new NetworkBehaviour(LoadSeconds: 0)).Load(AdFormat.Interstitial);
        ads.Tick(Frame);
        Assert.True(ads.Show("house", AdFormat.Interstitial, closed.Add));
        Assert.False(ads.Show("other", AdFormat.Interstitial, null));
        Assert.True(ads.Network("other").IsReady(AdFormat.Interstitial));   // refused, not spent
        var ad = ads.Current!;
        // An interstitial, unlike a rewarded video, cannot be closed at once. Its close button
        // waits 3 s, which the 3.05 s run passes.
        Assert.Equal(3, ad.SecondsUntilClose);
        Assert.False(ad.Close());
        Run(ads, 3.05f);
        Assert.True(ad.Close());
        // The callback's flag means a reward was earned, so an interstitial reports false even
        // when closed properly.
        Assert.Equal([false], closed);
        Assert.False(ads.Show("house", AdFormat.Interstitial, null));   // the shown ad was used up
    }

    [Fact]
    public void With_ads_switched_off_nothing_is_ready_nothing_shows_and_no_banner_is_drawn()
    {
        bool allowed = true;
        var ads = Layer(() => allowed);
        ads.SetBehaviour("house", new NetworkBehaviour(LoadSeconds: 0)).Load(AdFormat.Interstitial);
        var banner = ads.CreateBanner("house", "unit", 320, 50, "Bottom");
        banner.Load();
        banner.Show();
        ads.Tick(Frame);
        Assert.Single(ads.VisibleBanners());
        // The callback reads this variable when asked, so the switch takes effect with no tick in
        // between.
        allowed = false;
        Assert.False(ads.Network("house").IsReady(AdFormat.Interstitial));
        Assert.False(ads.Show("house", AdFormat.Interstitial, null));
        Assert.Empty(ads.VisibleBanners());
        allowed = true;
        Assert.True(ads.Show("house", AdFormat.Interstitial, null));   // kept while off, shown once allowed again
    }

    // The player HUD's places: health text and bar bottom left, ammunition bottom right, the objective line on top.
    private static IEnumerable<Rect> HudCorners(Vector2 canvas) =>
    [
        new Rect(0, 0, 350, 62),
        new Rect(canvas.X - 350, 0, 350, 62),
        new Rect((canvas.X - 760) / 2, canvas.Y - 120, 760, 120),
    ];

    /// <summary>
    /// Y runs upwards from the bottom edge. The narrowest canvas, 960, leaves only 960 - 700 = 260
    /// between the two lower HUD corners, so a 300 wide banner must be shrunk or raised there.
    /// </summary>
    public static TheoryData<float, float> CanvasSizes => new() { { 1280, 720 }, { 1024, 768 }, { 1706, 720 }, { 960, 720 } };

    [Theory]
    [MemberData(nameof(CanvasSizes))]
    public void Banners_of_every_size_sit_inside_the_bottom_centre_strip_clear_of_the_hud(float width, float height)
    {
        var canvas = new Vector2(width, height);
        var area = BannerStrip.Area(canvas);
        (float, float)[][] sets =
        [
            [(320, 50)], [(728, 90)], [(300, 250)], [(640, 50), (320, 50)], [(320, 50), (320, 50), (300, 250), (468, 60)],
        ];
        foreach (var set in sets)
        {
            var rects = BannerStrip.Layout(area, set);
            Assert.Equal(set.Length, rects.Count);
            for (int i = 0; i < rects.Count; i++)
            {
                var r = rects[i];
                Assert.True(r.X >= area.X - 0.01f && r.XMax <= area.XMax + 0.01f && r.Y >= area.Y && r.YMax <= area.YMax + 0.01f, $"{r} outside {area}");
                // A banner may be scaled down to fit, but only evenly in both directions.
                Assert.Equal(set[i].Item1 / set[i].Item2, r.Width / r.Height, 3);   // shape kept
                foreach (var hud in HudCorners(canvas)) Assert.True(r.Intersect(hud).IsEmpty, $"{r} covers {hud}");
                // Looking back at earlier banners compares each pair once.
                for (int j = 0; j < i; j++) Assert.True(r.Intersect(rects[j]).IsEmpty, "banners overlap");
            }
        }
    }
}

public class PlatformLayersFrameTests
{
    [Fact]
    public void A_frame_with_a_banner_up_and_loads_running_allocates_nothing()
    {
        using var world = new World();
        world.GetSystem<UiSystem>();
        var layers = world.GetSystem<PlatformLayers>();
        layers.Ads.SetBehaviour("house", new NetworkBehaviour(LoadSeconds: 0.2f));
        var banner = layers.Ads.CreateBanner("house", "unit", 320, 50, "Bottom");
        banner.Load();
        banner.Show();
        // Half a second passes the 0.2 s load, so the banner is up and first-time work is done
        // before anything is measured.
        for (int i = 0; i < 30; i++) world.Frame(1f / 60f);
        Assert.Single(layers.Ads.VisibleBanners());
        // Started outside the measured call, so the cost of Load itself is not counted. The load
        // lasts about 12 frames, longer than one pass of ten.
        layers.Ads.Network("house").Load(Engine.Platform.Ads.AdFormat.Interstitial);
        Assert.Equal(0, AllocationMeter.Quietest(() => { for (int i = 0; i < 10; i++) world.Frame(1f / 60f); }));
    }
}
