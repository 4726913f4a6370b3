/*
 * Builds the team window, the new-team window and the mission dialogue under one canvas and wires
 * their buttons to the behaviours that run them. The three builders work alike: WindowShell gives
 * a root, a window and a panel, a behaviour is added to the root, the widgets made on the panel
 * are stored in its fields, and the root is activated last. A team manager, when there is one, is
 * handed the two team windows and the member rows, which is how it reaches them later. The class
 * itself keeps no state.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using Quarn.GUISystem;
using static Quarn.Widgets;

namespace Quarn;

/// <summary>The team window (an invitation or the member rows with role buttons) and the mission giver's dialogue, both hidden until shown.</summary>
public static class TeamInterface
{
    /// <summary>The team window's fixed rows, which the team manager fills in order.</summary>
    public const int RowCount = 8;

    /// <summary>
    /// Positions in a row count from its centre, so the cells must fit between -270 and 270.
    /// </summary>
    private const float RowHeight = 40f, RowWidth = 540f;

    public static (TeamUI Team, QuestUI Quest) Build(RectTransform canvas, GUIController? gui, TeamManager? teamManager, GameObject? controlButtons)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var team = BuildTeam(canvas, gui, teamManager, controlButtons);
        // The result is not returned to the caller: the window is reached through the manager's
        // newTeamPanel.
        BuildCreateTeam(canvas, teamManager);
        return (team, BuildQuest(canvas));
    }

    /// <summary>The new-team window the players list's CREATE TEAM opens: the name field, CREATE, CLOSE and the waiting sign.</summary>
    public static CreateTeamWindow BuildCreateTeam(RectTransform canvas, TeamManager? teamManager)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var (root, window, panel) = WindowShell.Build(canvas, "New team", Vector2.Zero, new Vector2(460, 300), "CREATE TEAM", "team.create_title");
        var create = root.AddComponent<CreateTeamWindow>();
        (create.teamManager, create.window) = (teamManager, window);
        // The limits in this hint are plain text, while CheckName tests against the ServerTeams
        // constants; changing those means changing this text and its translation too.
        Localize(Label(panel, "Hint", "2 to 4 letters or digits", new Vector2(0, 70), new Vector2(400, 30), GameStyle.SmallSize, GameStyle.Muted, TextAnchor.MiddleCenter), "team.name_hint", "2 to 4 letters or digits");
        create.teamNameField = InputField(panel, "Name", "TEAM NAME", new Vector2(0, 25), new Vector2(300, 50), ServerTeams.MaxNameLength, "team.name");
        var buttons = Rect(panel, "Buttons", new Vector2(0, -60), new Vector2(420, 50));
        Button(buttons, "Create", "CREATE", new Vector2(-105, 0), new Vector2(190, 48), create.CreateTeam, GameStyle.Good, "team.create");
        window.m_CloseButton = Button(buttons, "Close", "CLOSE", new Vector2(105, 0), new Vector2(190, 48), create.Close, token: "button.close");
        var loading = Rect(panel, "Loading", new Vector2(0, -110), new Vector2(400, 36));
        Localize(Label(loading, "Waiting for the server…", GameStyle.BodySize, GameStyle.Muted, TextAnchor.MiddleCenter), "team.wait", "Waiting for the server…");
        // Starts hidden; CreateTeam shows it once the name has passed, and Show and Close hide it
        // again.
        loading.GameObject.SetActive(false);
        create.loading = loading.GameObject;
        // Without a manager the window is still built, but its CreateTeam then refuses even a good
        // name with SomethingWrong.
        if (teamManager is not null)
            teamManager.newTeamPanel = create;
        // active from the start so its window closes itself once; the team manager opens it
        root.SetActive(true);
        return create;
    }

    private static TeamUI BuildTeam(RectTransform canvas, GUIController? gui, TeamManager? teamManager, GameObject? controlButtons)
    {
        var (root, window, panel) = WindowShell.Build(canvas, "Team", Vector2.Zero, new Vector2(600, 520), TeamUI.TeamTitle);
        var team = root.AddComponent<TeamUI>();
        (team.Controller, team.window, team.teamManager, team.controlButtons) = (gui, window, teamManager, controlButtons);
        // Found by child names, with no check on the way: renaming Header or Title in the window
        // shell would make this throw.
        team.title = panel.Find("Header")!.Find("Title")!.GameObject.GetComponent<Platform.Ui.Widgets.Text>();

        // Invitation and members are both stretched over the same panel, so they overlap; TeamUI
        // gets both objects to show one or the other.
        var invitation = Stretch(panel, "Invitation");
        team.invitationDescr = Label(invitation, "Description", "", new Vector2(0, 60), new Vector2(520, 80), GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleCenter);
        Button(invitation, "Accept", "ACCEPT", new Vector2(-120, -40), new Vector2(200, 48), team.AcceptInvitation, GameStyle.Good, "team.accept");
        Button(invitation, "Decline", "DECLINE", new Vector2(120, -40), new Vector2(200, 48), team.DeclineInvitation, GameStyle.Error, "team.decline");
        team.invitationPanel = invitation.GameObject;

        var members = Stretch(panel, "Members");
        // Eight rows of 40 with a gap of 4 make 352, centred at 10, so the block ends at -166,
        // clear of the CLOSE button whose top is at -198.
        var rows = Rect(members, "Rows", new Vector2(0, 10), new Vector2(RowWidth, RowCount * (RowHeight + 4)));
        var entries = new List<TeamMemberEntry>();
        for (var i = 0; i < RowCount; i++)
            entries.Add(Row(rows, i));
        team.membersPanel = members.GameObject;
        // Sits on the panel and not in the members view, so it does not vanish with either view.
        window.m_CloseButton = Button(panel, "Close", "CLOSE", new Vector2(0, -220), new Vector2(200, 44), team.Close, token: "button.close");
        if (teamManager is not null)
        {
            teamManager.teamPanel = team;
            teamManager.teamMembersParent = rows;
            teamManager.membersList = entries;
        }
        // Comes after the fields and the manager are filled, so code run on activation finds them
        // set.
        root.SetActive(true);
        return team;
    }

    private static TeamMemberEntry Row(RectTransform rows, int index)
    {
        // Row centres run downwards from the top of the block: half of 352 less half a row puts
        // row 0 at 156, row 1 at 112 and row 7 at -152.
        var y = rows.SizeDelta.Y / 2 - RowHeight / 2 - index * (RowHeight + 4);
        var row = Rect(rows, "Row " + index, new Vector2(0, y), new Vector2(RowWidth, RowHeight));
        Fill(row, GameStyle.Field).RaycastTarget = false;
        var entry = row.GameObject.AddComponent<TeamMemberEntry>();
        // The columns leave small gaps: level -265 to -225, nickname -220 to -10, leader tag -6 to
        // 66, id 75 to 185, button 188 to 268. Widening one means moving its neighbours.
        entry.level = Cell(row, "Level", -245, 40, GameStyle.BodySize, TextAnchor.MiddleCenter);
        entry.nickname = Cell(row, "Nickname", -115, 210, GameStyle.BodySize, TextAnchor.MiddleLeft);
        var tag = Rect(row, "Leader", new Vector2(30, 0), new Vector2(72, 24));
        Fill(tag, GameStyle.Accent).RaycastTarget = false;
        Label(Stretch(tag, "Caption"), "LEADER", GameStyle.SmallSize - 3, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold).RaycastTarget = false;
        entry.tagLeader = tag.GameObject;
        entry.identificator = Cell(row, "Id", 130, 110, GameStyle.SmallSize - 2, TextAnchor.MiddleLeft);
        entry.identificator.Color = GameStyle.Muted;
        // Kick and leave occupy the same place, so a row can show only one of them at a time.
        entry.kickButton = RowButton(row, "Kick", "KICK", "team.kick", GameStyle.Error, entry.KickPlayer);
        entry.leaveButton = RowButton(row, "Leave", "LEAVE", "team.leave", GameStyle.Button, entry.Leave);
        // Must follow the assignments above, so the entry already has its texts, tag and buttons
        // when it is filled without a member.
        entry.Populate(null, false, "null", false);
        return entry;
    }

    private static GameObject RowButton(RectTransform row, string name, string caption, string token, Platform.Engine.Rendering.Color color, Action click)
    {
        var button = Button(Rect(row, name, new Vector2(228, 0), new Vector2(80, 30)), caption, color, GameStyle.SmallSize - 2, GameStyle.Text);
        // The listener's argument is dropped, so plain methods of the entry can serve as click
        // handlers.
        button.OnClick.AddListener(_ => click());
        Localize(button.Transform.Find("Caption")!.GameObject.GetComponent<Platform.Ui.Widgets.Text>()!, token, caption, LocalizeText.SpecialMode.AllUppercase);
        return button.GameObject;
    }

    private static Platform.Ui.Widgets.Text Cell(RectTransform row, string name, float x, float width, int size, TextAnchor alignment)
    {
        var text = Label(row, name, "", new Vector2(x, 0), new Vector2(width, RowHeight), size, GameStyle.Text, alignment);
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>The mission giver's dialogue alone, hidden until the server opens it.</summary>
    public static QuestUI BuildQuest(RectTransform canvas)
    {
        var (root, window, panel) = WindowShell.Build(canvas, "Mission", Vector2.Zero, new Vector2(580, 380), "MISSION", "quest.title");
        var quest = root.AddComponent<QuestUI>();
        quest.window = window;
        quest.dialogueText = Label(panel, "Dialogue", "", new Vector2(0, 70), new Vector2(520, 110), GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleCenter);
        var conditions = Rect(panel, "Conditions", new Vector2(0, -20), new Vector2(520, 40));
        Label(conditions, "Caption", "REWARD", new Vector2(-70, 0), new Vector2(140, 40), GameStyle.SmallSize, GameStyle.Muted, TextAnchor.MiddleRight);
        quest.rewardText = Label(conditions, "Reward", "", new Vector2(70, 0), new Vector2(140, 40), GameStyle.HeadingSize, GameStyle.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
        quest.conditions = conditions.GameObject;
        var agree = Button(panel, "Answer", "", new Vector2(-135, -110), new Vector2(250, 50), quest.Agree, GameStyle.Good);
        // The answer button is made with an empty caption and no token; QuestUI keeps the text to
        // write the answer into.
        quest.agreeText = agree.Transform.Find("Caption")!.GameObject.GetComponent<Platform.Ui.Widgets.Text>();
        // Refusing runs the same Close as the X, but only this button is kept in a QuestUI field,
        // so it can be hidden while the X stays.
        quest.refuseAnswer = Button(panel, "Refuse", "NO, THANKS", new Vector2(135, -110), new Vector2(250, 50), quest.Close, token: "quest.refuse").GameObject;
        window.m_CloseButton = Button(panel, "Close", "X", new Vector2(260, 158), new Vector2(40, 40), quest.Close);
        root.SetActive(true);
        return quest;
    }
}
