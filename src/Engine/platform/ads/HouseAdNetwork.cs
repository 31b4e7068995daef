namespace Engine.Platform.Ads;

/// <summary>
/// One ad network, served from the game's own house ads. Each format has one slot that goes
/// empty -> loading -> ready (or failed) -> shown -> empty. A load takes the configured time of real
/// seconds and then brings an ad, fails with an error or finds no ad to fill, by the configured shares;
/// the outcome is drawn from the ad layer's own random source, never the game's, so a replayed run plays
/// the same with or without ads. Results arrive through <see cref="Loaded"/> and <see cref="LoadFailed"/>
/// during a later frame, never inside the call that asked for the load.
/// </summary>
public sealed class HouseAdNetwork
{
    private enum SlotState { Empty, Loading, Ready }

    private sealed class Slot
    {
        public SlotState State;
        public float Remaining;
    }

    private readonly Slot[] _slots = [new(), new(), new()];
    private readonly GameRandom _random;
    private readonly Func<bool> _adsAllowed;
    private readonly List<(AdFormat Format, string? Error)> _pendingFailures = new();

    public HouseAdNetwork(string name, NetworkBehaviour behaviour, GameRandom random, Func<bool> adsAllowed)
    {
        Name = name;
        Behaviour = behaviour;
        _random = random;
        _adsAllowed = adsAllowed;
    }

    public string Name { get; }
    public NetworkBehaviour Behaviour { get; set; }

    /// <summary>False when the configuration says the network is not available here.</summary>
    public bool Supported => Behaviour.Supported;

    /// <summary>A load finished with an ad.</summary>
    public event Action<AdFormat>? Loaded;

    /// <summary>A load finished without an ad: the text says why.</summary>
    public event Action<AdFormat, string>? LoadFailed;

    public bool IsLoading(AdFormat format) => _slots[(int)format].State == SlotState.Loading;

    /// <summary>True when an ad of that format can be shown now (never while the player has ads switched off).</summary>
    public bool IsReady(AdFormat format) => _adsAllowed() && _slots[(int)format].State == SlotState.Ready;

    /// <summary>Starts loading an ad of that format unless one is loading or ready.</summary>
    public void Load(AdFormat format)
    {
        var slot = _slots[(int)format];
        if (slot.State != SlotState.Empty) return;
        if (!Supported) { _pendingFailures.Add((format, "network not supported on this system")); return; }
        if (!_adsAllowed()) { _pendingFailures.Add((format, "ads are switched off")); return; }
        slot.State = SlotState.Loading;
        slot.Remaining = Behaviour.LoadSeconds;
    }

    /// <summary>Takes the ready ad of that format (for showing); false when there is none.</summary>
    public bool Take(AdFormat format)
    {
        if (!IsReady(format)) return false;
        _slots[(int)format].State = SlotState.Empty;
        return true;
    }

    /// <summary>Runs the loads on by <paramref name="realDelta"/> seconds and reports those that ended.</summary>
    public void Tick(float realDelta)
    {
        if (_pendingFailures.Count > 0)
        {
            var failures = _pendingFailures.ToArray();
            _pendingFailures.Clear();
            foreach (var (format, error) in failures) LoadFailed?.Invoke(format, error!);
        }
        for (int i = 0; i < _slots.Length; i++)
        {
            var slot = _slots[i];
            if (slot.State != SlotState.Loading) continue;
            slot.Remaining -= realDelta;
            if (slot.Remaining > 0) continue;
            var format = (AdFormat)i;
            if (Roll() is { } why) Fail(slot, format, why);
            else
            {
                slot.State = SlotState.Ready;
                Loaded?.Invoke(format);
            }
        }
    }

    /// <summary>The outcome of one load: null when it brought an ad, else why not.</summary>
    internal string? Roll()
    {
        // Two draws on every load, whatever the outcome, so the sequence of outcomes depends on the loads only.
        float error = _random.Value, fill = _random.Value;
        if (!_adsAllowed()) return "ads are switched off";
        if (!Supported) return "network not supported on this system";
        if (Behaviour.FailLoad >= 1 || error < Behaviour.FailLoad) return "network error";
        if (Behaviour.Fill < 1 && fill >= Behaviour.Fill) return "no fill";
        return null;
    }

    private void Fail(Slot slot, AdFormat format, string why)
    {
        slot.State = SlotState.Empty;
        LoadFailed?.Invoke(format, why);
    }
}
