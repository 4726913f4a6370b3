/*
 * Plays one client against a server in the same rig to check that use wears items down and that
 * the wear survives repair, dropping and picking up. Input and commands go out on the client
 * through player.On, and rig.Until steps both sides until the result shows or its limit runs out.
 * Most waits read the client's copy of an item, while the decisive checks on breaking and repair
 * also read the server's holders. The test framework makes a new instance for each test, so the
 * rig, the player and the server's player are never shared between the two.
 */
using System.Numerics;
using Platform.Engine.Input;
using Quarn.Server;
using Quarn.Tests.Combat;
using Quarn.Tests.Player;

namespace Quarn.Tests.Items;

/// <summary>Wear against the stand-in: a hatchet worn out on trees, refused while broken, repaired at the anvil; a worn, loaded rifle dropped and picked up again.</summary>
public sealed class WearEndToEndTests : IDisposable
{
    /// <summary>
    /// Indices into the client's ItemHolders and the server's ServerHolders alike. The hotbar
    /// begins at 24: the hatchet there is Slots[0] of the hotbar container, and the rifle under the
    /// third key is at 24 + 2 = 26.
    /// </summary>
    private const int HatchetSlot = 24, RifleSlot = 26;

    private readonly PlayerRig rig = new(1, WorldFlora.RegisterTemplates, serverRules: engine =>
    {
        PlayerItemRules.Install(engine);
        PlayerWeaponRules.Install(engine);
        WorldObjectRules.Install(engine, 1);
    });

    private readonly RigClient player;
    private readonly PlayerManager serverPlayer;

