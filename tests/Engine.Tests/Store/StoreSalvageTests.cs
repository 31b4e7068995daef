/*
 * Tests what ProgressStore.OpenFile does with SQLite files it cannot take as they are. Some tests
 * fill a real store, overwrite one page of its bytes and check which keys come back; others lay
 * out tables by raw SQL through Execute before the store sees the file. A file with a wrecked leaf
 * page or a foreign layout ends up under SetAsidePath with a fresh store in its place, while a
 * file with merely bad rows stays in use. The page tests read SQLite's file format directly: the
 * page size in the header and the type byte at the start of a page.
 */
using System.Buffers.Binary;
using System.Globalization;
using Engine.Store;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Store;

/// <summary>Damaged and foreign files: keep every row that can be read, never write into what is not ours.</summary>
public class StoreSalvageTests
{
    /// <summary>
    /// Zero padding makes text order equal number order ("key 00042" before "key 00100"), so
    /// neighbouring numbers share a page and a lost page shows as one run.
    /// </summary>
    private static string Key(int i) => "key " + i.ToString("D5", CultureInfo.InvariantCulture);

    private static void Execute(string path, params string[] statements)
    {
        // Without pooling, disposing the connection closes the file, so the test can then read its
        // bytes and the store can open it.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        foreach (string sql in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    [Fact]
    public void A_store_with_one_wrecked_page_keeps_every_key_not_on_that_page()
    {
        using var folder = new TempFolder();
        string path = folder.File("progress.db");
        using (var store = ProgressStore.OpenFile(path))
        {
            for (int i = 0; i < 3000; i++) store.SetInt(Key(i), i);
            store.Settings.SetString("resolution", "1280x720");
        }
        byte[] bytes = File.ReadAllBytes(path);
        // SQLite keeps the page size as a big-endian 16-bit number at offset 16 of the file.
        int pageSize = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(16));
        int pages = bytes.Length / pageSize;
        Assert.True(pages > 10);
        int wrecked = FindLeafPageNear(bytes, pageSize, pages / 2);
        new Random(7).NextBytes(bytes.AsSpan(wrecked * pageSize, pageSize));
        File.WriteAllBytes(path, bytes);

        var sink = new MemoryLogSink();
        using var salvaged = ProgressStore.OpenFile(path, new Logger().AddSink(sink));

        Assert.NotNull(salvaged.SetAsidePath);
        Assert.Equal(bytes, File.ReadAllBytes(salvaged.SetAsidePath!)); // the damaged file is kept as it was
        var lost = Enumerable.Range(0, 3000).Where(i => salvaged.GetInt(Key(i)) != i).ToArray();
        Assert.NotEmpty(lost);
        // A ceiling of twice the average per page: with 40 pages, 3000 / 20 allows fewer than 150
        // lost keys.
        Assert.True(lost.Length < 3000 / (pages / 2), $"{lost.Length} keys lost: more than one page's worth");
        // If 1200 to 1259 are lost, 60 - 1 equals 1259 - 1200; a hole in the run would break the
        // equality.
        Assert.Equal(lost.Length - 1, lost[^1] - lost[0]); // one contiguous run: the wrecked page's keys
        Assert.Equal("1280x720", salvaged.Settings.GetString("resolution"));
        Assert.True(sink.Contains($"{3000 - lost.Length} progress value(s)"));

        // The rescued rows are in the fresh file, not just in memory.
        salvaged.Dispose();
        using var reopened = ProgressStore.OpenFile(path);
        Assert.Null(reopened.SetAsidePath);
        Assert.Equal(3000 - lost.Length, reopened.Keys.Count());
    }

    // A leaf page of an index b-tree (the store's tables keep their rows in those).
    private static int FindLeafPageNear(byte[] bytes, int pageSize, int start)
    {
        // Pages count from 0 here, so page * pageSize is the offset of the type byte; 0x0A marks
        // an index leaf.
        for (int page = start; page * pageSize < bytes.Length; page++)
            if (bytes[page * pageSize] == 0x0A) return page;
        throw new InvalidOperationException("no leaf page");
    }

