/*
 * Drives the options dialog by tapping its buttons over a small lobby, then compares the stored
 * setting, the picture or text on show and the sounds started. User data, game properties, dialogs
 * and sound are reached through static instances that these tests change, so each test case runs
 * on a kit of its own, disposed afterwards. The helpers at the top translate a button name into
 * its store and its icon. A tap through the kit steps a frame, so assertions can follow it
 * directly, while a handler called by hand needs the sounds sampled before clicks are read.
 */
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Platform;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game.Tests;

/// <summary>The options over the lobby: the four switches, music falling silent, the language, credits, camera mode.</summary>
public sealed class OptionDialogTests : IDisposable
{
    private readonly OptionsLobbyKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Writes the store directly, so a state can be prepared before a dialog is there to show it.
    /// Any name other than the first three lands on the push switch, which is kept in the game
    /// properties and not in the user data.
    /// </summary>
    private static void SetSwitch(string button, bool on)
    {
        switch (button)
        {
            case "Sound": OptionsLobbyKit.User.Set(UserDataType.Sound, on ? 1 : 0, false); break;
            case "Music": OptionsLobbyKit.User.Set(UserDataType.Bgm, on ? 1 : 0, false); break;
            case "Vibrate": OptionsLobbyKit.User.Set(UserDataType.Vibrate, on ? 1 : 0, false); break;
            default: OptionsLobbyKit.Property.SetBool("local_push_on", on, true); break;
        }
    }

    /// <summary>
    /// Reads back the store that SetSwitch writes. A user value counts as on when it is above zero.
    /// </summary>
    private static bool IsOn(string button) => button switch
    {
        "Sound" => OptionsLobbyKit.User[UserDataType.Sound] > 0,
        "Music" => OptionsLobbyKit.User[UserDataType.Bgm] > 0,
        "Vibrate" => OptionsLobbyKit.User[UserDataType.Vibrate] > 0,
        _ => OptionsLobbyKit.Property.GetBool("local_push_on", false),
    };

    private static Image Icon(OptionDialog dlg, string button) => button switch
    {
        "Sound" => dlg.SoundSprite!,
        "Music" => dlg.BgmSprite!,
        "Vibrate" => dlg.VibrateSprite!,
        _ => dlg.PushSprite!,
    };

    /// <summary>
    /// The last value of a row says which state wears the dialog's disable colour. Sound, Music and
    /// Vibrate wear it when on and are white when off; Push is white when on and wears it when off.
    /// </summary>
    [Theory]
    [InlineData("Sound", OptionDialog.SoundOn, OptionDialog.SoundOff, true)]
    [InlineData("Music", OptionDialog.MusicOn, OptionDialog.MusicOff, true)]
    [InlineData("Vibrate", OptionDialog.VibrationOn, OptionDialog.VibrationOff, true)]
    [InlineData("Push", OptionDialog.AlarmOn, OptionDialog.AlarmOff, false)]
    public void Each_switch_flips_its_store_and_shows_its_icon_and_tint(string button, string onPath, string offPath, bool onTintedDisable)
    {
        SetSwitch(button, true);
        var dlg = _kit.OpenOptions();
        var icon = Icon(dlg, button);
        var on = Resources.Load<Sprite>(onPath);
        var off = Resources.Load<Sprite>(offPath);
        // These three checks give the later ones their meaning: with missing sprites, one picture
        // for both states or a white disable colour, the icon could pass without having changed.
        Assert.NotNull(on);
        Assert.NotSame(on, off);
        Assert.NotEqual(Color.White, dlg._disableColor);
        var onTint = onTintedDisable ? dlg._disableColor : Color.White;
        var offTint = onTintedDisable ? Color.White : dlg._disableColor;
        Assert.Same(on, icon.Sprite);
        Assert.Equal(onTint, icon.Color);

        // Capturing starts after the dialog has opened, so the log counts at the end cover the two
        // taps alone.
        using var log = new LogCapture();
        int clicks = _kit.Clicks;
        _kit.Tap(button);
        Assert.False(IsOn(button));
        Assert.Same(off, icon.Sprite);
        Assert.Equal(offTint, icon.Color);
        Assert.Equal(clicks + 1, _kit.Clicks);

        _kit.Tap(button);
        Assert.True(IsOn(button));
        Assert.Same(on, icon.Sprite);
        Assert.Equal(onTint, icon.Color);
        if (button == "Push")
        {
            // Off cancels every notification; on schedules them again.
            Assert.Single(log.Matching("####> RemoveAllLocalPushes"));
            Assert.Single(log.Matching("####> UpdatePush"));
        }
    }

