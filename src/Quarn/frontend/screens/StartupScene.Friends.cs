/*
 * Builds the friends screen of the main menu: two buttons, a scrolling list, a hidden row template
 * and a small add-friend window. BuildFriends creates the widgets and hands them to one
 * FriendsBrowser, which gets the list parent, the row template, the loading label and the search
 * field through its fields. Showing and hiding is done by activating objects: the screen starts
 * inactive, and each opening triggers a refresh through RefreshOnOpen. BuildMenu takes the
 * returned browser and screen, adds a badge to the browser and toggles the screen from its button
 * column.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Layout;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using static Quarn.Widgets;

namespace Quarn;

public static partial class StartupScene
{
    /// <summary>
    /// Used twice for a row, as the rectangle's height and as its preferred layout height, so the
    /// two stay equal.
    /// </summary>
    private const float FriendRowHeight = 44;

    /// <summary>The friends screen; its browser sits on the menu window, so the first read and the badge come without opening it.</summary>
    private static (FriendsBrowser Browser, GameObject Screen) BuildFriends(Transform window, List<GameObject> screens)
    {
        var body = Screen(window, "Friends screen", "FRIENDS", "menu.friends", screens);
        var screen = body.Parent!.GameObject;
        var browser = window.GameObject.AddComponent<FriendsBrowser>();

        // No click handler yet: it needs the add-friend window and the browser's text fields,
        // which are built further down.
        var add = Button(body, "Add friend", "ADD FRIEND", Vector2.Zero, new Vector2(240, 44), null, GameStyle.Accent, "friends.add");
        Place((RectTransform)add.Transform, new Vector2(0, 1), new Vector2(16, -70));
        var refresh = Button(body, "Refresh", "REFRESH", Vector2.Zero, new Vector2(160, 44), browser.Refresh, token: "friends.refresh");
        // 268 is the first button's left offset of 16, its width of 240 and a gap of 12.
        Place((RectTransform)refresh.Transform, new Vector2(0, 1), new Vector2(268, -70));

        var area = Stretch(body, "List");
        area.OffsetMin = new Vector2(16, 16);
        // The buttons start 70 below the top and are 44 high, so they end at 114; 126 leaves a gap
        // of 12 above the list.
        area.OffsetMax = new Vector2(-16, -126);
        browser.friendsListParent = ScrollColumn(area, 6);
        // The template hangs under the area, not under the scrolling column, so it never counts as
        // a row of the list.
        browser.friendListEntry = BuildFriendRow(area);

        var loading = Localize(Label(area, "Loading", "Loading friends...", Vector2.Zero, new Vector2(400, 40), GameStyle.BodySize, GameStyle.Muted, TextAnchor.MiddleCenter),
            "friends.loading", "Loading friends...");
        loading.GameObject.SetActive(false);
        browser.loading = loading.GameObject;

        // the add-friend window, over the screen
        // low on the screen and lightly shaded, so the list stays readable above it
        var addRoot = Blocker(body.Parent!, "Add friend window", GameStyle.Overlay.Shade);
        var addPanel = Panel(addRoot, "Panel", new Vector2(0, -168), new Vector2(520, 230), "ADD FRIEND", "friends.add");
        // The length limit is the sign-in rules' own for stored names, so the field follows when
        // that limit changes.
        browser.searchField = InputField(addPanel, "Search", "Nickname", new Vector2(0, 18), new Vector2(400, 46), SignInRules.MaxStoredNameLength, "nick.placeholder");
        browser.errorText = Label(addPanel, "Error", "", new Vector2(0, -22), new Vector2(460, 26), GameStyle.SmallSize, GameStyle.Error, TextAnchor.MiddleCenter);
        browser.errorText.GameObject.SetActive(false);
        Button(addPanel, "Cancel", "CANCEL", new Vector2(-120, -75), new Vector2(200, 46), () => addRoot.GameObject.SetActive(false), token: "button.cancel");
        Button(addPanel, "Send", "SEND", new Vector2(120, -75), new Vector2(200, 46), browser.TryAddFriend, GameStyle.Accent, "friends.send");
        // Submitting from the field takes the same path as the Send button. The submitted text is
        // ignored here because the browser already holds the field.
        browser.searchField.OnSubmit.AddListener(_ => browser.TryAddFriend());
        addRoot.GameObject.SetActive(false);
        browser.addFriendWindow = addRoot.GameObject;
        // Cancel only hides the window, so the error and the name of the last attempt are cleared
        // on each opening, before it is shown. The text is set without notifying, which keeps
        // change listeners from running.
        add.OnClick.AddListener(_ =>
        {
            browser.errorText.GameObject.SetActive(false);
            browser.searchField.SetTextWithoutNotify("");
            addRoot.GameObject.SetActive(true);
        });
        // Screen has already made this object inactive, so the browser is assigned before the
        // first opening enables the component.
        screen.AddComponent<RefreshOnOpen>().friends = browser;
        return (browser, screen);
    }

    private static GameObject BuildFriendRow(RectTransform parent)
    {
        var row = Anchored(parent, "Friend", new Vector2(0, 1), Vector2.Zero, new Vector2(660, FriendRowHeight));
        // The row is made inactive first and returned that way; it serves as a pattern, not as a
        // visible entry.
        row.GameObject.SetActive(false);
        Fill(row, GameStyle.Header);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = FriendRowHeight;
        var entry = row.GameObject.AddComponent<FriendsListEntry>();
        var dot = Anchored(row, "Online", new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(14, 14));
        entry.onlineStatus = Fill(dot, GameStyle.Muted);
        entry.onlineStatus.RaycastTarget = false;
        entry.nickname = Caption(Anchored(row, "Nickname", new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(300, 36)), "", GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleLeft, FontStyle.Bold);

        var accept = Button(row, "Accept", "ACCEPT", Vector2.Zero, new Vector2(130, 34), null, GameStyle.Good, "friends.accept");
        Place((RectTransform)accept.Transform, new Vector2(1, 0.5f), new Vector2(-70, 0));
        // Both the accept button and the waiting text start hidden; the code that fills a row
        // decides which of them to show.
        accept.GameObject.SetActive(false);
        entry.acceptButton = accept.GameObject;
        var waiting = Caption(Anchored(row, "Waiting", new Vector2(1, 0.5f), new Vector2(-210, 0), new Vector2(140, 36)), "WAITING", GameStyle.SmallSize, GameStyle.Muted, TextAnchor.MiddleRight);
        Localize(waiting, "friends.waiting", "Waiting", LocalizeText.SpecialMode.AllUppercase);
        waiting.GameObject.SetActive(false);
        entry.acceptingIndicator = waiting.GameObject;
        var remove = Button(row, "Remove", "✕", Vector2.Zero, new Vector2(44, 34), null, GameStyle.Button);
        // Counted from the right edge, remove covers 8 to 52, accept 70 to 200, and the waiting
        // text starts at 210, so the three never overlap.
        Place((RectTransform)remove.Transform, new Vector2(1, 0.5f), new Vector2(-8, 0));
        entry.removeButton = remove;
        return row.GameObject;
    }

    /// <summary>Puts a rectangle's anchor and pivot at <paramref name="anchor"/> of its parent, at <paramref name="position"/> from there.</summary>
    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        // Equal anchors keep the size fixed when the parent resizes, and the matching pivot
        // measures from corner to corner. With anchor (0, 1) and position (16, -70), the
        // rectangle's top left corner lies 16 right of and 70 below the parent's.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = position;
    }

    /// <summary>Opening the friends screen reads the list again.</summary>
    private sealed class RefreshOnOpen : Behaviour
    {
        public FriendsBrowser? friends;

        protected override void OnEnable() => friends?.Refresh();
    }
}
