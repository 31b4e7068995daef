using Engine.Rendering;
using Engine.Rendering.Baking;

namespace Lockdown;

/// <summary>
/// Graphics settings given on the command line as <c>--pref video.preset=2</c> (0 Low, 1 Medium, 2 High),
/// <c>video.antialiasing=0|1</c>, <c>video.renderScale=50..100</c> and <c>video.lightQuality=0..2</c>, so a
/// benchmark can compare them; they are stored like a choice in the settings screen. <c>video.bakeLight=0</c>
/// lights every surface live for that run (how the game drew before static light was baked).
/// </summary>
public static class GraphicsPrefs
{
    public const string BakeLightKey = "video.bakeLight";

    public static bool BakeLight(IEnumerable<(string Key, int Value)> prefs) => !prefs.Any(p => p.Key == BakeLightKey && p.Value == 0);

    public static void Apply(IEnumerable<(string Key, int Value)> prefs, GraphicsSettings? graphics)
    {
        if (graphics == null) return;
        foreach (var (key, value) in prefs)
        {
            switch (key)
            {
                case GraphicsSettings.PresetKey when value is >= 0 and <= 2: graphics.SetPreset((GraphicsPreset)value); break;
                case GraphicsSettings.AntialiasingKey: graphics.SetAntialiasing(value != 0); break;
                case GraphicsSettings.RenderScaleKey: graphics.SetRenderScale(value); break;
                case GraphicsSettings.LightQualityKey when value is >= 0 and <= 2: graphics.SetLightQuality((BakeQuality)value); break;
            }
        }
    }
}
