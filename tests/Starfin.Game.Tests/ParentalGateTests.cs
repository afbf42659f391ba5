/*
 * Checks that a link in the options leaves the game only after a multiplication is answered, and
 * that the addresses themselves are well formed. Gate tests tap a link button, find the dialog and
 * work out the right button from the question it holds. Address tests switch the gate off, so one
 * tap is enough, or call the link functions directly with settings made for the case. Opened
 * addresses land in the kit's recorder, where an empty list means that nothing left the game.
 */
using System.Globalization;
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Platform;

namespace Starfin.Game.Tests;

/// <summary>The grown-up's question before a link leaves the game, and the addresses the options open.</summary>
public sealed class ParentalGateTests
{
    /// <summary>
    /// The page for a device in English, which is the kit's default.
    /// </summary>
    private const string Terms = "https://www.starfin.example/en/service/terms/";

    /// <summary>
    /// The result is also the number in the button's name: with the right answer as third choice it
    /// returns 2, and the tap goes to "Answer2". A question without its answer throws, so the test
    /// stops there instead of pressing some other button.
    /// </summary>
    private static int RightSlot(ParentalGateDialog gate)
    {
        for (int i = 0; i < 3; i++)
            if (gate.Question!.Choices[i] == gate.Question.Answer) return i;
        throw new InvalidOperationException("no right answer on the gate");
    }

    [Fact]
    public void The_right_answer_opens_the_link_once()
    {
        using var kit = new OptionsLobbyKit();
        var options = kit.OpenOptions();
        kit.Tap("Tos");
        var gate = OptionsLobbyKit.Dialogs.Find<ParentalGateDialog>();
        Assert.NotNull(gate);
        // The tap on the link has only brought up the gate.
        Assert.Empty(kit.Links.Opened);
        Assert.True(OptionsLobbyKit.Dialogs.IsTopDialog(gate!));
        kit.Step();

        int right = RightSlot(gate);
        kit.Tap("Answer" + right);
        // A second tap on the answer that reaches the closing gate opens nothing more.
        gate.AnswerButtonHandler(right);
        // The extra frames give a second opening time to show up before the list is compared.
        kit.Step(3);

        Assert.Equal([Terms], kit.Links.Opened);
        Assert.False(gate.IsAlive());
        Assert.True(OptionsLobbyKit.Dialogs.IsTopDialog(options));
    }

    [Theory]
    [InlineData("wrong")]
    [InlineData("back")]
    [InlineData("close")]
    public void A_wrong_answer_the_back_key_or_the_close_button_opens_nothing_and_keeps_the_options(string how)
    {
        using var kit = new OptionsLobbyKit();
        var options = kit.OpenOptions();
        kit.Tap("Mail");
        var gate = OptionsLobbyKit.Dialogs.Find<ParentalGateDialog>()!;
        kit.Step();
        // Takes the slot after the right one and wraps round: right slot 2 gives (2 + 1) % 3 = 0.
        // The result stays within 0 to 2 and cannot be the right slot.
        int wrong = (RightSlot(gate) + 1) % 3;
        switch (how)
        {
            case "wrong": kit.Tap("Answer" + wrong); break;
            case "back": kit.Back(); break;
            default: kit.Tap("Close"); break;
        }
        kit.Step();
        // A late tap on the closed gate's right answer opens nothing either.
        gate.AnswerButtonHandler(RightSlot(gate));
        kit.Step();

        Assert.Empty(kit.Links.Opened);
        Assert.False(gate.IsAlive());
        Assert.True(options.IsAlive() && options.GameObject.ActiveSelf);
        Assert.True(OptionsLobbyKit.Dialogs.IsTopDialog(options));
    }

    [Fact]
    public void With_the_gate_switched_off_a_link_opens_at_once()
    {
        using var kit = new OptionsLobbyKit(gate: false);
        kit.OpenOptions();
        kit.Tap("Tos");
        Assert.Equal([Terms], kit.Links.Opened);
        Assert.Null(OptionsLobbyKit.Dialogs.Find<ParentalGateDialog>());
    }

