/*
 * Tests linking the account to the games service from the settings panel. AtMenuWithGamesService
 * brings the scene to the menu and registers a scripted sign-in that hands out an authorisation
 * code; refusals queued in the backend then decide how the link attempt goes. The tests follow a
 * link through success, a confirmation dialog, a ban, another refusal and a platform without the
 * service. Besides the messages shown, they check the login type in the store and in the client,
 * since the stored one matters at the next start.
 */
using System.Globalization;
using Platform.Backend;
using Platform.Backend.StandIns;

namespace Quarn.Tests.Frontend.Social;

[Collection(FrontEndCollection.Name)]
public class LinkingTests
{
    private static FrontEndScene AtMenuWithGamesService(out ScriptedGamesServiceSignIn plugin)
    {
        // The scene reaches the menu first, signed in by device. The scripted service is
        // registered after that and before the settings panel is activated, so it serves the link
        // and not the first sign-in.
        var scene = new FrontEndScene().AtMenu();
        plugin = new ScriptedGamesServiceSignIn(scene.Harness.Engine, "auth-code");
        scene.Harness.Engine.SetService<IGamesServiceSignIn>(plugin);
        scene.Parts.SettingsPanel.SetActive(true);
        return scene;
    }

    /// <summary>
    /// The message is made of "refused " and the code, so a test can recognise the backend's own
    /// text when it is shown.
    /// </summary>
    private static BackendError Refusal(int code, params BackendErrorDetail[] details) => new(code, "Refused", "refused " + code, details);

    /// <summary>
    /// Reads the stored value itself, which can differ from the login type the running client
    /// holds.
    /// </summary>
    private static int StoredLoginType(FrontEndScene scene) => scene.Store.GetInt(SignInRules.LOGIN_TYPE);

