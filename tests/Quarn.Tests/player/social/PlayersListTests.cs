/*
 * Follows a player list from the server's PlayersList through RpcUpdateList to the client's copy,
 * and from there to the rows of the pause menu. The tests that use a rig mostly wait for the list
 * sent on joining before they act, so that a list sent by hand meets a known state. Rows exist to
 * be read only while the menu is open, which is why SetPause comes before nearly every look at
 * them. The rest covers what hangs on those rows: mutes by chat and voice, the create-team button,
 * and the report that ends at the backend.
 */
using Platform.Engine.Scenes;
using Quarn.Tests.Player;

namespace Quarn.Tests.Player.Social;

/// <summary>The players list: the server's list, the pause menu's rows, the mutes, the create-team button and the report window.</summary>
public class PlayersListTests
{
    private static PlayersList ServerList(PlayerRig rig) => PlayersList.Of(rig.ServerSide.Engine)!;

    /// <summary>
    /// Passing false leaves out inactive entries, so a closed menu yields an empty array and an
    /// open one yields the rows a player would see.
    /// </summary>
    private static PlayerListEntry[] Rows(RigClient client) =>
        client.Hub.playersListManager!.playersListParent!.GetComponentsInChildren<PlayerListEntry>(false);

    [Fact]
    public void AListArrivingWhileTheMenuIsClosedIsKeptAndOpeningTheMenuDrawsItOwnRowWithoutControls()
    {
        using var rig = new PlayerRig(2);
        var list = rig[0].Hub.playersListManager!;
        rig.Until(() => list.playersCount == 2);
        // The count above shows that the list has arrived, so the empty result means it was stored
        // without being drawn.
        Assert.Empty(Rows(rig[0]));

        rig[0].On(() => rig[0].Hub.pauseManager!.SetPause(true));
        var rows = Rows(rig[0]);

        Assert.Equal(["P1", "P2"], rows.Select(r => r.nickname!.Value));
        // The local player's own row carries an empty id in place of "id-1"; the tests below rely
        // on this when they pick the other player's row by "id-2".
        Assert.Equal(["", "id-2"], rows.Select(r => r.playerId));
        Assert.Equal([false, true], rows.Select(r => r.control!.ActiveSelf));
        Assert.Equal("2/" + GameServerInfo.DefaultMaxPlayers, list.serverPlayers!.Value);
        Assert.Equal(GameServerInfo.DefaultName, list.serverTitle!.Value);
    }

    [Fact]
    public void ANamesakeOfTheLocalPlayerKeepsHisControlsAndAListWhileOpenRedrawsAtOnce()
    {
        using var rig = new PlayerRig();
        rig[0].On(() => rig[0].Hub.pauseManager!.SetPause(true));
        rig.Until(() => rig[0].Hub.playersListManager!.playersCount == 1);

        // Two entries share the nickname P1 and differ only in id, so a client that recognised
        // itself by name would blank both rows. The null id checks the third case: three entries
        // arrive, two rows are drawn, and the header still reads "3/".
        ServerList(rig).RpcUpdateList(["id-1", "id-9", null], ["P1", "P1", "Ghost"], [false, false, false], [1, 7, 2]);
        rig.Until(() => rig[0].Hub.playersListManager!.playersCount == 3);
        var rows = Rows(rig[0]);

        // an entry without id gets no row but still counts
        Assert.Equal(["", "id-9"], rows.Select(r => r.playerId));
        Assert.Equal(["1", "7"], rows.Select(r => r.level!.Value));
        Assert.Equal("3/", rig[0].Hub.playersListManager!.serverPlayers!.Value[..2]);
    }

