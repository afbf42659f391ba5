using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The UI of the play scene, bottom to top under "UIParent"/"IngameUI": the play area, its pressed image, the start
/// layer, the HUD and the tutorial panel. A busy-overlay canvas "Canvas" sits above them. Holds what it built.
/// </summary>
public sealed class PlaySceneUi
{
    /// <summary>The best-record text on the score box: dark enough to read at 5.5 : 1 on its cream.</summary>
    public static readonly Color TopRed = Color.FromHex(0xB8322A);
    public static readonly Color PauseBlue = Color.FromHex(0x4FA3E8);

    private static readonly string[] s_figureStates = ["", "_1", "_color"];

    public GameObject GameButton = null!;
    public Button MoveButton = null!;
    public GameObject JoystickPadImage = null!;
    public GameObject TapDialog = null!;
    public Button TapButton = null!;
    public IngameDialog Hud = null!;
    public GameObject ScoreGroup = null!;
    public GameObject NpcDark = null!;
    public RectTransform NpcTavi = null!;
    public RectTransform TutorialTopPanel = null!;
    public Image NpcImage = null!;
    public Text NpcName = null!;
    public Text NpcMessage = null!;
    public Button TutoButton = null!;
    public GameObject PressButton = null!;
    public GameObject TutoYelloArrow = null!;

    /// <summary>The HUD pieces over the top of the course (the score box and the pause button); the shark stays below them.</summary>
    public List<RectTransform> HudPieces = new();

    /// <summary>Hidden while the tutorial runs: the start layer and the score.</summary>
    public List<GameObject> TutoHideObjects = new();

    public static PlaySceneUi Build(GameMode mode)
    {
        var ui = new PlaySceneUi();
        var root = GameObjectUi.CreateCanvas("UIParent", 10);
        var ingame = GameObjectUi.Create("IngameUI", root.Transform);
        ingame.GetRectTransform().Stretch();

        ui.BuildPlayArea(ingame.Transform);
        ui.BuildTapDialog(ingame.Transform);
        ui.BuildHud(ingame.Transform, mode);
        ui.BuildTutorial(ingame.Transform);
        ui.TutoHideObjects.Add(ui.TapDialog);
        ui.TutoHideObjects.Add(ui.ScoreGroup);

        // The busy overlay of the sign-in goes here, over everything.
        GameObjectUi.CreateCanvas("Canvas", 50);
        return ui;
    }

    private void BuildPlayArea(Transform parent)
    {
        GameButton = GameObjectUi.Create("GameButton", parent);
        GameButton.GetRectTransform().Stretch();
        var area = GameObjectUi.Create<Image>("MoveButton", GameButton.Transform, default, default);
        area.GetRectTransform().Stretch();
        area.Color = Color.Clear;
        MoveButton = area.GameObject.AddComponent<Button>();
        GameButton.SetActive(false);

        var pad = PlaySceneArt.Picture("JoystickPadImage", parent, new Vector2(0.5f, 0f), new Vector2(0, 170), "pad_pressed");
        JoystickPadImage = pad.GameObject;
        JoystickPadImage.SetActive(false);
    }

    private void BuildTapDialog(Transform parent)
    {
        var layer = GameObjectUi.Create<Image>("TapDialog", parent, default, default);
        layer.GetRectTransform().Stretch();
        layer.Color = Color.Clear;
        TapButton = layer.GameObject.AddComponent<Button>();
        TapDialog = layer.GameObject;

        var key = stringForUIData.Get("str.touch.start") is not null ? "str.touch.start" : "str.start";
        var shadow = IngameOptionDialogTemplate.LocalLabel("TapHintShadow", layer.Transform, new Vector2(4, -164), new Vector2(680, 90), 48, key);
        shadow.Color = UiKit.Ink;
        shadow.GetComponent<StringSetter>()!.boldInKorean = true;
        var hint = IngameOptionDialogTemplate.LocalLabel("TapHint", layer.Transform, new Vector2(0, -160), new Vector2(680, 90), 48, key);
        hint.Color = UiKit.Cream;
        hint.GetComponent<StringSetter>()!.boldInKorean = true;

        // Text and hand keep clear of the tutorial's button, which shares the screen with this layer when a first run is left
        // through the pause and played again.
        PlaySceneArt.Picture("TapHand", layer.Transform, new Vector2(0.5f, 0.5f), new Vector2(-190, -280), "hand_tap");
    }

