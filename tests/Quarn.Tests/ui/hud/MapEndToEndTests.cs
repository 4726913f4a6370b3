/*
 * Runs a server and a client together in a PlayerRig and checks that the M key, the vending sync
 * and the choice of a bag have their effect on the right side. Calls and key presses take effect
 * as the rig steps, so the tests step or wait before they read the result. The static
 * GUIController and UIChat are read inside client.On, on behalf of that client.
 */
using System.Numerics;
using Platform.Engine.Input;
using Quarn.GUISystem;
using Quarn.Tests.Player;
using Xunit;

namespace Quarn.Tests.Ui.Hud;

/// <summary>The game scene's map on a joined client: the M key, the freed cursor, the server's vending machines.</summary>
public sealed class MapEndToEndTests
{
    [Fact]
    public void M_opens_the_map_on_the_player_and_the_servers_vending_sync_draws_while_it_is_open()
    {
        using var rig = new PlayerRig();
        rig.Step(3);
        var client = rig[0];
        var hub = client.Hub;
        var map = hub.mapManager!.mapView!;

        rig.Hub.RpcSyncVendingMarkers([true], [new Vector3(10, 0, 20)]);
        rig.Step(2);
        // This sync came while the map was closed and is not kept, which is why it is sent again
        // once the map is open.
        Assert.Empty(UI.HudScene.Live(map.vendingsParent!));

        PressM(rig);
        Assert.True(hub.pauseManager!.mapCanvas!.ActiveSelf);
        Assert.True(client.On(() => GUIController.IsAnyWindowOpen));
        Assert.Equal(map.MapPosition(client.Local.Transform.Position), map.playerMarker!.AnchoredPosition);
        Assert.NotNull(map.GetComponent<Platform.Ui.Widgets.RawImage>()!.Texture);

        rig.Hub.RpcSyncVendingMarkers([true, false], [new Vector3(10, 0, 20), new Vector3(30, 0, 40)]);
        rig.Step(2);
        Assert.Equal(2, UI.HudScene.Live(map.vendingsParent!).Count);

        PressM(rig);
        Assert.False(hub.pauseManager.mapCanvas.ActiveSelf);
        Assert.False(client.On(() => GUIController.IsAnyWindowOpen));
    }

    [Fact]
    public void An_m_typed_into_the_chat_leaves_the_map_closed()
    {
        using var rig = new PlayerRig();
        rig.Step(3);
        rig[0].On(() => UIChat.Instance!.OpenAndFocus());
        // The step comes before the focus check, and the key is pressed only once the chat field
        // really has the focus.
        rig.Step();
        Assert.True(rig[0].On(() => UIChat.Instance!.chatInput[0].IsFocused));
        PressM(rig);
        Assert.False(rig[0].Hub.pauseManager!.mapCanvas!.ActiveSelf);
    }

    [Fact]
    public void A_bag_on_the_death_screens_map_asks_the_server_to_respawn_there()
    {
        using var rig = new PlayerRig();
        rig.Step(3);
        var client = rig[0];
        rig.ServerPlayer(0).GetComponent<PlayerDeathHandler>()!.RpcShowSleepingBags([501u, 502u], [new Vector3(10, 0, 20), new Vector3(30, 0, 40)]);
        var map = client.On(() => GUIController.Instance!.DeathScreen!.m_MapView!);
        rig.Until(() => UI.HudScene.Live(map.sleepingBagsParent!).Count == 2);
        Assert.Equal(2, UI.HudScene.Live(map.sleepingBagsParent!).Count);

        // The second marker stands for bag 502, so the server's log shows that the bag's id
        // travels and not its place in the list.
        var second = UI.HudScene.Live(map.sleepingBagsParent!)[1].GetComponent<Platform.Ui.Widgets.Button>()!;
        client.On(() => second.OnClick.Invoke(second));
        rig.Until(() => rig.ServerSide.HasLogged("asked to respawn at 502"));
        Assert.True(rig.ServerSide.HasLogged("asked to respawn at 502"));
    }

    /// <summary>
    /// Holds the key for one step and releases it for another, so a second call counts as a new
    /// press and closes the map again.
    /// </summary>
    private static void PressM(PlayerRig rig)
    {
        rig[0].Engine.Input.SetKey(Key.M, true);
        rig.Step();
        rig[0].Engine.Input.SetKey(Key.M, false);
        rig.Step();
    }
}
