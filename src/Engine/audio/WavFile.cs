/*
 * Converts between float clips and 16-bit PCM WAV bytes. The path overloads open a file and hand
 * it to the stream overloads, which do the work and leave the stream open for the caller. Writing
 * emits one fixed 44-byte header and then the samples; reading walks the chunks in file order, so
 * the format must come before the data, and returns at the first data chunk.
 */
namespace Engine.Audio;

/// <summary>16-bit PCM WAV: writes clips for listening outside the game, and reads the recorded clips the content ships.</summary>
public static class WavFile
{
    public static void Write(AudioClip clip, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(clip);
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        int dataBytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts what follows this field: 4 bytes for WAVE, 24 for the format chunk, 8 for the
        // data header, then the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamping comes before the cast because 1.5 would scale to about 49150, beyond a short.
        foreach (float s in clip.Samples)
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
    }

    public static void Write(AudioClip clip, string path)
    {
        using FileStream file = File.Create(path);
        Write(clip, file);
    }

    /// <summary>Reads a 16-bit PCM WAV file of one or two channels; throws <see cref="InvalidDataException"/> on anything else.</summary>
    public static AudioClip Read(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var r = new BinaryReader(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        try
        {
            if (!r.ReadBytes(4).AsSpan().SequenceEqual("RIFF"u8)) throw new InvalidDataException($"{name}: not a RIFF file");
            r.ReadInt32();
            if (!r.ReadBytes(4).AsSpan().SequenceEqual("WAVE"u8)) throw new InvalidDataException($"{name}: not a WAVE file");
            int channels = 0, rate = 0, bits = 0;
            while (true)
            {
                // At the end of the stream this returns fewer bytes without throwing; the size
                // read after it throws, which ends the loop.
                var id = r.ReadBytes(4);
                int size = r.ReadInt32();
                if (size < 0) throw new InvalidDataException($"{name}: bad chunk size");
                if (id.AsSpan().SequenceEqual("fmt "u8))
                {
                    short format = r.ReadInt16();
                    channels = r.ReadInt16();
                    rate = r.ReadInt32();
                    r.ReadInt32();
                    r.ReadInt16();
                    bits = r.ReadInt16();
                    if (size > 16) r.ReadBytes(size - 16);
                    if (format != 1 || bits != 16 || channels is not (1 or 2) || rate <= 0)
                        throw new InvalidDataException($"{name}: only 16-bit PCM of one or two channels is read (format {format}, {bits} bits, {channels} channels)");
                }
                else if (id.AsSpan().SequenceEqual("data"u8))
                {
                    // An accepted format chunk leaves 1 or 2 here, so zero means none has been
                    // read.
                    if (channels == 0) throw new InvalidDataException($"{name}: data before the format");
                    // Rounds down to whole frames: 10 bytes of stereo give 5 samples, 2 frames, so
                    // 4 samples are read.
                    int count = size / 2 / channels * channels;
                    var samples = new float[count];
                    // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1.
                    for (int i = 0; i < count; i++) samples[i] = r.ReadInt16() / 32768f;
                    return new AudioClip(name, samples, channels, rate);
                }
                else r.ReadBytes(size + (size & 1));
            }
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"{name}: the file ends early");
        }
    }

    public static AudioClip Read(string path)
    {
        using FileStream file = File.OpenRead(path);
        return Read(file, Path.GetFileNameWithoutExtension(path));
    }
}
