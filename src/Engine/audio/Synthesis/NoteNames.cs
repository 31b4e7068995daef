/*
 * Converts a note name to hertz by counting semitones from A4, returning false with a frequency of
 * 0 when the name does not parse.
 */
using System.Globalization;

namespace Engine.Audio.Synthesis;

/// <summary>Reads note names such as "A4", "C#3" or "Bb2" (A4 = 440 Hz, equal temperament).</summary>
public static class NoteNames
{
    public static bool TryFrequency(string name, out float frequency)
    {
        frequency = 0;
        if (string.IsNullOrEmpty(name) || name.Length < 2) return false;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2, _ => int.MinValue,
        };
        if (semitone == int.MinValue) return false;
        int i = 1;
        // Only a lowercase 'b' here means flat, while the first letter may have either case, so
        // "bb2" is B flat.
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
            return false;
        if (octave is < 0 or > 9) return false;
        // "C#3" gives -9 + 1 - 12 = -20 semitones, about 138.6 Hz.
        frequency = 440f * MathF.Pow(2f, (semitone + (octave - 4) * 12) / 12f);
        return true;
    }
}
