using System.Globalization;

namespace ToothyZoo.Platform.Texts;

/// <summary>
/// The languages the game speaks and how one is chosen: the --language option, else the one a
/// grown-up picked (kept in the preferences), else the system's when it is one of these, else
/// English. Codes are the language files' names under content/texts/.
/// </summary>
public static class Languages
{
    public const string English = "en";

    /// <summary>The preference that holds the grown-up's choice (a code of <see cref="All"/>).</summary>
    public const string PrefKey = "Language";

    /// <summary>Every language, English first (the one every other falls back to).</summary>
    public static readonly IReadOnlyList<string> All = ["en", "de", "fr", "es", "it", "pt-BR", "nl", "pl", "tr", "ru"];

    /// <summary>Each language's name in itself, as a grown-up looks for it in a list of languages.</summary>
    public static string NativeName(string code) => code switch
    {
        "en" => "English",
        "de" => "Deutsch",
        "fr" => "Français",
        "es" => "Español",
        "it" => "Italiano",
        "pt-BR" => "Português (Brasil)",
        "nl" => "Nederlands",
        "pl" => "Polski",
        "tr" => "Türkçe",
        "ru" => "Русский",
        _ => code,
    };

    /// <summary>The code as written in <see cref="All"/> for <paramref name="code"/> in any case ("PT-br"), else null.</summary>
    public static string? Find(string? code)
    {
        if (string.IsNullOrEmpty(code))
        {
            return null;
        }

        foreach (var known in All)
        {
            if (string.Equals(known, code, StringComparison.OrdinalIgnoreCase))
            {
                return known;
            }
        }

        return null;
    }

    /// <summary>
    /// The language of a locale name ("de_DE.UTF-8", "de-AT", "pt_BR", "ru_RU@euro"), or null when
    /// it names none of ours ("C", "POSIX", "ja_JP"). Any Portuguese reads as Brazilian Portuguese,
    /// the one Portuguese the game has.
    /// </summary>
    public static string? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return null;
        }

        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            name = name[..cut];
        }

        var sep = name.IndexOfAny(['_', '-']);
        var language = (sep >= 0 ? name[..sep] : name).ToLowerInvariant();
        if (language == "pt")
        {
            return "pt-BR";
        }

        return language.Length == 2 ? Find(language) : null;
    }

    /// <summary>
    /// The language of a POSIX environment: the first of LC_ALL, LC_MESSAGES and LANG that is set
    /// and not empty decides (the order the C library reads them in), so LC_ALL=C means English
    /// whatever LANG says.
    /// </summary>
    public static string? FromEnvironment(Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        foreach (var variable in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = env(variable);
            if (!string.IsNullOrEmpty(value))
            {
                return FromLocale(value);
            }
        }

        return null;
    }

    /// <summary>The system's language when it is one of ours: the locale variables on Linux, the user's UI language elsewhere.</summary>
    public static string? FromSystem() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? FromEnvironment(Environment.GetEnvironmentVariable)
            : FromLocale(CultureInfo.CurrentUICulture.Name);

    /// <summary>The grown-up's stored choice, when it is one of ours.</summary>
    public static string? Stored(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return Find(prefs.GetString(PrefKey));
    }

    /// <summary>The option, else the stored choice, else the system's language, else English.</summary>
    public static string Choose(string? option, PreferenceStore prefs, string? system) =>
        Find(option) ?? Stored(prefs) ?? Find(system) ?? English;
}
