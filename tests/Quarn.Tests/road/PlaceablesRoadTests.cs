/*
 * Runs one theory for each placeable against a joined world, driving the client through Road's key
 * and pointer helpers and checking the result mostly on the server's side. The steps depend on
 * each other: the wood pays for the craft, the crafted item goes to the hotbar, and only a held
 * item gives the preview that PlaceHeld waits for. Road owns the world and disposes it when the
 * test ends.
 */
using Platform.Engine.Input;
using Quarn.Tests.Frontend;
using Quarn.Tests.Player;

namespace Quarn.Tests.Road;

/// <summary>
/// The wooden placeables as a new player makes them: wood chopped with the kit's hatchet, the crafting
/// window, the hotbar, the building preview of the item's own piece, and the left button.
/// </summary>
[Collection(FrontEndCollection.Name)]
public sealed class PlaceablesRoadTests
{
    /// <summary>
    /// The first string is the item's short name, used for recipe and inventory lookups; the second
    /// is the m_PieceName matched on the preview and the placed piece, and it picks the case in the
    /// switch.
    /// </summary>
    public static TheoryData<string, string> Placeables => new()
    {
        { "campfire", "Campfire" },
        { "box.wooden", "Wooden Box" },
        { "sleepingbag", "Sleeping Bag" },
    };

    [Theory]
    [MemberData(nameof(Placeables))]
    public void APlaceableCraftedFromGatheredWoodShowsItsPieceAndIsPlacedWithItsWorkingParts(string item, string piece)
    {
        using var road = Road.Over(GameWorld.Joined("Rook"));
        var world = road.World;
        var rook = world[0];
        road.Step(90); // past the spawn lock

        // the plan's last piece, a foundation from the wheel, must not linger into the placeable's preview
        road.Press(rook, Key.Alpha4);
        road.Press(rook, Key.B);
        road.Click(rook, "FOUNDATION");
        road.Click(rook, "BUILD");
        var helpers = rook.LocalPlayer!.builder!.m_BuildingHelpers;
        road.Until(() => helpers.CurrentPreviewPiece?.m_PieceName == "Foundation", "the plan's foundation preview");

        // Read from the recipe, so a changed cost needs no edit here.
        var wood = Road.Needs(rook, item, "wood");
        Assert.True(wood > 0, item + " is made of wood");
        road.ChopTrees(rook, () => Road.Holds(rook, "wood") >= wood);
        // Counted again because chopping stops at or above the need: with 30 needed and 34 held, 4
        // must remain after crafting.
        var chopped = Road.Holds(rook, "wood");
        road.Craft(rook, item);
        Assert.Equal(chopped - wood, Road.Holds(rook, "wood"));
        road.Until(() => Road.Holds(rook, item) == 1, "the " + item + " made");
        road.HoldOnHotbar(rook, item, 25);

        var placed = road.PlaceHeld(rook, piece);
        road.Until(() => Road.Holds(rook, item) == 0, "the " + item + " gone from Rook's hands");
        // Single holds because Rook is the only player who joined.
        var player = world.Host.Server.Spawned.Values.Select(i => i.GameObject.GetComponent<PlayerManager>()).OfType<PlayerManager>().Single();
        // A new row in Placeables needs its own case, or its working parts go unchecked.
        switch (piece)
        {
            case "Campfire":
                Assert.Equal(SmeltingStationType.Campfire, placed.GetComponent<SmeltingStation>()!.m_Type);
                break;
            case "Wooden Box":
                Assert.Equal(PieceCatalogue.StorageCapacity, placed.GetComponent<LootObject>()!.ItemHolders.Length);
                Assert.Equal("loot", placed.GetComponent<LootObject>()!.panelName);
                break;
            case "Sleeping Bag":
                var bag = placed.GetComponent<SleepingBag>()!;
                Assert.Equal(player.userID, bag.ownerId);
                Assert.Equal([bag], SleepingBag.OwnedBy(world.ServerSide.Engine, player.userID));
                break;
        }
        // The netId ties the server's piece to the client's copy.
        road.Until(() => rook.Network!.client!.Spawned.ContainsKey(placed.netId), "Rook's copy of the " + piece);
        // Searches the server's whole log, so a refusal at an earlier step fails the test too.
        Assert.DoesNotContain(world.ServerSide.Logged, e => e.Text.Contains("Refused", StringComparison.Ordinal));
    }
}
