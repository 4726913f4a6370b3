/*
 * Turns a language code into an enum value by cutting off any region or encoding suffix and
 * looking the rest up in a fixed table. ApplicationInfo calls it once, in its constructor, with a
 * code it has already trimmed and lower-cased.
 */
namespace Platform.Engine.Application;

/// <summary>Maps ISO 639-1 language codes onto <see cref="SystemLanguage"/>.</summary>
public static class SystemLanguages
{
    /// <summary>
    /// Several codes may share a value ("nb", "nn" and "no" are all Norwegian), so the table cannot
    /// be reversed to one code. The indexer form lets a repeated key silently replace the earlier
    /// entry instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["zh"] = SystemLanguage.Chinese, ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch, ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese, ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German, ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew,
        ["hi"] = SystemLanguage.Hindi, ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>
    /// The language of a code such as "uk", "pt-BR" or "de_DE.UTF-8" (only the part before '-', '_'
    /// or '.' counts); <see cref="SystemLanguage.Unknown"/> for anything else.
    /// </summary>
    public static SystemLanguage FromCode(string? code)
    {
        // ApplicationInfo passes "" when it detects no language, which ends here; a null reaching
        // the dictionary lookup would throw.
        if (string.IsNullOrWhiteSpace(code))
            return SystemLanguage.Unknown;
        // The earliest separator wins: "de_DE.UTF-8" gives 2, hence "de"; a bare "uk" gives -1 and
        // is used whole.
        var end = code.AsSpan().IndexOfAny('-', '_', '.');
        var language = end < 0 ? code : code[..end];
        // Case is left to the table's comparer, so "PT" matches, but spaces are not trimmed, so "
        // uk" does not.
        return ByCode.TryGetValue(language, out var found) ? found : SystemLanguage.Unknown;
    }
}
