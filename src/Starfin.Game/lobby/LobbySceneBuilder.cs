/*
 * Creates the lobby's object tree in code and registers it with its prefab templates, so Register
 * has to run before any of them is loaded. Build hands many references straight to LobbyScene, but
 * other objects are found by name at run time, among them "World", "ZUM", "BabyMode", "On", "Off"
 * and "Rank", so a rename here must be matched there. Under the canvas, creation order is drawing
 * order: later siblings lie on top. Most pictures have a plain coloured or lettered substitute for
 * when GameArt finds no art.
 */
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The lobby scene "LobbyScene", built in code: the camera with the mosaic, "World" (the backgrounds go there), the
/// shark "ZUM" and the markers, and the UI root "Canvas": the press area, the silhouettes of the friends not won yet,
/// "Friends_Normal" and "Friends_Hard", the guide "Npc", the logo, the mode buttons ("ButtonGroup"), the baby-mode
/// button, the ranking and options buttons. Also the info box and the variant-change effect.
/// </summary>
public static class LobbySceneBuilder
{
    public const string EffectPath = "Prefab/01.Effect/Effect_Friendchange";

    public static readonly Color WaterColor = Color.FromHex(0x1E6FB4);
    public static readonly Color HardWaterColor = Color.FromHex(0x3A1E2E);
    public static readonly Color Gold = Color.FromHex(0xFFD54A);

    /// <summary>Colour of a friend not won yet: a deep-sea shadow on the reef, a lighter ash shape on the dark volcanic sea.</summary>
    public static readonly Color Shadow = Color.FromHex(0x0B1230).WithAlpha(0.72f);
    public static readonly Color HardShadow = Color.FromHex(0x5A4A7A).WithAlpha(0.8f);

    /// <summary>From the NPC character's feet to the middle of its tap area (world units).</summary>
    public static readonly Vector2 NpcCentre = new(0f, 0.85f);

    /// <summary>Reference pixels per art pixel of the lobby's buttons and icons.</summary>
    public const float IconScale = 4f;

    /// <summary>Canvas positions (reference pixels from the centre, y up).</summary>
    public static readonly Vector2 RankPos = new(-282, 568);
    public static readonly Vector2 OptionPos = new(282, 568);
    public static readonly Vector2 BabyPos = new(-282, 428);
    public static readonly Vector2 LogoPos = new(0, 520);
    public const float LogoMaxWidth = 440f;
    public static readonly float ModeRowY = -540;
    /// <summary>
    /// Column centres, indexed by ModeButton's column argument. They are 234 apart and a button is
    /// 216 wide, which leaves 18 pixels between neighbours.
    /// </summary>
    public static readonly float[] ModeColumnsX = [-234, 0, 234];
    public static readonly Vector2 ModeButtonSize = new(216, 132);

    /// <summary>
    /// The paths used as keys here are the ones later given to Resources.Load, which is why the
    /// info box shares its constant with LobbyScene.
    /// </summary>
    public static void Register()
    {
        SceneManager.Register(LobbyScene.SceneName, Build);
        LobbyStageTemplates.Register();
        Resources.RegisterTemplate(LobbyScene.InfoBoxPath, BuildInfoBox);
        Resources.RegisterTemplate(EffectPath, BuildFriendChange);
    }

