namespace Starfin.Engine.UI;

/// <summary>What a text does with lines below the bottom of its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines past the bottom are still drawn.</summary>
    Overflow,
    /// <summary>Lines that do not fit entirely are left out.</summary>
    Truncate,
}
