/*
 * Writes a 44-byte header followed by the interleaved samples; the path overload creates or
 * overwrites the file and passes its stream to the other one, which leaves the stream open for its
 * caller.
 */
namespace Engine.Audio;

/// <summary>Writes clips as 16-bit PCM WAV (for listening to the synthesised sounds outside the game).</summary>
public static class WavFile
{
    public static void Write(AudioClip clip, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(clip);
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        int dataBytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 36 of remaining header plus the samples.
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
        // Clamping first keeps a louder sample from wrapping round in 16 bits.
        foreach (float s in clip.Samples)
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
    }

    public static void Write(AudioClip clip, string path)
    {
        using FileStream file = File.Create(path);
        Write(clip, file);
    }
}
