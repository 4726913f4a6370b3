/*
 * Sends team calls straight from the server's player object, with no client command to prompt
 * them, so that any arrays and any order can be tried. What the client makes of them is then read
 * from its PlayerTeam and from the member rows, window and notice fed by it. Rows and window are
 * built by hand and handed to the team manager before the team data arrives. Calls that should
 * change nothing are given a few fixed steps, the others are waited for.
 */
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;
using Quarn.Tests.Player;

namespace Quarn.Tests.Player.Social;

/// <summary>What the client makes of the server's team calls, honest or not: the team, the rows, the count, the notice.</summary>
public class TeamClientTests
{
    private static PlayerTeam ServerTeam(PlayerRig rig) => rig.ServerPlayer(0).team!;

    /// <summary>
    /// Each number says how many entries an array gets, and a negative one sends null. The first
    /// case sends ids id-1 and id-2 and levels 3 and 4, but only the nickname P1.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 2)] // a nick missing
    [InlineData(2, 2, 1)] // a level missing
    [InlineData(-1, 2, 2)] // no ids at all
    [InlineData(2, -1, 2)]
    public void TeamArraysOfUnequalLengthOrAMissingOneAreIgnoredAndTheTeamStays(int ids, int nicks, int lvls)
    {
        using var rig = new PlayerRig();
        var team = rig[0].Local.team!;
        // A valid team comes first: with none in place, a refused update and a team that was wiped
        // would look the same.
        ServerTeam(rig).RpcUpdateTeamData(true, "old", "id-1", ["id-1"], ["P1"], [3]);
        rig.Until(() => team.team is not null);

        ServerTeam(rig).RpcUpdateTeamData(true, "new", "id-1",
            ids < 0 ? null : new[] { "id-1", "id-2" }[..ids], nicks < 0 ? null : new[] { "P1", "P2" }[..nicks], lvls < 0 ? null : new[] { 3, 4 }[..lvls]);
        rig.Step(3);

        Assert.Equal("old", team.team!.teamName);
        Assert.True(rig[0].Harness.HasLogged("RpcUpdateTeamData with a missing array or arrays of unequal length ignored"));
    }

    [Fact]
    public void AnInvitationWhileOneWaitsOrInATeamChangesNothing()
    {
        using var rig = new PlayerRig();
        var team = rig[0].Local.team!;
        // Both invitations go out before the client steps, so the second finds the first still
        // unanswered.
        ServerTeam(rig).RpcSendTeamInvite("one");
        ServerTeam(rig).RpcSendTeamInvite("two");
        rig.Step(3);
        Assert.Equal("one", team.invTeamName);

        // Clears "one", so that only the team joined next can be the reason "three" is turned
        // down.
        rig[0].On(team.DeclineInvitation);
        ServerTeam(rig).RpcUpdateTeamData(true, "mine", "id-1", ["id-1"], ["P1"], [3]);
        rig.Until(() => team.team is not null);
        ServerTeam(rig).RpcSendTeamInvite("three");
        rig.Step(3);
        Assert.False(team.isInvited);
        Assert.Equal("", team.invTeamName);
    }

    [Fact]
    public void FourRowsForTwoMembersOneOnlineFillTwoCountOneAndTheNoticeShowsOneOfTwo()
    {
        using var rig = new PlayerRig();
        var client = rig[0];
        var manager = client.Hub.teamManager!;
        var rows = Enumerable.Range(0, 4).Select(i => new GameObject(client.Engine, "Row " + i).AddComponent<TeamMemberEntry>()).ToList();
        manager.membersList = rows;
        var window = new GameObject(client.Engine, "Team window").AddComponent<GUISystem.TeamUI>();
        window.window = window.GameObject.AddComponent<GUISystem.Window>();
        window.window.m_OpenTrigger = GUISystem.Window.OpenTrigger.Manual;
        manager.teamPanel = window;
        var team = client.Local.team!;

        // id-1 is in the players list, id-9 is not
        rig.Until(() => client.Hub.playersListManager!.IsOnline("id-1"));
        // The leader is the member missing from the players list, and he comes first, so neither
        // leading nor position can pass for being online.
        ServerTeam(rig).RpcUpdateTeamData(true, "AbC", "id-9", ["id-9", "id-1"], ["Far", "P1"], [20, 3]);
        rig.Until(() => team.team is not null);
        client.Hub.pauseManager!.SetPause(true);
        rig.Step(2);
        client.On(() => window.Show(false));
        Assert.True(window.window.IsOpen);

        // Spare rows hold the text "null", not a null reference, in both the id and the leader.
        Assert.Equal(["id-9", "id-1", "null", "null"], rows.Select(r => r.playerId));
        Assert.Equal([false, true, false, false], rows.Select(r => r.IsOnline));
        Assert.Equal(["id-9", "id-9", "null", "null"], rows.Select(r => r.Leader));
        Assert.DoesNotContain(rows, r => r.IsAlone);
        // Of id-9 and id-1 only id-1 is in the players list, which gives 1 here and "1/2" in the
        // notice.
        Assert.Equal(1, team.online);
        var notice = client.Hub.pauseManager.pauseCanvas!.GetComponentsInChildren<TeamNotice>(true).Single();
        Assert.Equal("TEAM: AbC", notice.teamName!.Value);
        Assert.Equal("1/2", notice.membersCount!.Value);

        // False with empty names and arrays takes the team away; empty arrays are of equal length,
        // so the call is not dropped like those with missing ones.
        ServerTeam(rig).RpcUpdateTeamData(false, "", "", [], [], []);
        rig.Until(() => team.team is null);
        Assert.All(rows, r => Assert.Null(r.Member));
        Assert.False(window.window.IsOpen);
        // The notice is read one step later than the rows and the window, which are already
        // checked once the team is null.
        rig.Step();
        Assert.Equal("", notice.teamName.Value);
    }

    [Fact]
    public void ALoneMembersRowIsMarkedAloneEvenForTheLeader()
    {
        using var rig = new PlayerRig();
        var manager = rig[0].Hub.teamManager!;
        var row = new GameObject(rig[0].Engine, "Row").AddComponent<TeamMemberEntry>();
        manager.membersList = [row];

        ServerTeam(rig).RpcUpdateTeamData(true, "solo", "id-1", ["id-1"], ["P1"], [10]);
        rig.Until(() => rig[0].Local.team!.team is not null);

        // One member makes the row alone, although he is the leader and online.
        Assert.True(row.IsAlone);
        Assert.Equal("id-1", row.Leader);
        Assert.True(rig[0].Local.team!.IsLeader());
    }

    /// <summary>
    /// Needs no rig, as the id is worked out from the team's name alone.
    /// </summary>
    [Fact]
    public void ATeamNamedInMixedCaseHasALowerCaseId() =>
        Assert.Equal("abc", new PlayerTeam { team = new TeamData { teamName = "AbC" } }.TeamID);
}
