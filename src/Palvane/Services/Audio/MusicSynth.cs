namespace Palvane.Services.Audio;

/// <summary>
/// The menu music, made from tones at start-up so no music files ship: a few short loops, each four bars of
/// chords over bass and drums that run into their own start. Deterministic; mono samples in -1..1.
/// </summary>
public static class MusicSynth
{
    public const int SampleRate = 22050;

    /// <summary>How one loop sounds: tempo, one chord and one bass note a bar, and how busy the parts are.</summary>
    public sealed record LoopStyle(string Name, double Bpm, double[][] Chords, double[] Bass, double ArpShare, double DrumShare, int Seed);

    /// <summary>The playlist's loops: a bright one, a calm one and a driving one.</summary>
    public static readonly IReadOnlyList<LoopStyle> Styles = new[]
    {
        // I - V - vi - IV in G.
        new LoopStyle("Warm-up", 112,
            [[196.00, 246.94, 293.66], [146.83, 185.00, 220.00], [164.81, 196.00, 246.94], [130.81, 164.81, 196.00]],
            [49.00, 73.42, 82.41, 65.41], 0.08, 1.0, 51),
        // ii - V - I - vi in F, softer drums.
        new LoopStyle("Side-out", 92,
            [[196.00, 233.08, 293.66], [130.81, 164.81, 196.00], [174.61, 220.00, 261.63], [146.83, 174.61, 220.00]],
            [49.00, 65.41, 43.65, 73.42], 0.11, 0.55, 52),
        // i - VI - III - VII in A minor, busy hats.
        new LoopStyle("Match point", 128,
            [[220.00, 261.63, 329.63], [174.61, 220.00, 261.63], [261.63, 329.63, 392.00], [196.00, 246.94, 293.66]],
            [55.00, 43.65, 65.41, 49.00], 0.07, 1.2, 53),
    };

    /// <summary>One loop in the given style.</summary>
    public static float[] Loop(LoopStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        double beat = 60 / style.Bpm;
        int bars = style.Chords.Length, n = (int)(bars * 4 * beat * SampleRate);
        var s = new float[n];
        var rnd = new Random(style.Seed);
        double lp = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            int bar = Math.Min(bars - 1, (int)(t / (4 * beat)));
            double inBar = t % (4 * beat), inBeat = t % beat, inEighth = t % (beat / 2), inSixteenth = t % (beat / 4);
            var chord = style.Chords[bar];

            double pad = 0;
            foreach (var f in chord) pad += Math.Sin(2 * Math.PI * f * t) + 0.25 * Math.Sin(4 * Math.PI * f * t + 0.3);
            // The pad swells into each bar and breathes with the beat.
            pad *= 0.05 * Math.Min(1, inBar / 0.08) * (0.75 + 0.25 * Math.Exp(-inBeat * 3));

            double bassNote = style.Bass[bar] * (inBeat > beat / 2 && (int)(t / beat) % 2 == 1 ? 2 : 1);
            double bass = (Math.Sin(2 * Math.PI * bassNote * t) + 0.2 * Math.Sin(6 * Math.PI * bassNote * t)) * 0.24 * Math.Exp(-inEighth * 3);

            int beatInBar = (int)(inBar / beat);
            double kick = beatInBar % 2 == 0
                ? Math.Sin(2 * Math.PI * (55 + 85 * Math.Exp(-inBeat * 32)) * inBeat) * Math.Exp(-inBeat * 11) * 0.32
                : 0;
            double white = rnd.NextDouble() * 2 - 1;
            lp += (white - lp) * 0.5;
            double snare = beatInBar % 2 == 1 ? (lp * 0.6 + Math.Sin(2 * Math.PI * 190 * inBeat) * 0.3) * Math.Exp(-inBeat * 24) * 0.22 : 0;
            double hat = (white - lp) * Math.Exp(-inEighth * 110) * 0.08;

            int step = (int)(t / (beat / 4)) % chord.Length;
            double arp = Math.Sin(2 * Math.PI * chord[step] * 2 * t) * Math.Exp(-inSixteenth * 13) * style.ArpShare;

            double drums = (kick + snare + hat) * style.DrumShare;
            s[i] = (float)Math.Clamp(pad + bass + drums + arp, -1, 1);
        }
        // A few milliseconds of fade at both ends keep the loop's seam silent.
        int edge = SampleRate / 200;
        for (int i = 0; i < edge; i++) { float w = i / (float)edge; s[i] *= w; s[n - 1 - i] *= w; }
        return s;
    }
}
