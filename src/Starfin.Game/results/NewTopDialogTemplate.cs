using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The new-top template: a celebration page (spinning rays, a big star, "NEW TOP!", the score and its percentile,
/// confetti) and the boards page (five rows, best first, gold, silver and bronze medals), with a full-screen tap area.
/// </summary>
public static class NewTopDialogTemplate
{
    /// <summary>The new-top page's percentile: rate × 100 in the shortest general form, then "%".</summary>
    public const string PercentFormat = "{0:G7}%";

    public static void Register() => Resources.RegisterTemplate(UIDialogManager.TemplateFolder + nameof(NewTopDialog), Build);

    private static GameObject Build()
    {
        var root = GameObjectUi.Create(nameof(NewTopDialog), null);
        root.GetRectTransform().Stretch();
        var dlg = root.AddComponent<NewTopDialog>();
        UiKit.Dim(root.Transform, 0.7f);

        var phase1 = Page("Phase1", root.Transform);
        dlg.Phase1 = phase1.GameObject;
        var rays = ResultsEffects.Picture("Rays", phase1, new Vector2(0, 160), ResultsArt.Rays, 15f);
        rays.Color = ResultsEffects.Gold.WithAlpha(0.8f);
        ResultsEffects.AddAnimator(rays.GameObject, ("spin", ResultsEffects.Spin("spin", 8f), null));
        var star = ResultsEffects.Picture("BigStar", phase1, new Vector2(0, 160), ResultsArt.Ui("icon_star", ResultsArt.Star), 16f);
        ResultsEffects.AddAnimator(star.GameObject, ("beat", new AnimationClip("beat", loop: true)
            .WithCurve(AnimatedProperty.LocalScaleX, new(0f, 1f), new(0.3f, 1.12f), new(0.6f, 1f))
            .WithCurve(AnimatedProperty.LocalScaleY, new(0f, 1f), new(0.3f, 1.12f), new(0.6f, 1f)), null));
        var title = UiKit.Label("Title", phase1, new Vector2(0, 430), new Vector2(700, 110), 72);
        title.Color = ResultsEffects.Gold;
        // Over the rays and the confetti: the dark ring keeps the title whole.
        title.OutlineColor = UiKit.Ink;
        title.OutlineWidth = 5f;
        Localise(title, "str.newtop.title").boldInKorean = true;
        dlg.ScoreTxt = UiKit.Label("ScoreTxt", phase1, new Vector2(0, -90), new Vector2(600, 170), 140, "0");
        dlg.ScoreTxt.Color = Color.White;
        var world = UiKit.Label("WorldLabel", phase1, new Vector2(0, -210), new Vector2(600, 50), 28);
        world.Color = UiKit.Cream;
        Localise(world, "str.rank.world");
        dlg.PercentText = UiKit.Label("PercentText", phase1, new Vector2(0, -275), new Vector2(600, 80), 48, PercentFormat);
        dlg.PercentText.Color = ResultsEffects.Aqua;
        // A wordless prompt, the pointing hand of the start layer: tap to go on.
        PlaySceneArt.Picture("TapHand", phase1, new Vector2(0.5f, 0.5f), new Vector2(40, -440), "hand_tap", 6f);

        var phase2 = Page("Phase2", root.Transform);
        dlg.Phase2 = phase2.GameObject;
        UiKit.Panel("Panel", phase2, new Vector2(0, 20), new Vector2(640, 900));
        var rankTitle = UiKit.Label("RankTitle", phase2, new Vector2(0, 400), new Vector2(600, 80), 48);
        Localise(rankTitle, "str.rank.title");
        Sprite[] medals = [ResultsArt.GoldMedal, ResultsArt.SilverMedal, ResultsArt.BronzeMedal];
        for (int r = 0; r < 5; r++)
            dlg.Boards[r] = Row(phase2, r, new Vector2(0, 260 - r * 135), r < medals.Length ? medals[r] : null);
        // Inside the panel, under the last row (the panel's bottom edge is at -430).
        dlg.Phase2Text = UiKit.Label("Phase2Text", phase2, new Vector2(0, -372), new Vector2(600, 64), 32);
        Localise(dlg.Phase2Text, "str.npc.hello");

        var confetti = ResultsEffects.Burst("particleSystem", root.Transform, new Vector2(0, 520), 26,
            [ResultsArt.Star, ResultsArt.Sparkle, ResultsArt.Square], 300f, 700f, 1.8f, 46f);
        confetti.Gravity = 520f;
        confetti.Loop = true;
        confetti.PlayOnEnable = false;
        dlg.particleSystem = confetti;
        var sparkle = ResultsEffects.Burst("particleSystem2", confetti.Transform, new Vector2(0, -360), 12, [ResultsArt.Sparkle], 140f, 320f, 1f, 40f);
        sparkle.Gravity = 0f;
        sparkle.Loop = true;
        sparkle.PlayOnEnable = false;
        dlg.particleSystem2 = sparkle;
        // The confetti falls behind the pages (just over the dim), so it never covers the title or the score.
        confetti.Transform.SetSiblingIndex(1);

        var touch = GameObjectUi.Create<Image>("NewTopButton", root.Transform, default, default);
        touch.GetRectTransform().Stretch();
        touch.Color = Color.Clear;
        dlg.NewTopButton = touch.GameObject.AddComponent<Button>();
        dlg.NewTopButton.Transition = ButtonTransition.None;
        return root;
    }

    /// <summary>A board row: medal (or rank number), record, and percentile; only its labels are texts.</summary>
    private static RankBoard Row(Transform parent, int rank, Vector2 position, Sprite? medal)
    {
        var row = ResultsEffects.Picture("Board" + (rank + 1), parent, position, ResultsArt.BoardRow, 9f);
        var board = row.GameObject.AddComponent<RankBoard>();
        if (medal is not null) ResultsEffects.Picture("Medal", row.Transform, new Vector2(-210, 0), medal, 7f);
        else UiKit.Label("Rank", row.Transform, new Vector2(-210, 0), new Vector2(90, 80), 44, ResultsText.Number(rank + 1)).Color = Color.White;
        board.ScoreTxt = UiKit.Label("ScoreTxt", row.Transform, new Vector2(-20, 0), new Vector2(240, 90), 56, "0");
        board.ScoreTxt.Color = Color.White;
        board.WorldPercentTxt = UiKit.Label("WorldPercentTxt", row.Transform, new Vector2(175, 0), new Vector2(200, 70), 24, RankBoard.EmptySlot);
        board.WorldPercentTxt.Color = ResultsEffects.Aqua;
        return board;
    }

    private static Transform Page(string name, Transform root)
    {
        var page = GameObjectUi.Create(name, root);
        page.GetRectTransform().Stretch();
        return page.Transform;
    }

    private static StringSetter Localise(Text label, string key)
    {
        var setter = label.GameObject.AddComponent<StringSetter>();
        setter.stringKey = key;
        setter.text = label;
        return setter;
    }
}
