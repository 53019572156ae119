using System.Globalization;
using Tessel.Platform.Services;

namespace Tessel.Platform.Tests.Services;

public sealed class LanguageTagTests
{
    [Theory]
    [InlineData("ru_RU.UTF-8", "ru_RU")]
    [InlineData("zh_CN.UTF-8", "zh_CN")]
    [InlineData("zh-CN", "zh_CN")]
    [InlineData("zh_TW", "zh_TW")]
    [InlineData("zh-Hant", "zh-Hant")]
    [InlineData("zh-hans-cn", "zh-Hans_CN")]
    [InlineData("ZH_hant_tw", "zh-Hant_TW")]
    [InlineData("de_DE@euro", "de_DE")]
    [InlineData("ca_ES.UTF-8@valencia", "ca_ES")]
    [InlineData("es-419", "es_419")]
    [InlineData("en", "en")]
    [InlineData("  fr_FR ", "fr_FR")]
    [InlineData("C", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    [InlineData("x", null)]
    [InlineData("../../etc", null)]
    public void Locale_names_are_normalised(string name, string? expected)
    {
        Assert.Equal(expected, LanguageTag.Normalize(name));
    }

    [Theory]
    [InlineData("ru:en", "fr_FR.UTF-8", null, "en_US.UTF-8", "ru")]
    [InlineData(null, "zh_CN.UTF-8", "de_DE", "en_US", "zh_CN")]
    [InlineData(null, null, "de_DE.UTF-8", "en_US", "de_DE")]
    [InlineData(null, "", null, "ja_JP.UTF-8", "ja_JP")]
    [InlineData(null, "C", null, "ko_KR", "ko_KR")]
    [InlineData(null, null, null, "C", "it-IT")]
    [InlineData("", "C.UTF-8", "POSIX", "C", "it-IT")]
    [InlineData(null, null, null, null, "it-IT")]
    public void The_first_variable_that_names_a_language_wins_then_the_culture(
        string? language, string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang,
        };
        var result = LanguageTag.FromEnvironment(n => env[n], CultureInfo.GetCultureInfo("it-IT"));
        Assert.Equal(expected == "it-IT" ? "it_IT" : expected, result);
    }

    [Fact]
    public void The_invariant_culture_falls_back_to_english()
    {
        Assert.Equal("en", LanguageTag.FromEnvironment(_ => null, CultureInfo.InvariantCulture));
    }
}
