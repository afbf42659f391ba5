/*
 * Checks that a culture is reduced to its two-letter language code, with English as the fallback
 * when there is no language to read.
 */
using System.Globalization;
using Starfin.Engine.Platform;

namespace Starfin.Engine.Tests;

public sealed class OsLanguageTests
{
    [Theory]
    [InlineData("ko-KR", "ko")]
    [InlineData("ko", "ko")]
    [InlineData("en-US", "en")]
    [InlineData("fr-CA", "fr")]
    public void The_system_language_is_the_two_letter_code_of_the_culture(string culture, string code)
    {
        Assert.Equal(code, OsLanguage.FromCulture(new CultureInfo(culture)));
    }

    [Fact]
    public void A_culture_without_a_language_counts_as_english()
    {
        // The invariant culture reports "iv" as its two-letter name, so passing that through would
        // fail here.
        Assert.Equal("en", OsLanguage.FromCulture(CultureInfo.InvariantCulture));
        Assert.Equal("en", OsLanguage.FromCulture(null));
    }
}
