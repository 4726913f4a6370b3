using Platform.Engine.Scenes;
using Platform.Ui.Widgets;
using Quarn.Tests.Player;

namespace Quarn.Tests.Player.Social;

/// <summary>The game scene's chat relay: a line typed on one client shows on every client's chat lines, under the sender's real name.</summary>
public class SceneChatTests
{
    private static string[] Lines(RigClient client)
    {
        var rect = client.Hub.chatManager!.notificationsRect!;
        return Enumerable.Range(0, rect.ChildCount).Select(i => rect.GetChild(i).GameObject)
            .Where(o => EngineObject.IsAlive(o) && !o.IsDestroyScheduled)
            .Select(o => o.GetComponentsInChildren<Text>(true)[0].Value).ToArray();
    }

    [Fact]
    public void ALineWithAForgedNameArrivesOnBothClientsUnderTheSendersName()
    {
        using var rig = new PlayerRig(2);
        rig[1].On(() => rig[1].Hub.chatManager!.DisplayMessage(ChatManager.NameStart + "P1" + ChatManager.NameEnd + "hello", "", "", "", false));
        rig.Until(() => Lines(rig[0]).Length == 1 && Lines(rig[1]).Length == 1);

        var expected = ChatManager.NameStart + "P2" + ChatManager.NameEnd + "hello";
        Assert.Equal(expected, Lines(rig[0])[0]);
        Assert.Equal(expected, Lines(rig[1])[0]);
        // the lines stay shown while paused: they are not part of the hidden game interface
        rig[0].On(() => rig[0].Hub.pauseManager!.SetPause(true));
        Assert.True(rig[0].Hub.chatManager!.notificationsRect!.GameObject.ActiveInHierarchy);
    }
}
