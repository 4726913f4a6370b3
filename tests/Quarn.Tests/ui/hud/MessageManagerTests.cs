/*
 * Opens message boxes through the static MessageManager.Show and Client.KickReason and checks how
 * they stack, close and pick their template. Show finds its manager through a static registration,
 * so most tests create one on a fresh GameCanvas first. One test leaves it out, and relies on no
 * manager staying registered from an earlier test.
 */
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;
using Quarn.Tests.Net;

namespace Quarn.Tests.UI.Hud;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests never overlap with
/// others in it.
/// </summary>
[Collection(Quarn.Tests.Core.Localization.LanguageStateCollection.Name)]
public class MessageManagerTests
{
    [Fact]
    public void BoxesStackAndCloseRemovesTheNewestFirst()
    {
        using var ui = new GameCanvas();
        var manager = MessageManager.Create(ui.Root);

        MessageManager.Show("first", "one", false);
        MessageManager.Show("second", "two", true);
        MessageManager.Show("third", "three", false);
        ui.Harness.Frames();

        Assert.Equal(new[] { "FIRST", "SECOND", "THIRD" }, Titles(manager));
        Assert.Equal("two", manager.ShownBoxes().ElementAt(1).description!.Value);

        // the oldest box's button still closes the newest, which lies on top
        manager.ShownBoxes().First().closeButton!.OnSubmit();
        ui.Harness.Frames();
        Assert.Equal(new[] { "FIRST", "SECOND" }, Titles(manager));
        Assert.True(manager.messageRect!.GameObject.ActiveSelf);

        manager.HideMessage();
        manager.HideMessage(); // the same frame: each press takes its own box
        // The container hides within the call that takes the last box, while the boxes themselves
        // are counted after a frame.
        Assert.False(manager.messageRect.GameObject.ActiveSelf);
        ui.Harness.Frames();
        Assert.Empty(manager.ShownBoxes());
        Assert.Equal(0, manager.messageRect.Transform.ChildCount);

        manager.HideMessage(); // nothing left: no effect
    }

    [Fact]
    public void GreyFlagPicksTheGreyTemplateAndTheTextIsKeptAsGiven()
    {
        using var ui = new GameCanvas();
        var manager = MessageManager.Create(ui.Root);

        MessageManager.Show("<color=#FF3643>error</color>", "Name is too short", true);

        var box = Assert.Single(manager.ShownBoxes());
        // The whole title is put in capitals, colour tag included, while the description is left
        // alone.
        Assert.Equal("<COLOR=#FF3643>ERROR</COLOR>", box.title!.Value);
        Assert.Equal("Name is too short", box.description!.Value);
        // The template used can be told from the colour of the box's panel.
        var panel = box.Transform.Find("Frame/Body")!.GameObject.GetComponent<Image>()!;
        Assert.Equal(GameStyle.Overlay.GreyPanel, panel.Color);
    }

    [Fact]
    public void ShowWithoutAManagerDoesNothing()
    {
        using var ui = new GameCanvas();
        MessageManager.Show("t", "d", false);
        // A kick notice takes the same way as Show and must also pass quietly with no manager.
        Client.KickReason("spam");
        Assert.Null(MessageManager.Instance);
    }

    [Fact]
    public void SecondManagerStaysUnregistered()
    {
        using var ui = new GameCanvas();
        var first = MessageManager.Create(ui.Root);
        var second = MessageManager.Create(ui.Root);

        // Creating a second manager does not replace the first, so Show keeps adding to the first
        // one's boxes.
        Assert.Same(first, MessageManager.Instance);
        Assert.Same(first, MessageManager.singleton);
        MessageManager.Show("t", "d", false);
        Assert.Single(first.ShownBoxes());
        Assert.Empty(second.ShownBoxes());
    }

    [Fact]
    public void KickReasonShowsANotice()
    {
        using var ui = new GameCanvas();
        var manager = MessageManager.Create(ui.Root);

        Client.KickReason("cheating");

        var box = Assert.Single(manager.ShownBoxes());
        Assert.Equal("NOTICE", box.title!.Value);
        // The given reason goes on a line of its own under the fixed notice.
        Assert.Equal("You will be kicked from the server\nReason: cheating", box.description!.Value);
    }

    /// <summary>
    /// Keeps the order of ShownBoxes, oldest first, which the stacking test depends on.
    /// </summary>
    private static string[] Titles(MessageManager manager) => manager.ShownBoxes().Select(b => b.title!.Value).ToArray();
}
