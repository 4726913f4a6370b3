/*
 * Follows one mission dialogue across the network: the server opens the window on the client, the
 * client agrees, and the mission then runs in the client's own state while the server has logged
 * the start.
 */
using Quarn.GUISystem;
using Quarn.Tests.Player;
using Xunit;

namespace Quarn.Tests.Ui.Windows;

/// <summary>The mission window on a joined client, opened by the server and answered back to it.</summary>
public sealed class MissionWindowEndToEndTests
{
    [Fact]
    public void The_come_back_later_answer_still_starts_the_mission_on_the_server()
    {
        using var rig = new PlayerRig();
        rig.Step(3);
        var client = rig[0];
        var quest = client.On(() => QuestUI.Instance)!;

        // The minutes, 15, come back in the dialogue as a number between spaces, which tells this
        // text from the other dialogues.
        rig.ServerPlayer(0).interaction!.RpcShowQuestUI(false, 250, 15);
        rig.Until(() => quest.active);
        Assert.True(quest.active);
        Assert.Contains(" 15 ", quest.dialogueText!.Value, StringComparison.Ordinal);
        Assert.Contains(client.Local.GameObject.Name, quest.dialogueText.Value, StringComparison.Ordinal);
        Assert.False(quest.refuseAnswer!.ActiveSelf);

        client.On(quest.Agree);
        rig.Until(() => client.Local.missions!.IsRunning);
        Assert.True(client.Local.missions!.IsRunning);
        Assert.False(quest.active);
        Assert.True(rig.ServerSide.HasLogged("started a mission"));
    }
}
