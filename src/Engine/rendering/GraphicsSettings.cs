using System.Globalization;
using Engine.Settings;
using Engine.Rendering.Baking;

namespace Engine.Rendering;

public enum GraphicsPreset
{
    Low,
    Medium,
    High,
    /// <summary>The player changed a single setting after choosing a preset.</summary>
    Custom,
}

/// <summary>
/// How the game trades looks for speed: antialiasing, the share of the window the 3D view is drawn at
/// (the interface always at full size), the quality of baked light, and the preset that sets all three.
/// Stored with the other settings; every change is written at once and announced through <see cref="Changed"/>.
/// </summary>
public sealed class GraphicsSettings
{
    public const string PresetKey = "video.preset";
    public const string AntialiasingKey = "video.antialiasing";
    public const string RenderScaleKey = "video.renderScale";
    public const string LightQualityKey = "video.lightQuality";
    public const int MinRenderScale = 50, MaxRenderScale = 100;

    private readonly ISettingsStorage _storage;
    private readonly Action<string>? _warn;

    public GraphicsSettings(ISettingsStorage storage, Action<string>? warn = null)
    {
        _storage = storage;
        _warn = warn;
        HasStoredPreset = Load(PresetKey, GraphicsPreset.Low, out var preset);
        Preset = preset;
        Antialiasing = Load(AntialiasingKey, "false") == "true";
        LightQuality = Load(LightQualityKey, BakeQuality.Low, out var q) ? q : For(preset).Light;
        string scale = Load(RenderScaleKey, "100");
        RenderScale = int.TryParse(scale, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) && s is >= MinRenderScale and <= MaxRenderScale ? s : 100;
        if (scale != RenderScale.ToString(CultureInfo.InvariantCulture)) Damaged(RenderScaleKey, scale);
    }

    public event Action<string>? Changed;

    /// <summary>False until a preset was chosen, by the player or by <see cref="ChooseDefault"/> at first start.</summary>
    public bool HasStoredPreset { get; private set; }
    public GraphicsPreset Preset { get; private set; }
    /// <summary>4× multisampling; the window is made with it, so a change shows from the next start.</summary>
    public bool Antialiasing { get; private set; }
    /// <summary>Percent of the window's width and height the 3D view is drawn at, 50–100.</summary>
    public int RenderScale { get; private set; }
    public BakeQuality LightQuality { get; private set; }

    /// <summary>What a preset sets.</summary>
    public static (bool Antialiasing, int RenderScale, BakeQuality Light) For(GraphicsPreset preset) => preset switch
    {
        GraphicsPreset.High => (true, 100, BakeQuality.High),
        GraphicsPreset.Medium => (false, 100, BakeQuality.Medium),
        _ => (false, 100, BakeQuality.Low),
    };

    /// <summary>The preset for a GL renderer: software renderers get Low, anything else High.</summary>
    public static GraphicsPreset DefaultFor(string? glRenderer)
    {
        string r = (glRenderer ?? "").ToLowerInvariant();
        bool software = r.Length == 0 || r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swiftshader")
            || r.Contains("software") || r.Contains("swrast") || r.Contains("lavapipe");
        return software ? GraphicsPreset.Low : GraphicsPreset.High;
    }

    /// <summary>At first start (no preset stored yet) picks the preset that suits this machine's renderer.</summary>
    public void ChooseDefault(string? glRenderer)
    {
        if (HasStoredPreset) return;
        SetPreset(DefaultFor(glRenderer));
    }

    public void SetPreset(GraphicsPreset preset)
    {
        HasStoredPreset = true;
        Preset = preset;
        Write(PresetKey, preset.ToString());
        if (preset == GraphicsPreset.Custom) return;
        var (aa, scale, light) = For(preset);
        if (Antialiasing != aa) { Antialiasing = aa; Write(AntialiasingKey, aa ? "true" : "false"); }
        if (RenderScale != scale) { RenderScale = scale; Write(RenderScaleKey, scale.ToString(CultureInfo.InvariantCulture)); }
        if (LightQuality != light) { LightQuality = light; Write(LightQualityKey, light.ToString()); }
    }

    public void SetAntialiasing(bool on)
    {
        if (Antialiasing == on) return;
        Antialiasing = on;
        Write(AntialiasingKey, on ? "true" : "false");
        Customised();
    }

    public void SetRenderScale(int percent)
    {
        int v = Math.Clamp(percent, MinRenderScale, MaxRenderScale);
        if (v == RenderScale) return;
        RenderScale = v;
        Write(RenderScaleKey, v.ToString(CultureInfo.InvariantCulture));
        Customised();
    }

    public void SetLightQuality(BakeQuality quality)
    {
        if (quality == LightQuality) return;
        LightQuality = quality;
        Write(LightQualityKey, quality.ToString());
        Customised();
    }

    private void Customised()
    {
        if (Preset == GraphicsPreset.Custom || For(Preset) == (Antialiasing, RenderScale, LightQuality)) return;
        Preset = GraphicsPreset.Custom;
        HasStoredPreset = true;
        Write(PresetKey, Preset.ToString());
    }

    private void Write(string key, string value)
    {
        _storage.SetString(key, value);
        Changed?.Invoke(key);
    }

    private string Load(string key, string fallback)
    {
        string? s = _storage.GetString(key);
        if (s == null) return fallback;
        if (key == AntialiasingKey && s is not ("true" or "false")) { Damaged(key, s); return fallback; }
        return s;
    }

    private bool Load<T>(string key, T fallback, out T value) where T : struct, Enum
    {
        value = fallback;
        string? s = _storage.GetString(key);
        if (s == null) return false;
        if (Enum.TryParse(s, ignoreCase: false, out T v) && Enum.IsDefined(v) && !int.TryParse(s, out _)) { value = v; return true; }
        Damaged(key, s);
        return false;
    }

    private void Damaged(string key, string value) =>
        _warn?.Invoke($"settings: stored value '{value}' for {key} is not valid; using the default");
}
