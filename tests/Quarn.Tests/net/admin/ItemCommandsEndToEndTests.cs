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
            ServerUsers.Set(AccountId(rook), ServerUsers.UserGroup.Owner, "Rook", "", 0);
            world.JoinAll();
            world.Settle();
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
                sender.On(() => { sender.LocalPlayer!.CmdSendCommand(line); return 0; });
                world.Until(() => world.ServerSide.HasLogged(line), "the server reads " + line);
                world.Settle(5);
                Assert.Equal(25, Held(rook, "scrap"));
                Assert.Equal(0, Held(wren, "scrap"));
            }
        }
        finally
        {
            world.ServerSide.Engine.MakeCurrent();
            ServerUsers.Clear();
        }
    }

    private static string AccountId(GamePlayer player)
    {
        using var accounts = JsonDocument.Parse(File.ReadAllText(Path.Combine(player.BackendData.Path, "accounts.json")));
        return accounts.RootElement.GetProperty("accounts")[0].GetProperty("id").GetString()!;
    }
}
