using Engine;
using Engine.Platform;
using Engine.Platform.Ads;
using Game.Tests.Harness;

namespace Game.Tests.Services;

/// <summary>Small scenes holding an ad manager, with the networks' behaviour set before the manager starts.</summary>
internal static class AdsHarness
{
    public static readonly NetworkBehaviour Always = new(Fill: 1, FailLoad: 0, LoadSeconds: 0);
    public static readonly NetworkBehaviour Never = new(Fill: 0, FailLoad: 0, LoadSeconds: 0);

    public static AdSequence Sequence(AdNetwork[] networks, AdNetwork failOver = AdNetwork.EMPTY, bool skipFirst = false) =>
        new() { adSequence = networks, failOver = failOver, skipFirst = skipFirst };

    /// <summary>Scenes "Ads" and "Ads Again", each with a manager; "Ads" loaded and started.</summary>
    public static GameHarness Open(AdSequence[] sequences, Action<AdManager>? configure = null,
        NetworkBehaviour? admob = null, NetworkBehaviour? vela = null, NetworkBehaviour? facebook = null)
    {
        void Fill(List<SceneObject> roots)
        {
            var obj = new SceneObject("AdManager");
            roots.Add(obj);
            var m = obj.AddComponent<AdManager>();
            m.adSequences = sequences;
            configure?.Invoke(m);
        }
        var h = new GameHarness(new CodeSceneProvider().Add("Ads", Fill).Add("Ads Again", Fill));
        var ads = Ads(h);
        ads.SetBehaviour(AdMob.NetworkName, admob ?? Always);
        ads.SetBehaviour(AdManager.VelaNetworkName, vela ?? Always);
        ads.SetBehaviour(AdManager.FacebookNetworkName, facebook ?? Always);
        ads.InterstitialCloseAfter = 0.01f;
        h.Load("Ads");
        h.Step(2);
        return h;
    }

    public static AdLayer Ads(GameHarness h) => h.World.GetSystem<PlatformLayers>().Ads;

    /// <summary>The network of the ad on screen (closing it), or null when none shows.</summary>
    public static string? ShownAndClosed(GameHarness h)
    {
        var ad = Ads(h).Current;
        if (ad == null) return null;
        h.Step(2);
        Assert.True(ad.Close());
        return ad.Network;
    }

    public static int Lines(GameHarness h, string start) => h.Lines.Lines.Count(l => l.Message.StartsWith(start, StringComparison.Ordinal));
}
