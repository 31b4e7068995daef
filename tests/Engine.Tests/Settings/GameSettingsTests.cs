/*
 * Checks how GameSettings clamps, stores, announces and reloads its values, with a
 * MemorySettingsStorage behind it. The storage outlives the settings object, so a second
 * GameSettings built over the same storage plays the part of a restart. Bad values are treated
 * differently by route: a number assigned out of range is clamped to the nearest limit, while a
 * stored one that is out of range or unreadable gives way to the default and a warning.
 */
using Engine.Settings;

namespace Engine.Tests.Settings;

public class GameSettingsTests
{
    [Fact]
    public void Every_setting_survives_a_restart()
    {
        var storage = new MemorySettingsStorage();
        // ViewBob starts at 1 and TouchControls at Auto in fresh settings, so 0.3 and Off can come
        // back below only if the setters really stored them.
        var s = new GameSettings(storage)
        {
            MouseSensitivity = 2.5f,
            InvertLook = true,
            FieldOfView = 100,
            Resolution = (1920, 1080),
            Fullscreen = true,
            VSync = false,
            FrameCap = 120,
            MasterVolume = 0.5f,
            MusicVolume = 0.25f,
            EffectsVolume = 0.75f,
            ViewBob = 0.3f,
            CameraRoll = false,
            TouchControls = TouchControlsMode.Off,
        };
        s.SetBindingOverride("Jump", "Key:J;None");

        // Shares nothing with the first object but the storage, so each value checked below has
        // been through its stored form.
        var back = new GameSettings(storage);
        Assert.Equal(2.5f, back.MouseSensitivity);
        Assert.True(back.InvertLook);
        Assert.Equal(100f, back.FieldOfView);
        Assert.Equal((1920, 1080), back.Resolution);
        Assert.True(back.Fullscreen);
        Assert.False(back.VSync);
        Assert.Equal(120, back.FrameCap);
        Assert.Equal(0.5f, back.MasterVolume);
        Assert.Equal(0.25f, back.MusicVolume);
        Assert.Equal(0.75f, back.EffectsVolume);
        Assert.Equal((0.3f, false, TouchControlsMode.Off), (back.ViewBob, back.CameraRoll, back.TouchControls));
        Assert.Equal("Key:J;None", back.GetBindingOverride("Jump"));
    }

    [Fact]
    public void Each_change_is_written_at_once_and_announced_once()
    {
        var storage = new MemorySettingsStorage();
        var s = new GameSettings(storage);
        var changed = new List<string>();
        // Changed hands over the key of the setting, so the list records both which settings were
        // announced and in what order.
        s.Changed += changed.Add;

        s.MasterVolume = 0.3f;
        // A count of exactly 1 also shows that building GameSettings over empty storage writes no
        // defaults into it.
        Assert.Equal(1, storage.WriteCount);
        s.MasterVolume = 0.3f;                  // no change, no write
        s.FieldOfView = 95;
        s.InvertLook = false;                   // already false
        Assert.Equal(2, storage.WriteCount);
        Assert.Equal([GameSettings.MasterVolumeKey, GameSettings.FieldOfViewKey], changed);
    }

    [Fact]
    public void Values_are_kept_in_range_and_non_numbers_are_refused()
    {
        // The initializer runs the ordinary setters. Width and height are clamped separately: 100
        // is raised to MinWidth while 99999 is lowered to MaxHeight.
        var s = new GameSettings(new MemorySettingsStorage())
        {
            MasterVolume = 3,
            MusicVolume = -1,
            FieldOfView = 10,
            MouseSensitivity = 0,
            Resolution = (100, 99999),
            FrameCap = 5,
        };
        Assert.Equal(1f, s.MasterVolume);
        Assert.Equal(0f, s.MusicVolume);
        Assert.Equal(GameSettings.MinFieldOfView, s.FieldOfView);
        Assert.Equal(GameSettings.MinSensitivity, s.MouseSensitivity);
        Assert.Equal((GameSettings.MinWidth, GameSettings.MaxHeight), s.Resolution);
        Assert.Equal(GameSettings.MinFrameCap, s.FrameCap);
        // Zero stands for no cap, and negative numbers end there instead of at the minimum: 5
        // became MinFrameCap above, but -3 becomes 0.
        s.FrameCap = -3;
        Assert.Equal(0, s.FrameCap);
        // NaN compares false with both limits and so has no nearest one. The setter throws before
        // changing anything, which leaves the starting value of 1 in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.EffectsVolume = float.NaN);
        Assert.Equal(1f, s.EffectsVolume);
    }

    [Theory]
    [InlineData(GameSettings.MasterVolumeKey, "loud")]
    [InlineData(GameSettings.MasterVolumeKey, "7")]
    [InlineData(GameSettings.MasterVolumeKey, "NaN")]
    [InlineData(GameSettings.ResolutionKey, "1920x")]
    [InlineData(GameSettings.ResolutionKey, "10x10")]
    [InlineData(GameSettings.FullscreenKey, "yes")]
    [InlineData(GameSettings.FrameCapKey, "12")]
    [InlineData(GameSettings.ViewBobKey, "1.5")]
    [InlineData(GameSettings.TouchControlsKey, "7")]
    public void Damaged_stored_values_fall_back_to_the_default_with_a_warning(string key, string stored)
    {
        var storage = new MemorySettingsStorage();
        // Written straight to the storage, because the setters would clamp or refuse such a value
        // before it got there.
        storage.SetString(key, stored);
        var warnings = new List<string>();
        var s = new GameSettings(storage, warnings.Add);
        // Settings over empty storage supply the expected defaults, so most of the checks need no
        // copy of those numbers.
        var fresh = new GameSettings(new MemorySettingsStorage());
        Assert.Equal(fresh.MasterVolume, s.MasterVolume);
        Assert.Equal(fresh.Resolution, s.Resolution);
        Assert.Equal(fresh.Fullscreen, s.Fullscreen);
        Assert.Equal(fresh.FrameCap, s.FrameCap);
        Assert.Equal((1f, TouchControlsMode.Auto), (s.ViewBob, s.TouchControls));
        // Exactly one warning must name the damaged key; warnings that don't mention it would not
        // fail this check.
        Assert.Single(warnings, w => w.Contains(key));
    }
}
