using Quarn.Tests.Player;
using Door = Quarn.Building.Door;
using Piece = Quarn.Building.BuildingPiece;

namespace Quarn.Tests.Building;

/// <summary>The kit's door placed on the real road: its preview, the server's piece with a free lock point, and the item used up.</summary>
public sealed class DoorPlacementEndToEndTests
{
    [Fact]
    public void TheKitsDoorIsPlacedAsAPieceWithAFreeLockPointAndTheItemIsUsedUp()
    {
        using var rig = new PlayerRig(1, serverRules: DoorSite.ServerRules);
        var client = rig.ReadyToPlay();
        DoorSite.Draw(rig, DoorSite.DoorSlot);
        var hub = client.Local.playerEventHandler!;
        Assert.Equal("door", hub.EquippedItem.Get()!.ItemData.m_ShortName);
        var builder = client.Local.builder!;
        rig.Until(() => builder.m_BuildingHelpers.CurrentPreviewPiece?.m_PieceName == "Door", 30);
        rig.Step(3);
        Assert.True(builder.m_BuildingHelpers.PlacementAllowed);

        Assert.True(client.On(() => hub.PlaceObject.Try()));
        Door? placed = null;
        rig.Until(() => (placed = rig.ServerSide.Engine.Scene.FindObjectsOfType<Door>().FirstOrDefault(d => rig.Server.Spawned.ContainsKey(d.netId))) is not null, 30);

        Assert.Equal("Door", placed!.GetComponent<Piece>()!.m_PieceName);
        Assert.Null(placed.LockPoint!.MountedLock);
        Assert.Equal(-1, placed.LockPoint.lockType);
        Assert.Null(rig.ServerPlayer(0).inventory!.ServerHolders[Server.PlayerItemRules.InventorySize + DoorSite.LockHotbarIndex].CurrentItem);
        rig.Until(() => client.Client.Spawned.ContainsKey(placed.netId));
    }
}
