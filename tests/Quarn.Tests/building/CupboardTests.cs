/*
 * Checks the cupboard at three levels: pieces placed in a lone BuildingRig, a cupboard spawned by
 * a server engine and read back on a client through PlayerRig, and the property-list helpers
 * called without an engine. The tests share no state, since the two that need a rig build and
 * dispose their own. In the networked test the server's object is filled in while inactive, then
 * activated and spawned, and the client's copy is compared after a few steps.
 */
using System.Numerics;
using Quarn.Tests.Player;

namespace Quarn.Tests.Building;

/// <summary>The cupboard and workbench deployables as a client has them: their storage and the server's upkeep values.</summary>
public sealed class CupboardTests
{
    [Fact]
    public void TheDeployablesCarryTheirStationAndACupboardHasEightHoldersNumberedBeforeAnyServerData()
    {
        using var rig = new BuildingRig();
        var piece = rig.Place("Tool Cupboard", new Vector3(0f, rig.Ground, 5f));
        var cupboard = piece.GetComponent<Cupboard>()!;
        Assert.Same(piece, cupboard.Piece);
        // The sequences are compared in order, so a holder's index must also be its position, 0 to
        // 7.
        Assert.Equal(Enumerable.Range(0, 8), cupboard.ItemHolders.Select(h => h.Index));
        Assert.All(cupboard.ItemHolders, h => Assert.Null(h.CurrentItem));
        Assert.True(cupboard.CanPickup(out var reason));
        Assert.Equal("", reason);
        Assert.Empty(Cupboard.Registry(rig.Engine)); // the client's registry stays empty

        var bench = rig.Place("Workbench", new Vector3(5f, rig.Ground, 5f));
        Assert.Same(bench, bench.GetComponent<Workbench>()!.Piece);
    }

    [Fact]
    public void TheUpkeepValuesArriveWholeThenOnlyWhatChanged()
    {
        using var rig = new PlayerRig();
        var server = rig.ServerSide.Engine;
        server.MakeCurrent();
        // Created inactive so that the position and upkeep values are in place before the object
        // is activated and spawned.
        var root = server.Prefabs.Instantiate(PieceCatalogue.TemplateNameOf(PieceCatalogue.Of(server).IndexOf("Tool Cupboard")), null, active: false)!;
        root.Transform.Position = new Vector3(10f, 20f, 10f);
        var cupboard = root.GetComponent<Cupboard>()!;
        (cupboard.protectedTime, cupboard.costItemLogs, cupboard.costItemStones, cupboard.costItemMetal) = (1.5f, 40, 300, 0);
        root.SetActive(true);
        rig.Server.Spawn(root);
        rig.Step(3);
        var copy = rig[0].On(() => rig[0].Engine.Scene.FindObjectsOfType<Cupboard>().Single());
        Assert.Equal((1.5f, 40, 300, 0), (copy.protectedTime, copy.costItemLogs, copy.costItemStones, copy.costItemMetal));
        Assert.Equal(90f, copy.protectedTime * 60f); // the window's seconds

        server.MakeCurrent();
        // Here copy is the component found earlier, not looked up again, so the change must reach
        // the existing client object and leave the other three values as they were.
        cupboard.costItemMetal = 7;
        rig.Step(3);
        Assert.Equal((1.5f, 40, 300, 7), (copy.protectedTime, copy.costItemLogs, copy.costItemStones, copy.costItemMetal));
        Assert.Single(Cupboard.Registry(server));
    }

    [Fact]
    public void ChangePropertyValueSetsTheEntryInPlaceKeepingItsDefault()
    {
        var a = new ItemProperty.Value("a", ItemProperty.Type.Bool);
        var b = new ItemProperty.Value("b", ItemProperty.Type.Float) { m_Float = new ItemProperty.Float(1f, 5f) };
        var list = new List<ItemProperty.Value> { a, b };

        // The current value of b goes from 1 to 3 while its default stays 5. The returned list is
        // a new one, yet the change shows through b itself, so the entries are shared with the
        // input list.
        var changed = Cupboard.ChangePropertyValue(list, "b", 3f);

        Assert.NotSame(list, changed);
        Assert.Equal([a, b], changed);
        Assert.Equal((3f, 5f), (b.m_Float.m_Current, b.m_Float.m_Default));
        Assert.Same(a, Cupboard.GetPropertyValue(changed, "a"));
        Assert.Null(Cupboard.GetPropertyValue(changed, "c"));
    }
}
