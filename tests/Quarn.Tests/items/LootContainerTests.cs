/*
 * Checks loot containers, loot amounts and pickups on client objects, without a server. Lid tests
 * call OnRpcOpen directly, as the server's call would, then run frames at a fixed frame time,
 * which makes each step of the angle predictable. The remaining tests cover a container enabled by
 * its entity's death, the rounding of loot amounts, and pickups that must refuse a hand. Tests
 * that need item data or an inventory use ItemsScene; the others need only the harness.
 */
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Items;

/// <summary>Loot containers' lids, pickups and loot entries on a client.</summary>
public sealed class LootContainerTests
{
    /// <summary>
    /// The lid object exists even with withLid false and is merely not assigned to m_Cover, so a
    /// test can check that it was left unturned.
    /// </summary>
    private static (LootObject Box, Transform Lid) Box(EngineHarness harness, bool withLid = true)
    {
        var root = new GameObject(harness.Engine, "Box");
        var box = root.AddComponent<LootObject>();
        var lid = new GameObject(harness.Engine, "Lid");
        lid.Transform.SetParent(root.Transform, false);
        if (withLid)
            box.m_Cover = lid.Transform;
        harness.Frames();
        return (box, lid.Transform);
    }

    /// <summary>
    /// Each step covers frame time times speed of the remaining angle. At 1/60 s that is a tenth: 6
    /// of 60 degrees at first, and about 60 × 0.9^61 = 0.097 left after 61 steps. At 1/5 s the
    /// share would be 1.2; it is capped at 1, so the lid arrives in one step without overshooting.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, 6f, 61)]
    [InlineData(1.0 / 5.0, 60f, 1)]
    public void TheLidApproachesItsAngleByTheFrameTimeTimesItsSpeed(double frame, float firstStep, int steps)
    {
        using var harness = new EngineHarness(frame);
        var (box, lid) = Box(harness);
        box.OnRpcOpen(true);
        // No frame has run since the call, so OnRpcOpen itself takes the first step.
        Assert.Equal(firstStep, box.m_CurrentRotation, 3);
        Assert.Equal(firstStep, lid.LocalEulerAngles.X, 2);
        harness.Frames(steps + 5);
        Assert.InRange(60f - box.m_CurrentRotation, 0f, LootObject.LidTolerance);
        // no snap at the end: a lid that stopped short stays short
        Assert.Equal(steps == 1, box.m_CurrentRotation == 60f);
        // Further frames must not move the lid once it is within the tolerance.
        var settled = box.m_CurrentRotation;
        harness.Frames(3);
        Assert.Equal(settled, box.m_CurrentRotation);
    }

    [Fact]
    public void ANewCallMidWayTurnsBackFromWhereTheLidStands()
    {
        using var harness = new EngineHarness();
        var (box, _) = Box(harness);
        box.OnRpcOpen(true);
        harness.Frames(9);
        var midWay = box.m_CurrentRotation;
        // Ten steps of a tenth give about 60 × (1 − 0.9^10) = 39 degrees.
        Assert.InRange(midWay, 30f, 50f);
        box.OnRpcOpen(false);
        // Closing takes a tenth off the present angle, about 39 to 35; a restart from fully open
        // would give 54 instead.
        Assert.Equal(midWay * 0.9f, box.m_CurrentRotation, 3);
        harness.Frames(120);
        Assert.InRange(box.m_CurrentRotation, 0f, LootObject.LidTolerance);
    }

    [Fact]
    public void WithoutALidTheCallChangesNothing()
    {
        using var harness = new EngineHarness();
        var (box, lid) = Box(harness, withLid: false);
        box.OnRpcOpen(true);
        harness.Frames(10);
        Assert.Equal(0f, box.m_CurrentRotation);
        Assert.Equal(System.Numerics.Quaternion.Identity, lid.LocalRotation);
        Assert.Equal((8, LootObject.GenericPanel), (box.ItemHolders.Length, box.panelName));
        Assert.Equal(Enumerable.Range(0, 8), box.ItemHolders.Select(h => h.index));
    }

    [Fact]
    public void AnEntitysContainerWaitsForItsDeath()
    {
        using var harness = new EngineHarness();
        var root = new GameObject(harness.Engine, "Bear");
        var hub = root.AddComponent<EntityEventHandler>();
        var container = root.AddComponent<LootObject>();
        var onDeath = root.AddComponent<LootOnDeath>();
        // Both references are set before any frame runs; after those frames the container must be
        // disabled.
        onDeath.Entity = hub;
        onDeath.m_LootContainer = container;
        harness.Frames();
        Assert.False(container.Enabled);
        // No frame runs between the event and the check, so the container has to be enabled within
        // Send.
        hub.Death.Send();
        Assert.True(container.Enabled);
    }

    /// <summary>
    /// The product is rounded up, so 1 × 0.5 still gives 1 and 2.2 gives 3. A NaN factor counts as
    /// nothing, and 1e18, too large for an int, is held at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(2.2f, 1f, 3)]
    [InlineData(2.2f, 0f, 0)]
    [InlineData(1f, 0.5f, 1)]
    [InlineData(10f, float.NaN, 0)]
    [InlineData(1e9f, 1e9f, int.MaxValue)]
    public void ALootEntryScalesItsAmountAndRoundsUp(float amount, float factor, int given)
    {
        var entry = new LootItem("wood", amount);
        Assert.Equal((amount, amount), (entry.Amount, entry.StartAmount));
        Assert.Equal(given, entry.AmountFor(factor));
    }

    [Fact]
    public void AFactorOfNothingGivesNothingAndReportsNothing()
    {
        using var scene = new ItemsScene();
        var player = new GameObject(scene.Harness.Engine, "Player").AddComponent<PlayerManager>();
        // With an inventory in place, the false below comes from the zero amount and not from a
        // missing inventory.
        player.inventory = scene.Inventory;
        Assert.False(new LootItem("wood", 2.2f).AddToInventory(player, out var added, 0f));
        Assert.Equal(0, added);
    }

    /// <summary>
    /// The first row has a valid item but the wrong pickup method; the other two have the right
    /// method but no item behind the name. "null" here is a text, not a null reference.
    /// </summary>
    [Theory]
    [InlineData(ItemPickup.PickupMethod.WalkOver, "wood", false)]
    [InlineData(ItemPickup.PickupMethod.OnInteract, "null", false)]
    [InlineData(ItemPickup.PickupMethod.OnInteract, "no.such.item", false)]
    public void APickupThatCannotBeTakenByHandSendsNothing(ItemPickup.PickupMethod method, string item, bool sends)
    {
        using var scene = new ItemsScene();
        var engine = scene.Harness.Engine;
        var pickup = new GameObject(engine, "Pickup").AddComponent<ItemPickup>();
        pickup.m_PickupMethod = method;
        pickup.item = item;
        // Called by hand because no network spawns this pickup, and only after item is set, since
        // ItemToAdd is checked against that name below.
        pickup.OnStartClient();
        var root = new GameObject(engine, "Player");
        var interaction = root.AddComponent<PlayerInteraction>();
        var player = root.AddComponent<PlayerManager>();
        player.interaction = interaction;
        pickup.OnInteract(player);
        // A command tried in this scene would show as this log line, so its absence means that
        // OnInteract stopped before sending.
        Assert.Equal(sends, scene.Harness.HasLogged("Command CmdInteract not sent"));
        Assert.Equal(item == "wood", pickup.ItemToAdd is not null);
        Assert.Null(interaction.targetObject);
    }
}
