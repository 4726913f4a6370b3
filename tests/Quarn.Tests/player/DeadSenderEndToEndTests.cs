/*
 * Sends commands from the client of a player who has died and checks that the server's world and
 * log stay as they were. One theory runs once for each named command: it puts the player within
 * reach of a box or a car, kills him, notes the server's state, sends the command 50 times and
 * compares. Position and death come first so that being dead, not being far away, is what stops
 * the command.
 */
using System.Numerics;
using Quarn.Tests.Combat;

namespace Quarn.Tests.Player;

/// <summary>A dead player's client sends what a living one would: the server drops it at the door, silently.</summary>
public sealed class DeadSenderEndToEndTests
{
    /// <summary>
    /// These texts are also the keys of the switch below, and those containing "car" choose the
    /// place to stand. A new entry needs its own case there, or the loop would send nothing and the
    /// test would pass.
    /// </summary>
    public static TheoryData<string> Forgeries => new()
    {
        "loot the box beside him",
        "craft",
        "drop an item",
        "move an item",
        "take the car",
        "leave the car",
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void FiftyCommandsFromTheDeadChangeNothingAndLogNothing(string forgery)
    {
        using var rig = CombatRig.WithWeaponRules();
        var a = rig.ReadyToPlay();
        var server = rig.ServerPlayer(0);
        // The box is spawned on the server, so the server's engine has to be the current one.
        rig.ServerSide.Engine.MakeCurrent();
        var boxPlace = server.Transform.Position + CombatRig.Ahead(server) * 3f;
        boxPlace.Y = a.GroundUnder(boxPlace);
        var box = rig.Server.SpawnTemplate(ItemWorldTemplates.Box, boxPlace, Quaternion.Identity)!.GetComponent<LootObject>()!;
        var car = VehicleManager.activeVehiclesListOf(rig.ServerSide.Engine).First(v => v.VehType == VehicleManager.VehicleType.Car);
        // he stands within reach of what he will try to use
        var near = forgery.Contains("car", StringComparison.Ordinal) ? car.ExitPoint!.Position : box.Transform.Position + new Vector3(1.2f, 0f, 0f);
        near.Y = a.GroundUnder(near);
        server.RpcForcePosition(near);
        // The forced position needs steps to reach the client and settle before the player dies
        // there.
        rig.Step(20);

        server.vitals!.Hurt(500f, ET.DamageType.Generic, null);
        // The client must know of its own death before it sends, so the wait is on the health the
        // client sees, for 60 at most.
        rig.Until(() => a.Local.playerEventHandler!.Health.Get() <= 0f, 60);
        rig.Step(10);
        // Log count, position and pickups are noted only now, so whatever the death itself logged
        // or dropped is not blamed on the commands.
        var logged = rig.ServerSide.Logged.Count;
        var place = server.characterController!.AcceptedPosition;
        var pickups = rig.ServerSide.Engine.Scene.FindObjectsOfType<ItemPickup>().Length;

        var local = a.Local;
        a.On(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                switch (forgery)
                {
                    case "loot the box beside him": local.interaction!.CmdInteract(box.netId); break;
                    case "craft": local.crafter!.CmdCraftItem("campfire", 1, -1); break;
                    case "drop an item": local.inventory!.CmdDropItem("hotbar", 24); break;
                    case "move an item": local.inventory!.CmdDragItem("inventory", 0, "hotbar", 24); break;
                    case "take the car": local.interaction!.CmdInteract(car.netId); break;
                    case "leave the car": local.CmdExitVehicle(); break;
                }
            }
        });
        // Gives the commands time to arrive; comparing at once would prove nothing.
        rig.Step(10);

        // The checks are the same for all commands, so one that had an unexpected effect elsewhere
        // is caught too.
        Assert.Null(server.loot?.LootedObject);
        Assert.Null(car.m_CurrentDriver);
        Assert.False(server.inVehicle);
        Assert.Equal(place, server.characterController.AcceptedPosition);
        Assert.Equal(pickups, rig.ServerSide.Engine.Scene.FindObjectsOfType<ItemPickup>().Length);
        // dropped at the door: no rule heard of them, so none refused them either
        Assert.Equal(logged, rig.ServerSide.Logged.Count);
    }
}
