/*
 * Plays one client against the server and keeps a ledger of the items in the server's world, by
 * item name. Ten deaths may add ten respawn kits and nothing else; five rejoins may add nothing at
 * all. The two halves run in order on the same world: the rejoin half takes a fresh count as its
 * baseline, after the deaths and a gift of wood. Every comparison asks for an empty list of
 * changes, so lost items fail the test just as minted ones do.
 */
using Quarn.Server;
using Quarn.Tests.Frontend;
using Quarn.Tests.Player;

namespace Quarn.Tests.Items;

/// <summary>The kits against the stand-in: the starting kit once per account, the small respawn kit after a death, nothing from a rejoin.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class KitEndToEndTests
{
    [Fact]
    public void DeathsAndRejoinsMintNothingButTheRespawnKit()
    {
        using var world = GameWorld.Joined("Rook");
        var a = world[0];
        var server = world.ServerSide.Engine;
        var rules = (PlayerItemRules)server.GetService<IPlayerItemRules>()!;
        Assert.NotEmpty(rules.RespawnKit);
        Assert.DoesNotContain(rules.RespawnKit, entry => entry.Item is "rifle" or "ammo.rifle" or "turret");
        var before = WorldItemCount.Of(server);
        // The respawn kit holds no rifle, so this count of one must still stand after all the
        // deaths.
        Assert.Equal(1, before["rifle"]);

        const int Deaths = 10;
        for (var round = 0; round < Deaths; round++)
        {
            // Kept because a respawn replaces LocalPlayer; the wait below tells the new object
            // from this one.
            var dead = a.LocalPlayer!;
            a.On(() => { dead.Suicide(); return 0; });
            world.Until(() => a.On(() => dead.deathHandler!.death), "death " + round);
            // Respawn is asked for again on every pass, so one call without effect does not stall
            // the round. Waiting for the rock as well keeps the next death from starting before
            // the kit has reached the client.
            world.Until(() =>
            {
                a.On(() => { dead.Respawn(); return 0; });
                world.Settle(5);
                return a.LocalPlayer is { } reborn && reborn != dead && a.On(() => reborn.inventory!.GetItemCount("rock")) > 0;
            }, "respawn " + round);
        }
        world.Settle();
        // Each kit entry adds its amount times ten, starting from 0 for an item the world did not
        // hold before. An entry of 1 rock with none in the world gives an expected 10.
        var expected = new Dictionary<string, long>(before);
        foreach (var entry in rules.RespawnKit)
            expected[entry.Item] = expected.GetValueOrDefault(entry.Item) + (long)entry.Amount * Deaths;
        Assert.Equal([], WorldItemCount.Changes(expected, WorldItemCount.Of(server)));
        // the last respawn holds the respawn kit only
        Assert.Equal(rules.RespawnKit.Select(e => e.Item + " x" + e.Amount).Order(), a.On(() => a.LocalPlayer!.inventory!.ItemHolders.Where(h => h.HasItem).Select(h => h.CurrentItem!.ToString()).Order().ToArray()));

        // he takes a box's worth in hand, then leaves and joins five times: he keeps it, nothing drops, nothing is minted
        server.MakeCurrent();
        // The IsAlive filter passes over player objects left from the deaths, which would make
        // Single throw.
        var serverPlayer = server.Scene.FindObjectsOfType<PlayerManager>().Single(p => p.IsAlive);
        rules.GiveItem(serverPlayer.inventory!, "wood", 300, -1, notice: false);
        world.Settle();
        // One row per slot, with "-" for an empty one, so the later comparison also catches an
        // item that came back in another slot.
        var held = a.On(() => a.LocalPlayer!.inventory!.ItemHolders.Select(h => h.CurrentItem?.ToString() ?? "-").ToArray());
        var beforeRejoins = WorldItemCount.Of(server);
        for (var round = 0; round < 5; round++)
        {
            var left = a.LocalPlayer!;
            a.On(() => { a.Network!.StopClient(); return 0; });
            world.Until(() => server.Scene.FindObjectsOfType<PlayerManager>().Length == 0 || server.Scene.FindObjectsOfType<PlayerManager>().All(p => p.IsDestroyed), "he is gone " + round);
            // While he is away the world must be short of exactly what he held: more would mean
            // that something dropped, less that something else vanished.
            Assert.Equal([], WorldItemCount.Changes(Without(beforeRejoins, held), WorldItemCount.Of(server)));
            a.On(() => JoinOnSignIn.Create(a.Engine, GameNetwork.BuildAddress("127.0.0.1", world.Host.Port)));
            world.Until(() => a.LocalPlayer is { } back && back != left, "he is back " + round);
            world.Settle();
            Assert.Equal(held, a.On(() => a.LocalPlayer!.inventory!.ItemHolders.Select(h => h.CurrentItem?.ToString() ?? "-").ToArray()));
            Assert.Equal([], WorldItemCount.Changes(beforeRejoins, WorldItemCount.Of(server)));
        }
    }

    // the counts without what a player held ("wood x300" rows), while he is away
    private static Dictionary<string, long> Without(Dictionary<string, long> counts, string[] rows)
    {
        // Works on a copy, since the caller uses the same baseline in all five rounds.
        var left = new Dictionary<string, long>(counts);
        foreach (var row in rows.Where(r => r != "-"))
        {
            // Cutting at the last " x" keeps an item name whole even if it contains one. "wood
            // x300" is cut at 4, giving the name "wood" and, from position 6, the number 300.
            var cut = row.LastIndexOf(" x", StringComparison.Ordinal);
            left[row[..cut]] -= long.Parse(row[(cut + 2)..], System.Globalization.CultureInfo.InvariantCulture);
            // An item he held all of is removed instead of staying at 0, so it reads as absent
            // from the world.
            if (left[row[..cut]] == 0)
                left.Remove(row[..cut]);
        }
        return left;
    }
}