    private void BuildHud(Transform parent, GameMode mode)
    {
        var hudObject = GameObjectUi.Create("IngameDialog", parent);
        hudObject.GetRectTransform().Stretch();

        // A cream plate keeps the number readable over every background.
        var plate = GameObjectUi.Create<Image>("ScoreGroup", hudObject.Transform, new Vector2(0, -96), new Vector2(270, 140));
        plate.GetRectTransform().Anchor = new Vector2(0.5f, 1f);
        plate.RaycastTarget = false;
        if (PlaySceneArt.Get("panel") is { } plateSprite)
        {
            plate.Sprite = plateSprite;
            plate.Type = ImageType.Sliced;
            plate.SliceBorder = GameArt.GetSliceBorder("panel");
            plate.PixelScale = 4f;
        }
        else plate.Color = UiKit.Cream;
        ScoreGroup = plate.GameObject;
        PlaySceneArt.Picture("ScoreStar", ScoreGroup.Transform, new Vector2(0.5f, 0.5f), new Vector2(-80, 16),
            mode == GameMode.Hard ? "icon_star_hard2" : "icon_star");
        var score = UiKit.Label("Score", ScoreGroup.Transform, new Vector2(35, 16), new Vector2(180, 80), 64, "0");
        score.Color = UiKit.Ink;

        var top = UiKit.Label("NewTop", ScoreGroup.Transform, new Vector2(0, -42), new Vector2(260, 40), 24, IngameDialog.LocalTopFormat);
        top.Color = TopRed;

        BuildFriendGroup("Friends", hudObject.Transform, FriendKinds(normal: true), new Vector2(0, 120));
        BuildFriendGroup("HardFriends", hudObject.Transform, FriendKinds(normal: false), new Vector2(0, 120));

        var pauseSprite = PlaySceneArt.Get("btn_pause");
        var pauseSize = pauseSprite is null ? new Vector2(104, 104) : pauseSprite.NativeSize * PlaySceneArt.UiPixelScale;
        var pause = PlaySceneArt.PictureButton("PauseButton", hudObject.Transform, new Vector2(1f, 1f), new Vector2(-76, -76), pauseSize,
            "btn_pause", PauseBlue, pauseSprite is null ? "icon_pause" : null);

        // A gamepad's start button presses it wherever a press could.
        pause.PressedByKeys = KeyRole.Menu;
        Hud = hudObject.AddComponent<IngameDialog>();
        Hud.optionButton = pause;
        HudPieces.Add(ScoreGroup.GetRectTransform());
        HudPieces.Add(pause.GetRectTransform());
    }

    /// <summary>The friend kinds of a roster, each once, in table order.</summary>
    public static List<string> FriendKinds(bool normal)
    {
        var kinds = new List<string>();
        if (normal)
        {
            foreach (var row in friendsData._friendss.EnumerateList())
                if (!string.IsNullOrEmpty(row.type) && !kinds.Contains(row.type)) kinds.Add(row.type);
        }
        else
        {
            foreach (var row in hardFriendsData._hardFriendss.EnumerateList())
                if (!string.IsNullOrEmpty(row.type) && !kinds.Contains(row.type)) kinds.Add(row.type);
        }
        return kinds;
    }

