namespace Engine.Platform.Ads;

/// <summary>
/// One interstitial or rewarded video on screen. It runs for <see cref="Duration"/> real seconds; an
/// interstitial can be closed after <see cref="CloseAfter"/> seconds, a rewarded video at any time, but
/// only one watched to the end earns its reward.
/// </summary>
public sealed class FullScreenAd
{
    internal FullScreenAd(string network, AdFormat format, float duration, float closeAfter, HouseAdCreative creative, Action<bool>? closed)
    {
        Network = network;
        Format = format;
        Duration = duration;
        CloseAfter = Math.Min(closeAfter, duration);
        Creative = creative;
        _closed = closed;
    }

    private readonly Action<bool>? _closed;

    public string Network { get; }
    public AdFormat Format { get; }
    public HouseAdCreative Creative { get; }
    public float Duration { get; }
    public float CloseAfter { get; }
    public float Elapsed { get; private set; }
    public bool IsClosed { get; private set; }

    public bool IsRewarded => Format == AdFormat.RewardedVideo;

    /// <summary>True once the whole ad has played.</summary>
    public bool Finished => Elapsed >= Duration;

    /// <summary>Whole seconds left, for the countdown.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0, Duration - Elapsed));

    /// <summary>Whole seconds until the close control appears (0 once it shows).</summary>
    public int SecondsUntilClose => (int)MathF.Ceiling(MathF.Max(0, CloseAfter - Elapsed));

    public bool CanClose => IsRewarded || Elapsed >= CloseAfter;

    /// <summary>True when closing now gives the reward.</summary>
    public bool Rewarded => IsRewarded && Finished;

    internal void Tick(float realDelta)
    {
        if (!IsClosed) Elapsed = MathF.Min(Duration, Elapsed + realDelta);
    }

    /// <summary>Closes the ad if it may be closed now; the owner hears whether it was rewarded.</summary>
    public bool Close()
    {
        if (IsClosed || !CanClose) return false;
        IsClosed = true;
        _closed?.Invoke(Rewarded);
        return true;
    }
}

/// <summary>What a house ad shows: a headline, a line of text, a picture (a sprite name) and its colour.</summary>
public sealed record HouseAdCreative(string Title, string Text, string Picture, Color Accent);
