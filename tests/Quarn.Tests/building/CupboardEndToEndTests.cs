/*
 * Plays the tool cupboard and the hammer through a real client and server pair, each with its own
 * engine. The constructor brings one player into the game, has him build a foundation with the
 * plan and puts the hammer in his hand, so every test starts from that site. Client actions go
 * through builder.On, then rig.Step or rig.Until gives the command time to cross, and the results
 * are mostly read from the server's own objects. Server code called directly is preceded by
 * MakeCurrent on the server's engine, since the two engines share one process.
 */
using System.Numerics;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Quarn.Server;
using Quarn.Tests.Player;
using Piece = Quarn.Building.BuildingPiece;

namespace Quarn.Tests.Building;

/// <summary>The tool cupboard against the stand-in server: whom it authorises, what it denies, and the hammer's repair.</summary>
public sealed class CupboardEndToEndTests : IDisposable
{
    /// <summary>
    /// Both rule sets are installed on the server's engine: the item rules also serve the tests as
    /// the way to hand out wood and stones.
    /// </summary>
    private readonly PlayerRig rig = new(1, serverRules: engine =>
    {
        PlayerItemRules.Install(engine);
        PlayerBuildRules.Install(engine);
    });

    private readonly RigClient builder;
    /// <summary>
    /// The server's own object and not the client's copy, so a test can write its health directly
    /// and see what the server decided.
    /// </summary>
    private readonly Piece foundation;

    public CupboardEndToEndTests()
    {
        builder = rig.ReadyToPlay();
        // looking down, the foundation goes about three metres ahead: within the hammer's reach
        builder.On(() => builder.Local.mouseLook!.m_LookAngles = builder.Local.mouseLook.m_LookAngles with { X = 25f });
        rig.ServerSide.Engine.MakeCurrent();
        // Fifty wood is just what the foundation costs, so none is left over and the repair test
        // can count from zero.
        rig.ServerSide.Engine.GetService<IPlayerItemRules>()!.GiveItem(rig.ServerPlayer(0).inventory!, "wood", 50, -1, notice: false);
        rig.Step(2);
        Equip(Key.Alpha4, Quarn.Building.PlayerBuilder.PlanName);
        // The template is taken from the client's catalogue, because the selection belongs to the
        // client's engine.
        builder.On(() => Hub.SelectedBuildable.Set(PieceCatalogue.Of(builder.Engine).TemplatePieces()[PieceCatalogue.Of(builder.Engine).IndexOf("Foundation")]));
        rig.Step(3);
        // Success here is the client's word alone, so the wait below holds until the server has
        // the piece.
        Assert.True(builder.On(() => Hub.PlaceObject.Try()));
        rig.Until(() => ServerPieces().Length == 1, 30);
        foundation = ServerPieces()[0];
        Equip(Key.Alpha5, Quarn.Building.PlayerBuilder.HammerName);
    }

    public void Dispose() => rig.Dispose();

    private PlayerEventHandler Hub => builder.Local.playerEventHandler!;

    /// <summary>
    /// Templates and previews are pieces too, so a piece counts when it is Placed and its netId is
    /// among the server's spawned objects.
    /// </summary>
    private Piece[] ServerPieces() => rig.ServerSide.Engine.Scene.FindObjectsOfType<Piece>()
        .Where(p => p.State == Quarn.Building.PieceState.Placed && rig.Server.Spawned.ContainsKey(p.netId)).ToArray();

    /// <summary>
    /// The key is held for two steps so that the press is noticed, then released. The wait is
    /// needed because the equipped item changes some time after the key.
    /// </summary>
    private void Equip(Key key, string item)
    {
        builder.Engine.Input.SetKey(key, true);
        rig.Step(2);
        builder.Engine.Input.SetKey(key, false);
        rig.Until(() => Hub.EquippedItem.Get()?.ItemData.m_ShortName == item, 60);
    }

    /// <summary>A cupboard spawned by the server beside the foundation, listing <paramref name="owner"/> (or nobody).</summary>
    private Cupboard ServerCupboard(PlayerManager? owner, float metres = 6f)
    {
        var engine = rig.ServerSide.Engine;
        engine.MakeCurrent();
        // Kept inactive until it has its position, so that it never becomes active at the
        // template's place. This route skips the build command, so no placer is authorised unless
        // an owner is passed.
        var root = engine.Prefabs.Instantiate(PieceCatalogue.TemplateNameOf(PieceCatalogue.Of(engine).IndexOf("Tool Cupboard")), null, active: false)!;
        root.Transform.Position = foundation.Transform.Position + new Vector3(metres, 0f, 0f);
        root.SetActive(true);
        rig.Server.Spawn(root);
        var cupboard = root.GetComponent<Cupboard>()!;
        if (owner is not null)
            cupboard.Authorize(owner);
        return cupboard;
    }

    private int Refusals(string command) => rig.ServerSide.Logged.Count(l => l.Text.StartsWith("[Building] - Refused " + command, StringComparison.Ordinal));

