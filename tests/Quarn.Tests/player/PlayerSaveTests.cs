/*
 * Exercises how a player's position, view, vitals, items and selected hotbar slot are written to a
 * preference store and restored from it. A test builds a SaveRig on the folder, and SetPlayer then
 * either restores what the store holds or, without a saved health, gives the starter item. From
 * then on saving is driven by elapsed time, so tests advance the harness clock instead of calling
 * a save. The round trip disposes its first rig before it opens a second one on the same folder,
 * which stands for the next run of the game.
 */
using System.Numerics;
using Quarn.Testing;
using Xunit;

namespace Quarn.Tests.Player;

public sealed class PlayerSaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so no
    /// case sees another's saved values. Rigs are disposed inside the test methods, before this
    /// folder goes.
    /// </summary>
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_state_saved_on_a_comma_decimal_machine_comes_back_whole_in_the_next_run()
    {
        using (new CultureScope("de-DE"))
        using (var first = new SaveRig(folder))
        {
            // SetPlayer has to come before the Put calls: on an empty store it fills holder 24
            // with the starter item, which the next call clears.
            first.Save.SetPlayer(first.Hub, first.Look);
            // the fresh store gave the starter item; the server's updates then fill the holders
            first.Windows.Put("null", -1, 24);
            first.Windows.Put("wood", 250, 3);
            first.Windows.Put("hatchet", 1, 26, durability: 37.5f);
            first.Windows.Put("jacket", 1, 30);
            // Hotbar slot 2 is holder 24 + 2 = 26, where the hatchet was just put; the second run
            // checks both the index and the equipped item against this.
            first.Hotbar.TrySelectSlot(2, false);
            // These fractions are exact in binary floating point, so the text and the restored
            // numbers can be compared without a tolerance.
            first.Hub.Transform.Position = new Vector3(1.5f, -2.25f, 1000.125f);
            first.Look.SetLookAngles(12.5f, -170.75f);
            first.Hub.Health.Set(42.5f);
            first.Hub.Stamina.Set(60.25f);
            first.Hub.Hunger.Set(33.5f);
            first.Hub.Thirst.Set(71f);

            // Just over one five-second interval, so the values set above are written once.
            first.Harness.Seconds(5.1);

            // what another machine reads: points, never "1,5"
            Assert.Equal("1.5/-2.25/1000.125", first.Store.GetString(PlayerSave.POS));
            Assert.Equal("12.5/-170.75", first.Store.GetString(PlayerSave.ROT));
        }

        using (new CultureScope("fr-FR"))
        using (var next = new SaveRig(folder))
        {
            // Nothing is put into the holders in this run, so what the assertions find comes from
            // SetPlayer's restore.
            next.Save.SetPlayer(next.Hub, next.Look);

            Assert.Equal(new Vector3(1.5f, -2.25f, 1000.125f), next.Save.GetLastPosition());
            Assert.Equal(new Vector2(12.5f, -170.75f), next.Save.GetLastRotation());
            Assert.Equal((42.5f, 60.25f, 33.5f, 71f), (next.Hub.Health.Get(), next.Hub.Stamina.Get(), next.Hub.Hunger.Get(), next.Hub.Thirst.Get()));
            Assert.Equal(("wood", 250), next.Content(3));
            Assert.Equal(("hatchet", 1), next.Content(26));
            Assert.Equal(37.5f, ItemEx.GetDurability(next.Windows.Inventory.ItemHolders[26].CurrentItem!));
            Assert.Equal(("jacket", 1), next.Content(30));
            // The first run emptied this slot. Finding it empty shows that a restore does not add
            // the starter item again.
            Assert.Null(next.Content(24));
            Assert.Equal(2, next.Hotbar.GetSelectedItemIndex());
            Assert.Equal("hatchet", next.Hub.EquippedItem.Get()?.ItemData.m_ShortName);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a health of 0 counts as nothing saved, whatever else the store holds
    public void Without_a_saved_health_the_player_starts_with_the_starter_item_in_the_first_slot(bool zeroHealthSaved)
    {
        using var rig = new SaveRig(folder);
        if (zeroHealthSaved)
        {
            rig.Store.SetFloat(PlayerSave.HEALTH, 0f);
            rig.Store.SetString(PlayerSave.ITEM, "0,|500,|-1,|");
            rig.Store.SetInt(PlayerSave.FPSINDEX, 4);
        }
        // Moves the selection off the first slot, so the 0 asserted below must come from
        // SetPlayer. In the second row it also shows that the stored index 4 is not used.
        rig.Hotbar.TrySelectSlot(3, false);

        rig.Save.SetPlayer(rig.Hub, rig.Look);

        Assert.Equal((SaveRig.StarterName, 1), rig.Content(24));
        Assert.Null(rig.Content(0));
        Assert.Equal(0, rig.Hotbar.GetSelectedItemIndex());
        Assert.Equal(100f, rig.Hub.Health.Get());
    }

    [Fact]
    public void A_saved_health_comes_back_silently_while_the_other_vitals_tell_their_listeners()
    {
        using var rig = new SaveRig(folder);
        rig.Store.SetFloat(PlayerSave.HEALTH, 55f);
        rig.Store.SetFloat(PlayerSave.STAMINA, 40f);
        rig.Store.SetFloat(PlayerSave.FOOD, 30f);
        rig.Store.SetFloat(PlayerSave.WATER, 20f);
        var told = new List<string>();
        rig.Hub.Health.AddChangeListener(() => told.Add("health"));
        rig.Hub.Stamina.AddChangeListener(() => told.Add("stamina"));
        rig.Hub.Hunger.AddChangeListener(() => told.Add("hunger"));
        rig.Hub.Thirst.AddChangeListener(() => told.Add("thirst"));

        rig.Save.SetPlayer(rig.Hub, rig.Look);

        // Comparing the whole list fixes the order, one call per vital, and the absence of
        // "health".
        Assert.Equal(["stamina", "hunger", "thirst"], told);
        Assert.Equal(55f, rig.Hub.Health.Get());
    }

    [Theory]
    [InlineData("1.5/2", 0f, 0f, 0f)] // two parts: no position
    [InlineData("", 0f, 0f, 0f)]
    [InlineData("1.5/x/3", 1.5f, 0f, 3f)] // a part that does not read is 0
    [InlineData("1,5/2/3", 0f, 2f, 3f)] // a comma-decimal text from an older save does not read
    [InlineData("NaN/-Infinity/7", 0f, 0f, 7f)]
    [InlineData("1/2/3/4", 1f, 2f, 3f)] // parts beyond three are ignored
    public void A_saved_position_reads_leniently(string text, float x, float y, float z)
    {
        using var rig = new SaveRig(folder);
        rig.Store.SetString(PlayerSave.POS, text);
        // No player is set here: the text is stored after the rig's first frames and read straight
        // back, so the getter does not depend on SetPlayer or on a value read at start-up.
        Assert.Equal(new Vector3(x, y, z), rig.Save.GetLastPosition());
    }

    [Theory]
    [InlineData("12.5", 0f, 0f)] // one part: no view
    [InlineData("12.5/-90/3", 12.5f, -90f)]
    [InlineData("a/45", 0f, 45f)]
    public void A_saved_view_reads_leniently(string text, float pitch, float yaw)
    {
        using var rig = new SaveRig(folder);
        rig.Store.SetString(PlayerSave.ROT, text);
        // X is the pitch and Y the yaw, the order in which SetLookAngles takes them.
        Assert.Equal(new Vector2(pitch, yaw), rig.Save.GetLastRotation());
    }

    [Fact]
    public void Nothing_is_saved_until_a_player_is_set_then_every_interval()
    {
        using var rig = new SaveRig(folder);
        // More than two intervals pass without a player. They do not count towards the first save
        // either: 4.9 seconds after SetPlayer there is still none.
        rig.Harness.Seconds(12);
        Assert.False(rig.Store.HasKey(PlayerSave.POS));

        rig.Save.SetPlayer(rig.Hub, rig.Look);
        rig.Harness.Seconds(4.9);
        Assert.False(rig.Store.HasKey(PlayerSave.POS));

        rig.Harness.Seconds(0.2);
        Assert.Equal("0/0/0", rig.Store.GetString(PlayerSave.POS));
        // A save also flushes the store; setting the values alone would leave it dirty.
        Assert.False(rig.Store.IsDirty);

        rig.Hub.Transform.Position = new Vector3(4f, 5f, 6f);
        // Counted from SetPlayer this reaches 9.9 seconds, so the old text still stands; the next
        // 0.2 passes 10 and brings the second save.
        rig.Harness.Seconds(4.8);
        Assert.Equal("0/0/0", rig.Store.GetString(PlayerSave.POS));
        rig.Harness.Seconds(0.2);
        Assert.Equal("4/5/6", rig.Store.GetString(PlayerSave.POS));
    }
}
