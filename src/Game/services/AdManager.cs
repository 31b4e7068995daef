/*
 * Decides which ad to show, when to load it and what to do when it cannot be shown. Scene settings
 * are copied once, by the first call of initialize; the start step then requests the first
 * rewarded video and interstitial and schedules the Facebook load. A numbered request picks a
 * network and passes it to the show method for that kind of ad, whose boolean result decides
 * whether the fail-over is tried. Flags for pending loads and visible banners keep requests from
 * being doubled, and closing callbacks tell the game whether a reward was earned.
 */
using System.Globalization;
using Engine;
using Engine.Platform;
using Engine.Platform.Ads;

namespace Game;

/// <summary>
/// Owns every ad of the game for the whole run (kept across scene loads; a second copy removes itself).
/// The game asks for an ad sequence by number; the manager rotates through the networks of that
/// sequence and falls back once to its fail-over network when the chosen one shows nothing.
/// The networks are the platform's house-ad networks, named in the configuration.
/// </summary>
public class AdManager : Script
{
    public const string VelaNetworkName = "vela", FacebookNetworkName = "facebook";
    public const string VelaRewardedPlacement = "rewardedVideo";

    public int Day;
    public int Month;
    public int Year;
    private DateTime releaseDate = DateTime.MinValue;
    /// <summary>
    /// The last sequence asked for within range. It is 0 until then, so ShowDefaultFailover uses
    /// sequence 0 before any request.
    /// </summary>
    private int currentSeqNum;
    public AdSequence[] adSequences = Array.Empty<AdSequence>();
    public bool admobBanner;
    public BannerSize admobBannerSize = BannerSize.Banner;
    public AdPosition admobBannerPosition = AdPosition.Bottom;
    public BannerSize admobBannerSize02 = BannerSize.Banner;
    public AdPosition admobBannerPosition02 = AdPosition.Bottom;
    private bool isShowingBanner02;
    public AdPosition admobBannerRectanglePosition = AdPosition.BottomLeft;
    private bool isShowingRectangle;
    private HouseAdNetwork? rewardBasedVideo;
    private bool initialized;
    public string aSAdmobAppID = "";
    public string aSAdmobBannerID = "";
    public string aSAdmobBannerID02 = "";
    public string aSAdmobRectangleBannerID = "";
    public string aSAdmobInterstitialID = "";
    public string aSAdmobRewardedID = "";
    public string aSVelaAdsID = "";
    public string FbInterstitialID = "";
    public string FbRewardedID = "";
    /// <summary>
    /// Holds the network while a Facebook interstitial load is awaited; null means that a new load
    /// may start.
    /// </summary>
    private HouseAdNetwork? interstitialAd;
    /// <summary>
    /// True from a finished Facebook load until the next attempt to show it, whether that attempt
    /// succeeds or not.
    /// </summary>
    private bool isLoaded;
    private bool didClose;
    public bool isRewardedUsed;
    public bool isLoadedRewarded;
    public bool didCloseRewarded;
    private string admobBannerID = "";
    private string admobBannerID02 = "";
    private string admobInterstitialID = "";
    private string velaAdsID = "";
    public string supersonicAppKey = "";
    public bool initSuperSonic;
    private bool initAdmobBanner;
    private bool initAdmobInterstitial;
    private static AdManager? _instance;
    private AdMob? adMob;
    private bool velaInitialized;
    private bool _duplicate;

    /// <summary>The manager of this run, if a scene has brought one.</summary>
    public static AdManager? Instance
    {
        // Runs initialize before handing the manager out, so a caller finds the ids copied
        // whichever lifecycle step has run. Once they are copied, a read costs only a log line.
        get
        {
            if (!_instance.Alive()) return null;
            _instance!.initialize();
            return _instance;
        }
    }

    /// <summary>Heard by the game's own controls (the revive): a rewarded video closed, with or without its reward.</summary>
    public event Action<bool>? RewardedVideoClosed;

    private AdLayer Ads => World.GetSystem<PlatformLayers>().Ads;

    /// <summary>The wrapper of the banner-and-interstitial network.</summary>
    public AdMob AdMobWrapper => adMob ??= new AdMob(Ads, Log);

    public DateTime ReleaseDate => releaseDate;

