namespace Starfin.Game.Audio;

/// <summary>A parsed sound description: an effect (layered voices) or a looping tune (instruments, patterns, song).</summary>
public sealed class SoundScript(string name)
{
    public string Name { get; } = name;

    /// <summary>Loudest sample after normalising.</summary>
    public float Peak = 0.5f;

    /// <summary>Echo repeat delay in seconds (0 = none) and the level of each repeat relative to the one before.</summary>
    public float EchoSeconds, EchoFeedback;

    /// <summary>Effects: fixed clip length in seconds (0 = as long as the voices ring).</summary>
    public float LengthSeconds;

    /// <summary>Rendered as a loop: what rings past the end sounds at the start. Music always loops.</summary>
    public bool Loop;

    public List<VoicePatch> Voices { get; } = new();

    public float Tempo = 120f;

    public int RowsPerBeat = 4;

    public Dictionary<string, VoicePatch> Instruments { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, DrumHit> Drums { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, PatternSheet> Patterns { get; } = new(StringComparer.Ordinal);

    /// <summary>Pattern names in playing order.</summary>
    public List<string> Song { get; } = new();

    public bool IsMusic => Song.Count > 0;

    public double RowSeconds => 60.0 / (Tempo * RowsPerBeat);
}
