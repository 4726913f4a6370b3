/*
 * Checks that the first-run wipe removes stored preferences but keeps the donated coins, and that
 * it leaves a marker which stops it from running again.
 */
using Quarn.Testing;

namespace Quarn.Tests.Frontend;

public class FirstRunTests
{
    [Fact]
    public void FirstStartClearsEverythingButTheCoinsAndOnlyOnce()
    {
        using var folder = new TemporaryFolder();
        using var harness = new EngineHarness();
        var store = harness.UsePreferences(folder);
        store.SetInt("LOGIN_TYPE", 4);
        store.SetString("favorites", "a;b");
        store.SetInt(PrivacyTerms.DONATE_COINS, 250);

        Assert.True(PrivacyTerms.WipeOnFirstRun(store, "1.2.3"));

        Assert.False(store.HasKey("LOGIN_TYPE"));
        Assert.False(store.HasKey("favorites"));
        Assert.Equal(250, store.GetInt(PrivacyTerms.DONATE_COINS));
        Assert.Equal("1.2.3", store.GetString(PrivacyTerms.WIPED));

        store.SetInt("LOGIN_TYPE", 4);
        // The marker's presence decides, not its version: "1.2.3" is stored, yet a start as
        // "1.2.4" wipes nothing.
        Assert.False(PrivacyTerms.WipeOnFirstRun(store, "1.2.4"));
        Assert.Equal(4, store.GetInt("LOGIN_TYPE"));
    }
}
