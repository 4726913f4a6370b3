/*
 * Builds the team and mission windows on a bare canvas with a hand-made game controller, without a
 * server. Tests call Join to create a local player, since the windows take role, names and team
 * from him, and then fill a row or show a window and read its widgets. Join also works as a
 * switch: leaving it out tests the windows without a local player. The ID setting is static and
 * outlives a test, so Dispose resets it.
 */
using Platform.Engine.Scenes;
using Quarn.GUISystem;
using Quarn.Testing;
using Xunit;

namespace Quarn.Tests.Ui.Windows;

/// <summary>The team window's rows by the local player's role, its two views, and the mission giver's four dialogues.</summary>
public sealed class TeamWindowsTests : IDisposable
{
    private readonly EngineHarness harness = new();
    private readonly GameController hub;
    private readonly GameObject controls;
    private readonly TeamUI team;
    private readonly QuestUI quest;
    private PlayerManager? local;

    public TeamWindowsTests()
    {
        harness.Engine.MakeCurrent();
        var canvas = Widgets.Canvas(harness.Engine, "Game UI", 30);
        var hubObject = new GameObject(harness.Engine, "GameController");
        // The object is inactive while its components are added, so the team manager is already
        // assigned when the controller becomes active.
        hubObject.SetActive(false);
        hub = hubObject.AddComponent<GameController>();
        hub.teamManager = hubObject.AddComponent<TeamManager>();
        hubObject.SetActive(true);
        controls = new GameObject(harness.Engine, "Controls");
        (team, quest) = TeamInterface.Build(canvas, null, hub.teamManager, controls);
        harness.Frames();
    }

    public void Dispose()
    {
        // This setting is shared by the whole process, so a test that turned it on would otherwise
        // change the rows of later ones.
        SettingsManager.ShowPlayersID = false;
        harness.Dispose();
    }

    private TeamMemberEntry Row(int index = 0) => hub.teamManager!.membersList[index];

    /// <summary>
    /// The user id decides the player's role when compared with a row's member and leader, and the
    /// object's name is the name the dialogues show.
    /// </summary>
    private PlayerManager Join(string userId, string name = "Bob")
    {
        local = new GameObject(harness.Engine, name).AddComponent<PlayerManager>();
        local.team = local.GameObject.AddComponent<PlayerTeam>();
        local.team.player = local;
        local.missions = local.GameObject.AddComponent<PlayerMissions>();
        local.userID = userId;
        // Registers him as the local player; the team and mission components are attached before
        // this, so they can be found from then on.
        hub.InitPlayer(local.GameObject);
        return local;
    }

    private static TeamMember Member(string id, string nick = "Ann", int lvl = 7) => new() { id = id, nick = nick, lvl = lvl };

    public static TheoryData<string?, string, string, bool, bool, bool, bool> Roles => new()
    {
        // local player, row's member, leader, alone: kick, leave, leader tag
        { null, "a", "a", false, false, false, true },
        { "a", "a", "a", false, false, false, true },   // the leader's own row
        { "a", "b", "a", false, true, false, false },   // another member, seen by the leader
        { "b", "b", "a", false, false, true, false },   // a member's own row
        { "a", "a", "a", true, false, true, true },     // alone in the team
        { "b", "c", "a", false, false, false, false },  // another member, seen by a member who does not lead
    };

    [Theory]
    [MemberData(nameof(Roles))]
    public void A_rows_buttons_follow_the_local_players_role_even_on_a_reused_row(string? localId, string member, string leader, bool alone, bool kick, bool leave, bool tag)
    {
        // A null id stands for a row filled before any local player exists.
        if (localId is not null)
            Join(localId);
        var row = Row();
        // the row was last filled for someone else, with both buttons and the tag showing
        row.kickButton!.SetActive(true);
        row.leaveButton!.SetActive(true);
        row.tagLeader!.SetActive(true);

        // All three objects were forced on above, so every false in the expected result shows that
        // Populate switched something off, not that it was off already.
        row.Populate(Member(member), true, leader, alone);

        Assert.Equal((kick, leave, tag), (row.kickButton.ActiveSelf, row.leaveButton.ActiveSelf, row.tagLeader.ActiveSelf));
        Assert.Equal(member, row.playerId);
    }

