/*
 * Writes a baked mesh to a stream and reads it back for NavMeshCache. Fields carry no tags, so
 * Write and Read must handle the same ones in the same order, and a change of layout needs a new
 * FormatVersion so that older files are refused instead of misread. Read checks each count before
 * allocating for it, and checks offsets, links and rectangles before building the mesh. Portals
 * are not stored; BuildPortals derives them again after loading.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>Binary form of a baked mesh for the bake cache.</summary>
internal static class NavMeshSerializer
{
    private const uint Magic = 0x4E41564D; // "NAVM"
    private const int FormatVersion = 1;

    public static void Write(NavMesh mesh, Stream stream)
    {
        // The stream stays open because the caller owns it; disposing the writer only flushes it.
        using var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(FormatVersion);
        var s = mesh.Settings;
        w.Write(s.AgentRadius); w.Write(s.AgentHeight); w.Write(s.MaxSlope); w.Write(s.StepHeight);
        w.Write(s.CellSize); w.Write(s.MaxRectCells);
        WriteVector(w, mesh.Origin);
        w.Write(mesh.CellSize); w.Write(mesh.Width); w.Write(mesh.Depth);
        WriteInts(w, mesh.ColumnStart);
        w.Write(mesh.CellY.Length);
        foreach (float y in mesh.CellY) w.Write(y);
        WriteInts(w, mesh.Links);
        WriteInts(w, mesh.CellRect);
        w.Write(mesh.Rects.Length);
        foreach (var r in mesh.Rects) { w.Write(r.X0); w.Write(r.Z0); w.Write(r.X1); w.Write(r.Z1); }
    }

    /// <summary>Reads a mesh; throws <see cref="InvalidDataException"/> on anything malformed.</summary>
    public static NavMesh Read(Stream stream)
    {
        using var r = new BinaryReader(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        try
        {
            if (r.ReadUInt32() != Magic) throw new InvalidDataException("not a navigation mesh file");
            int version = r.ReadInt32();
            // The cache catches this exception like any damaged file, so a file in another format
            // is baked again and overwritten.
            if (version != FormatVersion) throw new InvalidDataException($"navigation mesh format {version} is not supported");
            // Initialisers run in the order written, so this order must match the one in Write.
            var settings = new NavBakeSettings
            {
                AgentRadius = r.ReadSingle(), AgentHeight = r.ReadSingle(), MaxSlope = r.ReadSingle(),
                StepHeight = r.ReadSingle(), CellSize = r.ReadSingle(), MaxRectCells = r.ReadInt32(),
            };
            var origin = ReadVector(r);
            float cellSize = r.ReadSingle();
            int width = r.ReadInt32(), depth = r.ReadInt32();
            // The product is taken as long because two large ints could wrap round and pass the
            // limit. The limit equals the baker's own, and it keeps width * depth + 1 below within
            // int range.
            if (width < 0 || depth < 0 || (long)width * depth > 64_000_000) throw new InvalidDataException("bad grid size");
            // One entry per column plus a closing one: a 3 x 2 grid needs 7. Cells of column i run
            // from entry i up to, but not including, entry i + 1.
            var columnStart = ReadInts(r, width * depth + 1);
            int cells = r.ReadInt32();
            if (cells < 0 || cells > 64_000_000) throw new InvalidDataException("bad cell count");
            var y = new float[cells];
            for (int i = 0; i < cells; i++) y[i] = r.ReadSingle();
            // Four links per cell, one per direction; with at most 64 million cells the product
            // still fits an int.
            var links = ReadInts(r, cells * 4);
            var cellRect = ReadInts(r, cells);
            int rectCount = r.ReadInt32();
            // The baker starts each rectangle from a cell not yet taken, so there can be no more
            // rectangles than cells.
            if (rectCount < 0 || rectCount > cells) throw new InvalidDataException("bad rectangle count");
            var rects = new NavRect[rectCount];
            for (int i = 0; i < rectCount; i++) rects[i] = new NavRect(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());

            // Starting at 0, ending at the cell count and never falling in between keeps every
            // column's range inside the cell arrays.
            Check(columnStart.Length > 0 && columnStart[0] == 0 && columnStart[^1] == cells, "bad column table");
            for (int i = 1; i < columnStart.Length; i++) Check(columnStart[i] >= columnStart[i - 1], "bad column table");
            // -1 marks a side without a neighbour; other values index a cell.
            foreach (int l in links) Check(l >= -1 && l < cells, "bad cell link");
            // Unlike links, -1 is refused here, because the baker assigns each surviving cell to a
            // rectangle.
            foreach (int c in cellRect) Check(c >= 0 && c < rectCount, "bad cell region");
            // X1 and Z1 are exclusive, so they may equal the grid size, and a rectangle must span
            // at least one cell each way.
            foreach (var rect in rects)
                Check(rect.X0 >= 0 && rect.Z0 >= 0 && rect.X1 <= width && rect.Z1 <= depth && rect.X0 < rect.X1 && rect.Z0 < rect.Z1, "bad region bounds");

            var mesh = new NavMesh(settings, origin, cellSize, width, depth, columnStart, y, links, cellRect, rects);
            mesh.BuildPortals();
            return mesh;
        }
        catch (EndOfStreamException e)
        {
            // Turned into the exception type Read promises, with the original kept as its cause.
            throw new InvalidDataException("navigation mesh file is truncated", e);
        }
    }

    private static void Check(bool ok, string message)
    {
        if (!ok) throw new InvalidDataException(message);
    }

    private static void WriteVector(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static void WriteInts(BinaryWriter w, int[] values)
    {
        w.Write(values.Length);
        foreach (int v in values) w.Write(v);
    }

    /// <summary>
    /// Compares the stored length with the one the caller worked out before allocating, so a
    /// corrupt length cannot cause a huge array.
    /// </summary>
    private static int[] ReadInts(BinaryReader r, int expected)
    {
        int n = r.ReadInt32();
        if (n != expected) throw new InvalidDataException($"expected {expected} entries, found {n}");
        var values = new int[n];
        for (int i = 0; i < n; i++) values[i] = r.ReadInt32();
        return values;
    }
}
