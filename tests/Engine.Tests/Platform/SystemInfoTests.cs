/*
 * Checks how a culture is turned into a language name and how the seeded random generator behaves.
 * The language is tested both through LanguageOf with a given culture and through Language, which
 * follows the current UI culture.
 */
using System.Globalization;
using Engine;

namespace Engine.Tests.Platform;

public sealed class SystemInfoTests
{
    /// <summary>
    /// The region matters for Chinese: plain "zh" keeps the general name, while script or region
    /// picks simplified or traditional.
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("de", "German")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("nb-NO", "Norwegian")]
    [InlineData("hr-HR", "SerboCroatian")]
    [InlineData("zh", "Chinese")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-HK", "ChineseTraditional")]
    [InlineData("sw-KE", "Unknown")]
    [InlineData("", "Unknown")]
    public void TheLanguageIsNamedFromTheCulture(string culture, string expected) =>
        Assert.Equal(expected, SystemInfo.LanguageOf(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void TheCurrentUiCultureGivesTheLanguage()
    {
        var previous = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("zh-TW");
        try
        {
            Assert.Equal("ChineseTraditional", SystemInfo.Language);
        }
        finally
        {
            // Restored even when the assertion fails, so later code does not run under the Chinese
            // culture.
            CultureInfo.CurrentUICulture = previous;
        }
    }

    [Fact]
    public void ASeededRandomRepeatsAndStaysInRange()
    {
        EngineRandom.Seed(7);
        var first = Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(0, 9)).ToArray();
        EngineRandom.Seed(7);
        var second = Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(0, 9)).ToArray();
        Assert.Equal(first, second);
        // The upper bound is exclusive, so Range(0, 9) gives 0 to 8; the empty range 3 to 3 gives
        // 3.
        Assert.All(first, v => Assert.InRange(v, 0, 8));
        Assert.Equal(3, EngineRandom.Range(3, 3));
    }
}
