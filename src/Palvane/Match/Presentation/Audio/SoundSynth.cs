namespace Palvane.Match.Presentation.Audio;

/// <summary>
/// Makes the match's sounds from noise and tones at start-up, so no sound files ship.
/// Every generator is deterministic and returns mono samples in -1..1.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>The referee's whistle: a pea whistle's warble around 2.9 kHz with a short attack and tail.</summary>
    public static float[] Whistle(float seconds = 0.55f)
    {
        var s = new float[(int)(seconds * SampleRate)];
        var rnd = new Random(11);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            double warble = Math.Sin(2 * Math.PI * 28 * t);
            double f = 2850 + 170 * warble;
            phase += 2 * Math.PI * f / SampleRate;
            double env = Envelope(t, seconds, 0.02, 0.08);
            double breath = (rnd.NextDouble() * 2 - 1) * 0.08;
            double tone = Math.Sin(phase) * 0.7 + Math.Sin(phase * 2) * 0.12;
            s[i] = (float)(env * (tone * (0.85 + 0.15 * warble) + breath) * 0.8);
        }
        return s;
    }

    /// <summary>A hand on the ball: a short, soft slap.</summary>
    public static float[] BallTouch() => Hit(0.16f, 210, 0.55f, 0.5f, 3);

    /// <summary>A serve or a spike: a sharp crack with a low body.</summary>
    public static float[] Spike() => Hit(0.22f, 140, 0.9f, 0.75f, 5);

    /// <summary>The ball on the floor: a dull thud.</summary>
    public static float[] Floor() => Hit(0.24f, 95, 0.35f, 0.95f, 7);

    /// <summary>A player landing from a jump: soft shoes on the floor.</summary>
    public static float[] Landing() => Hit(0.14f, 70, 0.25f, 0.6f, 9);

    private static float[] Hit(float seconds, double bodyHz, double noiseShare, double bodyShare, int seed)
    {
        var s = new float[(int)(seconds * SampleRate)];
        var rnd = new Random(seed);
        double lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            double noise = rnd.NextDouble() * 2 - 1;
            lp += (noise - lp) * 0.35; // soften the noise a little
            double crack = lp * Math.Exp(-t * 60) * noiseShare;
            double body = Math.Sin(2 * Math.PI * bodyHz * t * (1 - t * 1.5)) * Math.Exp(-t * 22) * bodyShare;
            double attack = Math.Min(1, t / 0.0015);
            s[i] = (float)Math.Clamp((crack + body) * attack, -1, 1);
        }
        return s;
    }

    /// <summary>The crowd's murmur, made to loop without a seam.</summary>
    public static float[] CrowdLoop(float seconds = 4f)
    {
        int n = (int)(seconds * SampleRate);
        var raw = Murmur(n + SampleRate / 2, 21);
        // Cross-fade the extra half second into the start, so the end runs into the beginning.
        int fade = SampleRate / 2;
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = raw[i];
        for (int i = 0; i < fade; i++)
        {
            float w = i / (float)fade;
            s[i] = raw[n + i] * (1 - w) + raw[i] * w;
        }
        return s;
    }

    private static float[] Murmur(int n, int seed)
    {
        var rnd = new Random(seed);
        var s = new float[n];
        double b0 = 0, b1 = 0, b2 = 0, band = 0, band2 = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double white = rnd.NextDouble() * 2 - 1;
            // Pink-ish noise, then a soft band around voices.
            b0 = 0.99765 * b0 + white * 0.0990460;
            b1 = 0.96300 * b1 + white * 0.2965164;
            b2 = 0.57000 * b2 + white * 1.0526913;
            double pink = (b0 + b1 + b2 + white * 0.1848) * 0.2;
            band += (pink - band) * 0.12;
            band2 += (band - band2) * 0.3;
            double swell = 0.75 + 0.15 * Math.Sin(2 * Math.PI * 0.37 * t) + 0.1 * Math.Sin(2 * Math.PI * 1.3 * t + 1);
            s[i] = (float)Math.Clamp((band - band2 * 0.6) * swell * 1.6, -1, 1);
        }
        return s;
    }

    /// <summary>Applause: many hands clapping at random, swelling and dying away.</summary>
    public static float[] Applause(float seconds = 2.8f)
    {
        int n = (int)(seconds * SampleRate);
        var s = new float[n];
        var rnd = new Random(31);
        int claps = (int)(seconds * 260);
        for (int c = 0; c < claps; c++)
        {
            // More claps early on; each one a tiny burst of filtered noise.
            double at = Math.Pow(rnd.NextDouble(), 1.4) * (seconds - 0.05);
            int start = (int)(at * SampleRate);
            double gain = 0.12 + rnd.NextDouble() * 0.12;
            double lp = 0, k = 0.3 + rnd.NextDouble() * 0.4;
            int len = (int)(0.012 * SampleRate);
            for (int i = 0; i < len && start + i < n; i++)
            {
                lp += ((rnd.NextDouble() * 2 - 1) - lp) * k;
                s[start + i] += (float)(lp * gain * Math.Exp(-i / (0.003 * SampleRate)));
            }
        }
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            s[i] = (float)Math.Clamp(s[i] * Envelope(t, seconds, 0.25, 1.2), -1, 1);
        }
        return s;
    }

    /// <summary>A bright broadcast jingle for the overlays: four bars of chords over bass and hats, looping cleanly.</summary>
    public static float[] MusicLoop()
    {
        const double bpm = 120, beat = 60 / bpm;
        int bars = 4, n = (int)(bars * 4 * beat * SampleRate);
        var s = new float[n];
        // I - vi - IV - V in C, one chord a bar.
        double[][] chords = { new[] { 261.63, 329.63, 392.00 }, new[] { 220.00, 261.63, 329.63 }, new[] { 174.61, 220.00, 261.63 }, new[] { 196.00, 246.94, 293.66 } };
        double[] bass = { 65.41, 55.00, 43.65, 49.00 };
        var rnd = new Random(41);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            int bar = Math.Min(bars - 1, (int)(t / (4 * beat)));
            double inBeat = t % beat, inEighth = t % (beat / 2);
            double pad = 0;
            foreach (var f in chords[bar]) pad += Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(4 * Math.PI * f * t);
            pad *= 0.055 * (0.7 + 0.3 * Math.Exp(-inBeat * 3));
            double b = Math.Sin(2 * Math.PI * bass[bar] * t) * 0.28 * Math.Exp(-inBeat * 2.5);
            double kick = Math.Sin(2 * Math.PI * (60 + 90 * Math.Exp(-inBeat * 30)) * inBeat) * Math.Exp(-inBeat * 12) * 0.35;
            double hat = (rnd.NextDouble() * 2 - 1) * Math.Exp(-inEighth * 90) * 0.07;
            // The arpeggio walks the chord in sixteenths.
            int step = (int)(t / (beat / 4)) % 3;
            double arp = Math.Sin(2 * Math.PI * chords[bar][step] * 2 * t) * Math.Exp(-(t % (beat / 4)) * 14) * 0.09;
            s[i] = (float)Math.Clamp(pad + b + kick + hat + arp, -1, 1);
        }
        // A few milliseconds of fade at both ends keep the loop's seam silent.
        int edge = SampleRate / 200;
        for (int i = 0; i < edge; i++) { float w = i / (float)edge; s[i] *= w; s[n - 1 - i] *= w; }
        return s;
    }

    /// <summary>Rise over attack seconds, hold, fall over release seconds.</summary>
    private static double Envelope(double t, double length, double attack, double release)
    {
        if (t < attack) return t / attack;
        if (t > length - release) return Math.Max(0, (length - t) / release);
        return 1;
    }
}
