namespace IdleKitchen.Desktop;

/// <summary>
/// Makes the kitchen's sound effects from tones and noise when the program starts, so there are no
/// sound files to ship. Each effect is mono, peaks at <see cref="Peak"/>, and starts and ends at
/// silence so it never clicks. The noise is seeded: the same effect comes out the same every time.
/// </summary>
internal static class EffectSynth
{
    public const int SampleRate = 44100;

    public const float Peak = 0.85f;

    /// <summary>The samples of a named effect (-1..1), or none for a name we make no sound for.</summary>
    public static float[] Render(string effect, int sampleRate = SampleRate)
    {
        float[] samples = effect switch
        {
            "coin" => Coin(sampleRate),
            "cut" => Cut(sampleRate),
            "sizzle" => Sizzle(sampleRate),
            "purchase" => Purchase(sampleRate),
            "merge" => Merge(sampleRate),
            "tap" => Tap(sampleRate),
            _ => [],
        };
        Finish(samples, sampleRate);
        return samples;
    }

    /// <summary>As 16-bit samples, the form the audio device takes.</summary>
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }

    // Two bright notes, the second longer: a coin dropping into the till.
    private static float[] Coin(int rate)
    {
        var s = new float[Length(0.32, rate)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)rate;
            double v = t < 0.075
                ? Bell(988, t, 0.05)
                : Bell(1319, t - 0.075, 0.11);
            s[i] = (float)v;
        }
        return s;
    }

    // A knock that drops in pitch under a short scrape of noise, with a little ring of the blade.
    private static float[] Cut(int rate)
    {
        var s = new float[Length(0.13, rate)];
        var noise = new Noise(11);
        double phase = 0;
        float previous = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)rate;
            double f = 90 + (150 * Math.Exp(-t / 0.02));
            phase += 2 * Math.PI * f / rate;
            float n = noise.Next();
            float bright = n - previous; // the difference keeps the hiss and drops the rumble
            previous = n;
            double knock = Math.Sin(phase) * Math.Exp(-t / 0.03);
            double scrape = bright * 0.5 * Math.Exp(-t / 0.022);
            double ring = Math.Sin(2 * Math.PI * 2350 * t) * 0.18 * Math.Exp(-t / 0.02);
            s[i] = (float)((knock * 0.7) + scrape + ring);
        }
        return s;
    }

    // Bright noise that swells and fades, with crackles of hot oil through it.
    private static float[] Sizzle(int rate)
    {
        var s = new float[Length(0.7, rate)];
        var noise = new Noise(23);
        var pops = new Noise(37);
        float previous = 0;
        double pop = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)rate;
            double shape = Math.Sqrt(Math.Sin(Math.PI * t / 0.7));
            float n = noise.Next();
            float bright = n - previous;
            previous = n;
            // Now and then a crackle starts; each dies away within a few milliseconds.
            if (pops.Next() > 0.9985f)
            {
                pop = 1;
            }
            pop *= Math.Exp(-1.0 / (0.003 * rate));
            s[i] = (float)(bright * shape * (0.35 + (1.4 * pop)));
        }
        return s;
    }

    // Three notes going up, the last one held a little: something bought.
    private static float[] Purchase(int rate)
    {
        var s = new float[Length(0.42, rate)];
        ReadOnlySpan<double> notes = [1047, 1319, 1568];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)rate;
            double v = 0;
            for (int k = 0; k < notes.Length; k++)
            {
                double start = k * 0.075;
                if (t >= start)
                {
                    v += Bell(notes[k], t - start, k == notes.Length - 1 ? 0.14 : 0.07) * 0.6;
                }
            }
            s[i] = (float)v;
        }
        return s;
    }

    // A sweep upwards that lands on a chord: three machines become one.
    private static float[] Merge(int rate)
    {
        var s = new float[Length(0.62, rate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)rate;
            double v = 0;
            if (t < 0.32)
            {
                double f = 300 + (600 * (t / 0.32) * (t / 0.32));
                phase += 2 * Math.PI * f / rate;
                double swell = Math.Min(1, t / 0.05) * (0.5 + (0.5 * t / 0.32));
                v += (Math.Sin(phase) + (0.25 * Math.Sin(2 * phase))) * swell * 0.5;
            }
            if (t >= 0.3)
            {
                double u = t - 0.3;
                v += (Bell(1760, u, 0.18) + (0.7 * Bell(2637, u, 0.14)) + (0.5 * Bell(880, u, 0.2))) * 0.45;
            }
            s[i] = (float)v;
        }
        return s;
    }

    // A soft, quick blip that falls in pitch: a finger on the glass.
    private static float[] Tap(int rate)
    {
        var s = new float[Length(0.075, rate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)rate;
            double f = 520 + (420 * Math.Exp(-t / 0.015));
            phase += 2 * Math.PI * f / rate;
            s[i] = (float)(Math.Sin(phase) * Math.Exp(-t / 0.018));
        }
        return s;
    }

    /// <summary>A struck tone: a quick rise, then a fall with time constant <paramref name="decay"/>; a soft overtone.</summary>
    private static double Bell(double frequency, double t, double decay)
    {
        double attack = Math.Min(1, t / 0.003);
        double w = 2 * Math.PI * frequency * t;
        return (Math.Sin(w) + (0.3 * Math.Sin(2 * w)) + (0.12 * Math.Sin(3 * w))) * attack * Math.Exp(-t / decay);
    }

    private static int Length(double seconds, int rate) => Math.Max(1, (int)Math.Round(seconds * rate));

    /// <summary>Fades the first and last milliseconds, then brings the loudest sample to the peak.</summary>
    private static void Finish(float[] s, int rate)
    {
        int fadeIn = Math.Min(s.Length / 4, (int)(0.002 * rate));
        int fadeOut = Math.Min(s.Length / 4, (int)(0.008 * rate));
        float loudest = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (i < fadeIn)
            {
                s[i] *= i / (float)fadeIn;
            }
            int fromEnd = s.Length - 1 - i;
            if (fromEnd < fadeOut)
            {
                s[i] *= fromEnd / (float)fadeOut;
            }
            loudest = MathF.Max(loudest, MathF.Abs(s[i]));
        }
        if (loudest <= 0)
        {
            return;
        }
        float gain = Peak / loudest;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= gain;
        }
    }

    /// <summary>White noise from a fixed seed (-1..1).</summary>
    private struct Noise(uint seed)
    {
        private uint state = seed * 2654435761u | 1;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state / (float)uint.MaxValue * 2) - 1;
        }
    }
}