    /// <summary>
    /// A null row passes no options at all. An unclear word leaves the gate on, as a missing
    /// setting does, but is reported.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("false", false)]
    [InlineData("off", false)]
    [InlineData("true", true)]
    [InlineData("sometimes", true)]
    public void The_gate_is_on_unless_the_setting_clearly_turns_it_off(string? value, bool on)
    {
        using var log = new LogCapture();
        var options = value is null ? null : new Dictionary<string, string> { [GameSettings.PARENTAL_GATE] = value };
        Assert.Equal(on, GameSettings.Load(null, null, options).ParentalGate);
        // Compares two truths: for "sometimes" there must be exactly one line about the setting
        // and one error in all; for the other rows that combination must not occur.
        Assert.Equal(value == "sometimes", log.Matching("parental_gate").Count == 1 && log.Errors.Count == 1);
    }

    [Theory]
    [InlineData(false, "What is seven times eight?", "Ask a grown-up")]
    [InlineData(true, "칠 곱하기 팔은?", "어른에게 물어봐요")]
    public void The_gate_asks_in_words_of_the_language_in_force_with_three_numbers(bool korean, string sevenTimesEight, string title)
    {
        using var kit = new OptionsLobbyKit(korean: korean);
        Assert.Equal(sevenTimesEight, ParentalGateQuestion.Words(7, 8));
        kit.OpenOptions();
        kit.Tap("Youtube");
        var gate = OptionsLobbyKit.Dialogs.Find<ParentalGateDialog>()!;
        kit.Step();

        Assert.Equal(title, gate.Transform.FindDeep("Title")!.GetComponent<Engine.UI.Text>()!.Value);
        var question = gate.questionTxt!;
        Assert.Equal(ParentalGateQuestion.Words(gate.Question!.A, gate.Question.B), question.Value);
        // The question is spelled out in words, while the buttons below carry digits.
        Assert.DoesNotContain(question.Value, char.IsDigit);
        Assert.Equal(korean ? StringSetter.KoreanFont : StringSetter.EnglishFont, question.Font);
        // The order is compared too: choice i must stand on button i, which RightSlot relies on
        // when it picks a button by index.
        Assert.Equal(gate.Question.Choices.Select(static c => c.ToString(CultureInfo.InvariantCulture)), gate.answerTxts.Select(static t => t.Value));
        Assert.Equal(3, gate.Question.Choices.Distinct().Count());
        // The product appears once among the choices, so only one button can be right.
        Assert.Single(gate.Question.Choices, c => c == gate.Question.A * gate.Question.B);
    }

    /// <summary>
    /// The ending in Korean depends on the second number: 오 ends in a vowel and takes 는, 삼 ends in
    /// a consonant and takes 은. A fixed ending would fail one of the two rows.
    /// </summary>
    [Theory]
    [InlineData(3, 4, false, "What is three times four?")]
    [InlineData(9, 2, false, "What is nine times two?")]
    [InlineData(6, 5, true, "육 곱하기 오는?")]
    [InlineData(4, 3, true, "사 곱하기 삼은?")]
    public void Number_words_follow_the_language(int a, int b, bool korean, string expected)
    {
        // The kit is not used again, but building it stores the language that Words goes by.
        using var kit = new OptionsLobbyKit(korean: korean);
        Assert.Equal(expected, ParentalGateQuestion.Words(a, b));
    }

    [Fact]
    public void Each_question_has_another_answer_than_the_one_before()
    {
        using var kit = new OptionsLobbyKit();
        Rng.Seed(7);
        var previous = ParentalGateQuestion.Next();
        for (int i = 0; i < 200; i++)
        {
            var next = ParentalGateQuestion.Next();
            // Answers are compared, not factors: 3 times 4 straight after 4 times 3 would fail, as
            // both give 12.
            Assert.NotEqual(previous.Answer, next.Answer);
            Assert.InRange(next.A, ParentalGateQuestion.Smallest, ParentalGateQuestion.Largest);
            Assert.InRange(next.B, ParentalGateQuestion.Smallest, ParentalGateQuestion.Largest);
            Assert.Equal(3, next.Choices.Distinct().Count());
            Assert.Contains(next.Answer, next.Choices);
            Assert.All(next.Choices, c => Assert.True(c > 0));
            // Each question is held against its direct predecessor only; an answer may return
            // later in the run.
            previous = next;
        }
    }

