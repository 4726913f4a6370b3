/*
 * Plays the start of the game from stored keys to the main menu, with a scripted backend in place
 * of the real one. A test prepares the store and the backend, calls Load, and runs a few frames so
 * that answers can arrive; then it checks which windows are shown, what the backend was asked and
 * what Client.Instance holds. The order matters: whatever is set after Load comes too late for the
 * automatic sign-in. Covered on the way are the login panel, the nickname form, bans and other
 * errors, the microphone notice and the title data. The shared static client is why the class sits
 * in a collection.
 */
using System.Globalization;
using Platform.Backend;
using Platform.Backend.StandIns;

namespace Quarn.Tests.Frontend;

[Collection(FrontEndCollection.Name)]
public class SignInTests
{
    /// <summary>
    /// What the player ends up seeing; each value selects its own block of checks in the test
    /// below.
    /// </summary>
    public enum Outcome { LoginPanel, GuestSignIn, GamesServiceRefused }

    [Theory]
    [InlineData(false, null, Outcome.LoginPanel)]
    [InlineData(true, null, Outcome.LoginPanel)]
    [InlineData(false, 4, Outcome.LoginPanel)] // a login type alone is not enough: the agreement is asked again
    [InlineData(true, 4, Outcome.GuestSignIn)]
    [InlineData(true, 2, Outcome.GamesServiceRefused)] // the desktop has no games service
    [InlineData(true, 3, Outcome.LoginPanel)] // no sign-in of its own: the panel, not an empty screen
    [InlineData(true, 5, Outcome.LoginPanel)]
    public void StoredKeysDecideWhatTheStartShows(bool agreement, int? loginType, Outcome outcome)
    {
        // SignedInBefore is left out on purpose, because this test writes the agreement and login
        // type keys itself, case by case.
        using var scene = new FrontEndScene().Returning();
        if (agreement)
            scene.Store.SetInt(SignInRules.ACCEPTED_AGREEMENT, 1);
        if (loginType is { } type)
            scene.Store.SetInt(SignInRules.LOGIN_TYPE, type);
        // Only the guest case gets as far as using it: with no usable name that sign-in would stop
        // at the nickname form instead of the menu.
        scene.Backend.DisplayName = "Rook";

        scene.Load();
        scene.Frames(3);

        var bootstrap = scene.Bootstrap;
        Assert.True(scene.Harness.HasLogged("Quarn Startup"));
        Assert.Equal(60, scene.Harness.Engine.Time.TargetFrameRate);
        // The toggle mirrors the stored agreement, so a player who accepted it earlier need not
        // tick it again.
        Assert.Equal(agreement, bootstrap.agreementToggle!.IsOn);
        switch (outcome)
        {
            case Outcome.LoginPanel:
                // The panel has to come up without the backend being asked for anything.
                Assert.Empty(scene.Backend.Calls);
                Assert.True(scene.IsShown(bootstrap.loginPanel));
                Assert.True(scene.IsShown(bootstrap.playGamesButton));
                break;
            case Outcome.GuestSignIn:
                // the menu's own reads (news, friends) follow once it shows
                Assert.Equal(["device", "titledata:version,info,pveinfo"], scene.Backend.Calls.Take(2));
                Assert.False(scene.IsShown(bootstrap.loginPanel));
                Assert.True(scene.IsShown(scene.MainMenuWindow));
                Assert.Equal("Rook", Client.Instance!.Nickname);
                Assert.Equal(LoginType.Device, Client.Instance.LoginType);
                Assert.Equal("RU", Client.Instance.Region);
                break;
            case Outcome.GamesServiceRefused:
                // The desktop's games service refuses locally, so the backend sees no call. The
                // login panel is shown along with the error and isLogging is false again, which
                // leaves the guest way open.
                Assert.Empty(scene.Backend.Calls);
                Assert.True(scene.IsShown(bootstrap.errorPanel));
                Assert.Equal(DesktopGamesServiceSignIn.FailureText, bootstrap.errorText!.Value);
                Assert.True(scene.IsShown(bootstrap.loginPanel));
                Assert.False(bootstrap.isLogging);
                break;
        }
    }

