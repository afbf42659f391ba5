namespace Starfin.Game.Audio;

/// <summary>Renders single notes of a voice: oscillator, pitch movement, envelope and low-pass.</summary>
public static class VoiceRenderer
{
    // Shortest attack and release: anything quicker is heard as a click.
    private const float MinAttack = 0.003f;
    private const float MinRelease = 0.006f;
    private const float VibratoFadeIn = 0.15f;

    /// <summary>Seconds a note rings in all: its gate plus the release.</summary>
    public static double RingSeconds(VoicePatch v, double gateSeconds) => gateSeconds + Math.Max(v.Release, MinRelease);

    /// <summary>
    /// Adds one note of <paramref name="v"/> into <paramref name="dest"/> from index <paramref name="start"/>.
    /// With <paramref name="circular"/> the buffer is a loop and the note's tail wraps into its start;
    /// otherwise what falls past the end is dropped. <paramref name="seed"/> makes the noise repeatable.
    /// </summary>
    public static void RenderNote(VoicePatch v, double midi, double gateSeconds, float[] dest, long start, bool circular, int sampleRate, ulong seed)
    {
        double sr = sampleRate;
        float attack = Math.Max(v.Attack, MinAttack);
        float release = Math.Max(v.Release, MinRelease);
        double gate = Math.Max(gateSeconds, 0.001);
        int total = (int)Math.Ceiling((gate + release) * sr);
        float levelAtGate = Envelope(v, attack, gate);
        double slideTime = v.SlideSeconds > 0 ? v.SlideSeconds : gate;
        double baseNote = midi + v.Transpose;

        double phase = 0, noiseClock = 1;
        float noiseValue = 0;
        ulong rng = seed | 1;
        float lp1 = 0, lp2 = 0;
        float lpCoef = v.Lowpass > 0 ? (float)(1 - Math.Exp(-2 * Math.PI * v.Lowpass / sr)) : 1f;
        float dcOffset = 2 * v.Duty - 1;
        int length = dest.Length;
        double lastNote = double.NaN, dt = 0;

        for (int i = 0; i < total; i++)
        {
            long index = start + i;
            if (circular) index %= length;
            else if (index >= length) break;
            if (index < 0) continue;

            double t = i / sr;
            double note = baseNote + v.Slide * Math.Min(t / slideTime, 1.0);
            if (v.Arp.Length > 0) note += v.Arp[(int)(t / v.ArpSeconds) % v.Arp.Length];
            if (v.VibratoDepth > 0 && t > v.VibratoDelay)
            {
                double since = t - v.VibratoDelay;
                note += v.VibratoDepth * Math.Sin(2 * Math.PI * v.VibratoRate * since) * Math.Min(since / VibratoFadeIn, 1.0);
            }
            // The pitch is steady for most notes: work out its frequency only when it moves.
            if (note != lastNote)
            {
                lastNote = note;
                dt = Math.Min(NoteName.Frequency(note) / sr, 0.5);
            }

            float wave;
            switch (v.Wave)
            {
                case Waveform.Sine:
                    wave = (float)Math.Sin(2 * Math.PI * phase);
                    break;
                case Waveform.Triangle:
                    {
                        double p = phase + 0.25;
                        p -= Math.Floor(p);
                        wave = (float)(1 - 4 * Math.Abs(p - 0.5));
                        break;
                    }
                case Waveform.Pulse:
                    {
                        double fall = phase - v.Duty;
                        if (fall < 0) fall += 1;
                        double w = phase < v.Duty ? 1 : -1;
                        w += Blep(phase, dt) - Blep(fall, dt);
                        wave = (float)w - dcOffset;
                        break;
                    }
                default:
                    noiseClock += dt;
                    if (noiseClock >= 1)
                    {
                        noiseClock -= Math.Floor(noiseClock);
                        rng ^= rng << 13;
                        rng ^= rng >> 7;
                        rng ^= rng << 17;
                        noiseValue = (float)((rng >> 40) / (double)(1UL << 24) * 2 - 1);
                    }
                    wave = noiseValue;
                    break;
            }
            phase += dt;
            if (phase >= 1) phase -= 1;

            float env = t < gate ? Envelope(v, attack, t) : ReleaseLevel(levelAtGate, (float)((t - gate) / release));
            float x = wave * env * v.Volume;
            lp1 += lpCoef * (x - lp1);
            lp2 += lpCoef * (lp1 - lp2);
            dest[index] += lp2;
        }
    }

    private static float Envelope(VoicePatch v, float attack, double t)
    {
        if (t < attack) return (float)(t / attack);
        t -= attack;
        if (v.Decay <= 0 || t >= v.Decay) return v.Sustain;
        float rest = 1f - (float)(t / v.Decay);
        return v.Sustain + (1 - v.Sustain) * rest * rest;
    }

    private static float ReleaseLevel(float from, float x)
    {
        if (x >= 1) return 0;
        float rest = 1 - x;
        return from * rest * rest;
    }

    /// <summary>Polynomial band-limited step: rounds the corner of a jump so the pulse does not alias.</summary>
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
