/*
 * Checks how worn items are shown in three places. The paper doll tests put items into the
 * equipment holders of an ItemsScene and read which doll objects are active and in what colour.
 * The world model tests use the nested WorldModel, which builds a player without a network, edits
 * its list of worn pieces and calls the change handler itself. The last test sends protection
 * values to an equipment component and reads the texts of the panel bound to it.
 */
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Networking;
using Quarn.Testing;

namespace Quarn.Tests.Items;

/// <summary>Worn items on the inventory's paper doll and on a player's world model, and the protection shown.</summary>
public sealed class EquipmentTests
{
    // (slot id, item or "null") updates in order, then what shows: body, underwear, jacket, hazmat
    public static TheoryData<string, (int Slot, string Item)[], bool[]> Dressing => new()
    {
        { "the suit on", [(31, "hazmat")], [false, false, false, true] },
        { "the suit off", [(31, "hazmat"), (31, "null")], [true, true, false, false] },
        { "the suit off over a jacket", [(30, "jacket"), (31, "hazmat"), (31, "null")], [true, false, true, false] },
        { "a jacket on", [(30, "jacket")], [true, false, true, false] },
        { "a jacket off", [(30, "jacket"), (30, "null")], [true, true, false, false] },
        { "a move, the filled place first", [(30, "jacket"), (32, "jacket"), (30, "null")], [true, false, true, false] },
        { "a move, the emptied place first", [(30, "jacket"), (30, "null"), (32, "jacket")], [true, false, true, false] },
        { "the emptied place no longer named", [(30, "jacket"), (32, "jacket"), (30, "null"), (32, "null")], [true, true, false, false] },
    };

    /// <summary>
    /// Applies the updates one by one and looks at the doll after the last. With jackets in 30 and
    /// 32, emptying 30 must leave the jacket shown, because 32 still holds one; the underwear
    /// returns once both are empty. The suit hides the body as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Dressing))]
    public void ThePaperDollFollowsTheEquipmentHolders(string what, (int Slot, string Item)[] updates, bool[] shown)
    {
        using var scene = new ItemsScene();
        var doll = scene.Controller.characterEquipment!;
        foreach (var (slot, item) in updates)
            scene.Put(item, 1, slot);
        // Reads the flags in the order of the expected array: body, underwear, then piece 0, the
        // jacket, and piece 1, the suit.
        var state = new[] { doll.m_Body!.ActiveSelf, doll.m_Underwear!.ActiveSelf, doll.m_EquipmentPieces[0].m_Object!.ActiveSelf, doll.m_EquipmentPieces[1].m_Object!.ActiveSelf };
        // Compares by hand so that a failure names the case and prints the four flags.
        Assert.True(shown.SequenceEqual(state), what + ": " + string.Join(", ", state));
    }

    [Fact]
    public void ThePaperDollTakesTheSkinOrItsDefaultForASkinTheItemLacks()
    {
        using var scene = new ItemsScene();
        var doll = scene.Controller.characterEquipment!;
        var jacket = doll.m_EquipmentPieces[0];
        // Taken before a skin is applied, so this is the default colour the doll has to return to.
        var own = jacket.m_Images[0].Color;
        // Arrives as an inventory update for holder 30 with skin 1, so the colour change below has
        // passed through the holder.
        scene.Inventory.OnTargetUpdateItemHolder("jacket", 1, -1f, -1, 1, 30);
        Assert.Equal(scene.Database.GetItemByName("jacket")!.m_Skins[1].m_Material, jacket.m_Images[0].Color);
        var holder = scene.Holder(30);
        // Sets the item straight into the holder, since skin 9 is one the jacket lacks. The doll
        // must drop the earlier skin's colour and not keep it.
        holder.SetItem(new Item(scene.Database.GetItemByName("jacket")!, 1, null, 9), true);
        Assert.Equal(own, jacket.m_Images[0].Color);
        Assert.Single(scene.Harness.Logged, e => e.Text.Contains("has no skin 9", StringComparison.Ordinal));
    }

    /// <summary>
    /// A player's world model on its own engine, with a chosen number of entries in the worn list.
    /// The entries are added before OnStartClient, so the client starts with a filled list; a count
    /// below the number of pieces gives the short list case.
    /// </summary>
    private sealed class WorldModel : IDisposable
    {
        public WorldModel(int entries)
        {
            Harness.UseResources();
            Harness.Engine.MakeCurrent();
            Equipment = EquipmentModel.AddTo(new GameObject(Harness.Engine, "Player"), null);
            for (var i = 0; i < entries; i++)
                Equipment.m_EquipmentIDs.Add(new EquipPiece(false, -1));
            Equipment.OnStartClient();
        }

