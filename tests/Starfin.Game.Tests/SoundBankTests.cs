/*
 * Checks the synthesised sounds as sample data: each named clip is loaded through the resource
 * registry and measured for level, offset, edges or loop seam. The static constructor registers
 * the sounds before any test asks for one, and the theories draw their names from two lists, split
 * by whether a sound loops. The remaining tests skip the registry and hand description text or a
 * file straight to the sound bank, to pin down note wrapping, repeatable synthesis and the errors
 * for broken input.
 */
using Starfin.Engine;
using Starfin.Engine.Audio;
using Starfin.Game;
using Starfin.Game.Audio;

namespace Starfin.Game.Tests;

public sealed class SoundBankTests
{
    private static readonly string[] s_effects =
    [
        "effect_button_1", "effect_button_2", "effect_script", "effect_star", "effect_destroy", "effect_result",
        "effect_item_big", "effect_item_booster_start", "effect_item_small", "effect_item_booste_end",
        "effect_item_appear", "effect_lava", "effect_waterdrop", "effect_count", "effect_score_ing",
        "effect_box_get", "effect_box_open", "effect_item_get", "effect_bestscore", "effect_touch", "effect_mode_change",
    ];

    private static readonly string[] s_music = ["bgm_title", "bgm_ingame", "bgm_ingame_hard", "bgm_result"];

    public static TheoryData<string> AllSounds => new(s_effects.Concat(s_music));

    /// <summary>
    /// effect_script is the one effect held to the loop rules, so it joins the four tunes here and
    /// is left out of OneShots. A new looping effect has to be moved in both places, or it will be
    /// tested for silent ends.
    /// </summary>
    public static TheoryData<string> Loops => new(s_music.Append("effect_script"));

    public static TheoryData<string> OneShots => new(s_effects.Where(e => e != "effect_script"));

    static SoundBankTests() => SoundBank.Register();

    private static AudioClip Clip(string name)
        => Resources.Load<AudioClip>(SoundBank.FOLDER + "/" + name) ?? throw new Xunit.Sdk.XunitException($"no clip for {name}");

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Every_sound_has_a_clip_that_is_audible_soft_and_centred(string name)
    {
        var clip = Clip(name);
        var stats = ClipStats.Measure(clip.ToFloats(), clip.Channels, clip.SampleRate);

        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(stats.Peak, 0.3f, 0.6f);
        Assert.True(stats.Rms > 0.02f, $"{name} is nearly silent (rms {stats.Rms})");
        Assert.True(Math.Abs(stats.Mean) < 0.002f, $"{name} has a DC offset of {stats.Mean}");
        // Loading a second time must give the same object, so a clip is synthesised once and then
        // shared.
        Assert.Same(clip, Clip(name));
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void An_effect_starts_and_ends_in_silence(string name)
    {
        var s = Clip(name).ToFloats();

        Assert.True(Math.Abs(s[0]) < 1e-3f && Math.Abs(s[^1]) < 1e-3f, $"{name} begins at {s[0]} and ends at {s[^1]}");
        // Between 2205 and 88200 samples, counted as one channel at 44100 Hz.
        Assert.InRange(s.Length / 44100.0, 0.05, 2.0);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_joins_its_end_to_its_start_like_any_two_neighbouring_samples(string name)
    {
        var s = Clip(name).ToFloats();
        var steps = new float[s.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        // After sorting, this is the step that 99% of the steps don't exceed: with 44100 samples
        // there are 44099 steps and index 43658 is read. Taking the maximum instead would let one
        // sharp attack excuse a click at the seam.
        float typical = steps[(int)(steps.Length * 0.99)];

        float seam = Math.Abs(s[0] - s[^1]);

        // The floor of 1e-3 keeps a very smooth or quiet loop from failing over an inaudible jump.
        Assert.True(seam <= Math.Max(typical, 1e-3f), $"{name}: the seam jumps {seam}, 99% of steps are below {typical}");
        if (name.StartsWith("bgm_", StringComparison.Ordinal)) Assert.True(s.Length >= 20 * 44100, $"{name} loops after {s.Length / 44100.0:0.0} s");
    }

    [Fact]
    public void A_note_ringing_past_the_end_of_a_tune_sounds_at_its_start()
    {
        const string tune = """
            tempo 120
            instrument pad
              wave triangle
              adsr 0.01 0 1 0.2
            pattern A
              pad - - - C5
            song A
            """;
        var s = SoundBank.Build("wrap", tune).ToFloats();   // four rows of 0.125 s; the last note releases for 0.2 s

        // The length stays at four rows, 22050 samples, so the release has to wrap round rather
        // than lengthen the clip.
        Assert.Equal((int)(0.5 * 44100), s.Length);
        Assert.True(s.Take(2000).Max(Math.Abs) > 0.1f, "the release tail should continue at the start");
        // The wrapped tail covers 0.2 s, or 8820 samples, and C5 only starts at 0.375 s, about
        // sample 16537. Samples 10000 to 14999 lie between the two.
        Assert.True(s.Skip(10000).Take(5000).Max(Math.Abs) < 1e-3f, "the middle, past the tail, is quiet");
    }

    [Theory]
    [InlineData("effect_lava")]
    [InlineData("bgm_ingame_hard")]
    public void Synthesis_gives_the_same_samples_every_time(string name)
    {
        var text = File.ReadAllText(Path.Combine(SoundBank.DescriptionFolder, name + ".txt"));

        Assert.Equal(SoundBank.Build(name, text).ToFloats(), SoundBank.Build(name, text).ToFloats());
    }

    /// <summary>
    /// Errors tied to a line carry its number, counted from 1 ("x:3:"), while those about the whole
    /// description carry just the name ("x:"). Only the start of the message is compared.
    /// </summary>
    [Theory]
    [InlineData("voice\n  wave pulse 0.25\n  notes C5 H5\n", "x:3: \"H5\" is not a note")]
    [InlineData("voice\n  notes C5\n  wobble 3\n", "x:3: unknown voice setting \"wobble\"")]
    [InlineData("peak 2\nvoice\n  notes C5\n", "x:1: peak 2 is outside")]
    [InlineData("voice\n", "x: every voice needs notes")]
    [InlineData("instrument a\npattern P\n  a C5 . .\n  a2 C5 .\nsong P\n", "x: pattern P: channel a2 has 2 rows, a has 3")]
    [InlineData("instrument a\npattern P\n  a C5\nsong P Q\n", "x: song names unknown pattern \"Q\"")]
    public void A_broken_description_is_refused_with_its_place(string text, string message)
    {
        var e = Assert.Throws<SoundScriptException>(() => SoundBank.Build("x", text));

        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_broken_file_logs_one_line_and_gives_no_clip()
    {
        var file = Path.Combine(Path.GetTempPath(), $"starfin-sound-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, "voice\n  notes Q9\n");
        var lines = new List<string>();
        try
        {
            using (Log.AddSink((_, line) => lines.Add(line)))
                Assert.Null(SoundBank.Synthesize("effect_broken", file));
        }
        finally
        {
            File.Delete(file);
        }

        // The place is given by the sound's name and not by the path of the temporary file.
        // Assert.Single also fails if a second line was logged.
        Assert.Equal("####> sound \"effect_broken\" not made: effect_broken:2: \"Q9\" is not a note", Assert.Single(lines));
    }
}