    [Fact]
    public void WithoutPrivilegeTheHammerChangesNothingAndOnceAuthorisedItDemolishes()
    {
        rig.JoinLater(); // P2, who owns the cupboard
        rig.Step(5);
        var cupboard = ServerCupboard(rig.ServerPlayer(1));
        uint id = foundation.netId;
        rig.ServerSide.Engine.MakeCurrent();
        // Stones are handed out so that the upgrade below is refused for lack of privilege and not
        // for lack of material.
        rig.ServerSide.Engine.GetService<IPlayerItemRules>()!.GiveItem(rig.ServerPlayer(0).inventory!, "stones", 150, -1, notice: false);
        // At half health the hammer blow would have something to mend, so unchanged health shows a
        // refusal.
        foundation.health = foundation.maxHealth / 2f;

        builder.On(() => builder.Local.builder!.CmdDemolishPiece(id));
        builder.On(() => builder.Local.builder!.CmdUpgradePiece(id));
        builder.On(() => builder.Local.interaction!.CmdHammerHit(id));
        rig.Step(4);
        Assert.Contains(foundation, ServerPieces());
        Assert.Equal((0, foundation.maxHealth / 2f), (foundation.grade, foundation.health));
        // One line for each of the three commands: demolish, upgrade and hammer hit.
        Assert.Equal(3, rig.ServerSide.Logged.Count(l => l.Text.Contains("no building privilege at Foundation", StringComparison.Ordinal)));
        // The client learns of the block separately from the refusals, so its flag is awaited and
        // not read at once.
        rig.Until(() => builder.On(() => builder.Local.buildingBlocked), 60);

        rig.ServerSide.Engine.MakeCurrent();
        // Nothing but the cupboard's list changes before the same demolish command is sent again
        // and succeeds.
        cupboard.Authorize(rig.ServerPlayer(0));
        builder.On(() => builder.Local.builder!.CmdDemolishPiece(id));
        rig.Until(() => !ServerPieces().Contains(foundation), 30);
        rig.Until(() => builder.On(() => builder.Local.buildingAllowed && !builder.Local.buildingBlocked), 60);
    }

    [Fact]
    public void AHammerBlowGivesADamagedPieceATenthOfItsHealthUpToFullForATenthOfItsCost()
    {
        uint id = foundation.netId;
        var full = foundation.maxHealth;
        rig.ServerSide.Engine.MakeCurrent();
        // Starts at 85 percent so the second blow meets the cap: 0.85 goes to 0.95 for 5 wood,
        // then to 1 for another 5, although half a tenth was missing.
        foundation.health = full * 0.85f;
        var inventory = rig.ServerPlayer(0).inventory!;
        // Sums over all the server's holders, since the wood may lie in any slot. It reads them
        // anew on each call.
        int Wood() => inventory.ServerHolders.Where(h => h.CurrentItem?.ItemData.m_ShortName == "wood").Sum(h => h.CurrentItem!.m_Amount);
        rig.ServerSide.Engine.GetService<IPlayerItemRules>()!.GiveItem(inventory, "wood", 10, -1, notice: false);

        // the third blow finds the piece whole and costs nothing; then, one wood short, a blow mends nothing
        foreach (var (expected, wood) in new[] { (0.95f, 5), (1f, 0), (1f, 0) })
        {
            builder.On(() => builder.Local.interaction!.CmdHammerHit(id));
            rig.Step(4);
            Assert.Equal((full * expected, wood), (foundation.health, Wood()));
        }
        rig.ServerSide.Engine.MakeCurrent();
        foundation.health = full * 0.5f;
        // A blow costs 5 wood, a tenth of 50. With 4 in hand it must neither mend nor take the 4.
        rig.ServerSide.Engine.GetService<IPlayerItemRules>()!.GiveItem(inventory, "wood", 4, -1, notice: false);
        builder.On(() => builder.Local.interaction!.CmdHammerHit(id));
        rig.Step(4);
        Assert.Equal(full * 0.5f, foundation.health, 3);
        Assert.Equal(4, Wood());
    }

