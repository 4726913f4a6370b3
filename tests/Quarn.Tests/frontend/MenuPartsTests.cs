/*
 * Covers small parts of the menu one at a time: the update window holder, the build label, the
 * swaying shine, the language listeners and the opening of links. Tests that need an engine build
 * their own harness and dispose it at the end, while the angle is checked as a pure function of
 * time. EngineUI.engineUI and GlobalEvents.onLanguageChanged are static, so they outlive a single
 * harness and the tests check who is registered there.
 */
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;
using Quarn.Testing;

namespace Quarn.Tests.Frontend;

[Collection(FrontEndCollection.Name)]
public class MenuPartsTests
{
    [Fact]
    public void ASecondUpdateHolderGivesWayToTheFirst()
    {
        using var harness = new EngineHarness();
        var first = new GameObject(harness.Engine, "First").AddComponent<EngineUI>();
        var window = new GameObject(harness.Engine, "Window");
        window.SetActive(false);
        first.updateWindow = window;

        var second = new GameObject(harness.Engine, "Second").AddComponent<EngineUI>();
        // The surplus holder is gone once frames have run, together with its game object.
        harness.Frames();

        Assert.False(EngineObject.IsAlive(second.GameObject));
        Assert.Same(first, EngineUI.engineUI);
        // The static call has to reach the window of the surviving holder.
        EngineUI.ShowUpdateWindow();
        Assert.True(window.ActiveSelf);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.volkran.quarn", first.UpdateAddress());
    }

    [Theory]
    [InlineData(true, "EARLY ACCESS")]
    [InlineData(false, "scene text")] // without the resource the label keeps its text
    public void BuildLabelComesFromTheBuildResource(bool withResource, string shown)
    {
        using var folder = new TemporaryFolder();
        if (withResource)
            folder.Write("build.txt", "EARLY ACCESS\n");
        using var harness = new EngineHarness();
        harness.UseResources(folder.Path);
        var go = new GameObject(harness.Engine, "Build");
        // The object stays inactive until versionText is assigned, so the component does not start
        // without its label.
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        text.Value = "scene text";
        go.AddComponent<Alpha>().versionText = text;
        go.SetActive(true);

        harness.Frames();

        // The file ends in a line break that must not reach the label.
        Assert.Equal(shown, text.Value);
    }

    /// <summary>
    /// One sway takes six seconds, three up and three back: 7.5 lies 1.5 into the second round and
    /// gives 0, just as 1.5 does.
    /// </summary>
    [Theory]
    [InlineData(0f, -5f)]
    [InlineData(1.5f, 0f)]
    [InlineData(3f, 5f)]
    [InlineData(6f, -5f)]
    [InlineData(7.5f, 0f)]
    public void ShineSwaysBetweenMinusAndPlusFiveDegrees(float seconds, float degrees) =>
        Assert.Equal(degrees, ShineUI.Angle(seconds), 3);

    [Fact]
    public void DestroyedLabelLeavesTheLanguageListeners()
    {
        using var harness = new EngineHarness();
        harness.Engine.MakeCurrent();
        var go = new GameObject(harness.Engine, "Label");
        go.AddComponent<Text>();
        var label = go.AddComponent<LocalizeText>();
        // The listener collection is static and shared, so it is locked while being read.
        lock (GlobalEvents.onLanguageChanged)
            Assert.Contains(label, GlobalEvents.onLanguageChanged);

        // Destruction has to unregister the label; otherwise the static collection would keep it
        // and call it at the next language change.
        harness.Engine.Scene.DestroyImmediate(go);

        lock (GlobalEvents.onLanguageChanged)
            Assert.DoesNotContain(label, GlobalEvents.onLanguageChanged);
        GlobalEvents.OnLanguageChanged(); // nothing left to reach a destroyed label
    }

    [Fact]
    public void LinksOpenOnlyWebPages()
    {
        using var harness = new EngineHarness();
        var opened = new List<Uri>();
        harness.Engine.SetService<IUrlOpener>(new RecordingOpener(opened));

        // A file address is refused with false and a log entry, and it does not reach the opener.
        Assert.False(WebAddress.Open(harness.Engine, "file:///etc/passwd"));
        Assert.True(WebAddress.Open(harness.Engine, "https://quarn.game/terms"));

        Assert.Equal([new Uri("https://quarn.game/terms")], opened);
        Assert.True(harness.HasLogged("is not a web page address"));
    }
}