    /// <summary>A group at the right edge whose figures wait just off screen until one swims by.</summary>
    private static void BuildFriendGroup(string name, Transform parent, List<string> kinds, Vector2 position)
    {
        var group = GameObjectUi.Create(name, parent);
        var rect = group.GetRectTransform();
        rect.Anchor = new Vector2(1f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(10, 10);
        for (int i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            var figure = GameObjectUi.Create<Image>(kind, group.Transform, new Vector2(140, (i % 3 - 1) * 60), new Vector2(120, 120));
            figure.RaycastTarget = false;
            figure.PixelScale = 4f;
            var animator = figure.GameObject.AddComponent<Animator>();
            Sprite? first = null;
            for (int v = 0; v < s_figureStates.Length; v++)
            {
                var state = kind + s_figureStates[v];
                var clip = new AnimationClip(state, loop: true);
                var sprite = FriendSprite(kind, v + 1);
                if (sprite is not null)
                {
                    clip.WithFrames(4f, sprite);
                    first ??= sprite;
                }
                animator.AddState(state, clip);
            }
            if (first is null) figure.Color = Color.Clear;
            else
            {
                figure.Sprite = first;
                figure.SetNativeSize();
            }
        }
    }

    /// <summary>The drawn figure of a friend variant (1 to 3), or none while it is not drawn.</summary>
    public static Sprite? FriendSprite(string kind, int variant)
    {
        var lower = kind.ToLowerInvariant();
        return PlaySceneArt.First("friend_" + lower + "_" + variant, "friend_" + lower + "_0" + variant);
    }

    private void BuildTutorial(Transform parent)
    {
        var dark = GameObjectUi.Create<Image>("npcDark", parent, default, default);
        dark.GetRectTransform().Stretch();
        dark.Color = Color.Black.WithAlpha(0.45f);
        dark.RaycastTarget = false;
        NpcDark = dark.GameObject;
        NpcDark.SetActive(false);

        // Off screen at the right until the first step slides it 300 in.
        var tavi = PlaySceneArt.Picture("npcTavi", parent, new Vector2(1f, 0.5f), new Vector2(140, -60), "tavi", 6f);
        NpcTavi = tavi.GetRectTransform();

        // Left of the pause button, so the button never peeks from behind it, even when the last step floats it up.
        var panel = GameObjectUi.Create<Image>("TutorialTopPanel", parent, default, new Vector2(560, 300));
        if (PlaySceneArt.Get("panel_speech") is { } speech)
        {
            panel.Sprite = speech;
            panel.Type = ImageType.Sliced;
            panel.SliceBorder = GameArt.GetSliceBorder("panel_speech");
            panel.PixelScale = PlaySceneArt.UiPixelScale;
        }
        else panel.Color = UiKit.Cream;
        panel.RaycastTarget = false;
        TutorialTopPanel = panel.GetRectTransform();
        // Hung by its top edge: the last step's float to y -7 leaves it just below the top of the screen, in view.
        TutorialTopPanel.Anchor = new Vector2(0.5f, 1f);
        TutorialTopPanel.Pivot = new Vector2(0.5f, 1f);
        TutorialTopPanel.AnchoredPosition = new Vector2(-64, 0);
        var speechPanel = panel.GameObject.AddComponent<SpeechPanel>();
        var tail = PlaySceneArt.Picture("SpeechTail", panel.Transform, new Vector2(speechPanel.ZumTailX, 0f), new Vector2(0, -18), "speech_tail");
        speechPanel.Tail = tail.GetRectTransform();
        // Out of sight until the first step slides it in: no empty bubble before the first press.
        speechPanel.HideNow();

        NpcImage = GameObjectUi.Create<Image>("npcImage", panel.Transform, new Vector2(-185, 32), new Vector2(160, 160));
        NpcImage.RaycastTarget = false;
        NpcImage.PixelScale = 5f;
        NpcImage.Sprite = PlaySceneArt.Get("icon_npc_pobo");
        NpcImage.SetNativeSize();
        if (NpcImage.Sprite is null) NpcImage.Color = Color.Clear;

        NpcName = UiKit.Label("npc", panel.Transform, new Vector2(-185, -92), new Vector2(190, 48), 24);
        // The names keep their bright colours; a dark ring makes them read on the white panel.
        NpcName.OutlineColor = UiKit.Ink;
        NpcName.OutlineWidth = 2f;
        NpcMessage = UiKit.Label("npcMessage", panel.Transform, new Vector2(88, 0), new Vector2(372, 272), 24);
        NpcMessage.Alignment = TextAnchor.MiddleLeft;
        NpcMessage.LineSpacing = 1.25f;

        TutoButton = PlaySceneArt.PictureButton("tutoButton", parent, new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(260, 130),
            "btn_green", UiKit.YesGreen, "icon_play");
        // While it shows, the one-switch keys step the tutorial rather than tap the play area.
        TutoButton.PressedByKeys = KeyRole.Tap;

        // The arrow and the press hint sit on the button, so they go when it goes.
        var arrow = PlaySceneArt.Picture("TutoYelloArrow", TutoButton.Transform, new Vector2(0.5f, 1f), new Vector2(0, 60), "arrow_yellow");
        TutoYelloArrow = arrow.GameObject;
        TutoYelloArrow.SetActive(false);

        var press = PlaySceneArt.Picture("pressButton", TutoButton.Transform, new Vector2(1f, 0f), new Vector2(-10, 0), "hand_tap");
        PressButton = press.GameObject;
    }
}
