/*
 * Runs whole team stories from client command to server and back: founding, inviting, accepting,
 * kicking, leaving and respawning. A command's result shows only once the server has answered, so
 * each step waits for the state the next one needs, and refusals are found in the server's log.
 * The rig's indexer counts from 0 but CopyOf counts from 1, so rig[0].CopyOf(2) is the first
 * client's copy of the second player. TeamUp is the common start of the tests that need a team of
 * two.
 */
using Quarn.Tests.Player;

namespace Quarn.Tests.Player.Social;

/// <summary>Teams between the stand-in server and two or three clients: invitation, answers, kicks, leaving.</summary>
public class TeamsEndToEndTests
{
    private static PlayerTeam TeamOf(RigClient client) => client.Local.team!;

    // A founds "AbC" and invites B, who accepts
    private static void TeamUp(PlayerRig rig)
    {
        var (a, b) = (TeamOf(rig[0]), TeamOf(rig[1]));
        rig.Step(2);
        rig[0].On(() => a.CreateTeam(rig[0].Hub.teamManager!, "AbC"));
        rig.Until(() => a.team is not null);
        rig[0].On(() => a.InvitePlayer("id-2"));
        rig.Until(() => b.isInvited);
        rig[1].On(b.AcceptInvitation);
        // Waits for both sides, because the tests go on to read either one. Until a team arrives
        // the count is null, which does not equal 2, so the wait simply continues.
        rig.Until(() => a.team?.members?.Count == 2 && b.team?.members?.Count == 2);
    }

    [Fact]
    public void AnInvitedPlayerWhoAcceptsJoinsAndBothSeeTheTeam()
    {
        using var rig = new PlayerRig(2);
        var (a, b) = (TeamOf(rig[0]), TeamOf(rig[1]));
        TeamUp(rig);

        Assert.Equal(["id-1", "id-2"], b.team!.members!.Select(m => m.id));
        Assert.Equal(["P1", "P2"], b.team.members!.Select(m => m.nick));
        Assert.Equal("AbC", b.team.teamName);
        Assert.Equal("abc", b.TeamID);
        Assert.True(a.IsLeader());
        Assert.False(b.IsLeader());
        Assert.False(b.isInvited);
        // the others see the tag, and the players list counts both online
        rig.Until(() => rig[0].CopyOf(2).teamName == "AbC" && rig[1].CopyOf(1).teamName == "AbC");
        rig.Until(() => a.online == 2 && b.online == 2);
        // The tag keeps the case in which the name was typed, unlike the lower-case TeamID.
        Assert.StartsWith("<color=#CCC>[AbC]</color> ", rig[1].Local.fullName, StringComparison.Ordinal);
    }

    [Fact]
    public void ASecondInvitationWaitsBehindTheFirstAndAnInviteeInATeamIsRefused()
    {
        using var rig = new PlayerRig(3);
        var (a, b, c) = (TeamOf(rig[0]), TeamOf(rig[1]), TeamOf(rig[2]));
        rig.Step(2);
        // Two separate leaders are needed: one invites the free player first, the other then tries
        // him and the first leader.
        rig[0].On(() => a.CreateTeam(rig[0].Hub.teamManager!, "one"));
        rig[2].On(() => c.CreateTeam(rig[2].Hub.teamManager!, "two"));
        rig.Until(() => a.team is not null && c.team is not null);

        rig[0].On(() => a.InvitePlayer("id-2"));
        rig.Until(() => b.isInvited);
        rig[2].On(() => c.InvitePlayer("id-2"));
        rig[2].On(() => c.InvitePlayer("id-1"));
        // Neither refusal changes anything on the clients, so there is only a fixed number of
        // steps to wait.
        rig.Step(4);

        Assert.Equal("one", b.invTeamName);
        // The two log texts tell the refusals apart: id-2 still has the invitation from "one"
        // open, while id-1 already leads a team.
        Assert.True(rig.ServerSide.HasLogged("invitation refused: the player has an invitation waiting"));
        Assert.True(rig.ServerSide.HasLogged("invitation refused: the player is in a team"));
        Assert.False(a.isInvited);
    }

