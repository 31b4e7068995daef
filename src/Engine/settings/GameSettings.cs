using System.Globalization;
using Engine.Audio;
using Engine.Store;

namespace Engine.Settings;

/// <summary>
/// The player's settings. Every change is written to storage at once (so a crash loses nothing) and
/// announced through <see cref="Changed"/> with the setting's key, so the host can apply it immediately.
/// Values read back from storage that are missing, damaged or out of range fall back to the default.
/// </summary>
public sealed class GameSettings
{
    public const string MouseSensitivityKey = "input.mouseSensitivity";
    public const string InvertLookKey = "input.invertLook";
    public const string FieldOfViewKey = "video.fieldOfView";
    public const string ResolutionKey = "video.resolution";
    public const string FullscreenKey = "video.fullscreen";
    public const string VSyncKey = "video.vsync";
    public const string FrameCapKey = "video.frameCap";
    public const string MasterVolumeKey = "audio.master";
    public const string MusicVolumeKey = "audio.music";
    public const string EffectsVolumeKey = "audio.effects";
    public const string ViewBobKey = "comfort.viewBob";
    public const string CameraRollKey = "comfort.cameraRoll";
    public const string TouchControlsKey = "input.touchControls";
    public const string ShowAdsKey = "ads.show";
    public const string BindingKeyPrefix = "binding.";

    public const float MinSensitivity = 0.05f, MaxSensitivity = 10f;
    public const float MinFieldOfView = 60f, MaxFieldOfView = 120f;
    public const int MinWidth = 640, MinHeight = 360, MaxWidth = 7680, MaxHeight = 4320;
    public const int MinFrameCap = 30, MaxFrameCap = 1000;

    /// <summary>
    /// Music at full level by default: the mixer's headroom already leaves the room the effects need, and
    /// anything lower leaves ordinary play (music, ambience and voices) quieter than players expect.
    /// </summary>
    public const float DefaultMusicVolume = 1f;

    private readonly ISettingsStorage _storage;
    private readonly Action<string>? _warn;
    private float _mouseSensitivity = 1f;
    private bool _invertLook;
    private float _fieldOfView = 75f;
    private (int Width, int Height) _resolution = (1280, 720);
    private bool _fullscreen;
    private bool _vsync = true;
    private int _frameCap;
    private float _master = 1f, _music = DefaultMusicVolume, _effects = 1f;
    private float _viewBob = 1f;
    private bool _cameraRoll = true;
    private TouchControlsMode _touchControls = TouchControlsMode.Auto;
    private bool _showAds = true;

    public event Action<string>? Changed;

    public GameSettings(ISettingsStorage storage, Action<string>? warn = null)
    {
        _storage = storage;
        _warn = warn;
        _mouseSensitivity = LoadFloat(MouseSensitivityKey, _mouseSensitivity, MinSensitivity, MaxSensitivity);
        _invertLook = LoadBool(InvertLookKey, _invertLook);
        _fieldOfView = LoadFloat(FieldOfViewKey, _fieldOfView, MinFieldOfView, MaxFieldOfView);
        _resolution = LoadResolution(_resolution);
        _fullscreen = LoadBool(FullscreenKey, _fullscreen);
        _vsync = LoadBool(VSyncKey, _vsync);
        _frameCap = LoadInt(FrameCapKey, _frameCap, v => v == 0 || v is >= MinFrameCap and <= MaxFrameCap);
        _master = LoadFloat(MasterVolumeKey, _master, 0, 1);
        _music = LoadFloat(MusicVolumeKey, _music, 0, 1);
        _effects = LoadFloat(EffectsVolumeKey, _effects, 0, 1);
        _viewBob = LoadFloat(ViewBobKey, _viewBob, 0, 1);
        _cameraRoll = LoadBool(CameraRollKey, _cameraRoll);
        _showAds = LoadBool(ShowAdsKey, _showAds);
        _touchControls = (TouchControlsMode)LoadInt(TouchControlsKey, (int)_touchControls, v => Enum.IsDefined((TouchControlsMode)v));
    }

    /// <summary>Settings in the settings table of the progress store.</summary>
    public GameSettings(SettingsStore store, Action<string>? warn = null) : this(new StoreSettingsStorage(store), warn) { }

    /// <summary>
    /// Applies the volumes to the audio system now and whenever they change: master scales the whole
    /// output (beside the game's own global volume), music and effects scale their groups.
    /// </summary>
    public void BindAudio(AudioSystem audio)
    {
        void Apply()
        {
            audio.Mixer.OutputVolume = _master;
            audio.Mixer.SetBusVolume(AudioBus.Music, _music);
            audio.Mixer.SetBusVolume(AudioBus.Effects, _effects);
        }
        Apply();
        Changed += key =>
        {
            if (key is MasterVolumeKey or MusicVolumeKey or EffectsVolumeKey) Apply();
        };
    }

    /// <summary>Multiplier on raw mouse movement (no acceleration is ever applied).</summary>
    public float MouseSensitivity
    {
        get => _mouseSensitivity;
        set => SetFloat(ref _mouseSensitivity, value, MinSensitivity, MaxSensitivity, MouseSensitivityKey);
    }

    public bool InvertLook { get => _invertLook; set => SetBool(ref _invertLook, value, InvertLookKey); }

