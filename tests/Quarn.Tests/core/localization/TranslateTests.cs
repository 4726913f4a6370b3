/*
 * Checks the static Translate service: which language it starts with, how lookups fall back, and
 * what a switch changes. Every test gets a LanguageFixture, which resets the service and supplies
 * temporary tables, preferences and a system language before Init or the first lookup runs. A
 * start prefers the stored code, then the system language, then English. Restart repeats a start
 * on the same preferences folder, and SavedPreferences reads the disk, so tests can tell a saved
 * choice from one held in memory. Because the service is static, the class runs in the collection
 * without parallel tests.
 */
using Platform.Engine.Logging;

namespace Quarn.Tests.Core.Localization;

[Collection(LanguageStateCollection.Name)]
public class TranslateTests
{
    /// <summary>
    /// Two keys differ only in case and one has an empty text, to test exact matching and empty
    /// translations. The other tables hold only "error", so any other text found after a switch
    /// would be left over from English.
    /// </summary>
    private const string English = """{"error": "Error", "Error": "Capital error", "empty": "", "nick.error.short": "Name is too short"}""";
    private const string Russian = """{"error": "Ошибка"}""";
    private const string Spanish = """{"error": "Fallo"}""";

    /// <summary>
    /// Tables are written before the service starts. A test may chain another Table call with the
    /// same code to replace one of them.
    /// </summary>
    private static LanguageFixture Tables(string systemLanguage = "en") =>
        new LanguageFixture(systemLanguage).Table("en", English).Table("ru", Russian).Table("es", Spanish);

    /// <summary>
    /// Ukrainian and Belarusian systems get the Russian table; ru and es are taken as they are.
    /// </summary>
    [Theory]
    [InlineData("uk", "ru", "Ошибка")]
    [InlineData("be", "ru", "Ошибка")]
    [InlineData("ru", "ru", "Ошибка")]
    [InlineData("es", "es", "Fallo")]
    public void FirstRunChoosesAndStoresTheSystemLanguage(string system, string chosen, string error)
    {
        using var f = Tables(system);

        Translate.Init();

        Assert.Equal(chosen, Translate.GetLanguage());
        Assert.Equal(error, Translate.Get("error"));
        // Read from disk through a new store, so it proves that Init saved the choice and did not
        // just set it in memory.
        Assert.Equal(chosen, f.SavedPreferences().GetString(Translate.LanguagePreference));
    }

    [Theory]
    [InlineData("de")]
    [InlineData("en")]
    [InlineData("")] // no system language found
    public void OtherSystemLanguagesKeepEnglishAndStoreNothing(string system)
    {
        using var f = Tables(system);

        Translate.Init();

        Assert.Equal("en", Translate.GetLanguage());
        Assert.Equal("Error", Translate.Get("error"));
        // English as a fallback is not a choice, so nothing is saved and the next start is free to
        // decide again.
        Assert.False(f.SavedPreferences().HasKey(Translate.LanguagePreference));
    }

    [Fact]
    public void AnUnstoredChoiceIsMadeAgainAtTheNextStart()
    {
        using var f = Tables("de");
        Translate.Init();
        Assert.Equal("en", Translate.GetLanguage());

        // The preferences folder is kept, but the first start stored nothing in it, so the new
        // system language decides.
        f.Restart("uk");
        Translate.Init();

        Assert.Equal("ru", Translate.GetLanguage());
    }

    [Fact]
    public void TheStoredLanguageWinsOverTheSystemLanguageAndIsNotWrittenBack()
    {
        using var f = Tables("uk");
        f.Preferences.SetString(Translate.LanguagePreference, "es");
        // Restart builds a new store from the folder, so the value has to be on disk before it.
        f.Preferences.Save();
        f.Restart("uk");

        Translate.Init();

        Assert.Equal("es", Translate.GetLanguage());
        Assert.Equal("Fallo", Translate.Get("error"));
        // A store with no pending change shows that Init only read the code.
        Assert.False(f.Preferences.IsDirty);
    }

    /// <summary>
    /// "../Localization/ru" would lead to an existing file if joined to the folder path, so finding
    /// a file is not enough: the code itself has to be one that is offered.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("de")] // a language the game does not ship
    [InlineData("EN")] // codes are matched exactly
    [InlineData("../Localization/ru")]
    [InlineData("ru/../../../secret")]
    public void AStoredCodeWithoutATableIsSetAsideForTheSystemLanguage(string stored)
    {
        using var f = Tables("uk");
        // No save or restart is needed, because the service has not started yet and will read this
        // same store.
        f.Preferences.SetString(Translate.LanguagePreference, stored);

        Translate.Init();

        Assert.Equal("ru", Translate.GetLanguage());
        // The unusable code is overwritten by the new choice, so the next start does not meet it
        // again.
        Assert.Equal("ru", f.SavedPreferences().GetString(Translate.LanguagePreference));
        Assert.True(f.Harness.HasLogged("has no table"));
    }

