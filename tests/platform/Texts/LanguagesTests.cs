/*
 * Pins how a language is picked at three levels: from one locale name, from three environment
 * variables, and from an option, a stored choice and the system's language. In the first two a
 * null result means that no supported language was named; only the last falls back to English.
 */
using ToothyZoo.Platform.Texts;

namespace ToothyZoo.Tests.Platform.Texts;

public sealed class LanguagesTests
{
    /// <summary>
    /// Region, encoding and modifier are ignored and so is case, but the language part must match
    /// whole: deu_DE gives null. pt_PT gives pt-BR, the one Portuguese in the list.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("de_AT", "de")]
    [InlineData("fr-CA", "fr")]
    [InlineData("pt_BR.utf8", "pt-BR")]
    [InlineData("pt_PT", "pt-BR")]
    [InlineData("ru_RU.KOI8-R", "ru")]
    [InlineData("tr_TR@euro", "tr")]
    [InlineData("nl", "nl")]
    [InlineData("EN_gb", "en")]
    [InlineData("C", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("ja_JP.UTF-8", null)]
    [InlineData("deu_DE", null)]
    [InlineData("", null)]
    public void A_locale_name_gives_its_language_when_it_is_one_of_ours(string locale, string? language)
    {
        Assert.Equal(language, Languages.FromLocale(locale));
    }

    [Theory]
    [InlineData("C", "", "de_DE.UTF-8", null)] // LC_ALL=C wins over LANG: English
    [InlineData("", "fr_FR.UTF-8", "de_DE.UTF-8", "fr")]
    [InlineData("", "", "pl_PL.UTF-8", "pl")]
    [InlineData("it_IT", "fr_FR", "de_DE", "it")]
    [InlineData("", "", "", null)]
    [InlineData("ja_JP.UTF-8", "", "de_DE.UTF-8", null)] // a set LC_ALL decides, even for a language we lack
    public void Lc_all_then_lc_messages_then_lang_decide(string lcAll, string lcMessages, string lang, string? language)
    {
        var env = new Dictionary<string, string> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };

        Assert.Equal(language, Languages.FromEnvironment(v => env.GetValueOrDefault(v)));
    }

    [Theory]
    [InlineData("tr", "de", "ru", "tr")]
    [InlineData(null, "de", "ru", "de")]
    [InlineData(null, "klingon", "ru", "ru")]
    [InlineData(null, "", null, "en")]
    [InlineData(null, "PT-br", null, "pt-BR")]
    public void The_option_wins_over_the_stored_choice_which_wins_over_the_system(string? option, string stored, string? system, string chosen)
    {
        var prefs = new PreferenceStore(null);
        prefs.SetString(Languages.PrefKey, stored);

        // An unknown stored choice is passed over like an empty one, so klingon falls through to
        // ru, and PT-br comes back in its listed spelling.
        Assert.Equal(chosen, Languages.Choose(option, prefs, system));
    }
}
