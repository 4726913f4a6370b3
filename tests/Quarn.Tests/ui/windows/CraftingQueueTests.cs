/*
 * Checks how the crafting queue on the HUD mirrors the player's list of queued items and which
 * commands it sends. Tests write entries straight into the crafter's m_Queue and run frames, after
 * which the view has one element for each known item. Cancelling must name the position in the
 * crafter's queue, which differs from the element's position once an unknown entry is skipped.
 */
using Quarn.GUISystem;
using Quarn.Tests.UI;
using Xunit;

namespace Quarn.Tests.Ui.Windows;

public sealed class CraftingQueueTests : IDisposable
{
    /// <summary>
    /// The jacket gets a recipe here and has skins, which the icon check for a skinned entry relies
    /// on.
    /// </summary>
    private readonly HudScene scene = new(database =>
    {
        var jacket = database.GetItemByName("jacket")!;
        jacket.m_IsCraftable = true;
        jacket.m_Recipe = new Recipe { m_Duration = 12 };
    });

    public void Dispose() => scene.Dispose();

    private CraftingQueue Queue => scene.Find<CraftingQueue>();

    private CraftData Campfire => new(scene.Database.GetItemByName("campfire")!, 1, -1);

    /// <summary>
    /// Entries are added behind the view's back, so a frame has to run before the elements can be
    /// checked.
    /// </summary>
    private void Fill(params QueueItem[] items)
    {
        foreach (var item in items)
            scene.Crafter.m_Queue.Add(item);
        scene.Harness.Frames();
    }

    [Fact]
    public void Eight_shown_refuse_a_craft_and_seven_send_it()
    {
        // Eight elements fill the queue: the craft is refused on the client and no command leaves.
        // Removing entry 7 leaves seven, and the same craft goes out.
        Fill(Enumerable.Range(0, 8).Select(_ => new QueueItem("campfire", 1, 10, -1)).ToArray());
        Assert.Equal(8, Queue.ShownCount);
        Assert.False(scene.Windows.Controller.CraftItem.Try(Campfire));
        Assert.Empty(scene.Sent);

        scene.Crafter.m_Queue.RemoveAt(7);
        scene.Harness.Frames();
        Assert.Equal(7, Queue.ShownCount);
        Assert.True(scene.Windows.Controller.CraftItem.Try(Campfire));
        Assert.Equal(["CmdCraftItem(\"campfire\", 1, -1)"], scene.Sent);
    }

    [Fact]
    public void The_head_counts_down_the_others_show_their_durations_and_amounts_show_above_one()
    {
        Fill(new QueueItem("campfire", 5, 12, -1), new QueueItem("hatchet", 1, 30, -1), new QueueItem("jacket", 2, 12, 0));
        var elements = Queue.m_Queue;
        Assert.Equal(["12s", "30s", "12s"], elements.Select(e => e.m_RemainedTime!.Value));
        Assert.Equal("x5", elements[0].m_Amount!.Value);
        Assert.True(elements[0].m_AmountLabel!.ActiveSelf);
        Assert.False(elements[1].m_AmountLabel!.ActiveSelf);
        var jacket = scene.Database.GetItemByName("jacket")!;
        // The third entry was queued with skin 0, so its icon is that skin's and not the plain
        // jacket's.
        Assert.Same(ItemIconAtlas.For(scene.Harness.Engine).Get(jacket.m_Skins[0].Icon!), elements[2].m_Icon!.Sprite);

        scene.Crafter.m_Queue[0] = new QueueItem("campfire", 1, 11, -1);
        scene.Harness.Frames();
        Assert.Same(elements[0], Queue.m_Queue[0]); // same count: no rebuild
        Assert.Equal("11s", elements[0].m_RemainedTime!.Value);
        Assert.False(elements[0].m_AmountLabel!.ActiveSelf);
    }

    [Fact]
    public void Cancelling_the_second_element_names_entry_one()
    {
        Fill(new QueueItem("campfire", 1, 10, -1), new QueueItem("hatchet", 1, 30, -1));
        Queue.m_Queue[1].CancelCrafting();
        Assert.Equal(["CmdCancelCraftingItem(1)"], scene.Sent);
    }

    [Fact]
    public void An_unknown_first_entry_leaks_nothing_over_many_frames_and_cancels_name_the_right_entries()
    {
        // The first entry has no item in the database and gets no element, so element 0 stands for
        // entry 1 and element 1 for entry 2.
        Fill(new QueueItem("no.such.item", 1, 5, -1), new QueueItem("campfire", 1, 10, -1), new QueueItem("hatchet", 1, 30, -1));
        // A view that rebuilt itself on each frame because two elements never match three entries
        // would show here as extra children or repeated log lines.
        scene.Harness.Frames(100);
        var parent = Queue.m_QueueParent!;
        Assert.Equal(3, parent.ChildCount); // the template and two elements
        Assert.Equal(2, Queue.ShownCount);
        Assert.Single(scene.Harness.Logged, e => e.Text.Contains("no.such.item", StringComparison.Ordinal));
        Assert.Equal("10s", Queue.m_Queue[0].m_RemainedTime!.Value); // entry 0's countdown is not its to show

        Queue.m_Queue[0].CancelCrafting();
        Queue.m_Queue[1].CancelCrafting();
        Assert.Equal(["CmdCancelCraftingItem(1)", "CmdCancelCraftingItem(2)"], scene.Sent);
    }
}
