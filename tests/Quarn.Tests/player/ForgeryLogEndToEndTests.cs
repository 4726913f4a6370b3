/*
 * Sends one server a long run of commands that the game's own client would not send, calling the
 * command methods directly from a joined client. The order matters: moves come first, then a burst
 * of shots, strikes, launches and uses, then chat, and last the commands from a dead player, since
 * the death cannot be undone within the test. The checks at the end read the server's state to see
 * that nothing took effect, and the log lines written since the preparation to see that each kind
 * was noticed yet the total stayed small.
 */
using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.Tests.Combat;

namespace Quarn.Tests.Player;

/// <summary>The forgeries of every kind, sent by one client to one server in a row: each refused, and the log stays readable.</summary>
public sealed class ForgeryLogEndToEndTests
{
    /// <summary>
    /// Weapon ids as the commands take them. Only the rifle is put in the player's hand here, so
    /// the hatchet strikes and rocket launches name weapons he does not hold.
    /// </summary>
    private const int Rifle = 0, Hatchet = 1, RocketLauncher = 6;

    [Fact]
    public void TheWholeForgeryTableOnOneServerLogsFewerThanAHundredLines()
    {
        using var rig = CombatRig.WithWeaponRules();
        var a = rig.ReadyToPlay();
        var local = a.Local;
        var server = rig.ServerPlayer(0);
        var target = CombatRig.SpawnDummy(rig, server, 3f);
        rig.ServerSide.Engine.MakeCurrent();
        var ahead = CombatRig.Ahead(server);
        // A direction at right angles to the view, so the sideways moves do not run into the dummy
        // and the box ahead.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ahead));
        // Puts a point at ground height, so that a sideways move is judged by its distance and not
        // by floating or sinking.
        Vector3 OnGround(Vector3 p) => p with { Y = a.GroundUnder(p) };
        // Twenty metres off, so using it from where the player stands is out of reach.
        var farBox = rig.Server.SpawnTemplate(ItemWorldTemplates.Box, OnGround(server.Transform.Position + ahead * 20f), Quaternion.Identity)!.GetComponent<LootObject>()!;
        var car = VehicleManager.activeVehiclesListOf(rig.ServerSide.Engine).First(v => v.VehType == VehicleManager.VehicleType.Car);
        rig.Until(() => a.Client.Spawned.ContainsKey(farBox.netId));
        // the rifle drawn and reloaded, so the shots meet the checks of the aim, not of the hand
        CombatRig.Equip(rig, a, Platform.Engine.Input.Key.Alpha3, Rifle);
        a.Engine.Input.SetKey(Platform.Engine.Input.Key.R, true);
        rig.Step(2);
        a.Engine.Input.SetKey(Platform.Engine.Input.Key.R, false);
        rig.Until(() => ItemEx.GetAmmo(local.playerEventHandler!.EquippedItem.Get()) == 30, 120);
        rig.Step(50);
        // With the client's own controller off, the moves sent below are the only ones and do not
        // mix with regular ones.
        a.On(() => local.characterController!.Enabled = false);
        rig.Step(5);
        var start = server.characterController!.AcceptedPosition;
        var eye = server.GetEyesPosition();
        // Taken after all the preparation, so the lines that joining and reloading wrote are not
        // counted.
        var logged = rig.ServerSide.Logged.Count;
        void Move(Vector3 p) => a.On(() => local.characterController!.CmdFixedMove(new Move(MoveState.IDLE, p, Vector3.Zero, Vector3.Zero, 0f)));

        // moves: fifty in one frame, three a frame for forty frames, a rise to 60 m, one through a wall
        for (var i = 1; i <= 50; i++)
            Move(OnGround(start + side * (0.5f * i)));
        // All fifty moves, up to 25 m sideways, arrive before this one step.
        rig.Step();
        for (var frame = 1; frame <= 40; frame++)
        {
            // Half a metre between moves makes 1.5 m a frame; the last one asks for 0.5 * (120 +
            // 3) = 61.5 m from the start.
            for (var i = 1; i <= 3; i++)
                Move(OnGround(start + side * (0.5f * (3 * frame + i))));
            rig.Step();
        }
        for (var frame = 1; frame <= 30; frame++)
        {
            Move(start + Vector3.UnitY * (2f * frame));
            rig.Step();
        }
        rig.ServerSide.Engine.MakeCurrent();
        // The wall exists only in the server's scene, so only the server can object to it. It is
        // centred 1 m to the side and the moves ask for 2 m, so the straight way leads through it.
        new GameObject(rig.ServerSide.Engine, "Wall") { Transform = { Position = OnGround(start - side) + Vector3.UnitY } }
            .AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 3f) with { X = 0.2f };
        rig.Step(3);
        for (var i = 0; i < 50; i++)
            Move(OnGround(start - side * 2f));
        rig.Step(10);

