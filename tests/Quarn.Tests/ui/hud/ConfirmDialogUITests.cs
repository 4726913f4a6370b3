/*
 * Drives the confirm dialog through simulated time and answers it by calling OnSubmit on its
 * buttons. Settings are chained on the dialog and end in Show, which starts a fade-in or, while an
 * earlier dialog is shown or still fading out, puts the new one in a queue. A button press counts
 * once the fade-in is over, so tests that answer a dialog first let enough seconds pass. Each test
 * builds its own Fixture and disposes it at the end.
 */
using Quarn.Dialogs;
using Quarn.Tests.Net;

namespace Quarn.Tests.UI.Hud;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the other tests of this
/// collection cannot overlap with these, which compare the default captions.
/// </summary>
[Collection(Quarn.Tests.Core.Localization.LanguageStateCollection.Name)]
public class ConfirmDialogUITests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            // Ui is already set here, because property initializers run before the constructor's
            // body.
            Dialog = ConfirmDialogUI.Create(Ui.Root);
        }

        public GameCanvas Ui { get; } = new();

        public ConfirmDialogUI Dialog { get; }

        public string Message => Dialog.uiMessageText!.Value;

        public bool OnScreen => Dialog.uiCanvas!.ActiveSelf;

        public float Alpha => Dialog.CanvasGroup!.Alpha;

        public void Seconds(double seconds) => Ui.Harness.Seconds(seconds);

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void ButtonsWorkOnlyAfterTheFadeIn()
    {
        using var f = new Fixture();
        var yes = 0;
        f.Dialog.SetTitle("Leave").SetMessage("Leave the server?").OnPositiveButtonClicked(() => yes++).Show();

        Assert.True(f.Dialog.IsActive);
        Assert.True(f.OnScreen);
        Assert.Equal("no", f.Dialog.uiNegativeButton!.GetComponentInChildren<Platform.Ui.Widgets.Text>()!.Value);
        Assert.Equal("yes", f.Dialog.uiPositiveButton!.GetComponentInChildren<Platform.Ui.Widgets.Text>()!.Value);
        // The default fade is still running at 0.05 seconds and over by 0.25, which is what the
        // waits in these tests rely on.
        f.Seconds(0.05);
        Assert.InRange(f.Alpha, 0.01f, 0.99f);
        f.Dialog.uiPositiveButton.OnSubmit(); // during the fade-in: ignored
        Assert.Equal(0, yes);

        f.Seconds(0.2);
        Assert.Equal(1f, f.Alpha);
        f.Dialog.uiPositiveButton.OnSubmit();
        f.Dialog.uiPositiveButton.OnSubmit(); // the handlers went with the first answer
        Assert.Equal(1, yes);
        // The answer ends the active state at once, while the canvas stays on screen until the
        // fade-out is over.
        Assert.False(f.Dialog.IsActive);

        f.Seconds(0.2);
        Assert.Equal(0f, f.Alpha);
        Assert.False(f.OnScreen);
    }

    [Fact]
    public void SecondDialogWaitsUntilTheFirstIsAnsweredAndGone()
    {
        using var f = new Fixture();
        var answers = new List<string>();
        f.Dialog.SetMessage("first").OnNegativeButtonClicked(() => answers.Add("no 1")).Show();
        f.Dialog.SetMessage("second").OnPositiveButtonClicked(() => answers.Add("yes 2")).Show();
        Assert.Equal("first", f.Message);
        // The dialog on screen is not counted, only the one waiting behind it.
        Assert.Equal(1, f.Dialog.QueuedCount);

        f.Seconds(0.3);
        Assert.Equal("first", f.Message);
        f.Dialog.uiNegativeButton!.OnSubmit();
        f.Seconds(0.05);
        Assert.Equal("first", f.Message); // still fading out

        // 0.3 seconds after the answer the fade-out is over and the second message has taken its
        // place; its own fade-in needs the further wait below before the button works.
        f.Seconds(0.25);
        Assert.Equal("second", f.Message);
        Assert.True(f.Dialog.IsActive);
        f.Seconds(0.3);
        f.Dialog.uiPositiveButton!.OnSubmit();
        f.Seconds(0.3);
        Assert.Equal(new[] { "no 1", "yes 2" }, answers);
        Assert.False(f.OnScreen);
    }

    [Fact]
    public void DialogShownDuringTheFadeOutWaitsForItToEnd()
    {
        using var f = new Fixture();
        var answers = new List<string>();
        f.Dialog.SetMessage("first").Show();
        f.Seconds(0.3);
        f.Dialog.uiPositiveButton!.OnSubmit();
        f.Seconds(0.05);

        f.Dialog.SetMessage("second").OnPositiveButtonClicked(() => answers.Add("yes 2")).Show();
        Assert.Equal("first", f.Message); // still fading out: the new one only queues
        // IsActive is false from the answer on, so it does not tell that the dialog is free: the
        // fade-out still holds the next one back.
        Assert.False(f.Dialog.IsActive);
        Assert.Equal(1, f.Dialog.QueuedCount);

        f.Seconds(0.2);
        Assert.Equal("second", f.Message);
        f.Seconds(0.3);
        Assert.True(f.OnScreen);
        Assert.Equal(1f, f.Alpha);
        f.Dialog.uiPositiveButton.OnSubmit();
        Assert.Equal(new[] { "yes 2" }, answers);
        f.Seconds(0.3);
        Assert.False(f.OnScreen);
    }

    [Theory]
    [InlineData(300, 300)] // exactly the cap: shown whole
    [InlineData(301, 300)] // cut to 297 and "..."
    [InlineData(1000, 300)]
    public void LongMessagesAreCutToTheCap(int length, int shown)
    {
        using var f = new Fixture();
        var message = new string('a', length);
        f.Dialog.SetMessage(message).Show();
        Assert.Equal(shown, f.Message.Length);
        // The dots mark a cut message only, so one of exactly 300 characters must not end in them.
        Assert.Equal(length > 300, f.Message.EndsWith("...", StringComparison.Ordinal));
        Assert.StartsWith(new string('a', System.Math.Min(length, 297)), f.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void DialogWithoutMessageIsDroppedWithAnError()
    {
        using var f = new Fixture();
        // The error is announced to the harness before Show logs it; a part of the text is enough
        // here, while HasLogged below is given the prefix and the hint too.
        f.Ui.Harness.ExpectError("Dialog's text can't be empty");
        f.Dialog.SetTitle("only a title").Show();
        f.Ui.Harness.Frames();

        Assert.False(f.Dialog.IsActive);
        Assert.False(f.OnScreen);
        Assert.True(f.Ui.Harness.HasLogged("[DialogUI] Dialog's text can't be empty... use <b>.SetMessage(...)</b>"));
    }

    [Fact]
    public void HideBeforeAnyDialogDoesNothing()
    {
        using var f = new Fixture();
        f.Dialog.Hide();
        f.Seconds(0.3);
        Assert.False(f.OnScreen);
        Assert.False(f.Dialog.IsActive);
    }

    [Fact]
    public void HideCutsTheFadeInShort()
    {
        using var f = new Fixture();
        var yes = 0;
        // With a fade of 0.5 seconds, Hide comes at 0.1, well before the buttons would work. The
        // 0.6 seconds after it outlast even a full fade-out, and the late press must still not
        // reach the handler.
        f.Dialog.SetMessage("q").SetFadeDuration(0.5f).OnPositiveButtonClicked(() => yes++).Show();
        f.Seconds(0.1);
        f.Dialog.Hide();
        f.Seconds(0.6);
        f.Dialog.uiPositiveButton!.OnSubmit();
        Assert.Equal(0, yes);
        Assert.False(f.OnScreen);
    }

    [Fact]
    public void ButtonRowFollowsTheVisibilitySetting()
    {
        using var f = new Fixture();
        f.Dialog.SetMessage("info").SetButtonsVisibility(false).SetNegativeButtonText("cancel").Show();
        // Checked with no time passed since Show, so the setting must apply at once and not after
        // the fade.
        Assert.False(f.Dialog.uiButtonsParent!.ActiveSelf);
    }
}
