/*
 * Runs the start-up and menu scene as a whole on a scripted backend: terms gate, first-run wipe,
 * player card, exit dialog, labels, update check and links. Returning or Wiped first prepares the
 * stored preferences, then AtMenu sets the backend's answers, loads the scene and runs frames
 * until the sign-in is answered. Buttons are pressed by invoking their OnClick event, and further
 * frames follow where an answer comes from the backend. Language, dialog and update holder are
 * reached through static members, so these tests share a collection that keeps them from running
 * in parallel.
 */
using Platform.Engine.Storage;
using Platform.Ui.Widgets;
using Quarn.Testing;

namespace Quarn.Tests.Frontend;

[Collection(FrontEndCollection.Name)]
public class MenuTests
{
    /// <summary>
    /// Name and level are set before Load because the sign-in answer carries them. The four frames
    /// leave time for that answer, which comes on a later frame. Whether the menu or the terms
    /// window is then visible depends on what the store held beforehand.
    /// </summary>
    private static FrontEndScene AtMenu(FrontEndScene scene)
    {
        scene.SignedInBefore();
        scene.Backend.DisplayName = "Rook";
        scene.Backend.Level = "{\"lvl\":3,\"ratio\":45}";
        scene.Load();
        scene.Frames(4);
        return scene;
    }

    /// <summary>
    /// Plants the marker of a finished wipe, so that the sign-in keys written by AtMenu survive
    /// Load. The terms remain unaccepted, hence their window still appears.
    /// </summary>
    private static FrontEndScene Wiped(FrontEndScene scene)
    {
        scene.Store.SetString(PrivacyTerms.WIPED, "0");
        return scene;
    }

    [Fact]
    public void TermsGateShowsOnceAndIsKept()
    {
        // Both scenes use this folder, so the second starts from what the first one stored.
        using var folder = new TemporaryFolder();
        using (var first = AtMenu(Wiped(new FrontEndScene(folder))))
        {
            // Until the terms are accepted the main menu stays hidden behind their window.
            Assert.False(first.IsShown(first.MainMenuWindow));
            var window = Assert.Single(first.All<PrivacyTermsWindow>(), w => first.IsShown(w.GameObject));

            window.acceptButton!.OnClick.Invoke(window.acceptButton);
            first.Frames();

            Assert.True(first.IsShown(first.MainMenuWindow));
            Assert.DoesNotContain(first.All<PrivacyTermsWindow>(), w => first.IsShown(w.GameObject));
        }
        // the acceptance is on disk at once, not only at a clean quit
        var stored = new PreferenceStore(new Platform.Engine.Logging.EngineLog(), folder.Path);
        Assert.True(stored.HasKey(PrivacyTerms.TERMS_ACCEPTED));

        // Neither Wiped nor a click is needed now: marker and acceptance both come from the
        // folder.
        using var second = AtMenu(new FrontEndScene(folder));
        Assert.True(second.IsShown(second.MainMenuWindow));
        Assert.DoesNotContain(second.All<PrivacyTermsWindow>(), w => second.IsShown(w.GameObject));
    }

    [Fact]
    public void DecliningTheTermsQuits()
    {
        using var scene = AtMenu(Wiped(new FrontEndScene()));
        var window = Assert.Single(scene.All<PrivacyTermsWindow>(), w => scene.IsShown(w.GameObject));

        window.declineButton!.OnClick.Invoke(window.declineButton);

        Assert.True(scene.Harness.Engine.QuitRequested);
        // Nothing is stored on refusal, so the question would come again at the next start.
        Assert.False(scene.Store.HasKey(PrivacyTerms.TERMS_ACCEPTED));
    }

