/*
 * Measures whether texts can be read, by line height and by colour contrast. `TooSmall` gathers
 * the offending labels from a loaded play scene or from a dialog template, and the tests expect
 * its list to be empty, so a failure names each label with its sizes. The contrast test compares
 * colours on a live scene instead.
 */
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game.Tests;

/// <summary>Every text a child or a parent reads in a run and its results is big enough in both fonts.</summary>
public sealed class ReadableTextTests
{
    private const int LeastPixels = 24;

    /// <summary>Texts that are too small in the Latin or the Hangul font: each line must be at least 24 reference pixels tall.</summary>
    private static List<string> TooSmall(IEnumerable<Text> texts)
    {
        // The font paths only resolve once the fonts are registered, and the dialog test loads no
        // scene that would do it.
        FontBank.Register();
        var latin = Font.Load(FontBank.LatinFontPath)!;
        var hangul = Font.Load(FontBank.HangulFontPath)!;
        var small = new List<string>();
        foreach (var t in texts)
        {
            // Height is the font's scale for this size times its line height: a font of 8 px lines
            // needs scale 3 to reach 24, while scale 2 gives 16 and is reported.
            int inLatin = latin.ScaleFor(t.FontSize) * latin.LineHeight;
            int inHangul = hangul.ScaleFor(t.FontSize) * hangul.LineHeight;
            // Failing in one font is enough, since the same label can be shown in either language.
            if (inLatin < LeastPixels || inHangul < LeastPixels) small.Add($"{t.GameObject.Name} ({t.FontSize}: {inLatin} px Latin, {inHangul} px Hangul)");
        }
        return small;
    }

    [Fact]
    public void The_play_scene_with_its_tutorial_and_hud()
    {
        using var kit = new RunSceneKit(tuto: false);
        var texts = new List<Text>();
        foreach (var root in kit.Host.World.Scenes.ActiveScene.RootObjects) texts.AddRange(root.GetComponentsInChildren<Text>(includeInactive: true));
        // These two names prove that the search reached the tutorial and the score display; an
        // empty list would pass the size check unnoticed.
        Assert.Contains(texts, t => t.GameObject.Name == "npcMessage");
        Assert.Contains(texts, t => t.GameObject.Name == "NewTop");
        Assert.Empty(TooSmall(texts));
    }

    [Theory]
    [InlineData(nameof(GameOverDialog))]
    [InlineData(nameof(NewTopDialog))]
    [InlineData(nameof(IngameOptionDialog))]
    [InlineData(nameof(CountDialog))]
    [InlineData(nameof(CheckDialog))]
    public void Every_dialog_of_the_run(string dialog)
    {
        RunSceneKit.RegisterOnce();
        // Must follow any kit made earlier, which leaves null templates at the two results paths.
        ResultsContent.Register();
        CheckDialogTemplate.Register();
        try
        {
            var template = Resources.Load<GameObject>(UIDialogManager.TemplateFolder + dialog);
            Assert.NotNull(template);
            var texts = template.GetComponentsInChildren<Text>(includeInactive: true);
            Assert.NotEmpty(texts);
            Assert.Empty(TooSmall(texts));
        }
        finally
        {
            // Run tests stop where the results would open.
            Resources.Register(UIDialogManager.TemplateFolder + nameof(GameOverDialog), static () => null);
            // Registrations outlive the test, so this runs even when an assertion fails.
            Resources.Register(UIDialogManager.TemplateFolder + nameof(NewTopDialog), static () => null);
        }
    }
    /// <summary>
    /// Relative luminance from 0 for black to 1 for white; the channels are made linear before they
    /// are weighted.
    /// </summary>
    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    /// <summary>
    /// The order of the colours does not matter. Equal colours give 1, and black against white
    /// gives (1 + 0.05) / (0 + 0.05) = 21.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void The_best_record_reads_on_its_white_score_box_and_the_speakers_bright_names_carry_a_dark_ring()
    {
        using var kit = new RunSceneKit(tuto: false, bestRecord: 5);
        var top = kit.Manager.ingameDlg!.Transform.FindDeep("NewTop")!.GameObject.GetComponent<Text>()!;
        Assert.True(Contrast(top.Color, Color.White) >= 4.5, $"Top on the score box: {Contrast(top.Color, Color.White):0.00} : 1");

        kit.WaitForTutorial();
        var name = kit.Manager.npc!;
        for (int speaker = 0; speaker < 2; speaker++)
        {
            // The first press brings up Zum's line and the second Tavi's, so two rounds cover both
            // name colours.
            kit.Host.TapUi("tutoButton");
            kit.Host.Step();
            Assert.True(name.OutlineWidth >= 2f);
            Assert.True(Contrast(name.Color, name.OutlineColor) >= 4.5, $"{name.Value}: {Contrast(name.Color, name.OutlineColor):0.00} : 1 against its ring");
        }
    }
}