    /// <summary>
    /// The kit starts with sound on, so one tap stores off. The icon is then read from the dialog
    /// opened after the first was closed, which ties it to the stored value and not to what the tap
    /// painted.
    /// </summary>
    [Fact]
    public void The_user_switches_reach_the_cloud_save_and_survive_a_new_options_dialog()
    {
        var dlg = _kit.OpenOptions();
        _kit.Tap("Sound");
        Assert.True(OptionsLobbyKit.User.IsSaveRequested);
        OptionsLobbyKit.Dialogs.CloseDialog(dlg);
        _kit.Step();
        var again = _kit.OpenOptions();
        Assert.Same(Resources.Load<Sprite>(OptionDialog.SoundOff), again.SoundSprite!.Sprite);
    }

    [Fact]
    public void Sound_switched_off_mutes_the_effects_that_start_afterwards()
    {
        _kit.OpenOptions();
        _kit.Tap("Sound");
        // Single is a check as well: it throws unless exactly one source is playing the click.
        var own = SoundManager.Instance!.Sources.Single(static s => s.IsPlaying && s.Clip?.Name == "effect_button_1");
        // Its own click started before the switch, at full volume.
        Assert.Equal(1f, own.Volume);
        // Without this stop the first click could still be playing after the next tap, and Single
        // would then find two sources and throw.
        own.Stop();
        _kit.Tap("Vibrate");
        var next = SoundManager.Instance.Sources.Single(static s => s.IsPlaying && s.Clip?.Name == "effect_button_1");
        // The muted click still occupies a playing source; switching sound off shows in its
        // volume, not in whether it starts.
        Assert.Equal(0f, next.Volume);
    }

    [Fact]
    public void Music_switched_off_falls_silent_at_once_and_comes_back_at_full_volume()
    {
        // The kit's lobby never starts, so the music has to be started here.
        SoundManager.Instance!.PlayBgm("bgm_title", false, 0f);
        _kit.OpenOptions();
        var mix = new float[2 * 4410];
        _kit.Host.World.Audio.Mix(mix);
        Assert.Contains(mix, s => s != 0f);

        _kit.Tap("Music");
        Assert.Equal(0f, SoundManager.Instance.BackgroundMusic!.Volume);
        // Only the music: the click of the button is let go; the source glides to silence within a few milliseconds.
        foreach (var source in SoundManager.Instance.Sources) source.Stop();
        // The array still holds the first mix; wiping it means that a sound found below comes from
        // the second one.
        Array.Clear(mix);
        _kit.Host.World.Audio.Mix(mix);
        // The first 600 of the 8820 samples are left out for the glide to silence; the other 8220
        // must be exactly zero.
        Assert.All(mix.AsSpan(2 * 300).ToArray(), s => Assert.Equal(0f, s));

        _kit.Tap("Music");
        Assert.Equal(1f, SoundManager.Instance.BackgroundMusic.Volume);
        // Volume alone would not prove that the music is back, since a stopped source can also
        // stand at 1.
        Assert.True(SoundManager.Instance.BackgroundMusic.IsPlaying);
        _kit.Host.World.Audio.Mix(mix);
        Assert.Contains(mix, s => s != 0f);
    }

    [Fact]
    public void The_language_switch_reloads_the_options_and_the_lobby_buttons_without_a_click()
    {
        // One dialog stays open through both language changes, so its labels must be reloaded in
        // place. StartLabel hangs in the lobby's button group, outside the dialog, and shows that
        // the reload reaches further than the options.
        var dlg = _kit.OpenOptions();
        Assert.Equal("English", dlg.languageTxt!.Value);
        Assert.Equal(StringSetter.EnglishFont, dlg.languageTxt.Font);
        Assert.Equal("Settings", _kit.Host.UiText("Title"));
        Assert.Equal("Start!", _kit.StartLabel.Value);

        int clicks = _kit.Clicks;
        _kit.Tap("Language");
        // The fallback is the opposite of the expected value, here and after the second tap, so a
        // missing key fails the check.
        Assert.True(OptionsLobbyKit.Property.GetBool("korean", false));
        Assert.Equal("한국어", dlg.languageTxt.Value);
        Assert.Equal(StringSetter.KoreanFont, dlg.languageTxt.Font);
        Assert.Equal("설정", _kit.Host.UiText("Title"));
        Assert.Equal("소리", _kit.Host.UiText("SoundLabel"));
        Assert.Equal(StringSetter.KoreanFont, dlg.Transform.FindDeep("Title")!.GetComponent<Text>()!.Font);
        Assert.Equal("시작!", _kit.StartLabel.Value);
        Assert.Equal(StringSetter.KoreanFont, _kit.StartLabel.Font);
        Assert.Equal(clicks, _kit.Clicks);

        _kit.Tap("Language");
        Assert.False(OptionsLobbyKit.Property.GetBool("korean", true));
        Assert.Equal("English", dlg.languageTxt.Value);
        Assert.Equal(StringSetter.EnglishFont, dlg.languageTxt.Font);
        Assert.Equal("Start!", _kit.StartLabel.Value);
        Assert.Equal(clicks, _kit.Clicks);
    }

