/*
 * Checks how GraphicsSettings picks, changes, stores and reloads the graphics choices. The tests
 * run on a MemorySettingsStorage, and building a second GraphicsSettings on the same storage plays
 * the part of a restart. A preset fixes antialiasing, render scale and light quality together;
 * moving one of them away from the preset's value turns the preset into Custom.
 */
using Engine.Rendering;
using Engine.Rendering.Baking;
using Engine.Settings;

namespace Engine.Tests.Rendering;

public class GraphicsSettingsTests
{
    /// <summary>
    /// Software renderers and a missing name give Low, the hardware names High. The AMD row
    /// contains "LLVM" too, so matching on that word alone would send a real graphics card to Low.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", GraphicsPreset.Low)]
    [InlineData("softpipe", GraphicsPreset.Low)]
    [InlineData("Google SwiftShader", GraphicsPreset.Low)]
    [InlineData("GDI Generic Software Rasterizer", GraphicsPreset.Low)]
    [InlineData("", GraphicsPreset.Low)]
    [InlineData(null, GraphicsPreset.Low)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", GraphicsPreset.High)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", GraphicsPreset.High)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", GraphicsPreset.High)]
    public void The_first_start_picks_the_preset_from_the_renderer_and_later_starts_keep_the_choice(string? renderer, GraphicsPreset expected)
    {
        var storage = new MemorySettingsStorage();
        var first = new GraphicsSettings(storage);
        Assert.False(first.HasStoredPreset);
        first.ChooseDefault(renderer);
        Assert.Equal(expected, first.Preset);
        Assert.Equal(GraphicsSettings.For(expected), (first.Antialiasing, first.RenderScale, first.LightQuality));

        var later = new GraphicsSettings(storage);
        // The stored preset must win, so the second start is given a renderer that would lead to
        // the opposite choice.
        later.ChooseDefault(expected == GraphicsPreset.Low ? "NVIDIA GeForce" : "llvmpipe");   // another renderer does not override it
        Assert.Equal(expected, later.Preset);
        Assert.Equal((first.Antialiasing, first.RenderScale, first.LightQuality), (later.Antialiasing, later.RenderScale, later.LightQuality));
    }

    [Fact]
    public void Changing_one_setting_makes_the_preset_custom_and_every_change_is_announced_and_kept()
    {
        var storage = new MemorySettingsStorage();
        var g = new GraphicsSettings(storage);
        g.SetPreset(GraphicsPreset.Medium);
        var changed = new List<string>();
        g.Changed += changed.Add;

        g.SetRenderScale(20);   // below the range: clamped
        Assert.Equal(GraphicsSettings.MinRenderScale, g.RenderScale);
        Assert.Equal(GraphicsPreset.Custom, g.Preset);
        g.SetAntialiasing(true);
        g.SetLightQuality(BakeQuality.High);
        Assert.Contains(GraphicsSettings.RenderScaleKey, changed);
        Assert.Contains(GraphicsSettings.AntialiasingKey, changed);
        Assert.Contains(GraphicsSettings.LightQualityKey, changed);

        var again = new GraphicsSettings(storage);
        // The reloaded scale is the clamped 50, not the 20 that was asked for.
        Assert.Equal((GraphicsPreset.Custom, true, 50, BakeQuality.High), (again.Preset, again.Antialiasing, again.RenderScale, again.LightQuality));

        g.SetPreset(GraphicsPreset.High);
        g.SetRenderScale(100);   // what High has anyway: still High
        Assert.Equal(GraphicsPreset.High, g.Preset);
    }

    [Fact]
    public void Damaged_stored_values_fall_back_and_say_so()
    {
        var storage = new MemorySettingsStorage();
        storage.SetString(GraphicsSettings.PresetKey, "Ultra");
        storage.SetString(GraphicsSettings.AntialiasingKey, "maybe");
        storage.SetString(GraphicsSettings.RenderScaleKey, "7");
        storage.SetString(GraphicsSettings.LightQualityKey, "2");
        var warnings = new List<string>();
        var g = new GraphicsSettings(storage, warnings.Add);
        // Four damaged keys give four warnings. The stored scale 7 is below the minimum of 50 and
        // is replaced by 100, not clamped as SetRenderScale does, and the quality "2" is refused
        // although it is a number.
        Assert.Equal((false, false, 100, BakeQuality.Low), (g.HasStoredPreset, g.Antialiasing, g.RenderScale, g.LightQuality));
        Assert.Equal(4, warnings.Count);
    }
}