    /// <summary>
    /// The same limits as for stored names, seen from the outside: 3 and 12 characters lead to the
    /// menu, while 0, 2 and 13 lead to the nickname form.
    /// </summary>
    [Theory]
    [InlineData("ab", false)]
    [InlineData("abc", true)]
    [InlineData("abcdefghijkl", true)]
    [InlineData("abcdefghijklm", false)]
    [InlineData("", false)]
    public void OnlyNamesOfThreeToTwelveCharactersSkipTheNicknameForm(string displayName, bool toMenu)
    {
        using var scene = new FrontEndScene().Returning().SignedInBefore();
        scene.Backend.DisplayName = displayName;
        scene.Backend.Level = "{\"lvl\":7,\"exp\":3,\"ratio\":45}";

        scene.Load();
        scene.Frames(3);

        // The menu and the form exclude each other, so both are checked against the same flag.
        Assert.Equal(toMenu, scene.IsShown(scene.MainMenuWindow));
        Assert.Equal(!toMenu, scene.IsShown(scene.Bootstrap.nicknamePanel!.GameObject));
        // The account id is stored in each case, even when the name is not usable.
        Assert.Equal("ACC1", scene.Store.GetString(SignInRules.VOLKRAN_ID));
        // the level is taken only with a usable name
        Assert.Equal(toMenu ? 7 : 1, Client.Instance!.Level);
        Assert.Equal(toMenu ? 45 : 0, Client.Instance.Progress);
    }

    [Fact]
    public void NicknameFormSendsTheNameAndGoesOnToTheMenu()
    {
        // No display name is given to the backend, so the sign-in ends at the nickname form.
        using var scene = new FrontEndScene().Returning().SignedInBefore();
        scene.Load();
        scene.Frames(3);
        var panel = scene.Bootstrap.nicknamePanel!;

        panel.inputField!.Value = "ab";
        panel.SetName();
        // The length check answers within SetName itself, so no frame is needed and the backend is
        // not called.
        Assert.Equal("Name is too short", panel.errorText!.Value);
        Assert.True(scene.IsShown(panel.errorText.GameObject));
        Assert.DoesNotContain(scene.Backend.Calls, c => c.StartsWith("name:", StringComparison.Ordinal));

        panel.inputField.Value = "Rook";
        panel.SetName();
        // The field is locked from the press until the answer arrives; the frames that deliver the
        // answer run only after the second press.
        Assert.False(panel.inputField.Interactable);
        panel.SetName(); // a second press while the backend answers is ignored
        scene.Frames(3);

        // Exactly one matching call must exist, so a second press that got through would fail
        // here.
        Assert.Single(scene.Backend.Calls, "name:Rook");
        Assert.Equal("Rook", Client.Instance!.Nickname);
        Assert.True(scene.IsShown(scene.MainMenuWindow));
    }

    [Fact]
    public void RefusedNameShowsTheBackendsMessageAndFreesTheField()
    {
        using var scene = new FrontEndScene().Returning().SignedInBefore();
        // The sign-in itself succeeds; this error answers only the name change.
        scene.Backend.NameError = new BackendError(BackendErrorCode.NameNotAvailable, "NameNotAvailable", "Name <b>taken</b>");
        scene.Load();
        scene.Frames(3);
        var panel = scene.Bootstrap.nicknamePanel!;

        panel.inputField!.Value = "Rook";
        panel.SetName();
        scene.Frames(3);

        Assert.True(scene.IsShown(scene.Bootstrap.errorPanel));
        // The brackets are replaced before the text reaches the label, so a message from the
        // backend cannot format it.
        Assert.Equal("Name \u2039b>taken\u2039/b>", scene.Bootstrap.errorText!.Value);
        // Without the unlocked field the player could not try another name.
        Assert.True(panel.inputField.Interactable);
        Assert.False(scene.IsShown(scene.MainMenuWindow));
    }

