/*
 * Checks the anvil from both sides of the network. The first test builds the repair information
 * message by hand, passes it to the handler registered for that call and compares what the
 * targeted anvil keeps. The second runs server and client in one PlayerRig: the client opens a
 * spawned anvil, drags in a worn hatchet, is refused while one fragment short, then pays and gets
 * the item back whole. Client code runs inside rig[0].On, and Step or Until lets messages cross
 * before the next check.
 */
using System.Numerics;
using Platform.Networking;
using Platform.Networking.Serialization;
using Quarn.Server;
using Quarn.Tests.Player;

namespace Quarn.Tests.Items;

/// <summary>The repair information as it arrives on a client, and a whole repair against the stand-in.</summary>
public sealed class AnvilTests
{
    /// <summary>
    /// Writes two flags and then two arrays, each led by its own length. The lengths are
    /// independent, so a message with three names and two amounts can be built.
    /// </summary>
    private static NetworkReader Info(bool hasItem, bool ready, string[]? items, int[]? needs)
    {
        var writer = new NetworkWriter();
        writer.WriteBool(hasItem);
        writer.WriteBool(ready);
        // A null array goes out as length -1 and an empty one as 0, so a reader can tell them
        // apart. The loop writes nothing for either.
        writer.WriteInt32(items?.Length ?? -1);
        foreach (var item in items ?? [])
            writer.WriteString(item);
        writer.WriteInt32(needs?.Length ?? -1);
        foreach (var need in needs ?? [])
            writer.WriteInt32(need);
        return new NetworkReader(writer.WrittenSegment);
    }

