/*
 * Connects the options buttons to the stored settings and keeps the icons and the language label
 * in step with them. Awake finds the lobby objects and attaches the handlers, then Start draws the
 * stored state through Refresh. A switch handler stores the flipped value and changes its own
 * icon: sound, music and vibration live in UserdataManager, notifications and language in
 * VellGameProperty. The link handlers go through ParentalGate, while credits and camera mode
 * deactivate this dialog's object.
 */
using R3;
using Starfin.Engine;
using Starfin.Engine.Platform;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>The lobby's options: sound, music, vibration, notifications, language, links, credits and camera mode.</summary>
public class OptionDialog : UIDialog
{
    public const string SoundOn = "UI/icon_setting_sound";
    public const string SoundOff = "UI/icon_setting_sound_off";
    public const string MusicOn = "UI/icon_setting_music";
    public const string MusicOff = "UI/icon_setting_music_off";
    public const string VibrationOn = "UI/icon_setting_vibration";
    public const string VibrationOff = "UI/icon_setting_vibration_off";
    public const string AlarmOn = "UI/icon_setting_alarm";
    public const string AlarmOff = "UI/icon_setting_alarm_off";

    /// <summary>
    /// Both are looked up by name in Awake and may be missing or destroyed later, so the language
    /// reload tests them with IsAlive before use.
    /// </summary>
    [NonSerialized] private LobbyScene? _lobbyScene;
    [NonSerialized] private GameObject? _buttonGroup;

    /// <summary>Tint of the lit sound, music and vibration icons and of the dark alarm icon.</summary>
    public Color _disableColor = Color.White;

    /// <summary>Hidden when the game runs on Android.</summary>
    public GameObject[] AndroidHideGroup = [];

    public Image? SoundSprite;
    public Image? BgmSprite;
    public Image? VibrateSprite;
    public Image? PushSprite;
    public Text? languageTxt;

    public Button? soundButton;
    public Button? bgmButton;
    public Button? vibrateButton;
    public Button? pushButton;
    public Button? languageButton;
    public Button? youtubeButton;
    public Button? tosButton;
    public Button? policyButton;
    public Button? mailButton;
    public Button? accountButton;
    public Button? creditButton;
    public Button? cameraButton;

    protected override void Awake()
    {
        _buttonGroup = GameObject.Find("ButtonGroup");
        _lobbyScene = GameObject.Find("LobbyScene")?.GetComponent<LobbyScene>();
        Bind(soundButton, SoundButtonHandler);
        Bind(bgmButton, BgmButtonHandler);
        Bind(vibrateButton, VibrateButtonHandler);
        Bind(pushButton, PushButtonHandler);
        Bind(languageButton, LanguageButtonHandler);
        Bind(youtubeButton, YoutubeButtonHandler);
        Bind(tosButton, TosButtonHandler);
        Bind(policyButton, PolicyButtonHandelr);
        Bind(mailButton, MailButtonHandler);
        Bind(accountButton, TaviAccountButtonHandler);
        Bind(creditButton, CreditButtonHandler);
        Bind(cameraButton, CameraButtonHadler);
    }

    /// <summary>
    /// An unassigned button is skipped. Handlers are added with += and not removed here, so binding
    /// twice would make one click flip a setting twice.
    /// </summary>
    private static void Bind(Button? button, Action handler)
    {
        if (button is not null) button.OnClick += handler;
    }

    protected override void Start()
    {
        base.Start();
        Refresh();
        if (NativeBridge.Platform != RuntimePlatformKind.Android) return;
        foreach (var go in AndroidHideGroup)
            if (go.IsAlive()) go.SetActive(false);
    }

    private static UserdataManager User => UserdataManager.Instance;

    private static VellGameProperty Property => VellGameProperty.instance;

    public void SoundButtonHandler()
    {
        PlayClickSound();
        // A value above 0 counts as on and becomes 0; 0 or less becomes 1. The icon is redrawn
        // after the store because RefreshSoundButton reads the value back.
        User.Set(UserDataType.Sound, User[UserDataType.Sound] > 0 ? 0 : 1, true);
        RefreshSoundButton();
    }

