/*
 * Exercises the local builder through the hub: tests set the held item, the chosen buildable or
 * the raycast, run frames, and read the preview or try an action. Two small containers stand for
 * the player's inventory and hotbar. Refusals show as chat lines, which PlaceAndListen collects,
 * and commands show in the log as not sent, since there is no network. The rig and builder are
 * made anew for each test case.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Quarn.GUISystem;
using Builder = Quarn.Building.PlayerBuilder;

namespace Quarn.Tests.Building;

/// <summary>The local builder without a network: the preview it keeps, its material hint and its refusals.</summary>
public sealed class PlayerBuilderTests : IDisposable
{
    private readonly BuildingRig rig = new();
    private readonly Builder builder;
    private readonly ItemContainer inventory, hotbar;
    private readonly ItemDatabase database;

    public PlayerBuilderTests()
    {
        database = ItemDatabase.Of(rig.Engine);
        inventory = Grid("inventory", 4);
        hotbar = Grid("hotbar", 2);
        builder = rig.Player.AddComponent<Builder>();
        // The containers are assigned before Begin, so the builder has its sources of material
        // from the start.
        builder.m_InventoryContainer = inventory;
        builder.m_HotbarContainer = hotbar;
        builder.Begin(rig.Hub);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Fills the container with empty holders, so a test puts items straight into the slot it
    /// wants.
    /// </summary>
    private ItemContainer Grid(string name, int size)
    {
        var grid = new GameObject(rig.Engine, name).AddComponent<ItemContainer>();
        grid.Setup(Enumerable.Range(0, size).Select(_ => new ItemHolder(name)).ToArray());
        return grid;
    }

    private Item Item(string name, int amount = 1) => new(database.GetItemByName(name)!, amount);

    private void Hold(string? name) => rig.Hub.EquippedItem.Set(name is null ? null : Item(name));

    /// <summary>
    /// A change on the hub is given frames to work through before the tests read the preview.
    /// </summary>
    private void Frames(int count = 2) => rig.Harness.Frames(count);

    // the placement attempt and the chat lines it added
    private (bool Approved, List<string> Lines) PlaceAndListen()
    {
        var lines = new List<string>();
        void Seen(string? _, string text) => lines.Add(text);
        UIChat.LineAdded += Seen;
        try
        {
            return (builder.Try_Place(), lines);
        }
        finally
        {
            // LineAdded is static and outlives the test, so the handler comes off even when
            // Try_Place throws; otherwise it would go on collecting lines from later tests.
            UIChat.LineAdded -= Seen;
        }
    }

    /// <summary>
    /// The foundation costs 50 wood: 30 + 20 and 50 + 0 are enough, 30 + 19 = 49 is one short.
    /// </summary>
    [Theory]
    [InlineData(30, 20, true)]
    [InlineData(50, 0, true)]
    [InlineData(30, 19, false)]
    public void TheFoundationsWoodIsCountedInTheInventoryThenTheHotbar(int inInventory, int onHotbar, bool placed)
    {
        inventory.ItemHolders[0].SetItem(Item("wood", inInventory), true);
        // The second holder is used, so the count has to go past an empty first one.
        if (onHotbar > 0)
            hotbar.ItemHolders[1].SetItem(Item("wood", onHotbar), true);
        Hold(Builder.PlanName);
        rig.Hub.SelectedBuildable.Set(rig.Template("Foundation"));
        Frames();
        // Makes sure the spot is fine, so that a refusal below can only be about the wood.
        Assert.True(builder.m_BuildingHelpers.PlacementAllowed);
        var (approved, lines) = PlaceAndListen();
        Assert.Equal(placed, approved);
        var missing = lines.Where(l => l.StartsWith("You don't have all the required materials: ", StringComparison.Ordinal)).ToList();
        if (placed)
            Assert.Empty(missing);
        else
            Assert.Equal("You don't have all the required materials: <color=yellow>Wood</color> x 50", Assert.Single(missing));
    }

    [Fact]
    public void ARefusedSpotSaysSoAndNothingIsPlacedWithoutAPreview()
    {
        // Nothing is held yet, so there is no preview and the attempt simply fails.
        Assert.False(builder.Try_Place());
        Hold(Builder.PlanName);
        rig.Hub.SelectedBuildable.Set(rig.Template("Wall")); // a wall needs a socket: refused in the open
        Frames();
        Assert.False(builder.m_BuildingHelpers.PlacementAllowed);
        var (approved, lines) = PlaceAndListen();
        Assert.False(approved);
        Assert.Contains("You can't place it here", lines);
    }

    [Fact]
    public void ThePlanThenASwordThenThePlanBringsTheLastPieceBackUnturned()
    {
        Hold(Builder.PlanName);
        rig.Hub.SelectedBuildable.Set(rig.Template("Foundation"));
        Frames();
        Assert.True(builder.Try_RotateObject());
        Assert.NotEqual(Vector3.Zero, builder.m_BuildingHelpers.RotationOffset);

        // Any item that does not build will do here; it must remove the preview, and with it the
        // ability to turn.
        Hold("hatchet");
        Frames();
        Assert.False(builder.m_BuildingHelpers.PreviewExists());
        Assert.False(builder.Try_RotateObject());

        // The buildable is not chosen again: the builder has to remember the foundation but forget
        // its turn.
        Hold(Builder.PlanName);
        Frames();
        Assert.True(builder.m_BuildingHelpers.PreviewExists());
        Assert.Equal("Foundation", builder.m_BuildingHelpers.CurrentPreviewPiece!.m_PieceName);
        Assert.Equal(Vector3.Zero, builder.m_BuildingHelpers.RotationOffset);
    }

    /// <summary>
    /// The rows are the hammer at nothing, the hammer at a rock, and the plan at a rock.
    /// </summary>
    [Theory]
    [InlineData(Builder.HammerName, false)]
    [InlineData(Builder.HammerName, true)]
    [InlineData(Builder.PlanName, true)]
    public void TheHammersActionsAreAlwaysRefusedAndSendNothingAtARockOrNothing(string held, bool rock)
    {
        Hold(held);
        if (rock)
        {
            rig.Rock(new Vector3(0f, rig.Ground + 1.6f, -3f), new Vector3(2f, 2f, 0.5f));
            rig.Engine.MakeCurrent();
            // The rock was only just created, so its transform is pushed to physics before the
            // ray; the asserted hit then proves that the actions really had a target.
            Platform.Physics.PhysicsWorld.For(rig.Engine).SyncTransforms();
            Assert.True(Platform.Physics.PhysicsWorld.For(rig.Engine).Raycast(rig.Camera.Transform.Position, Vector3.UnitZ, out var hit, 10f));
            rig.Hub.RaycastData.Set(new RaycastData(hit));
        }
        Assert.False(builder.Try_UpgradePiece());
        Assert.False(builder.Try_PickupPiece());
        Assert.False(builder.Try_DemolishPiece());
        // Any command tried without a network would log these words, so their absence covers all
        // three actions.
        Assert.False(rig.Harness.HasLogged("not sent"));
    }

    [Fact]
    public void AtAPieceTheHammerSendsButStillRefuses()
    {
        Hold(Builder.HammerName);
        var piece = rig.Place("Foundation", new Vector3(0f, rig.Ground, -3f));
        Platform.Physics.PhysicsWorld.For(rig.Engine).SyncTransforms();
        // The ray runs from the camera to the piece's own position, so the hit handed to the hub
        // is a real one on its collider.
        Assert.True(Platform.Physics.PhysicsWorld.For(rig.Engine).Raycast(rig.Camera.Transform.Position, Vector3.Normalize(piece.Transform.Position - rig.Camera.Transform.Position), out var hit, 10f));
        rig.Hub.RaycastData.Set(new RaycastData(hit));
        // The result is false although the command went out, so the return value cannot tell a
        // caller whether anything was sent; the log line does.
        Assert.False(builder.Try_UpgradePiece());
        // the command left for the server (here there is none to take it)
        Assert.True(rig.Harness.HasLogged("Command CmdUpgradePiece not sent"));
    }

    [Theory]
    [InlineData("campfire", "Campfire")]
    [InlineData("furnace", "Furnace")]
    [InlineData("box.wooden", "Wooden Box")]
    [InlineData("sleepingbag", "Sleeping Bag")]
    [InlineData("Unknown", null)] // a placeable naming no piece: no ghost, and never the plan's last piece
    public void AHeldPlaceableShowsItsOwnPieceAndNeverThePlansLastOne(string item, string? piece)
    {
        Hold(Builder.PlanName);
        // A wall is chosen first so that there is a last piece which could wrongly show up under
        // the placeable.
        rig.Hub.SelectedBuildable.Set(rig.Template("Wall"));
        Frames();
        // A name the database does not know gives null, and the item is then built by hand with
        // that name as its world object.
        var held = database.GetItemByName(item) is { } known ? new Item(known, 1) : Placeable(item);
        rig.Hub.EquippedItem.Set(held);
        Frames();
        Assert.Equal(piece, builder.m_BuildingHelpers.CurrentPreviewPiece?.m_PieceName);
        Assert.Equal(piece is not null, builder.m_BuildingHelpers.PreviewExists());
        // back to the plan: its own choice comes back
        Hold(Builder.PlanName);
        Frames();
        // The placeable's preview must not have overwritten the plan's own choice.
        Assert.Equal("Wall", builder.m_BuildingHelpers.CurrentPreviewPiece?.m_PieceName);
    }

    private static Item Placeable(string worldObject)
    {
        var data = new ItemData { m_ShortName = "odd.placeable", m_DisplayName = new Translate.Phrase("", "Odd"), m_WorldObject = worldObject };
        // This property marks the item as placeable. Without it the row would test an ordinary
        // item instead of a placeable that leads to no piece.
        data.m_PropertyValues.Add(new ItemProperty.Value(Builder.PlaceableProperty, ItemProperty.Type.Bool) { m_Bool = true });
        return new Item(data, 1);
    }
}
