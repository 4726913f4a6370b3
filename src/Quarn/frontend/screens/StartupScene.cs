/*
 * Assembles the start-up scene in one pass when the scene loader calls Build. Build wipes old
 * preferences if needed, creates the long-lived session objects where they are missing, and then
 * fills two inactive canvases, one for sign-in and one for the main menu. BuildStartup hands its
 * panels and buttons to a Bootstrap, which shows them and receives their clicks. The finished
 * pieces are registered as Parts, and only then is the start-up canvas activated. Modal and Logo
 * are the shared building blocks for the sign-in views.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Application;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Platform.Ui;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using static Quarn.Widgets;

namespace Quarn;

/// <summary>
/// The start-up scene: the session object, the sign-in screens and the main menu, built in code.
/// The first-run wipe runs before any of it, so that nothing reads preferences about to be cleared.
/// </summary>
public static partial class StartupScene
{
    /// <summary>
    /// The key under which Register gives Build to the scene loader; code that loads this scene
    /// should use the constant.
    /// </summary>
    public const string Name = "Startup";

    /// <summary>Registers the scene with the engine's loader.</summary>
    public static void Register(GameEngine engine) => SceneLoader.Of(engine).Register(Name, Build);

    /// <summary>The objects of a built scene, for the program and its tests.</summary>
    public sealed class Parts
    {
        public required Bootstrap Bootstrap { get; init; }
        public required GameObject MenuUI { get; init; }
        public required MenuManager Menu { get; init; }
        public required PrivacyTerms Terms { get; init; }
        public required SettingsManager Settings { get; init; }
        public required GameObject SettingsPanel { get; init; }
        public required LanguagePanel Languages { get; init; }
        public required GameObject ServerPanel { get; init; }
        public required SocialParts Social { get; init; }
    }

    /// <summary>The parts of the scene built last in <paramref name="engine"/>.</summary>
    public static Parts? Of(GameEngine engine) => engine.GetService<Parts>();

    /// <summary>
    /// Runs again when the scene is reloaded, so what outlives a scene is created only if missing,
    /// while the canvases and Parts are made afresh.
    /// </summary>
    public static void Build(GameEngine engine)
    {
        // ServicesManager keeps the login type in this same store, so code added above the wipe
        // must neither read nor write preferences.
        var store = engine.RequireService<PreferenceStore>();
        PrivacyTerms.WipeOnFirstRun(store, engine.GetService<ApplicationInfo>()?.Version ?? "");

        // the session data and the update window live for the whole run; a reloaded scene keeps the first ones
        if (Client.Instance is null || !EngineObject.IsAlive(Client.Instance))
            new GameObject(engine, "Client").AddComponent<Client>();
        if (EngineUI.engineUI is null)
            BuildEngineUI(engine);
        SessionScreens.Build(engine);
        // the main menu's PLAY opens the server browser; a host may have put its own in place
        if (engine.GetService<IServerBrowserScreen>() is null)
            engine.SetService<IServerBrowserScreen>(new ServerBrowserScreen());

        // everything is wired while inactive, so each component wakes with its references set
        var startup = Canvas(engine, "Startup", 10);
        // Deactivated straight after creation, before a component is added. Bootstrap would
        // otherwise wake on AddComponent, with its panels still null.
        startup.GameObject.SetActive(false);
        var menu = Canvas(engine, "Main menu", 20);
        menu.GameObject.SetActive(false);

        // Sits on the start-up canvas object itself, so activating that object at the end of Build
        // is what starts it.
        var bootstrap = startup.GameObject.AddComponent<Bootstrap>();
        bootstrap.canvas = startup.GameObject;
        bootstrap.menuUI = menu.GameObject;
        BuildStartup(startup, bootstrap);
        var parts = BuildMenu(menu);
        // Registered before the activation below, so code that runs as the canvas wakes can
        // already find the new scene through Of. A rebuild replaces the earlier entry.
        engine.SetService(new Parts
        {
            Bootstrap = bootstrap,
            MenuUI = menu.GameObject,
            Menu = parts.Menu,
            Terms = parts.Terms,
            Settings = parts.Settings,
            SettingsPanel = parts.SettingsPanel,
            Languages = parts.Languages,
            ServerPanel = parts.ServerPanel,
            Social = parts.Social,
        });
        // Must stay last. The menu canvas is left inactive, and Bootstrap holds it as menuUI.
        startup.GameObject.SetActive(true);
    }

    /// <summary>
    /// Builds the canvas with the update window. Two levels are switched separately: the root is
    /// inactive only during wiring and then stays on, while the window inside stays hidden until
    /// something activates it through holder.updateWindow.
    /// </summary>
    private static void BuildEngineUI(GameEngine engine)
    {
        var root = Canvas(engine, "Engine UI", 60);
        root.GameObject.SetActive(false);
        var holder = root.GameObject.AddComponent<EngineUI>();
        var window = Stretch(root, "Update window");
        Fill(window, GameStyle.Shade);
        var panel = Panel(window, "Panel", Vector2.Zero, new Vector2(560, 280), "UPDATE AVAILABLE", "update.title");
        var text = Label(panel, "Text", UpdateText, new Vector2(0, 20), new Vector2(500, 110), GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleCenter);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Uses the same constant as the label above, so the built text and the text given for the
        // token cannot drift apart.
        Localize(text, "update.descr", UpdateText);
        Button(panel, "Later", "LATER", new Vector2(-130, -95), new Vector2(220, 52), () => window.GameObject.SetActive(false), token: "update.later");
        Button(panel, "Update", "UPDATE", new Vector2(130, -95), new Vector2(220, 52), holder.GetUpdate, GameStyle.Accent, "update.get");
        // Hidden before the root is activated, or the notice would appear at every start.
        window.GameObject.SetActive(false);
        holder.updateWindow = window.GameObject;
        root.GameObject.SetActive(true);
    }

    /// <summary>
    /// Creates the sign-in views under the still inactive canvas and stores each in a Bootstrap
    /// field. The full-screen views are added after the login panel, and sibling order matters
    /// among them, as with the voice notice, which has to cover the nickname form.
    /// </summary>
    private static void BuildStartup(RectTransform root, Bootstrap bootstrap)
    {
        Fill(Stretch(root, "Backdrop"), GameStyle.Backdrop);
        Logo(root, new Vector2(0, 250));

        // login panel
        var login = Panel(root, "Login panel", new Vector2(0, -40), new Vector2(520, 360), "SIGN IN", "login.title");
        var games = Button(login, "Games service", "SIGN IN WITH GOOGLE PLAY", new Vector2(0, 80), new Vector2(440, 56), bootstrap.LoginPlayGames, new Platform.Engine.Rendering.Color(0.2f, 0.42f, 0.3f), "login.games");
        // Both service buttons share one place at y 80 and start hidden, so at most one of them
        // should be shown; Bootstrap gets a reference to each.
        games.GameObject.SetActive(false);
        bootstrap.playGamesButton = games.GameObject;
        var center = Button(login, "Game center", "GAME CENTER", new Vector2(0, 80), new Vector2(440, 56), bootstrap.LoginGameCenter);
        center.GameObject.SetActive(false);
        bootstrap.gameCenterButton = center.GameObject;
        Button(login, "Guest", "PLAY AS GUEST", new Vector2(0, 10), new Vector2(440, 56), bootstrap.TryLoginGuest, GameStyle.Accent, "login.guest");
        var agreement = Toggle(login, "Agreement", "I accept the terms of use and the privacy policy", new Vector2(0, -62), new Vector2(440, 40), false, "login.agreement");
        // The canvas is inactive while it is built, so a search without includeInactive would miss
        // the label and the null-forgiving access would throw.
        agreement.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = GameStyle.SmallSize;
        bootstrap.agreementToggle = agreement;
        bootstrap.agreementLine = Fill(Rect(login, "Agreement line", new Vector2(0, -88), new Vector2(440, 3)), GameStyle.Accent);
        Button(login, "Exit", "EXIT", new Vector2(0, -135), new Vector2(200, 46), bootstrap.Exit, token: "menu.exit");
        login.Parent!.GameObject.SetActive(false);
        bootstrap.loginPanel = login.Parent.GameObject;

        // guest notice
        var guest = Modal(root, "Guest notice", "GUEST ACCOUNT", "guest.title",
            "Your progress is kept for this device only. Link a games-service account later to keep it elsewhere.", "guest.descr");
        Button(guest.Panel, "Cancel", "CANCEL", new Vector2(-120, -100), new Vector2(200, 52), () => guest.Root.GameObject.SetActive(false), token: "button.cancel");
        // Second step of the guest sign-in: the login panel's button calls TryLoginGuest, while
        // this one calls LoginGuest itself. Cancel only hides the notice.
        Button(guest.Panel, "Continue", "CONTINUE", new Vector2(120, -100), new Vector2(200, 52), bootstrap.LoginGuest, GameStyle.Accent, "button.continue");
        bootstrap.guestNoticePanel = guest.Root.GameObject;

        // signing in
        var loading = Stretch(root, "Loading");
        Fill(loading, GameStyle.Shade);
        var spinner = Localize(Label(loading, "Text", "SIGNING IN...", new Vector2(0, -60), new Vector2(600, 60), GameStyle.HeadingSize, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold),
            "login.signing", "Signing in...", LocalizeText.SpecialMode.AllUppercase);
        spinner.GameObject.AddComponent<Pulse>();
        loading.GameObject.SetActive(false);
        bootstrap.loadingUI = loading.GameObject;

        // nickname
        var nick = Modal(root, "Nickname", "CHOOSE A NICKNAME", "nick.title", "Other players will see this name: 3 to 12 characters.", "nick.descr", upper: 40);
        // Modal returns an inactive root, so the component added here cannot wake before the
        // fields below are set.
        var nicknamePanel = nick.Root.GameObject.AddComponent<NicknamePanel>();
        nicknamePanel.bootstrap = bootstrap;
        nicknamePanel.inputField = InputField(nick.Panel, "Input", "Nickname", new Vector2(0, -20), new Vector2(400, 50), SignInRules.MaxStoredNameLength, "nick.placeholder");
        nicknamePanel.errorText = Label(nick.Panel, "Error", "", new Vector2(0, -62), new Vector2(440, 28), GameStyle.SmallSize, GameStyle.Error, TextAnchor.MiddleCenter);
        nicknamePanel.errorText.GameObject.SetActive(false);
        Button(nick.Panel, "Confirm", "CONFIRM", new Vector2(0, -110), new Vector2(240, 52), nicknamePanel.SetName, GameStyle.Accent, "button.confirm");
        nicknamePanel.inputField.OnSubmit.AddListener(_ => nicknamePanel.SetName()); // Enter confirms on the desktop
        bootstrap.nicknamePanel = nicknamePanel;

        // microphone notice: above the nickname form, which stays up under it once a new name is taken
        var voice = Modal(root, "Voice notice", "VOICE CHAT", "voice.title",
            "The game can use your microphone for voice chat with nearby players.", "voice.descr");
        Button(voice.Panel, "OK", "OK", new Vector2(0, -100), new Vector2(220, 52), bootstrap.RequestMicroPermission, GameStyle.Accent);
        bootstrap.voiceNoticePanel = voice.Root.GameObject;

        // errors
        var error = Modal(root, "Error panel", "ERROR", "error", "", null, titleColor: GameStyle.Error);
        // This modal is built with empty text and a null token, so its label is not localised and
        // Bootstrap can write each message into it.
        var errorText = error.Text;
        bootstrap.errorText = errorText;
        Button(error.Panel, "Close", "CLOSE", new Vector2(0, -100), new Vector2(200, 52), () => error.Root.GameObject.SetActive(false), token: "button.close");
        bootstrap.errorPanel = error.Root.GameObject;
    }

    /// <summary>
    /// Draws the name, an accent line and the tagline, the last two offset from the given position
    /// so that they move together. At y 250 the line falls at 198 and the tagline at 172.
    /// </summary>
    private static void Logo(Transform parent, Vector2 position)
    {
        Label(parent, "Logo", "QUARN", position, new Vector2(700, 90), 72, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        Fill(Rect(parent, "Logo line", position + new Vector2(0, -52), new Vector2(260, 4)), GameStyle.Accent);
        Localize(Label(parent, "Tagline", "SURVIVE. BUILD. RAID.", position + new Vector2(0, -78), new Vector2(700, 30), GameStyle.SmallSize, GameStyle.Muted, TextAnchor.MiddleCenter),
            "menu.tagline", "Survive. Build. Raid.", LocalizeText.SpecialMode.AllUppercase);
    }

    /// <summary>
    /// Root is what callers show and hide, Panel is where they add buttons and fields, and Text is
    /// the label they may rewrite.
    /// </summary>
    private readonly record struct ModalParts(RectTransform Root, RectTransform Panel, Text Text);

    /// <summary>A hidden full-screen shade with a panel holding a title and a text.</summary>
    private static ModalParts Modal(Transform parent, string name, string title, string titleToken, string text, string? textToken, float upper = 30, Platform.Engine.Rendering.Color? titleColor = null)
    {
        var root = Blocker(parent, name, GameStyle.Shade);
        var panel = Panel(root, "Panel", Vector2.Zero, new Vector2(560, 300), title, titleToken);
        if (titleColor is { } color)
            panel.Find("Header/Title")!.GameObject.GetComponent<Text>()!.Color = color;
        // The upper value is the height of the text's centre. The nickname form passes 40 instead
        // of 30 to make room for the input field it centres at -20.
        var label = Label(panel, "Text", text, new Vector2(0, upper), new Vector2(500, 90), GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleCenter);
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // A null token leaves the text as passed, for labels that are written at run time.
        if (textToken is not null)
            Localize(label, textToken, text);
        // Returned hidden, so callers can go on adding children and components before the modal is
        // first shown.
        root.GameObject.SetActive(false);
        return new ModalParts(root, panel, label);
    }
}
