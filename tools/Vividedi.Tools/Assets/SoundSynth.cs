using System.Globalization;
using System.Text.Json.Nodes;

namespace Vividedi.Tools.Assets;

/// <summary>
/// Synthesises the sample sounds from their recipes. A sound is one or more voices mixed together;
/// a voice is a wave ("sine", "square", "triangle", "saw", "noise") playing a line of notes, each
/// "PITCH/SECONDS": PITCH is a note name with octave ("A4", "C#5", "Bb3"), a frequency in hertz,
/// "R" for a rest, or "FROM>TO" for a glide; several notes played at once are joined with "+"
/// ("C4+E4+G4/0.5"). Every note has a linear attack and release (voice settings "attack" and
/// "release", in seconds) and the voice its "volume". Noise is drawn from a fixed seed, so a recipe
/// always gives the same samples.
/// </summary>
public static class SoundSynth
{
    public const int DefaultSampleRate = 22050;

    public static short[] Render(JsonObject sound, int sampleRate)
    {
        var voices = sound["voices"] as JsonArray ?? throw new InvalidDataException($"{sound["clip"]}: no voices");
        var mixed = new List<float>();
        int seed = 1;
        foreach (var node in voices)
        {
            var voice = node as JsonObject ?? throw new InvalidDataException("a voice is not an object");
            var samples = RenderVoice(voice, sampleRate, seed++);
            while (mixed.Count < samples.Length) mixed.Add(0);
            for (int i = 0; i < samples.Length; i++) mixed[i] += samples[i];
        }
        float gain = (float?)sound["volume"] ?? 1f;
        var result = new short[mixed.Count];
        for (int i = 0; i < result.Length; i++)
            result[i] = (short)Math.Clamp((int)MathF.Round(mixed[i] * gain * 32767f), -32768, 32767);
        return result;
    }

    private static float[] RenderVoice(JsonObject voice, int rate, int seed)
    {
        string wave = (string?)voice["wave"] ?? "sine";
        float attack = (float?)voice["attack"] ?? 0.005f;
        float release = (float?)voice["release"] ?? 0.03f;
        float volume = (float?)voice["volume"] ?? 0.5f;
        var notes = ((string?)voice["notes"] ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var output = new List<float>();
        uint noise = (uint)seed * 2654435761u;
        var phases = new double[8];
        foreach (var token in notes)
        {
            int slash = token.LastIndexOf('/');
            if (slash <= 0) throw new InvalidDataException($"note \"{token}\" has no length");
            float seconds = float.Parse(token[(slash + 1)..], CultureInfo.InvariantCulture);
            int count = (int)MathF.Round(seconds * rate);
            var pitch = token[..slash];
            if (pitch == "R")
            {
                for (int i = 0; i < count; i++) output.Add(0);
                continue;
            }
            var chord = pitch.Split('+').Select(p =>
            {
                var parts = p.Split('>');
                return (from: Frequency(parts[0]), to: Frequency(parts.Length > 1 ? parts[1] : parts[0]));
            }).ToArray();
            Array.Clear(phases);
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)rate;
                float envelope = Math.Min(1f, Math.Min(attack > 0 ? t / attack : 1f, release > 0 ? (seconds - t) / release : 1f));
                float sum = 0;
                for (int c = 0; c < chord.Length; c++)
                {
                    double f = chord[c].from + (chord[c].to - chord[c].from) * (i / (double)Math.Max(1, count - 1));
                    phases[c] = (phases[c] + f / rate) % 1.0;
                    sum += Wave(wave, phases[c], ref noise);
                }
                output.Add(sum / chord.Length * volume * Math.Max(0, envelope));
            }
        }
        return output.ToArray();
    }

    private static float Wave(string wave, double phase, ref uint noise) => wave switch
    {
        "sine" => (float)Math.Sin(phase * 2 * Math.PI),
        "square" => phase < 0.5 ? 1f : -1f,
        "triangle" => (float)(phase < 0.5 ? phase * 4 - 1 : 3 - phase * 4),
        "saw" => (float)(phase * 2 - 1),
        "noise" => NextNoise(ref noise),
        _ => throw new InvalidDataException($"unknown wave \"{wave}\""),
    };

    private static float NextNoise(ref uint state)
    {
        state = state * 1664525u + 1013904223u;
        return (state >> 8) / (float)(1 << 23) - 1f;
    }

    /// <summary>Hertz of a note name ("A4" = 440, "C#5", "Bb3") or of a number.</summary>
    public static double Frequency(string pitch)
    {
        if (double.TryParse(pitch, NumberStyles.Float, CultureInfo.InvariantCulture, out var hz)) return hz;
        if (pitch.Length < 2) throw new InvalidDataException($"note \"{pitch}\" is not a pitch");
        int semitone = char.ToUpperInvariant(pitch[0]) switch
        {
            'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2,
            _ => throw new InvalidDataException($"note \"{pitch}\" is not a pitch"),
        };
        int at = 1;
        if (pitch[at] == '#') { semitone++; at++; }
        else if (pitch[at] == 'b') { semitone--; at++; }
        if (!int.TryParse(pitch[at..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int octave))
            throw new InvalidDataException($"note \"{pitch}\" has no octave");
        return 440.0 * Math.Pow(2, (semitone + (octave - 4) * 12) / 12.0);
    }
}