    [Fact]
    public void ACupboardListsTheFirstUserAfterAClearAndChargesATenthOfTheBuildingInRange()
    {
        // At 2.5 metres the foundation is within the cupboard's range and enters the upkeep.
        var cupboard = ServerCupboard(rig.ServerPlayer(0), metres: 2.5f);
        rig.ServerSide.Engine.MakeCurrent();
        cupboard.ItemHolders[0].TryAddItem(ItemDatabase.Of(rig.ServerSide.Engine).GetItemByName("wood")!, 40, out _);
        rig.Step(40);
        // the foundation's 50 wood and the cupboard's own 100: 15 an hour, and 40 wood pay 160 minutes
        Assert.Equal((15, 0, 0), (cupboard.costItemLogs, cupboard.costItemStones, cupboard.costItemMetal));
        Assert.Equal(160f, cupboard.protectedTime, 2);
        // The client's copy gets cost and time over the network, hence the wait and the small
        // tolerance.
        var copy = builder.On(() => builder.Engine.Scene.FindObjectsOfType<Cupboard>().Single());
        rig.Until(() => copy.costItemLogs == 15 && MathF.Abs(copy.protectedTime - 160f) < 0.01f, 30);

        // Clearing needs a listed player and removes him as well, so the second attempt fails.
        // With the list empty, the next user is then added by simply using the cupboard.
        Assert.True(cupboard.TryClear(rig.ServerPlayer(0)));
        Assert.False(cupboard.IsAuthorized(rig.ServerPlayer(0)));
        Assert.False(cupboard.TryClear(rig.ServerPlayer(0)));
        cupboard.OnInteractServer(rig.ServerPlayer(0));
        Assert.Equal(1, cupboard.AuthorizedCount);
    }

    [Fact]
    public void APlacedCupboardAuthorisesItsPlacerAndTakesTheItem()
    {
        var engine = rig.ServerSide.Engine;
        engine.MakeCurrent();
        var player = rig.ServerPlayer(0);
        var inventory = player.inventory!;
        // the server's hand holds a cupboard instead of the hammer
        var hand = inventory.ServerHolders[PlayerItemRules.InventorySize + inventory.selectedSlot];
        // The hammer has to go first, so that the slot is free for the cupboard.
        hand.SetItem(null, false);
        Assert.True(hand.TryAddItem(ItemDatabase.Of(engine).GetItemByName("cupboard.tool")!, 1, out _));
        // Three metres to the player's left, clear of the foundation ahead of him. The height then
        // comes from the ground at that point.
        var side = Vector3.Transform(-Vector3.UnitX, player.Transform.Rotation) * 3f + player.Transform.Position;
        var spot = side with { Y = builder.GroundUnder(side) };
        int id = PieceCatalogue.Of(engine).IndexOf("Tool Cupboard");

        builder.On(() => builder.Local.builder!.CmdBuildObject(false, id, spot, Quaternion.Identity, 0, -1));
        rig.Step(6);
        // The texts are selected so that a failure prints the refusals themselves.
        Assert.Empty(rig.ServerSide.Logged.Where(l => l.Text.Contains("Refused", StringComparison.Ordinal)).Select(l => l.Text));
        rig.Until(() => ServerPieces().Length == 2, 30);

        var cupboard = Assert.Single(Cupboard.Registry(engine));
        Assert.True(cupboard.IsAuthorized(player));
        // The single cupboard in the hand has been used up by placing it.
        Assert.Null(hand.CurrentItem);
        Assert.True(BuildingPrivilege.IsAuthorizedAt(player, foundation.Transform.Position, out var covering));
        Assert.Same(cupboard, covering);
        // Privilege has a range: the foundation a few metres off is covered, a point 20 metres
        // from the cupboard is not.
        Assert.False(BuildingPrivilege.IsAuthorizedAt(player, spot + new Vector3(20f, 0f, 0f), out _));
    }

    [Fact]
    public void UsingItsCupboardOpensTheStorageWindowWithTheAuthorisedCountAndAStrangerIsTurnedAway()
    {
        rig.JoinLater(); // P2, a stranger to the cupboard
        rig.Step(5);
        var cupboard = ServerCupboard(rig.ServerPlayer(0), metres: 0f);
        rig.ServerSide.Engine.MakeCurrent();
        // Moved to 1.5 metres at the player's right, so that he can reach it. The steps after it
        // let the new position get to the client.
        cupboard.Transform.Position = rig.ServerPlayer(0).Transform.Position + Vector3.Transform(Vector3.UnitX, rig.ServerPlayer(0).Transform.Rotation) * 1.5f;
        rig.Step(5);

        var window = builder.On(() => builder.Engine.Scene.FindObjectOfType<Quarn.GUISystem.CupboardGUI>()!);
        // The client uses its own copy, and the window's count shows the server's answer, so it is
        // awaited.
        builder.On(() => builder.Engine.Scene.FindObjectsOfType<Cupboard>().Single().OnInteract(builder.Local));
        rig.Until(() => builder.On(() => window.authPlayersText!.Value) == "Authorized 1 players", 30);
        Assert.Equal(ET.InventoryState.Cupboard, builder.On(() => InventoryController.Instance!.State.Get()));

        // a stranger who reaches it is not listed
        rig.ServerSide.Engine.MakeCurrent();
        // Called on the server directly, without the stranger's client. The list already holds one
        // player, so he is refused, unlike the first user of a cleared cupboard.
        cupboard.OnInteractServer(rig.ServerPlayer(1));
        Assert.Equal(1, cupboard.AuthorizedCount);
        Assert.False(cupboard.IsAuthorized(rig.ServerPlayer(1)));
        Assert.Contains(rig.ServerSide.Logged, l => l.Text == "[Cupboard] - P2 is not authorised on this cupboard.");
    }
}
