using Quarn.Server;
using Quarn.Tests.Player;

namespace Quarn.Tests.Building;

/// <summary>A turret placed on the real road belongs to its placer's account: it spares him across lives, shoots a stranger, keeps its storage from him, and its pick-up returns its rounds.</summary>
public sealed class DefencesEndToEndTests
{
    private static void Rules(Platform.Engine.GameEngine engine)
    {
        PlayerItemRules.Install(engine);
        PlayerWeaponRules.Install(engine);
        PlayerBuildRules.Install(engine);
    }

    private static int Rounds(PlayerManager player) => player.inventory!.ServerHolders
        .Where(h => h.CurrentItem?.ItemData.m_ShortName == AutoTurret.Ammunition).Sum(h => h.CurrentItem!.m_Amount);

    /// <summary>The client turns towards <paramref name="target"/> and holds W until his server copy stands within <paramref name="within"/> metres of it.</summary>
    private static void WalkTo(PlayerRig rig, RigClient client, int index, System.Numerics.Vector3 target, float within)
    {
        var from = rig.ServerPlayer(index).Transform.Position;
        var toward = target - from;
        var yaw = MathF.Atan2(toward.X, toward.Z) * 180f / MathF.PI;
        client.On(() => client.Local.mouseLook!.SetLookAngles(0f, yaw));
        client.Engine.Input.SetKey(Platform.Engine.Input.Key.W, true);
        rig.Until(() => System.Numerics.Vector3.Distance(rig.ServerPlayer(index).Transform.Position with { Y = 0f }, target with { Y = 0f }) < within, 600);
        client.Engine.Input.SetKey(Platform.Engine.Input.Key.W, false);
        rig.Step(30);
    }

    [Fact]
    public void ATurretSparesItsOwnerAfterHisRespawnShootsAStrangerAndOnlyItsOwnerLootsOrPicksItUp()
    {
        using var rig = new PlayerRig(2, serverRules: Rules);
        var owner = rig.ReadyToPlay();
        var server = rig.ServerSide.Engine;
        server.MakeCurrent();
        server.GetService<IPlayerItemRules>()!.GiveItem(rig.ServerPlayer(0).inventory!, "turret", 1, -1, notice: false);
        rig.Step(4);
        DoorSite.Draw(rig, Array.FindIndex(rig.ServerPlayer(0).inventory!.ServerHolders, h => h.CurrentItem?.ItemData.m_ShortName == "turret"));
        var builder = owner.Local.builder!;
        // looking down, it goes about three metres ahead: within reach of its storage
        owner.On(() => owner.Local.mouseLook!.m_LookAngles = owner.Local.mouseLook.m_LookAngles with { X = 35f });
        rig.Until(() => builder.m_BuildingHelpers.CurrentPreviewPiece?.m_PieceName == "Auto Turret", 30);
        rig.Step(3);
        Assert.True(owner.On(() => owner.Local.playerEventHandler!.PlaceObject.Try()));
        AutoTurret? turret = null;
        rig.Until(() => (turret = server.Scene.FindObjectsOfType<AutoTurret>().FirstOrDefault(t => rig.Server.Spawned.ContainsKey(t.netId))) is not null, 30);
        Assert.Equal(rig.ServerPlayer(0).userID, turret!.ownerId);

        // a stranger's use opens nothing
        server.MakeCurrent();
        var stranger = rig.ServerPlayer(1);
        turret.OnInteractServer(stranger);
        rig.Step(3);
        Assert.NotEqual(turret.netId, rig[1].Local.loot!.entitySourceNetId);

        // he loads it through its storage: it shoots the stranger, who stands aside of him
        var first = rig.ServerPlayer(0);
        var aside = System.Numerics.Vector3.Normalize(System.Numerics.Vector3.Cross(System.Numerics.Vector3.UnitY, turret.Transform.Position - first.Transform.Position));
        WalkTo(rig, rig[1], 1, turret.Transform.Position + aside * 5f, 1f);
        turret.OnInteractServer(first);
        rig.Until(() => owner.Local.loot!.entitySourceNetId == turret.netId, 30);
        var (ownerHealth, strangerHealth) = (first.health, stranger.health);
        owner.On(() => owner.Local.inventory!.CmdDragItem("inventory", 0, "turret", 0));
        rig.Until(() => Rounds(first) == 0, 30);
        rig.Until(() => stranger.health < strangerHealth, 60);
        Assert.Equal(ownerHealth, first.health);

        // the owner dies and comes back as a new player object elsewhere, walks back in its sight: it spares him
        owner.On(() => owner.Local.CmdSuicide());
        rig.Until(() => !first.IsAlive, 30);
        owner.On(() => owner.Local.CmdRespawn());
        rig.Until(() => rig.Server.Spawned.Values.Any(i => i.GetComponent<PlayerManager>() is { userID: "id-1", IsAlive: true } p && p != first), 120);
        rig.Step(80);
        var reborn = rig.ServerPlayer(0);
        var health = reborn.health;
        WalkTo(rig, owner, 0, turret.Transform.Position, 3f);
        rig.Step(60);
        Assert.True(DefenceTargets.InSight(Platform.Physics.PhysicsWorld.For(server), turret.centerMuzzle!.Position, reborn, turret.visibilityMask, AutoTurret.visibilityOffsets, out _));
        Assert.Equal(health, reborn.health);

        // the hammer's pick-up gives back the rounds still in it with the turret; a new life's kit has no
        // hammer, so he is given one and drags it to the hotbar's fifth place
        server.MakeCurrent();
        Assert.Equal(1, server.GetService<IPlayerItemRules>()!.GiveItem(reborn.inventory!, Quarn.Building.PlayerBuilder.HammerName, 1, -1, notice: false));
        rig.Step(4);
        var given = Array.FindIndex(reborn.inventory!.ServerHolders, h => h.CurrentItem?.ItemData.m_ShortName == Quarn.Building.PlayerBuilder.HammerName);
        owner.On(() => owner.Local.inventory!.CmdDragItem("inventory", given, "hotbar", PlayerItemRules.InventorySize + 4));
        rig.Until(() => reborn.inventory!.ServerHolders[PlayerItemRules.InventorySize + 4].CurrentItem?.ItemData.m_ShortName == Quarn.Building.PlayerBuilder.HammerName, 30);
        owner.Engine.Input.SetKey(Platform.Engine.Input.Key.Alpha5, true);
        rig.Step(2);
        owner.Engine.Input.SetKey(Platform.Engine.Input.Key.Alpha5, false);
        rig.Until(() => owner.Local.playerEventHandler!.EquippedItem.Get()?.ItemData.m_ShortName == Quarn.Building.PlayerBuilder.HammerName, 60);
        var left = DefenceTargets.Rounds(turret.ItemHolders, AutoTurret.Ammunition);
        var carried = Rounds(reborn); // the new life's kit
        Assert.InRange(left, 1, 59);
        uint id = turret.netId;
        owner.On(() => owner.Local.builder!.CmdPickupPiece(id));
        rig.Until(() => !rig.Server.Spawned.ContainsKey(id), 30);
        Assert.Equal(carried + left, Rounds(reborn));
        Assert.Contains(reborn.inventory!.ServerHolders, h => h.CurrentItem?.ItemData.m_ShortName == "turret");
    }
}
