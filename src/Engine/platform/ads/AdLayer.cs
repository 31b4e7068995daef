using System.Globalization;

namespace Engine.Platform.Ads;

/// <summary>
/// Every ad of the run: the house-ad networks by name, the one full-screen ad that may be up, and the
/// banners. Networks are made on first use from the configuration (<see cref="NetworkBehaviour"/>).
/// While the player has ads switched off, no network has anything ready and no banner is drawn.
/// The creatives come from the configuration too (<c>ads.house.N.title</c>, <c>.text</c>, <c>.picture</c>,
/// <c>.accent</c>, N from 1), and each new ad takes the next one in turn.
/// </summary>
public sealed class AdLayer
{
    private readonly AppConfig _config;
    private readonly Logger _log;
    private readonly GameRandom _random;
    private readonly Func<bool> _allowed;
    private readonly Dictionary<string, HouseAdNetwork> _networks = new(StringComparer.Ordinal);
    private readonly List<AdBanner> _banners = new();
    private readonly List<HouseAdCreative> _creatives;
    private int _nextCreative;

    public AdLayer(AppConfig config, Func<bool> allowed, int seed, Logger log)
    {
        _config = config;
        _allowed = allowed;
        _log = log;
        // Ads draw from a source of their own: the game's random sequence never depends on ads.
        _random = new GameRandom(unchecked(seed * 7919 + 104729));
        _creatives = ReadCreatives(config);
        InterstitialSeconds = Seconds("ads.interstitialSeconds", 6);
        InterstitialCloseAfter = Seconds("ads.interstitialCloseAfter", 3);
        RewardedSeconds = Seconds("ads.rewardedSeconds", 12);
    }

    public float InterstitialSeconds { get; set; }
    public float InterstitialCloseAfter { get; set; }
    public float RewardedSeconds { get; set; }

    /// <summary>True while ads may be shown (the player's "Show ads" setting).</summary>
    public bool Allowed => _allowed();

    /// <summary>The interstitial or rewarded video on screen, if any.</summary>
    public FullScreenAd? Current { get; private set; }

    /// <summary>The last full-screen ad that was closed (for logs and tests).</summary>
    public FullScreenAd? LastClosed { get; private set; }

    public IReadOnlyList<AdBanner> Banners => _banners;

    /// <summary>A full-screen ad came up.</summary>
    public event Action<FullScreenAd>? Opened;

    /// <summary>A full-screen ad was closed; raised before its owner hears of it.</summary>
    public event Action<FullScreenAd>? Closing;

    public IReadOnlyList<HouseAdCreative> Creatives => _creatives;

    public HouseAdNetwork Network(string name)
    {
        if (!_networks.TryGetValue(name, out var n))
        {
            n = new HouseAdNetwork(name, NetworkBehaviour.From(_config, name, _log), _random, _allowed);
            _networks[name] = n;
        }
        return n;
    }

    /// <summary>Changes how a network behaves from its next load on; the configuration's values are the default.</summary>
    public HouseAdNetwork SetBehaviour(string name, NetworkBehaviour behaviour)
    {
        var n = Network(name);
        n.Behaviour = behaviour;
        return n;
    }

    /// <summary>
    /// Shows the ready ad of <paramref name="format"/> from <paramref name="network"/>; false when it has none
    /// ready or another full-screen ad is up. <paramref name="closed"/> hears whether the player earned the reward.
    /// </summary>
    public bool Show(string network, AdFormat format, Action<bool>? closed)
    {
        if (format == AdFormat.Banner) throw new ArgumentException("banners are shown through their AdBanner", nameof(format));
        if (Current != null) return false;
        if (!Network(network).Take(format)) return false;
        bool rewarded = format == AdFormat.RewardedVideo;
        float duration = rewarded ? RewardedSeconds : InterstitialSeconds;
        float closeAfter = rewarded ? 0 : InterstitialCloseAfter;
        FullScreenAd? ad = null;
        ad = new FullScreenAd(network, format, duration, closeAfter, NextCreative(), reward =>
        {
            LastClosed = ad;
            if (Current == ad) Current = null;
            Closing?.Invoke(ad!);
            _log.Info($"{network} {(rewarded ? "rewarded video" : "interstitial")} closed{(rewarded ? (reward ? " after the whole video" : " early, no reward") : "")}");
            closed?.Invoke(reward);
        });
        Current = ad;
        Opened?.Invoke(ad);
        _log.Info($"{network} {(rewarded ? "rewarded video" : "interstitial")} shown: {ad.Creative.Title}");
        return true;
    }

    /// <summary>A new banner of <paramref name="network"/>, not yet loaded.</summary>
    public AdBanner CreateBanner(string network, string unitId, float width, float height, string placement)
    {
        var banner = new AdBanner(Network(network), unitId, width, height, placement, NextCreative());
        _banners.Add(banner);
        return banner;
    }

    /// <summary>The banners drawn now: shown, loaded and allowed, oldest first.</summary>
    public List<AdBanner> VisibleBanners()
    {
        var list = new List<AdBanner>();
        VisibleBanners(list);
        return list;
    }

    /// <summary>Adds the banners drawn now to <paramref name="into"/> (no allocation, for every frame).</summary>
    public void VisibleBanners(List<AdBanner> into)
    {
        if (!Allowed) return;
        foreach (var b in _banners)
            if (b.Visible && b.Loaded && !b.Destroyed) into.Add(b);
    }

    public void Tick(float realDelta)
    {
        foreach (var n in _networks.Values) n.Tick(realDelta);
        for (int i = _banners.Count - 1; i >= 0; i--)
        {
            if (_banners[i].Destroyed) { _banners.RemoveAt(i); continue; }
            _banners[i].Tick(realDelta);
        }
        Current?.Tick(realDelta);
    }

    private HouseAdCreative NextCreative()
    {
        var c = _creatives[_nextCreative % _creatives.Count];
        _nextCreative++;
        return c;
    }

    private float Seconds(string key, float fallback)
    {
        var s = _config.Get(key);
        if (s.Length == 0) return fallback;
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v is > 0 and <= 120) return v;
        _log.Warn($"configuration {key} = \"{s}\" is not a time between 0 and 120 seconds; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    private static List<HouseAdCreative> ReadCreatives(AppConfig config)
    {
        var list = new List<HouseAdCreative>();
        for (int i = 1; ; i++)
        {
            string prefix = "ads.house." + i.ToString(CultureInfo.InvariantCulture) + ".";
            var title = config.Get(prefix + "title");
            if (title.Length == 0) break;
            var accent = Color.TryParseHex(config.Get(prefix + "accent"), out var c) ? c : new Color(0.9f, 0.64f, 0.09f);
            list.Add(new HouseAdCreative(title, config.Get(prefix + "text"), config.Get(prefix + "picture", "star"), accent));
        }
        if (list.Count == 0) list.Add(new HouseAdCreative("House ad", "Your message here.", "star", new Color(0.9f, 0.64f, 0.09f)));
        return list;
    }
}