    // what arrives, then what the anvil keeps: the flags and the needs as "name xN" (null for none)
    public static TheoryData<string, bool, bool, string[]?, int[]?, string?> Cases => new()
    {
        { "ready with pairs", true, true, ["wood", "metal.fragments"], [60, 23], "wood x60, metal.fragments x23" },
        { "three items, two amounts", true, true, ["wood", "stone", "scrap"], [1, 2], null },
        { "not ready, whatever the arrays", true, false, ["wood"], [5], null },
        { "no item", false, false, null, null, null },
        { "amounts missing", true, true, ["wood"], null, null },
        { "17 requirements cut to 16", true, true, Enumerable.Repeat("wood", 17).ToArray(), Enumerable.Range(1, 17).ToArray(),
            string.Join(", ", Enumerable.Range(1, 16).Select(i => "wood x" + i)) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheInformationIsKeptOnTheTargetedAnvil(string what, bool hasItem, bool ready, string[]? items, int[]? needs, string? kept)
    {
        using var rig = new PlayerRig();
        var local = rig[0].Local;
        var anvil = rig[0].On(() => new Platform.Engine.Scenes.GameObject(rig[0].Engine, "Anvil").AddComponent<Anvil>());
        var other = rig[0].On(() => new Platform.Engine.Scenes.GameObject(rig[0].Engine, "Anvil 2").AddComponent<Anvil>());
        (other.hasItem, other.RequiredItems) = (true, [new RequiredRepairItem("stone", 1)]);
        Assert.True(NetworkCalls.TryGet(PlayerInteraction.RpcUpdateAnvilInfoId, out var call));
        // The message holds no anvil id, so this interaction has to come first: it decides which
        // anvil the update applies to.
        rig[0].On(() => anvil.OnInteract(local));

        rig[0].On(() => Assert.True(NetworkCalls.Invoke(call, local.interaction!, Info(hasItem, ready, items, needs), null)));

        Assert.True((hasItem, ready) == (anvil.hasItem, anvil.readyForRepair), what);
        Assert.Equal(kept, anvil.RequiredItems is { } list ? string.Join(", ", list.Select(r => r.Name + " x" + r.Needs)) : null);
        // With null items the comparison is false, so those rows expect no warning. The row with
        // 17 names expects exactly one.
        Assert.Equal(items?.Length > Anvil.MaxRequirements ? 1 : 0, rig[0].Harness.Logged.Count(e => e.Text.Contains("requirements; the first 16 are kept", StringComparison.Ordinal)));
        // an update for another target never reaches this one
        Assert.Equal("stone", Assert.Single(other.RequiredItems!).Name);
    }

    [Fact]
    public void AWornHatchetIsPricedRepairedOverThreeSecondsAndReturnedWhole()
    {
        // only the anvil's handler: the handlers are the process's, and the other kinds' belong to other tests
        PlayerInteraction.Handle<Anvil>(PlayerInteraction.CmdTryRepairId, static request => ((Anvil)request.Target!).TryRepair(request.Player));
        using var rig = new PlayerRig(serverRules: engine => PlayerItemRules.Install(engine));
        var server = rig.ServerPlayer(0);
        var anvil = rig.ServerSide.Engine.Prefabs.Instantiate(ItemWorldTemplates.Anvil, null, active: false)!;
        // The position is set while the anvil is still inactive, so it is in place before it is
        // activated and spawned.
        anvil.Transform.Position = server.Transform.Position + new Vector3(0f, 0f, 1.5f);
        anvil.SetActive(true);
        rig.Server.Spawn(anvil);
        var hatchet = server.inventory!.ServerHolders[24].CurrentItem!;
        Assert.Equal("hatchet", hatchet.ItemData.m_ShortName);
        // Takes the hatchet down to 50 of 100, the wear behind the price of 60 wood and 23
        // fragments checked below.
        ItemEx.SetDurability(hatchet, 50f);
        rig.Step(5);

        var copy = rig[0].On(() => rig[0].Client.Spawned[anvil.GetComponent<Anvil>()!.netId].GameObject.GetComponent<Anvil>()!);
        rig[0].On(() => copy.OnInteract(rig[0].Local));
        rig.Until(() => rig[0].Local.loot!.container is not null);
        Assert.False(copy.hasItem);
        rig[0].On(() => rig[0].Local.inventory!.CmdDragItem(PlayerInventory.HotbarName, 24, "anvil", 0));
        rig.Until(() => copy.readyForRepair);
        Assert.Equal([new RequiredRepairItem("wood", 60), new RequiredRepairItem("metal.fragments", 23)], copy.RequiredItems!);

        // too few fragments: refused, nothing taken
        server.inventory.GiveItem("wood", 100);
        // One short of the 23 needed, with wood to spare. The wood count staying at 100 shows that
        // a refusal takes no part payment.
        server.inventory.GiveItem("metal.fragments", 22);
        rig[0].On(() => rig[0].Local.interaction!.CmdTryRepair(copy.netId));
        rig.Step(5);
        Assert.True(rig.ServerSide.HasLogged("Refused CmdTryRepair from P1: too few of the needed items."));
        Assert.Equal(100, Count(server, "wood"));

        server.inventory.GiveItem("metal.fragments", 1);
        rig[0].On(() => rig[0].Local.interaction!.CmdTryRepair(copy.netId));
        // Catches the repair near its middle, to show that the result holder stays empty until the
        // work is done.
        rig.Until(() => copy.progress > 0.4f && copy.progress < 0.6f, 240);
        Assert.False(anvil.GetComponent<Anvil>()!.ResultHolder.HasItem);
        rig.Until(() => anvil.GetComponent<Anvil>()!.ResultHolder.HasItem, 240);
        Assert.Equal(100f, ItemEx.GetDurability(anvil.GetComponent<Anvil>()!.ResultHolder.CurrentItem));
        // 100 - 60 leaves 40 wood, and 22 + 1 - 23 leaves no fragments.
        Assert.Equal((40, 0), (Count(server, "wood"), Count(server, "metal.fragments")));
    }

    /// <summary>
    /// Sums the stacks in holders 0 to 29, which leaves out the equipment holders from 30 on. An
    /// empty holder has a null name and so matches no item.
    /// </summary>
    private static int Count(PlayerManager player, string item) =>
        player.inventory!.ServerHolders.Take(30).Where(h => h.CurrentItem?.ItemData.m_ShortName == item).Sum(h => h.CurrentItem!.m_Amount);
}
