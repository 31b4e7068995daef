/*
 * Recovers key and value pairs from raw page bytes and adds them to the two dictionaries the
 * caller passes in. Scan splits the file into a map of pages by number, OverlayWal replaces
 * entries in that map, FreePages then reads it for the pages to leave out, and ReadPage passes
 * cells to ReadRecord, which sorts them by value type. The overlay has to come before the free
 * list, because the log may hold a newer page 1 or newer trunk pages. Rows go in through TryAdd,
 * so the first value met for a key stays, including one the caller had already put there.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Store;

/// <summary>
/// Reads rows straight out of the pages of a damaged database file, without SQLite. Every b-tree page of
/// the file is parsed on its own, so rows survive on pages whose parents are wrecked. Committed pages of
/// the write-ahead file take the place of their older copies, and pages on the free list are skipped so
/// that stale values cannot come back. A row of a text key and a whole number is a progress row; a text
/// key with a text value is a setting.
/// </summary>
internal static class StorePageScanner
{
    private const int HeaderSize = 100;

    public static void Scan(string path, Dictionary<string, int> progress, Dictionary<string, string> settings)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        if (file.Length < HeaderSize || !file.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8)) return;

        int pageSize = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(16));
        // The two-byte field cannot hold 65536, so the format stores 1 for that size.
        if (pageSize == 1) pageSize = 65536;
        if (pageSize < 512 || (pageSize & (pageSize - 1)) != 0) return;
        int reserved = file[20];
        // Cell content ends before the reserved bytes at the tail of each page, so later bounds
        // use this size and not the full one.
        int usable = pageSize - reserved;

        var pages = new Dictionary<uint, byte[]>();
        // Pages count from 1 and a cut-off last page is dropped: 10000 bytes at 4096 per page give
        // pages 1 and 2.
        for (uint n = 1; (long)n * pageSize <= file.Length; n++)
            pages[n] = file.AsSpan((int)((n - 1) * pageSize), pageSize).ToArray();
        OverlayWal(path + "-wal", pageSize, pages);

        var free = FreePages(pages);
        foreach (var (number, page) in pages)
        {
            if (free.Contains(number)) continue;
            // On page 1 the b-tree header follows the file header, yet cell pointers still count
            // from the start of the page.
            ReadPage(page, number == 1 ? HeaderSize : 0, usable, progress, settings);
        }
    }

    private static void OverlayWal(string walPath, int pageSize, Dictionary<uint, byte[]> pages)
    {
        byte[] wal;
        try
        {
            if (!File.Exists(walPath)) return;
            wal = File.ReadAllBytes(walPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        if (wal.Length < 32 || BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(8)) != pageSize) return;
        uint salt1 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(16));
        uint salt2 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(20));

        // Frames wait here until a commit frame arrives, so a transaction cut short at the end of
        // the log never reaches the page map.
        var uncommitted = new Dictionary<uint, byte[]>();
        for (long at = 32; at + 24 + pageSize <= wal.Length; at += 24 + pageSize)
        {
            var frame = wal.AsSpan((int)at, 24);
            // A salt that differs from the log header's marks a frame left from before the log was
            // restarted; nothing from there on is current.
            if (BinaryPrimitives.ReadUInt32BigEndian(frame[8..]) != salt1 || BinaryPrimitives.ReadUInt32BigEndian(frame[12..]) != salt2) break;
            uint number = BinaryPrimitives.ReadUInt32BigEndian(frame);
            uncommitted[number] = wal.AsSpan((int)at + 24, pageSize).ToArray();
            if (BinaryPrimitives.ReadUInt32BigEndian(frame[4..]) == 0) continue; // not a commit frame
            foreach (var (n, page) in uncommitted) pages[n] = page;
            uncommitted.Clear();
        }
    }

    private static HashSet<uint> FreePages(Dictionary<uint, byte[]> pages)
    {
        var free = new HashSet<uint>();
        if (!pages.TryGetValue(1, out var first)) return free;
        uint trunk = BinaryPrimitives.ReadUInt32BigEndian(first.AsSpan(32));
        // A trunk page holds the next trunk's number, a count, then the free page numbers. Add
        // returns false on a trunk already seen, which ends a looping chain.
        while (trunk != 0 && free.Add(trunk) && pages.TryGetValue(trunk, out var page))
        {
            uint count = BinaryPrimitives.ReadUInt32BigEndian(page.AsSpan(4));
            // The count may itself be damaged, so the page length bounds the loop too.
            for (int i = 0; i < count && 8 + 4 * i + 4 <= page.Length; i++)
                free.Add(BinaryPrimitives.ReadUInt32BigEndian(page.AsSpan(8 + 4 * i)));
            trunk = BinaryPrimitives.ReadUInt32BigEndian(page);
        }
        return free;
    }

    private static void ReadPage(byte[] page, int start, int usable, Dictionary<string, int> progress, Dictionary<string, string> settings)
    {
        byte type = page[start];
        bool interior = type == 0x02;
        if (type != 0x0A && !interior) return; // only index b-trees hold our keyed rows
        int headerLength = interior ? 12 : 8;
        int cells = BinaryPrimitives.ReadUInt16BigEndian(page.AsSpan(start + 3));
        // Largest payload an index cell keeps wholly on its page: 4084 * 64 / 255 - 23 = 1002 for
        // 4096 usable bytes. Longer rows continue on overflow pages and are skipped.
        int maxLocal = (usable - 12) * 64 / 255 - 23;
        for (int i = 0; i < cells; i++)
        {
            int pointerAt = start + headerLength + 2 * i;
            if (pointerAt + 2 > usable) return;
            int at = BinaryPrimitives.ReadUInt16BigEndian(page.AsSpan(pointerAt));
            // An interior cell starts with the four-byte number of its left child page; the row
            // follows it.
            if (interior) at += 4;
            if (at <= 0 || at >= usable) continue;
            if (!TryVarint(page, ref at, usable, out long payload) || payload > maxLocal || at + payload > usable) continue;
            ReadRecord(page.AsSpan(at, (int)payload), progress, settings);
        }
    }

    private static void ReadRecord(ReadOnlySpan<byte> record, Dictionary<string, int> progress, Dictionary<string, string> settings)
    {
        byte[] bytes = record.ToArray();
        int at = 0;
        if (!TryVarint(bytes, ref at, bytes.Length, out long headerSize) || headerSize > bytes.Length || headerSize < 3) return;
        if (!TryVarint(bytes, ref at, (int)headerSize, out long keyType) || !TryVarint(bytes, ref at, (int)headerSize, out long valueType)) return;
        if (at != headerSize || keyType < 13 || keyType % 2 == 0) return; // exactly two columns, a text key first

        int body = (int)headerSize;
        // Odd type codes from 13 up are text of (code - 13) / 2 bytes, so 23 means a five-byte
        // key.
        int keyLength = (int)((keyType - 13) / 2);
        if (body + keyLength > bytes.Length) return;
        string key = Encoding.UTF8.GetString(bytes, body, keyLength);
        body += keyLength;

        if (valueType >= 13 && valueType % 2 == 1)
        {
            int length = (int)((valueType - 13) / 2);
            // The value must end exactly where the record does, or the row is dropped.
            if (body + length != bytes.Length) return;
            settings.TryAdd(key, Encoding.UTF8.GetString(bytes, body, length));
            return;
        }
        // Codes 8 and 9 stand for the numbers 0 and 1 and take no body bytes. Nulls, floats and
        // blobs give null, so the row is dropped.
        long? number = valueType switch
        {
            8 => 0,
            9 => 1,
            >= 1 and <= 6 => ReadInteger(bytes, body, valueType),
            _ => null,
        };
        if (number is long n) progress.TryAdd(key, (int)Math.Clamp(n, int.MinValue, int.MaxValue));
    }

    private static long? ReadInteger(byte[] bytes, int at, long type)
    {
        // Codes 1 to 4 equal their byte length; 5 means six bytes and 6 means eight.
        int length = type switch { 5 => 6, 6 => 8, _ => (int)type };
        if (at + length != bytes.Length) return null;
        // Reading the first byte as signed extends the sign: FF 38 becomes -1, then -256 + 56 =
        // -200.
        long value = (sbyte)bytes[at];
        for (int i = 1; i < length; i++) value = (value << 8) | bytes[at + i];
        return value;
    }

    /// <summary>
    /// Decodes a big-endian variable-length integer and moves the position past it. Each byte gives
    /// seven bits while its high bit says more follow, so 81 00 is 128; a ninth byte gives all
    /// eight. Returns false when the bytes run out before the end.
    /// </summary>
    private static bool TryVarint(byte[] bytes, ref int at, int end, out long value)
    {
        value = 0;
        for (int i = 0; i < 9; i++)
        {
            if (at >= end) return false;
            byte b = bytes[at++];
            if (i == 8)
            {
                value = (value << 8) | b;
                return true;
            }
            value = (value << 7) | (long)(b & 0x7F);
            if ((b & 0x80) == 0) return true;
        }
        return true;
    }
}