    [Fact]
    public void TheFirstLookupChoosesTheLanguage()
    {
        using var f = Tables("uk");

        // Init is not called here: the first Get has to do the whole start, including saving the
        // choice.
        Assert.Equal("Ошибка", Translate.Get("error", "ERROR"));
        Assert.Equal("ru", f.SavedPreferences().GetString(Translate.LanguagePreference));
    }

    /// <summary>
    /// The order is translation, then a default that is neither null nor empty, then the key
    /// itself. An empty default counts as none, but an empty translation is a result.
    /// </summary>
    [Theory]
    [InlineData("error", "ERROR", "Error")]
    [InlineData("Error", null, "Capital error")] // the loaded table is case-sensitive
    [InlineData("ERROR", "fallback", "fallback")]
    [InlineData("empty", "fallback", "")] // an empty translation still wins over the default
    [InlineData("missing", "Default text", "Default text")]
    [InlineData("missing", "", "missing")]
    [InlineData("missing", null, "missing")]
    [InlineData("", null, "")] // an empty key is looked up like any other
    public void GetGivesTheTranslationElseTheDefaultElseTheKey(string key, string? def, string expected)
    {
        using var f = Tables();
        Translate.Init();

        Assert.Equal(expected, Translate.Get(key, def));
    }

    [Theory]
    [InlineData("tr-TR")] // dotted and dotless i
    [InlineData("de-DE")] // comma decimals
    public void LookupsDoNotDependOnTheCulture(string culture)
    {
        // Declared before the fixture, so it is disposed after it and the culture covers the
        // fixture's whole life.
        using var scope = new Quarn.Testing.CultureScope(culture);
        using var f = Tables("uk");
        Translate.Init();

        // The uk system started the service in Russian, so this is a real switch and loads the
        // English table under the test culture.
        Translate.SetLanguage("en");

        Assert.Equal("Error", Translate.Get("error"));
        // Turkish casing turns i into a dotted capital, so a key that went through culture-aware
        // casing would not come back unchanged.
        Assert.Equal("missing.id", Translate.Get("missing.id"));
        Assert.Equal("Name is too short", Translate.Get("nick.error.short", "x"));
    }

    [Fact]
    public void GetNeedsAKey()
    {
        using var f = Tables();
        // A null key is refused even when a default could have been returned.
        Assert.Throws<ArgumentNullException>(() => Translate.Get(null!, "x"));
    }

    [Fact]
    public void SetLanguageSwitchesStoresAndTellsTheListeners()
    {
        using var f = Tables();
        Translate.Init();

        Translate.SetLanguage("ru");

        Assert.Equal("ru", Translate.GetLanguage());
        Assert.Equal("Ошибка", Translate.Get("error"));
        // The listener was registered before Init, so a count of exactly 1 also shows that Init
        // itself told nobody.
        Assert.Equal(1, f.Listener.Told);
        Assert.Equal("ru", f.SavedPreferences().GetString(Translate.LanguagePreference));

        // a later start keeps the choice whatever the system says
        f.Restart("es");
        Translate.Init();
        Assert.Equal("ru", Translate.GetLanguage());
    }

    [Fact]
    public void SetLanguageWithTheCurrentCodeDoesNothing()
    {
        using var f = Tables();
        Translate.Init();

        // English is current only as a fallback. Choosing it again returns early and does not
        // store it, so a later start may still follow the system language.
        Translate.SetLanguage("en");

        Assert.Equal(0, f.Listener.Told);
        Assert.False(f.Preferences.HasKey(Translate.LanguagePreference));
        Assert.False(f.Preferences.IsDirty);
    }

    /// <summary>
    /// On a file system that ignores case, a check for a file named after "RU" would find ru.json,
    /// so codes must be compared exactly with the offered ones.
    /// </summary>
    [Theory]
    [InlineData("de")]
    [InlineData("")]
    [InlineData("RU")]
    [InlineData("../en")]
    [InlineData("Localization/ru")]
    [InlineData("ru.json")]
    public void SetLanguageRefusesCodesWithoutAShippedTable(string code)
    {
        using var f = Tables();
        Translate.Init();

        Translate.SetLanguage(code);

        Assert.Equal("en", Translate.GetLanguage());
        Assert.Equal("Error", Translate.Get("error"));
        Assert.Equal(0, f.Listener.Told);
        Assert.False(f.Preferences.HasKey(Translate.LanguagePreference));
        Assert.True(f.Harness.HasLogged("is not offered"));
    }