    [Fact]
    public void AListLongerThanAnyServerHoldsDrawsOnlyItsFirstRows()
    {
        using var rig = new PlayerRig();
        rig[0].On(() => rig[0].Hub.pauseManager!.SetPause(true));
        rig.Until(() => rig[0].Hub.playersListManager!.playersCount == 1);
        const int count = 2000;
        var ids = Enumerable.Range(0, count).Select(i => (string?)("x" + i)).ToArray();

        // The ids double as nicknames, and the two fresh arrays supply false and 0 for each entry,
        // so the four lengths agree and the list is not dropped for unequal arrays.
        ServerList(rig).RpcUpdateList(ids, ids, new bool[count], new int[count]);
        rig.Until(() => rig[0].Hub.playersListManager!.playersCount == count);

        Assert.Equal(PlayersList.MaxRows, Rows(rig[0]).Length);
        Assert.Equal("2000/", rig[0].Hub.playersListManager!.serverPlayers!.Value[..5]);
        // The number is written out here, while the row count above is compared with the constant,
        // so a changed limit may need this text changed by hand.
        Assert.True(rig[0].Harness.HasLogged("only the first 300 rows are drawn"));
    }

    /// <summary>
    /// In turn: one nickname for two ids, two flags for one id, and no flags array at all. One
    /// array out of step is enough to reject the call.
    /// </summary>
    [Theory]
    [InlineData(new[] { "id-1", "id-2" }, new[] { "P1" }, new[] { false, false }, new[] { 1, 1 })]
    [InlineData(new[] { "id-1" }, new[] { "P1" }, new[] { false, false }, new[] { 1 })]
    [InlineData(new[] { "id-1" }, new[] { "P1" }, null, new[] { 1 })]
    public void AListWithArraysOfUnequalLengthIsDroppedWhole(string[] pids, string[] nicks, bool[]? flags, int[] lvls)
    {
        using var rig = new PlayerRig();
        var list = rig[0].Hub.playersListManager!;
        rig.Until(() => list.playersCount == 1);
        var before = list.playerIds;

        ServerList(rig).RpcUpdateList(pids, nicks, flags, lvls);
        // A refused list changes nothing that could be waited for, so a fixed number of steps
        // gives the call time to arrive.
        rig.Step(3);

        // Compares the reference, not the contents: even an equal array put in its place would
        // fail, which shows that the old list was left untouched.
        Assert.Same(before, list.playerIds);
        Assert.True(rig[0].Harness.HasLogged("RpcUpdateList with a missing array or arrays of unequal length ignored"));
    }

    /// <summary>
    /// Level 9 is one short, level 10 is just enough, and level 12 would do but for the team.
    /// </summary>
    [Theory]
    [InlineData(9, false, false)]
    [InlineData(12, true, false)]
    [InlineData(10, false, true)]
    public void TheCreateTeamButtonShowsFromLevelTenWithoutATeam(int level, bool inTeam, bool shown)
    {
        using var rig = new PlayerRig();
        var local = rig[0].Local;
        // Level and team are set before the menu opens, because the button is read straight after
        // SetPause with no step between.
        local.playerEventHandler!.Level.Set(level);
        if (inTeam)
            local.team!.team = new TeamData { teamName = "abc", teamLeader = "id-1" };
        rig.Until(() => rig[0].Hub.playersListManager!.playersCount == 1);

        rig[0].On(() => rig[0].Hub.pauseManager!.SetPause(true));

        Assert.Equal(shown, rig[0].Hub.playersListManager!.createTeamButton!.ActiveSelf);
    }

