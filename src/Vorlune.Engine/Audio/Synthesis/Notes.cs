/*
 * Parses a letter, an optional accidental and an octave from 0 to 9, then counts semitones from
 * A4; Frequency turns a failed parse into an exception.
 */
using System.Globalization;

namespace Vorlune.Engine.Audio.Synthesis;

/// <summary>Note names to frequencies, equal temperament with A4 = 440 Hz.</summary>
public static class Notes
{
    /// <summary>"A4" → 440, "C#5", "Eb3"; throws on a name that is not a note.</summary>
    public static float Frequency(string name)
    {
        if (!TryFrequency(name, out float hz)) throw new FormatException($"Not a note name: \"{name}\".");
        return hz;
    }

    public static bool TryFrequency(string name, out float hz)
    {
        hz = 0f;
        if (string.IsNullOrEmpty(name) || name.Length < 2) return false;
        // Semitones from the A of the same octave; octaves start at C, so C to G are negative.
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => -9,
            'D' => -7,
            'E' => -5,
            'F' => -4,
            'G' => -2,
            'A' => 0,
            'B' => 2,
            _ => int.MinValue,
        };
        if (semitone == int.MinValue) return false;
        int i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        // For "C#" nothing is left to parse, so it fails here.
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)) return false;
        if (octave is < 0 or > 9) return false;
        // C5 gives -9 + 12 = 3 semitones, so 440 * 2^(3/12), about 523.25 Hz.
        hz = 440f * MathF.Pow(2f, (semitone + (octave - 4) * 12) / 12f);
        return true;
    }
}
