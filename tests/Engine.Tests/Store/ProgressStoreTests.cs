/*
 * Checks the ordinary life of a ProgressStore: reading, writing, deleting, saving and closing.
 * Tests of plain key rules use InMemory, while those about durability use a file in a TempFolder
 * and open it a second time. A written value may wait in a queue and then in SQLite's journal
 * before it is in the main file, so WaitForWrites and Save matter wherever a test looks at the
 * disk with the store still open.
 */
using Engine.Store;

namespace Engine.Tests.Store;

public class ProgressStoreTests
{
    [Fact]
    public void Absent_key_reads_zero_and_does_not_exist()
    {
        using var store = ProgressStore.InMemory();
        Assert.Equal(0, store.GetInt("level"));
        // GetInt answers 0 for a missing key, so only HasKey can tell missing from a stored zero.
        Assert.False(store.HasKey("level"));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        using var store = ProgressStore.InMemory();
        store.SetInt("level", 3);
        store.SetInt("Level", 7);
        Assert.Equal(3, store.GetInt("level"));
        Assert.Equal(7, store.GetInt("Level"));
        Assert.False(store.HasKey("LEVEL"));
        // Reading a third spelling finds neither of the two stored values.
        Assert.Equal(0, store.GetInt("LEVEL"));
    }

    [Fact]
    public void Writing_zero_still_creates_the_key()
    {
        using var store = ProgressStore.InMemory();
        store.SetInt("TotalCash", 0);
        Assert.True(store.HasKey("TotalCash"));
    }

    [Fact]
    public void Values_survive_closing_and_reopening()
    {
        using var folder = new TempFolder();
        string path = folder.File("progress.db");
        using (var store = ProgressStore.OpenFile(path))
        {
            store.SetInt("UnlockLevel", 4);
            store.SetInt("TotalCash", 1500);
            store.SetInt("TotalCash", 900); // overwritten, only the last value stays
            store.SetInt("Music", 1);
            store.SetInt("gone", 5);
            // The deletion has to reach the disk as well, or the key would return on reopening.
            store.DeleteKey("gone");
        }
        using (var reopened = ProgressStore.OpenFile(path))
        {
            Assert.Equal(4, reopened.GetInt("UnlockLevel"));
            Assert.Equal(900, reopened.GetInt("TotalCash"));
            Assert.Equal(1, reopened.GetInt("Music"));
            Assert.False(reopened.HasKey("gone"));
            Assert.Null(reopened.SetAsidePath);
            Assert.True(reopened.IsPersistent);
        }
    }

    /// <summary>
    /// The extremes and a negative number would expose any narrowing or lost sign on the way to the
    /// file and back.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Full_32_bit_range_round_trips(int value)
    {
        using var folder = new TempFolder();
        string path = folder.File("progress.db");
        using (var store = ProgressStore.OpenFile(path)) store.SetInt("k", value);
        using var reopened = ProgressStore.OpenFile(path);
        Assert.Equal(value, reopened.GetInt("k"));
    }

    /// <summary>
    /// The empty string is a valid key, and the one with quotes and a semicolon would break any SQL
    /// statement it was pasted into.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("UnlockWeaponNo17")]
    [InlineData("it's \"quoted\"; DROP TABLE progress; --")]
    [InlineData("Zombie Ünïcödé 日本")]
    public void Unusual_keys_are_stored_verbatim(string key)
    {
        using var folder = new TempFolder();
        string path = folder.File("progress.db");
        using (var store = ProgressStore.OpenFile(path)) store.SetInt(key, 42);
        using var reopened = ProgressStore.OpenFile(path);
        Assert.Equal(42, reopened.GetInt(key));
        // Compares the whole list, so a key that was altered or stored twice would show up.
        Assert.Equal(new[] { key }, reopened.Keys.ToArray());
    }

    [Fact]
    public void A_write_is_on_disk_before_the_store_is_closed()
    {
        using var folder = new TempFolder();
        string path = folder.File("progress.db");
        using var writer = ProgressStore.OpenFile(path);
        writer.SetInt("level", 9);
        // SetInt can return before its row is written; without this wait the reader below might
        // open too early and see 0.
        Assert.True(writer.WaitForWrites(TimeSpan.FromSeconds(5)));
        // A second copy sees the write while the first store is still open: nothing waits for Save or Dispose.
        using var reader = ProgressStore.OpenFile(path);
        Assert.Equal(9, reader.GetInt("level"));
        // The second store can read, but it has to report that its own changes won't be saved
        // while the first one holds the file.
        Assert.NotNull(reader.NotSavedNotice);
    }

    [Fact]
    public void Save_folds_the_journal_into_the_file()
    {
        using var folder = new TempFolder();
        string path = folder.File("progress.db");
        using var store = ProgressStore.OpenFile(path);
        store.SetInt("ulevels", 0);
        store.Save();
        // Waits until the work requested by Save is done as well; a copy taken earlier could lack
        // the row.
        Assert.True(store.WaitForWrites(TimeSpan.FromSeconds(5)));
        Assert.True(CheckpointedCopyHasKey(path));
    }

    // Copies only the main file (no journal) and opens the copy: the key must be there.
    private static bool CheckpointedCopyHasKey(string path)
    {
        string copy = path + ".copy";
        // The store still has the file open for writing, so this stream must share both reading
        // and writing. Both streams close before the copy is opened as a store.
        using (var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var target = File.Create(copy))
            source.CopyTo(target);
        using var opened = ProgressStore.OpenFile(copy);
        // The stored value is 0, which GetInt would also return for a lost row, so the check must
        // use HasKey.
        return opened.HasKey("ulevels");
    }

    [Fact]
    public void Using_a_disposed_store_throws()
    {
        var store = ProgressStore.InMemory();
        // Disposed by hand, as the calls that follow need a closed store; reads must throw just as
        // writes do, not answer 0.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("level"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("level", 1));
    }
}
