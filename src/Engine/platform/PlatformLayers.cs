using Engine.Platform.Ads;
using Engine.Platform.Popups;
using Engine.Platform.Services;
using Engine.Settings;
using Engine.Store;
using Engine.UI;

namespace Engine.Platform;

/// <summary>
/// The platform pieces this game expects from a phone, built as layers of our own: house ads
/// (<see cref="Ads"/>), modal pop-ups (<see cref="Popups"/>), a local game-services profile
/// (<see cref="Services"/>) and keeping the screen awake during play. Their screens are ordinary UI on
/// a canvas of their own, on top of every other canvas and kept across scene loads (banners on one under
/// the game's interface), so the window draws them like the rest of the interface and the keyboard and
/// mouse reach them the usual way.
/// The layers read the world's configuration, settings and store when they first join it.
/// </summary>
public sealed class PlatformLayers : WorldSystem
{
    public const int CanvasOrder = 10_000;
    public const string RootName = "Platform Layers", BannersName = "Platform Banners";
    public const int BannerCanvasOrder = -100;

    private SceneObject? _root;
    private Canvas? _canvas, _bannerCanvas;
    private BannerStrip? _banners;
    private AdScreen? _adScreen;
    private PopupScreen? _popupScreen;
    private ServicesScreen? _servicesScreen;
    private bool _keepAwake, _noSleepControlLogged;
    private float _heldTimeScale = 1;
    private readonly List<AdBanner> _visible = new();

    /// <summary>Before the UI reads the pointer, so an answer given in one frame arrives in the next.</summary>
    public override int Order => 50;

    public AdLayer Ads { get; private set; } = null!;
    public PopupLayer Popups { get; private set; } = null!;
    public LocalGameServices Services { get; private set; } = null!;

    /// <summary>The host's screen-sleep control; none on a headless run.</summary>
    public IScreenSleepControl? ScreenSleep { get; set; }

    public bool KeepingScreenAwake => _keepAwake;

    internal AdScreen AdScreen => _adScreen!;
    internal PopupScreen PopupScreen => _popupScreen!;
    internal ServicesScreen ServicesScreen => _servicesScreen!;

    /// <summary>True while any platform screen covers the game (an ad, a pop-up, a services screen).</summary>
    public bool ScreenOpen => Ads.Current != null || Popups.Current != null || (_servicesScreen?.IsOpen ?? false);

    protected internal override void OnAttached()
    {
        var config = World.TryService<AppConfig>() ?? new AppConfig();
        var settings = World.TryService<GameSettings>();
        var store = World.TryService<SettingsStore>();
        if (store == null)
        {
            World.Log.Warn("platform layers: no settings store; game-service scores and achievements will not be kept");
            store = ProgressStore.InMemory(World.Log).Settings;
        }
        Ads = new AdLayer(config, () => settings?.ShowAds ?? true, World.Random.CurrentSeed, World.Log);
        Popups = new PopupLayer(World.Log);
        Services = new LocalGameServices(store, config, World.Log);
        // A full-screen ad holds the game, as a phone's ad would: game time stops until it closes, and the
        // time scale comes back before the ad's owner hears of the close (a revive sets its own).
        Ads.Opened += _ =>
        {
            _heldTimeScale = World.Clock.TimeScale;
            World.Clock.TimeScale = 0;
        };
        Ads.Closing += _ =>
        {
            if (World.Clock.TimeScale == 0) World.Clock.TimeScale = _heldTimeScale;
        };
        Services.LeaderboardRequested += board => Screens().ShowLeaderboard(board);
        Services.AchievementsRequested += () => Screens().ShowAchievements();
    }

    /// <summary>Keeps the screen awake until the scene ends (or false is asked); logs once where the host cannot.</summary>
    public void KeepScreenAwake(bool keepAwake)
    {
        if (keepAwake == _keepAwake) return;
        _keepAwake = keepAwake;
        if (ScreenSleep is { Available: true } control) control.SetKeepAwake(keepAwake);
        else if (keepAwake && !_noSleepControlLogged)
        {
            _noSleepControlLogged = true;
            World.Log.Info("keep-awake: this system gives no way to keep the screen awake; the screen may blank during play");
        }
    }

    protected internal override void SceneUnloading(Scene scene)
    {
        // The level that asked for it is ending; the next one asks again.
        if (scene != World.Persistent) KeepScreenAwake(false);
    }

    protected internal override void BeforeFrame(float realDelta)
    {
        Popups.Tick();
        Services.Tick();
        Ads.Tick(realDelta);
        if (_root == null && !Needed()) return;
        Screens();
        _visible.Clear();
        Ads.VisibleBanners(_visible);
        _banners!.Update(_visible, _bannerCanvas!.Size == default ? new(1280, 720) : _bannerCanvas.Size);
        _adScreen!.Update(Ads.Current);
        _popupScreen!.Update();
    }

    private bool Needed() => Ads.Current != null || Popups.Current != null || Ads.Banners.Count > 0;

    private ServicesScreen Screens()
    {
        if (_root == null) Build();
        return _servicesScreen!;
    }

    private void Build()
    {
        var scene = World.Persistent;
        // Banners lie under the game's own interface, so a panel the player opens covers them.
        var bannerRoot = scene.CreateObject(BannersName);
        _bannerCanvas = bannerRoot.AddComponent<Canvas>();
        _bannerCanvas.SortOrder = BannerCanvasOrder;
        _banners = new BannerStrip(scene, bannerRoot);
        _root = scene.CreateObject(RootName);
        _canvas = _root.AddComponent<Canvas>();
        _canvas.SortOrder = CanvasOrder;
        // Over everything, in this order: the services screens, pop-ups, full-screen ads.
        _servicesScreen = new ServicesScreen(scene, _root, Services);
        _popupScreen = new PopupScreen(scene, _root, Popups);
        _adScreen = new AdScreen(scene, _root);
    }
}
