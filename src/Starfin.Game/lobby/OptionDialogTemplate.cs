using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The options template: a tall panel with a 3 × 4 grid of big picture buttons, each with its name under it.
/// Rows: sound, music, vibration; alarm, language, photo; video, terms, privacy; mail, account, credits.
/// </summary>
public static class OptionDialogTemplate
{
    /// <summary>The soft gold the lit switch icons (and the dark alarm) are tinted with.</summary>
    public static readonly Color DisableColor = Color.FromHex(0xFFE9A8);

    public static readonly Color CellBlue = Color.FromHex(0x6FB7F0);
    public static readonly Color TitleInk = Color.FromHex(0x1F5C99);

    /// <summary>Reference pixels per art pixel of the option icons.</summary>
    public const float IconScale = 4f;

    public static readonly Vector2 PanelSize = new(680, 1080);
    public static readonly Vector2 CellSize = new(180, 150);

    private static readonly float[] Columns = [-215, 0, 215];
    private static readonly float[] Rows = [290, 65, -160, -385];

    public static void Register()
    {
        RegisterIconPaths();
        Resources.RegisterTemplate(UIDialogManager.TemplateFolder + nameof(OptionDialog), Build);
    }

    /// <summary>
    /// The switch icons load by path. Music's art is drawn as "icon_setting_bgm"; a picture that is not drawn yet
    /// gets a named stand-in of the missing-art square, so on and off still differ.
    /// </summary>
    private static void RegisterIconPaths()
    {
        string[] paths = [OptionDialog.SoundOn, OptionDialog.SoundOff, OptionDialog.MusicOn, OptionDialog.MusicOff,
            OptionDialog.VibrationOn, OptionDialog.VibrationOff, OptionDialog.AlarmOn, OptionDialog.AlarmOff];
        foreach (var path in paths)
        {
            if (Resources.Exists(path)) continue;
            string name = path["UI/".Length..];
            string drawn = name.Replace("icon_setting_music", "icon_setting_bgm", StringComparison.Ordinal);
            Resources.Register(path, () => GameArt.Find(drawn) ?? StandIn(name));
        }
    }

    private static Sprite StandIn(string name)
    {
        var fallback = GameArt.Get(name);
        return new Sprite(fallback.Texture, fallback.Rect, fallback.PixelsPerUnit, fallback.Pivot, name);
    }

    /// <summary>The option picture <paramref name="name"/>, or the missing-art square until it is drawn.</summary>
    private static Sprite Icon(string name)
        => Resources.Load<Sprite>("UI/" + name) ?? GameArt.Find(name.Replace("icon_setting_music", "icon_setting_bgm", StringComparison.Ordinal)) ?? StandIn(name);

    private static GameObject Build()
    {
        var root = GameObjectUi.Create(nameof(OptionDialog), null);
        root.GetRectTransform().Stretch();
        var dlg = root.AddComponent<OptionDialog>();
        dlg.IsHideBeforeDialoges = false;
        dlg._disableColor = DisableColor;
        UiKit.Dim(root.Transform);
        var panel = UiKit.Panel("Panel", root.Transform, new Vector2(0, -60), PanelSize);
        var title = BoldInKorean("Title", panel.Transform, new Vector2(0, 462), new Vector2(600, 70), 48, "str.option.title");
        title.Color = TitleInk;

        dlg.soundButton = Cell(panel.Transform, "Sound", 0, 0, "str.option.sound", out dlg.SoundSprite, OptionDialog.SoundOn);
        dlg.bgmButton = Cell(panel.Transform, "Music", 1, 0, "str.option.bgm", out dlg.BgmSprite, OptionDialog.MusicOn);
        dlg.vibrateButton = Cell(panel.Transform, "Vibrate", 2, 0, "str.option.vibrate", out dlg.VibrateSprite, OptionDialog.VibrationOn);

        dlg.pushButton = Cell(panel.Transform, "Push", 0, 1, "str.option.push", out dlg.PushSprite, OptionDialog.AlarmOn);
        dlg.languageButton = Cell(panel.Transform, "Language", 1, 1, null, out _, "UI/icon_setting_language");
        dlg.languageTxt = CellLabel(panel.Transform, "LanguageLabel", 1, 1);
        dlg.languageTxt.Value = "English";
        dlg.cameraButton = Cell(panel.Transform, "Camera", 2, 1, "str.option.camera", out _, "UI/icon_setting_camera");

        dlg.youtubeButton = Cell(panel.Transform, "Youtube", 0, 2, "str.option.youtube", out _, "UI/icon_setting_video");
        dlg.tosButton = Cell(panel.Transform, "Tos", 1, 2, "str.option.tos", out _, "UI/icon_setting_terms");
        dlg.policyButton = Cell(panel.Transform, "Policy", 2, 2, "str.option.policy", out _, "UI/icon_setting_privacy");

        dlg.mailButton = Cell(panel.Transform, "Mail", 0, 3, "str.option.mail", out _, "UI/icon_setting_mail");
        dlg.accountButton = Cell(panel.Transform, "Account", 1, 3, "str.option.account", out _, "UI/icon_setting_account");
        dlg.creditButton = Cell(panel.Transform, "Credit", 2, 3, "str.option.credit", out _, "UI/icon_setting_credit");

        // An Android phone takes its own screenshots from the system bar; the photo button is for the other platforms.
        dlg.AndroidHideGroup = [dlg.cameraButton.GameObject, dlg.cameraButton.Transform.Parent!.Find("CameraLabel")!.GameObject];
        return root;
    }

    /// <summary>A big picture button at grid cell (<paramref name="column"/>, <paramref name="row"/>) with its label under it.</summary>
    private static Button Cell(Transform panel, string name, int column, int row, string? labelKey, out Image icon, string iconPath)
    {
        var position = new Vector2(Columns[column], Rows[row]);
        var button = UiKit.IconButton(name, panel, position, CellSize, "btn_grey", CellBlue, null);
        var sprite = Icon(iconPath["UI/".Length..]);
        icon = GameObjectUi.Create<Image>("Icon", button.Transform, new Vector2(0, 4), sprite.NativeSize * IconScale);
        icon.Sprite = sprite;
        icon.PixelScale = IconScale;
        icon.RaycastTarget = false;
        if (labelKey is not null) BoldInKorean(name + "Label", panel, LabelPosition(column, row), new Vector2(210, 44), 24, labelKey);
        return button;
    }

    /// <summary>A localised label, drawn bold in Korean so its thin Hangul strokes read as well as the Latin ones.</summary>
    internal static Text BoldInKorean(string name, Transform parent, Vector2 position, Vector2 size, float fontSize, string key)
    {
        var label = IngameOptionDialogTemplate.LocalLabel(name, parent, position, size, fontSize, key);
        label.GetComponent<StringSetter>()!.boldInKorean = true;
        return label;
    }

    private static Text CellLabel(Transform panel, string name, int column, int row)
        => UiKit.Label(name, panel, LabelPosition(column, row), new Vector2(210, 44), 24);

    private static Vector2 LabelPosition(int column, int row) => new(Columns[column], Rows[row] - 102);
}
