/*
 * Keeps three banner slots and one interstitial for a single network. Requesting a banner replaces
 * what its slot held, and showing it is left to the caller. The interstitial runs in a loop:
 * request, load, show, and on closing detach and request again. A failed load goes round the same
 * loop at once until the failure limit is passed, after which no interstitial is loaded or shown.
 */
using Engine;
using Engine.Platform.Ads;

namespace Game;

/// <summary>
/// The wrapper over the banner-and-interstitial network: makes and reloads its banners and its
/// interstitial, and retries failed interstitial loads, at most 21 failed loads in a run.
/// </summary>
public class AdMob
{
    public const string NetworkName = "admob";
    public const string ColorExtraKey = "color_bg", ColorExtraValue = "9B30FF";
    /// <summary>Failed loads counted before this one above which the interstitial gives up for the run.</summary>
    public const int MaxFailuresBeforeStop = 19;

    public AdBanner? bannerView;
    public AdBanner? bannerView02;
    public AdBanner? bannerViewRectangle;
    private HouseAdNetwork? interstitial;
    /// <summary>
    /// True while an interstitial is open: set once it is shown, cleared when its closing starts
    /// the next request.
    /// </summary>
    private bool interstitialShowed;
    private bool interstitialStopped;
    /// <summary>
    /// Counts over the whole life of the object; a successful load does not reset it.
    /// </summary>
    private int interstitialFailedCounter;
    private string interstitialID = "";
    public object? rewardBasedVideo;

    private readonly AdLayer _ads;
    private readonly Logger _log;

    public AdMob(AdLayer ads, Logger log)
    {
        _ads = ads;
        _log = log;
    }

    public bool InterstitialStopped => interstitialStopped;
    public int InterstitialFailures => interstitialFailedCounter;

    /// <summary>The size of each banner size in canvas units.</summary>
    public static (float Width, float Height) Dimensions(BannerSize size) => size switch
    {
        BannerSize.MediumRectangle => (300, 250),
        BannerSize.IABBanner => (468, 60),
        BannerSize.Leaderboard => (728, 90),
        BannerSize.SmartBanner => (640, 50),
        _ => (320, 50),
    };

    private AdBanner NewBanner(string id, BannerSize size, AdPosition position)
    {
        // BannerSize.Banner has no arm of its own in Dimensions and gets the default 320 by 50. An
        // id of "home" is sent as "home?color_bg=9B30FF", and the position goes as its enum name,
        // such as "BottomLeft".
        var (w, h) = Dimensions(size);
        // Every request carries the house colour as its extra.
        return _ads.CreateBanner(NetworkName, id + "?" + ColorExtraKey + "=" + ColorExtraValue, w, h, position.ToString());
    }

    public void RequestBanner(string id, BannerSize size, AdPosition position)
    {
        // The old banner is destroyed first, as its only reference here is about to be
        // overwritten.
        bannerView?.Destroy();
        bannerView = NewBanner(id, size, position);
        bannerView.LoadedEvent += () => _log.Info("HandleAdLoaded event received.");
        bannerView.LoadFailed += message => _log.Info("HandleFailedToReceiveAd event received with message: " + message);
        bannerView.Load();
    }

    public void RequestBanner02(string id, BannerSize size, AdPosition position)
    {
        bannerView02?.Destroy();
        bannerView02 = NewBanner(id, size, position);
        bannerView02.Load();
    }

    public void RequestBannerRectangle(string id, BannerSize size, AdPosition position)
    {
        bannerViewRectangle?.Destroy();
        bannerViewRectangle = NewBanner(id, size, position);
        bannerViewRectangle.Load();
    }

    public void RequestInterstitial(string id)
    {
        interstitialID = id;
        interstitial = _ads.Network(NetworkName);
        // Adds handlers without removing any, so DestroyInterstitial must come before each
        // repeated request. With two subscriptions one failure would count as two and start two
        // requests.
        interstitial.Loaded += HandleInterstitialLoaded;
        interstitial.LoadFailed += HandleInterstitialFailedToLoad;
        interstitial.Load(AdFormat.Interstitial);
        interstitialShowed = false;
    }

    private void DestroyInterstitial()
    {
        if (interstitial == null) return;
        interstitial.Loaded -= HandleInterstitialLoaded;
        interstitial.LoadFailed -= HandleInterstitialFailedToLoad;
        interstitial = null;
    }

    private void HandleInterstitialLoaded(AdFormat format)
    {
        if (format == AdFormat.Interstitial) _log.Info("HandleInterstitialLoaded event received.");
    }

    private void HandleInterstitialFailedToLoad(AdFormat format, string message)
    {
        // Failures of other formats must not use up the retries of the interstitial.
        if (format != AdFormat.Interstitial) return;
        _log.Info("HandleInterstitialFailedToLoad event received with message: " + message);
        _log.Info("AdFailedToLoadEventArgs { Message = " + message + " }");
        // The comparison uses the count before this failure. The 20th failure compares 19 with 19
        // and retries; the 21st compares 20 with 19 and stops.
        if (interstitialFailedCounter++ > MaxFailuresBeforeStop)
        {
            interstitialStopped = true;
            DestroyInterstitial();
            return;
        }
        DestroyInterstitial();
        RequestInterstitial(interstitialID);
    }

    private void HandleInterstitialClosed()
    {
        _log.Info("HandleInterstitialClosing event received");
        _log.Info("HandleInterstitialClosed event received");
        DestroyInterstitial();
        RequestInterstitial(interstitialID);
        interstitialShowed = false;
    }

    /// <summary>Shows the loaded interstitial; false when it was shown already, loading was given up or it is not ready.</summary>
    public bool ShowInterstitial()
    {
        if (interstitialShowed || interstitialStopped)
        {
            // Logged as well when loading was given up, so this line alone does not prove that an
            // ad was seen.
            _log.Info("Interstitial already showed");
            return false;
        }
        // A refusal by Show ends like an ad that is not ready: interstitialShowed stays false, and
        // a later call may try again.
        if (interstitial != null && interstitial.IsReady(AdFormat.Interstitial)
            && _ads.Show(NetworkName, AdFormat.Interstitial, _ => HandleInterstitialClosed()))
        {
            _log.Info("HandleInterstitialOpened event received");
            interstitialShowed = true;
            return true;
        }
        _log.Info("Interstitial is not ready yet.");
        return false;
    }
}
