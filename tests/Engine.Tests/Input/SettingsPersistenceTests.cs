/*
 * Checks that settings and changed bindings outlive the database file being closed, and that
 * volume settings reach the audio mixer. The first test writes through one ProgressStore, disposes
 * it and reads through a second one on the same path. The xUnit runner makes a new instance for
 * each test, so each gets its own folder, deleted in Dispose.
 */
using Engine.Audio;
using Engine.Input;
using Engine.Settings;
using Engine.Store;
using Engine.Tests.Core;

namespace Engine.Tests.Input;

public sealed class SettingsPersistenceTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's database.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lockdown-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsPersistenceTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A file that is still in use makes the delete fail with an IOException; a leftover
        // temporary folder should not fail the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private string DbPath => Path.Combine(_folder, "progress.db");

    [Fact]
    public void Settings_and_changed_bindings_survive_closing_and_reopening_the_database()
    {
        using (var store = ProgressStore.OpenFile(DbPath))
        {
            var settings = new GameSettings(store.Settings) { MouseSensitivity = 1.75f, InvertLook = true, Resolution = (1600, 900), MusicVolume = 0.4f };
            var rig = new ControlsRig(new StoreSettingsStorage(store.Settings));
            rig.Controls.Bindings.Rebind("Melee Attack", InputBinding.Of(Key.M));
            rig.Controls.Bindings.Rebind("Crouch", InputBinding.Of(Key.LeftControl), slot: 1);
            store.SetInt("level", 4);   // progress shares the file and is untouched
        }

        // Nothing is set or rebound in this block, so the values and bindings can only come from
        // the file.
        using (var store = ProgressStore.OpenFile(DbPath))
        {
            var settings = new GameSettings(store.Settings);
            Assert.Equal(1.75f, settings.MouseSensitivity);
            Assert.True(settings.InvertLook);
            Assert.Equal((1600, 900), settings.Resolution);
            Assert.Equal(0.4f, settings.MusicVolume);
            Assert.Equal(4, store.GetInt("level"));

            var rig = new ControlsRig(new StoreSettingsStorage(store.Settings));
            rig.Device.KeyDown(Key.M);
            rig.Device.KeyDown(Key.LeftControl);
            rig.Frame();
            Assert.True(rig.Controls.GetButtonDown("Melee Attack"));
            Assert.True(rig.Controls.GetButton("Crouch"));
            Assert.False(rig.Controls.GetButton("Use"));
        }
    }

    [Fact]
    public void The_volume_settings_drive_the_mixer_now_and_on_every_change()
    {
        var tw = new TestWorld();
        var audio = tw.World.GetSystem<AudioSystem>();
        var settings = new GameSettings(new MemorySettingsStorage()) { MasterVolume = 0.5f, MusicVolume = 0.25f };
        // Both volumes were set before this call, so binding must copy the current values at once
        // and not just wait for changes. Effects was not set and stays at 1.
        settings.BindAudio(audio);
        Assert.Equal(0.5f, audio.Mixer.OutputVolume);
        Assert.Equal(0.25f, audio.Mixer.GetBusVolume(AudioBus.Music));
        Assert.Equal(1f, audio.Mixer.GetBusVolume(AudioBus.Effects));

        // Set after binding, so these reach the mixer only through change notification.
        settings.EffectsVolume = 0.1f;
        settings.MasterVolume = 0.9f;
        Assert.Equal(0.1f, audio.Mixer.GetBusVolume(AudioBus.Effects));
        Assert.Equal(0.9f, audio.Mixer.OutputVolume);
        Assert.Equal(1f, audio.MasterVolume);   // the game's own global volume is left alone
    }
}
