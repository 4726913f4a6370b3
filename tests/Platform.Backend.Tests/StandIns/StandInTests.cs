/*
 * Checks the desktop replacements for sign-in, adverts and permissions. The first two take the
 * harness's engine and give their answers on a later frame, so the tests look once before
 * harness.Frames() and once after it.
 */
using Platform.Backend.StandIns;
using Quarn.Testing;

namespace Platform.Backend.Tests.StandIns;

public sealed class StandInTests
{
    [Fact]
    public void GamesServiceSignInFailsOnALaterFrame()
    {
        using var harness = new EngineHarness();
        var plugin = new DesktopGamesServiceSignIn(harness.Engine);
        plugin.Configure(new GamesServiceConfiguration { Scopes = ["profile"], RequestServerAuthCode = true });
        plugin.Activate();
        (bool Success, string Error)? answer = null;
        plugin.Authenticate((success, error) => answer = (success, error));
        // No answer may come from inside Authenticate itself: a caller must be able to finish its
        // own setup before the callback runs.
        Assert.Null(answer);

        harness.Frames();
        Assert.Equal((false, "Google Failed to Authorize your login"), answer);
        // After the failure the auth code is an empty string, not null.
        Assert.Equal("", plugin.GetServerAuthCode());
    }

    [Fact]
    public void AdvertLoadsLaterAndShowingOnlyLogs()
    {
        using var harness = new EngineHarness();
        var network = new LoggingAdNetwork(harness.Engine, "first");
        var initialised = false;
        network.Initialize(() => initialised = true);
        var advert = network.CreateInterstitial("unit-1");
        var loaded = false;
        advert.Loaded += () => loaded = true;
        advert.Load();
        // Load only asks for the advert; IsLoaded turns true together with the Loaded event once a
        // frame has run.
        Assert.False(advert.IsLoaded);

        harness.Frames();
        Assert.True(initialised && loaded && advert.IsLoaded);
        advert.Show();
        Assert.True(harness.HasLogged("would show an interstitial"));
    }

    [Fact]
    public void MicrophoneIsGranted() =>
        Assert.True(new DesktopPermissions().HasPermission(RuntimePermissionNames.RecordAudio));
}