    [Fact]
    public void AMutedPlayersChatLinesAreDroppedAndHisToggleStaysOnAcrossARebuild()
    {
        using var rig = new PlayerRig(2);
        var list = rig[0].Hub.playersListManager!;
        rig.Until(() => list.playersCount == 2);
        rig[0].On(() => rig[0].Hub.pauseManager!.SetPause(true));
        var other = Rows(rig[0]).Single(r => r.playerId == "id-2");

        other.chatToggle!.IsOn = true;
        // The rows are fetched again after the redraw, since the entry held in "other" may no
        // longer be the one on show.
        rig[0].On(list.RedrawList);
        Assert.True(Rows(rig[0]).Single(r => r.playerId == "id-2").chatToggle!.IsOn);
        Assert.True(list.IsChatMuted("id-2"));
        // the server names senders by display name
        Assert.True(list.IsChatMuted("P2"));
        Assert.False(list.IsChatMuted("P1"));

        var shown = new List<string>();
        // The event belongs to the UIChat type and not to one client, so both clients' lines come
        // through here. The prefix keeps out unrelated lines, and the lock guards the list should
        // lines be raised from different threads.
        void Seen(string? sender, string line)
        {
            if (line.StartsWith("muted-test", StringComparison.Ordinal))
                lock (shown)
                    shown.Add(sender + ": " + line);
        }
        UIChat.LineAdded += Seen;
        try
        {
            rig.Hub.RpcSay("P2", "muted-test 1");
            rig.Hub.RpcSay("P1", "muted-test 2");
            rig.Step(3);
        }
        finally
        {
            // A handler left on the static event would go on collecting lines after this test, so
            // it is removed even when a step throws.
            UIChat.LineAdded -= Seen;
        }
        // both clients hear P1; only the second hears P2
        Assert.Equal(3, shown.Count);
        Assert.Equal(1, shown.Count(s => s == "P2: muted-test 1"));
    }

    [Fact]
    public void VoiceMutesRecordTheIdAndMutingOneselfIsAnError()
    {
        using var rig = new PlayerRig(2);
        var list = rig[0].Hub.playersListManager!;
        // Announced before the calls below, because the mute with the empty id logs this error.
        rig[0].Harness.ExpectError("[Error] Player mute error");

        rig[0].On(() =>
        {
            list.MuteVoice("id-2", true);
            list.MuteVoice("id-1", true);
            // An empty id is what the player's own row carries. It leaves no entry in voiceMuted,
            // whereas "id-1" is recorded like any other id, so two entries remain from three
            // calls.
            list.MuteVoice("", true);
        });

        Assert.Equal(["id-2", "id-1"], list.voiceMuted);
        Assert.True(list.IsVoiceMuted("id-2"));
        rig[0].On(() => Assert.True(rig[0].Hub.m_VoiceManager!.GetPlayerState("id-2").IsLocallyMuted));
        rig[0].On(() => list.MuteVoice("id-2", false));
        Assert.Equal(["id-1"], list.voiceMuted);
    }

    [Fact]
    public void IsOnlineIsFalseBeforeAnyList()
    {
        using var harness = new Quarn.Testing.EngineHarness();
        // A bare component without rig or server has received no list, so both queries must answer
        // false from their starting state and not fail.
        var list = new GameObject(harness.Engine, "List").AddComponent<PlayersList>();
        Assert.False(list.IsOnline("id-1"));
        Assert.False(list.IsChatMuted("id-1"));
    }

    [Fact]
    public void ReportingFromARowOpensTheReportWindowForThatPlayer()
    {
        using var rig = new PlayerRig(2);
        var list = rig[0].Hub.playersListManager!;
        rig.Until(() => list.playersCount == 2);
        rig[0].On(() => rig[0].Hub.pauseManager!.SetPause(true));

        rig[0].On(Rows(rig[0]).Single(r => r.playerId == "id-2").ReportPlayer);

        var report = list.playerReportWindow!;
        Assert.True(report.GameObject.ActiveSelf);
        Assert.Equal("id-2", report.playerId);
        Assert.Equal("P2", report.nicknameText!.Value);

        // and the report reaches the backend
        var backend = new Quarn.Tests.Frontend.ScriptedBackend(rig[0].Engine);
        // Put in place before SendReport runs, so that the report lands in this backend, where it
        // can be read back.
        rig[0].Engine.SetService<Platform.Backend.IBackendClient>(backend);
        report.commentField!.Value = "walks through walls";
        rig[0].On(report.SendReport);
        rig.Until(() => !report.GameObject.ActiveSelf);
        // The window closing is the sign that sending has finished. The expected comment starts
        // with a space that the field's text did not have, so the comparison covers that too.
        Assert.Equal(("id-2", " walks through walls"), (backend.Reports.Single().ReporteeId, backend.Reports.Single().Comment));
    }
}