    [Fact]
    public void BanShowsEveryReasonInOrderWithTheStoredAccountId()
    {
        using var scene = new FrontEndScene().Returning().SignedInBefore();
        // A refused sign-in stores no new id, so the ban text has to use the one kept from before;
        // ACC9 differs from the ACC1 of a successful sign-in, which shows where it came from.
        scene.Store.SetString(SignInRules.VOLKRAN_ID, "ACC9");
        scene.Backend.SignInError = new BackendError(BackendErrorCode.AccountBanned, "AccountBanned", "banned",
        [
            new BackendErrorDetail("Cheating", ["2031-05-06T07:08:09"]),
            new BackendErrorDetail("Abuse", ["Indefinite"]),
        ]);

        scene.Load();
        scene.Frames(3);

        var box = Assert.Single(scene.Messages);
        Assert.Equal("<COLOR=#FF3643>ERROR</COLOR>", box.title!.Value);
        // The game formats the date in the current culture and in local time, so the expected text
        // is built in the same way and does not depend on the machine.
        var expiry = new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc).ToLocalTime().ToString(CultureInfo.CurrentCulture);
        // A fixed sentence takes the place of the backend's own "banned", and the reasons follow
        // in the order they were sent.
        Assert.Equal(
            "Your account has been banned for violating regulations" +
            "\nReason: Cheating\nExpires: " + expiry + "\n ID: ACC9" +
            "\nReason: Abuse\nExpires: Indefinite\n ID: ACC9", box.description!.Value);
        // After the refusal the loading view is gone and the login panel is back, so the player is
        // not left waiting.
        Assert.True(scene.IsShown(scene.Bootstrap.loginPanel));
        Assert.False(scene.IsShown(scene.Bootstrap.loadingUI));
        Assert.False(scene.Bootstrap.isLogging);
    }

    [Fact]
    public void OtherSignInErrorsShowTheBackendsMessageEscaped()
    {
        using var scene = new FrontEndScene().Returning().SignedInBefore();
        // Any code other than a ban shows the message as sent; the size tag is there to prove that
        // it arrives as plain text.
        scene.Backend.SignInError = new BackendError(BackendErrorCode.ServiceUnavailable, "ServiceUnavailable", "<size=200>down</size>");

        scene.Load();
        scene.Frames(3);

        var box = Assert.Single(scene.Messages);
        Assert.Equal("\u2039size=200>down\u2039/size>", box.description!.Value);
    }

    [Fact]
    public void GuestPressWhileASignInRunsChangesNothing()
    {
        using var scene = new FrontEndScene().Returning().SignedInBefore();
        // The answer is held back until ReleaseHeld, which keeps isLogging true while the buttons
        // are pressed.
        scene.Backend.HoldSignIns = true;
        scene.Backend.DisplayName = "Rook";
        scene.Load();
        Assert.True(scene.Bootstrap.isLogging);

        scene.Bootstrap.LoginGuest();
        scene.Bootstrap.LoginPlayGames();
        scene.Bootstrap.loggingType = LoginType.Device;
        scene.Backend.ReleaseHeld();
        scene.Frames(3);

        // Only the automatic sign-in reached the backend; neither press added a call of its own.
        Assert.Single(scene.Backend.Calls, "device");
        Assert.Equal(SignInRules.DeviceLoginType, scene.Store.GetInt(SignInRules.LOGIN_TYPE));
    }

    [Fact]
    public void GuestButtonNeedsTheAgreementAndFlashesTheLineOnce()
    {
        using var scene = new FrontEndScene().Returning();
        scene.Load();
        var bootstrap = scene.Bootstrap;
        // Taken before the first press, since the line's colour changes once the flash begins.
        var normal = bootstrap.lineColor;

        bootstrap.TryLoginGuest();
        scene.Frames();
        var flashing = bootstrap.agreementLine!.Color;
        bootstrap.TryLoginGuest(); // a running flash is not restarted
        scene.Frames();
        // Accepts a line that is at least as red as a frame ago, within 0.0001, or one that has
        // gained green, so it holds while the flash builds up and while it fades.
        Assert.True(bootstrap.agreementLine.Color.R >= flashing.R - 1e-4f || bootstrap.agreementLine.Color.G > flashing.G);
        Assert.False(ColorFlash.Same(flashing, normal));
        Assert.False(scene.IsShown(bootstrap.guestNoticePanel));
        // Long enough for the flash to run out; the line must then be back at the colour read at
        // the start.
        scene.Harness.Seconds(0.6);
        Assert.True(ColorFlash.Same(bootstrap.agreementLine.Color, normal));

        bootstrap.agreementToggle!.IsOn = true;
        // With the agreement given, this press only opens the guest notice; the sign-in, and with
        // it the stored keys, comes from LoginGuest.
        bootstrap.TryLoginGuest();
        Assert.True(scene.IsShown(bootstrap.guestNoticePanel));
        bootstrap.LoginGuest();
        scene.Frames(3);
        Assert.Equal(SignInRules.DeviceLoginType, scene.Store.GetInt(SignInRules.LOGIN_TYPE));
        Assert.True(scene.Store.HasKey(SignInRules.ACCEPTED_AGREEMENT));
    }

    [Fact]
    public void MicrophoneNoticeComesOnceBeforeTheMenu()
    {
        // Declared outside both scenes so that the preferences outlive the first one and the
        // second start reads them.
        using var folder = new Quarn.Testing.TemporaryFolder();
        using (var scene = new FrontEndScene(folder, microGranted: false).Returning())
        {
            scene.Store.SetInt(SignInRules.ACCEPTED_AGREEMENT, 1);
            scene.Store.SetInt(SignInRules.LOGIN_TYPE, 4);
            scene.Backend.DisplayName = "Rook";
            scene.Load();
            scene.Frames(3);
            Assert.True(scene.IsShown(scene.Bootstrap.voiceNoticePanel));
            Assert.False(scene.IsShown(scene.MainMenuWindow));

            scene.Bootstrap.RequestMicroPermission();
            Assert.Equal([RuntimePermissionNames.RecordAudio], scene.Permissions.Requested);
            scene.Frames();
            Assert.True(scene.IsShown(scene.MainMenuWindow));
            // The second scene knows only what is on disk, so the store is written out before this
            // one is disposed.
            scene.Store.Save();
        }
        // Neither Returning nor any key is set here: all of it comes from the folder. The
        // permission is still not granted, so only what was stored can keep the notice from
        // showing again.
        using (var again = new FrontEndScene(folder, microGranted: false))
        {
            again.Backend.DisplayName = "Rook";
            again.Load();
            again.Frames(3);
            Assert.False(again.IsShown(again.Bootstrap.voiceNoticePanel));
            Assert.True(again.IsShown(again.MainMenuWindow));
        }
    }

    [Fact]
    public void MicrophoneNoticeAfterANewNicknameCanBePressed()
    {
        using var scene = new FrontEndScene(microGranted: false).Returning();
        scene.Store.SetInt(SignInRules.ACCEPTED_AGREEMENT, 1);
        scene.Store.SetInt(SignInRules.LOGIN_TYPE, SignInRules.DeviceLoginType);
        // An empty name forces the nickname form, which puts the notice on top of a form that has
        // just been used.
        scene.Backend.DisplayName = "";
        scene.Load();
        scene.Frames(3);
        var panel = scene.Bootstrap.nicknamePanel!;
        panel.inputField!.Value = "Rook";
        panel.SetName();
        scene.Frames(3);
        Assert.True(scene.IsShown(scene.Bootstrap.voiceNoticePanel));

        // the notice lies above the nickname form, so the player's press reaches its button
        var ok = scene.Bootstrap.voiceNoticePanel!.GetComponentsInChildren<Platform.Ui.Widgets.Button>().Single();
        var ui = Platform.Ui.UiSystem.For(scene.Harness.Engine);
        var centre = ((Platform.Ui.RectTransform)ok.Transform).WorldRect.Center;
        var input = scene.Harness.Engine.Input;
        // The pointer's Y axis runs opposite to the UI's, so the height is mirrored: on a screen
        // 720 high, a button centred at 200 is pressed at 520.
        input.SetPointerPosition(new System.Numerics.Vector2(centre.X, ui.ScreenSize.Y - centre.Y));
        scene.Frames();
        // Moving, pressing and releasing each get a frame of their own, so the UI sees three
        // separate steps and can make a click of them.
        input.SetPointerButton(0, true);
        scene.Frames();
        input.SetPointerButton(0, false);
        scene.Frames();

        Assert.Equal([RuntimePermissionNames.RecordAudio], scene.Permissions.Requested);
        Assert.True(scene.IsShown(scene.MainMenuWindow));
    }

    /// <summary>
    /// Versions are computed from GameVersion.Number, so the cases stay "equal" and "one newer"
    /// when the game's version is raised.
    /// </summary>
    public static TheoryData<Dictionary<string, string>?, bool, string?> TitleData => new()
    {
        { new() { ["info"] = "i", ["pveinfo"] = "p" }, false, null }, // no version: the texts are not taken
        { new() { ["version"] = GameVersion.Number.ToString(CultureInfo.InvariantCulture), ["info"] = "i", ["pveinfo"] = "p" }, false, "i" },
        { new() { ["version"] = (GameVersion.Number + 1).ToString(CultureInfo.InvariantCulture), ["info"] = "i" }, true, "i" },
    };

    [Theory]
    [MemberData(nameof(TitleData))]
    public void TitleDataAfterSignIn(Dictionary<string, string>? data, bool updateShown, string? info)
    {
        using var scene = new FrontEndScene().Returning().SignedInBefore();
        scene.Backend.DisplayName = "Rook";
        scene.Backend.TitleData = data;

        scene.Load();
        // Title data is requested only after the sign-in has been answered, so the frames must
        // cover both round trips.
        scene.Frames(4);

        Assert.Equal(info, Client.Instance!.Info);
        // A newer version opens the update window, but the info text is still taken, as the last
        // case shows.
        Assert.Equal(updateShown, scene.IsShown(EngineUI.engineUI!.updateWindow));
    }
}
