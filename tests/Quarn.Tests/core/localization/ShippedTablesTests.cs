/*
 * Checks the language tables that ship with the game, first as plain JSON and then through the
 * Translate service. The English table is the reference: the others must have the same keys and
 * the same numbered places. Only the last theory starts the service, whose static state is the
 * reason the class belongs to the collection that runs without parallel tests.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Quarn.Tests.Core.Localization;

[Collection(LanguageStateCollection.Name)]
public partial class ShippedTablesTests
{
    /// <summary>
    /// Read from beside the test binaries, so the tables have to be present in the output folder.
    /// </summary>
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "resources", "Localization");

    /// <summary>
    /// A value that is not text, such as a number, makes this throw; a null value gets through and
    /// is caught by the check for blank text.
    /// </summary>
    private static Dictionary<string, string> Read(string code) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Folder, code + ".json")))!;

    [Fact]
    public void EnglishRussianAndSpanishAreShipped()
    {
        // Directory order is not guaranteed, so the codes are sorted before comparing.
        var codes = Directory.EnumerateFiles(Folder, "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        Assert.Equal(["en", "es", "ru"], codes);
    }

    [Theory]
    [InlineData("ru")]
    [InlineData("es")]
    public void EveryTableTranslatesTheEnglishKeysKeepingTheirPlaces(string code)
    {
        var english = Read("en");
        var table = Read(code);

        // Comparing sorted keys fails for a missing key as well as for one that English lacks.
        Assert.Equal(english.Keys.Order(StringComparer.Ordinal), table.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, text) in table)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), key);
            // Places are sorted, so a translation may put {1} before {0}, but dropping, adding or
            // repeating one fails.
            Assert.Equal(Places(english[key]), Places(text));
        }
    }

    [Theory]
    [InlineData("error")]
    [InlineData("success")]
    [InlineData("connecting")]
    [InlineData("loading_authentication")]
    [InlineData("loading_scene")]
    [InlineData("nick.error.short")]
    [InlineData("account.banned.descr")]
    [InlineData("confirm.descr")]
    public void TheGamesKeysHaveEnglishTexts(string key) => Assert.True(Read("en").ContainsKey(key), key);

    [Theory]
    [InlineData("en", "nick.error.short", "Name is too short")]
    [InlineData("ru", "loading_scene", "Загрузка сцены")]
    [InlineData("es", "connecting", "Conectando")]
    public void TheServiceLoadsEachShippedTableUnderACommaCulture(string code, string key, string text)
    {
        using var culture = new Quarn.Testing.CultureScope("de-DE");
        // There is no German table, so Init settles on English; the switch below is then a real
        // one for ru and es and does nothing for en.
        using var f = new LanguageFixture("de", shippedTables: true);
        Translate.Init();

        Translate.SetLanguage(code);

        Assert.Equal(code, Translate.GetLanguage());
        Assert.Equal(text, Translate.Get(key, "default"));
        // Under de-DE 1.5 is written as 1,5, which shows that the text still has its place and
        // that loading tables left the culture alone.
        var friend = string.Format(CultureInfo.CurrentCulture, Translate.Get("remove.friend.descr"), 1.5);
        Assert.Contains("1,5", friend, StringComparison.Ordinal);
    }

    private static string[] Places(string text) => PlacePattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Matches bare numbered places such as {0} or {12}; one with a format part, such as {0:N1},
    /// does not match.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlacePattern();
}
