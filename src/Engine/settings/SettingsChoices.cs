using System.Globalization;

namespace Engine.Settings;

/// <summary>
/// The values the settings screen offers and how its sliders map onto the settings: a list of common
/// window sizes, frame caps with "no limit" last, and a logarithmic scale for mouse sensitivity so the
/// small values near 1 get as much of the slider as the large ones.
/// </summary>
public static class SettingsChoices
{
    public static readonly IReadOnlyList<(int Width, int Height)> Resolutions =
    [
        (1024, 768), (1280, 720), (1280, 800), (1366, 768), (1440, 900), (1600, 900), (1680, 1050),
        (1920, 1080), (1920, 1200), (2560, 1080), (2560, 1440), (3440, 1440), (3840, 2160),
    ];

    /// <summary>Frames per second; 0 (no limit) sits at the top end of the slider.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [30, 60, 75, 90, 120, 144, 165, 240, 0];

    /// <summary>
    /// The next (direction &gt; 0) or previous size in the list from the current one, which need not be in
    /// the list itself; null at either end. With a <paramref name="limit"/> (the monitor), only sizes that
    /// fit on it are offered.
    /// </summary>
    public static (int Width, int Height)? StepResolution((int Width, int Height) current, int direction, (int Width, int Height)? limit = null)
    {
        if (direction > 0)
        {
            foreach (var r in Resolutions) if (Compare(r, current) > 0 && Fits(r, limit)) return r;
        }
        else if (direction < 0)
        {
            for (int i = Resolutions.Count - 1; i >= 0; i--)
                if (Compare(Resolutions[i], current) < 0 && Fits(Resolutions[i], limit)) return Resolutions[i];
        }
        return null;
    }

    private static bool Fits((int W, int H) r, (int Width, int Height)? limit) =>
        limit is not { } l || (r.W <= l.Width && r.H <= l.Height);

    private static int Compare((int W, int H) a, (int W, int H) b) => a.W != b.W ? a.W.CompareTo(b.W) : a.H.CompareTo(b.H);

    /// <summary>The slider position (0..1) for a sensitivity.</summary>
    public static float SensitivityToSlider(float sensitivity)
    {
        float s = Math.Clamp(sensitivity, GameSettings.MinSensitivity, GameSettings.MaxSensitivity);
        return MathF.Log(s / GameSettings.MinSensitivity) / MathF.Log(GameSettings.MaxSensitivity / GameSettings.MinSensitivity);
    }

    /// <summary>The sensitivity at a slider position, rounded to what the screen shows (two decimals).</summary>
    public static float SliderToSensitivity(float t)
    {
        float s = GameSettings.MinSensitivity * MathF.Pow(GameSettings.MaxSensitivity / GameSettings.MinSensitivity, Math.Clamp(t, 0f, 1f));
        return Math.Clamp(MathF.Round(s, 2), GameSettings.MinSensitivity, GameSettings.MaxSensitivity);
    }

    /// <summary>The slider step of a frame cap: its own entry, else the nearest limit (no limit only for 0).</summary>
    public static int FrameCapIndex(int cap)
    {
        if (cap <= 0) return FrameCaps.Count - 1;
        int best = 0;
        for (int i = 0; i < FrameCaps.Count - 1; i++)
            if (Math.Abs(FrameCaps[i] - cap) < Math.Abs(FrameCaps[best] - cap)) best = i;
        return best;
    }

    public static string FrameCapLabel(int cap) => cap <= 0 ? "Unlimited" : cap.ToString(CultureInfo.InvariantCulture) + " fps";

    public static string ResolutionLabel((int Width, int Height) r) => string.Create(CultureInfo.InvariantCulture, $"{r.Width} × {r.Height}");

    public static string TouchControlsLabel(TouchControlsMode mode) => mode switch
    {
        TouchControlsMode.On => "On",
        TouchControlsMode.Off => "Off",
        _ => "Auto",
    };

    public static string PercentLabel(float volume) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(volume * 100):0}%");

    public static string SensitivityLabel(float s) => s.ToString("0.00", CultureInfo.InvariantCulture);

    public static string FieldOfViewLabel(float degrees) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(degrees):0}°");
}