    [Fact]
    public void An_empty_row_shows_dashes_hides_everything_and_holds_the_id_null()
    {
        Join("a");
        var row = Row();
        // Filling the row first leaves something to clear: the local player "a" leads and sees
        // "b", so the kick button is on.
        row.Populate(Member("b"), true, "a", false);
        // The id is the word "null" as text, not a null reference, and the row keeps it as its
        // playerId.
        row.Populate(null, false, "null", false);
        Assert.Equal(("-", "-"), (row.level!.Value, row.nickname!.Value));
        Assert.Equal(row.colorOffline, row.nickname.Color);
        Assert.Equal("[ID:0]", row.identificator!.Value);
        Assert.False(row.identificator.GameObject.ActiveSelf);
        Assert.Equal("null", row.playerId);
        Assert.False(row.kickButton!.ActiveSelf || row.leaveButton!.ActiveSelf || row.tagLeader!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_members_names_are_escaped_coloured_by_presence_and_the_id_shows_with_the_setting(bool online, bool showIds)
    {
        Join("a");
        // The setting is read while the row is filled, so it must be set before Populate.
        SettingsManager.ShowPlayersID = showIds;
        var row = Row();
        row.Populate(Member("<b>id", "<color=red>Ann", 12), online, "a", false);
        Assert.Equal("\u2039color=red>Ann", row.nickname!.Value);
        Assert.Equal("12", row.level!.Value);
        Assert.Equal(online ? row.colorOnline : row.colorOffline, row.nickname.Color);
        // Presence colours name and level alike, so both must end up with the same colour.
        Assert.Equal(row.nickname.Color, row.level.Color);
        Assert.Equal(showIds, row.identificator!.GameObject.ActiveSelf);
        if (showIds)
            Assert.Equal("[ID:\u2039b>id]", row.identificator.Value);
    }

    [Fact]
    public void The_team_view_fills_the_rows_under_the_teams_escaped_name_and_closing_brings_the_controls_back()
    {
        var me = Join("a");
        // The player leads a team of two, so the first two rows are filled and the third shows a
        // dash.
        me.team!.team = new TeamData { teamName = "<i>AB", teamLeader = "a", members = [Member("a", "Bob"), Member("b", "Ann")] };
        team.Show(false);
        Assert.True(team.window!.IsOpen);
        Assert.Equal("\u2039i>AB", team.title!.Value);
        Assert.True(team.membersPanel!.ActiveSelf);
        Assert.False(team.invitationPanel!.ActiveSelf);
        Assert.False(controls.ActiveSelf);
        Assert.Equal(["Bob", "Ann", "-"], hub.teamManager!.membersList.Take(3).Select(r => r.nickname!.Value));
        // Row 1 is Ann, another member seen by the leader, which is the case where the kick button
        // shows.
        Assert.True(Row(1).kickButton!.ActiveSelf);

        team.Close();
        Assert.False(team.window.IsOpen);
        Assert.True(controls.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Closing_frees_the_look_unless_the_window_was_opened_over_the_pause_menu(bool paused, bool heldAfter)
    {
        // The look component is added without its root and logs this error, which the harness has
        // to be told to expect.
        harness.ExpectError("Assign the look root");
        var me = Join("a");
        var look = team.mouseLook = me.GameObject.AddComponent<MouseLook>();
        var pause = hub.pauseManager = hub.GameObject.AddComponent<PauseManager>();
        pause.pauseCanvas = new GameObject(harness.Engine, "Pause");
        pause.pauseCanvas.SetActive(paused);
        team.Show(false);
        // Showing the window holds the look in both cases. Closing releases it only if the pause
        // canvas is inactive, so the final state equals the paused flag.
        Assert.True(look.lockState);
        team.Close();
        Assert.Equal(heldAfter, look.lockState);
    }

    [Theory]
    [InlineData("<b>Wolves", "You are invited to the team \u2039b>Wolves")]
    [InlineData(null, "You are invited to the team ")]
    public void The_invitation_view_names_the_inviting_team_escaped_or_none_without_a_player(string? inviting, string text)
    {
        if (inviting is not null)
            Join("a").team!.invTeamName = inviting;
        // True selects the invitation view, while the team tests above pass false for the member
        // list.
        team.Show(true);
        Assert.Equal("INVITATION", team.title!.Value);
        Assert.Equal(text, team.invitationDescr!.Value);
        Assert.True(team.invitationPanel!.ActiveSelf);
        Assert.False(team.membersPanel!.ActiveSelf);
        // without a player the answers do nothing and the window stays
        team.DeclineInvitation();
        // With a player, declining closes the window; without one it remains open, so the two
        // conditions must agree.
        Assert.Equal(inviting is not null, !team.window!.IsOpen);
    }

    /// <summary>
    /// The flag and the minutes choose the dialogue: the flag gives the offer, and without it -1 is
    /// a finished job, -2 an unfinished one and a positive number the wait in minutes. Only the
    /// offer has a refusal and conditions. The -2 text names 500 EXP for a reward argument of 250.
    /// </summary>
    public static TheoryData<bool, int, int, string, string, bool> Dialogues => new()
    {
        { true, 250, 0, "Hello, \u2039b>Bob! I have a job for you. Finish it in time and the reward is yours.", "I'LL DO IT", true },
        { false, 250, -1, "Well done! Here is your reward: +250 EXP.", "TAKE THE REWARD", false },
        { false, 250, -2, "The job is not done yet. Finish it and 500 EXP are yours.", "GOODBYE", false },
        { false, 250, 15, "Come back later, \u2039b>Bob. I will have a new job for you in 15 minutes.", "GOODBYE", false },
    };

    [Theory]
    [MemberData(nameof(Dialogues))]
    public void The_mission_giver_says_what_the_server_asks(bool mission, int reward, int minutes, string dialogue, string answer, bool offered)
    {
        // The name carries markup, so the two dialogues that address the player also show that it
        // is escaped.
        Join("a", "<b>Bob");
        quest.Show(mission, reward, minutes);
        Assert.Equal(dialogue, quest.dialogueText!.Value);
        Assert.Equal(answer, quest.agreeText!.Value);
        Assert.Equal(offered, quest.refuseAnswer!.ActiveSelf);
        Assert.Equal(offered, quest.conditions!.ActiveSelf);
        if (offered)
            Assert.Equal("+250 EXP", quest.rewardText!.Value);
        // The active flag and the open window have to change together, on showing as well as on
        // closing.
        Assert.True(quest.active && quest.window!.IsOpen);
        quest.Close();
        Assert.False(quest.active || quest.window.IsOpen);
    }
}