    [Fact]
    public void ALinkStoresTheGamesServiceSignInAndShowsTheEntryLinked()
    {
        using var scene = AtMenuWithGamesService(out var plugin);
        var services = scene.Social.Services;

        services.ConnectPlayServices(false);
        services.ConnectPlayServices(false); // a second press while the link runs does nothing
        Assert.True(services.loadingUI!.ActiveSelf);
        scene.Frames(3);

        // One authentication and one link prove that the second press was ignored while isLinking
        // was set.
        Assert.Equal(1, plugin.Authentications);
        Assert.Equal(["profile"], plugin.Configurations[0].Scopes);
        var link = Assert.Single(scene.Backend.Links);
        Assert.Equal(("auth-code", false), (link.ServerAuthCode, link.ForceLink));
        // Store and client have to change together: one decides the next sign-in, the other what
        // this session shows.
        Assert.Equal((int)LoginType.GooglePlay, StoredLoginType(scene));
        Assert.Equal(LoginType.GooglePlay, Client.Instance!.LoginType);
        Assert.True(services.buttonGooglePlay!.buttonLinked!.ActiveSelf);
        Assert.False(services.buttonGooglePlay.buttonNotLinked!.ActiveSelf);
        Assert.False(services.loadingUI.ActiveSelf);
        Assert.False(services.isLinking);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAccountLinkedElsewhereAsksBeforeForcingTheLink(bool confirm)
    {
        using var scene = AtMenuWithGamesService(out _);
        // One refusal is queued, so it meets the first attempt. The forced attempt after
        // confirming finds the queue empty and goes through.
        scene.Backend.LinkAnswers.Enqueue(Refusal(BackendErrorCode.LinkedAccountAlreadyClaimed));
        var services = scene.Social.Services;

        services.ConnectPlayServices(false);
        scene.Frames(3);
        // Half a second lets the dialog fade in, as its buttons do not answer before that.
        scene.Harness.Seconds(0.5);
        var dialog = Dialogs.ConfirmDialogUI.Instance!;
        Assert.Equal("<color=#FF3643>WARNING</color>", dialog.uiTitleText!.Value);
        Assert.StartsWith("You already have linked account with Google Play Services.", dialog.uiMessageText!.Value);
        var button = confirm ? dialog.uiPositiveButton! : dialog.uiNegativeButton!;
        button.OnClick.Invoke(button);
        scene.Frames(3);

        // Confirming repeats the link with ForceLink set, giving false then true. Declining sends
        // nothing more and leaves the login type at Device.
        Assert.Equal(confirm ? [false, true] : [false], scene.Backend.Links.Select(l => l.ForceLink));
        Assert.Equal(confirm ? (int)LoginType.GooglePlay : (int)LoginType.Device, StoredLoginType(scene));
        Assert.False(services.isLinking);
    }

    [Theory]
    [InlineData("2026-07-01T08:30:00", true)]
    [InlineData("Indefinite", false)] // shown as received
    public void ABanShowsItsReasonsAndKeepsTheLoginType(string expiry, bool read)
    {
        // A fixed German culture shows that the expiry is formatted for the player's culture and
        // does not pass through as the backend's text.
        using var culture = new Quarn.Testing.CultureScope("de-DE");
        using var scene = AtMenuWithGamesService(out _);
        scene.Backend.LinkAnswers.Enqueue(Refusal(BackendErrorCode.AccountBanned, new BackendErrorDetail("Cheating", [expiry])));

        scene.Social.Services.ConnectPlayServices(false);
        scene.Frames(3);

        // An expiry without an offset is read as UTC and shown in local time. The expected text is
        // converted the same way, so the test holds in whatever time zone it runs.
        var shown = read
            ? new DateTime(2026, 7, 1, 8, 30, 0, DateTimeKind.Utc).ToLocalTime().ToString(CultureInfo.CurrentCulture)
            : expiry;
        var box = Assert.Single(scene.Messages);
        Assert.Equal("Your account has been banned for violating regulations\nReason: Cheating\nExpires: " + shown, box.description!.Value);
        // a games-service sign-in at the next start would make a new account and leave the ban behind
        Assert.Equal((int)LoginType.Device, StoredLoginType(scene));
        Assert.Equal(LoginType.Device, Client.Instance!.LoginType);
    }

    [Fact]
    public void AnotherRefusalShowsTheBackendsMessage()
    {
        using var scene = AtMenuWithGamesService(out _);
        scene.Backend.LinkAnswers.Enqueue(Refusal(BackendErrorCode.InvalidParameter));

        scene.Social.Services.ConnectPlayServices(false);
        scene.Frames(3);

        // The code of InvalidParameter is 1100, and the text built by Refusal reaches the message
        // box unchanged.
        Assert.Equal("refused 1100", Assert.Single(scene.Messages).description!.Value);
        Assert.False(scene.Social.Services.loadingUI!.ActiveSelf);
    }

    [Fact]
    public void TheDesktopsGamesServiceRefusesTheLink()
    {
        // No scripted service is registered here, so the desktop's own sign-in answers, and it
        // fails with a fixed text.
        using var scene = new FrontEndScene().AtMenu();

        scene.Social.Services.ConnectPlayServices(false);
        scene.Frames(2);

        Assert.Equal("Google Failed to Authorize your login.\nError: " + DesktopGamesServiceSignIn.FailureText, Assert.Single(scene.Messages).description!.Value);
        // Without an authorisation code no link request may reach the backend, and isLinking must
        // be cleared so that a later press works.
        Assert.Empty(scene.Backend.Links);
        Assert.False(scene.Social.Services.isLinking);
    }

    [Fact]
    public void APlayerSignedInThroughTheGamesServiceSeesTheEntryLinked()
    {
        using var scene = new FrontEndScene().Returning().SignedInBefore(loginType: (int)LoginType.GooglePlay);
        // The service is registered before Load, because a returning player with this login type
        // is signed in through it during startup.
        scene.Harness.Engine.SetService<IGamesServiceSignIn>(new ScriptedGamesServiceSignIn(scene.Harness.Engine, "auth-code"));
        scene.Backend.DisplayName = "Rook";
        scene.Load();
        scene.Frames(4);

        // The panel is opened after the sign-in has finished, so the entry takes its linked state
        // from the client's login type without a link having been made in this session.
        scene.Parts.SettingsPanel.SetActive(true);

        var entry = scene.Social.Services.buttonGooglePlay!;
        Assert.True(scene.IsShown(entry.buttonLinked));
        Assert.False(scene.IsShown(entry.buttonNotLinked));
    }
}