    public override void OnCreate()
    {
        // A manager left over from another world (a finished run) does not count.
        if (_instance.Alive() && _instance!.World == World && _instance != this)
        {
            // The object is not gone yet when this returns, so the flag keeps OnStart and OnFrame
            // of this copy idle, and _instance stays with the first manager.
            _duplicate = true;
            Destroy(SceneObject);
            return;
        }
        _instance = this;
        initialize();
        KeepAlive(SceneObject);
    }

    public override void OnStart()
    {
        if (_duplicate) return;   // its removal is due at the end of the frame
        _instance = this;
        initialize();
        KeepAlive(SceneObject);
        CallLater(nameof(LoadFbInterstitial), 2f);
        CallLater(nameof(LoadFbRewardedVideo), 2f);
        // Must be set before RequestRewardBasedVideo is called, which does nothing while the field
        // is null.
        rewardBasedVideo = Ads.Network(AdMob.NetworkName);
        rewardBasedVideo.LoadFailed += (format, message) =>
        {
            if (format == AdFormat.RewardedVideo) Log.Info("rewarded video failed to load: " + message);
        };
        RequestRewardBasedVideo();
        // Loading the interstitial now, not at its first turn, gives it time to be ready when that turn comes.
        RequestAdmobInterstitialOnce();
        InitVela();
        releaseDate = ReleaseFrom(Year, Month, Day);
    }

    public override void OnFrame()
    {
        if (_duplicate) return;
        // The video network keeps an ad loaded once it has started, as its client would.
        if (!velaInitialized || !Ads.Allowed) return;
        var vela = Ads.Network(VelaNetworkName);
        vela.Load(AdFormat.Interstitial);
        vela.Load(AdFormat.RewardedVideo);
    }

    public override void OnDestroy()
    {
        interstitialAd = null;
        // A duplicate is destroyed too, and must not clear the reference to the manager that
        // stays.
        if (_instance == this) _instance = null;
    }

