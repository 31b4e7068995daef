using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;

namespace Engine.Navigation;

/// <summary>
/// Baked meshes keyed by a hash of the geometry and the bake settings: kept in memory and, when a folder
/// is given, on disk, so a scene bakes once and loads fast afterwards. A damaged cache file is ignored
/// (logged through <see cref="Warning"/>) and baked again. Memory keeps only the most recently used
/// meshes, so a long session that bakes many layouts does not keep every one of them.
/// </summary>
public sealed class NavMeshCache
{
    private readonly Dictionary<string, LinkedListNode<(string Key, NavMesh Mesh)>> _memory = new();
    private readonly LinkedList<(string Key, NavMesh Mesh)> _recent = new();
    private readonly object _lock = new();

    /// <summary>Meshes kept in memory at most; the least recently used goes first.</summary>
    public const int MemoryLimit = 8;

    public int MemoryCount
    {
        get { lock (_lock) return _memory.Count; }
    }

    public NavMeshCache(string? folder = null) { Folder = folder; }

    /// <summary>Shared cache used by scenes when no other is configured.</summary>
    public static NavMeshCache Shared { get; } = new();

    /// <summary>
    /// Null turns the disk level off: PathFor then returns null, and loading and storing both stop
    /// there.
    /// </summary>
    public string? Folder { get; }

    /// <summary>Receives a line when a cache file cannot be read or written.</summary>
    public event Action<string>? Warning;

    public int BakeCount { get; private set; }
    public int DiskLoadCount { get; private set; }

    public NavMesh GetOrBake(NavGeometry geometry, NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        settings.Validate();
        string key = ComputeKey(geometry, settings);
        lock (_lock)
        {
            if (Remembered(key) is { } cached) return cached;
        }
        var mesh = TryLoad(key) ?? BakeAndStore(geometry, settings, key);
        lock (_lock)
        {
            // Another thread may have baked the same key meanwhile: every caller gets the one mesh.
            if (Remembered(key) is { } first) return first;
            _memory[key] = _recent.AddFirst((key, mesh));
            while (_memory.Count > MemoryLimit)
            {
                _memory.Remove(_recent.Last!.Value.Key);
                _recent.RemoveLast();
            }
            return mesh;
        }
    }

    private NavMesh? Remembered(string key)
    {
        if (!_memory.TryGetValue(key, out var node)) return null;
        _recent.Remove(node);
        _recent.AddFirst(node);
        return node.Value.Mesh;
    }

    public void ClearMemory()
    {
        lock (_lock)
        {
            _memory.Clear();
            _recent.Clear();
        }
    }

    public static string ComputeKey(NavGeometry geometry, NavBakeSettings settings)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> version = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(version, NavMeshBaker.Version);
        hash.AppendData(version);
        Span<byte> buffer = stackalloc byte[24];
        BinaryPrimitives.WriteSingleLittleEndian(buffer, settings.AgentRadius);
        BinaryPrimitives.WriteSingleLittleEndian(buffer[4..], settings.AgentHeight);
        BinaryPrimitives.WriteSingleLittleEndian(buffer[8..], settings.MaxSlope);
        BinaryPrimitives.WriteSingleLittleEndian(buffer[12..], settings.StepHeight);
        BinaryPrimitives.WriteSingleLittleEndian(buffer[16..], settings.CellSize);
        BinaryPrimitives.WriteInt32LittleEndian(buffer[20..], settings.MaxRectCells);
        hash.AppendData(buffer);
        var verts = geometry.Vertices;
        var indices = geometry.Indices;
        Span<byte> tri = stackalloc byte[36];
        for (int t = 0; t < indices.Count; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                Vector3 v = verts[indices[t + k]];
                BinaryPrimitives.WriteSingleLittleEndian(tri[(k * 12)..], v.X);
                BinaryPrimitives.WriteSingleLittleEndian(tri[(k * 12 + 4)..], v.Y);
                BinaryPrimitives.WriteSingleLittleEndian(tri[(k * 12 + 8)..], v.Z);
            }
            hash.AppendData(tri);
        }
        Span<byte> zone = stackalloc byte[4];
        foreach (var z in geometry.Zones)
        {
            var m = z.ToLocal;
            ReadOnlySpan<float> values = [m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33, m.M41, m.M42, m.M43, z.Half.X, z.Half.Y, z.Half.Z];
            foreach (float f in values)
            {
                BinaryPrimitives.WriteSingleLittleEndian(zone, f);
                hash.AppendData(zone);
            }
        }
        return Convert.ToHexString(hash.GetHashAndReset()).ToLowerInvariant();
    }

    private string? PathFor(string key) => Folder is null ? null : Path.Combine(Folder, key + ".navmesh");

    private NavMesh? TryLoad(string key)
    {
        string? path = PathFor(key);
        if (path is null || !File.Exists(path)) return null;
        try
        {
            using var stream = File.OpenRead(path);
            var mesh = NavMeshSerializer.Read(stream);
            // Counted after Read returns, so a rejected file does not count as a load.
            lock (_lock) DiskLoadCount++;
            return mesh;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Warning?.Invoke($"navigation cache file {path} could not be read ({e.Message}); baking again");
            return null;
        }
    }

    private NavMesh BakeAndStore(NavGeometry geometry, NavBakeSettings settings, string key)
    {
        var mesh = NavMeshBaker.Bake(geometry, settings);
        lock (_lock) BakeCount++;
        string? path = PathFor(key);
        if (path is null) return mesh;
        // Process and thread id keep concurrent writers of the same key off each other's temporary
        // file. It sits in the target folder, so the move stays on one volume.
        string temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder!);
            using (var stream = File.Create(temp)) NavMeshSerializer.Write(mesh, stream);
            // Written aside and moved into place so a crash never leaves a half-written cache file.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning?.Invoke($"navigation cache file {path} could not be written ({e.Message})");
            // Cleaning up is best effort: a failure here must not cost the caller the mesh that
            // was just baked.
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return mesh;
    }
}
