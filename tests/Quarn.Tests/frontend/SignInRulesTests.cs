/*
 * Tests the sign-in decisions as plain functions, without loading a front-end scene: which road
 * the stored keys lead to, which names count, how a ban is worded, and what is taken from title
 * data and from the level data. Inputs go in directly and results are compared as values; only the
 * road test needs an engine harness, for its preference store. The web address check at the end
 * belongs to WebAddress and not to SignInRules.
 */
using System.Globalization;
using Platform.Backend;
using Quarn.Testing;

namespace Quarn.Tests.Frontend;

public class SignInRulesTests
{
    [Theory]
    [InlineData(false, null, StartupRoad.ShowLoginPanel)]
    [InlineData(true, null, StartupRoad.ShowLoginPanel)]
    [InlineData(false, 4, StartupRoad.ShowLoginPanel)] // a login type without the agreement asks again
    [InlineData(true, 4, StartupRoad.SignInGuest)]
    [InlineData(true, 2, StartupRoad.SignInGamesService)]
    [InlineData(true, 0, StartupRoad.ShowLoginPanel)] // types without a sign-in of their own show the panel, not an empty screen
    [InlineData(true, 5, StartupRoad.ShowLoginPanel)]
    [InlineData(true, 99, StartupRoad.ShowLoginPanel)]
    public void StoredKeysChooseTheRoad(bool agreement, int? loginType, StartupRoad expected)
    {
        using var folder = new TemporaryFolder();
        using var harness = new EngineHarness();
        var store = harness.UsePreferences(folder);
        // Without the agreement the key is left out altogether rather than set to 0, as in a store
        // where it was never given.
        if (agreement)
            store.SetInt(SignInRules.ACCEPTED_AGREEMENT, 1);
        if (loginType is { } type)
            store.SetInt(SignInRules.LOGIN_TYPE, type);

        Assert.Equal(expected, SignInRules.Road(store));
    }

    /// <summary>
    /// The names sit on both sides of each limit: 2 and 13 characters are refused, 3 and 12 are
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("ab", false)]
    [InlineData("abc", true)]
    [InlineData("abcdefghijkl", true)]
    [InlineData("abcdefghijklm", false)]
    public void StoredNamesOfThreeToTwelveCharactersAreUsed(string name, bool usable) =>
        Assert.Equal(usable, SignInRules.IsUsableStoredName(name));

    [Fact]
    public void BanTextListsEveryReasonInTheBackendsOrder()
    {
        var details = new[]
        {
            new BackendErrorDetail("Cheating", ["2030-01-02T03:04:05"]),
            new BackendErrorDetail("<b>Spam</b>", ["Indefinite"]),
        };
        var culture = CultureInfo.InvariantCulture;
        // The backend's time is read as UTC and shown in local time. The expected text goes
        // through the same conversion, so the test holds in any time zone; at UTC+2 it would read
        // 05:04:05.
        var expiry = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc).ToLocalTime().ToString(culture);

        var text = SignInRules.BanText("Banned", details, "ACC1", culture);

        // Each reason carries its own expiry and repeats the account id. Only the opening bracket
        // is replaced, with U+2039, which is enough to stop a tag from being read; "Indefinite" is
        // no date and passes through unchanged.
        Assert.Equal(
            "Banned\nReason: Cheating\nExpires: " + expiry + "\n ID: ACC1" +
            "\nReason: \u2039b>Spam\u2039/b>\nExpires: Indefinite\n ID: ACC1", text);
    }

    [Fact]
    public void BanTextWithoutDetailsIsTheDescription() =>
        Assert.Equal("Banned", SignInRules.BanText("Banned", null, "", CultureInfo.InvariantCulture));

    [Theory]
    [InlineData("2030-01-02 03:04:05")] // not the backend's pattern: shown as received
    [InlineData("soon")]
    [InlineData("")]
    public void ExpiryInAnotherFormIsShownAsReceived(string expiry) =>
        Assert.Equal(expiry, SignInRules.ExpiryText(expiry, CultureInfo.InvariantCulture));

    /// <summary>
    /// The columns are the data, whether a newer version exists, and the two texts expected.
    /// Against the built-in 7, "8" is newer while "7" and "6" are not; a missing, empty or
    /// non-numeric version discards everything, and an empty text becomes null.
    /// </summary>
    public static TheoryData<Dictionary<string, string>?, bool, string?, string?> TitleData => new()
    {
        { null, false, null, null },
        // without "version" the info texts are not taken either
        { new() { ["info"] = "i", ["pveinfo"] = "p" }, false, null, null },
        { new() { ["version"] = "", ["info"] = "i" }, false, null, null },
        { new() { ["version"] = "x7", ["info"] = "i" }, false, null, null },
        { new() { ["version"] = "7", ["info"] = "i", ["pveinfo"] = "p" }, false, "i", "p" },
        { new() { ["version"] = "8", ["info"] = "", ["pveinfo"] = "p" }, true, null, "p" },
        { new() { ["version"] = "6" }, false, null, null },
    };

    [Theory]
    [MemberData(nameof(TitleData))]
    public void TitleDataNeedsAVersionBeforeAnythingIsTaken(Dictionary<string, string>? data, bool newer, string? info, string? pveInfo)
    {
        var check = SignInRules.CheckTitleData(data, builtInVersion: 7);

        // A fresh TitleDataCheck is expected here, so the comparison relies on that type being
        // equal by value.
        Assert.Equal(new TitleDataCheck(newer, info, pveInfo), check);
    }

    /// <summary>
    /// Progress comes from "ratio" and not from "exp": the second case has exp 30 and ratio 45 and
    /// yields 45. Data that cannot be read, including a level given as a string, falls back to
    /// level 1 and progress 0.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 0)]
    [InlineData("{\"lvl\":5,\"exp\":30,\"ratio\":45}", 5, 45)]
    [InlineData("{\"lvl\":5}", 5, 0)] // missing members read as 0
    [InlineData("{\"lvl\":\"5\"}", 1, 0)]
    [InlineData("not json", 1, 0)]
    [InlineData("[1,2]", 1, 0)]
    public void LevelComesFromTheReadOnlyData(string? level, int expectedLevel, int expectedProgress)
    {
        // A null case leaves the "level" key out of the dictionary; it does not store a null under
        // it.
        var data = level is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["level"] = level };

        Assert.Equal((expectedLevel, expectedProgress), SignInRules.LevelAndProgress(data));
    }

    /// <summary>
    /// An address passes only if it is absolute and uses http or https; blanks around it are
    /// tolerated, and null gives false rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/terms", true)]
    [InlineData("http://example.org", true)]
    [InlineData("  https://example.org  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("/relative", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteWebAddressesAreOpened(string? url, bool opened) =>
        Assert.Equal(opened, WebAddress.IsWebPage(url));
}