    private static DateTime ReleaseFrom(int year, int month, int day)
    {
        // Fields left at 0, or a date such as 30 February, make the constructor throw. The result
        // is then DateTime.MinValue, which ShowAdsForTimeCheck counts as already released.
        try { return new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Local); }
        catch (ArgumentOutOfRangeException) { return DateTime.MinValue; }
    }

    private void initialize()
    {
        Log.Info("initialize called...");
        // Later calls stop here, so a change to the copied scene ids after the first call does not
        // reach the private fields.
        if (initialized) return;
        admobBannerID = aSAdmobBannerID;
        admobBannerID02 = aSAdmobBannerID02;
        admobInterstitialID = aSAdmobInterstitialID;
        velaAdsID = aSVelaAdsID;
        if (admobBanner) initializeAdmobBanner();
        initialized = true;
    }

    private void initializeAdmobBanner()
    {
        if (initAdmobBanner) return;
        // Set before the size check, so an undefined size is looked at once and leaves bannerView
        // null; ShowBanner then returns without showing anything.
        initAdmobBanner = true;
        if (!Enum.IsDefined(admobBannerSize)) return;
        AdMobWrapper.RequestBanner(admobBannerID, admobBannerSize, admobBannerPosition);
    }

    // ---- sequences ----
    public void ShowSequence(int sequenceId)
    {
        // An id past the end is dropped silently, while a negative one is logged. With three
        // sequences, 3 returns here and -1 reaches the warning below.
        if (sequenceId > adSequences.Length - 1) return;
        if (sequenceId < 0) { Log.Warn("ad sequence " + sequenceId.ToString(CultureInfo.InvariantCulture) + " does not exist"); return; }
        currentSeqNum = sequenceId;
        var s = adSequences[sequenceId];
        if (s.adSequence.Length == 0) { Log.Warn("ad sequence " + sequenceId.ToString(CultureInfo.InvariantCulture) + " names no network"); return; }
        var network = s.adSequence[s.Count];
        // Reading IsFirst clears it, and it is read only when skipFirst is on. The skipped request
        // leaves before Count moves, so the second request still gets the network the first one
        // would have had.
        if (s.skipFirst && s.IsFirst) return;
        // Count moves on before the ad is tried, so a network that shows nothing still uses up its
        // turn. With three networks it runs 0, 1, 2, 0.
        s.Count = (s.Count + 1) % s.adSequence.Length;
        Log.Info("ad sequence count " + s.Count.ToString(CultureInfo.InvariantCulture) + ", network " + network);
        // The result of the fail-over is ignored, so there is no second fallback. EMPTY reaches
        // the default arm of ShowNetwork and shows nothing.
        if (!ShowNetwork(network) && s.failOver != network) ShowNetwork(s.failOver);
    }

    /// <summary>Shows one network's ad; true also for values that show nothing, so that no fail-over follows.</summary>
    public bool ShowNetwork(AdNetwork network) => network switch
    {
        AdNetwork.ADMOBINTERSTITIAL => ShowAdmobInterstitial(),
        AdNetwork.VELAADS => ShowVelaAds(),
        AdNetwork.FACEBOOKINTERSTITIAL => ShowFbInterstitial(),
        AdNetwork.ADMOBREWARDEDVIDEO => ShowAdmobRewardedVideo(),
        AdNetwork.VELAADSREWARDEDVIDEO => ShowVelaRewardedVideo(VelaRewardedPlacement),
        _ => true,
    };

    /// <summary>
    /// Goes straight to ShowNetwork and drops its result, so no fail-over follows.
    /// </summary>
    public void initAdNetwork(AdNetwork network) => ShowNetwork(network);

    public void ShowFailover(AdNetwork current, AdNetwork failOver)
    {
        if (failOver != current) ShowNetwork(failOver);
    }

    public void ShowDefaultFailover(AdNetwork current)
    {
        // The bound check covers a manager without sequences, where currentSeqNum is 0 and the
        // array is empty.
        if (currentSeqNum < adSequences.Length) ShowFailover(current, adSequences[currentSeqNum].failOver);
    }

    /// <summary>
    /// Compares local times, as ReleaseFrom builds a local date. Before OnStart it is true as well,
    /// because releaseDate begins at DateTime.MinValue.
    /// </summary>
    public bool ShowAdsForTimeCheck() => releaseDate <= DateTime.Now;

    // ---- networks ----
    public bool ShowAdmobInterstitial()
    {
        // Makes a request only if OnStart has not made it yet. Later loads are started by AdMob
        // itself, after a failed load or a close.
        RequestAdmobInterstitialOnce();
        return AdMobWrapper.ShowInterstitial();
    }

    private void RequestAdmobInterstitialOnce()
    {
        if (initAdmobInterstitial) return;
        initAdmobInterstitial = true;
        AdMobWrapper.RequestInterstitial(admobInterstitialID);
    }

    public bool ShowVelaAds()
    {
        var vela = InitVela();
        return vela.Supported && Ads.Show(VelaNetworkName, AdFormat.Interstitial, null);
    }

    private HouseAdNetwork InitVela()
    {
        var vela = Ads.Network(VelaNetworkName);
        // Starts the network once, and only when it is supported; until then each call checks
        // again.
        if (vela.Supported && !velaInitialized)
        {
            // Must be set before the OnFrame call below, which returns at once while it is false.
            // That call asks for the loads now instead of on the next frame.
            velaInitialized = true;
            Log.Info("video ads initialised with game id " + velaAdsID);
            OnFrame();
        }
        return vela;
    }

    public bool ShowVelaRewardedVideo(string placement)
    {
        if (placement != VelaRewardedPlacement) return false;
        // No reload is requested in this callback, because OnFrame keeps asking for the next
        // video. Listeners hear of a skipped video too, with false.
        return Ads.Show(VelaNetworkName, AdFormat.RewardedVideo, rewarded =>
        {
            Log.Info(rewarded ? "Ad Finished. Rewarding player..." : "Ad skipped. Son, I am dissapointed in you");
            RewardedVideoClosed?.Invoke(rewarded);
        });
    }

    public bool ShowFbInterstitial()
    {
        // With nothing loaded this turn is lost: a load starts for a later request, and false lets
        // ShowSequence go on to the fail-over.
        if (!isLoaded)
        {
            LoadFbInterstitial();
            return false;
        }
        if (!Ads.Show(FacebookNetworkName, AdFormat.Interstitial, _ => FbInterstitialClosed()))
        {
            isLoaded = false;
            LoadFbInterstitial();
            return false;
        }
        Log.Info("Interstitial ad logged impression.");
        // The loaded ad is used up, so the mark is cleared now; until the delayed load finishes,
        // further requests return false.
        isLoaded = false;
        CallLater(nameof(LoadFbInterstitial), 5f);
        return true;
    }

    public bool ShowAdmobRewardedVideo()
    {
        // The field is null until OnStart, so earlier calls return false. On closing, the next
        // video is requested before the listeners are told, with or without a reward.
        if (rewardBasedVideo != null && Ads.Show(AdMob.NetworkName, AdFormat.RewardedVideo, rewarded =>
            {
                if (rewarded) Log.Info("HandleRewardBasedVideoRewarded event received");
                RequestRewardBasedVideo();
                RewardedVideoClosed?.Invoke(rewarded);
            }))
            return true;
        RequestRewardBasedVideo();
        return false;
    }

    /// <summary>True when either network has a rewarded video ready now.</summary>
    public bool RewardedVideoReady =>
        Ads.Network(AdMob.NetworkName).IsReady(AdFormat.RewardedVideo) || Ads.Network(VelaNetworkName).IsReady(AdFormat.RewardedVideo);

    /// <summary>Shows a rewarded video from whichever network has one ready; false when none has.</summary>
    public bool ShowAnyRewardedVideo() => ShowAdmobRewardedVideo() || ShowVelaRewardedVideo(VelaRewardedPlacement);

    private void RequestRewardBasedVideo() => rewardBasedVideo?.Load(AdFormat.RewardedVideo);

    private void LoadFbInterstitial()
    {
        if (interstitialAd != null) return;   // one load at a time
        interstitialAd = Ads.Network(FacebookNetworkName);
        // The field and both handlers are in place before Load, so an answer raised from within
        // Load still reaches DisposeFb and frees the field for the next load.
        interstitialAd.Loaded += FbLoaded;
        interstitialAd.LoadFailed += FbFailed;
        interstitialAd.Load(AdFormat.Interstitial);
    }

    private void DisposeFb()
    {
        if (interstitialAd == null) return;
        // Handlers left attached would run again at the next load, one more time for each round.
        interstitialAd.Loaded -= FbLoaded;
        interstitialAd.LoadFailed -= FbFailed;
        interstitialAd = null;
    }

    private void FbLoaded(AdFormat format)
    {
        // The event carries the format, and only an interstitial may set isLoaded or end the wait.
        if (format != AdFormat.Interstitial) return;
        Log.Info("Interstitial ad loaded.");
        isLoaded = true;
        didClose = false;
        DisposeFb();
    }

    private void FbFailed(AdFormat format, string error)
    {
        if (format != AdFormat.Interstitial) return;
        Log.Info("Interstitial ad failed to load with error: " + error);
        DisposeFb();
    }

    private void FbInterstitialClosed()
    {
        Log.Info("Interstitial ad did close.");
        didClose = true;
    }

    /// <summary>
    /// True from the closing of a Facebook interstitial until the next one has loaded.
    /// </summary>
    public bool FbInterstitialDidClose => didClose;

    private void LoadFbRewardedVideo() { }

    // ---- banners ----
    public void ShowBanner()
    {
        if (!admobBanner || AdMobWrapper.bannerView == null) return;
        initializeAdmobBanner();
        AdMobWrapper.bannerView.Show();
    }

    /// <summary>
    /// Uses the field and not AdMobWrapper, so hiding does not create a wrapper that nobody has
    /// needed yet.
    /// </summary>
    public void HideBanner() => adMob?.bannerView?.Hide();

    public void ShowBanner02()
    {
        if (isShowingBanner02) return;
        // Builds a new banner for each showing, and AdMob destroys the one hidden before. The
        // request fills bannerView02, which is why Show can follow without a null check.
        AdMobWrapper.RequestBanner02(admobBannerID02, BannerSize.Banner, admobBannerPosition02);
        AdMobWrapper.bannerView02!.Show();
        isShowingBanner02 = true;
    }

    public void HideBanner02()
    {
        adMob?.bannerView02?.Hide();
        // Cleared even when there was no banner to hide, so that the next ShowBanner02 gets past
        // its guard.
        isShowingBanner02 = false;
    }

    public void ShowAdmobBannerRectangle()
    {
        if (isShowingRectangle) return;
        // This id is read straight from the scene field, which initialize does not copy, so a
        // change to it counts from the next showing.
        AdMobWrapper.RequestBannerRectangle(aSAdmobRectangleBannerID, BannerSize.MediumRectangle, admobBannerRectanglePosition);
        AdMobWrapper.bannerViewRectangle!.Show();
        isShowingRectangle = true;
    }

    public void HideAdmobBannerRectangle()
    {
        adMob?.bannerViewRectangle?.Hide();
        isShowingRectangle = false;
    }
}