    public static void Build(Scene scene)
    {
        // The parameter is there for the signature SceneManager.Register takes; the objects are
        // not attached to it by hand.
        _ = scene;
        var lobbyObject = new GameObject(LobbyScene.SceneName);
        // LobbyScene.Awake looks up objects that are created further down, so its searches succeed
        // only once Build has made them.
        var lobby = lobbyObject.AddComponent<LobbyScene>();

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().BackgroundColor = WaterColor;
        var effect = camera.AddComponent<MosaicEffect>();
        // Both mosaic components start disabled, so the lobby opens with a clear picture; they are
        // linked through mat for whoever enables them.
        effect.Enabled = false;
        var mosaic = camera.AddComponent<CustomMosaicShader>();
        mosaic.mat = effect;
        mosaic.Enabled = false;

        _ = new GameObject("World");
        new GameObject(nameof(LobbyBgManager)).AddComponent<LobbyBgManager>();
        new GameObject(nameof(LobbyNpcManager)).AddComponent<LobbyNpcManager>();
        var sharkPos = Marker("SharkPos", LobbyStageTemplates.SharkPosition);
        // LobbyNpc.Start places the guide over this point. The offset lifts it from the
        // character's feet to the middle of its tap area, 0.85 units higher.
        var npcPos = Marker("NpcRealPos", LobbyStageTemplates.NpcPosition + NpcCentre);
        BuildShark(sharkPos);

        var canvas = GameObjectUi.CreateCanvas("Canvas", 10);
        var root = canvas.Transform;

        // A full-screen transparent press area. As the first child of the canvas it lies under
        // everything created later, so it must stay first or it would cover the buttons.
        var press = GameObjectUi.Create<Image>("lobbySceneButton", root, default, default);
        press.GetRectTransform().Stretch();
        press.Color = Color.Clear;
        lobby.lobbySceneButton = press.GameObject.AddComponent<Button>();
        // Without this a press would be answered by a visual change of the whole screen area.
        lobby.lobbySceneButton.Transition = ButtonTransition.None;

        // Made before the friend groups, so the silhouettes lie behind the friends.
        var shadows = Stretched("Shadows", root);
        var silhouettes = shadows.AddComponent<LobbySilhouettes>();
        var normalShadows = Stretched("Shadows_Normal", shadows.Transform);
        var hardShadows = Stretched("Shadows_Hard", shadows.Transform);

        var normal = LobbyGalleryBuilder.BuildFriends(LobbyBgManager.NormalFriendsName, root, GameMode.Normal, normalShadows.Transform);
        var hard = LobbyGalleryBuilder.BuildFriends(LobbyBgManager.HardFriendsName, root, GameMode.Hard, hardShadows.Transform);
        // LobbyScene.Reveal uses a roster row's index as child index in these groups, so the order
        // of their children has to match the rosters.
        lobby.friendGroup = normal.Transform;
        lobby.hardFriendGroup = hard.Transform;
        // Pairs each friend group with the shadow group of the same mode, so all four must exist
        // by now.
        silhouettes.Bind(normal.Transform, normalShadows.Transform, hard.Transform, hardShadows.Transform);

        var npc = LobbyGalleryBuilder.BuildNpc(root, lobby);
        npc.npcRealPos = npcPos;

        var logo = BuildLogo(root);
        lobby.Logo = logo;

        var buttons = BuildModeButtons(root);
        lobby.PlayButtons = buttons;

        var babyGroup = BuildBabyButton(root, lobby);

        // The stretched group and the icon in it have separate jobs: the group is hidden and
        // brought to the front as a whole, while the icon is moved and gets a new sprite.
        var rank = Stretched("Rank", root);
        var rankIcon = IconButton("RankIcon", rank.Transform, RankPos, "icon_roby_crown", Gold);
        rankIcon.OnClick += lobby.RankButtonHandler;
        lobby.RankButton = rank;
        lobby.RankButtonImage = rankIcon.GetComponent<Image>();

        var option = Stretched("Option", root);
        var optionIcon = IconButton("OptionIcon", option.Transform, OptionPos, "icon_roby_setting", Color.FromHex(0x9FD8F0));
        optionIcon.OnClick += lobby.OptionButtonHandler;
        lobby.OptionButton = option;
        lobby.OptionButtonImage = optionIcon.GetComponent<Image>();

        var device = UiKit.Label("DeviceIDText", root, new Vector2(0, -628), new Vector2(700, 20), 10);
        device.Color = UiKit.Cream;
        lobby.DeviceIDText = device;

        // Hidden in camera mode and switched on again by LobbyScene.Update; a new lobby control
        // has to be added here to go with them. The list holds babyGroup and not the "BabyMode"
        // object inside it, so a button hidden by Hard mode stays hidden when the group returns.
        lobby.ShootingModeHideGroup = [logo, buttons, babyGroup, rank, option, npc.GameObject];
    }

