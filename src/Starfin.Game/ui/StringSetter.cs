/*
 * Puts the text of a key on the Text label of the same object and styles it for the language.
 * Start and ReLoadStringData load the row, then set font, weight and, when forced, size. The
 * language is the "korean" game property, or the device's where UseSystemLanguage is consulted.
 * Nothing here watches for a language change, so ReLoadStringData has to be called after one.
 */
using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>Fills a text label from the text table in the current language, with that language's font, size and weight.</summary>
public sealed class StringSetter : Behaviour
{
    public const string KoreanFont = "Font/neodgm";
    public const string EnglishFont = "Font/PressStart2P-vaV7";

    public string stringKey = "";
    public bool boldInKorean;
    public bool forceTextSize;
    public Text? text;
    public int koSize = 10;
    public int enSize = 10;
    public bool UseSystemLanguage;
    public bool ForceBold;

    private static bool IsKorean => VellGameProperty.instance.GetBool("korean", false);

    protected override void Start()
    {
        LoadTextFromKey();
        SetTextSizeForcibly();
    }

    public void LoadTextFromKey()
    {
        text ??= GetComponent<Text>();
        // An empty key returns before the font and weight are set, so the label keeps the look and
        // text it had.
        if (string.IsNullOrEmpty(stringKey))
        {
            Log.Error("####> String Key is Empty!!!");
            return;
        }
        var row = stringForUIData.Get(stringKey);
        if (text is not null)
        {
            // A missing row shows its key, such as "!title" for "title", so the gap can be seen on
            // screen.
            if (row is null) text.Value = "!" + stringKey;
            else if (UseSystemLanguage) text.Value = UserdataManager.IsKoreanDevice() ? row.ko : row.en;
            else text.Value = row.Value;
        }
        SetFont();
        SetBold();
    }

    /// <summary>The text of <paramref name="key"/> in the current language, or empty (logged) when the table has no such row.</summary>
    public static string LoadTextFromKey(string key)
    {
        var row = stringForUIData.Get(key);
        if (row is null)
        {
            Log.Error("####> Key Error");
            return "";
        }
        return row.Value;
    }

    public void ReLoadStringData()
    {
        LoadTextFromKey();
        SetTextSizeForcibly();
        SetBold();
        SetFont();
    }

    /// <summary>
    /// Replaces only the shown text. The stringKey field stays as it was, so a later
    /// ReLoadStringData brings back the text of the old key.
    /// </summary>
    public void ChangeText(string key)
    {
        text ??= GetComponent<Text>();
        if (text is null) return;
        var row = stringForUIData.Get(key);
        text.Value = row is null ? "!" + key : row.Value;
    }

    public static void SetFont(Text? label)
    {
        if (label is null) return;
        label.Font = IsKorean ? KoreanFont : EnglishFont;
    }

    public void SetFont()
    {
        text ??= GetComponent<Text>();
        if (text is null) return;
        bool korean = UseSystemLanguage ? UserdataManager.IsKoreanDevice() : IsKorean;
        text.Font = korean ? KoreanFont : EnglishFont;
    }

    public void SetBold()
    {
        text ??= GetComponent<Text>();
        if (text is null) return;
        text.Bold = (boldInKorean && IsKorean) || ForceBold;
    }

    public void SetTextSizeForcibly()
    {
        // Without forceTextSize both the size and the overflow modes stay as the label was built.
        if (!forceTextSize) return;
        text ??= GetComponent<Text>();
        if (text is null) return;
        // The forced size may not fit the label's box, so the text may run past it instead of
        // being wrapped or cut.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.FontSize = VellGameProperty.instance.GetBool("korean", true) ? koSize : enSize;
        // The device language overrides the size just set: with koSize 12 and enSize 9, a Korean
        // device ends at 12 whatever the game property says.
        if (UseSystemLanguage) text.FontSize = UserdataManager.IsKoreanDevice() ? koSize : enSize;
    }
}
