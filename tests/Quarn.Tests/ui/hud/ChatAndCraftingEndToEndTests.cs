/*
 * Plays one scenario through a joined world. The server grants wood to the first player, that
 * player's client starts a craft from the crafting window, and the same client then types a chat
 * line that both players must see. Client objects are reached inside On, while the server's engine
 * is made current before its inventory is touched. What the server sends arrives some steps later,
 * so those results are awaited with Until rather than asserted at once.
 */
using Platform.Ui;
using Quarn.GUISystem;
using Quarn.Tests.Frontend;
using Quarn.Tests.Player;
using Quarn.Tests.UI;
using Xunit;

namespace Quarn.Tests.Ui.Hud;

/// <summary>The stand-in server and two players: a craft from the crafting window reaches the server and comes back as the queue; a chat line reaches the other player's column.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class ChatAndCraftingEndToEndTests
{
    [Fact]
    public void A_craft_and_a_chat_line_travel_through_the_server()
    {
        using var world = GameWorld.Joined("Rook", "Wren");
        var (a, b) = (world[0], world[1]);
        var serverA = world.ServerSide.Engine.Scene.FindObjectsOfType<PlayerInventory>().Single(p => p.player!.displayName == a.Name);
        world.ServerSide.Engine.MakeCurrent();
        serverA.GiveItem("wood", 150, -1, notice: false);
        // The grant happens on the server; waiting for A's own count means the craft below starts
        // with the wood already known to the client.
        world.Until(() => a.On(() => InventoryController.Instance!.GetItemCount("wood")) == 150, "A's wood");

        a.On(() =>
        {
            var crafting = a.Engine.Scene.FindObjectOfType<CraftingGUI>()!;
            crafting.Show();
            var slot = crafting.craftingList!.FindRecipeByName("campfire")!;
            // Try_StartCrafting takes no recipe, so the choice has to be made beforehand through
            // the slot.
            UiSystem.For(a.Engine).SetSelected(slot.GameObject);
            slot.Select();
            crafting.recipeInspector!.Try_StartCrafting();
            return 0;
        });
        world.Until(() => a.On(() => a.Engine.Scene.FindObjectOfType<CraftingQueue>()!.m_Queue.Count) == 1, "the queue shows the server's job");
        Assert.Equal("campfire", a.On(() => a.Engine.Scene.FindObjectOfType<CraftingQueue>()!.m_Queue[0].Result!.m_ShortName));
        // 150 given and 50 left: the campfire took 100.
        world.Until(() => a.On(() => InventoryController.Instance!.GetItemCount("wood")) == 50, "the ingredients taken");

        // Return opens the chat with the field focused, the line is typed, Return sends it
        void Press(Platform.Engine.Input.Key key)
        {
            // One step sees the key down and the next sees it up, so the later Return counts as a
            // new press.
            a.Engine.Input.SetKey(key, true);
            world.Step();
            a.Engine.Input.SetKey(key, false);
            world.Step();
        }
        Press(Platform.Engine.Input.Key.Return);
        Assert.True(a.On(() => UIChat.isOpen && UIChat.Instance!.chatInput[0].IsFocused));
        a.Engine.Input.AddText("hello there ");
        world.Step();
        Press(Platform.Engine.Input.Key.Return);
        // The text was typed with a trailing space and is expected without it.
        var line = PlayerManager.ChatLine(a.Name, "hello there");
        string[] Lines(GamePlayer p) => p.On(() => HudScene.Live(UIChat.Instance!.chatArea!).Select(l => l.GetComponent<ChatEntry>()!.text!.Value).ToArray());
        world.Until(() => Lines(b).Contains(line), "B's column shows A's line");
        world.Until(() => Lines(a).Contains(line), "A's own column too");
        world.Until(() => !a.On(() => UIChat.isOpen), "A's chat closes after the send");
    }
}