    [Fact]
    public void FirstRunWipeRunsBeforeTheSignInReadsTheStore()
    {
        using var scene = new FrontEndScene();
        // an old installation: sign-in keys but no wipe yet
        scene.Store.SetInt(SignInRules.ACCEPTED_AGREEMENT, 1);
        scene.Store.SetInt(SignInRules.LOGIN_TYPE, 4);
        scene.Store.SetInt(PrivacyTerms.DONATE_COINS, 40);

        scene.Load();
        scene.Frames(2);

        // Had the sign-in read the store before the wipe, the saved login type would have started
        // a sign-in and left a call here.
        Assert.Empty(scene.Backend.Calls);
        Assert.True(scene.IsShown(scene.Bootstrap.loginPanel));
        // The coins are exempt from the wipe.
        Assert.Equal(40, scene.Store.GetInt(PrivacyTerms.DONATE_COINS));
        // The marker holds the version that did the wipe, and its presence prevents another one.
        Assert.Equal("0.0.0-test", scene.Store.GetString(PrivacyTerms.WIPED));
    }

    [Fact]
    public void PlayerCardShowsNameLevelAndProgress()
    {
        using var scene = AtMenu(new FrontEndScene().Returning());
        var card = Assert.Single(scene.All<AboutYou>());

        Assert.Equal("Rook", card.nickname!.Value);
        Assert.Equal("3", card.level!.Value);
        // The backend sends the ratio in percent: 45 becomes a fill of 0.45.
        Assert.Equal(0.45f, card.progress!.FillAmount, 4);
    }

    [Fact]
    public void ExitAsksFirstAndQuitsOnYes()
    {
        using var scene = AtMenu(new FrontEndScene().Returning());

        scene.Parts.Menu.Exit();
        scene.Frames(30);
        var dialog = Dialogs.ConfirmDialogUI.Instance!;
        Assert.True(dialog.IsActive);
        Assert.Equal("CONFIRM EXIT", dialog.uiTitleText!.Value);
        Assert.Equal("Do you want to quit the game?", dialog.uiMessageText!.Value);
        // Opening the dialog must not quit by itself; only the confirming button does.
        Assert.False(scene.Harness.Engine.QuitRequested);

        dialog.uiPositiveButton!.OnClick.Invoke(dialog.uiPositiveButton);

        Assert.True(scene.Harness.Engine.QuitRequested);
    }

    [Fact]
    public void PlayOpensTheServerScreen()
    {
        using var scene = AtMenu(new FrontEndScene().Returning());
        var play = scene.MainMenuWindow.Transform.Find("Play")!.GameObject.GetComponent<Button>()!;

        play.OnClick.Invoke(play);

        Assert.True(scene.IsShown(scene.Parts.ServerPanel));
    }