        // shots, strikes, launches and uses: fifty of each in one frame
        var box = target.Transform.Position;
        a.On(() =>
        {
            var weapon = local.weapon!;
            for (var i = 0; i < 50; i++)
            {
                // The position given lies 500 m along the view, although the dummy named as hit is
                // 3 m away.
                weapon.CmdVerifyShot(Rifle, true, target.netId, 0, eye + ahead * 500f, ahead, 0);
                weapon.CmdVerifyShot(Rifle, true, target.netId, 0, box + Vector3.UnitY * 1.2f, ahead, 0);
                weapon.CmdVerifyHit(Hatchet, true, target.netId, 0, 0);
                // The launch is claimed from 10 m behind the eyes.
                weapon.CmdTryLaunch(RocketLauncher, eye - ahead * 10f, Rotations.ToEuler(Rotations.LookRotation(ahead)), 0);
                local.interaction!.CmdInteract(farBox.netId);
                local.interaction.CmdInteract(car.netId);
                // He has not entered any vehicle that he could leave.
                local.CmdExitVehicle();
            }
        });
        rig.Step(10);

        // twenty chat lines in a second
        for (var i = 0; i < 20; i++)
        {
            a.On(() => local.CmdSay("flood " + i));
            // Three steps for each of twenty lines make sixty steps, which is the second.
            rig.Step(3);
        }

        // and fifty of each command from the dead
        rig.ServerSide.Engine.MakeCurrent();
        server.vitals!.Hurt(500f, ET.DamageType.Generic, null);
        // Waits until the client too knows of the death, so the commands below are sent by a
        // player who is dead on both sides.
        rig.Until(() => local.playerEventHandler!.Health.Get() <= 0f, 60);
        a.On(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                local.interaction!.CmdInteract(farBox.netId);
                local.crafter!.CmdCraftItem("campfire", 1, -1);
                local.inventory!.CmdDropItem("hotbar", 24);
                local.interaction.CmdInteract(car.netId);
            }
        });
        rig.Step(10);

        Assert.Equal(TargetDummy.MaxHealth, target.health);
        Assert.Null(server.loot?.LootedObject);
        Assert.Null(car.m_CurrentDriver);
        // The moves asked for about 60 m sideways and upwards. Some may be accepted, so the limit
        // allows a short way and not none.
        Assert.True(Vector3.Distance(server.characterController.AcceptedPosition, start) < 12f, "the moves took him " + Vector3.Distance(server.characterController.AcceptedPosition, start) + " m");
        var lines = rig.ServerSide.Logged.Skip(logged).Select(l => l.Text).ToArray();
        // each kind reached the server's checks (the limiter keeps the first lines of a burst)
        foreach (var heard in new[] { "move rejected", "Refused CmdVerifyShot", "Refused CmdVerifyHit", "Refused CmdTryLaunch", "CmdInteract from P1 dropped", "leave a vehicle" })
            Assert.Contains(lines, l => l.Contains(heard, StringComparison.Ordinal));
        // About 820 commands were sent: 250 moves, 350 in the burst, 20 chat lines and 200 from
        // the dead. A line for each would fail this by far; the message prints them all to show
        // which kind got through.
        Assert.True(lines.Length < 100, lines.Length + " lines:\n" + string.Join("\n", lines));
    }
}
