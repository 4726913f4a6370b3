/*
 * Drives a Recycler by hand, first on its own and then behind its window. The recycling flag is
 * what the machine is told; localState and the sound catch up with it on the next frame. Recycling
 * is tested by putting items into the first holder, switching the machine on and calling Recycle
 * once per step, which moves scrap into the outputs or clears the flag. The window test opens the
 * holders through the HUD's controller and checks whether the window took hold of the machine.
 */
using Platform.Engine.Scenes;
using Quarn.GUISystem;
using Quarn.Testing;
using Quarn.Tests.UI;

namespace Quarn.Tests.Items;

/// <summary>The recycler's running sound, its window, and the stand-in's recycling steps.</summary>
public sealed class RecyclerTests
{
    /// <summary>
    /// The templates have to be registered with this engine before the recycler can be instantiated
    /// from them.
    /// </summary>
    private static Recycler Machine(EngineHarness harness)
    {
        harness.Engine.MakeCurrent();
        ItemWorldTemplates.Register(harness.Engine.Prefabs);
        return harness.Engine.Prefabs.Instantiate(ItemWorldTemplates.Recycler, null)!.GetComponent<Recycler>()!;
    }

    [Fact]
    public void SoundFollowsTheFlagOneFrameLateAndARunningMachineStartsOnItsFirstFrame()
    {
        using var harness = new EngineHarness();
        var machine = Machine(harness);
        machine.recycling = true;
        // Setting the flag alone plays nothing; the change is noticed when a frame runs.
        Assert.False(machine.audioSource!.IsPlaying);
        harness.Frames(1);
        Assert.True(machine.audioSource.IsPlaying && machine.localState);
        // Further frames with the same flag must leave the sound running.
        harness.Frames(3);
        Assert.True(machine.audioSource.IsPlaying);
        machine.recycling = false;
        harness.Frames(1);
        Assert.False(machine.audioSource.IsPlaying || machine.localState);
    }

    [Theory]
    [InlineData("hatchet", 2, 16, "scrap x16", false)]  // both units recycled, then nothing is left: off
    [InlineData("rifle", 1, 0, null, false)]            // an excluded category is never taken: off at once
    [InlineData("wood", 5, 0, null, false)]             // no scrap yield: off at once
    public void RecyclingTurnsOneUnitIntoItsScrapEveryStepAndStopsWhenNothingIsLeft(string item, int amount, int scrap, string? output, bool stillOn)
    {
        using var harness = new EngineHarness();
        var machine = Machine(harness);
        var database = ItemDatabase.Of(harness.Engine);
        machine.AllHolders[0].SetItem(new Item(database.GetItemByName(item)!, amount, null, 0), true);

        machine.SwitchRecycler(true);
        // Steps are called directly instead of waiting for time to pass. Two hatchets need two
        // steps, and the third leaves room for the machine to find its input empty; a machine that
        // turned itself off ends the loop early.
        for (var i = 0; i < 3 && machine.recycling; i++)
            machine.Recycle();

        Assert.Equal(stillOn, machine.recycling);
        Assert.Equal(output, machine.Outputs[0].CurrentItem?.ToString());
        // Each hatchet yields 8 scrap, so two give 16, summed over the outputs in case it were
        // spread.
        Assert.Equal(scrap, machine.Outputs.Sum(h => h.CurrentItem?.m_Amount ?? 0));
        // An item that gave scrap must be used up, while one that gave none must lie there
        // untouched, with its full amount.
        Assert.Equal(scrap > 0 ? null : item + " x" + amount, machine.AllHolders[0].CurrentItem?.ToString());
        Assert.Equal(item == "hatchet", machine.Accepts(0, database.GetItemByName(item)!));
        Assert.False(machine.Accepts(Recycler.InputCount, database.GetItemByName("hatchet")!)); // outputs only give
    }

    [Fact]
    public void FullOutputsStopTheMachineWithTheInputKept()
    {
        using var harness = new EngineHarness();
        var machine = Machine(harness);
        var database = ItemDatabase.Of(harness.Engine);
        machine.AllHolders[0].SetItem(new Item(database.GetItemByName("pickaxe")!, 1, null, 0), true);
        // Wood in every output leaves no empty holder, and scrap cannot join a stack of another
        // item.
        foreach (var output in machine.Outputs)
            output.SetItem(new Item(database.GetItemByName("wood")!, 5, null, 0), true);

        machine.SwitchRecycler(true);
        machine.Recycle();

        // The step has to find room before it takes the input, or the pickaxe would be lost.
        Assert.False(machine.recycling);
        Assert.Equal("pickaxe x1", machine.AllHolders[0].CurrentItem?.ToString());
    }

    // the window shows the holders either way; only the looted machine is bound, its buttons follow its flag
    // on the next frame and send; another target leaves the buttons as they were and sends nothing
    [Theory]
    [InlineData(0u, true)]
    [InlineData(7u, false)]
    public void WindowShowsTheHoldersAndBindsOnlyTheLootedMachine(uint lootedNetId, bool bound)
    {
        using var scene = new HudScene();
        var machine = new GameObject(scene.Harness.Engine, "Recycler").AddComponent<Recycler>();
        machine.OnInteract(scene.Player);
        // Id 0 is the one that binds this machine; 7 makes the player's loot target something
        // else, although he interacted with the machine just before.
        scene.Player.loot!.entitySourceNetId = lootedNetId;

        Assert.True(scene.Windows.Controller.OpenRecycler.Try(machine.AllHolders));

        var window = scene.Find<RecyclerGUI>();
        Assert.Equal(bound ? machine : null, window.recycler);
        Assert.Equal(machine.AllHolders, window.m_Inventory!.ItemHolders);
        Assert.Equal(ET.InventoryState.Recycler, scene.Windows.Controller.State.Get());
        machine.recycling = true;
        // The buttons are refreshed by a frame, not by the flag's setter.
        scene.Harness.Frames(1);
        Assert.Equal(bound, window.m_TurnOff!.ActiveSelf);
        Assert.Equal(!bound, window.m_TurnOn!.ActiveSelf);
        window.SwitchRecycler(false);
        Assert.Equal(bound, scene.Sent.Exists(s => s.Contains("CmdSwitchRecycler", StringComparison.Ordinal)));

        // Closing the inventory must let go of the machine, or the window would keep following it.
        scene.Windows.Controller.SetState.Try(ET.InventoryState.Closed);
        Assert.Null(window.recycler);
    }
}
