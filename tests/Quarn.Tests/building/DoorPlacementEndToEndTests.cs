/*
 * Draws the kit's door in the open, waits for its preview, and then tries to place it with no
 * socket to snap to. The attempt must leave no spawned door on the server and must not use up the
 * item.
 */
using Quarn.Tests.Player;
using Door = Quarn.Building.Door;

namespace Quarn.Tests.Building;

/// <summary>The kit's door on the real road: its ghost shows, but it stands only in a doorway (placed in <see cref="BuildingEndToEndTests"/>).</summary>
public sealed class DoorPlacementEndToEndTests
{
    [Fact]
    public void TheKitsDoorShowsItsGhostButIsNotPlacedStandingFree()
    {
        using var rig = new PlayerRig(1, serverRules: DoorSite.ServerRules);
        var client = rig.ReadyToPlay();
        DoorSite.Draw(rig, DoorSite.DoorSlot);
        var hub = client.Local.playerEventHandler!;
        Assert.Equal("door", hub.EquippedItem.Get()!.ItemData.m_ShortName);
        var builder = client.Local.builder!;
        rig.Until(() => builder.m_BuildingHelpers.CurrentPreviewPiece?.m_PieceName == "Door", 30);
        rig.Step(3);
        Assert.False(builder.m_BuildingHelpers.HasSocket);

        client.On(() => hub.PlaceObject.Try());
        // The steps give a placement time to reach the server; without them the absence checked
        // next would prove nothing.
        rig.Step(10);
        Assert.DoesNotContain(rig.ServerSide.Engine.Scene.FindObjectsOfType<Door>(), d => rig.Server.Spawned.ContainsKey(d.netId));
        // The door was dragged to this hotbar slot by Draw, so an item still there means the
        // failed attempt cost nothing.
        Assert.NotNull(rig.ServerPlayer(0).inventory!.ServerHolders[Server.PlayerItemRules.InventorySize + DoorSite.LockHotbarIndex].CurrentItem);
    }
}