    [Fact]
    public void A_wrecked_interior_page_still_loses_only_the_rows_it_held()
    {
        using var folder = new TempFolder();
        string path = folder.File("progress.db");
        using (var store = ProgressStore.OpenFile(path))
            for (int i = 0; i < 3000; i++) store.SetInt(Key(i), i);
        byte[] bytes = File.ReadAllBytes(path);
        int pageSize = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(16));
        // The root of the progress table: its parent links are gone, so only the page scan finds the leaves.
        int root = Enumerable.Range(1, bytes.Length / pageSize - 1).First(p => bytes[p * pageSize] == 0x02);
        // The cell count sits at offset 3 of the page header and must be read before the page is
        // overwritten. In an index b-tree each interior cell is a row itself, so 12 cells on the
        // root would leave 2988 keys.
        int cellsOnRoot = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(root * pageSize + 3));
        Array.Fill(bytes, (byte)0xFF, root * pageSize, pageSize);
        File.WriteAllBytes(path, bytes);

        using var salvaged = ProgressStore.OpenFile(path, new Logger());
        int kept = Enumerable.Range(0, 3000).Count(i => salvaged.GetInt(Key(i)) == i);
        Assert.Equal(3000 - cellsOnRoot, kept);
    }

    [Fact]
    public void Rows_with_a_missing_or_mistyped_value_are_skipped_and_the_rest_kept()
    {
        using var folder = new TempFolder();
        string path = folder.File("progress.db");
        // Tables as an older build or a hand edit could leave them: no NOT NULL on the value.
        Execute(path,
            "CREATE TABLE progress (key TEXT PRIMARY KEY, value INTEGER) WITHOUT ROWID;",
            "CREATE TABLE settings (key TEXT PRIMARY KEY, value TEXT) WITHOUT ROWID;",
            "INSERT INTO progress VALUES ('TotalCash', 900), ('UnlockLevel', NULL), ('Music', 'loud'), ('Level', 4);",
            "INSERT INTO settings VALUES ('fov', '70'), ('vsync', NULL);");

        var sink = new MemoryLogSink();
        using var store = ProgressStore.OpenFile(path, new Logger().AddSink(sink));
        Assert.Null(store.SetAsidePath);
        Assert.True(store.IsPersistent);
        Assert.Equal(900, store.GetInt("TotalCash"));
        Assert.Equal(4, store.GetInt("Level"));
        Assert.False(store.HasKey("UnlockLevel"));
        Assert.False(store.HasKey("Music"));
        Assert.Equal("70", store.Settings.GetString("fov"));
        // UnlockLevel, Music and vsync: the count covers both tables.
        Assert.True(sink.Contains("skipped 3 row(s)"));
    }

    /// <summary>
    /// Each entry is a label for failure messages and the SQL that builds the file. The second and
    /// third use the name progress, so the name alone must not be enough to accept a file.
    /// </summary>
    public static TheoryData<string, string[]> ForeignLayouts() => new()
    {
        { "another program's tables", ["CREATE TABLE players (id INTEGER PRIMARY KEY, name TEXT);", "INSERT INTO players VALUES (1, 'x');"] },
        { "our table name with other columns", ["CREATE TABLE progress (id INTEGER PRIMARY KEY, key TEXT, value INTEGER, owner TEXT);", "INSERT INTO progress VALUES (1, 'TotalCash', 5, 'x');"] },
        { "our tables plus a view", ["CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID;", "CREATE VIEW cash AS SELECT value FROM progress;"] },
    };

    [Theory]
    [MemberData(nameof(ForeignLayouts))]
    public void A_file_laid_out_by_another_program_is_set_aside_untouched(string kind, string[] layout)
    {
        using var folder = new TempFolder();
        string path = folder.File("progress.db");
        Execute(path, layout);
        byte[] before = File.ReadAllBytes(path);

        using (var store = ProgressStore.OpenFile(path, new Logger()))
        {
            Assert.True(store.IsPersistent, kind);
            Assert.NotNull(store.SetAsidePath);
            Assert.Empty(store.Keys); // nothing is carried over from a file that is not ours
            store.SetInt("level", 2);
            store.Settings.SetString("fov", "80");
            // Compared after the two writes, so they must have gone to the fresh file.
            Assert.Equal(before, File.ReadAllBytes(store.SetAsidePath!));
        }
        using var reopened = ProgressStore.OpenFile(path);
        Assert.Equal(2, reopened.GetInt("level"));
        Assert.Null(reopened.SetAsidePath);
    }
}