        public EngineHarness Harness { get; } = new();

        public PlayerEquipment Equipment { get; }

        public EquipmentPiece Jacket => Equipment.m_EquipmentPieces[0];

        public Color JacketColor => Jacket.m_Renderers[0].Color;

        /// <summary>
        /// Changes the entry first and then calls the handler with the old and new values, because
        /// the handler is given a list that already holds the new state. A skin of -1 stands for
        /// the default look.
        /// </summary>
        public void Set(int index, bool enabled, int skin)
        {
            var old = Equipment.m_EquipmentIDs[index];
            Equipment.m_EquipmentIDs[index] = new EquipPiece(enabled, skin);
            Equipment.OnEquipmentChanged(SyncListOperation.Set, index, old, Equipment.m_EquipmentIDs[index]);
        }

        public int Warnings(string fragment) => Harness.Logged.Count(e => e.Text.Contains(fragment, StringComparison.Ordinal));

        public void Dispose() => Harness.Dispose();
    }

    [Fact]
    public void TheWorldModelShowsWornPiecesInTheirSkinAndRestoresTheDefault()
    {
        using var model = new WorldModel(2);
        var snow = ItemDatabase.Of(model.Harness.Engine).GetItemByName("jacket")!.m_Skins[1].m_Material;
        Assert.False(model.Jacket.m_Object!.ActiveSelf);
        model.Set(0, true, 1);
        Assert.Equal((true, snow), (model.Jacket.m_Object!.ActiveSelf, model.JacketColor));
        model.Set(0, true, -1);
        Assert.Equal((true, EquipmentModel.JacketColor), (model.Jacket.m_Object.ActiveSelf, model.JacketColor));
        model.Set(0, true, 1);
        // Taking the piece off must also reset its colour, even though the entry names another
        // skin, 2.
        model.Set(0, false, 2);
        Assert.Equal((false, EquipmentModel.JacketColor), (model.Jacket.m_Object.ActiveSelf, model.JacketColor));
        // a skin the item lacks takes the default, with one warning however often
        model.Set(0, true, 9);
        // A second missing skin, different from the first, still adds no second warning.
        model.Set(0, true, 7);
        Assert.Equal((true, EquipmentModel.JacketColor), (model.Jacket.m_Object.ActiveSelf, model.JacketColor));
        Assert.Equal(1, model.Warnings("has no skin"));
    }

    [Fact]
    public void AShortListHidesThePiecesItLacksWithOneWarning()
    {
        using var model = new WorldModel(1);
        // Switched on by hand, so that finding it inactive later proves the handler hid it.
        model.Equipment.m_EquipmentPieces[1].m_Object!.SetActive(true);
        model.Set(0, true, -1);
        // Runs the handler again while the list still has one entry for two pieces; the warning
        // must not repeat.
        model.Equipment.OnEquipmentChanged(SyncListOperation.Add, 1, default, default);
        Assert.True(model.Jacket.m_Object!.ActiveSelf);
        Assert.False(model.Equipment.m_EquipmentPieces[1].m_Object!.ActiveSelf);
        Assert.Equal(1, model.Warnings("the rest are hidden"));
    }

    [Fact]
    public void TheProtectionReachesTheStatsPanel()
    {
        using var scene = new ItemsScene();
        var equipment = EquipmentModel.AddTo(new GameObject(scene.Harness.Engine, "Player"), null);
        // Sent before the panel is bound, so Bind itself has to show the values already received.
        equipment.OnRpcUpdateProtection(3, 0.1f, 1f);
        var panel = scene.Controller.characterEquipment!.GetComponent<ProtectionPanel>()!;
        panel.Bind(equipment);
        Assert.Equal(["3", "10", "25"], new[] { panel.m_Defense!.Value, panel.m_Radiation!.Value, panel.m_Cold!.Value });
        // Sent after binding, so the panel has to follow changes. Radiation is shown as a
        // percentage, 0.5 as 50, while cold 1 shows 25 and cold 2 shows 50.
        equipment.OnRpcUpdateProtection(10, 0.5f, 2f);
        Assert.Equal(["10", "50", "50"], new[] { panel.m_Defense!.Value, panel.m_Radiation!.Value, panel.m_Cold!.Value });
        // Values that are not finite must show as 0 and not reach the panel as text.
        equipment.OnRpcUpdateProtection(1, float.NaN, float.PositiveInfinity);
        Assert.Equal(["1", "0", "0"], new[] { panel.m_Defense!.Value, panel.m_Radiation!.Value, panel.m_Cold!.Value });
    }
}
