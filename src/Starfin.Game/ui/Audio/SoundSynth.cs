/*
 * Mixes the notes of a parsed script into one float buffer and finishes that buffer as a clip.
 * Render sends scripts with a song through RenderTune and the rest through RenderEffect; both size
 * the buffer first, then let VoiceRenderer add each note to it. Finish then applies echo, DC
 * removal, end fade and normalising, in that order. The script must have passed the checks of
 * SoundScriptParser, since patterns and drum instruments are looked up here without a test. No
 * state outlives a call, so SoundBank can render several scripts at once.
 */
namespace Starfin.Game.Audio;

/// <summary>
/// Turns a <see cref="SoundScript"/> into mono PCM. Effects ring out and fade to silence; tunes and looping
/// effects are rendered on a circular buffer, so note tails, echoes and filters that run past the end
/// sound at the start and the loop point joins without a click. The result is free of DC and normalised
/// to the script's peak. Same script, same samples: noise is seeded from the sound's name.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    private const double DcCutoffHz = 20;
    private const float EchoFloor = 0.03f;
    private const double EndFadeSeconds = 0.005;

    public static float[] Render(SoundScript script, int sampleRate = SampleRate)
        => script.IsMusic ? RenderTune(script, sampleRate) : RenderEffect(script, sampleRate);

    private static float[] RenderEffect(SoundScript s, int sr)
    {
        ulong seed = Seed(s.Name);
        // ringEnd is where the last release dies away and ignores trailing rests; stepEnd is where
        // the longest note list ends, rests included.
        double ringEnd = 0, stepEnd = 0;
        foreach (var v in s.Voices)
        {
            double t = v.StartSeconds;
            foreach (var note in v.Notes)
            {
                double duration = note.Steps * v.StepSeconds;
                if (note.Midi != NoteStep.Rest) ringEnd = Math.Max(ringEnd, t + VoiceRenderer.RingSeconds(v, duration * v.Gate));
                t += duration;
            }
            stepEnd = Math.Max(stepEnd, t);
        }
        // A fixed length wins even over loop. A loop ends on the step grid because its tails wrap
        // round, while a plain effect leaves room for the last release and the echo repeats.
        double length = s.LengthSeconds > 0 ? s.LengthSeconds
            : s.Loop ? stepEnd
            : ringEnd + EchoTaps(s) * s.EchoSeconds;
        // An effect made only of rests can have length 0; one sample keeps the buffer from being
        // empty.
        var buffer = new float[Math.Max(1, (int)Math.Round(length * sr))];

        for (int vi = 0; vi < s.Voices.Count; vi++)
        {
            var v = s.Voices[vi];
            double t = v.StartSeconds;
            for (int k = 0; k < v.Notes.Count; k++)
            {
                var note = v.Notes[k];
                double duration = note.Steps * v.StepSeconds;
                if (note.Midi != NoteStep.Rest)
                    VoiceRenderer.RenderNote(v, note.Midi, duration * v.Gate, buffer, (long)Math.Round(t * sr), s.Loop, sr,
                        seed + (ulong)(vi * 7919 + k));
                t += duration;
            }
        }
        return Finish(s, buffer, sr, s.Loop);
    }

    private static float[] RenderTune(SoundScript s, int sr)
    {
        ulong seed = Seed(s.Name);
        var channels = new List<string>();
        int totalRows = 0;
        foreach (var name in s.Song)
        {
            var p = s.Patterns[name];
            totalRows += p.Rows;
            foreach (var c in p.ChannelOrder)
                if (!channels.Contains(c)) channels.Add(c);
        }
        double rowSeconds = s.RowSeconds;
        var buffer = new float[(int)Math.Round(totalRows * rowSeconds * sr)];

        for (int ci = 0; ci < channels.Count; ci++)
        {
            var channel = channels[ci];
            s.Instruments.TryGetValue(channel, out var own);
            VoicePatch? playing = null;
            int playingMidi = 0, startRow = 0, row = 0, count = 0;

            // A note is rendered only when its end is known. At 0.125 s per row, a note held from
            // row 2 to row 6 with gate 0.9 sounds for 0.45 s before its release. With nothing
            // playing this does nothing, so repeated calls are harmless.
            void Release(int endRow)
            {
                if (playing is null) return;
                double gate = (endRow - startRow) * rowSeconds * playing.Gate;
                VoiceRenderer.RenderNote(playing, playingMidi, gate, buffer, (long)Math.Round(startRow * rowSeconds * sr), true, sr,
                    seed + (ulong)(ci * 1_000_003 + count++));
                playing = null;
            }

            // The row counter runs through the whole song, so "." at the top of a pattern goes on
            // holding a note begun in the one before.
            foreach (var name in s.Song)
            {
                var p = s.Patterns[name];
                if (!p.Channels.TryGetValue(channel, out var tokens))
                {
                    // A pattern without this channel ends the held note at its first row, yet its
                    // rows must still be counted to keep later notes in time.
                    Release(row);
                    row += p.Rows;
                    continue;
                }
                foreach (var token in tokens)
                {
                    if (token == "-") Release(row);
                    else if (token != ".")
                    {
                        // The old note must be rendered before playingMidi and startRow are
                        // overwritten below. Drum words are tried first, so a drum named like a
                        // note wins.
                        Release(row);
                        if (s.Drums.TryGetValue(token, out var drum))
                        {
                            playing = s.Instruments[drum.Instrument];
                            playingMidi = drum.Midi;
                        }
                        else if (NoteName.TryParse(token, out playingMidi))
                        {
                            playing = own;
                        }
                        startRow = row;
                    }
                    row++;
                }
            }
            Release(row);
        }
        return Finish(s, buffer, sr, circular: true);
    }

    private static float[] Finish(SoundScript s, float[] dry, int sr, bool circular)
    {
        var wet = Echo(s, dry, sr, circular);
        RemoveDc(wet, sr, circular);
        if (!circular)
        {
            // At 44100 Hz this covers the last 220 samples, or the whole clip if shorter; the
            // final sample is multiplied by 0.
            int fade = Math.Min(wet.Length, (int)(EndFadeSeconds * sr));
            for (int i = 0; i < fade; i++) wet[wet.Length - 1 - i] *= (float)i / fade;
        }
        // Measured last because echo, DC removal and fade all change the peak. A silent buffer
        // skips the gain, which would divide by zero.
        float peak = 0;
        for (int i = 0; i < wet.Length; i++) peak = Math.Max(peak, Math.Abs(wet[i]));
        if (peak > 0)
        {
            float gain = s.Peak / peak;
            for (int i = 0; i < wet.Length; i++) wet[i] *= gain;
        }
        return wet;
    }

    /// <summary>
    /// Counts the repeats whose level stays at or above EchoFloor. Feedback 0.3 gives floor(2.91) =
    /// 2 repeats, at 0.3 and 0.09; a third would be 0.027.
    /// </summary>
    private static int EchoTaps(SoundScript s)
        => s.EchoSeconds <= 0 || s.EchoFeedback <= 0 ? 0 : (int)Math.Floor(Math.Log(EchoFloor) / Math.Log(s.EchoFeedback));

    private static float[] Echo(SoundScript s, float[] dry, int sr, bool circular)
    {
        int taps = EchoTaps(s);
        // Without repeats the caller's own buffer comes back, and Finish then works on it in
        // place.
        if (taps == 0) return dry;
        var wet = (float[])dry.Clone();
        int n = dry.Length;
        int delay = (int)Math.Round(s.EchoSeconds * sr);
        float level = 1;
        for (int k = 1; k <= taps; k++)
        {
            level *= s.EchoFeedback;
            long shift = (long)k * delay;
            if (circular)
            {
                // The tap reads the buffer shifted round the loop: two straight runs, no division per sample.
                int offset = (int)(((-shift) % n + n) % n);
                // With n = 10 and a shift of 3, offset is 7 and split is 3: samples 0 to 2 take
                // dry 7 to 9, and samples 3 to 9 take dry 0 to 6.
                int split = n - offset;
                for (int i = 0; i < split; i++) wet[i] += dry[i + offset] * level;
                for (int i = split; i < n; i++) wet[i] += dry[i - split] * level;
            }
            else
            {
                for (long i = shift; i < n; i++) wet[i] += dry[i - shift] * level;
            }
        }
        return wet;
    }

    /// <summary>One-pole high-pass at 20 Hz; on a loop it runs two laps so its state at the start is the one the end leaves.</summary>
    private static void RemoveDc(float[] x, int sr, bool circular)
    {
        if (x.Length < 2) return;
        double rc = 1 / (2 * Math.PI * DcCutoffHz);
        double a = rc / (rc + 1.0 / sr);
        double y = 0, previous = circular ? x[^1] : 0;
        if (circular)
        {
            // This lap only settles y and writes nothing, so the second lap still reads unfiltered
            // samples.
            for (int i = 0; i < x.Length; i++)
            {
                y = a * (y + x[i] - previous);
                previous = x[i];
            }
        }
        for (int i = 0; i < x.Length; i++)
        {
            // Kept apart because x[i] is overwritten, while the next step needs the unfiltered
            // value.
            double input = x[i];
            y = a * (y + input - previous);
            previous = input;
            x[i] = (float)y;
        }
    }

    /// <summary>FNV-1a of the name: stable across runs and machines (string.GetHashCode is not).</summary>
    private static ulong Seed(string name)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in name)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }
}
