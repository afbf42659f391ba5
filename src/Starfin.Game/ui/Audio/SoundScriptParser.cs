using System.Globalization;

namespace Starfin.Game.Audio;

/// <summary>
/// Reads the sound descriptions of Content/Sound. One file describes one sound; words are separated by
/// spaces, a word starting with "#" begins a comment, indentation is only for the eye.
/// <code>
/// peak 0.5              loudest sample after normalising (default 0.5)
/// echo 0.12 0.3         repeat delay in seconds, level of each repeat
/// length 0.4            effects: fixed length in seconds; loop: render as a seamless loop
///
/// voice                 an effect layer (effects may have several)
///   wave pulse 0.25     sine | triangle | square | pulse DUTY | noise
///   notes C6 G6:3 - E6  notes in order, ":N" lasts N steps, "-" rests
///   step 0.06           seconds per step;   at 0.1   start time of the layer
///   adsr 0.005 0.08 0.5 0.2   attack, decay, sustain level, release
///   slide -12 0.1       semitones over seconds (no seconds: over each note)
///   arp 0 4 7           semitone offsets cycled every "arprate" seconds
///   vibrato 6 0.2 0.1   rate Hz, depth semitones, delay seconds
///   lowpass 3000        volume 0.8   gate 0.9   transpose 12
///
/// tempo 120             music: beats per minute;  rows 4  rows per beat
/// instrument lead       the same keys as a voice, without notes/step/at
/// instrument lead2 like lead
/// drum k kick C2        the word "k" in a pattern strikes instrument kick at C2
/// pattern A
///   lead  E5 . G5 . | C6 . . - |    one word per row: note, "." holds, "-" releases, "|" is ignored
///   beat  k . h . | s . h . |       a channel that is not an instrument carries drum words
/// song A A B A          the patterns in order; the tune loops from the end to the start
/// </code>
/// </summary>
public static class SoundScriptParser
{
    private enum Block { None, Voice, Pattern }