    /// <summary>
    /// Vertical field of view of the unzoomed view in degrees, as the cameras take it: a wider window shows more
    /// at the sides, never less at the top and bottom.
    /// </summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => SetFloat(ref _fieldOfView, value, MinFieldOfView, MaxFieldOfView, FieldOfViewKey);
    }

    public (int Width, int Height) Resolution
    {
        get => _resolution;
        set
        {
            var v = (Math.Clamp(value.Width, MinWidth, MaxWidth), Math.Clamp(value.Height, MinHeight, MaxHeight));
            if (v == _resolution) return;
            _resolution = v;
            Write(ResolutionKey, string.Create(CultureInfo.InvariantCulture, $"{v.Item1}x{v.Item2}"));
        }
    }

    /// <summary>How much the view bobs while walking, 0 (still) to 1 (full).</summary>
    public float ViewBob { get => _viewBob; set => SetFloat(ref _viewBob, value, 0, 1, ViewBobKey); }

    /// <summary>Whether the view rolls while strafing and leaning.</summary>
    public bool CameraRoll { get => _cameraRoll; set => SetBool(ref _cameraRoll, value, CameraRollKey); }

    /// <summary>When the on-screen sticks and buttons show: after the first touch, always or never.</summary>
    public TouchControlsMode TouchControls
    {
        get => _touchControls;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "not a touch-controls mode");
            if (value == _touchControls) return;
            _touchControls = value;
            Write(TouchControlsKey, ((int)value).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The monitor's size when the host knows it: the resolution list offers only sizes that fit. Not stored.</summary>
    public (int Width, int Height)? ScreenLimit { get; set; }

    /// <summary>Off: no ad network has anything to show and no banner is drawn.</summary>
    public bool ShowAds { get => _showAds; set => SetBool(ref _showAds, value, ShowAdsKey); }

    public bool Fullscreen { get => _fullscreen; set => SetBool(ref _fullscreen, value, FullscreenKey); }
    public bool VSync { get => _vsync; set => SetBool(ref _vsync, value, VSyncKey); }

    /// <summary>Frames per second limit; 0 = no limit. Other values are kept within 30..1000.</summary>
    public int FrameCap
    {
        get => _frameCap;
        set
        {
            int v = value <= 0 ? 0 : Math.Clamp(value, MinFrameCap, MaxFrameCap);
            if (v == _frameCap) return;
            _frameCap = v;
            Write(FrameCapKey, v.ToString(CultureInfo.InvariantCulture));
        }
    }

    public float MasterVolume { get => _master; set => SetFloat(ref _master, value, 0, 1, MasterVolumeKey); }
    public float MusicVolume { get => _music; set => SetFloat(ref _music, value, 0, 1, MusicVolumeKey); }
    public float EffectsVolume { get => _effects; set => SetFloat(ref _effects, value, 0, 1, EffectsVolumeKey); }

    /// <summary>The stored inputs of one action in the text form of <c>InputBinding</c>, or null for the defaults.</summary>
    public string? GetBindingOverride(string action)
    {
        var v = _storage.GetString(BindingKeyPrefix + action);
        return string.IsNullOrEmpty(v) ? null : v;
    }

    /// <summary>Stores an action's inputs; null (or empty) goes back to the defaults.</summary>
    public void SetBindingOverride(string action, string? value)
    {
        var key = BindingKeyPrefix + action;
        if ((_storage.GetString(key) ?? "") == (value ?? "")) return;
        Write(key, value ?? "");
    }

    private void SetFloat(ref float field, float value, float min, float max, string key)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(key, value, "must be a finite number");
        value = Math.Clamp(value, min, max);
        if (value == field) return;
        field = value;
        Write(key, value.ToString("R", CultureInfo.InvariantCulture));
    }

    private void SetBool(ref bool field, bool value, string key)
    {
        if (value == field) return;
        field = value;
        Write(key, value ? "true" : "false");
    }

    private void Write(string key, string value)
    {
        _storage.SetString(key, value);
        Changed?.Invoke(key);
    }

    private float LoadFloat(string key, float fallback, float min, float max)
    {
        var s = _storage.GetString(key);
        if (s == null) return fallback;
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= min && v <= max) return v;
        Damaged(key, s);
        return fallback;
    }

    private bool LoadBool(string key, bool fallback)
    {
        var s = _storage.GetString(key);
        if (s == null) return fallback;
        if (s is "true" or "false") return s == "true";
        Damaged(key, s);
        return fallback;
    }

    private int LoadInt(string key, int fallback, Func<int, bool> valid)
    {
        var s = _storage.GetString(key);
        if (s == null) return fallback;
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && valid(v)) return v;
        Damaged(key, s);
        return fallback;
    }

    private (int, int) LoadResolution((int, int) fallback)
    {
        var s = _storage.GetString(ResolutionKey);
        if (s == null) return fallback;
        var parts = s.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h)
            && w is >= MinWidth and <= MaxWidth && h is >= MinHeight and <= MaxHeight)
            return (w, h);
        Damaged(ResolutionKey, s);
        return fallback;
    }

    private void Damaged(string key, string value) =>
        _warn?.Invoke($"settings: stored value '{value}' for {key} is not valid; using the default");
}

/// <summary>When the on-screen controls show: after the first touch (a desktop player never sees them unasked), always, never.</summary>
public enum TouchControlsMode { Auto, On, Off }