    private static Transform Marker(string name, Vector2 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.Transform;
    }

    /// <summary>
    /// The Animator sits on the child "Pobo", which is why LobbyScene finds "ZUM" and then searches
    /// its children.
    /// </summary>
    private static void BuildShark(Transform sharkPos)
    {
        var zum = new GameObject("ZUM");
        zum.AddComponent<LobbyShark>().SharkPos = sharkPos;
        var visual = new GameObject("Pobo");
        visual.Transform.SetParent(zum.Transform);
        var renderer = visual.AddComponent<SpriteRenderer>();
        renderer.Sprite = GameArt.Find("shark_idle");
        renderer.SortingOrder = 20;
        SharkAnimations.AddStates(visual.AddComponent<Animator>());
    }

    /// <summary>
    /// Fills its parent, so that children placed in it keep positions measured from the centre of
    /// the canvas.
    /// </summary>
    internal static GameObject Stretched(string name, Transform parent)
    {
        var go = GameObjectUi.Create(name, parent);
        go.GetRectTransform().Stretch();
        return go;
    }

    private static GameObject BuildLogo(Transform root)
    {
        // The scale is a whole number from 1 to 3. A logo 160 wide gives 440 / 160 = 2.75, rounded
        // down to 2, so 320 pixels. One 100 wide is capped at 3, and one 600 wide gets the minimum
        // of 1 and goes past LogoMaxWidth.
        var sprite = GameArt.Find("logo_starfin");
        if (sprite is not null)
        {
            // Whole reference pixels a pixel, as big as fits between the corner buttons.
            float scale = MathF.Max(1f, MathF.Floor(MathF.Min(3f, LogoMaxWidth / sprite.NativeSize.X)));
            var image = GameObjectUi.Create<Image>("Logo", root, LogoPos, sprite.NativeSize * scale);
            image.Sprite = sprite;
            image.PixelScale = scale;
            image.RaycastTarget = false;
            return image.GameObject;
        }
        var logo = GameObjectUi.Create("Logo", root);
        var rect = logo.GetRectTransform();
        rect.AnchoredPosition = LogoPos;
        rect.SizeDelta = new Vector2(440, 110);
        // The shade is created first and set 5 pixels right and down, so the gold title lies over
        // it and it shows as a drop shadow.
        var shade = UiKit.Label("Shade", logo.Transform, new Vector2(5, -5), new Vector2(460, 100), 54, "STARFIN");
        shade.Color = UiKit.Ink;
        var title = UiKit.Label("Title", logo.Transform, Vector2.Zero, new Vector2(460, 100), 54, "STARFIN");
        title.Color = Gold;
        return logo;
    }

