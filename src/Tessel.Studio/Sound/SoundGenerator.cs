using System.Buffers.Binary;

namespace Tessel.Studio.Sound;

/// <summary>
/// The game's own sounds, synthesised: a soft pluck when a piece is placed, a bell arpeggio when a
/// puzzle is finished, and a calm loop for the background. Mono, 16-bit, 22 050 Hz WAV; the same
/// bytes on every run, so the committed files can be checked against the generator.
/// </summary>
public static class SoundGenerator
{
    public const int SampleRate = 22050;

    public static IReadOnlyDictionary<string, Func<float[]>> Clips { get; } = new Dictionary<string, Func<float[]>>
    {
        ["PuzzleOk"] = Placed,
        ["PuzzleSuccess"] = Success,
        ["PlayMusic"] = MusicLoop,
    };

    /// <summary>A short wooden pluck with a falling pitch: "it clicked into place".</summary>
    public static float[] Placed()
    {
        var n = (int)(0.22 * SampleRate);
        var s = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            var f = 520 + 360 * Math.Exp(-t * 40);
            phase += 2 * Math.PI * f / SampleRate;
            var env = Math.Min(1, t * 400) * Math.Exp(-t * 22);
            s[i] = (float)(env * (0.75 * Math.Sin(phase) + 0.2 * Math.Sin(2 * phase) + 0.08 * Math.Sin(3.01 * phase)));
        }
        return Normalize(s, 0.8f);
    }

    /// <summary>A rising bell arpeggio ending on a ringing major chord.</summary>
    public static float[] Success()
    {
        var n = (int)(2.2 * SampleRate);
        var s = new float[n];
        double[] notes = [523.25, 659.25, 783.99, 1046.5];
        for (var k = 0; k < notes.Length; k++) Bell(s, k * 0.13, notes[k], 1.6, 0.55);
        foreach (var f in new[] { 523.25, 659.25, 783.99 }) Bell(s, 0.55, f, 1.6, 0.3);
        return Normalize(s, 0.85f);
    }

    /// <summary>
    /// Sixteen seconds at 120 beats a minute: C, A minor, F, G, two bars each, with a soft pad, a
    /// round bass and a pentatonic melody. Tails wrap around, so the loop has no seam.
    /// </summary>
    public static float[] MusicLoop()
    {
        const double beat = 0.5;
        var n = (int)(32 * beat * SampleRate);
        var s = new float[n];
        double[][] chords =
        [
            [261.63, 329.63, 392.00], [220.00, 261.63, 329.63], [174.61, 220.00, 261.63], [196.00, 246.94, 293.66],
        ];
        double[] bass = [130.81, 110.00, 87.31, 98.00];
        for (var c = 0; c < 4; c++)
        {
            var start = c * 8 * beat;
            foreach (var f in chords[c]) Pad(s, start, 8 * beat, f, 0.11);
            for (var b = 0; b < 8; b += 2) Pluck(s, start + b * beat, bass[c], 0.9, 0.35);
        }
        // Melody: scale steps of C major pentatonic, one per beat or half beat; 0 is a rest.
        int[] melody = [5, 0, 3, 5, 6, 5, 3, 0, 4, 0, 3, 2, 1, 0, 2, 3, 1, 0, 2, 3, 4, 3, 2, 0, 2, 3, 4, 5, 4, 0, 0, 0];
        double[] scale = [0, 523.25, 587.33, 659.25, 783.99, 880.00, 1046.5];
        for (var i = 0; i < melody.Length; i++)
            if (melody[i] > 0) Bell(s, i * beat, scale[melody[i]], 1.1, 0.16);
        return Normalize(s, 0.6f);
    }

    private static void Bell(float[] s, double at, double f, double length, double gain) =>
        Add(s, at, length, t =>
        {
            var env = Math.Min(1, t * 300) * Math.Exp(-t * 3.2);
            return gain * env * (Math.Sin(2 * Math.PI * f * t) + 0.35 * Math.Sin(2 * Math.PI * f * 2.01 * t) * Math.Exp(-t * 4)
                                 + 0.12 * Math.Sin(2 * Math.PI * f * 3.02 * t) * Math.Exp(-t * 7));
        });

    private static void Pluck(float[] s, double at, double f, double length, double gain) =>
        Add(s, at, length, t => gain * Math.Min(1, t * 200) * Math.Exp(-t * 5) * (Math.Sin(2 * Math.PI * f * t) + 0.25 * Math.Sin(4 * Math.PI * f * t)));

    private static void Pad(float[] s, double at, double length, double f, double gain) =>
        Add(s, at, length + 0.6, t =>
        {
            var attack = Math.Min(1, t / 0.8);
            var release = t > length ? Math.Max(0, 1 - (t - length) / 0.6) : 1;
            var vibrato = 1 + 0.003 * Math.Sin(2 * Math.PI * 5 * t);
            return gain * attack * release * (Math.Sin(2 * Math.PI * f * vibrato * t) + 0.3 * Math.Sin(2 * Math.PI * 2 * f * t));
        });

    // Adds a voice; samples past the end wrap to the start so loops stay seamless.
    private static void Add(float[] s, double at, double length, Func<double, double> voice)
    {
        var start = (int)(at * SampleRate);
        var count = (int)(length * SampleRate);
        for (var i = 0; i < count; i++) s[(start + i) % s.Length] += (float)voice(i / (double)SampleRate);
    }

    private static float[] Normalize(float[] s, float peak)
    {
        var max = s.Max(Math.Abs);
        if (max <= 0) return s;
        var k = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>16-bit PCM mono WAV bytes of samples in -1 .. 1.</summary>
    public static byte[] Wav(float[] samples)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < samples.Length; i++)
        {
            var v = (short)Math.Clamp(Math.Round(samples[i] * 32767), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], v);
        }
        return bytes;
    }
}
