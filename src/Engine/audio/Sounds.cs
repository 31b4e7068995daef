using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Engine.Audio.Synthesis;

namespace Engine.Audio;

/// <summary>
/// The game's sound library: clips by id, synthesised from the recipes in content/sounds on first use and kept
/// in memory. With a cache folder the rendered samples are also kept on disk, so the next start is fast.
/// Recorded clips (16-bit WAV files anywhere under the folder, named by their id) are read as they are.
/// </summary>
public sealed class Sounds
{
    // Bump when the synthesiser changes how it renders, so stale cached samples are not reused.
    private const string RendererVersion = "3";

    private readonly RecipeBook _book;
    private readonly string? _cacheDirectory;
    private readonly ConcurrentDictionary<string, Lazy<AudioClip>> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _recorded = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, RecordedTreatment?> _treatments = new(StringComparer.Ordinal);
    private const string TemporarySuffix = ".tmp";
    // Younger temporaries may be another running copy's write in progress.
    private static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(1);
    private readonly Action<string>? _warn;
    private int _cacheFailureReported;

    public Sounds(RecipeBook book, string? cacheDirectory = null, IEnumerable<string>? recordedFiles = null, Action<string>? warn = null)
    {
        _book = book ?? throw new ArgumentNullException(nameof(book));
        _cacheDirectory = cacheDirectory;
        _warn = warn;
        foreach (var file in recordedFiles ?? [])
        {
            string id = Path.GetFileNameWithoutExtension(file);
            if (book.TryGet(id, out _) || !_recorded.TryAdd(id, file))
                throw new InvalidDataException($"Sound id '{id}' of {file} is given twice.");
        }
        if (cacheDirectory != null) SweepStaleTemporaries(cacheDirectory);
    }

    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content", "sounds");

    /// <summary>Loads every recipe in <paramref name="directory"/> (default: content/sounds beside the program).</summary>
    public static Sounds Load(string? directory = null, string? cacheDirectory = null, Action<string>? warn = null)
    {
        directory ??= DefaultDirectory;
        var wavs = Directory.Exists(directory)
            ? Directory.EnumerateFiles(directory, "*.wav", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray()
            : [];
        return new(RecipeBook.LoadDirectory(directory), cacheDirectory, wavs, warn);
    }

    /// <summary>Removes temporaries left by writes that failed or were cut short (a crash, a full disk).</summary>
    private static void SweepStaleTemporaries(string directory)
    {
        try
        {
            if (!Directory.Exists(directory)) return;
            var cutoff = DateTime.UtcNow - StaleTemporaryAge;
            foreach (string file in Directory.EnumerateFiles(directory, "*" + TemporarySuffix))
            {
                try
                {
                    if (File.GetLastWriteTimeUtc(file) < cutoff) File.Delete(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public IReadOnlyCollection<string> Ids => _recorded.Count == 0 ? _book.Ids : _book.Ids.Concat(_recorded.Keys).ToArray();

    public bool Contains(string id) => _book.TryGet(id, out _) || _recorded.ContainsKey(id);

    /// <summary>The clip for <paramref name="id"/>; throws <see cref="KeyNotFoundException"/> naming it when there is no recipe.</summary>
    public AudioClip Get(string id)
    {
        if (!Contains(id)) throw new KeyNotFoundException($"No sound recipe or recorded clip has the id '{id}'.");
        return _clips.GetOrAdd(id, key => new Lazy<AudioClip>(() => Build(key))).Value;
    }

    public bool TryGet(string id, out AudioClip? clip)
    {
        clip = Contains(id) ? Get(id) : null;
        return clip is not null;
    }

    /// <summary>Renders the given clips (all when null) on several threads.</summary>
    public void Preload(IEnumerable<string>? ids = null) =>
        Parallel.ForEach(ids ?? Ids.ToArray(), id => Get(id));

    private AudioClip Build(string id)
    {
        if (_recorded.TryGetValue(id, out var file))
        {
            AudioClip recorded = WavFile.Read(file);
            RecordedTreatment? treatment = _treatments.GetOrAdd(Path.GetDirectoryName(Path.GetFullPath(file))!, RecordedTreatment.ForFolder);
            return treatment?.Apply(recorded) ?? recorded;
        }
        _book.TryGet(id, out RecipeBook.Entry entry);
        ClipMix mix = (entry.Variant?.Mix ?? entry.Recipe.Mix)?.ToClipMix() ?? ClipMix.Default;
        string? cacheFile = CacheFile(id);
        if (cacheFile is not null && TryReadCache(cacheFile, id, out AudioClip? cached))
        {
            cached!.Mix = mix;
            return cached;
        }
        AudioClip clip = Synthesizer.Render(entry.Recipe, entry.Variant);
        clip.Mix = mix;
        if (cacheFile is not null) TryWriteCache(cacheFile, clip);
        return clip;
    }

    private string? CacheFile(string id)
    {
        if (_cacheDirectory is null) return null;
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(RendererVersion + "|" + _book.Fingerprint(id)));
        string safe = string.Concat(id.Select(c => char.IsLetterOrDigit(c) || c is '_' or '-' ? c : '_'));
        return Path.Combine(_cacheDirectory, $"{safe}-{Convert.ToHexString(hash, 0, 8)}.pcm");
    }

    private static bool TryReadCache(string file, string id, out AudioClip? clip)
    {
        clip = null;
        try
        {
            if (!File.Exists(file)) return false;
            using var reader = new BinaryReader(File.OpenRead(file));
            int channels = reader.ReadInt32();
            int rate = reader.ReadInt32();
            int count = reader.ReadInt32();
            if (channels is not (1 or 2) || rate <= 0 || count < 0 || count % channels != 0 ||
                reader.BaseStream.Length != 12 + (long)count * sizeof(float))
                return false;
            float[] samples = new float[count];
            reader.BaseStream.ReadExactly(System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan()));
            clip = new AudioClip(id, samples, channels, rate);
            return true;
        }
        catch (IOException)
        {
            return false; // a damaged or busy cache file is simply rendered again
        }
    }

    private void TryWriteCache(string file, AudioClip clip)
    {
        string temporary = file + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + TemporarySuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using (var writer = new BinaryWriter(File.Create(temporary)))
            {
                writer.Write(clip.Channels);
                writer.Write(clip.SampleRate);
                writer.Write(clip.Samples.Length);
                writer.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Samples.AsSpan()));
            }
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The cache only saves time; without it the clip is rendered on every start. A temporary left
            // behind would keep a nearly full disk full, so it goes.
            try { File.Delete(temporary); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            if (Interlocked.Exchange(ref _cacheFailureReported, 1) == 0)
                _warn?.Invoke($"The sound cache in {_cacheDirectory} cannot be written ({e.Message}); sounds are synthesised on each start instead.");
        }
    }
}
