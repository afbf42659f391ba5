using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// A grown-up's question: a product of two numbers from three to nine, written in words, with three answers in
/// digits (the right one and two near misses) in a random order.
/// </summary>
public sealed class ParentalGateQuestion
{
    public const int Smallest = 3;
    public const int Largest = 9;

    private static int s_lastProduct;

    private ParentalGateQuestion(int a, int b, int[] choices)
    {
        A = a;
        B = b;
        Choices = choices;
    }

    public int A { get; }

    public int B { get; }

    public int Answer => A * B;

    /// <summary>The three answers, left to right; exactly one is <see cref="Answer"/>.</summary>
    public IReadOnlyList<int> Choices { get; }

    /// <summary>A new question from the game's random source, never with the answer of the one before.</summary>
    public static ParentalGateQuestion Next()
    {
        int a, b, tries = 0;
        do
        {
            a = Rng.Range(Smallest, Largest + 1);
            b = Rng.Range(Smallest, Largest + 1);
        } while (a * b == s_lastProduct && ++tries < 32);
        if (a * b == s_lastProduct) a = a == Largest ? Smallest : a + 1;
        s_lastProduct = a * b;
        return Make(a, b);
    }

    /// <summary>The question of <paramref name="a"/> times <paramref name="b"/> with its answers shuffled by the random source.</summary>
    public static ParentalGateQuestion Make(int a, int b)
    {
        int product = a * b;
        Span<int> misses = stackalloc int[6];
        int count = 0;
        foreach (int m in (ReadOnlySpan<int>)[(a + 1) * b, (a - 1) * b, a * (b + 1), a * (b - 1), product + 10, product - 10])
        {
            if (m <= 0 || m == product || misses[..count].Contains(m)) continue;
            misses[count++] = m;
        }
        int first = Rng.Range(0, count);
        int second = Rng.Range(0, count - 1);
        if (second >= first) second++;
        var choices = new[] { misses[first], misses[second], 0 };
        int slot = Rng.Range(0, 3);
        choices[2] = choices[slot];
        choices[slot] = product;
        return new ParentalGateQuestion(a, b, choices);
    }

    /// <summary>The question in the language in force, numbers in words ("What is seven times eight?").</summary>
    public string Text() => Words(A, B);

    /// <summary>"<paramref name="a"/> times <paramref name="b"/>" in words of the language in force, from the text table.</summary>
    public static string Words(int a, int b)
    {
        string first = StringSetter.LoadTextFromKey(NumberKey(a));
        string second = WithTopicParticle(StringSetter.LoadTextFromKey(NumberKey(b)));
        return StringSetter.LoadTextFromKey("str.gate.question").Replace("{0}", first).Replace("{1}", second);
    }

    public static string NumberKey(int n) => "str.gate.number." + n;

    /// <summary>
    /// A Korean word ending in a syllable gets its topic particle: 은 after a final consonant, 는 after a vowel
    /// ("팔은", "사는"); any other word stays as it is.
    /// </summary>
    public static string WithTopicParticle(string word)
    {
        if (word.Length == 0) return word;
        char last = word[^1];
        if (last is < '\uAC00' or > '\uD7A3') return word;
        return word + (((last - 0xAC00) % 28) != 0 ? "은" : "는");
    }
}
