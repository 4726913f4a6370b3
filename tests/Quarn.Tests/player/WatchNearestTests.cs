/*
 * Checks that the watchNearest switch of the desktop controls turns a player's view onto the
 * nearest other player and holds it there. The test compares the view's yaw with the yaw computed
 * from both positions on A's side, first with B standing still and then after he has walked
 * sideways.
 */
using System.Numerics;
using Platform.Engine.Mathematics;

namespace Quarn.Tests.Player;

/// <summary>The scripted look of the desktop controls: the view turns to the nearest other player and follows him.</summary>
public sealed class WatchNearestTests
{
    private static float YawToward(PlayerManager from, PlayerManager to)
    {
        // Yaw is measured from +Z toward +X, hence X before Z: an offset of (1, 0, 0) gives 90
        // degrees.
        var offset = to.Transform.Position - from.Transform.Position;
        return MathF.Atan2(offset.X, offset.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// Shifting by 180 before the wrap gives the short way round: 350 against 10 becomes 520, wraps
    /// to 160, and ends as 20.
    /// </summary>
    private static float AngleBetween(float a, float b) => MathF.Abs(Rotations.Wrap360(a - b + 180f) - 180f);

    [Fact]
    public void TheViewTurnsToTheOtherPlayerAndFollowsHisWalk()
    {
        using var rig = new PlayerRig(2);
        var (a, b) = (rig[0], rig[1]);
        rig.Step(70); // the spawn lock
        var look = a.Local.mouseLook!;
        var spawnYaw = look.lookAngles.Y;
        var copyOfB = a.CopyOf(2);
        // Without this gap at the start, the later check could pass with the view never turning.
        Assert.True(AngleBetween(spawnYaw, YawToward(a.Local, copyOfB)) > 10f, "the fixture starts with B off A's view");

        a.Hub.GetComponent<DesktopControls>()!.watchNearest = true;
        rig.Step(40);
        var first = look.lookAngles.Y;
        Assert.InRange(AngleBetween(first, YawToward(a.Local, copyOfB)), 0f, 1f);
        Assert.InRange(AngleBetween(Rotations.Wrap360(a.Local.Transform.LocalEulerAngles.Y), first), 0f, 1f);

        // B walks off to one side: A's view keeps on him
        b.Engine.Input.SetAxis(PlayerInputHandler.Horizontal, 1f);
        rig.Step(120);
        b.Engine.Input.SetAxis(PlayerInputHandler.Horizontal, 0f);
        rig.Step(20);
        Assert.True(AngleBetween(look.lookAngles.Y, first) > 10f, "B walked across A's view");
        Assert.InRange(AngleBetween(look.lookAngles.Y, YawToward(a.Local, copyOfB)), 0f, 1f);
    }
}
