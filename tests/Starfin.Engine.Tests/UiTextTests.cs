/*
 * Checks how a Text lays out, styles and draws its string, by reading back the draw commands of a
 * headless frame. A test builds a label with MakeText, changes it, then usually calls Glyphs,
 * which steps one frame and returns the labelled glyph commands. The expected numbers follow from
 * the tiny test font: at size 8 one font pixel is one screen pixel, at size 16 it is two. Log
 * lines are caught in a list, so tests can also check what was reported and how often.
 */
using System.Numerics;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;
using Starfin.Engine.Tweening;
using Starfin.Engine.UI;

namespace Starfin.Engine.Tests;

/// <summary>Texts in the test font: 8-pixel lines, 3 × 6 blocks advancing 4 pixels (see <see cref="UiTestGlyphs"/>).</summary>
public sealed class UiTextTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run in textual order, so the host exists before the canvas is created.
    /// xUnit builds a new instance per test case, which gives each case its own host, canvas and
    /// log.
    /// </summary>
    private readonly Canvas _canvas = GameObjectUi.CreateCanvas("Canvas");
    private readonly List<string> _log = new();
    private readonly IDisposable _sink;

    public UiTextTests()
    {
        UiTestGlyphs.Register();
        _sink = Log.AddSink((_, line) => _log.Add(line));
    }

    public void Dispose()
    {
        _sink.Dispose();
        _host.Dispose();
    }

    /// <summary>A text of <paramref name="value"/> in a 100 × 40 rectangle at the screen centre (top left 310, 620).</summary>
    private Text MakeText(string value, float fontSize = 8f)
    {
        var text = GameObjectUi.Create<Text>("Label", _canvas.Transform, Vector2.Zero, new Vector2(100f, 40f));
        text.Font = UiTestGlyphs.Path;
        text.FontSize = fontSize;
        text.Value = value;
        return text;
    }

    /// <summary>
    /// Steps a frame first, so changes made just before the call are in the draw list. Spaces and
    /// missing glyphs yield no command, and outline copies carry no label, so the result holds only
    /// the visible glyphs themselves.
    /// </summary>
    private DrawCommand[] Glyphs()
    {
        _host.Step();
        return _host.World.Rendering.DrawList.Items.ToArray().Where(c => c.Texture is not null && c.Label is not null).ToArray();
    }

    /// <summary>
    /// "AB" is 2 × 4 = 8 wide and one line of 8 high. Centred on (360, 640) it starts at (356,
    /// 636); against the lower right corner (410, 660) it starts at (402, 652).
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 310f, 620f)]
    [InlineData(TextAnchor.MiddleCenter, 356f, 636f)]
    [InlineData(TextAnchor.LowerRight, 402f, 652f)]
    public void A_text_is_aligned_in_its_rectangle(TextAnchor alignment, float x, float y)
    {
        MakeText("AB").Alignment = alignment;

        var glyphs = Glyphs();
        Assert.Equal(2, glyphs.Length);
        Assert.Equal(new Vector2(x, y), glyphs[0].Position);
        Assert.Equal(new Vector2(x + 4f, y), glyphs[1].Position);
        Assert.Equal(new Vector2(3f, 6f), glyphs[0].Size);
    }

    /// <summary>
    /// "AAA AAA" needs 28 pixels and the rectangle is 20 wide. Wrapped, the second word starts one
    /// line (8) lower at the same x; overflowing, it starts four advances (16) to the right.
    /// </summary>
    [Theory]
    [InlineData(HorizontalWrapMode.Wrap, 0f, 8f)]
    [InlineData(HorizontalWrapMode.Overflow, 16f, 0f)]
    public void A_text_wraps_at_a_space_to_stay_within_its_width(HorizontalWrapMode mode, float dx, float dy)
    {
        var text = MakeText("AAA AAA");
        text.GetRectTransform().SizeDelta = new Vector2(20f, 40f);
        text.HorizontalOverflow = mode;

        var glyphs = Glyphs();
        Assert.Equal(6, glyphs.Length);
        // The space draws nothing, so index 3 is the first letter of the second word. Comparing
        // with glyph 0 keeps the check independent of where the resized rectangle begins.
        Assert.Equal(glyphs[0].Position + new Vector2(dx, dy), glyphs[3].Position);
    }

    /// <summary>
    /// At size 16 the scale is 2. Plain: advance 8 plus width 6 ends at 14. Bold widens the ink to
    /// 4 font pixels and the advance to 5, so the second glyph ends at 10 + 8 = 18.
    /// </summary>
    [Fact]
    public void Bold_adds_a_font_pixel_of_ink_to_every_glyph_at_the_text_scale()
    {
        var text = MakeText("AB", fontSize: 16f);
        var plain = Glyphs();
        text.Bold = true;
        var bold = Glyphs();

        Assert.Equal(plain[0].Position.X + 14f, plain[1].Position.X + plain[1].Size.X);
        Assert.Equal(bold[0].Position.X + 18f, bold[1].Position.X + bold[1].Size.X);
        Assert.Equal(new Vector2(8f, 12f), bold[0].Size);
    }

    [Fact]
    public void Rich_text_tags_colour_embolden_and_size_their_parts_and_are_not_shown()
    {
        var text = MakeText("<color=#ff0000>A</color><b>B</b><size=16>C</size><i>");

        var glyphs = Glyphs();
        Assert.Equal(Color.FromHex(0xFF0000), glyphs[0].Tint);
        Assert.Equal(Color.White, glyphs[1].Tint);
        // Sizes are 3 for plain A, 3 + 1 for bold B and 3 × 2 for C at size 16. Only three glyphs
        // are taken because the unclosed <i> stays as literal text and its letter i is drawn as
        // well.
        Assert.Equal(new[] { 3f, 4f, 6f }, glyphs.Take(3).Select(g => g.Size.X));
        Assert.Equal(new[] { "ABC<i>" }, _host.DrawnTexts());

        // The limit counts shown characters, not those of the tags, and text lookup sees the cut
        // string: "AB" is found while "ABC" is not.
        text.VisibleCharacters = 2;
        Assert.Equal(2, Glyphs().Length);
        Assert.Same(text, _host.FindText("AB"));
        Assert.Null(_host.FindText("ABC"));
    }

    [Fact]
    public void A_missing_glyph_shows_as_nothing_and_logs_once_and_a_missing_font_draws_nothing()
    {
        var text = MakeText("A\u2603\u2603B");
        Assert.Equal(2, Glyphs().Length);
        // A new string forces another layout with the same missing character, so the single log
        // line shows that reporting is once per character and not per text or frame.
        text.Value = "\u2603";
        _host.Run(3);
        Assert.Single(_log, l => l.Contains("U+2603"));

        text.Font = "Font/absent";
        Assert.Empty(Glyphs());
        Assert.Single(_log, l => l.Contains("Font/absent"));
    }

    [Fact]
    public void A_text_is_laid_out_again_only_when_its_string_style_or_rectangle_changes()
    {
        var text = MakeText("SCORE 10");
        _host.Run(3);
        Assert.Equal(1, text.LayoutCount);

        // A new colour, an equal string and a moved rectangle must leave the count at 1, as none
        // of them alters the glyph arrangement.
        text.Color = Color.Black;
        text.Value = "SCORE 10";
        text.GetRectTransform().AnchoredPosition = new Vector2(50f, 0f);
        _host.Run(2);
        Assert.Equal(1, text.LayoutCount);

        // A frame runs between the changes so that each causes its own layout: 1 + string + size +
        // font size = 4. The second frame of the last run must add none.
        text.Value = "SCORE 11";
        _host.Step();
        text.GetRectTransform().SizeDelta = new Vector2(300f, 40f);
        _host.Step();
        text.FontSize = 16f;
        _host.Run(2);
        Assert.Equal(4, text.LayoutCount);
    }

    [Fact]
    public void A_reveal_types_the_text_one_character_at_a_time_keeping_tags_whole()
    {
        var text = MakeText("");
        var tween = text.TweenReveal("<b>AB</b>CD", 0.5f);
        var values = new List<string>();
        var shown = new List<string>();
        // The condition doubles as a per-frame probe that records a value only when it differs
        // from the last one. LastOrDefault is null on an empty list, so the initial empty string
        // is recorded too.
        _host.RunUntil(() =>
        {
            if (values.LastOrDefault() != text.Value) values.Add(text.Value);
            foreach (var s in _host.DrawnTexts()) if (shown.LastOrDefault() != s) shown.Add(s);
            return !tween.IsActive;
        }, maxFrames: 60, what: "reveal finished");

        // Each intermediate value closes its open tag, so a half-typed bold part never shows raw
        // markup. The empty start appears among the values but not among the shown texts, since
        // nothing is drawn for it.
        Assert.Equal(new[] { "", "<b>A</b>", "<b>AB</b>", "<b>AB</b>C", "<b>AB</b>CD" }, values);
        Assert.Equal(new[] { "A", "AB", "ABC", "ABCD" }, shown);
    }
    /// <summary>A fallback for the tests: 16-pixel lines, every codepoint from 'A' up a 7 × 12 block, no digits.</summary>
    private sealed class WideGlyphs : IGlyphSource
    {
        public const string Path = "Font/ui-test-wide";
        private static readonly GlyphBitmap Block = new(7, 12, 8, Enumerable.Repeat((byte)1, 84).ToArray());

        public int LineHeight => 16;

        public int Ascent => 12;

        public bool TryGetGlyph(int codepoint, out GlyphBitmap glyph)
        {
            // The glyph is set even when the result is false, as an out parameter must be. A space
            // lies below 'A' and so counts as missing here, which the case with two Hangul
            // syllables around a space relies on.
            glyph = Block;
            return codepoint >= 'A';
        }
    }

    /// <summary>
    /// The fallback replaces the font for the whole string, not for single characters, and only if
    /// it covers what the text needs. A missing space does not rule it out: the third case still
    /// uses it and draws two glyphs.
    /// </summary>
    [Theory]
    [InlineData("AB", false, 2)]
    [InlineData("A\uAC00B", true, 3)]
    [InlineData("\uAC00 \uAC01", true, 2)]
    [InlineData("1\uAC00", false, 1)]
    public void A_text_with_a_character_its_font_lacks_is_drawn_in_the_fallback_font(string value, bool inFallback, int glyphs)
    {
        Resources.Register(WideGlyphs.Path, () => new WideGlyphs());
        Text.FallbackFont = WideGlyphs.Path;
        try
        {
            var text = MakeText(value, fontSize: 16f);
            var drawn = Glyphs();
            Assert.Equal(inFallback ? WideGlyphs.Path : UiTestGlyphs.Path, text.DrawnFont!.Name);
            // A fallback that lacks a character too (the digit) is no help: the text keeps its own font.
            Assert.Equal(glyphs, drawn.Length);
            Assert.All(drawn, g => Assert.Equal(text.DrawnFont.Atlas, g.Texture));
            // Size 16 equals the fallback's line height, so its block is drawn unscaled at 7 × 12.
            if (inFallback) Assert.All(drawn, g => Assert.Equal(new Vector2(7f, 12f), g.Size));
            if (inFallback) Assert.Empty(_log);
        }
        finally { Text.FallbackFont = ""; }
    }
    [Fact]
    public void An_outlined_text_draws_a_ring_of_eight_copies_under_each_glyph()
    {
        var text = MakeText("AB");
        text.OutlineColor = Color.Black;
        text.OutlineWidth = 2f;
        _host.Step();
        // Reads the draw list directly because Glyphs would drop the ring, whose commands have no
        // label.
        var all = _host.World.Rendering.DrawList.Items.ToArray().Where(c => c.Texture is not null).ToArray();
        var glyphs = all.Where(c => c.Label == "AB").ToArray();
        var ring = all.Where(c => c.Label is null && c.Tint == Color.Black).ToArray();

        Assert.Equal(2, glyphs.Length);
        Assert.Equal(16, ring.Length);
        Assert.True(Array.IndexOf(all, ring[^1]) < Array.IndexOf(all, glyphs[0]), "the ring is drawn first, under the glyphs");
        // The first eight copies belong to the first glyph. Eight distinct offsets, each with its
        // larger component equal to the width 2, make a square ring in which a diagonal copy sits
        // at (2, 2).
        var around = ring.Take(8).Select(r => r.Position - glyphs[0].Position).ToHashSet();
        Assert.Equal(8, around.Count);
        Assert.All(around, d => Assert.True(MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)) == 2f, $"offset {d}"));

        // A copy (a dialog made from its template) keeps the ring.
        var copy = EngineObject.Instantiate(text.GameObject, _canvas.Transform).GetComponent<Text>()!;
        Assert.Equal((Color.Black, 2f), (copy.OutlineColor, copy.OutlineWidth));
    }
}
