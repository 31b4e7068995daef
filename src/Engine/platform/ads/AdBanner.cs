namespace Engine.Platform.Ads;

/// <summary>
/// A banner of one network: loaded once, then shown or hidden. Every shown banner is drawn in the one
/// banner strip at the bottom centre of the window (see <see cref="BannerStrip"/>), whatever place its
/// owner asked for, so a banner never covers the game's health, ammunition or objective.
/// </summary>
public sealed class AdBanner
{
    private readonly HouseAdNetwork _network;
    private float _remaining;
    private bool _loading;

    internal AdBanner(HouseAdNetwork network, string unitId, float width, float height, string placement, HouseAdCreative creative)
    {
        _network = network;
        UnitId = unitId;
        Width = width;
        Height = height;
        Placement = placement;
        Creative = creative;
    }

    public string Network => _network.Name;
    public string UnitId { get; }
    /// <summary>The size the banner asks for, in canvas units (it is scaled down to fit the strip).</summary>
    public float Width { get; }
    public float Height { get; }
    /// <summary>Where its owner wanted it; kept for the log, the strip decides the place.</summary>
    public string Placement { get; }
    public HouseAdCreative Creative { get; }

    public bool Loaded { get; private set; }
    public bool Visible { get; private set; }
    public bool Destroyed { get; private set; }

    public event Action? LoadedEvent;
    public event Action<string>? LoadFailed;

    public void Load()
    {
        if (Destroyed || _loading) return;
        _loading = true;
        _remaining = _network.Behaviour.LoadSeconds;
    }

    public void Show() { if (!Destroyed) Visible = true; }
    public void Hide() => Visible = false;

    public void Destroy()
    {
        Destroyed = true;
        Visible = false;
    }

    internal void Tick(float realDelta)
    {
        if (!_loading) return;
        _remaining -= realDelta;
        if (_remaining > 0) return;
        _loading = false;
        if (_network.Roll() is { } why) LoadFailed?.Invoke(why);
        else
        {
            Loaded = true;
            LoadedEvent?.Invoke();
        }
    }
}