    [Fact]
    public void EveryLabelOfTheMenuAndTheBrowserHasAShippedText()
    {
        using var scene = AtMenu(new FrontEndScene().Returning());
        var english = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "Localization", "en.json")))!;

        // Labels on closed panels are included, so a missing text shows up without opening each
        // screen.
        var tokens = scene.All<LocalizeText>().Select(l => l.token).Where(t => !string.IsNullOrEmpty(t)).Distinct().ToList();

        Assert.Contains("servers.tab.favourites", tokens); // the browser is part of the menu
        // Comparing with an empty list, not a count, makes a failure name the missing keys, in a
        // stable order.
        Assert.Equal([], tokens.Where(t => !english.ContainsKey(t!)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void LanguageChangeRedrawsEveryLabelAndClosesThePanel()
    {
        using var scene = AtMenu(new FrontEndScene().Returning());
        var labels = scene.All<LocalizeText>().ToList();
        // Guards the loop below, which would pass without checking anything if no labels were
        // found.
        Assert.True(labels.Count > 20);
        var play = labels.Single(l => l.token == "menu.play").GetComponent<Text>()!;
        Assert.Equal("PLAY", play.Value);
        var panel = scene.Parts.Languages;
        panel.GameObject.SetActive(true);
        scene.Frames();

        var russian = panel.iconsParent!.Find("ru")!.GameObject.GetComponent<Button>()!;
        russian.OnClick.Invoke(russian);

        Assert.Equal("ru", Translate.GetLanguage());
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.NotEqual("PLAY", play.Value);
        // Inactive labels are left out because they redraw when they are enabled, as checked
        // further down.
        foreach (var label in labels.Where(l => l.IsActiveAndEnabled))
            Assert.Equal(label.GetText(false), label.GetComponent<Text>()!.Value);

        // a label enabled later draws in the new language at once
        var hidden = labels.First(l => !l.IsActiveAndEnabled && l.token == "settings.save");
        scene.Parts.SettingsPanel.SetActive(true);
        Assert.Equal(Translate.Get("settings.save", "SAVE").ToUpperInvariant(), hidden.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void LabelsFormatTheirArgumentsAndModes()
    {
        using var scene = AtMenu(new FrontEndScene().Returning());
        var go = new Platform.Engine.Scenes.GameObject(scene.Harness.Engine, "Label");
        // Inactive while its fields are set, so the first drawing on activation already uses them.
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        var label = go.AddComponent<LocalizeText>();
        label.token = "no.such.key";
        label.english = "{0} of {1}";
        label.append = "!";
        go.SetActive(true);
        // Arguments not yet given are drawn as numbered placeholders counting from one: {0}
        // becomes (arg1).
        Assert.Equal("(arg1) of (arg2)!", text.Value);

        label.SetTokens(3, 5);
        Assert.Equal("3 of 5!", text.Value);

        label.specialMode = LocalizeText.SpecialMode.AllUppercase;
        label.english = "page {0}";
        // Replaces the first argument, 3, with a: "page {0}" becomes "page a" and then PAGE A.
        label.SetToken(0, "a");
        Assert.Equal("PAGE A", text.Value); // upper case leaves the appended text out

        label.english = "";
        label.UpdateText(false);
        // The upper-case mode is still set, so the key no.such.key is drawn in capitals.
        Assert.Equal("NO.SUCH.KEY", text.Value); // no default: the service answers with the key
    }

    [Theory]
    [InlineData(0, false)] // the same version: no window
    [InlineData(1, true)]
    public void CheckForUpdatesShowsTheMenusUpdateWindowForANewerVersion(int ahead, bool shown)
    {
        using var scene = AtMenu(new FrontEndScene().Returning());
        var update = scene.Parts.Menu.updateWindow!;
        // The version travels as text. With ahead at 0 it equals the running version, with 1 it is
        // one higher and opens the window.
        scene.Backend.TitleData = new() { ["version"] = (GameVersion.Number + ahead).ToString(System.Globalization.CultureInfo.InvariantCulture) };

        Press(scene, "Check update");
        // The title data is answered on a later frame, so the window cannot be judged straight
        // after the press.
        scene.Frames(2);

        Assert.Equal(shown, scene.IsShown(update));
    }

    [Fact]
    public void TheMenusLinksOpenTheirPages()
    {
        using var scene = AtMenu(new FrontEndScene().Returning());
        var opened = new List<Uri>();
        scene.Harness.Engine.SetService<IUrlOpener>(new RecordingOpener(opened));
        scene.Parts.Menu.updateWindow!.SetActive(true);

        Press(scene, "Settings/Body/Terms");
        Press(scene, "Settings/Body/Privacy");
        Press(scene, "Update window/Panel/Body/Update");

        // The list is compared in order, so each button must open its own page and open it once.
        Assert.Equal([new Uri(StartupScene.TermsPage), new Uri(StartupScene.PrivacyPage), new Uri(EngineUI.engineUI!.UpdateAddress())], opened);
        Assert.NotNull(scene.Parts.Menu.Transform.Find("Settings/Body/Terms")!.GameObject.GetComponent<OpenURL>());
    }

    /// <summary>
    /// Finds a button by its path below the menu and raises its click event directly, without
    /// pointer input. A renamed or moved object makes Find return null, and the test stops here
    /// with a null reference.
    /// </summary>
    private static void Press(FrontEndScene scene, string path)
    {
        var button = scene.Parts.Menu.Transform.Find(path)!.GameObject.GetComponent<Button>()!;
        button.OnClick.Invoke(button);
    }
}
