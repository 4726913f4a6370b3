/*
 * Puts defence pieces near players on the server and steps the rig to see whom they shoot and to
 * whom they open. Place builds a piece, SetOwner ties it to a player, any ammunition goes into its
 * holders, and only then does Server.Spawn bring it into the networked game. Health and rounds
 * left are read on the server. The turret's aim and the opened storage are read on the first
 * player's client, so those checks cover replication too.
 */
using System.Numerics;
using Quarn.Tests.Player;

namespace Quarn.Tests.Combat;

/// <summary>A placed turret against two players on the stand-in server: whom it shoots, and what every copy shows.</summary>
public sealed class TurretEndToEndTests
{
    public static TheoryData<string, int, bool> Cases => new()
    {
        // case, rounds loaded, whether P2 (4 m away) is shot
        { "placed by P1", 20, true },
        { "placed by P2 himself", 20, false },
        { "placed by P1, empty", 0, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheTurretShootsTheNearestOtherPlayerWhileItHasRounds(string placed, int rounds, bool shot)
    {
        using var rig = CombatRig.WithWeaponRules();
        var (p1, p2) = (rig.ServerPlayer(0), rig.ServerPlayer(1));
        var root = Place(rig, "Auto Turret", p2, 4f);
        var turret = root.GetComponent<AutoTurret>()!;
        // The owner is taken from the case's text: a name containing "P2" gives the piece to P2,
        // any other to P1. Rewording a case can therefore change its setup.
        DefenceModels.SetOwner(root, Cupboard.KeyOf(placed.Contains("P2", StringComparison.Ordinal) ? p2 : p1));
        // With zero rounds the holder stays empty instead of receiving an item with a count of 0.
        if (rounds > 0)
            turret.ItemHolders[0].SetItem(new Item(ItemManager.Database!.GetItemByName(AutoTurret.Ammunition)!, rounds), false);
        rig.Server.Spawn(root);
        var (health1, health2) = (p1.health, p2.health);

        rig.Step(90);

        Assert.Equal(health1, p1.health);
        // Both cases without a shot end here: P2 keeps his health and the rounds are untouched, 20
        // for his own turret and 0 for the empty one.
        if (!shot)
        {
            Assert.Equal(health2, p2.health);
            Assert.Equal(rounds, DefenceTargets.Rounds(turret.ItemHolders, AutoTurret.Ammunition));
            return;
        }
        var spent = rounds - DefenceTargets.Rounds(turret.ItemHolders, AutoTurret.Ammunition);
        // At least two rounds must go within the 90 steps, so a turret that fires once and stops
        // fails.
        Assert.InRange(spent, 2, rounds);
        Assert.True(p2.health < health2, "P2 is hurt");
        // every copy turns its gun towards him
        var copy = rig[0].On(() => rig[0].Engine.Scene.FindObjectsOfType<AutoTurret>().Single(t => t.netId == turret.netId));
        // The "with" binds tighter than the minus, so it raises the turret's position to P2's
        // height first and the difference comes out level.
        var towards = Vector3.Normalize(p2.Transform.Position - root.Transform.Position with { Y = p2.Transform.Position.Y });
        // A dot product of 0.95 between unit vectors allows about 18 degrees of error.
        Assert.True(Vector3.Dot(Vector3.Normalize(copy.aimDir with { Y = 0f }), towards) > 0.95f, $"aim {copy.aimDir}, towards {towards}");
        // The looser 0.9 allows about 26 degrees. The flattened gun direction is not normalized
        // again, so a tilted barrel scores a little lower.
        Assert.True(Vector3.Dot(copy.gunYaw!.Forward with { Y = 0f }, towards) > 0.9f, "the copy's gun turned");
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(3f, false)]
    public void AGunTrapFiresItsVolleyOnlyAtAPlayerInsideItsSensor(float distance, bool shot)
    {
        using var rig = CombatRig.WithWeaponRules();
        var (p1, p2) = (rig.ServerPlayer(0), rig.ServerPlayer(1));
        var root = Place(rig, "Gun Trap", p2, distance);
        var trap = root.GetComponent<GunTrap>()!;
        DefenceModels.SetOwner(root, Cupboard.KeyOf(p1));
        trap.ItemHolders[0].SetItem(new Item(ItemManager.Database!.GetItemByName(GunTrap.Ammunition)!, 5), false);
        rig.Server.Spawn(root);
        var health = p2.health;

        rig.Step(90);

        var volleys = 5 - DefenceTargets.Rounds(trap.ItemHolders, GunTrap.Ammunition);
        // Of five shells two are spent at 1 m, leaving three; at 3 m all five must remain.
        Assert.Equal(shot ? 2 : 0, volleys);
        Assert.Equal(shot, p2.health < health);
    }

    /// <summary>
    /// The number is how many holders the opened panel shows, and 0 means the storage must stay
    /// shut for P1.
    /// </summary>
    [Theory]
    [InlineData("Auto Turret", "turret", 4, "owner")]
    [InlineData("Gun Trap", "guntrap", 1, "owner")]
    [InlineData("Auto Turret", "turret", 0, "stranger")]
    [InlineData("Gun Trap", "guntrap", 0, "stranger")]
    [InlineData("Auto Turret", "turret", 4, "stranger listed on the cupboard covering it")]
    public void UsingADefenceOpensItsStorageOnlyToThoseItSpares(string piece, string panel, int holders, string who)
    {
        using var rig = CombatRig.WithWeaponRules();
        var (p1, p2) = (rig.ServerPlayer(0), rig.ServerPlayer(1));
        var root = Place(rig, piece, p1, 1.5f);
        // P1 is the one who uses the piece in each case, so making P2 the owner turns P1 into the
        // stranger.
        DefenceModels.SetOwner(root, Cupboard.KeyOf(who == "owner" ? p1 : p2));
        rig.Server.Spawn(root);
        if (who.Contains("cupboard", StringComparison.Ordinal))
        {
            // The negative distance puts the cupboard 2 m behind P1, which is 3.5 m from the piece
            // standing 1.5 m in front of him.
            var cupboard = Place(rig, "Tool Cupboard", p1, -2f);
            rig.Server.Spawn(cupboard);
            cupboard.GetComponent<Cupboard>()!.Authorize(p1);
        }
        rig.Step(3);

        // The interaction is called directly on the server's object, so the server's engine has to
        // be the current one first.
        rig.ServerSide.Engine.MakeCurrent();
        root.GetComponent<InteractableObject>()!.OnInteractServer(p1);
        rig.Step(3);

        var loot = rig[0].Local.loot!;
        // Two truths are compared: with holders the loot source must be this piece, and with 0 it
        // must not be.
        Assert.Equal(holders > 0, root.GetComponent<InteractableObject>()!.netId == loot.entitySourceNetId);
        if (holders > 0)
            Assert.Equal(Enumerable.Repeat(panel, holders), loot.container!.ItemHolders.Select(h => h.container));
    }

    /// <summary>The server's copy of <paramref name="piece"/> <paramref name="distance"/> m ahead of the player and facing him, not spawned yet.</summary>
    private static Platform.Engine.Scenes.GameObject Place(PlayerRig rig, string piece, PlayerManager player, float distance)
    {
        var server = rig.ServerSide.Engine;
        server.MakeCurrent();
        // The piece is created inactive and switched on only after it has been moved, so it does
        // not become active at the wrong place.
        var root = server.Prefabs.Instantiate(PieceCatalogue.TemplateNameOf(PieceCatalogue.Of(server).IndexOf(piece)), null, active: false)!;
        // The player's forward is flattened before it is normalized, so looking up or down neither
        // lifts the piece nor shortens the distance.
        var ahead = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, player.Transform.Rotation) with { Y = 0f });
        root.Transform.SetPositionAndRotation(player.Transform.Position + ahead * distance, Platform.Engine.Mathematics.Rotations.LookRotation(-ahead));
        root.SetActive(true);
        return root;
    }
}