    /// <summary>
    /// The kit gives an English device Korean texts and a Korean device English ones, so a page
    /// chosen by the language of the texts would fail its row.
    /// </summary>
    [Theory]
    [InlineData("Youtube", "en", "https://video.starfin.example/watch/starfin-en")]
    [InlineData("Youtube", "ko", "https://video.starfin.example/watch/starfin-ko")]
    [InlineData("Tos", "ko", "https://www.starfin.example/ko/service/terms/")]
    [InlineData("Policy", "en", "https://www.starfin.example/en/service/privacy/")]
    [InlineData("Policy", "ko", "https://www.starfin.example/ko/service/privacy/")]
    [InlineData("Mail", "en", "mailto:help@starfin.example?subject=")]
    public void Each_link_opens_its_address_by_the_device_language(string button, string language, string expected)
    {
        // The language of the texts does not choose the page: the device's does.
        using var kit = new OptionsLobbyKit(language: language, korean: language == "en", gate: false);
        kit.OpenOptions();
        kit.Tap(button);
        Assert.Equal([expected], kit.Links.Opened);
    }

    [Fact]
    public void The_account_page_opens_nothing_on_the_desktop_and_logs_the_error()
    {
        using var kit = new OptionsLobbyKit(gate: false);
        kit.OpenOptions();
        // Capturing starts after the options have opened, so the one error line must come from the
        // tap on the account button.
        using var log = new LogCapture();
        kit.Tap("Account");
        Assert.Empty(kit.Links.Opened);
        Assert.Single(log.Matching("####> Url Error"));
        Assert.Null(OptionsLobbyKit.Dialogs.Find<ParentalGateDialog>());
    }

    /// <summary>
    /// The client id holds characters with a meaning in a query. "app one&amp;x=1" must become
    /// "app%20one%26x%3D1"; left as it is, the &amp; would end the value and x would arrive as a
    /// parameter of its own.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatformKind.Android, "pkg.android", "https://account.example/register?client_id=app%20one%26x%3D1&app_bundle_or_pkg=pkg.android")]
    [InlineData(RuntimePlatformKind.IPhone, "bundle.ios", "https://account.example/register?client_id=app%20one%26x%3D1&app_bundle_or_pkg=bundle.ios")]
    public void The_account_page_carries_the_client_and_the_app_as_query_values(RuntimePlatformKind platform, string app, string expected)
    {
        var settings = GameSettings.Load(null, null, new Dictionary<string, string>
        {
            [GameSettings.ACCOUNT_REGISTER_URL] = "https://account.example/register",
            [GameSettings.ACCOUNT_CLIENT_ID] = "app one&x=1",
            [GameSettings.ANDROID_PACKAGE] = "pkg.android",
            [GameSettings.IOS_BUNDLE_ID] = "bundle.ios",
        });
        Assert.Equal(expected, OptionLinks.Account(settings, platform));
        Assert.Contains(app, expected);
    }

    /// <summary>
    /// Separators inside the configured address are escaped: ? becomes %3F, &amp; becomes %26, =
    /// becomes %3D and a comma becomes %2C, while @ stays. The text then remains one recipient
    /// instead of adding a copy or a body. A blank address gives null, so there is no link to open.
    /// </summary>
    [Theory]
    [InlineData("help@starfin.example", "mailto:help@starfin.example?subject=")]
    [InlineData("help@starfin.example?bcc=all@x.example&body=hi", "mailto:help@starfin.example%3Fbcc%3Dall@x.example%26body%3Dhi?subject=")]
    [InlineData("a@b.example,c@d.example", "mailto:a@b.example%2Cc@d.example?subject=")]
    [InlineData("  ", null)]
    public void The_mail_address_cannot_add_headers_or_recipients(string address, string? expected)
    {
        var settings = GameSettings.Load(null, null, new Dictionary<string, string> { [GameSettings.SUPPORT_MAIL] = address });
        var mail = OptionLinks.Mail(settings);
        Assert.Equal(expected, mail);
        // The blank row ends here, as the checks below need an address.
        if (mail is null) return;
        // The one question mark left is the one that introduces the subject.
        Assert.Equal(1, mail.Count(static c => c == '?'));
        Assert.DoesNotContain('&', mail);
        Assert.EndsWith("?subject=", mail);
    }
}
