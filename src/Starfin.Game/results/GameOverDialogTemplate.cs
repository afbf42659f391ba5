/*
 * Builds the results dialog's object tree in code and registers the builder, so the dialog
 * manager's template folder can supply it by name. Build puts a GameOverDialog on the root first,
 * and the page builders then hang pictures, labels and animators below it and store many of them
 * in the dialog's public fields. The dialog finds other parts by object name (01_Gameover,
 * StarIcon, Present, effectPos, StarEffect) and plays clips by clip name, so a renamed string here
 * breaks a lookup there without a compile error. Creation order matters too, because later
 * siblings lie over earlier ones.
 */
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The results template: a score page (big star and score, world percentile), a chest page (the big chest that
/// shakes and opens), a friend page (flares, the friend, the NEW badge), and, over all pages, the gift-box gauge
/// with its box icon, the prompt and the full-screen tap area. Everything is centred, so positions add up.
/// </summary>
public static class GameOverDialogTemplate
{
    private static readonly Color White = Color.White;

    /// <summary>The friend figures are drawn for the HUD; on the friend page they show this much bigger.</summary>
    private const float FriendSize = 2.2f;

    /// <summary>
    /// Only hands over the method; nothing is built here. The key ends in the class name, so
    /// renaming GameOverDialog changes the key as well.
    /// </summary>
    public static void Register() => Resources.RegisterTemplate(UIDialogManager.TemplateFolder + nameof(GameOverDialog), Build);

    private static GameObject Build()
    {
        var root = GameObjectUi.Create(nameof(GameOverDialog), null);
        root.GetRectTransform().Stretch();
        var dlg = root.AddComponent<GameOverDialog>();
        UiKit.Dim(root.Transform, 0.6f);

        BuildScorePage(root.Transform, dlg);
        BuildChestPage(root.Transform, dlg);
        BuildFriendPage(root.Transform, dlg);
        // The gauge hangs on the root, not on a page, so it stays in view when the first tap turns
        // the score page off and the chest page on.
        BuildGauge(root.Transform, dlg);

        // An empty marker without a picture: the dialog looks it up by name and hands its
        // transform to ResultsStars. It shares its centre (0, 150) with the score panel.
        GameObjectUi.Create("effectPos", root.Transform).GetRectTransform().AnchoredPosition = new Vector2(0, 150);

        // Over the sea floor: a dark ring keeps the prompt readable on the sand and the weed.
        dlg.Message = UiKit.Label("Message", root.Transform, new Vector2(0, -470), new Vector2(700, 90), 24);
        dlg.Message.Color = UiKit.Cream;
        dlg.Message.OutlineColor = UiKit.Ink;
        dlg.Message.OutlineWidth = 3f;

        // Created last so that it lies over everything and a tap anywhere reaches it. The dialog
        // binds its handler to this one button, and the phase flags decide what a tap does.
        var touch = GameObjectUi.Create<Image>("TouchArea", root.Transform, default, default);
        touch.GetRectTransform().Stretch();
        touch.Color = Color.Clear;
        dlg.touchButton = touch.GameObject.AddComponent<Button>();
        dlg.touchButton.Transition = ButtonTransition.None;
        return root;
    }

    private static void BuildScorePage(Transform root, GameOverDialog dlg)
    {
        var page = Page("01_Gameover", root);
        UiKit.Panel("Panel", page, new Vector2(0, 150), new Vector2(620, 440));
        // The dialog looks this image up by name and swaps its sprite in Hard mode.
        var star = ResultsEffects.Picture("StarIcon", page, new Vector2(-150, 230), ResultsArt.Ui("icon_star", ResultsArt.Star), 9f);
        // The swing ends on the angle it starts from, -6, so the loop repeats without a jump.
        var twinkle = new AnimationClip("twinkle", loop: true)
            .WithCurve(AnimatedProperty.Rotation, new(0f, -6f), new(0.6f, 6f), new(1.2f, -6f));
        ResultsEffects.AddAnimator(star.GameObject, ("twinkle", twinkle, null));
        dlg.ScoreText = UiKit.Label("ScoreText", page, new Vector2(70, 230), new Vector2(300, 150), 110, "0");

        var world = UiKit.Label("WorldLabel", page, new Vector2(0, 110), new Vector2(520, 50), 28);
        Localise(world, "str.rank.world");
        dlg.TopText = UiKit.Label("TopText", page, new Vector2(0, 50), new Vector2(520, 70), 44, "0");
        dlg.TopText.Color = Color.FromHex(0x2F6FB8);
    }

    private static void BuildChestPage(Transform root, GameOverDialog dlg)
    {
        var page = Page("02_ChestOpen", root);
        // Light, bottom and lid share this parent, so the clip can shake and scale the chest as a
        // whole while it moves the lid and the light on their own.
        var box = GameObjectUi.Create("BigBox", page);
        box.GetRectTransform().AnchoredPosition = new Vector2(0, 110);
        // Made before the chest halves so that it shines from behind them, and fully transparent
        // until the clip raises its alpha from 0.7 s on.
        var light = ResultsEffects.Picture("Light", box.Transform, new Vector2(0, 40), ResultsArt.Rays, 14f);
        light.Color = ResultsEffects.Gold.WithAlpha(0f);
        ResultsEffects.Picture("Bottom", box.Transform, new Vector2(0, -40), ResultsArt.ChestBottom, 12f);
        // The rest height 80 is also where the lid's position curve starts; change both together,
        // or the lid jumps when the clip begins.
        ResultsEffects.Picture("Lid", box.Transform, new Vector2(0, 80), ResultsArt.ChestLid, 12f);

        // Pops in, wobbles three times, then the lid flies up in a burst of light.
        var open = new AnimationClip("icon_box_bottom")
            .WithCurve(AnimatedProperty.LocalScaleX, new(0f, 0f), new(0.2f, 1.15f), new(0.3f, 1f), new(0.75f, 1f), new(0.85f, 1.12f), new(1f, 1f))
            .WithCurve(AnimatedProperty.LocalScaleY, new(0f, 0f), new(0.2f, 1.15f), new(0.3f, 1f), new(0.75f, 1f), new(0.85f, 0.9f), new(1f, 1f))
            .WithCurve(AnimatedProperty.Rotation, new(0.3f, 0f), new(0.4f, -8f), new(0.5f, 8f), new(0.6f, -8f), new(0.7f, 0f))
            .WithCurve("Lid", AnimatedProperty.LocalPositionY, new(0f, 80f), new(0.7f, 80f), new(0.85f, 230f), new(1f, 210f))
            .WithCurve("Lid", AnimatedProperty.Rotation, new(0.7f, 0f), new(0.85f, -18f), new(1f, -12f))
            .WithCurve("Light", AnimatedProperty.Alpha, new(0f, 0f), new(0.7f, 0f), new(0.85f, 1f), new(1f, 1f))
            .WithCurve("Light", AnimatedProperty.LocalScaleX, new(0.7f, 0.3f), new(1f, 1.3f))
            .WithCurve("Light", AnimatedProperty.LocalScaleY, new(0.7f, 0.3f), new(1f, 1.3f));
        // coFriendBoxOpen restarts this clip by name for each box and waits until it has run to
        // 0.99, then hides the chest and lets the next tap through. A looping clip or another name
        // would upset that wait.
        dlg.BigBoxAni = ResultsEffects.AddAnimator(box, ("icon_box_bottom", open, null));
    }

    private static void BuildFriendPage(Transform root, GameOverDialog dlg)
    {
        var page = Page("03_Friend", root);
        var glow = ResultsEffects.Picture("Glow", page, new Vector2(0, 110), ResultsArt.Rays, 16f);
        glow.Color = White.WithAlpha(0.55f);
        ResultsEffects.AddAnimator(glow.GameObject, ("spin", ResultsEffects.Spin("spin", 12f), null));

        var flares = GameObjectUi.Create("Flares", page);
        Flare("UI_Flare_03", flares.Transform, ResultsEffects.Gold, 8f);
        Flare("UI_Flare_02", flares.Transform, ResultsEffects.Aqua, 6f);
        Flare("UI_Flare_04", flares.Transform, ResultsEffects.Pink, 4f);

        // Left empty here. Its scale multiplies that of whatever is placed inside, and the pop
        // clip ends on the same FriendSize after a peak of 2.2 × 1.2 = 2.64.
        var container = GameObjectUi.Create("FriendContainer", page);
        container.GetRectTransform().AnchoredPosition = new Vector2(0, 110);
        container.Transform.LocalScale = new Vector2(FriendSize);

        var badge = ResultsEffects.Picture("NewIcon", page, new Vector2(170, 300), ResultsArt.NewBadge, 9f);
        dlg.NewIcon = badge.GameObject;
        // Starts hidden because the friend drawn may be one already owned; the banner below is its
        // child and so appears and disappears with it.
        badge.GameObject.SetActive(false);
        // The offset undoes the badge's own position: (170, 300) plus (-170, -430) puts the banner
        // at (0, -130) on the page, centred under the friend.
        var banner = UiKit.Label("NewFriend", badge.Transform, new Vector2(-170, -430), new Vector2(680, 70), 48);
        banner.Color = ResultsEffects.Gold;
        // Gold over the yellow flare: the dark ring keeps it from vanishing into it.
        banner.OutlineColor = UiKit.Ink;
        banner.OutlineWidth = 4f;
        Localise(banner, "str.result.newfriend").boldInKorean = true;

        // The dialog finds this by name and turns it off when a friend pays back stars. Without
        // gravity and looping, the sparkles keep drifting around the friend.
        var sparkles = ResultsEffects.Burst("StarEffect", page, new Vector2(0, 110), 10, [ResultsArt.Sparkle, ResultsArt.Star], 90f, 200f, 1.4f, 36f);
        sparkles.Gravity = 0f;
        sparkles.Loop = true;

        var pop = new AnimationClip("GameOverDialog_Friend")
            .WithCurve("FriendContainer", AnimatedProperty.LocalScaleX, new(0f, 0f), new(0.25f, FriendSize * 1.2f), new(0.45f, FriendSize))
            .WithCurve("FriendContainer", AnimatedProperty.LocalScaleY, new(0f, 0f), new(0.25f, FriendSize * 1.2f), new(0.45f, FriendSize))
            .WithCurve("Glow", AnimatedProperty.Alpha, new(0f, 0f), new(0.4f, 0.55f))
            .WithCurve("NewIcon", AnimatedProperty.LocalScaleX, new(0f, 0f), new(0.3f, 0f), new(0.45f, 1.3f), new(0.6f, 1f))
            .WithCurve("NewIcon", AnimatedProperty.LocalScaleY, new(0f, 0f), new(0.3f, 0f), new(0.45f, 1.3f), new(0.6f, 1f));
        // The animator sits on the page because its curves address the children by name. The badge
        // stays at scale 0 until 0.3 s, just after the friend's peak at 0.25 s, so the two pop one
        // after the other.
        dlg.FriendAni = ResultsEffects.AddAnimator(page.GameObject, ("GameOverDialog_Friend", pop, null));
    }

    private static void BuildGauge(Transform root, GameOverDialog dlg)
    {
        var bar = GameObjectUi.Create("GiftBar", root);
        bar.GetRectTransform().AnchoredPosition = new Vector2(0, -320);

        var glow = GameObjectUi.Create("ProgressBarBgParticle", bar.Transform);
        // The same spot as the gift icon below, so the glow is centred behind it.
        glow.GetRectTransform().AnchoredPosition = new Vector2(220, 10);
        var halo = ResultsEffects.Picture("Halo", glow.Transform, Vector2.Zero, ResultsArt.Glow, 10f);
        halo.Color = ResultsEffects.Gold;
        ResultsEffects.AddAnimator(halo.GameObject, ("pulse", new AnimationClip("pulse", loop: true)
            .WithCurve(AnimatedProperty.LocalScaleX, new(0f, 0.9f), new(0.5f, 1.1f), new(1f, 0.9f))
            .WithCurve(AnimatedProperty.LocalScaleY, new(0f, 0.9f), new(0.5f, 1.1f), new(1f, 0.9f)), null));
        var twinkles = ResultsEffects.Burst("Twinkles", glow.Transform, Vector2.Zero, 6, [ResultsArt.Sparkle], 60f, 140f, 1f, 30f);
        twinkles.Gravity = 0f;
        twinkles.Loop = true;
        // GiftGauge.Fill turns the glow on with the first box carried over or earned, and Retire
        // turns it off when the last box opens.
        glow.SetActive(false);
        dlg.ProgressBarBgParticle = glow;

        ResultsEffects.Picture("GaugeFrame", bar.Transform, new Vector2(-70, 0), ResultsArt.GaugeFrame, 10f);
        var fill = ResultsEffects.Picture("BoxGauage", bar.Transform, new Vector2(-70, 0), ResultsArt.GaugeFill, 10f);
        // GiftGauge moves the level through FillAmount, which only cuts the picture when the type
        // is Filled. Frame and fill share position and size so that they line up.
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        dlg.BoxGauage = fill;
        dlg.PresentProceedTxt = UiKit.Label("PresentProceedTxt", bar.Transform, new Vector2(-70, 0), new Vector2(460, 70), 32, "0/0");
        dlg.PresentProceedTxt.Color = Color.White;

        // The dialog passes this object, found by name, to ResultsStars, and the gauge's box light
        // is placed at the stars' target.
        var present = ResultsEffects.Picture("Present", bar.Transform, new Vector2(220, 10), ResultsArt.GiftClosed, 10f);
        present.GameObject.AddComponent<ProgressBox>();
        var closed = ResultsArt.GiftClosed;
        // The closed frame matters here: it puts the closed picture back after the get clip has
        // shown the open gift.
        var idle = new AnimationClip("icon_progress_box_idle", loop: true).WithFrames(1f, closed)
            .WithCurve(AnimatedProperty.LocalScaleX, new(0f, 1f), new(0.6f, 0.96f), new(1.2f, 1f))
            .WithCurve(AnimatedProperty.LocalScaleY, new(0f, 1f), new(0.6f, 1.06f), new(1.2f, 1f));
        var score = new AnimationClip("icon_progress_box_score").WithFrames(1f, closed)
            .WithCurve(AnimatedProperty.LocalScaleX, new(0f, 1f), new(0.12f, 1.22f), new(0.25f, 1f))
            .WithCurve(AnimatedProperty.LocalScaleY, new(0f, 1f), new(0.12f, 0.85f), new(0.25f, 1f));
        // One frame at rate 1 would last a whole second, while the curves are done after 0.25 s;
        // the shorter length ends the clip with them.
        score.Length = 0.25f;
        // Four frames at 6 per second last 0.67 s, matching the last curve keys: open for 0.5 s,
        // then closed.
        var get = new AnimationClip("icon_progress_box_get").WithFrames(6f, ResultsArt.GiftOpen, ResultsArt.GiftOpen, ResultsArt.GiftOpen, closed)
            .WithCurve(AnimatedProperty.LocalScaleX, new(0f, 1f), new(0.2f, 1.35f), new(0.67f, 1f))
            .WithCurve(AnimatedProperty.LocalScaleY, new(0f, 1f), new(0.2f, 1.35f), new(0.67f, 1f))
            .WithCurve(AnimatedProperty.Rotation, new(0f, 0f), new(0.2f, -12f), new(0.4f, 12f), new(0.67f, 0f));
        // The get clip names no follow-up; GiftGauge.Fill has PlayAni switch it to idle at 0.9 of
        // its run, about 0.6 s in.
        dlg.ProgressBoxAni = ResultsEffects.AddAnimator(present.GameObject,
            ("icon_progress_box_idle", idle, null),
            ("icon_progress_box_score", score, "icon_progress_box_idle"),
            ("icon_progress_box_get", get, null));

        // Badge and number are children of the gift, so they bounce with it. Start hides both, and
        // ShowCount brings them back with the first box.
        var dot = ResultsEffects.Picture("PurpleDot", present.Transform, new Vector2(62, 62), ResultsArt.Dot, 7f);
        dlg.PurpleDot = dot.GameObject;
        dlg.PresentCountTxt = UiKit.Label("PresentCountTxt", present.Transform, new Vector2(63, 60), new Vector2(80, 60), 34, "0");
        dlg.PresentCountTxt.Color = Color.White;
    }

    /// <summary>
    /// Stretched over the root, so child positions count from the screen centre. Every page is
    /// created active; the dialog's Awake leaves only the score page on.
    /// </summary>
    private static Transform Page(string name, Transform root)
    {
        var page = GameObjectUi.Create(name, root);
        page.GetRectTransform().Stretch();
        return page.Transform;
    }

    private static void Flare(string name, Transform parent, Color color, float seconds)
    {
        // Centred on (0, 110) like the glow and the friend container, so the rays turn around the
        // friend.
        var flare = ResultsEffects.Picture(name, parent, new Vector2(0, 110), ResultsArt.Rays, 13f);
        flare.Color = color;
        ResultsEffects.AddAnimator(flare.GameObject, ("spin", ResultsEffects.Spin("spin", seconds), null));
    }

    /// <summary>
    /// For labels whose text stays fixed; the prompt does without it because the dialog loads its
    /// text anew at each step. Returns the setter so that a caller can adjust it further.
    /// </summary>
    private static StringSetter Localise(Text label, string key)
    {
        var setter = label.GameObject.AddComponent<StringSetter>();
        setter.stringKey = key;
        setter.text = label;
        return setter;
    }
}