    public WearEndToEndTests()
    {
        player = rig.ReadyToPlay();
        serverPlayer = rig.ServerPlayer(0);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Reads the client's copy, so a wait on it also waits for the server's change to arrive; null
    /// when the slot is empty.
    /// </summary>
    private Item? Held(int slot) => player.Local.inventory!.ItemHolders[slot].CurrentItem;

    private float Durability(int slot) => ItemEx.GetDurability(Held(slot));

    /// <summary>
    /// Counted on the server's player, since the test asks what the server really gave.
    /// </summary>
    private int Wood() => CombatRig.Held(serverPlayer, "wood");

    // a swing as soon as the held item is ready for one
    private void Swing()
    {
        // At most 60 tries with 5 steps between them, 300 steps in all; an attack that is not
        // ready yet makes Try return false rather than fail the test.
        for (var i = 0; i < 60; i++)
        {
            if (player.On(() => player.Local.playerEventHandler!.AttackOnce.Try()))
                return;
            rig.Step(5);
        }
        Assert.Fail($"no swing: durability {Durability(HatchetSlot)}, weapon {player.Local.weapon!.weapon}, log {string.Join(" | ", rig.ServerSide.Logged.TakeLast(5).Select(e => e.Text))}");
    }

    private MineableTree TreeAhead()
    {
        rig.ServerSide.Engine.MakeCurrent();
        // The tree's origin lies 1.2 ahead of the eyes and 1.5 below them, so that the trunk
        // crosses the line of a swing.
        var place = serverPlayer.GetEyesPosition() + CombatRig.Ahead(serverPlayer) * 1.2f - new Vector3(0f, 1.5f, 0f);
        var tree = rig.Server.SpawnTemplate(WorldFlora.TreeTemplate, place, Quaternion.Identity)!.GetComponent<MineableTree>()!;
        rig.Step(5);
        return tree;
    }

    [Fact]
    public void AHatchetWearsOutOnTreesIsRefusedBrokenAndTheAnvilMakesItWholeAgain()
    {
        var hatchet = ItemDatabase.Of(player.Engine).GetItemByName("hatchet")!;
        // With a rate of zero the loop below could not wear the hatchet out, and the expected
        // number of strikes would be a division by zero.
        Assert.True(hatchet.m_WearPerUse > 0f);
        CombatRig.Equip(rig, player, Key.Alpha1, 1);
        var tree = TreeAhead();
        // The total must match 100 / rate rounded up. At a rate of 3, for example, 33 strikes
        // leave 1 and the 34th takes the rest, down to exactly 0.
        var strikes = 0;
        while (Durability(HatchetSlot) > 0f)
        {
            Assert.True(strikes < 200, "the hatchet never wore out");
            // A tree can be used up before the hatchet is; without a new one the next swing would
            // hit nothing and the wait for wear would run out.
            if (!rig.Server.Spawned.ContainsKey(tree.netId))
                tree = TreeAhead();
            var before = Durability(HatchetSlot);
            Swing();
            // The strike counts only once its wear has reached the client, so no two swings are
            // taken for one.
            rig.Until(() => Durability(HatchetSlot) < before, 90);
            strikes++;
        }
        // each strike takes the item's rate: 100 durability lasts 100 / rate strikes
        Assert.Equal((int)MathF.Ceiling(100f / hatchet.m_WearPerUse), strikes);
        Assert.Equal(0f, ItemEx.GetDurability(serverPlayer.inventory!.ServerHolders[HatchetSlot].CurrentItem));
        Assert.True(player.On(() => GUISystem.GUIController.Instance!.HotbarContainer!.Slots[0].IsBroken), "the hotbar shows it broken");

        // broken: a swing at the tree takes nothing
        if (!rig.Server.Spawned.ContainsKey(tree.netId))
            tree = TreeAhead();
        // The client still lets the broken hatchet swing; the refusal comes from the server, so
        // the wood is compared only after its log line has appeared.
        var wood = Wood();
        Swing();
        rig.Until(() => rig.ServerSide.HasLogged("the held tool is broken"), 90);
        Assert.Equal(wood, Wood());

        // the anvil: the hatchet in, the repair paid, the hatchet back whole, the same instance; it stands
        // beside him, where the tree ahead does not hide it
        rig.ServerSide.Engine.MakeCurrent();
        // The cross product of up and the flattened view direction points level to the player's
        // side: looking along +Z it gives +X. He must not look straight up or down, as nothing
        // would be left to normalize.
        var beside = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, CombatRig.Ahead(serverPlayer) with { Y = 0f }));
        var anvil = rig.Server.SpawnTemplate(ItemWorldTemplates.Anvil, serverPlayer.Transform.Position + beside * 1.5f, Quaternion.Identity)!.GetComponent<Anvil>()!;
        var rules = rig.ServerSide.Engine.GetService<IPlayerItemRules>()!;
        rules.GiveItem(serverPlayer.inventory!, "wood", 200, -1, notice: false);
        rules.GiveItem(serverPlayer.inventory!, "metal.fragments", 75, -1, notice: false);
        // Kept to check by reference at the end that the repair changed this very item instead of
        // handing out a new one.
        var instance = serverPlayer.inventory!.ServerHolders[HatchetSlot].CurrentItem;
        rig.Step(5);
        player.On(() => { player.Local.interaction!.CmdInteract(anvil.netId); return 0; });
        // The server must have the anvil open as the looted object before the drags that name it
        // as a container.
        rig.Until(() => serverPlayer.loot!.LootedObject == anvil, 60);
        // Place 0 of the anvil is its input and place 1, used further down, its result.
        player.On(() => { player.Local.inventory!.CmdDragItem("hotbar", HatchetSlot, "anvil", 0); return 0; });
        rig.Until(() => anvil.InputHolder.HasItem, 60);
        player.On(() => { player.Local.interaction!.CmdTryRepair(anvil.netId); return 0; });
        rig.Until(() => anvil.ResultHolder.HasItem, 400);
        player.On(() => { player.Local.inventory!.CmdDragItem("anvil", 1, "hotbar", HatchetSlot); return 0; });
        rig.Until(() => Durability(HatchetSlot) == 100f, 60);
        Assert.Same(instance, serverPlayer.inventory!.ServerHolders[HatchetSlot].CurrentItem);
        Assert.False(player.On(() => GUISystem.GUIController.Instance!.HotbarContainer!.Slots[0].IsBroken));
    }

    [Fact]
    public void ALoadedWornRifleDroppedAndPickedUpComesBackLoadedAndWorn()
    {
        CombatRig.Equip(rig, player, Key.Alpha3, 0);
        player.Engine.Input.SetKey(Key.R, true);
        rig.Step(2);
        player.Engine.Input.SetKey(Key.R, false);
        rig.Until(() => ItemEx.GetAmmo(Held(RifleSlot)) == 30, 120);
        // The ammo already reads 30 here, but the shots below must succeed at the first try,
        // unlike in Swing, so some steps pass first.
        rig.Step(50);
        for (var shot = 0; shot < 3; shot++)
        {
            player.On(() => Assert.True(player.Local.playerEventHandler!.AttackOnce.Try()));
            rig.Step(40);
        }
        rig.Until(() => ItemEx.GetAmmo(Held(RifleSlot)) == 27, 60);
        // Read only after the client shows 30 - 3 = 27 rounds, and later compared exactly with the
        // rifle picked up.
        var worn = Durability(RifleSlot);
        Assert.True(worn < 100f, "three shots wear the rifle");

        player.On(() => { player.Local.inventory!.CmdDropItem("hotbar", RifleSlot); return 0; });
        rig.Until(() => Held(RifleSlot) is null, 60);
        rig.ServerSide.Engine.MakeCurrent();
        // Single also checks that the drop left exactly one rifle on the ground.
        var pickup = rig.ServerSide.Engine.Scene.FindObjectsOfType<ItemPickup>().Single(p => p.item == "rifle");
        rig.Until(() => player.Client.Spawned.ContainsKey(pickup.netId), 60);
        player.On(() => { player.Local.interaction!.CmdInteract(pickup.netId); return 0; });
        // Looks through all holders, because the rifle need not return to the slot it was dropped
        // from.
        rig.Until(() => player.Local.inventory!.ItemHolders.Any(h => h.CurrentItem?.ItemData.m_ShortName == "rifle"), 60);
        var back = player.Local.inventory!.ItemHolders.First(h => h.CurrentItem?.ItemData.m_ShortName == "rifle").CurrentItem;
        Assert.Equal((27, worn), (ItemEx.GetAmmo(back), ItemEx.GetDurability(back)));
    }
}
