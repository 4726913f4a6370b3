/*
 * Builds the best-players screen from the Boards table: for each board a tab button, a tab with a
 * scrolling list, and a category for the browser. The tabs and buttons lists run in step, so one
 * index names a board in both, and ShowBoard uses it to show one tab and colour its button. The
 * lists share a single score heading, each bringing its own phrase for it. BuildBoard makes the
 * list of one tab, and BuildBoardRow the row template that the list is given.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using static Quarn.Widgets;

namespace Quarn;

public static partial class StartupScene
{
    /// <summary>
    /// Keep this a whole number: the list gets it cut to an int while the row uses it as it is, so
    /// 42.5 would give 42 for one and 42.5 for the other.
    /// </summary>
    private const float BoardRowHeight = 42;

    /// <summary>
    /// The order here is the order of the tabs, and the first board is the one shown at the start.
    /// Caption and Token name the tab; Score and ScoreToken name the score column.
    /// </summary>
    private static readonly (string Caption, string Token, BestPlayersList.Leaderboard Board, string Score, string ScoreToken)[] Boards =
    {
        ("LEVEL", "top.level", BestPlayersList.Leaderboard.Level, "LEVEL", "top.score.level"),
        ("AXEMAN", "top.axeman", BestPlayersList.Leaderboard.Axeman, "TREES", "top.score.axeman"),
        ("MINER", "top.miner", BestPlayersList.Leaderboard.Miner, "STONES", "top.score.miner"),
    };

    /// <summary>The best-players screen: a tab per board, each board read again when its tab shows.</summary>
    private static (BestPlayersBrowser Browser, GameObject Screen) BuildBestPlayers(Transform window, List<GameObject> screens)
    {
        var body = Screen(window, "Top screen", "BEST PLAYERS", "top.title", screens);
        var screen = body.Parent!.GameObject;
        var browser = screen.AddComponent<BestPlayersBrowser>();
        var tabs = new List<GameObject>();
        var buttons = new List<Image>();
        var categories = new List<BestPlayersCategory>();
        const float tabWidth = 220;
        // one row of column headings; the board shown names the score column
        var heading = Anchored(body, "Heading", new Vector2(0.5f, 1), new Vector2(0, -124), new Vector2(688, 28));
        Caption(Anchored(heading, "Rank", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(60, 28)), "#", GameStyle.SmallSize, GameStyle.Muted, TextAnchor.MiddleCenter);
        Localize(Caption(Anchored(heading, "Player", new Vector2(0, 0.5f), new Vector2(106, 0), new Vector2(300, 28)), "PLAYER", GameStyle.SmallSize, GameStyle.Muted),
            "top.player", "Player", LocalizeText.SpecialMode.AllUppercase);
        var scoreText = Caption(Anchored(heading, "Score", new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(200, 28)), "", GameStyle.SmallSize, GameStyle.Muted, TextAnchor.MiddleRight);
        for (var i = 0; i < Boards.Length; i++)
        {
            var (caption, token, board, score, scoreToken) = Boards[i];
            // The click handler needs its own copy: the loop variable is shared by all handlers
            // and would be 3 by the time of a click.
            var index = i;
            var button = Button(body, "Tab " + caption, caption, Vector2.Zero, new Vector2(tabWidth - 6, 40), () => ShowBoard(tabs, buttons, index), GameStyle.Button, token);
            // Three tabs land at -220, 0 and 220, centred on the middle one; buttons 214 wide
            // leave a gap of 6. The 1 in the formula is the middle index of three boards, so
            // another number of boards needs another offset.
            Place((RectTransform)button.Transform, new Vector2(0.5f, 1), new Vector2((i - 1) * tabWidth, -70));
            buttons.Add((Image)button.TargetGraphic!);

            var tab = Stretch(body, "Board " + caption);
            tab.OffsetMin = new Vector2(16, 16);
            // The 160 at the top keeps the list below the tab buttons and the column headings.
            tab.OffsetMax = new Vector2(-16, -160);
            tabs.Add(tab.GameObject);
            var category = tab.GameObject.AddComponent<BestPlayersCategory>();
            categories.Add(category);

            var list = BuildBoard(tab, board);
            // The same text object goes to all the lists, so the heading belongs to whichever
            // board wrote it last.
            list.scoreText = scoreText;
            list.scoreName = new Translate.Phrase(scoreToken, score);
        }
        browser.rankCategories = categories.ToArray();
        // The tabs are still active after being built; this leaves only the first one showing and
        // colours its button.
        ShowBoard(tabs, buttons, 0);
        return (browser, screen);
    }

    private static void ShowBoard(List<GameObject> tabs, List<Image> buttons, int index)
    {
        for (var i = 0; i < tabs.Count; i++)
        {
            tabs[i].SetActive(i == index);
            buttons[i].Color = i == index ? GameStyle.Accent : GameStyle.Button;
        }
    }

    private static BestPlayersList BuildBoard(RectTransform tab, BestPlayersList.Leaderboard board)
    {
        // The tab is inactive while the list is added and set up, so the list does not start up
        // before it knows its board and has its scroll view. The earlier state is then put back.
        var wasActive = tab.GameObject.ActiveSelf;
        tab.GameObject.SetActive(false);
        var list = tab.GameObject.AddComponent<BestPlayersList>();
        list.leaderboard = board;
        list.VirtualScroll = VirtualList(tab, (int)BoardRowHeight, BuildBoardRow(tab));

        var loading = Localize(Label(tab, "Loading", "Loading...", Vector2.Zero, new Vector2(400, 40), GameStyle.BodySize, GameStyle.Muted, TextAnchor.MiddleCenter),
            "top.loading", "Loading...");
        loading.GameObject.SetActive(false);
        list.loadingIndicator = loading.GameObject;
        tab.GameObject.SetActive(wasActive);
        return list;
    }

    private static GameObject BuildBoardRow(RectTransform parent)
    {
        var row = Anchored(parent, "Row", new Vector2(0, 1), Vector2.Zero, new Vector2(680, BoardRowHeight));
        // The row is a template and stays hidden itself.
        row.GameObject.SetActive(false);
        var item = row.GameObject.AddComponent<BestPlayersItem>();
        item.lineColors = [GameStyle.Header, new(0.42f, 0.22f, 0.12f, 1f)];
        item.line = Fill(row, GameStyle.Header);
        // placed from the row's top edge: rows move as the list scrolls, and their top is what moves them
        var frame = Anchored(row, "Medal", new Vector2(0, 1), new Vector2(8, -5), new Vector2(60, 32));
        item.rankFrame = Fill(frame, GameStyle.Muted);
        // The medal frame is decoration and must not catch the pointer. It also starts disabled,
        // so a row shows no medal until its item turns the frame on.
        item.rankFrame.RaycastTarget = false;
        item.rankFrame.Enabled = false;
        // Takes the same rectangle as the medal frame, so the number sits on the medal. A height
        // of 32 in a row of 42 leaves 10, hence the 5 above and below.
        item.rank = Caption(Anchored(row, "Rank", new Vector2(0, 1), new Vector2(8, -5), new Vector2(60, 32)), "", GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        item.nickname = Caption(Anchored(row, "Nickname", new Vector2(0, 1), new Vector2(100, -5), new Vector2(340, 32)), "", GameStyle.BodySize, GameStyle.Text);
        item.score = Caption(Anchored(row, "Score", new Vector2(1, 1), new Vector2(-16, -5), new Vector2(200, 32)), "", GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleRight, FontStyle.Bold);
        return row.GameObject;
    }
}
