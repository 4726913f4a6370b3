/*
 * Creates the server browser's widgets in code and wires them to the components that do the work.
 * Build lays out one list per tab, each with a counter and a scrolling view over a shared kind of
 * row, then the search field, filters, sort headers and details panel. Filter, search, sort and
 * refresh input goes to the ServerBrowser component, while tab clicks are handled here by ShowTab.
 * The browser's tree and the details holder are kept inactive until their references are set, so
 * the order of the steps matters.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using static Quarn.Widgets;

namespace Quarn;

/// <summary>
/// Builds the server browser into the main menu's server screen: the four tabs with their counters,
/// search and filter controls, sort headers, the scrolling rows and the details panel.
/// </summary>
public sealed class ServerBrowserScreen : IServerBrowserScreen
{
    /// <summary>
    /// Used both for the row template's height and for the scroll view's row step, so the two
    /// cannot drift apart.
    /// </summary>
    private const float RowHeight = 54;
    private const float SearchWidth = 170;
    private const float FilterGap = 10;
    private static readonly Color RowColor = new(0.135f, 0.14f, 0.15f, 1f);
    /// <summary>
    /// The order here fixes both the tabs' places on screen and their slots in browser.browserList.
    /// It differs from the numbers of QueryType: slot 2 holds Favourites, whose value is 3, so a
    /// slot must not be looked up by casting a QueryType.
    /// </summary>
    private static readonly (string Caption, string Token, ServerBrowserList.QueryType Kind)[] Tabs =
    {
        ("ALL", "servers.tab.all", ServerBrowserList.QueryType.Official),
        ("FRIENDS", "servers.tab.friends", ServerBrowserList.QueryType.Friends),
        ("FAVOURITES", "servers.tab.favourites", ServerBrowserList.QueryType.Favourites),
        ("HISTORY", "servers.tab.history", ServerBrowserList.QueryType.History),
    };

    /// <summary>The browser built last, for the host and tests.</summary>
    public ServerBrowser? Browser { get; private set; }

    /// <summary>The details panel built last.</summary>
    public ServerBrowserInfo? Details { get; private set; }

    /// <summary>
    /// Each call adds a new browser and details panel to the screen and points Browser and Details
    /// at them; nothing built earlier is removed.
    /// </summary>
    public void Build(RectTransform screen)
    {
        var engine = screen.GameObject.Engine;
        var root = Stretch(screen, "Server browser");
        root.OffsetMax = new Vector2(0, -56); // below the screen's header
        // Stays inactive until the last step, because a list rebuilds its rows in OnEnable and
        // should by then have its scroll view and query type.
        root.GameObject.SetActive(false);
        var browser = root.GameObject.AddComponent<ServerBrowser>();

        // tabs with their counters
        var tabRoots = new List<GameObject>();
        var tabButtons = new List<Image>();
        // Read once, so the positions computed from it do not follow a later resize; 760 stands in
        // when the screen has no width yet. At 760 a tab slot is (760 - 40) / 4 = 180 wide, and
        // the tabs' centres run from -270 to 270.
        var width = screen.Rect.Width > 0 ? screen.Rect.Width : 760f;
        var tabWidth = (width - 40) / Tabs.Length;
        var listArea = Stretch(root, "Lists");
        listArea.OffsetMin = new Vector2(12, 12);
        // The sort headers start 140 below the root's top and are 26 high, so they end at 166 and
        // the lists begin 4 units under them.
        listArea.OffsetMax = new Vector2(-12, -170);
        for (var i = 0; i < Tabs.Length; i++)
        {
            var (caption, token, kind) = Tabs[i];
            // A copy for the click handler: the loop has one shared i, so handlers capturing it
            // would all see its final value, 4.
            var index = i;
            var x = -width / 2 + 20 + tabWidth * (i + 0.5f);
            var button = Button(root, "Tab " + caption, caption, new Vector2(x, 0), new Vector2(tabWidth - 6, 40), () => ShowTab(tabRoots, tabButtons, index), GameStyle.Button, token);
            Place(button.Transform, new Vector2(x, -10));
            tabButtons.Add((Image)button.TargetGraphic!);
            var count = Label(root, "Count " + caption, "", new Vector2(x, 0), new Vector2(tabWidth - 6, 20), GameStyle.SmallSize - 2, GameStyle.Muted, TextAnchor.MiddleCenter);
            Place(count.Transform, new Vector2(x, -54));

            var tab = Stretch(listArea, "Tab " + caption);
            var list = BuildList(tab, browser, kind);
            var category = tab.GameObject.AddComponent<ServerBrowserCategory>();
            // The list and the text have to be set before UpdateCounts, which returns at once
            // without a list and has nowhere to show the tokens without a text. The list is still
            // empty here, so the first counts are 0 and 0.
            category.browserList = list;
            category.serverCountText = Localize(count, "servers.count", "{0} players on {1} servers");
            // The link back lets the list refresh the counter whenever its servers or filters
            // change, even while its tab is hidden.
            list.categoryButton = category;
            category.UpdateCounts();
            browser.browserList[i] = list;
            tabRoots.Add(tab.GameObject);
        }

        // search and filters, left to right
        var left = -width / 2 + 20;
        var search = InputField(root, "Search", "Search", Vector2.Zero, new Vector2(SearchWidth, 38), 32, "servers.search");
        Place(search.Transform.Parent!, new Vector2(left + SearchWidth / 2 + 2, -90)); // the field's edge carries it
        // the field is lower than the kit's text inset expects: let its one line overflow rather than vanish
        foreach (var line in new[] { search.Placeholder as Text, search.TextComponent })
        {
            if (line is not null)
                line.VerticalOverflow = VerticalWrapMode.Overflow;
        }
        // the filters' captions are a size down and on one line, so the longer translations fit beside their boxes
        var filterX = left + SearchWidth + 4 + FilterGap;
        // Each call moves filterX on, so the order of these lines is the order on screen. At a
        // width of 760 the left edges are -176, -58, 60 and 202, and the last switch ends at 314.
        FilterToggle(root, "Show full", "Full", "servers.full", 108, true, ref filterX).OnValueChanged.AddListener(browser.SetShowFull);
        FilterToggle(root, "Show empty", "Empty", "servers.empty_toggle", 108, true, ref filterX).OnValueChanged.AddListener(browser.SetShowEmpty);
        FilterToggle(root, "PVE only", "PVE only", "servers.pve_only", 132, false, ref filterX).OnValueChanged.AddListener(browser.ShowPVEOnly);
        var guests = FilterToggle(root, "Guests only", "Guests", "servers.guests", 112, false, ref filterX);
        // the guest filter is a search for the guest marker: the field shows it, and typing ends it
        guests.OnValueChanged.AddListener(on =>
        {
            browser.ShowGuestsOnly(on);
            // Written without notifying, so that the search field's own listener does not treat
            // this as typing.
            search.SetTextWithoutNotify(browser.searchText);
        });
        search.OnValueChanged.AddListener(text =>
        {
            browser.SetSearchFilter(text);
            // Also without notifying: a normal change would run the guests listener, which writes
            // browser.searchText back over the field while the user types.
            if (guests.IsOn && text != ServerBrowser.GuestSearch)
                guests.SetIsOnWithoutNotify(false);
        });
        // refresh in the screen's header strip, across from its close button: the filter row needs its width
        var refresh = Button(screen, "Refresh", "REFRESH", Vector2.Zero, new Vector2(140, 38), browser.UpdateServerList, GameStyle.Accent, "servers.refresh");
        refresh.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!.FontSize = GameStyle.ButtonSize - 2;
        var refreshRect = (RectTransform)refresh.Transform;
        refreshRect.AnchorMin = refreshRect.AnchorMax = refreshRect.Pivot = new Vector2(0, 1);
        refreshRect.AnchoredPosition = new Vector2(10, -9);

        // sort headers: the map line under the name carries the wipe age and the last join
        SortHeader(root, browser, "NAME", "servers.sort.name", "servername", left + 60, 120);
        SortHeader(root, browser, "WIPE", "servers.sort.wipe", "wipe", left + 186, 100);
        SortHeader(root, browser, "PLAYED", "servers.sort.played", "played", left + 302, 116);
        SortHeader(root, browser, "PLAYERS", "servers.sort.players", "players", width / 2 - 230, 110);
        SortHeader(root, browser, "PING", "servers.sort.ping", "ping", width / 2 - 110, 80);

        var loading = Label(listArea, "Loading", "Loading servers...", Vector2.Zero, new Vector2(400, 40), GameStyle.BodySize, GameStyle.Muted, TextAnchor.MiddleCenter);
        Localize(loading, "servers.loading", "Loading servers...");
        browser.loadingIndicator = loading.GameObject;
        var none = Label(listArea, "No servers", "No servers found", Vector2.Zero, new Vector2(400, 40), GameStyle.BodySize, GameStyle.Muted, TextAnchor.MiddleCenter);
        Localize(none, "servers.none", "No servers found");
        none.GameObject.SetActive(false);
        browser.noServersFound = none.GameObject;

        Details = BuildDetails(screen);
        Browser = browser;
        // Done before the root is activated, so only the first tab's list wakes with it; the
        // others rebuild their rows when first shown.
        ShowTab(tabRoots, tabButtons, 0);
        root.GameObject.SetActive(true);
    }

    /// <summary>A filter switch placed at <paramref name="x"/> (its left edge); moves <paramref name="x"/> past it.</summary>
    private static Toggle FilterToggle(RectTransform root, string name, string caption, string token, float width, bool isOn, ref float x)
    {
        var toggle = Toggle(root, name, caption, Vector2.Zero, new Vector2(width, 34), isOn, token);
        var text = toggle.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
        text.FontSize = GameStyle.SmallSize + 1;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow; // one line, never wrapped out of sight

        // Place expects the centre, hence half the width is added to the left edge.
        Place(toggle.Transform, new Vector2(x + width / 2, -92));
        x += width + FilterGap;
        return toggle;
    }

    /// <summary>
    /// Hangs a widget from the top middle of its parent: x is the offset of the widget's centre
    /// from the parent's middle, and y is the distance of its top edge below the parent's top,
    /// written as a negative number. The transform must be a RectTransform, or the cast throws.
    /// </summary>
    private static void Place(Transform transform, Vector2 fromTop)
    {
        var rect = (RectTransform)transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = fromTop;
    }

    /// <summary>
    /// The two lists run in parallel, so entry i of each must belong to the same tab. Activating a
    /// tab triggers its list's OnEnable, which brings in changes that arrived while it was hidden.
    /// </summary>
    private static void ShowTab(List<GameObject> tabs, List<Image> buttons, int index)
    {
        for (var i = 0; i < tabs.Count; i++)
        {
            tabs[i].SetActive(i == index);
            buttons[i].Color = i == index ? GameStyle.Accent : GameStyle.Button;
        }
    }

    /// <summary>
    /// Here x is the header's centre, not its left edge as in FilterToggle.
    /// </summary>
    private static void SortHeader(RectTransform root, ServerBrowser browser, string caption, string token, string order, float x, float w)
    {
        var button = Button(root, "Sort " + caption, caption, Vector2.Zero, new Vector2(w, 26), () => browser.SetOrder(order), GameStyle.Header, token);
        Place(button.Transform, new Vector2(x, -140));
        var text = button.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
        text.FontSize = GameStyle.SmallSize;
        text.Color = GameStyle.Muted;
    }

    /// <summary>
    /// The query type also affects the rows: SetItemData adds the "played ... ago" text only for a
    /// History list.
    /// </summary>
    private static ServerBrowserList BuildList(RectTransform tab, ServerBrowser browser, ServerBrowserList.QueryType kind)
    {
        var list = tab.GameObject.AddComponent<ServerBrowserList>();
        list.serverBrowser = browser;
        list.queryType = kind;
        var virtualScroll = VirtualList(tab, (int)RowHeight, BuildRowTemplate(tab));
        list.VirtualScroll = virtualScroll;
        return list;
    }

    /// <summary>
    /// The template stays inactive and serves as the source for row copies.
    /// ServerBrowserItem.CopyFrom maps its widget references to the copy, so a widget field newly
    /// assigned here must be added there too. No listeners are attached here because they are not
    /// copied; BindControls adds them on each row.
    /// </summary>
    private static GameObject BuildRowTemplate(RectTransform parent)
    {
        var row = Anchored(parent, "Row", new Vector2(0, 1), Vector2.Zero, new Vector2(700, RowHeight));
        row.GameObject.SetActive(false);
        var background = Fill(row, RowColor);
        var button = row.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.HighlightedColor = new Color(1.25f, 1.25f, 1.25f);
        button.PressedColor = new Color(0.85f, 0.85f, 0.85f);
        var item = row.GameObject.AddComponent<ServerBrowserItem>();
        item.button = button;

        var favourite = Toggle(row, "Favourite", "", Vector2.Zero, new Vector2(34, 34), false);
        var favRect = (RectTransform)favourite.Transform;
        favRect.AnchorMin = favRect.AnchorMax = favRect.Pivot = new Vector2(0, 0.5f);
        favRect.AnchoredPosition = new Vector2(10, 0);
        var star = Label(Rect(favourite.Transform.Find("Box")!, "Star", Vector2.Zero, new Vector2(30, 30)), "★", GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleCenter);
        // The star lies over the toggle's box and must let clicks through to the toggle.
        star.RaycastTarget = false;
        item.favourited = favourite;

        item.serverName = RowText(row, "Name", new Vector2(54, -6), new Vector2(380, 24), GameStyle.BodySize, GameStyle.Text, FontStyle.Bold);
        item.serverName.ClipToRect = true;
        item.mapName = RowText(row, "Map", new Vector2(54, -30), new Vector2(470, 20), GameStyle.SmallSize, GameStyle.Muted, FontStyle.Normal);
        // Needed for the colour tags that ServerBrowserItem.MapLine puts around the played time
        // and the friends.
        item.mapName.SupportRichText = true;

        var tag = Anchored(row, "PVE", new Vector2(1, 0.5f), new Vector2(-250, -11), new Vector2(46, 20));
        Fill(tag, GameStyle.Good).RaycastTarget = false;
        Label(Stretch(tag, "Caption"), "PVE", GameStyle.SmallSize, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold).RaycastTarget = false;
        item.pveTag = tag.GameObject;

        item.playerCount = RowText(row, "Players", Vector2.Zero, new Vector2(110, 24), GameStyle.BodySize, GameStyle.Text, FontStyle.Normal, new Vector2(1, 0.5f), new Vector2(-175, 0), TextAnchor.MiddleCenter);
        item.ping = RowText(row, "Ping", Vector2.Zero, new Vector2(80, 24), GameStyle.BodySize, GameStyle.Text, FontStyle.Normal, new Vector2(1, 0.5f), new Vector2(-55, 0), TextAnchor.MiddleCenter);
        return row.GameObject;
    }

    /// <summary>
    /// The position counts from the row's top left corner and is used only when no anchoredPosition
    /// is given; the right-hand columns pass an anchor and an anchoredPosition instead.
    /// </summary>
    private static Text RowText(RectTransform row, string name, Vector2 position, Vector2 size, int fontSize, Color color, FontStyle style,
        Vector2? anchor = null, Vector2? anchoredPosition = null, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var rect = Anchored(row, name, anchor ?? new Vector2(0, 1), anchoredPosition ?? position, size);
        // Right-anchored columns are placed by their centre: the player count, 110 wide at -175,
        // covers 120 to 230 in from the row's right edge, and the ping, 80 wide at -55, covers 15
        // to 95.
        if (anchor is { } a && a.X == 1)
            rect.Pivot = new Vector2(0.5f, 0.5f);
        var text = Label(rect, "", fontSize, color, alignment, style);
        // Clicks on the text must reach the row's button behind it.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// The component sits on a holder of its own, apart from the panel it shows and hides, so
    /// closing the panel does not deactivate the component. The holder is activated only after the
    /// fields are set.
    /// </summary>
    private static ServerBrowserInfo BuildDetails(RectTransform screen)
    {
        var holder = new GameObject(screen.GameObject.Engine, "Server details");
        holder.SetActive(false);
        holder.AddComponent<RectTransform>().SetParent(screen, false);
        var info = holder.AddComponent<ServerBrowserInfo>();

        var shade = Blocker(screen, "Details", GameStyle.Shade);
        var body = Panel(shade, "Panel", Vector2.Zero, new Vector2(620, 440), "SERVER", "servers.details");
        info.panel = shade.GameObject;
        info.serverName = Label(body, "Name", "", new Vector2(0, 140), new Vector2(560, 36), GameStyle.HeadingSize, GameStyle.Text, TextAnchor.MiddleLeft, FontStyle.Bold);
        info.serverMeta = Label(body, "Meta", "", new Vector2(0, 108), new Vector2(560, 24), GameStyle.BodySize, GameStyle.Muted);
        var tag = Rect(body, "PVE", new Vector2(250, 108), new Vector2(60, 24));
        Fill(tag, GameStyle.Good);
        Label(Stretch(tag, "Caption"), "PVE", GameStyle.SmallSize, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        info.pveTag = tag.GameObject;
        var description = Rect(body, "Description", new Vector2(0, -10), new Vector2(560, 200));
        Fill(description, GameStyle.Field);
        info.serverText = Label(Stretch(description, "Text", 12), "", GameStyle.SmallSize, GameStyle.Text, TextAnchor.UpperLeft);
        info.serverText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // This is the opening text: QueryRules appends the server's description rules to it.
        info.descriptionText = Translate.Get("servers.description", "A survival server: gather, build and defend your base.");

        var status = Label(body, "Status", "", new Vector2(-100, -160), new Vector2(300, 40), GameStyle.BodySize, GameStyle.Muted);
        info.statusText = status;
        info.statusLabel = status.GameObject;
        // Join and reconnect occupy the same place and both call JoinServer; SetStatus decides
        // which one is visible.
        info.joinButton = Button(body, "Join", "JOIN", new Vector2(190, -160), new Vector2(180, 50), info.JoinServer, GameStyle.Accent, "servers.join").GameObject;
        info.reconnectButton = Button(body, "Reconnect", "RECONNECT", new Vector2(190, -160), new Vector2(180, 50), info.JoinServer, GameStyle.Good, "servers.reconnect").GameObject;
        var close = Button(body, "Close", "✕", new Vector2(283, 198), new Vector2(44, 44), info.Close, GameStyle.Header);
        // Kept as a Button rather than a GameObject because SetControls disables it while
        // connecting instead of hiding it.
        info.closeTrigger = close;
        shade.GameObject.SetActive(false);
        holder.SetActive(true);
        return info;
    }
}
