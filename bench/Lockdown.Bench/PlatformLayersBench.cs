/*
 * Keeps two worlds side by side, one with a banner and one with a rewarded video on top, and
 * measures a frame plus the building of the UI draw list in each. Make builds both the same way up
 * to the ad, so the difference between the benchmarks is what the ad adds.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Platform;
using Engine.Platform.Ads;
using Engine.UI;

namespace Lockdown.Bench;

/// <summary>One world frame with the platform layers up: a banner alone, and a full-screen ad counting down over it.</summary>
[MemoryDiagnoser]
public class PlatformLayersBench
{
    private World _banner = null!, _ad = null!;

    private static World Make(bool withAd)
    {
        var world = new World();
        world.GetSystem<UiSystem>();
        var layers = world.GetSystem<PlatformLayers>();
        layers.Ads.SetBehaviour("house", new NetworkBehaviour(LoadSeconds: 0));
        var banner = layers.Ads.CreateBanner("house", "unit", 320, 50, "Bottom");
        banner.Load();
        banner.Show();
        layers.Ads.RewardedSeconds = 120;   // stays up for the whole run
        if (withAd)
        {
            layers.Ads.Network("house").Load(AdFormat.RewardedVideo);
            // Show comes a frame after Load, which gives the zero-second load a tick to complete
            // in.
            world.Frame(1f / 60f);
            layers.Ads.Show("house", AdFormat.RewardedVideo, null);
        }
        for (int i = 0; i < 10; i++) world.Frame(1f / 60f);
        return world;
    }

    [GlobalSetup]
    public void Setup()
    {
        _banner = Make(withAd: false);
        _ad = Make(withAd: true);
    }

    [Benchmark(Baseline = true)]
    public void FrameWithBanner()
    {
        _banner.Frame(1f / 60f);
        _banner.GetSystem<UiSystem>().BuildDrawList(1280, 720);
    }

    [Benchmark]
    public void FrameWithRewardedVideo()
    {
        _ad.Frame(1f / 60f);
        _ad.GetSystem<UiSystem>().BuildDrawList(1280, 720);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _banner.Dispose();
        _ad.Dispose();
    }
}
