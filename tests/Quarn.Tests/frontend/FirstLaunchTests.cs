/*
 * Plays two launches of the start-up scene over one temporary folder, which is all that carries
 * state between them. The first goes through guest sign-in, nickname and terms to the main menu,
 * then quits and saves its preferences; the second must reach the menu without showing the login
 * panel and with the same nickname. `Launch` builds each engine with its services and loads the
 * scene. The collection keeps these tests from running in parallel, since `App`, `Translate` and
 * `Client.Instance` are static.
 */
using Platform.Backend;
using Platform.Backend.Embedded;
using Platform.Backend.StandIns;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;
using Quarn.Testing;

namespace Quarn.Tests.Frontend;

[Collection(FrontEndCollection.Name)]
public class FirstLaunchTests
{
    /// <summary>The whole first launch against the embedded backend, then a second launch that goes straight to the menu.</summary>
    [Fact]
    public void FirstLaunchReachesTheMenuAndTheNextSignsInByItself()
    {
        using var folder = new TemporaryFolder();
        // The first engine is disposed at the end of this block, before the second one opens the
        // same files.
        using (var first = Launch(folder))
        {
            var bootstrap = StartupScene.Of(first.Engine)!.Bootstrap;
            Assert.True(bootstrap.loginPanel!.ActiveInHierarchy);

            Press(bootstrap.agreementToggle!);
            bootstrap.TryLoginGuest();
            Assert.True(bootstrap.guestNoticePanel!.ActiveInHierarchy);
            bootstrap.LoginGuest();
            first.FramesUntil(() => bootstrap.nicknamePanel!.GameObject.ActiveInHierarchy);

            bootstrap.nicknamePanel!.inputField!.Value = "Rook";
            bootstrap.nicknamePanel.SetName();
            var parts = StartupScene.Of(first.Engine)!;
            first.FramesUntil(() => parts.MenuUI.ActiveInHierarchy);
            first.Frames(2);

            var terms = Assert.Single(parts.MenuUI.GetComponentsInChildren<PrivacyTermsWindow>(), w => w.GameObject.ActiveInHierarchy);
            terms.AcceptTerms();
            first.Frames();
            Assert.True(parts.Terms.mainMenuWindow!.ActiveInHierarchy);
            Assert.Equal("Rook", parts.MenuUI.GetComponentInChildren<AboutYou>()!.nickname!.Value);
            first.Engine.Quit();
            // Writes the preferences to the folder, where the second launch reads the remembered
            // sign-in and accepted terms.
            first.Engine.RequireService<Platform.Engine.Storage.PreferenceStore>().Save();
        }
        using var second = Launch(folder);
        var again = StartupScene.Of(second.Engine)!;
        second.FramesUntil(() => again.Terms.mainMenuWindow!.ActiveInHierarchy);
        Assert.False(again.Bootstrap.loginPanel!.ActiveInHierarchy);
        Assert.Equal("Rook", Client.Instance!.Nickname);
    }

    /// <summary>
    /// Flips the current value, so it accepts the agreement only if the toggle starts off.
    /// </summary>
    private static void Press(Toggle toggle) => toggle.IsOn = !toggle.IsOn;

    private static EngineHarness Launch(TemporaryFolder folder)
    {
        // Clears static state left by the previous launch; otherwise the second could pass on
        // memory instead of on stored data.
        Translate.Reset();
        App.Reset();
        var harness = new EngineHarness();
        harness.Engine.MakeCurrent();
        harness.UsePreferences(folder);
        harness.UseResources();
        harness.UseApplicationInfo("en");
        // Accounts and the device identity share this folder, so the second launch signs in as the
        // same device and finds the same nickname.
        var data = Path.Combine(folder.Path, "backend");
        harness.Engine.SetService<IBackendClient>(new EmbeddedBackend(harness.Engine, new EmbeddedBackendOptions { TitleVersion = GameVersion.Number, DataFolder = data }));
        harness.Engine.SetService(DeviceIdentity.LoadOrCreate(data, harness.Engine.Log));
        harness.Engine.SetService<IGamesServiceSignIn>(new DesktopGamesServiceSignIn(harness.Engine));
        harness.Engine.SetService<IRuntimePermissions>(new DesktopPermissions());
        App.Watch(harness.Engine);
        StartupScene.Register(harness.Engine);
        // The services are registered before this point so that start-up code can find them.
        SceneLoader.Of(harness.Engine).LoadNow(StartupScene.Name);
        harness.Frames();
        return harness;
    }
}
