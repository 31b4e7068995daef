/*
 * Returns the baked static light for a set of surfaces, lights and a quality, reading it from disk
 * when a matching file exists and computing it otherwise. GetOrBake lays out the sample points,
 * hashes them with the lights and settings into a key, and asks TryLoad for a file of that name.
 * On a miss it bakes the surfaces, then the probes, and hands both to Store. Only light and probe
 * values are stored, so chunks, atlas and grid placement are rebuilt from the layout on either
 * path.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Engine.Rendering.Baking;

/// <summary>
/// Bakes static light, keyed by a hash of the surfaces, the static lights and the quality, and keeps
/// the result on disk when a folder is given: a scene bakes once and loads quickly afterwards. A damaged
/// or mismatched file is reported through <see cref="Warning"/> and baked again.
/// </summary>
public sealed class LightBakeCache(string? folder = null)
{
    /// <summary>Bumped whenever the bake's output for the same input changes.</summary>
    private const int Version = 2;
    private static readonly uint Magic = BinaryPrimitives.ReadUInt32LittleEndian("LBK1"u8);

    /// <summary>
    /// With null, nothing is read or written and every GetOrBake call bakes.
    /// </summary>
    public string? Folder { get; } = folder;
    public int BakeCount { get; private set; }
    public int DiskLoadCount { get; private set; }
    /// <summary>
    /// Raised synchronously on the thread that called GetOrBake; the call still returns a result
    /// after a warning.
    /// </summary>
    public event Action<string>? Warning;

    public BakedStatics GetOrBake(IReadOnlyList<BakeSurface> surfaces, IReadOnlyList<LightData> lights, BakeQuality quality, Action<float>? progress = null)
    {
        long start = Stopwatch.GetTimestamp();
        var settings = BakeSettings.For(quality);
        var layout = new BakeLayout(surfaces, settings.Spacing);
        string key = ComputeKey(layout, lights, settings);
        // Placement depends only on the layout, so it gives the probe count a file must hold, and
        // the file needs no origin or spacing.
        var (gridOrigin, gridSpacing, nx, ny, nz) = LightProbeGrid.Place(layout);
        var loaded = TryLoad(key, layout.SampleCount, nx * ny * nz);
        bool fromCache = loaded != null;
        uint[] light;
        LightProbeGrid probes;
        if (loaded is { } found)
        {
            light = found.Light;
            probes = new LightProbeGrid(gridOrigin, gridSpacing, nx, ny, nz, found.Probes);
            DiskLoadCount++;
        }
        else
        {
            // The probes are baked from the finished surface light, so the order matters; both
            // bakes share one tracer over the same casters.
            var tracer = new BakeTracer(layout.Casters);
            light = LightBaker.Bake(layout, tracer, lights, settings, progress);
            probes = ProbeBaker.Bake(layout, light, tracer, settings);
            // Counted before the write, so a bake that could not be stored still counts.
            BakeCount++;
            Store(key, light, probes.Probes);
        }
        var baked = BakedStatics.Create(layout, light, probes, key, fromCache, 0);
        // Set after Create so that the time includes building the chunks and atlas.
        baked.Seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        // After a disk load this is the only progress report; during a bake, others come earlier
        // from worker threads.
        progress?.Invoke(1f);
        return baked;
    }

    private static string ComputeKey(BakeLayout layout, IReadOnlyList<LightData> lights, in BakeSettings settings)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> head = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(head, Version);
        hash.AppendData(head);
        AppendStruct(hash, settings);
        // The spans view the lists' own storage without copying, so the lists must not change size
        // while being hashed.
        hash.AppendData(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(layout.Positions)));
        hash.AppendData(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(layout.Normals)));
        hash.AppendData(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(layout.Casters)));
        foreach (var s in layout.Surfaces)
        {
            // Unlit surfaces are given no direct light and full openness, so the flag changes the
            // result even where the geometry is the same.
            BinaryPrimitives.WriteInt32LittleEndian(head, s.Material.Unlit ? 1 : 0);
            hash.AppendData(head);
        }
        // Order counts: the same lights listed differently give another key. The bake also draws
        // its shadow rays from one random sequence running through the lights in order.
        foreach (var l in lights) AppendStruct(hash, l);
        // Keeps 24 hex digits, the first 12 bytes of the hash, as the key and part of the file
        // name.
        return Convert.ToHexString(hash.GetHashAndReset())[..24].ToLowerInvariant();
    }

    /// <summary>
    /// Hashes the value's raw memory, so T must hold no references (AsBytes throws if it does), and
    /// adding or reordering fields changes the keys.
    /// </summary>
    private static void AppendStruct<T>(IncrementalHash hash, T value) where T : struct =>
        hash.AppendData(MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref value, 1)));

    private string? PathFor(string key) => Folder == null ? null : System.IO.Path.Combine(Folder, $"light-{key}.bin");

    // The file: magic, sample count, the samples, probe count, the probes (all little-endian 32-bit words).
    private (uint[] Light, uint[] Probes)? TryLoad(string key, int samples, int probes)
    {
        string? path = PathFor(key);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            // With 10 samples and 4 probes, the probe count sits at byte 48, the probes start at
            // 52 and the file is 68 bytes long.
            int probesAt = 8 + samples * 4;
            // The length is tested first, so the header reads after it stay within the array.
            if (bytes.Length != probesAt + 4 + probes * 4 || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) != samples
                || BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(probesAt)) != probes)
            {
                Warning?.Invoke($"The light bake cache {path} does not fit this level; baking again.");
                return null;
            }
            return (MemoryMarshal.Cast<byte, uint>(bytes.AsSpan(8, samples * 4)).ToArray(), MemoryMarshal.Cast<byte, uint>(bytes.AsSpan(probesAt + 4)).ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning?.Invoke($"The light bake cache {path} could not be read ({e.Message}); baking again.");
            return null;
        }
    }

    private void Store(string key, uint[] light, uint[] probes)
    {
        string? path = PathFor(key);
        if (path == null) return;
        try
        {
            // Folder is not null here, because PathFor returned a path.
            Directory.CreateDirectory(Folder!);
            int probesAt = 8 + light.Length * 4;
            var bytes = new byte[probesAt + 4 + probes.Length * 4];
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), light.Length);
            MemoryMarshal.AsBytes(light.AsSpan()).CopyTo(bytes.AsSpan(8));
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(probesAt), probes.Length);
            MemoryMarshal.AsBytes(probes.AsSpan()).CopyTo(bytes.AsSpan(probesAt + 4));
            string temp = path + ".tmp";
            File.WriteAllBytes(temp, bytes);
            // Overwriting also replaces a file that TryLoad rejected under the same key.
            File.Move(temp, path, overwrite: true);   // never leave a half-written file under the real name
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The bake is already in memory, so a failed write costs only another bake next time.
            Warning?.Invoke($"The light bake could not be cached in {path} ({e.Message}).");
        }
    }
}
