/*
 * Checks the static LoadingScreen calls through the panels and texts they change. Show, Hide and
 * Update act on the first screen created, and without a screen they have no effect. Each test
 * builds its own canvas, so a screen from one test is not the Instance of the next.
 */
using Quarn.Tests.Core.Localization;
using Quarn.Tests.UI;

namespace Quarn.Tests.Net;

[Collection(LanguageStateCollection.Name)]
public class LoadingScreenTests
{
    [Theory]
    [InlineData("loading_scene", "LOADING_SCENE")] // no table loaded: the key itself
    [InlineData("Custom step", "CUSTOM STEP")]
    public void StatusWithoutTranslationShowsTheKeyInUpperCase(string status, string shown)
    {
        // Language state outlives a test, so it is reset before, to drop a table loaded elsewhere,
        // and again at the end.
        Translate.Reset();
        Translate.LoadLanguage("none");
        using var ui = new GameCanvas();
        var screen = LoadingScreen.Create(ui.Root);

        LoadingScreen.Update(status);

        Assert.Equal(shown, screen.statusText!.Value);
        Translate.Reset();
    }

    [Fact]
    public void ShowAndHideAreIdempotent()
    {
        using var ui = new GameCanvas();
        var screen = LoadingScreen.Create(ui.Root);
        Assert.False(LoadingScreen.IsShown);

        LoadingScreen.Hide();
        Assert.False(screen.panel!.ActiveSelf);
        LoadingScreen.Show();
        // Shows are not counted: after two of them a single Hide must be enough.
        LoadingScreen.Show();
        Assert.True(LoadingScreen.IsShown);
        LoadingScreen.Hide();
        Assert.False(LoadingScreen.IsShown);
    }

    [Fact]
    public void SecondScreenDoesNotReplaceTheFirst()
    {
        using var ui = new GameCanvas();
        var first = LoadingScreen.Create(ui.Root);
        var second = LoadingScreen.Create(ui.Root);

        LoadingScreen.Show();

        Assert.Same(first, LoadingScreen.Instance);
        Assert.True(first.panel!.ActiveSelf);
        Assert.False(second.panel!.ActiveSelf);
    }

    [Fact]
    public void WithoutAScreenNothingHappens()
    {
        using var ui = new GameCanvas();
        // With no screen created, the three calls must also return without throwing.
        LoadingScreen.Show();
        LoadingScreen.Update("connecting");
        LoadingScreen.Hide();
        Assert.False(LoadingScreen.IsShown);
    }
}