    public void BgmButtonHandler()
    {
        PlayClickSound();
        double next = User[UserDataType.Bgm] > 0 ? 0 : 1;
        User.Set(UserDataType.Bgm, next, true);
        // The value just stored, 0 or 1, is also handed over as the music volume; without a
        // SoundManager only the setting and the icon change.
        SoundManager.Instance?.SetBgmVolume((float)next);
        RefreshBgmButton();
    }

    public void VibrateButtonHandler()
    {
        PlayClickSound();
        User.Set(UserDataType.Vibrate, User[UserDataType.Vibrate] > 0 ? 0 : 1, true);
        RefreshVibrationButton();
    }

    public void PushButtonHandler()
    {
        PlayClickSound();
        // The state before the tap picks the branch, and its opposite is stored at the end. With
        // nothing stored it reads as off, so a first tap takes the else branch and stores true.
        bool on = Property.GetBool("local_push_on", false);
        if (on)
        {
            LocalPushManager.instance.RemoveAllLocalPushes();
            SetIcon(PushSprite, AlarmOff, _disableColor, resize: false);
        }
        else
        {
            LocalPushManager.instance.UpdatePush();
            SetIcon(PushSprite, AlarmOn, Color.White, resize: false);
        }
        Property.SetBool("local_push_on", !on, true);
        Property.Save();
    }

    /// <summary>Flips the text language and reloads the labels of the options and of the lobby's buttons (no click sound).</summary>
    public void LanguageButtonHandler()
    {
        // This is the language before the tap, so the label takes the other name: with false
        // stored, true is saved and the Korean key is loaded. The flag is written before the texts
        // are loaded, so that loading can follow the new language.
        bool old = Property.GetBool("korean", false);
        Property.SetBool("korean", !old, true);
        Property.Save();
        if (languageTxt.IsAlive())
        {
            languageTxt!.Value = StringSetter.LoadTextFromKey(old ? "str.option.language.english" : "str.option.language.korean");
            languageTxt.Font = LanguageLabelFont(languageTxt.Value, old ? StringSetter.EnglishFont : StringSetter.KoreanFont);
            languageTxt.Bold = languageTxt.Font == StringSetter.KoreanFont;
        }
        RefreshStrings();
        RefreshLobbyButtonStrings();
    }

    public void YoutubeButtonHandler()
    {
        PlayClickSound();
        // The video, terms and privacy links are chosen by IsKoreanDevice, not by the "korean"
        // flag that the language button flips.
        ParentalGate.OpenUrl(OptionLinks.Video(GameSettings.Current, UserdataManager.IsKoreanDevice()));
    }

    public void TosButtonHandler()
    {
        PlayClickSound();
        ParentalGate.OpenUrl(OptionLinks.Terms(GameSettings.Current, UserdataManager.IsKoreanDevice()));
    }

    public void PolicyButtonHandelr()
    {
        PlayClickSound();
        ParentalGate.OpenUrl(OptionLinks.Privacy(GameSettings.Current, UserdataManager.IsKoreanDevice()));
    }

    public void MailButtonHandler()
    {
        PlayClickSound();
        ParentalGate.OpenUrl(OptionLinks.Mail(GameSettings.Current));
    }

    public void TaviAccountButtonHandler()
    {
        PlayClickSound();
        ParentalGate.OpenUrl(OptionLinks.Account(GameSettings.Current, NativeBridge.Platform));
    }

    public void CreditButtonHandler()
    {
        PlayClickSound();
        var credits = UIDialogManager.Instance.CreateDialog<CreditDialog>();
        // Checked before hiding, so the options stay on screen when no credits dialog could be
        // made.
        if (credits is null) return;
        GameObject.SetActive(false);
        // The options return when IsCLosed gives true; a false value is ignored. This dialog
        // travels as the state argument so that the static lambda captures nothing, IsAlive covers
        // its destruction in the meantime, and AddTo ties the subscription's life to the credits
        // dialog.
        credits.IsCLosed
            .Subscribe(this, static (closed, self) =>
            {
                if (closed && self.IsAlive()) self.GameObject.SetActive(true);
            })
            .AddTo(credits);
    }

    public void CameraButtonHadler()
    {
        PlayClickSound();
        // The flag makes a second call stop after the click sound; it is raised here and not
        // lowered in this class.
        if (StaticValue.IS_CAEMRA_MODE) return;
        StaticValue.IS_CAEMRA_MODE = true;
        GameObject.SetActive(false);
        var lobby = GameObject.Find("LobbyScene")?.GetComponent<LobbyScene>();
        if (lobby is null) return;
        foreach (var go in lobby.ShootingModeHideGroup)
            if (go.IsAlive()) go.SetActive(false);
    }

