namespace Starfin.Engine.UI;

/// <summary>What a text does with lines wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Break lines at spaces (or inside a word too long for a line) to stay within the width.</summary>
    Wrap,
    /// <summary>Let lines run past the edges; only line breaks in the text start new lines.</summary>
    Overflow,
}
