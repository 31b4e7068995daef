/*
 * Checks what ProgressStore.OpenFile does when it cannot simply use what lies at the path. Damaged
 * content, or a folder in the file's place, is moved aside under a time-stamped name and a fresh
 * persistent store takes over the path. A file locked by another connection stays where it is, and
 * the store then keeps new values in memory. Tests that predict the aside name pass in a fixed
 * clock, and several reopen the path to see what really reached the disk.
 */
using System.Text;
using Engine.Store;

namespace Engine.Tests.Store;

public class DamagedStoreTests
{
    /// <summary>
    /// The cases fail in different ways: 6000 bytes of plain text, 8192 bytes of noise, and the
    /// correct 16-byte SQLite signature with the rest of the 100-byte header missing.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles() => new()
    {
        { "garbage", Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("this is not a database at all ", 200))) },
        { "random", RandomBytes(8192) },
        { "truncated header", Encoding.ASCII.GetBytes("SQLite format 3\0") },
    };

    private static byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(1234).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_is_set_aside_and_a_fresh_store_works(string kind, byte[] content)
    {
        using var folder = new TempFolder();
        string path = folder.File("progress.db");
        File.WriteAllBytes(path, content);
        var sink = new MemoryLogSink();
        var log = new Logger().AddSink(sink);
        // Fixes the suffix of the aside name: this moment becomes 20260304-050607.
        var when = new DateTime(2026, 3, 4, 5, 6, 7);

        // The block closes this store before the path is opened again below; a second store opened
        // beside a live one would carry a NotSavedNotice.
        using (var store = ProgressStore.OpenFile(path, log, () => when))
        {
            string expectedAside = path + ".broken-20260304-050607";
            Assert.Equal(expectedAside, store.SetAsidePath);
            Assert.Equal(content, File.ReadAllBytes(expectedAside)); // the bad file is kept untouched
            // The kind plays no part in the check; it is the failure message that tells which
            // damaged file was in use.
            Assert.True(store.IsPersistent, kind);
            Assert.Equal(0, store.GetInt("level"));
            store.SetInt("level", 2);
            store.Settings.SetFloat("volume", 0.5f);
        }
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("progress.db.broken-20260304-050607", StringComparison.Ordinal));
        // Setting a file aside counts as a warning, not an error, since the fresh store can save
        // normally.
        Assert.Equal(0, log.ErrorCount);

        using var reopened = ProgressStore.OpenFile(path, log);
        Assert.Equal(2, reopened.GetInt("level"));
        Assert.Equal(0.5f, reopened.Settings.GetFloat("volume"));
        // SetAsidePath speaks only of the current opening, so it is null here although the broken
        // file still lies in the folder.
        Assert.Null(reopened.SetAsidePath);
    }

    [Fact]
    public void A_second_damage_in_the_same_second_keeps_both_broken_files()
    {
        using var folder = new TempFolder();
        string path = folder.File("progress.db");
        // Both openings get the same moment, so their aside names collide and the second must take
        // the suffix -2 instead of overwriting the first.
        var when = new DateTime(2026, 1, 1, 0, 0, 0);
        var log = new Logger();

        File.WriteAllText(path, "first broken file, long enough to not be a header at all");
        // Disposed at once so that the store lets go of the file before the next line overwrites
        // it.
        ProgressStore.OpenFile(path, log, () => when).Dispose();
        File.WriteAllText(path, "second broken file, also long enough to be plainly not sqlite");
        using var store = ProgressStore.OpenFile(path, log, () => when);

        Assert.StartsWith("first", File.ReadAllText(path + ".broken-20260101-000000"), StringComparison.Ordinal);
        Assert.StartsWith("second", File.ReadAllText(path + ".broken-20260101-000000-2"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_database_with_a_damaged_page_is_set_aside()
    {
        using var folder = new TempFolder();
        string path = folder.File("progress.db");
        using (var store = ProgressStore.OpenFile(path))
        {
            // Enough rows to push the file past 8192 bytes, so that there are pages after the
            // first one to wreck.
            for (int i = 0; i < 2000; i++) store.SetInt("key number " + i, i);
            // Moves the rows out of the journal into the main file, the only one whose bytes are
            // read and damaged below.
            store.Save();
        }
        // Keep the valid header page, wreck the pages after it.
        byte[] bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 8192);
        // The signature in the first 4096 bytes stays intact, so OpenFile has to look further than
        // the header to notice this damage.
        for (int i = 4096; i < bytes.Length; i++) bytes[i] = 0xA5;
        File.WriteAllBytes(path, bytes);
        // A leftover write-ahead log could supply good copies of the wrecked pages and hide the
        // damage. File.Delete does nothing when the file is absent.
        foreach (string journal in new[] { path + "-wal", path + "-shm" }) File.Delete(journal);

        var log = new Logger();
        using var reopened = ProgressStore.OpenFile(path, log);
        Assert.NotNull(reopened.SetAsidePath);
        // This key held 5 before the damage; 0 shows that the fresh store starts empty and
        // salvages no old rows.
        Assert.Equal(0, reopened.GetInt("key number 5"));
        reopened.SetInt("fresh", 1);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_never_crashes()
    {
        using var folder = new TempFolder();
        string path = folder.File("progress.db");
        Directory.CreateDirectory(path);
        var log = new Logger();
        using var store = ProgressStore.OpenFile(path, log);
        store.SetInt("level", 1);
        Assert.Equal(1, store.GetInt("level"));
        Assert.True(store.IsPersistent);
        // Directory.Exists returns false for null, so this also proves that an aside path was set
        // and that the folder was moved whole.
        Assert.True(Directory.Exists(store.SetAsidePath));
    }
}

/// <summary>
/// A lock is not damage: the file is sound and in use elsewhere, so it must be neither moved nor
/// replaced.
/// </summary>
public class LockedStoreTests
{
    [Fact]
    public void A_file_locked_by_another_program_is_left_alone_and_the_run_keeps_progress_in_memory()
    {
        using var folder = new TempFolder();
        string path = folder.File("progress.db");
        using (var first = ProgressStore.OpenFile(path)) first.SetInt("TotalCash", 500);

        // Another program holds the file with an exclusive lock (no write-ahead log, so readers are shut out).
        using var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        // The order matters: SQLite cannot leave write-ahead logging inside a transaction, so the
        // journal mode changes before BEGIN EXCLUSIVE takes the lock.
        foreach (string sql in new[] { "PRAGMA journal_mode=DELETE;", "PRAGMA locking_mode=EXCLUSIVE;", "BEGIN EXCLUSIVE;", "SELECT count(*) FROM progress;" })
        {
            using var command = other.CreateCommand();
            command.CommandText = sql;
            command.ExecuteScalar();
        }

        var log = new Logger();
        // The lock is held for as long as this store lives, so waiting longer would only slow the
        // test; one second is enough to give up.
        using (var store = ProgressStore.OpenFile(path, log, () => DateTime.Now, busyTimeoutSeconds: 1))
        {
            Assert.False(store.IsPersistent);
            Assert.Null(store.SetAsidePath);
            Assert.NotNull(store.NotSavedNotice);
            // Old values can still be read from the locked file, while the level set next lives
            // only in memory.
            Assert.Equal(500, store.GetInt("TotalCash")); // read past the lock
            store.SetInt("level", 3);
            Assert.Equal(3, store.GetInt("level"));
        }
        // Unlike a file set aside, this is logged as an error, because the run's progress will not
        // be saved.
        Assert.Equal(1, log.ErrorCount);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.broken-*"));

        using (var command = other.CreateCommand())
        {
            command.CommandText = "COMMIT;";
            command.ExecuteNonQuery();
        }
        // In exclusive locking mode COMMIT alone keeps the file lock; closing the connection
        // releases it for the reopening below.
        other.Close();
        using var reopened = ProgressStore.OpenFile(path);
        Assert.Equal(500, reopened.GetInt("TotalCash"));
    }
}
