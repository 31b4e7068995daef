using System.Globalization;

namespace Engine.Platform.Ads;

/// <summary>
/// How one house-ad network behaves, from the configuration keys <c>ads.NAME.fill</c> (share of loads that
/// bring an ad, 0–1), <c>ads.NAME.failLoad</c> (share of loads that fail with an error, 0–1),
/// <c>ads.NAME.loadSeconds</c> (real seconds a load takes) and <c>ads.NAME.supported</c> (false: the network
/// is not available on this machine). Values that are missing or out of range take the defaults.
/// </summary>
public sealed record NetworkBehaviour(float Fill = 1f, float FailLoad = 0f, float LoadSeconds = 0.5f, bool Supported = true)
{
    public static NetworkBehaviour From(AppConfig config, string network, Logger log)
    {
        var d = new NetworkBehaviour();
        string prefix = "ads." + network + ".";
        return new NetworkBehaviour(
            Share(config, prefix + "fill", d.Fill, log),
            Share(config, prefix + "failLoad", d.FailLoad, log),
            Seconds(config, prefix + "loadSeconds", d.LoadSeconds, log),
            config.Get(prefix + "supported", "true") != "false");
    }

    private static float Share(AppConfig config, string key, float fallback, Logger log)
    {
        float v = Number(config, key, fallback, log);
        if (v is >= 0 and <= 1) return v;
        log.Warn($"configuration {key} = {v.ToString(CultureInfo.InvariantCulture)} is not between 0 and 1; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    private static float Seconds(AppConfig config, string key, float fallback, Logger log)
    {
        float v = Number(config, key, fallback, log);
        if (v is >= 0 and <= 60) return v;
        log.Warn($"configuration {key} = {v.ToString(CultureInfo.InvariantCulture)} is not between 0 and 60 seconds; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    private static float Number(AppConfig config, string key, float fallback, Logger log)
    {
        var s = config.Get(key);
        if (s.Length == 0) return fallback;
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        log.Warn($"configuration {key} = \"{s}\" is not a number; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }
}
