/*
 * Builds the whole main menu in code: the logo and button column, the player's card, the
 * right-hand screens, and the update and terms windows. BuildMenu is the entry point; it runs the
 * screen builders first, because the buttons' handlers capture what they return. The screens share
 * one list, which Screen fills and Open walks to close the others before toggling the chosen one.
 * The finished menu window is left inactive and is given, with the terms window, to the
 * PrivacyTerms component on the root. The caller receives the components and panels in a MenuParts
 * value.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using static Quarn.Widgets;

namespace Quarn;

public static partial class StartupScene
{
    /// <summary>
    /// What BuildMenu hands back. The panels in it are the outer objects that get switched on and
    /// off, not the bodies that hold their content.
    /// </summary>
    private readonly record struct MenuParts(MenuManager Menu, PrivacyTerms Terms, SettingsManager Settings, GameObject SettingsPanel, LanguagePanel Languages, GameObject ServerPanel, SocialParts Social);

    /// <summary>The menu's screens around the account: friends, best players, news, profile, report and linking.</summary>
    public sealed record SocialParts(FriendsBrowser Friends, GameObject FriendsScreen, BestPlayersBrowser BestPlayers, GameObject BestPlayersScreen,
        NewsBrowser News, GameObject NewsScreen, PlayerBrowserInfo Profile, PlayerReportWindow Report, ServicesManager Services);

    /// <summary>The languages offered, by code, with their own names.</summary>
    public static readonly (string Code, string Name)[] Languages = [("en", "English"), ("ru", "Русский"), ("es", "Español")];

    /// <summary>
    /// Serves as the label's first text and as the default given to Localize, so both places show
    /// the same words.
    /// </summary>
    private const string UpdateText = "A new version of the game is out. Update to keep playing on the servers.";

    public const string TermsPage = "https://quarn.game/terms";
    public const string PrivacyPage = "https://quarn.game/privacy";

    /// <summary>
    /// Order matters here: the profile needs the friends browser, the column needs every screen,
    /// and the window is hidden only once its content is complete. Objects built later draw over
    /// earlier siblings, which is why the report and update windows come after the screens.
    /// </summary>
    private static MenuParts BuildMenu(RectTransform root)
    {
        Fill(Stretch(root, "Backdrop"), GameStyle.Backdrop);
        // Added to the root and not to the menu window, so it stays active while that window is
        // hidden.
        var terms = root.GameObject.AddComponent<PrivacyTerms>();
        var window = Stretch(root, "Main menu window");
        var menu = window.GameObject.AddComponent<MenuManager>();

        // left column: logo and the menu's buttons
        Logo(window, new Vector2(-360, 256));
        // Each call to Screen adds its object to this list. The click handlers capture the list
        // itself, so they also see screens that were added after them.
        var screens = new List<GameObject>();
        var servers = Screen(window, "Servers", "SERVERS", "menu.servers", screens);
        Localize(Label(servers, "Empty", "No servers to show yet.", new Vector2(0, 0), new Vector2(600, 40), GameStyle.BodySize, GameStyle.Muted, TextAnchor.MiddleCenter),
            "servers.empty", "No servers to show yet.");
        // The server browser is optional. Without a registered service the screen keeps its
        // placeholder text; with one, the placeholder is hidden before the browser builds its own
        // content in the same body.
        if (window.GameObject.Engine.GetService<IServerBrowserScreen>() is { } browser)
        {
            servers.Find("Empty")!.GameObject.SetActive(false);
            browser.Build(servers);
        }
        var settings = BuildSettings(window, root.GameObject, screens);
        var languages = BuildLanguages(window, screens);

        var friends = BuildFriends(window, screens);
        var top = BuildBestPlayers(window, screens);
        var news = BuildNews(window, screens);
        var profile = BuildProfile(window, screens, friends.Browser);

        // One entry per button: object name, caption, localization token, action and color. The
        // cast on the first action settles the delegate type of the tuple, and the other lambdas
        // convert to it. The order here is the order on screen.
        var column = new[]
        {
            ("Play", "PLAY", "menu.play", (Action)(() => Open(screens, servers.Parent!.GameObject)), GameStyle.Accent),
            ("Friends", "FRIENDS", "menu.friends", () => Open(screens, friends.Screen), GameStyle.Button),
            ("Top", "TOP", "menu.top", () => Open(screens, top.Screen), GameStyle.Button),
            ("News", "NEWS", "menu.news", () =>
            {
                Open(screens, news.Screen);
                news.Browser.SeeNews();
            }, GameStyle.Button),
            ("Settings", "SETTINGS", "menu.settings", () => Open(screens, settings.Screen), GameStyle.Button),
            ("Language", "LANGUAGE", "menu.language", () => Open(screens, languages.GameObject), GameStyle.Button),
            ("Exit", "EXIT", "menu.exit", menu.Exit, GameStyle.Button),
        };
        for (var i = 0; i < column.Length; i++)
        {
            // Buttons are 50 high with a step of 58, which leaves gaps of 8. Play (i = 0) sits at
            // 116 and Exit (i = 6) at 116 - 348 = -232, so another entry would land at -290, on
            // the update check at -286.
            var (name, caption, token, action, color) = column[i];
            var button = Button(window, name, caption, new Vector2(-360, 116 - i * 58), new Vector2(360, 50), action, color, token);
            // The badges are matched by object name, not by caption or token, so renaming an entry
            // above means changing the name here too. Each badge goes to the browser that owns its
            // state.
            if (name == "Friends")
                friends.Browser.friendIndicator = Badge(button);
            else if (name == "News")
                news.Browser.updatedNews = Badge(button);
        }

        // the player's card
        var card = Anchored(window, "About you", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(340, 110));
        Fill(card, GameStyle.PanelEdge);
        var cardBody = Stretch(card, "Body", 2);
        Fill(cardBody, GameStyle.Panel);
        var about = cardBody.GameObject.AddComponent<AboutYou>();
        // the card opens the profile
        var cardButton = cardBody.GameObject.AddComponent<Button>();
        // Takes the Image that Fill put on the body, so the fill has to come before this lookup.
        cardButton.TargetGraphic = cardBody.GameObject.GetComponent<Image>();
        cardButton.HighlightedColor = new Platform.Engine.Rendering.Color(1.3f, 1.3f, 1.3f);
        cardButton.OnClick.AddListener(_ =>
        {
            // Open toggles, so a click on the card may just as well close the profile. The state
            // is checked afterwards, and the profile is loaded only when the screen ended up
            // visible.
            Open(screens, profile.panel!);
            if (profile.panel!.ActiveSelf)
                profile.Open();
        });
        var avatar = Anchored(cardBody, "Avatar", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(76, 76));
        about.avatar = Fill(avatar, GameStyle.Header);
        Label(avatar, "Initial", "?", Vector2.Zero, new Vector2(76, 76), 40, GameStyle.Muted, TextAnchor.MiddleCenter, FontStyle.Bold);
        about.nickname = Label(Anchored(cardBody, "Nickname", new Vector2(0, 1), new Vector2(104, -12), new Vector2(220, 34)), "", GameStyle.HeadingSize, GameStyle.Text, TextAnchor.MiddleLeft, FontStyle.Bold);
        var levelCaption = Label(Anchored(cardBody, "Level caption", new Vector2(0, 1), new Vector2(104, -50), new Vector2(80, 24)), "LEVEL", GameStyle.SmallSize, GameStyle.Muted);
        Localize(levelCaption, "menu.level", "Level", LocalizeText.SpecialMode.AllUppercase);
        about.level = Label(Anchored(cardBody, "Level", new Vector2(0, 1), new Vector2(184, -50), new Vector2(120, 24)), "1", GameStyle.BodySize, GameStyle.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
        var bar = Anchored(cardBody, "Progress", new Vector2(0, 0), new Vector2(104, 16), new Vector2(220, 14));
        Fill(bar, GameStyle.Field);
        about.progress = Fill(Stretch(bar, "Fill", 2), GameStyle.Accent);
        // A filled image draws only a share of its width, growing from the left, so progress is
        // shown without resizing the rectangle.
        about.progress.Type = ImageType.Filled;
        about.progress.FillOrigin = FillOrigin.Left;
        // The initial is tied to the nickname label, which therefore has to exist by now.
        var initial = avatar.Find("Initial")!.GameObject.AddComponent<NicknameInitial>();
        initial.nickname = about.nickname;

        // build label
        var alpha = window.GameObject.AddComponent<Alpha>();
        alpha.versionText = Label(Anchored(window, "Build", new Vector2(0, 0), new Vector2(20, 36), new Vector2(400, 22)), "", GameStyle.SmallSize, GameStyle.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
        Label(Anchored(window, "Version", new Vector2(0, 0), new Vector2(20, 14), new Vector2(400, 22)), "", GameStyle.SmallSize, GameStyle.Muted, TextAnchor.MiddleLeft)
            .GameObject.AddComponent<Version>();

        // under the column: the version check, a quieter button than the menu's own
        LinkButton(window, "Check update", "CHECK FOR UPDATES", "menu.check_update", new Vector2(-360, -286), new Vector2(360, 30), menu.CheckUpdate);
        var report = BuildReportWindow(window);

        // the menu's own update window, shown by the version check
        var update = Blocker(window, "Update window", GameStyle.Shade);
        var updatePanel = Panel(update, "Panel", Vector2.Zero, new Vector2(560, 280), "UPDATE AVAILABLE", "update.title");
        var updateText = Label(updatePanel, "Text", UpdateText, new Vector2(0, 20), new Vector2(500, 110), GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleCenter);
        updateText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        Localize(updateText, "update.descr", UpdateText);
        Button(updatePanel, "Close", "CLOSE", new Vector2(-130, -95), new Vector2(220, 52), () => update.GameObject.SetActive(false), token: "button.close");
        Button(updatePanel, "Update", "UPDATE", new Vector2(130, -95), new Vector2(220, 52),
            () => menu.OpenURL(EngineUI.engineUI?.UpdateAddress() ?? ""), GameStyle.Accent, "update.get");
        update.GameObject.SetActive(false);
        menu.updateWindow = update.GameObject;

        // Hidden last, after every builder has run. Both this window and the terms window start
        // inactive, and PrivacyTerms holds the references to them.
        window.GameObject.SetActive(false);
        terms.mainMenuWindow = window.GameObject;
        terms.privacyTermsWindow = BuildTermsWindow(root);
        return new MenuParts(menu, terms, settings.Manager, settings.Screen, languages, servers.Parent!.GameObject,
            new SocialParts(friends.Browser, friends.Screen, top.Browser, top.Screen, news.Browser, news.Screen, profile, report, settings.Services));
    }

    /// <summary>A hidden mark on the upper right corner of a menu button: something waits behind it.</summary>
    private static GameObject Badge(Button button)
    {
        // Anchored to the upper right corner and moved 6 further out both ways, so the mark sticks
        // out over the button's edge.
        var badge = Anchored(button.Transform, "Badge", new Vector2(1, 1), new Vector2(6, 6), new Vector2(18, 18));
        // The mark ignores the pointer, so a click on it still reaches the button underneath.
        Fill(badge, GameStyle.Error).RaycastTarget = false;
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    /// <summary>A small flat button with a muted caption, for links and checks beside the main controls.</summary>
    private static Button LinkButton(Transform parent, string name, string caption, string token, Vector2 position, Vector2 size, Action? onClick)
    {
        var button = Button(parent, name, caption, position, size, onClick, GameStyle.Header, token);
        // Relies on Button making a child named "Caption" with a Text on it; if that name changes,
        // this lookup fails with a null reference.
        var text = button.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
        text.FontSize = GameStyle.SmallSize;
        text.Color = GameStyle.Muted;
        return button;
    }

    /// <summary>A link button that opens <paramref name="page"/> through its <see cref="OpenURL"/>.</summary>
    private static Button PageLink(Transform parent, string name, string caption, string token, string page, Vector2 position, Vector2 size)
    {
        // Created without an action because the opener lives on the button itself and can only be
        // added once the button exists.
        var link = LinkButton(parent, name, caption, token, position, size, null);
        var opener = link.GameObject.AddComponent<OpenURL>();
        link.OnClick.AddListener(_ => opener.Open(page));
        return link;
    }

    /// <summary>A right-hand screen of the menu with a title and a close button; only one is open at a time.</summary>
    private static RectTransform Screen(Transform window, string name, string title, string token, List<GameObject> screens, float height = 560)
    {
        // The center moves with the height so that all screens share a top edge at 210: a height
        // of 560 gives a center of -70, 420 gives 0 and 330 gives 45.
        var body = Panel(window, name, new Vector2(250, 210 - height / 2), new Vector2(720, height), title, token);
        var close = Button(body, "Close", "✕", Vector2.Zero, new Vector2(48, 48), null, GameStyle.Header);
        var closeRect = (RectTransform)close.Transform;
        closeRect.AnchorMin = closeRect.AnchorMax = closeRect.Pivot = new Vector2(1, 1);
        closeRect.AnchoredPosition = new Vector2(-4, -4);
        // The content body sits inside the outer panel object. Callers get the body to fill, while
        // the outer object is what the list holds and what is switched on and off.
        var screen = body.Parent!.GameObject;
        close.OnClick.AddListener(_ => screen.SetActive(false));
        // Screens start closed, so code that later searches their children must include inactive
        // ones.
        screen.SetActive(false);
        screens.Add(screen);
        return body;
    }

    /// <summary>
    /// Toggles one screen and closes the rest. With News open, choosing Friends closes News and
    /// shows Friends; choosing Friends again closes it and leaves nothing open.
    /// </summary>
    private static void Open(List<GameObject> screens, GameObject screen)
    {
        foreach (var other in screens)
        {
            // The chosen screen is skipped, because closing it here would make the toggle below
            // always open it.
            if (other != screen)
                other.SetActive(false);
        }
        // Reads the state the screen had before the click, so an open screen closes and a closed
        // one opens.
        screen.SetActive(!screen.ActiveSelf);
    }

    /// <summary>
    /// Builds one button per entry of Languages, each named by its language code and captioned with
    /// the language's own name. No token is passed, so the captions are not translated, and no
    /// click action is set here; the panel receives the buttons' parent instead.
    /// </summary>
    private static LanguagePanel BuildLanguages(Transform window, List<GameObject> screens)
    {
        var body = Screen(window, "Languages", "LANGUAGE", "menu.language", screens, 420);
        var panel = body.Parent!.GameObject.AddComponent<LanguagePanel>();
        var icons = Rect(body, "Icons", new Vector2(0, -20), new Vector2(600, 300));
        panel.iconsParent = icons;
        for (var i = 0; i < Languages.Length; i++)
        {
            var (code, name) = Languages[i];
            // The step of 80 puts the three buttons at 90, 10 and -70, inside the 300 high area; a
            // longer list needs more room or a smaller step.
            var button = Button(icons, code, name, new Vector2(0, 90 - i * 80), new Vector2(420, 62), null);
            // The screen is already inactive at this point, so the search has to include inactive
            // objects or it would find no caption.
            button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = GameStyle.HeadingSize;
            button.GameObject.AddComponent<CurrentLanguageMark>();
        }
        return panel;
    }

    /// <summary>
    /// Builds the consent window once, hidden, and returns its object for PrivacyTerms. The buttons
    /// get no actions here; they are handed to PrivacyTermsWindow through its fields.
    /// </summary>
    private static GameObject BuildTermsWindow(Transform root)
    {
        var template = Blocker(root, "Privacy terms template", GameStyle.Shade);
        var window = template.GameObject.AddComponent<PrivacyTermsWindow>();
        var panel = Panel(template, "Panel", Vector2.Zero, new Vector2(640, 420), "TERMS AND PRIVACY", "terms.title");
        var text = Label(panel, "Text",
            "Before you play, please read and accept our terms of use and privacy policy. They say how the game works with your account and your data.",
            new Vector2(0, 70), new Vector2(560, 120), GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleCenter);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Reuses the label's own text as the default, so the long sentence is written only once.
        Localize(text, "terms.descr", text.Value);
        var termsLink = Button(panel, "Terms link", "TERMS OF USE", new Vector2(-145, -30), new Vector2(280, 46), null, GameStyle.Header, "terms.link.terms");
        var privacyLink = Button(panel, "Privacy link", "PRIVACY POLICY", new Vector2(145, -30), new Vector2(280, 46), null, GameStyle.Header, "terms.link.privacy");
        termsLink.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = GameStyle.SmallSize + 2;
        privacyLink.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = GameStyle.SmallSize + 2;
        // Each link is stored as a button together with the page it stands for, so a new page
        // needs one more pair.
        window.links.Add((termsLink, TermsPage));
        window.links.Add((privacyLink, PrivacyPage));
        window.declineButton = Button(panel, "Decline", "DECLINE", new Vector2(-140, -130), new Vector2(250, 56), null, token: "terms.decline");
        window.acceptButton = Button(panel, "Accept", "ACCEPT", new Vector2(140, -130), new Vector2(250, 56), null, GameStyle.Accent, "terms.accept");
        // Switched off only after the window component has all of its buttons and links.
        template.GameObject.SetActive(false);
        return template.GameObject;
    }
}

/// <summary>The main menu's server screen; the server browser fills it when it is part of the program.</summary>
public interface IServerBrowserScreen
{
    /// <summary>Builds the browser inside the menu's server screen.</summary>
    void Build(RectTransform screen);
}