    public static SoundScript Parse(string name, string text)
    {
        var script = new SoundScript(name);
        var block = Block.None;
        VoicePatch? voice = null;
        PatternSheet? pattern = null;
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var words = Words(lines[n]);
            if (words.Count == 0) continue;
            try
            {
                string key = words[0];
                switch (key)
                {
                    case "peak": script.Peak = Number(words, 1, 0.05f, 0.9f); block = Block.None; continue;
                    case "echo":
                        script.EchoSeconds = Number(words, 1, 0.01f, 2f);
                        script.EchoFeedback = Number(words, 2, 0f, 0.8f);
                        block = Block.None;
                        continue;
                    case "length": script.LengthSeconds = Number(words, 1, 0.01f, 30f); block = Block.None; continue;
                    case "loop": script.Loop = true; block = Block.None; continue;
                    case "tempo": script.Tempo = Number(words, 1, 20f, 400f); block = Block.None; continue;
                    case "rows": script.RowsPerBeat = (int)Number(words, 1, 1f, 16f); block = Block.None; continue;
                    case "song":
                        for (int i = 1; i < words.Count; i++) script.Song.Add(words[i]);
                        block = Block.None;
                        continue;
                    case "drum":
                        Expect(words, 4);
                        script.Drums[words[1]] = new DrumHit(words[2], Note(words[3]));
                        block = Block.None;
                        continue;
                    case "voice":
                        voice = new VoicePatch();
                        script.Voices.Add(voice);
                        block = Block.Voice;
                        continue;
                    case "instrument":
                        if (words.Count < 2) throw new FormatException("instrument needs a name");
                        if (words.Count >= 4 && words[2] == "like")
                        {
                            if (!script.Instruments.TryGetValue(words[3], out var basis)) throw new FormatException($"unknown instrument \"{words[3]}\"");
                            voice = basis.Clone();
                        }
                        else voice = new VoicePatch();
                        script.Instruments[words[1]] = voice;
                        block = Block.Voice;
                        continue;
                    case "pattern":
                        Expect(words, 2);
                        pattern = new PatternSheet(words[1]);
                        script.Patterns[pattern.Name] = pattern;
                        block = Block.Pattern;
                        continue;
                }
                if (block == Block.Voice) VoiceLine(voice!, words);
                else if (block == Block.Pattern) PatternLine(pattern!, words);
                else throw new FormatException($"unknown word \"{key}\"");
            }
            catch (FormatException e)
            {
                throw new SoundScriptException($"{name}:{n + 1}: {e.Message}");
            }
        }
        try { Check(script); }
        catch (FormatException e) { throw new SoundScriptException($"{name}: {e.Message}"); }
        return script;
    }

    private static void VoiceLine(VoicePatch v, List<string> w)
    {
        switch (w[0])
        {
            case "wave":
                Expect(w, 2);
                switch (w[1])
                {
                    case "sine": v.Wave = Waveform.Sine; break;
                    case "triangle": v.Wave = Waveform.Triangle; break;
                    case "square": v.Wave = Waveform.Pulse; v.Duty = 0.5f; break;
                    case "pulse": v.Wave = Waveform.Pulse; v.Duty = Number(w, 2, 0.05f, 0.95f); break;
                    case "noise": v.Wave = Waveform.Noise; break;
                    default: throw new FormatException($"unknown wave \"{w[1]}\"");
                }
                break;
            case "notes":
                v.Notes.Clear();
                for (int i = 1; i < w.Count; i++)
                {
                    var token = w[i];
                    int steps = 1;
                    int colon = token.IndexOf(':');
                    if (colon >= 0)
                    {
                        if (!int.TryParse(token.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out steps) || steps < 1)
                            throw new FormatException($"bad length in \"{token}\"");
                        token = token[..colon];
                    }
                    v.Notes.Add(new NoteStep(token == "-" ? NoteStep.Rest : Note(token), steps));
                }
                break;
            case "step": v.StepSeconds = Number(w, 1, 0.005f, 5f); break;
            case "at": v.StartSeconds = Number(w, 1, 0f, 30f); break;
            case "adsr":
                v.Attack = Number(w, 1, 0f, 5f);
                v.Decay = Number(w, 2, 0f, 5f);
                v.Sustain = Number(w, 3, 0f, 1f);
                v.Release = Number(w, 4, 0f, 5f);
                break;
            case "slide":
                v.Slide = Number(w, 1, -48f, 48f);
                v.SlideSeconds = w.Count > 2 ? Number(w, 2, 0.001f, 10f) : 0f;
                break;
            case "arp":
                v.Arp = new float[w.Count - 1];
                for (int i = 1; i < w.Count; i++) v.Arp[i - 1] = Number(w, i, -36f, 36f);
                break;
            case "arprate": v.ArpSeconds = Number(w, 1, 0.005f, 1f); break;
            case "vibrato":
                v.VibratoRate = Number(w, 1, 0f, 30f);
                v.VibratoDepth = Number(w, 2, 0f, 12f);
                v.VibratoDelay = w.Count > 3 ? Number(w, 3, 0f, 10f) : 0f;
                break;
            case "lowpass": v.Lowpass = Number(w, 1, 50f, 20000f); break;
            case "volume": v.Volume = Number(w, 1, 0f, 1f); break;
            case "gate": v.Gate = Number(w, 1, 0.05f, 1f); break;
            case "transpose": v.Transpose = Number(w, 1, -48f, 48f); break;
            default: throw new FormatException($"unknown voice setting \"{w[0]}\"");
        }
    }

    private static void PatternLine(PatternSheet p, List<string> w)
    {
        var channel = w[0];
        if (!p.Channels.TryGetValue(channel, out var rows))
        {
            rows = new List<string>();
            p.Channels[channel] = rows;
            p.ChannelOrder.Add(channel);
        }
        for (int i = 1; i < w.Count; i++)
            if (w[i] != "|") rows.Add(w[i]);
    }

    private static void Check(SoundScript s)
    {
        if (s.IsMusic)
        {
            if (s.Voices.Count > 0) throw new FormatException("a tune plays instruments; \"voice\" is for effects");
            foreach (var drum in s.Drums.Values)
                if (!s.Instruments.ContainsKey(drum.Instrument)) throw new FormatException($"drum plays unknown instrument \"{drum.Instrument}\"");
            foreach (var name in s.Song)
                if (!s.Patterns.ContainsKey(name)) throw new FormatException($"song names unknown pattern \"{name}\"");
            foreach (var p in s.Patterns.Values)
            {
                if (p.Rows == 0) throw new FormatException($"pattern {p.Name} is empty");
                foreach (var channel in p.ChannelOrder)
                {
                    var rows = p.Channels[channel];
                    if (rows.Count != p.Rows)
                        throw new FormatException($"pattern {p.Name}: channel {channel} has {rows.Count} rows, {p.ChannelOrder[0]} has {p.Rows}");
                    bool isInstrument = s.Instruments.ContainsKey(channel);
                    foreach (var token in rows)
                    {
                        if (token is "." or "-" || s.Drums.ContainsKey(token)) continue;
                        if (!NoteName.TryParse(token, out _)) throw new FormatException($"pattern {p.Name}: \"{token}\" is not a note, \".\", \"-\" or a drum");
                        if (!isInstrument) throw new FormatException($"pattern {p.Name}: channel {channel} is no instrument, so it cannot play {token}");
                    }
                }
            }
        }
        else
        {
            if (s.Patterns.Count > 0) throw new FormatException("patterns without a song");
            if (s.Voices.Count == 0) throw new FormatException("an effect needs at least one voice");
            foreach (var v in s.Voices)
                if (v.Notes.Count == 0) throw new FormatException("every voice needs notes");
        }
    }

    private static List<string> Words(string line)
    {
        var words = new List<string>();
        foreach (var w in line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (w.StartsWith('#')) break;
            words.Add(w);
        }
        return words;
    }

    private static void Expect(List<string> w, int count)
    {
        if (w.Count < count) throw new FormatException($"\"{w[0]}\" needs {count - 1} value(s)");
    }

    private static int Note(string token)
        => NoteName.TryParse(token, out int midi) ? midi : throw new FormatException($"\"{token}\" is not a note");

    private static float Number(List<string> w, int index, float min, float max)
    {
        if (index >= w.Count) throw new FormatException($"\"{w[0]}\" needs {index} value(s)");
        if (!float.TryParse(w[index], NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
            throw new FormatException($"\"{w[index]}\" is not a number");
        if (value < min || value > max) throw new FormatException($"{w[0]} {w[index]} is outside {min} to {max}");
        return value;
    }
}
