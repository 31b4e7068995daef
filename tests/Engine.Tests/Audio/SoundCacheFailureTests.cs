using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>A sound cache that cannot be written leaves nothing behind and says so once.</summary>
public class SoundCacheFailureTests
{
    [Fact]
    public void A_failed_write_removes_its_temporary_and_is_logged_once_and_stale_temporaries_are_swept()
    {
        string root = Path.Combine(Path.GetTempPath(), "lockdown-sound-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Learn the cache file names, then put folders in their place so every write fails at the last step.
            string good = Path.Combine(root, "good");
            var sounds = Sounds.Load(cacheDirectory: good);
            sounds.Get("pickup");
            sounds.Get("empty_click");
            string bad = Path.Combine(root, "bad");
            foreach (string file in Directory.GetFiles(good)) Directory.CreateDirectory(Path.Combine(bad, Path.GetFileName(file)));
            string stale = Path.Combine(bad, "old.pcm.123.1.tmp"), fresh = Path.Combine(bad, "new.pcm.456.1.tmp");
            File.WriteAllText(stale, "left by a crash");
            File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
            File.WriteAllText(fresh, "another copy writing right now");

            var warnings = new List<string>();
            var failing = Sounds.Load(cacheDirectory: bad, warn: warnings.Add);
            Assert.False(File.Exists(stale));
            Assert.True(File.Exists(fresh));

            Assert.NotEmpty(failing.Get("pickup").Samples); // the sound still plays
            Assert.NotEmpty(failing.Get("empty_click").Samples);
            Assert.Equal([fresh], Directory.GetFiles(bad));
            Assert.Contains(bad, Assert.Single(warnings), StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