    [Fact]
    public void OnlyTheLeaderKicksALeavingLeaderHandsOverAndTheLastMemberEndsTheTeam()
    {
        using var rig = new PlayerRig(2);
        var (a, b) = (TeamOf(rig[0]), TeamOf(rig[1]));
        TeamUp(rig);

        // The second player accepted an invitation and does not lead, so the server must turn this
        // down and both members stay.
        rig[1].On(() => b.KickPlayer("id-1"));
        rig.Step(4);
        Assert.True(rig.ServerSide.HasLogged("kick refused: only the leader kicks"));
        Assert.Equal(2, a.team!.members!.Count);

        rig[0].On(a.Leave);
        rig.Until(() => a.team is null && b.team?.members?.Count == 1);
        // Leadership passes to the one member left, and the check below reads the same from the
        // client's own IsLeader.
        Assert.Equal("id-2", b.team!.teamLeader);
        Assert.True(b.IsLeader());
        rig.Until(() => rig[1].CopyOf(1).teamName == "");

        rig[1].On(b.Leave);
        rig.Until(() => b.team is null);
        // the name is free again
        rig[0].On(() => a.CreateTeam(rig[0].Hub.teamManager!, "abc"));
        // The name "abc" has the same lower-case id as the ended "AbC", so this wait would fail if
        // the server still held the old team.
        rig.Until(() => a.team is not null);
    }

    [Fact]
    public void ARespawnedMemberGetsHisTeamAgainAndOthersSeeHisTag()
    {
        using var rig = new PlayerRig(2);
        TeamUp(rig);
        // Keeps the client and not its PlayerTeam, as the other tests do: respawning brings a new
        // player object, and a team component fetched earlier would belong to the dead one.
        var b = rig[1];
        // Noted before the death, since the new player object is recognised below by a network id
        // that differs from this one.
        var deadId = b.Local.netId;

        b.On(b.Local.Suicide);
        rig.Step(3);
        b.On(() => b.Hub.Respawn());
        rig.Until(() => b.Client.LocalPlayer is { } player && player.NetId != deadId);

        // the new player object starts without a team until the server sends it again
        rig.Until(() => TeamOf(b).team?.members?.Count == 2);
        Assert.Equal("AbC", TeamOf(b).team!.teamName);
        rig.Until(() => rig[0].CopyOf(2).teamName == "AbC");
    }

    [Fact]
    public void ALeaderKicksAMemberWhoLosesTheTeam()
    {
        using var rig = new PlayerRig(2);
        var (a, b) = (TeamOf(rig[0]), TeamOf(rig[1]));
        TeamUp(rig);

        rig[0].On(() => a.KickPlayer("id-2"));
        rig.Until(() => b.team is null && a.team?.members?.Count == 1);
        // The tag on the first client's copy of the kicked player is waited for separately, as it
        // may arrive after the team data.
        rig.Until(() => rig[0].CopyOf(2).teamName == "");
    }

    [Fact]
    public void ATakenNameIsRefusedWhateverItsCaseAndTheAnswerClosesTheNewTeamWindow()
    {
        using var rig = new PlayerRig(2);
        var (a, b) = (TeamOf(rig[0]), TeamOf(rig[1]));
        rig.Step(2);
        rig[0].On(() => a.CreateTeam(rig[0].Hub.teamManager!, "abc"));
        rig.Until(() => a.team is not null);

        // The second client needs a window to be closed; its going inactive is then the sign that
        // the server's answer has come.
        var window = new Platform.Engine.Scenes.GameObject(rig[1].Engine, "New team").AddComponent<CreateTeamWindow>();
        rig[1].Hub.teamManager!.newTeamPanel = window;
        rig[1].On(() => b.CreateTeam(rig[1].Hub.teamManager!, "ABC"));
        rig.Until(() => !window.GameObject.ActiveSelf);

        Assert.Null(b.team);
        MessageTemplate[] boxes = [];
        rig[1].On(() => boxes = MessageManager.Instance!.ShownBoxes().ToArray());
        // Exactly one box may be shown, so an answer reported twice would fail as well.
        var box = Assert.Single(boxes);
        Assert.Contains(ServerTeams.NameTakenError, box.description!.Value, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null refusal means the name is accepted. The names "a-b", "ab\n" and "İab" are three
    /// characters long and so within the limits, which leaves only the character rule to refuse
    /// them; "a" and "abcde" lie just outside two to four.
    /// </summary>
    [Theory]
    [InlineData("AB", null)]
    [InlineData("x9", null)]
    [InlineData("abcd", null)]
    [InlineData("a", ServerTeams.NameLengthError)]
    [InlineData("abcde", ServerTeams.NameLengthError)]
    [InlineData("a-b", ServerTeams.NameCharactersError)]
    [InlineData("ab\n", ServerTeams.NameCharactersError)] // a trailing line feed is no letter
    [InlineData("İab", ServerTeams.NameCharactersError)] // lowers to a Latin i in some cultures
    [InlineData("", ServerTeams.NameLengthError)]
    public void TheServerTakesTwoToFourLatinLettersOrDigits(string name, string? refusal) =>
        Assert.Equal(refusal, ServerTeams.CheckName(name));
}
