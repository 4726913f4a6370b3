using System.Numerics;
using Quarn.Tests.Combat;

namespace Quarn.Tests.Player;

/// <summary>A client that sends what no player could, as fast as it can: the log, the other players and the relays stay calm.</summary>
public sealed class FloodEndToEndTests
{
    [Fact]
    public void TwelveHundredRefusedCommandsInOneFrameWriteAFewLinesAndACount()
    {
        using var rig = CombatRig.WithWeaponRules();
        var a = rig.ReadyToPlay();
        var local = a.Local;
        var logged = rig.ServerSide.Logged.Count;
        var nowhere = new Move(MoveState.IDLE, new Vector3(float.NaN, 0f, 0f), Vector3.Zero, Vector3.Zero, 0f);
        a.On(() =>
        {
            for (var i = 0; i < 300; i++)
            {
                local.characterController!.CmdFixedMove(nowhere);
                local.vitals!.CmdOnLanded(float.NaN);
                local.CmdRespawn();
                local.inventory!.CmdDropItem("nowhere", i);
            }
        });
        rig.Step(10);
        var written = rig.ServerSide.Logged.Count - logged;
        Assert.InRange(written, 1, 30);
        // the count comes when the window ends
        rig.Step(6 * 60);
        Assert.True(rig.ServerSide.HasLogged("more messages from connection 1"), "the count of the hidden lines");
    }

    [Fact]
    public void AnAimFloodReachesTheOthersAtTheAimRateAndAPitchBeyondTheLookIsClamped()
    {
        using var rig = CombatRig.WithWeaponRules();
        var a = rig.ReadyToPlay();
        var weapon = a.Local.weapon!;
        var server = rig.ServerPlayer(0);
        // fifty changes in one frame: the rate's few go through, ending unaimed; the last one, aimed, does not
        a.On(() =>
        {
            for (var i = 0; i < 50; i++)
                weapon.CmdSetAim(i % 2 == 0);
            weapon.CmdSetAim(true);
        });
        rig.Step(5);
        Assert.False(server.weapon!.aim);
        Assert.False(rig[1].CopyOf(1).weapon!.aim);
        rig.Step(60);
        a.On(() => weapon.CmdSetAim(true));
        rig.Until(() => rig[1].CopyOf(1).weapon!.aim, 30);

        a.On(() => a.Local.CmdSetLookAngle(1e30f));
        rig.Step(5);
        Assert.Equal(MouseLook.DefaultLookLimits.Y, server.lookAngle);
        Assert.Equal(MouseLook.DefaultLookLimits.Y, rig[1].CopyOf(1).lookAngle);
    }
}