    /// <summary>
    /// The second value is the font proposed by the language rule. Hangul in the label overrides
    /// it, as in the first row; a Latin label keeps what it was given, even the Korean font in the
    /// third.
    /// </summary>
    [Theory]
    [InlineData("한국어", StringSetter.EnglishFont, StringSetter.KoreanFont)]
    [InlineData("English", StringSetter.EnglishFont, StringSetter.EnglishFont)]
    [InlineData("English", StringSetter.KoreanFont, StringSetter.KoreanFont)]
    public void A_language_label_holding_hangul_always_takes_the_hangul_font(string label, string ruleFont, string expected)
        => Assert.Equal(expected, OptionDialog.LanguageLabelFont(label, ruleFont));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Credits_open_over_the_hidden_options_and_closing_them_brings_the_options_back_on_top(bool closeButton)
    {
        var options = _kit.OpenOptions();
        _kit.Tap("Credit");
        var credits = OptionsLobbyKit.Dialogs.Find<CreditDialog>();
        Assert.NotNull(credits);
        Assert.True(OptionsLobbyKit.Dialogs.IsTopDialog(credits!));
        // The options are only deactivated under the credits, which lets the same object return at
        // the end.
        Assert.False(options.GameObject.ActiveSelf);
        _kit.Step();

        if (closeButton) _kit.Tap("Close");
        else _kit.Back();
        _kit.Step();

        // The variable still refers to the closed dialog, so its life is asked for instead of
        // comparing with null.
        Assert.False(credits.IsAlive());
        Assert.True(options.GameObject.ActiveSelf);
        Assert.True(OptionsLobbyKit.Dialogs.IsTopDialog(options));
    }

    [Fact]
    public void Camera_mode_hides_the_options_and_the_lobby_group_and_a_second_press_only_clicks()
    {
        var dlg = _kit.OpenOptions();
        int clicks = _kit.Clicks;
        _kit.Tap("Camera");
        Assert.True(StaticValue.IS_CAEMRA_MODE);
        Assert.False(dlg.GameObject.ActiveSelf);
        Assert.False(_kit.ButtonGroup.ActiveSelf);
        Assert.False(_kit.Logo.ActiveSelf);
        Assert.Equal(clicks + 1, _kit.Clicks);

        // Shown again by hand, as if the mode had ended without clearing the flag: a press changes nothing but the click.
        // (Called directly: a real press would also reach the lobby, whose first press ends camera mode.)
        dlg.GameObject.SetActive(true);
        _kit.ButtonGroup.SetActive(true);
        _kit.Step();
        dlg.CameraButtonHadler();
        // No frame is stepped after the direct call, so the click must be sampled before the count
        // is read.
        _kit.Sample();
        Assert.True(StaticValue.IS_CAEMRA_MODE);
        Assert.True(dlg.GameObject.ActiveSelf);
        Assert.True(_kit.ButtonGroup.ActiveSelf);
        Assert.Equal(clicks + 2, _kit.Clicks);
    }
}

/// <summary>The options on an Android phone.</summary>
public sealed class OptionDialogAndroidTests : IDisposable
{
    private readonly OptionsLobbyKit _kit = new(platform: RuntimePlatformKind.Android);

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void On_android_the_hide_group_is_hidden_when_the_options_start()
    {
        var dlg = _kit.OpenOptions();
        // A check over all members passes on an empty group, so the group is first shown to have
        // some.
        Assert.NotEmpty(dlg.AndroidHideGroup);
        Assert.All(dlg.AndroidHideGroup, go => Assert.False(go.ActiveSelf));
        // This also fails if a parent of the button was hidden, which catches hiding too much.
        Assert.True(dlg.Transform.FindDeep("Sound")!.GameObject.ActiveInHierarchy);
    }
}
