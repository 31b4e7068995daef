/*
 * Checks the typed settings that a ProgressStore keeps next to its integer progress values. Each
 * test writes through the store's Settings object and reads back through the typed getters, either
 * on a temporary file or in memory. Only the first test closes the store and opens the file again,
 * so it is the one that covers what reaches the disk.
 */
using Engine.Store;

namespace Engine.Tests.Store;

public class SettingsStoreTests
{
    private enum Quality { Low, Medium, High }

    [Fact]
    public void Settings_survive_reopening_and_keep_their_types()
    {
        using var folder = new TempFolder();
        string path = folder.File("progress.db");
        using (var store = ProgressStore.OpenFile(path))
        {
            var s = store.Settings;
            s.SetFloat("mouseSensitivity", 2.75f);
            s.SetFloat("fieldOfView", 0.1f + 0.2f); // not exactly representable: must round-trip exactly
            s.SetBool("invertLook", true);
            s.SetInt("frameCap", 144);
            s.SetString("resolution", "1920x1080");
            s.SetString("bind.Fire", "Mouse Left");
            s.SetEnum("quality", Quality.High);
        }
        // The first store was disposed at the end of its block, so these values can only come from
        // the file.
        using var reopened = ProgressStore.OpenFile(path);
        var r = reopened.Settings;
        Assert.Equal(2.75f, r.GetFloat("mouseSensitivity"));
        Assert.Equal(0.1f + 0.2f, r.GetFloat("fieldOfView"));
        Assert.True(r.GetBool("invertLook"));
        Assert.Equal(144, r.GetInt("frameCap"));
        Assert.Equal("1920x1080", r.GetString("resolution"));
        Assert.Equal("Mouse Left", r.GetString("bind.Fire"));
        // The fallback Low differs from the stored High, so a lost or unreadable value would fail
        // here.
        Assert.Equal(Quality.High, r.GetEnum("quality", Quality.Low));
    }

    [Fact]
    public void Settings_and_progress_do_not_share_keys()
    {
        using var store = ProgressStore.InMemory();
        store.SetInt("Music", 1);
        Assert.False(store.Settings.HasKey("Music"));
        store.Settings.SetInt("Music", 5);
        Assert.Equal(1, store.GetInt("Music"));
        Assert.Equal(5, store.Settings.GetInt("Music"));
    }

    [Fact]
    public void Absent_and_unparsable_values_give_the_fallback()
    {
        var sink = new MemoryLogSink();
        using var store = ProgressStore.InMemory(new Logger().AddSink(sink));
        var s = store.Settings;
        Assert.Equal(1.5f, s.GetFloat("missing", 1.5f));
        Assert.Equal("dflt", s.GetString("missing", "dflt"));

        // Each fallback below differs from its type's default (0, false, Low), so a getter that
        // returned the default instead would be caught.
        s.SetString("volume", "loud");
        Assert.Equal(0.8f, s.GetFloat("volume", 0.8f));
        Assert.Equal(7, s.GetInt("volume", 7));
        Assert.True(s.GetBool("volume", true));
        Assert.Equal(Quality.Medium, s.GetEnum("volume", Quality.Medium));
        Assert.Contains(sink.Lines, l => l.Message.Contains("\"volume\"", StringComparison.Ordinal) && l.Message.Contains("loud", StringComparison.Ordinal));
    }

    [Fact]
    public void Changes_are_announced_once_per_real_change()
    {
        using var store = ProgressStore.InMemory();
        var changed = new List<string>();
        store.Settings.Changed += changed.Add;
        store.Settings.SetFloat("masterVolume", 0.5f);
        store.Settings.SetFloat("masterVolume", 0.5f); // same value: no write, no event
        store.Settings.SetBool("vsync", false);
        store.Settings.Delete("vsync");
        store.Settings.Delete("vsync");
        // Five calls give three events: the first SetFloat, the SetBool on an absent key, and the
        // first Delete; the second Delete finds nothing to remove.
        Assert.Equal(new[] { "masterVolume", "vsync", "vsync" }, changed);
    }
}
