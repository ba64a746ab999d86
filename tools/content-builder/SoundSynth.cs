/*
 * Computes the sounds as functions of time and packs them as WAV files. A signal, built from Tone
 * and Envelope or by Tune, goes to Render, which samples it into 16-bit values, and then to Wav,
 * which puts the header before them. Nothing is kept between calls.
 */
namespace Mirelight.ContentBuilder;

/// <summary>
/// The game's sounds, synthesised: soft tones with short attacks and decays, written as 16-bit mono WAV.
/// Pure arithmetic, so every build gives the same bytes.
/// </summary>
internal static class SoundSynth
{
    private const int RATE = 22050;

    /// <summary>
    /// The phase in wrong_choice is the integral of 180 + 40 * cos(2 * PI * 7 * t), so its pitch
    /// sways between 140 and 220 Hz seven times a second.
    /// </summary>
    public static IReadOnlyList<(string Name, byte[] Wav)> All() =>
    [
        ("main_scene", Tune([0, 4, 7, 12, 7, 4, 2, 5, 9, 12, 9, 5, 0, 4, 7, 4], 261.63, 0.3, 0.22)),
        ("chapter_scene", Tune([0, 3, 7, 10, 7, 3, 5, 8, 12, 8, 5, 3, 0, 7, 3, 7], 220.0, 0.26, 0.2)),
        ("button_click_1", Wav(Render(0.06, t => Tone(t, 1400, 0.002, 0.05) * 0.5))),
        ("right_choice", Wav(Render(0.9, t => (Tone(t, 1046.5, 0.005, 0.6) + Tone(t - 0.12, 1318.5, 0.005, 0.6) + Tone(t - 0.24, 1568, 0.005, 0.6)) * 0.3))),
        ("wrong_choice", Wav(Render(0.7, t => Math.Sin(2 * Math.PI * (180 * t + 40 * Math.Sin(2 * Math.PI * 7 * t) / (2 * Math.PI * 7))) * Envelope(t, 0.01, 0.6) * 0.45))),
        ("intro", Wav(Render(1.6, t =>
            (Tone(t, 523.25, 0.01, 0.3) + Tone(t - 0.18, 659.25, 0.01, 0.3) + Tone(t - 0.36, 783.99, 0.01, 0.3) + Tone(t - 0.54, 1046.5, 0.01, 1.0)) * 0.3))),
    ];

    /// <summary>A looping melody: one note per step on a major or minor pattern, with a soft bass under each bar.</summary>
    private static byte[] Tune(int[] semitones, double root, double step, double volume)
    {
        var length = semitones.Length * step;
        return Wav(Render(length, t =>
        {
            // The cap keeps a rounding error at the very end from indexing past the last note.
            var index = Math.Min((int)(t / step), semitones.Length - 1);
            var local = t - index * step;
            var note = root * Math.Pow(2, semitones[index] / 12.0);
            var bar = (int)(t / (step * 4));
            // The bass takes the first note of its four-step bar, an octave down: bar 1 of
            // main_scene reads semitones[4] = 7, so 130.8 Hz becomes about 196 Hz.
            var bass = root / 2 * Math.Pow(2, semitones[bar * 4 % semitones.Length] / 12.0);
            var bassLocal = t - bar * step * 4;
            return (Tone(local, note, 0.01, step * 0.95) + 0.5 * Tone(bassLocal, bass, 0.02, step * 4)) * volume;
        }));
    }

    private static double Tone(double t, double frequency, double attack, double decay)
    {
        // Silence before zero lets a caller delay a note by passing t - 0.12.
        if (t < 0)
            return 0;
        var wave = Math.Sin(2 * Math.PI * frequency * t) + 0.25 * Math.Sin(4 * Math.PI * frequency * t);
        return wave * Envelope(t, attack, decay);
    }

    private static double Envelope(double t, double attack, double length)
    {
        if (t < 0 || t > length)
            return 0;
        var rise = t < attack ? t / attack : 1;
        // The fall is quadratic and reaches zero at length: halfway through, a quarter of the
        // level is left.
        return rise * Math.Pow(1 - t / length, 2);
    }

    private static short[] Render(double seconds, Func<double, double> signal)
    {
        var samples = new short[(int)(seconds * RATE)];
        // Tones added together can pass 1, and without the clamp the cast to short could not hold
        // them.
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (short)Math.Round(Math.Clamp(signal((double)i / RATE), -1, 1) * short.MaxValue);
        return samples;
    }

    private static byte[] Wav(short[] samples)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        var dataBytes = samples.Length * 2;
        writer.Write("RIFF"u8);
        // The size leaves out the first 8 bytes of the 44-byte header: 1323 samples are 2646
        // bytes, so 2682 is written.
        writer.Write(36 + dataBytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        // BinaryWriter writes as many bytes as the argument's type has, so the short casts here
        // keep the header's two-byte fields in place.
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(RATE);
        writer.Write(RATE * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var sample in samples)
            writer.Write(sample);
        writer.Flush();
        return stream.ToArray();
    }
}