    /// <summary>"ButtonGroup": the indicator first (behind), then "Normal", "Hard" and "Fantasy", each with its label as first child.</summary>
    private static GameObject BuildModeButtons(Transform root)
    {
        var group = Stretched("ButtonGroup", root);
        group.AddComponent<ModeButtonController>();

        var glow = GameArt.Find("mode_indicator");
        // Starts on the Normal column; LobbyScene.CreateLobbyBackGround moves it to the button of
        // the stored mode.
        var indicator = GameObjectUi.Create<Image>("ModeIndicator", group.Transform, new Vector2(ModeColumnsX[0], ModeRowY),
            glow is null ? ModeButtonSize + new Vector2(28, 28) : glow.NativeSize * IconScale);
        indicator.RaycastTarget = false;
        if (glow is not null)
        {
            indicator.Sprite = glow;
            indicator.PixelScale = IconScale;
            int border = GameArt.GetSliceBorder("mode_indicator");
            // Art with a slice border is stretched to 244 by 160, which is 14 pixels beyond the
            // button on each side. Art without one keeps its native size times IconScale.
            if (border > 0)
            {
                indicator.Type = ImageType.Sliced;
                indicator.SliceBorder = border;
                indicator.GetRectTransform().SizeDelta = ModeButtonSize + new Vector2(28, 28);
            }
        }
        else indicator.Color = Gold.WithAlpha(0.6f);
        var arrowSprite = GameArt.Find("mode_indicator_arrow") ?? GameArt.Find("arrow_yellow");
        // A child of the indicator, so it moves along with it. If neither arrow sprite is found,
        // it is a gold square of 40 pixels.
        var arrow = GameObjectUi.Create<Image>("Arrow", indicator.Transform, new Vector2(8, 104),
            arrowSprite is null ? new Vector2(40, 40) : arrowSprite.NativeSize * IconScale);
        arrow.RaycastTarget = false;
        arrow.PixelScale = IconScale;
        if (arrowSprite is not null) arrow.Sprite = arrowSprite;
        else arrow.Color = Gold;

        ModeButton(group.Transform, "Normal", GameMode.Normal, 0, "btn_mode_normal", Color.FromHex(0x2FB8A6), "str.mode.normal");
        ModeButton(group.Transform, "Hard", GameMode.Hard, 1, "btn_mode_hard", Color.FromHex(0xE8583A), "str.mode.hard");
        ModeButton(group.Transform, "Fantasy", GameMode.Fantasy, 2, "btn_mode_fantasy", Color.FromHex(0xB596E0), "str.mode.fantasy");
        return group;
    }

    private static GameObject ModeButton(Transform parent, string name, GameMode mode, int column, string art, Color fallback, string key)
    {
        var image = GameObjectUi.Create<Image>(name, parent, new Vector2(ModeColumnsX[column], ModeRowY), ModeButtonSize);
        // Skin returns false when it could not apply the art, and the button then shows its plain
        // fallback colour.
        if (!UiKit.Skin(image, art)) image.Color = fallback;
        else image.PixelScale = IconScale;
        var button = image.GameObject.AddComponent<Button>();
        button.Transition = ButtonTransition.ColorTint;
        // LobbyScene.Awake collects the buttons by this component and compares its gameMode with
        // the current mode.
        var select = image.GameObject.AddComponent<StageSelectButton>();
        select.gameMode = mode;
        var label = UiKit.Label("Label", image.Transform, new Vector2(0, 4), ModeButtonSize - new Vector2(16, 24), mode == GameMode.Fantasy ? 20 : 26);
        label.Color = Color.White;
        // Fantasy gets smaller text in both languages: 20 and 26 instead of 26 and 32.
        Localise(label, key, mode == GameMode.Fantasy ? 26 : 32);
        return image.GameObject;
    }

    private static GameObject BuildBabyButton(Transform root, LobbyScene lobby)
    {
        var group = Stretched("BabyGroup", root);
        // This sprite just gives the size. The picture itself is set by LobbyScene.SetBabyMode,
        // which knows whether baby mode is on.
        var sprite = GameArt.Find("button_babymode_off");
        var image = GameObjectUi.Create<Image>("BabyMode", group.Transform, BabyPos, sprite is null ? new Vector2(104, 104) : sprite.NativeSize * IconScale);
        image.PixelScale = IconScale;
        image.PreserveAspect = true;
        var button = image.GameObject.AddComponent<Button>();
        button.Transition = ButtonTransition.ColorTint;
        button.OnClick += lobby.BabyModeButtonHandler;
        // Korean glyphs are drawn at whole multiples of 16 px, Latin ones of 8 px.
        var caption = UiKit.Label("Caption", image.Transform, new Vector2(0, -72), new Vector2(170, 36), 16);
        caption.Color = UiKit.Cream;
        Localise(caption, "str.babymode", 32);
        // "On" and "Off" share one position because LobbyScene shows one of them at a time.
        var on = UiKit.Label("On", image.Transform, new Vector2(0, -108), new Vector2(170, 36), 16);
        on.Color = Gold;
        Localise(on, "str.babymode.on", 32);
        var off = UiKit.Label("Off", image.Transform, new Vector2(0, -108), new Vector2(170, 36), 16);
        off.Color = Color.FromHex(0xB9C6DE);
        Localise(off, "str.babymode.off", 32);
        return group;
    }

