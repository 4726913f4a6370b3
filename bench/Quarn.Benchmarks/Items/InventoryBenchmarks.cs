using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Scenes;
using Quarn.Server;

namespace Quarn.Benchmarks.Items;

/// <summary>
/// The server's item frame for 100 joined players whose holders did not change and whose queues are
/// empty (it runs every server frame), and the count of one item over a player's 30 inventory and
/// hotbar holders (the crafting windows ask it for every ingredient they show).
/// </summary>
[MemoryDiagnoser]
public class InventoryBenchmarks
{
    private GameEngine server = null!;
    private PlayerItemRules rules = null!;
    private PlayerInventory counted = null!;

    [GlobalSetup]
    public void Setup()
    {
        server = new GameEngine();
        server.MakeCurrent();
        rules = PlayerItemRules.Install(server);
        for (var i = 0; i < 100; i++)
        {
            var player = new GameObject(server, "Player " + i);
            var inventory = player.AddComponent<PlayerInventory>();
            player.AddComponent<PlayerCrafter>();
            rules.Join(inventory);
        }
        rules.LateUpdate(); // the kits go out once; after that nothing changes

        counted = new GameObject(server, "Counted").AddComponent<PlayerInventory>();
        var database = ItemDatabase.Of(server);
        for (var i = 0; i < 34; i++)
        {
            var holder = new ItemHolder();
            holder.TryAddItem(database.GetItemByName(i % 3 == 0 ? "wood" : "stones")!, 10, out _);
            counted.ItemHolders.Add(holder);
        }
    }

    [Benchmark]
    public void IdleServerFrameOf100Players() => rules.LateUpdate();

    [Benchmark]
    public int GetItemCountOver30Holders() => counted.GetItemCount("wood");
}
