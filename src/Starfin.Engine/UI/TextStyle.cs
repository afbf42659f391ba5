namespace Starfin.Engine.UI;

/// <summary>The settings of a text that shape its layout.</summary>
internal readonly record struct TextStyle(
    float FontSize,
    bool Bold,
    bool RichText,
    TextAnchor Alignment,
    HorizontalWrapMode HorizontalOverflow,
    VerticalWrapMode VerticalOverflow,
    float LineSpacing);
