/*
 * Drives the player report form and the player's own profile through a front-end scene whose
 * backend records the requests it gets. The report tests open the form for a player, fill it in,
 * send it, and then step frames so the answer can arrive before they look at the message box and
 * the form. The last test does without a scene and wires only the objects it needs.
 */
using Platform.Backend;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;
using Quarn.Testing;

namespace Quarn.Tests.Frontend.Social;

[Collection(FrontEndCollection.Name)]
public class ReportAndProfileTests
{
    /// <summary>
    /// Reason 0 adds no bracketed tag. The space comes with the comment, not with the tag, so
    /// reason 2 with an empty comment sends "[Abusive chat]" with nothing after it.
    /// </summary>
    [Theory]
    [InlineData(0, "flies over walls", " flies over walls")] // a comment without a reason starts with a space
    [InlineData(2, "", "[Abusive chat]")]
    [InlineData(1, "near the river", "[Cheating] near the river")]
    public void TheReportCarriesTheReasonAndTheComment(int reason, string comment, string sent)
    {
        using var scene = new FrontEndScene().AtMenu();
        var report = scene.Social.Report;
        report.Open("K1", "<i>Kest</i>");
        report.reasonDropdown!.Value = reason;
        report.commentField!.Value = comment;

        report.SendReport();
        // Checked before a frame has run: the indicator must appear with the call itself, while
        // the answer needs the frames that follow.
        Assert.True(report.loading!.ActiveSelf);
        scene.Frames(2);

        var request = Assert.Single(scene.Backend.Reports);
        Assert.Equal(("K1", sent), (request.ReporteeId, request.Comment));
        var box = Assert.Single(scene.Messages);
        // The opening angle bracket of the name is swapped for a look-alike, so the name cannot
        // act as rich text tags in the message. The closing bracket may stay, since it starts no
        // tag.
        Assert.Equal("Report on player \u2039i>Kest\u2039/i> successfully sent!", box.description!.Value);
        Assert.False(report.GameObject.ActiveSelf);
    }

    [Fact]
    public void ARefusedReportKeepsTheFormToSendAgain()
    {
        using var scene = new FrontEndScene().AtMenu();
        scene.Backend.ReportError = new BackendError(BackendErrorCode.InvalidParameter, "InvalidParameter", "You cannot report yourself.");
        var report = scene.Social.Report;
        report.Open("ACC1", "Rook");
        report.reasonDropdown!.Value = 1;
        report.commentField!.Value = "test";

        report.SendReport();
        scene.Frames(2);

        // After a refusal the window, reason and comment stay and the loading indicator goes, so
        // the player can send again without retyping. The box shows the backend's own message
        // text.
        Assert.True(report.GameObject.ActiveSelf);
        Assert.Equal((1, "test"), (report.reasonDropdown.Value, report.commentField.Value));
        Assert.False(report.loading!.ActiveSelf);
        Assert.Equal("You cannot report yourself.", Assert.Single(scene.Messages).description!.Value);
    }

    [Fact]
    public void OpeningForAnotherPlayerResetsTheFormAndCopiesTheNewId()
    {
        using var scene = new FrontEndScene().AtMenu();
        var report = scene.Social.Report;
        report.Open("K1", "Kest");
        report.reasonDropdown!.Value = 3;
        report.commentField!.Value = "spam";

        // Opened again without sending or closing first, so Open itself has to clear the reason
        // and the comment left from Kest, and the copied id must be Mira's.
        report.Open("M2", "Mira");
        report.CopyPlayerID();

        Assert.Equal((0, ""), (report.reasonDropdown.Value, report.commentField.Value));
        Assert.Equal(("Mira", "M2"), (report.nicknameText!.Value, report.identificatorText!.Value));
        Assert.Equal("M2", scene.Harness.Engine.Input.Clipboard);
        Assert.Equal(PlayerReportWindow.CommentLimit, report.commentField.CharacterLimit);
    }

    [Fact]
    public void TheCardOpensTheProfileWithProgressAndId()
    {
        using var scene = new FrontEndScene().AtMenu();

        scene.Press("About you/Body");
        scene.Frames();

        var profile = scene.Social.Profile;
        Assert.True(scene.IsShown(profile.panel));
        Assert.Equal(("Rook", "3", "ID: ACC1"), (profile.nickname!.Value, profile.level!.Value, profile.userid!.Value));
        // The last argument is the number of decimal places compared, since the fill is a float.
        Assert.Equal(0.45f, profile.progress!.FillAmount, 3);
        Assert.Equal("friends+statistics", scene.Backend.Calls[^1]); // opening it reads the friends again
    }

    [Fact]
    public void TheProfileBeforeSignInShowsNothingNew()
    {
        using var harness = new EngineHarness();
        // The client already has a nickname but has not signed in. Open must not put "Rook" on the
        // label on that basis; both labels stay empty.
        new GameObject(harness.Engine, "Client").AddComponent<Client>().Nickname = "Rook";
        var go = new GameObject(harness.Engine, "Profile");
        var profile = go.AddComponent<PlayerBrowserInfo>();
        profile.nickname = new GameObject(harness.Engine, "Nickname").AddComponent<Text>();
        profile.userid = new GameObject(harness.Engine, "Id").AddComponent<Text>();

        profile.Open();

        Assert.Equal(("", ""), (profile.nickname.Value, profile.userid.Value));
    }
}