    /// <summary>
    /// Every row must be refused as a whole, including valid JSON of the wrong shape. A null text
    /// counts as damage, unlike an empty one, which is a valid translation.
    /// </summary>
    public static TheoryData<string> DamagedTables => new()
    {
        "{\"error\": \"Ошибка\"", // cut short
        "[\"error\", \"Ошибка\"]", // not an object
        "{\"error\": 5}", // not a string
        "{\"error\": null}",
        "{\"error\": {\"text\": \"Ошибка\"}}",
        "",
    };

    [Theory]
    [MemberData(nameof(DamagedTables))]
    public void ADamagedTableLeavesTheCurrentLanguageAndIsNeverStored(string damaged)
    {
        using var f = Tables().Table("ru", damaged);
        // Announced before the switch below, which is what logs the error.
        f.Harness.ExpectError("Language table 'Localization/ru' is damaged");
        Translate.Init();

        // The new table has to be read successfully before anything changes; otherwise the
        // language, the texts, the listeners or the stored code would be left half switched.
        Translate.SetLanguage("ru");

        Assert.Equal("en", Translate.GetLanguage());
        Assert.Equal("Error", Translate.Get("error"));
        Assert.Equal(0, f.Listener.Told);
        Assert.False(f.SavedPreferences().HasKey(Translate.LanguagePreference));

        // nor does a Russian system store it on a first run
        f.Restart("ru");
        // The system language is offered but its table cannot be read, so the start ends in
        // English and leaves the choice open for the next one.
        Translate.Init();
        Assert.Equal("en", Translate.GetLanguage());
        Assert.Equal("Error", Translate.Get("error"));
        Assert.False(f.SavedPreferences().HasKey(Translate.LanguagePreference));
    }

    [Fact]
    public void AStoredLanguageWhoseTableIsDamagedFallsBackWithoutThrowing()
    {
        using var f = Tables().Table("ru", "{oops");
        f.Harness.ExpectError("is damaged");
        // Unlike an unknown code, this one is offered, so it is kept: the language stays ru with
        // no texts loaded, and lookups give the default or the key.
        f.Preferences.SetString(Translate.LanguagePreference, "ru");

        Assert.Equal("ERROR", Translate.Get("error", "ERROR"));
        Assert.Equal("connecting", Translate.Get("connecting"));
        Assert.Equal("ru", Translate.GetLanguage());
        // The logged error has to name the table, so that the damaged one can be found.
        Assert.Contains(f.Harness.Logged, e => e.Kind == LogKind.Error && e.Text.Contains("Localization/ru", StringComparison.Ordinal));
    }

    [Fact]
    public void LoadLanguageReplacesTheTableWhole()
    {
        using var f = Tables();
        Translate.Init();

        Translate.LoadLanguage("es");
        Assert.Equal("Fallo", Translate.Get("error"));
        Assert.Equal("x", Translate.Get("nick.error.short", "x")); // nothing kept from English

        // A code without a table empties the current one: "error" now comes back as its own key,
        // where Spanish gave "Fallo".
        Translate.LoadLanguage("missing");
        Assert.Equal("error", Translate.Get("error"));
        Assert.Equal("ERROR", Translate.Get("Error", "ERROR"));
    }

    [Fact]
    public void AddLanguageFileReplacesTheTableOnlyWhenTheFileExists()
    {
        using var f = Tables();
        Translate.Init();

        // In contrast to LoadLanguage, a missing file changes nothing here.
        Translate.AddLanguageFile("Localization/none");
        Assert.Equal("Error", Translate.Get("error")); // nothing there: the table stays

        // Starts again from the full English table, so the lost "nick.error.short" below can only
        // be due to the replacement.
        Translate.LoadLanguage("en");
        Translate.AddLanguageFile("Localization/es");
        Assert.Equal("Fallo", Translate.Get("error"));
        Assert.Equal("fallback", Translate.Get("nick.error.short", "fallback")); // no merge
    }

    [Theory]
    [InlineData("", "Axe", "Axe")] // no key: no lookup, even though the table has an empty key
    [InlineData("", "", "")]
    [InlineData("error", "Trouble", "Error")]
    [InlineData("missing", "Trouble", "Trouble")]
    [InlineData("missing", "", "missing")] // a key without English text shows the key
    public void PhrasesShowTheirTranslationOrEnglish(string token, string english, string shown)
    {
        // This table translates the empty key, so a phrase without a token that did a lookup would
        // show "empty key" where "Axe" is expected.
        using var f = Tables().Table("en", """{"error": "Error", "": "empty key"}""");
        Translate.Init();

        var phrase = new Translate.Phrase(token, english);

        Assert.Equal(shown, phrase.translated);
        // Validity depends on the token alone: "missing" has no translation and is still valid.
        Assert.Equal(token.Length > 0, phrase.IsValid());
    }
}
