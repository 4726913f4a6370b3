/*
 * Drives a `ButtonTimer` through a whole countdown on a stepped engine, then hides and shows its
 * object to see the countdown start over. The label text and the button's `Interactable` flag are
 * the observed results.
 */
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;
using Quarn.Tests.UI;

namespace Quarn.Tests.Core.UI;

public sealed class ButtonTimerTests
{
    [Fact]
    public void CountsDownThenEnablesTheButton()
    {
        using var canvas = new GameCanvas(new Quarn.Testing.EngineHarness(0.25));
        // Created inactive so that the timer's button, text and seconds are set before activation
        // starts it.
        var go = canvas.Child("Retry", active: false);
        var button = go.AddComponent<Button>();
        var text = go.AddComponent<Platform.Ui.Widgets.Text>();
        text.Value = "Retry";
        var timer = go.AddComponent<ButtonTimer>();
        timer.button = button;
        timer.text = text;
        timer.seconds = 5;
        go.SetActive(true);

        var labels = new List<string>();
        // 24 frames of 0.25 make 6 seconds, enough to pass the 5 second countdown.
        for (var i = 0; i < 24; i++)
        {
            canvas.Harness.Frames();
            // Only changes are kept, so the check covers the order of labels and not how many
            // frames each one lasts.
            if (labels.Count == 0 || labels[^1] != text.Value)
                labels.Add(text.Value);
        }
        Assert.Equal(["Retry (5)", "Retry (4)", "Retry (3)", "Retry (2)", "Retry (1)", "Retry"], labels);
        Assert.True(button.Interactable);

        go.SetActive(false);
        go.SetActive(true); // shown again: the countdown restarts
        Assert.False(button.Interactable);
        canvas.Harness.Frames();
        Assert.Equal("Retry (5)", text.Value);
    }
}
