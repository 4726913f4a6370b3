using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Layout;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using static Quarn.Widgets;

namespace Quarn;

/// <summary>
/// The game scene's social interface: the pause menu's players panel (server line, team line, the rows
/// with their mute and report controls, the create-team button), the report window, and the chat's
/// fading lines at the lower left, above the pause menu so they stay readable while paused.
/// </summary>
public static class PlayersListInterface
{
    public const float RowHeight = 34;
    public static readonly Vector2 PanelSize = new(680, 660);
    private const float ChatWidth = 390;
    private static readonly Color RowColor = new(0.15f, 0.155f, 0.165f, 0.9f);

    /// <summary>The players panel under <paramref name="pause"/>, wired to the hub's players list and team manager.</summary>
    public static RectTransform BuildPanel(RectTransform pause, GameController hub, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(pause);
        ArgumentNullException.ThrowIfNull(hub);
        var list = hub.playersListManager!;
        var panel = Panel(pause, "Players", position, PanelSize, "PLAYERS", "pause.players");
        var top = PanelSize.Y / 2 - 56;

        list.serverTitle = Label(panel, "Server", "", new Vector2(-90, top - 24), new Vector2(420, 30), GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleLeft, FontStyle.Bold);
        list.serverPlayers = Label(panel, "Count", "0/0", new Vector2(220, top - 24), new Vector2(160, 30), GameStyle.BodySize, GameStyle.Muted, TextAnchor.MiddleRight);

        var teamLine = Rect(panel, "Team", new Vector2(0, top - 56), new Vector2(PanelSize.X - 80, 28));
        var notice = teamLine.GameObject.AddComponent<TeamNotice>();
        notice.canvasGroup = teamLine.GameObject.AddComponent<CanvasGroup>();
        notice.Controller = pause.GameObject.Engine.Scene.FindObjectOfType<GUISystem.GUIController>();
        notice.teamName = Caption(Anchored(teamLine, "Name", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(400, 28)), "", GameStyle.BodySize, GameStyle.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
        notice.membersCount = Caption(Anchored(teamLine, "Members", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(160, 28)), "", GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleRight);

        var area = Rect(panel, "Rows", new Vector2(0, -31), new Vector2(PanelSize.X - 24, 12 * (RowHeight + 3) + 14));
        list.playersListParent = ScrollColumn(area, 3);
        list.playerListEntry = BuildRow(area);

        var create = Button(panel, "Create team", "CREATE TEAM", new Vector2(0, -PanelSize.Y / 2 + 36), new Vector2(260, 46), () => hub.teamManager?.ShowNewTeamWindow(), GameStyle.Accent, "players.create_team");
        create.GameObject.SetActive(false);
        list.createTeamButton = create.GameObject;
        return panel;
    }

    /// <summary>The report window the rows open, hidden, over everything of <paramref name="canvas"/>.</summary>
    public static PlayerReportWindow BuildReportWindow(RectTransform canvas) => StartupScene.BuildReportWindow(canvas);

    /// <summary>The chat's line column at the lower left of <paramref name="canvas"/>, newest at the bottom.</summary>
    public static void BuildChatLines(RectTransform canvas, ChatManager chat)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(chat);
        // the lower left, clear of the hotbar and below the pause menu
        var column = Anchored(canvas, "Chat lines", Vector2.Zero, new Vector2(20, 8), new Vector2(ChatWidth, 7 * 26));
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.LowerLeft;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = false;
        layout.Spacing = 2;
        chat.notificationsRect = column;
        var line = Anchored(column, "Line", new Vector2(0, 0), Vector2.Zero, new Vector2(ChatWidth, 24));
        line.GameObject.AddComponent<LayoutElement>().PreferredHeight = 24;
        Fill(line, new Color(0f, 0f, 0f, 0.45f)).RaycastTarget = false;
        Caption(Span(line, "Text", Vector2.Zero, Vector2.One, new Vector2(6, 0), new Vector2(-6, 0)), "", GameStyle.SmallSize, GameStyle.Text);
        line.GameObject.SetActive(false);
        // the template is not a line: it waits beside the column
        line.SetParent(canvas, true);
        chat.template = line.GameObject;
    }

    private static PlayerListEntry BuildRow(RectTransform parent)
    {
        var row = Anchored(parent, "Player", new Vector2(0, 1), Vector2.Zero, new Vector2(PanelSize.X - 36, RowHeight));
        row.GameObject.SetActive(false);
        Fill(row, RowColor);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var entry = row.GameObject.AddComponent<PlayerListEntry>();
        entry.nickname = Caption(Anchored(row, "Nickname", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(186, RowHeight)), "", GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleLeft, FontStyle.Bold);
        entry.level = Caption(Anchored(row, "Level", new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(40, RowHeight)), "", GameStyle.BodySize, GameStyle.Muted, TextAnchor.MiddleCenter);
        entry.identificator = Caption(Anchored(row, "Id", new Vector2(0, 0.5f), new Vector2(246, 0), new Vector2(110, RowHeight)), "", GameStyle.SmallSize, GameStyle.Muted);
        entry.identificator.GameObject.SetActive(false);
        // long names and ids end at their column instead of running under the controls
        entry.nickname.ClipToRect = entry.identificator.ClipToRect = true;

        var control = Anchored(row, "Control", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(288, RowHeight));
        entry.control = control.GameObject;
        entry.chatToggle = Toggle(control, "Chat", "Chat", new Vector2(-95, 0), new Vector2(90, 30), false, "players.mute_chat");
        entry.voiceToggle = Toggle(control, "Voice", "Voice", new Vector2(2, 0), new Vector2(100, 30), false, "players.mute_voice");
        entry.reportButton = Button(control, "Report", "REPORT", new Vector2(100, 0), new Vector2(84, 28), null, GameStyle.Button, "players.report");
        entry.reportButton.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!.FontSize = GameStyle.SmallSize;
        return entry;
    }
}