    public override void DoBackButton()
    {
        // With another dialog on top, the back button is not meant for this one. Otherwise the
        // lobby's OptionButtonHandler takes over; the dialog does not close itself here.
        if (!UIDialogManager.Instance.IsTopDialog(this)) return;
        GameObject.Find("LobbyScene")?.GetComponent<LobbyScene>()?.OptionButtonHandler();
    }

    private void PlayClickSound() => SoundManager.Instance?.PlaySound("effect_button_1", false, false);

    private void Refresh()
    {
        RefreshSoundButton();
        RefreshBgmButton();
        RefreshVibrationButton();
        RefreshPushButton();
        RefreshLanguageButton();
    }

    private void RefreshSoundButton() => RefreshSwitch(SoundSprite, UserDataType.Sound, SoundOn, SoundOff);

    private void RefreshBgmButton() => RefreshSwitch(BgmSprite, UserDataType.Bgm, MusicOn, MusicOff);

    private void RefreshVibrationButton() => RefreshSwitch(VibrateSprite, UserDataType.Vibrate, VibrationOn, VibrationOff);

    private void RefreshSwitch(Image? image, UserDataType type, string on, string off)
    {
        if (User[type] > 0) SetIcon(image, on, _disableColor, resize: true);
        else SetIcon(image, off, Color.White, resize: true);
    }

    private void RefreshPushButton()
    {
        if (Property.GetBool("local_push_on", false)) SetIcon(PushSprite, AlarmOn, Color.White, resize: true);
        else SetIcon(PushSprite, AlarmOff, _disableColor, resize: true);
    }

    private void RefreshLanguageButton()
    {
        if (!languageTxt.IsAlive()) return;
        bool korean = Property.GetBool("korean", false);
        languageTxt!.Value = StringSetter.LoadTextFromKey(korean ? "str.option.language.korean" : "str.option.language.english");
        // SetFont comes first because the font it leaves is the fallback passed to
        // LanguageLabelFont; the other way round it could replace the Hangul font. A Hangul label
        // given the Latin font thus ends in KoreanFont and bold.
        StringSetter.SetFont(languageTxt);
        languageTxt.Font = LanguageLabelFont(languageTxt.Value, languageTxt.Font);
        languageTxt.Bold = languageTxt.Font == StringSetter.KoreanFont;
    }

    /// <summary>
    /// The language label names a language in its own script, whatever the language in force: a label holding
    /// Hangul is drawn in the Hangul font, as the Latin font has no Hangul glyphs.
    /// </summary>
    public static string LanguageLabelFont(string label, string font) => ContainsHangul(label) ? StringSetter.KoreanFont : font;

    private static bool ContainsHangul(string s)
    {
        // One Hangul character is enough. The ranges are the composed syllables, the Jamo and the
        // compatibility Jamo: U+D55C falls in the first, while "English" matches none and gives
        // false.
        foreach (char c in s)
            if (c is >= '\uAC00' and <= '\uD7A3' or >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F') return true;
        return false;
    }

    private void RefreshStrings() => ReloadUnder(GameObject);

    private void RefreshLobbyButtonStrings()
    {
        if (_buttonGroup.IsAlive()) ReloadUnder(_buttonGroup!);
        if (_lobbyScene.IsAlive()) _lobbyScene!.RefreshBabyModeString();
    }

    private static void ReloadUnder(GameObject root)
    {
        // Inactive objects are included, so labels hidden at this moment are also in the new
        // language when they appear.
        foreach (var setter in root.GetComponentsInChildren<StringSetter>(includeInactive: true)) setter.ReLoadStringData();
    }

    private static void SetIcon(Image? image, string path, Color tint, bool resize)
    {
        if (!image.IsAlive()) return;
        var sprite = Resources.Load<Sprite>(path);
        // When the sprite can't be loaded, the old picture, tint and size all stay, so the tint
        // can't change without its picture.
        if (sprite is null) return;
        image!.Sprite = sprite;
        image.Color = tint;
        if (resize) image.SetNativeSize();
    }
}
