namespace Starfin.Game.Audio;

/// <summary>A named block of rows: per channel, one token per row (a note, "." to hold, "-" to release, a drum word).</summary>
public sealed class PatternSheet(string name)
{
    public string Name { get; } = name;

    /// <summary>Channel names in the order they first appear.</summary>
    public List<string> ChannelOrder { get; } = new();

    public Dictionary<string, List<string>> Channels { get; } = new(StringComparer.Ordinal);

    public int Rows => ChannelOrder.Count == 0 ? 0 : Channels[ChannelOrder[0]].Count;
}
