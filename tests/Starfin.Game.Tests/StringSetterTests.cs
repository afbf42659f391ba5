/*
 * Checks which text, font, size and weight a label takes from its key, the stored "korean" flag
 * and the device language. A test builds a label on a canvas, steps the host once so that the
 * label fills itself in, and then reads the Text component beside it. The device language is fixed
 * when the host is created, so a test that needs another one must swap the host before making its
 * label.
 */
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Platform;
using Starfin.Engine.UI;

namespace Starfin.Game.Tests;

public sealed class StringSetterTests : IDisposable
{
    private HeadlessHost _host;

    public StringSetterTests()
    {
        SpreadSheetLoader.EnsureLoaded();
        _host = new HeadlessHost();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Replaces the host, so call it first: labels and properties set up earlier belong to the old
    /// world.
    /// </summary>
    private void UseDevice(string language)
    {
        _host.Dispose();
        _host = new HeadlessHost(PlatformServices.InMemory(language));
    }

    private static StringSetter Label(string key, Action<StringSetter>? setup = null)
    {
        var canvas = GameObjectUi.CreateCanvas("Canvas");
        var text = GameObjectUi.Create<Text>("Label", canvas.Transform, default, new(400, 80));
        var setter = text.GameObject.AddComponent<StringSetter>();
        setter.stringKey = key;
        // Runs after the component is added but before the caller's first step, so the settings
        // are in place when the label first shows its text.
        setup?.Invoke(setter);
        return setter;
    }

    private static Text TextOf(StringSetter s) => s.GetComponent<Text>()!;

    [Fact]
    public void A_missing_key_shows_behind_an_exclamation_mark()
    {
        var label = Label("str.no.such.key");
        _host.Step();
        Assert.Equal("!str.no.such.key", TextOf(label).Value);
    }

    [Fact]
    public void A_refreshed_label_follows_the_language_while_ChangeText_keeps_the_old_font()
    {
        var label = Label("str.start");
        _host.Step();
        var row = stringForUIData.Get("str.start")!;
        Assert.Equal(row.en, TextOf(label).Value);
        Assert.Equal(StringSetter.EnglishFont, TextOf(label).Font);

        VellGameProperty.instance.SetBool("korean", true, true);
        // ChangeText looks the string up in the new language but leaves the font alone; only
        // ReLoadStringData below brings the font into line.
        label.ChangeText("str.start");
        Assert.Equal(row.ko, TextOf(label).Value);
        Assert.Equal(StringSetter.EnglishFont, TextOf(label).Font);
        label.ReLoadStringData();
        Assert.Equal(StringSetter.KoreanFont, TextOf(label).Font);
    }

    [Fact]
    public void A_system_language_label_on_an_english_device_stays_english_but_bold_follows_the_flag()
    {
        UseDevice("en");
        VellGameProperty.instance.SetBool("korean", true, true);
        // The two settings read different sources: text and font follow the device ("en"), while
        // bold follows the stored flag, which is Korean here.
        var label = Label("str.start", s => { s.UseSystemLanguage = true; s.boldInKorean = true; });
        _host.Step();
        Assert.Equal(stringForUIData.Get("str.start")!.en, TextOf(label).Value);
        Assert.Equal(StringSetter.EnglishFont, TextOf(label).Font);
        Assert.True(TextOf(label).Bold);
    }

    [Fact]
    public void A_forced_size_with_no_stored_language_uses_the_korean_size()
    {
        // No "korean" flag is stored here. A label in that state shows English text, as the
        // refresh test's first step does, yet the forced size is koSize, 30 and not 20.
        var label = Label("str.start", s => { s.forceTextSize = true; s.koSize = 30; s.enSize = 20; });
        _host.Step();
        Assert.Equal(30, TextOf(label).FontSize);
    }

    [Fact]
    public void The_static_lookup_logs_a_missing_key_and_gives_empty_text()
    {
        using var log = new LogCapture();
        // Unlike a label, which shows "!" and the key, the static lookup returns empty text, so
        // the log line is the only sign of a missing key.
        Assert.Equal("", StringSetter.LoadTextFromKey("str.nothing"));
        Assert.Single(log.Matching("####> Key Error"));
    }
}