    private static Button IconButton(string name, Transform parent, Vector2 position, string art, Color fallback)
    {
        var sprite = GameArt.Find(art);
        // An icon 24 pixels wide is drawn at 96; without art the button is a coloured square of
        // 104.
        var image = GameObjectUi.Create<Image>(name, parent, position, sprite is null ? new Vector2(104, 104) : sprite.NativeSize * IconScale);
        image.PixelScale = IconScale;
        if (sprite is not null) image.Sprite = sprite;
        else image.Color = fallback;
        var button = image.GameObject.AddComponent<Button>();
        button.Transition = ButtonTransition.ColorTint;
        return button;
    }

    internal static StringSetter Localise(Text label, string key)
    {
        var setter = label.GameObject.AddComponent<StringSetter>();
        setter.stringKey = key;
        setter.text = label;
        return setter;
    }

    /// <summary>A label that is drawn larger and bold in Korean, whose thin glyphs read smaller than the Latin ones.</summary>
    internal static StringSetter Localise(Text label, string key, int koreanSize)
    {
        var setter = Localise(label, key);
        setter.forceTextSize = true;
        // The Latin size is taken from the label, so the label must have its final FontSize before
        // this call; the cast drops any fraction.
        setter.enSize = (int)label.FontSize;
        setter.koSize = koreanSize;
        setter.boldInKorean = true;
        return setter;
    }

    /// <summary>The info box: a panel (an image) with its text as first child; it fades away by itself in the lobby.</summary>
    private static GameObject BuildInfoBox()
    {
        // Has no parent yet: LobbyScene places the copy next to the baby-mode button, in a group
        // that fills the canvas, so the position counts from the centre.
        var panel = GameObjectUi.Create<Image>("InfoBox", null, new Vector2(44, 390), new Vector2(480, 124));
        // The second skin is tried only if the first fails, and the plain colour is used only if
        // both do.
        if (!UiKit.Skin(panel, "panel_info") && !UiKit.Skin(panel, "panel")) panel.Color = UiKit.Cream;
        panel.PixelScale = IconScale;
        panel.RaycastTarget = false;
        // 24 px: three Latin lines or two Korean ones (drawn at 32) fill the box.
        var text = UiKit.Label("Text", panel.Transform, Vector2.Zero, new Vector2(440, 104), 24);
        text.LineSpacing = 1.3f;
        // LobbyScene.BabyModeButtonHandler fades the Text it finds on child 0, so nothing may be
        // added to the panel before this label.
        Localise(text, "str.babymode.info");
        return panel.GameObject;
    }

    /// <summary>The sparkle swirl over a friend that changes its look (a UI picture, drawn over the friend).</summary>
    private static GameObject BuildFriendChange()
    {
        var frames = GameArt.FindFrames("fx_friendchange");
        string art = "fx_friendchange";
        // Falls back to the star frames, and art changes with them so that the clip and its state
        // are named after the frames in use.
        if (frames.Length == 0)
        {
            frames = GameArt.FindFrames("fx_star");
            art = "fx_star";
        }
        var image = GameObjectUi.Create<Image>("Effect_Friendchange", null, Vector2.Zero, frames.Length == 0 ? new Vector2(120, 120) : frames[0].NativeSize * 6f);
        image.RaycastTarget = false;
        image.PixelScale = 6f;
        // With neither set of frames the effect is a still, half-transparent gold square without
        // an Animator.
        if (frames.Length == 0)
        {
            image.Color = Gold.WithAlpha(0.5f);
            return image.GameObject;
        }
        image.Sprite = frames[0];
        // Dividing by 0.5 makes the swirl last half a second whatever the number of frames: 8
        // frames run at 16 a second.
        var clip = new AnimationClip(art).WithFrames(frames.Length / 0.5f, frames);
        image.GameObject.AddComponent<Animator>().AddState(art, clip);
        return image.GameObject;
    }
}
