namespace Tessel.Tests.Shell;

public class LanguageResourcesTests
{
    [Theory]
    [InlineData("en", "FanYi/English")]
    [InlineData("en_GB", "FanYi/English")]
    [InlineData("zh", "FanYi/Chinese")]
    [InlineData("zh_CN", "FanYi/ChineseSimplified")]
    [InlineData("zh_SG", "FanYi/ChineseSimplified")]
    [InlineData("zh-Hans", "FanYi/ChineseSimplified")]
    [InlineData("zh-Hans_CN", "FanYi/ChineseSimplified")]
    [InlineData("zh-Hans_HK", "FanYi/ChineseSimplified")]
    [InlineData("zh_TW", "FanYi/English")]
    [InlineData("zh_HK", "FanYi/English")]
    [InlineData("zh_MO", "FanYi/English")]
    [InlineData("zh-Hant", "FanYi/English")]
    [InlineData("zh-Hant_TW", "FanYi/English")]
    [InlineData("zh-Hant_CN", "FanYi/English")]
    [InlineData("fr", "FanYi/French")]
    [InlineData("fr_CA", "FanYi/French")]
    [InlineData("de_AT", "FanYi/German")]
    [InlineData("it_IT", "FanYi/Italian")]
    [InlineData("ja_JP", "FanYi/Japanese")]
    [InlineData("ko_KR", "FanYi/Korean")]
    [InlineData("pt_BR", "FanYi/Portuguese")]
    [InlineData("pt", "FanYi/Portuguese")]
    [InlineData("ru_RU", "FanYi/Russian")]
    [InlineData("es_419", "FanYi/Spanish")]
    [InlineData("nl_NL", "FanYi/English")]
    [InlineData("uk_UA", "FanYi/English")]
    [InlineData("", "FanYi/English")]
    [InlineData(null, "FanYi/English")]
    public void Device_language_picks_its_document(string? tag, string path) =>
        Assert.Equal(path, LanguageResources.PathFor(tag));

    [Theory]
    [InlineData("ru_RU.UTF-8", "FanYi/Russian")]
    [InlineData("zh_CN.GB18030", "FanYi/ChineseSimplified")]
    [InlineData("zh_TW.UTF-8", "FanYi/English")]
    [InlineData("zh-Hant-HK", "FanYi/English")]
    [InlineData("ja_JP@kana", "FanYi/Japanese")]
    [InlineData("C", "FanYi/English")]
    public void Environment_locale_names_reach_the_same_documents(string lang, string path)
    {
        var tag = Tessel.Platform.Services.LanguageTag.FromEnvironment(
            name => name == "LANG" ? lang : null, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(path, LanguageResources.PathFor(tag));
    }
}
