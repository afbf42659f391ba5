namespace Starfin.Engine.UI;

/// <summary>The rich-text tags texts understand: &lt;color=#rrggbb&gt; (or #rrggbbaa), &lt;b&gt; and &lt;size=N&gt;, and their closing tags.</summary>
internal enum RichTextTagKind : byte
{
    None,
    Color,
    ColorEnd,
    Bold,
    BoldEnd,
    Size,
    SizeEnd,
}
