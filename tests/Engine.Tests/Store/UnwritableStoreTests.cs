/*
 * Covers stores whose file cannot be written, or not right now. Seeded leaves a closed store with
 * known values, and most tests put one obstacle in its way (a second copy, read-only permissions,
 * a folder at the journal's path, a foreign write lock) before opening or using it; the last one
 * blocks the data folder itself. Where writing is impossible, the store reports itself as not
 * persistent and keeps changes in memory; under a passing lock it queues them. Several tests then
 * look at the disk to confirm that it was left alone or got the writes in order.
 */
using System.Diagnostics;
using Engine.Store;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Store;

/// <summary>Stores this run cannot write: read what can be read, play on in memory, say so once, never wait.</summary>
public class UnwritableStoreTests
{
    /// <summary>
    /// The store is disposed on return, so the caller gets a file nobody holds open.
    /// </summary>
    private static string Seeded(TempFolder folder)
    {
        string path = folder.File(ProgressStore.FileName);
        using var store = ProgressStore.OpenFile(path);
        store.SetInt("TotalCash", 500);
        store.Settings.SetString("fov", "75");
        return path;
    }

    /// <summary>
    /// Expects the values from Seeded, and sets "level" so that a caller can check afterwards that
    /// it did not reach the file.
    /// </summary>
    private static void AssertUnsavedButReadable(ProgressStore store)
    {
        Assert.False(store.IsPersistent);
        Assert.NotNull(store.NotSavedNotice);
        Assert.Null(store.SetAsidePath);
        Assert.Equal(500, store.GetInt("TotalCash"));
        Assert.Equal("75", store.Settings.GetString("fov"));
        store.SetInt("level", 3); // play goes on in memory
        Assert.Equal(3, store.GetInt("level"));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_reads_the_progress_and_writes_nothing()
    {
        using var folder = new TempFolder();
        string path = Seeded(folder);
        using var first = ProgressStore.OpenFile(path);
        var log = new Logger().AddSink(new MemoryLogSink());
        using (var second = ProgressStore.OpenFile(path, log))
        {
            AssertUnsavedButReadable(second);
            Assert.Contains("another copy", log.LastError, StringComparison.Ordinal);
        }
        Assert.True(first.IsPersistent);
        // The first copy must still be able to save after the second has come and gone.
        first.SetInt("TotalCash", 600);
        first.Dispose();
        using var reopened = ProgressStore.OpenFile(path);
        Assert.Equal(600, reopened.GetInt("TotalCash"));
        Assert.False(reopened.HasKey("level"));
    }

    [Fact]
    public void A_read_only_store_is_read_and_left_alone()
    {
        using var folder = new TempFolder();
        string path = Seeded(folder);
        byte[] before = File.ReadAllBytes(path);
        // Permissions are restored at the end of this block, before the temporary folder is
        // disposed.
        using (ReadOnly(folder.Path, path))
        {
            using var store = ProgressStore.OpenFile(path, new Logger());
            AssertUnsavedButReadable(store);
        }
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    // Root ignores permission bits, so as root the folder and file are made immutable instead.
    private static IDisposable ReadOnly(string folder, string file)
    {
        bool root = Environment.UserName == "root";
        void Set(bool on, string target)
        {
            // The execute bit stays on so that the folder can still be entered and its files
            // opened for reading.
            if (root) Run("chattr", on ? "+i" : "-i", target);
            else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, on ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Set(true, file);
        Set(true, folder);
        // Undone in reverse order, the folder first and then the file.
        return new Undo(() => { Set(false, folder); Set(false, file); });
    }

    private static void Run(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false })!;
        p.WaitForExit();
        // A failed chattr stops the test here; otherwise it would run against a store that is
        // still writable.
        Assert.Equal(0, p.ExitCode);
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    [Fact]
    public void A_folder_in_the_way_of_the_journal_is_named_and_left_alone()
    {
        using var folder = new TempFolder();
        string path = Seeded(folder);
        // SQLite puts its write-ahead log at the database path plus "-wal", so a folder of that
        // name blocks it.
        Directory.CreateDirectory(path + "-wal");
        var log = new Logger();
        using (var store = ProgressStore.OpenFile(path, log))
        {
            AssertUnsavedButReadable(store);
            Assert.Contains(path + "-wal", log.LastError, StringComparison.Ordinal);
        }
        Assert.True(Directory.Exists(path + "-wal"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.broken-*"));
    }

    [Fact]
    public void Writes_under_another_program_s_write_lock_return_at_once_and_land_in_order_when_it_lets_go()
    {
        using var folder = new TempFolder();
        string path = Seeded(folder);
        using var store = ProgressStore.OpenFile(path, new Logger());

        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using (var begin = other.CreateCommand())
        {
            // Takes SQLite's write lock at once, without waiting for a first write.
            begin.CommandText = "BEGIN IMMEDIATE;";
            begin.ExecuteNonQuery();
        }
        // Fourteen writes to eight keys: TotalCash is overwritten from 501 to 507, so writes
        // applied out of order could leave a lower value.
        for (int i = 1; i <= 7; i++)
        {
            store.SetInt("TotalCash", 500 + i);
            store.SetInt("step" + i, i);
        }
        Assert.Equal(507, store.GetInt("TotalCash")); // reads come from memory
        Assert.False(store.WaitForWrites(TimeSpan.FromMilliseconds(300))); // still queued behind the lock
        using (var commit = other.CreateCommand())
        {
            commit.CommandText = "COMMIT;";
            commit.ExecuteNonQuery();
        }
        other.Close();

        Assert.True(store.WaitForWrites(TimeSpan.FromSeconds(10)));
        store.Dispose();
        using var reopened = ProgressStore.OpenFile(path);
        Assert.Equal(507, reopened.GetInt("TotalCash")); // the last write won: order was kept
        Assert.All(Enumerable.Range(1, 7), i => Assert.Equal(i, reopened.GetInt("step" + i)));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_gives_the_notice()
    {
        using var temp = new TempFolder();
        // A path below a plain file cannot be created even by root, so this needs no permission
        // changes.
        string blocker = temp.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        using var data = GameData.Open(Path.Combine(blocker, "saves"), new AppIdentity("Test Game", "testgame"), _ => null, new Logger());
        Assert.False(data.Progress.IsPersistent);
        Assert.NotNull(data.Progress.NotSavedNotice);
    }
}
