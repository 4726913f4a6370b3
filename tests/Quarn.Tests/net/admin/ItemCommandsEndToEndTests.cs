/*
 * Runs a server and two players' games together and sends the item commands inventory.giveid and
 * inventory.givearm through them. Rook is entered as owner in the server's user list before the
 * players join, and Wren stays a plain player. ItemButtonTools makes the requests that are
 * granted, while CmdSendCommand sends hand-written lines that must change nothing. A request has
 * to reach the server and its result has to come back, so the tests wait with Until or Settle
 * before they compare inventories. Both tests clear the user list at the end.
 */
using System.Text.Json;
using Quarn.Debugging;
using Quarn.Tests.Frontend;
using Quarn.Tests.Player;

namespace Quarn.Tests.Net.Admin;

/// <summary>The admins' item commands from the game's console line, as the item tools send them: only an admin's own player gets what he asks for.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class ItemCommandsEndToEndTests
{
    [Fact]
    public void AnAdminsItemToolsGiveHimItemsAndEveryoneElseIsRefused()
    {
        using var world = new GameWorld("Rook", "Wren");
        var (rook, wren) = (world[0], world[1]);
        try
        {
            // the user lists are the server engine's own
            world.ServerSide.Engine.MakeCurrent();
            // Has to come before JoinAll, because a player's level is taken from the list when his
            // connection is approved.
            ServerUsers.Set(AccountId(rook), ServerUsers.UserGroup.Owner, "Rook", "", 0);
            world.JoinAll();
            world.Settle();
            // Adds the holders 24 to 29 to GetItemCount, which is right only as long as
            // GetItemCount leaves those six out: 20 scrap counted there and 5 in these holders
            // give 25.
            int Held(GamePlayer p, string item) => p.On(() => p.LocalPlayer!.inventory!.GetItemCount(item) + p.LocalPlayer!.inventory!.ItemHolders.Skip(24).Take(6).Where(h => h.CurrentItem?.ItemData.m_ShortName == item).Sum(h => h.CurrentItem!.m_Amount));
            var scrap = rook.On(() => ItemDatabase.Of(rook.Engine).GetItemByName("scrap")!);
            var tools = rook.On(() => new Platform.Engine.Scenes.GameObject(rook.Engine, "Tools").AddComponent<ItemButtonTools>());
            tools.itemData = scrap;

            rook.On(() => { tools.GiveSelf(25); return 0; });
            world.Until(() => Held(rook, "scrap") == 25, "the admin's scrap");

            // one forgery a row: a plain player, an unknown id, amounts out of range; none gives anything
            foreach (var (sender, line) in new[]
            {
                (wren, $"inventory.giveid {scrap.m_Id} 25"),
                (rook, "inventory.giveid 99999 5"),
                (rook, $"inventory.giveid {scrap.m_Id} 0"),
                (rook, $"inventory.giveid {scrap.m_Id} 2147483647"),
                (rook, "inventory.giveid x 5"),
            })
            {
                // The line bypasses ItemButtonTools, so the refusal under test is the server's and
                // not one made by the tools.
                sender.On(() => { sender.LocalPlayer!.CmdSendCommand(line); return 0; });
                world.Until(() => world.ServerSide.HasLogged(line), "the server reads " + line);
                // A refusal changes nothing that could be waited for, so a fixed number of steps
                // gives a wrongly granted gift time to show up before the counts are read.
                world.Settle(5);
                Assert.Equal(25, Held(rook, "scrap"));
                Assert.Equal(0, Held(wren, "scrap"));
            }
        }
        finally
        {
            // The players' games have been worked on in between, so the server's engine is made
            // current again; otherwise Clear could empty another engine's list.
            world.ServerSide.Engine.MakeCurrent();
            ServerUsers.Clear();
        }
    }

    [Fact]
    public void AnAdminsArmedGiftTakesOnlyTheFreeHotbarSlotsAndEveryoneElseIsRefused()
    {
        using var road = Road.Road.Over(new GameWorld("Rook", "Wren"));
        var world = road.World;
        var (rook, wren) = (world[0], world[1]);
        try
        {
            world.ServerSide.Engine.MakeCurrent();
            ServerUsers.Set(AccountId(rook), ServerUsers.UserGroup.Owner, "Rook", "", 0);
            world.JoinAll();
            world.Settle();
            // Describes a slot as "bow x1", or null when it is empty, so that two snapshots
            // compare item, amount and position at once.
            string?[] Hotbar(GamePlayer p) => p.On(() => p.LocalPlayer!.inventory!.ItemHolders
                .Skip(PlayerInventory.HotbarFirstSlot).Take(PlayerInventory.HotbarSlots)
                .Select(h => h.CurrentItem is { } held ? held.ItemData.m_ShortName + " x" + held.m_Amount : null).ToArray());
            var (rookBefore, wrenBefore) = (Hotbar(rook), Hotbar(wren));
            var bow = rook.On(() => ItemDatabase.Of(rook.Engine).GetItemByName("bow")!);
            int Bows(GamePlayer p) => p.On(() => p.LocalPlayer!.inventory!.ItemHolders.Take(PlayerInventory.HotbarFirstSlot)
                .Where(h => h.CurrentItem?.ItemData.m_ShortName == "bow").Sum(h => h.CurrentItem!.m_Amount)); // the inventory's, not the hotbar's
            var bowsBefore = Bows(rook);

            // one refusal a row: a plain player, fifty of his in one frame, an unknown id, no number, the admin's full hotbar
            foreach (var (sender, line, times) in new[]
            {
                (wren, $"inventory.givearm {bow.m_Id}", 1),
                (wren, $"inventory.givearm {bow.m_Id}", 50),
                (rook, "inventory.givearm 99999", 1),
                (rook, "inventory.givearm -1", 1),
                (rook, "inventory.givearm x", 1),
                (rook, $"inventory.givearm {bow.m_Id}", 1),
            })
            {
                sender.On(() =>
                {
                    for (var i = 0; i < times; i++)
                        sender.LocalPlayer!.CmdSendCommand(line);
                    return 0;
                });
                world.Until(() => world.ServerSide.HasLogged(line), "the server reads " + line);
                world.Settle(5);
                Assert.Equal(rookBefore, Hotbar(rook));
                Assert.Equal(wrenBefore, Hotbar(wren));
                Assert.Equal(bowsBefore, Bows(rook));
            }

            // two hotbar items dropped; the admin's tools, pressed more often than that in one frame: each free
            // slot gets one bow, what the hotbar kept stays, and nothing spills into the inventory
            road.Play(rook, "press Tab\nwait 20\nclick-slot hotbar 29\nclick \"DROP\"\nwait 30\nclick-slot hotbar 28\nclick \"DROP\"\nwait 30\npress Escape\nwait 20");
            var kept = Hotbar(rook);
            // Two free slots are the premise of the next step: of the five presses, two may
            // succeed and three must find the hotbar full.
            Assert.Equal(2, kept.Count(h => h is null));
            var tools = rook.On(() => new Platform.Engine.Scenes.GameObject(rook.Engine, "Tools").AddComponent<ItemButtonTools>());
            tools.itemData = bow;
            rook.On(() =>
            {
                for (var i = 0; i < 5; i++)
                    tools.GiveArmed();
                return 0;
            });
            world.Until(() => !Hotbar(rook).Contains(null), "the admin's hotbar full again");
            world.Settle(10);
            // The earlier snapshot becomes the expected list: a null turns into "bow x1", and an
            // occupied slot must read as before.
            Assert.Equal(kept.Select(h => h ?? "bow x1"), Hotbar(rook));
            Assert.Equal(bowsBefore, Bows(rook));
        }
        finally
        {
            world.ServerSide.Engine.MakeCurrent();
            ServerUsers.Clear();
        }
    }

    /// <summary>
    /// Takes the id of the first account in the player's own accounts.json. The file must already
    /// hold one, otherwise the index throws. GetString returns a string of its own, which stays
    /// valid after the document is disposed.
    /// </summary>
    private static string AccountId(GamePlayer player)
    {
        using var accounts = JsonDocument.Parse(File.ReadAllText(Path.Combine(player.BackendData.Path, "accounts.json")));
        return accounts.RootElement.GetProperty("accounts")[0].GetProperty("id").GetString()!;
    }
}
