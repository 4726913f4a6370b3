/*
 * Follows the preview through a frame: which socket it snaps to, where it goes without one, how it
 * is turned and how its colour pulses. The usual pattern is to place pieces, spawn a preview, aim
 * with AimAt or Look and run one Frame, which moves, judges and tints the preview. Results are
 * read from the helpers and the preview's transform. Unless a test moves it, the player's root
 * stands on the ground at z = -6 and faces +Z, and the expected positions are worked out from
 * there.
 */
using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using static Quarn.Building;

namespace Quarn.Tests.Building;

/// <summary>Where the preview goes each frame, how it turns, and how it pulses.</summary>
public sealed class PreviewTests
{
    /// <summary>
    /// The count is the player's yaw less the socket's, divided by the step and rounded. From 10 to
    /// 350 that is 340 / 90 = 3.78, so 4: the difference is not wrapped to the shorter way round. A
    /// step of 0 gives 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, 90f, 4)] // a full turn
    [InlineData(0f, 100f, 90f, 1)]
    [InlineData(45f, 0f, 90f, 0)] // a quotient of 0.5 rounds to the even 0
    [InlineData(225f, 0f, 90f, -2)] // 2.5 rounds to 2
    [InlineData(90f, 0f, 0f, 0)] // no step
    public void YawSteps(float socketYaw, float playerYaw, float step, int expected) =>
        Assert.Equal(expected, BuildingHelpers.YawSteps(socketYaw, playerYaw, step));

    [Fact]
    public void AWallSnapsToTheAimedFoundationSocketFacingThePlayer()
    {
        using var rig = new BuildingRig();
        var foundation = rig.Place("Foundation", new Vector3(0, 1.5f, 0));
        rig.Spawn("Wall");
        var south = foundation.Sockets[2];
        // Aiming straight at the socket puts it at angle 0, so no other socket can be nearer the
        // aim.
        rig.AimAt(south.Transform.Position);

        rig.Frame();

        Assert.True(rig.Helpers.HasSocket);
        Assert.Same(south, rig.Helpers.LastValidSocket);
        AssertNear(south.Transform.Position, rig.Preview.Transform.Position);
        // socket yaw 180, player yaw 0, step 180: one step back, so the wall keeps the player's facing
        Assert.True(MathUtil.Angle(Quaternion.Identity, rig.Preview.Transform.Rotation) < 0.01f);
        Assert.True(rig.Helpers.PlacementAllowed);
    }

    [Theory]
    [InlineData(34.9f, true)]
    [InlineData(35.1f, false)]
    public void SocketsFromThirtyFiveDegreesOffTheAimAreNeverChosen(float degrees, bool chosen)
    {
        using var rig = new BuildingRig();
        var wall = rig.Place("Wall", new Vector3(0, 1, 0));
        rig.Spawn("Floor");
        var socket = wall.Sockets[0].Transform.Position;
        var eye = rig.Camera.Transform.Position;
        var toSocket = Vector3.Normalize(socket - eye);
        // The axis is at right angles to the line of sight, so the aim ends up off the socket by
        // exactly the given degrees. A turn about the vertical would give a smaller angle for a
        // socket above or below the eye.
        var axis = Vector3.Normalize(Vector3.Cross(toSocket, Vector3.UnitY));
        var aim = Vector3.Transform(toSocket, Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f));
        rig.AimAt(eye + aim);

        rig.Frame();

        Assert.Equal(chosen, rig.Helpers.HasSocket);
        // When no socket qualifies, LastValidSocket is null as well as HasSocket being false.
        Assert.Equal(chosen ? wall.Sockets[0] : null, rig.Helpers.LastValidSocket);
    }

    [Fact]
    public void OfTwoSocketsAtTheSameAngleTheOneMetFirstWins()
    {
        using var rig = new BuildingRig();
        // The order of the two Place calls decides the result: both sockets lie at the same angle,
        // and an equal angle must not replace the one already found.
        var first = rig.Place("Foundation", new Vector3(3, 1.5f, 0));
        rig.Place("Foundation", new Vector3(-3, 1.5f, 0));
        rig.Spawn("Wall");
        // straight between the west socket of the first and the east socket of the second
        rig.AimAt(new Vector3(0, 2.5f, 0));

        rig.Frame();

        Assert.Same(first.Sockets[3], rig.Helpers.LastValidSocket);
    }

    [Fact]
    public void ASocketHoldingTheNeededSpaceIsNeverChosen()
    {
        using var rig = new BuildingRig();
        var foundation = rig.Place("Foundation", new Vector3(0, 1.5f, 0));
        rig.Spawn("Wall");
        var south = foundation.Sockets[2];
        // The aim is dead on this socket, so only the taken wall space can rule it out. Another
        // socket of the foundation may still be chosen, which is why the check is only that it is
        // not this one.
        south.OccupySpaces([BuildingSpace.Wall], foundation);
        rig.AimAt(south.Transform.Position);

        rig.Frame();

        Assert.NotSame(south, rig.Helpers.LastValidSocket);
    }

    [Theory]
    [InlineData("nothing near, ground aimed", false)]
    [InlineData("nothing near, sky aimed", true)]
    [InlineData("pieces near, no socket within reach of the aim", false)]
    public void WithoutASocketThePreviewGoesOnTheAimedGroundElseAtReach(string name, bool free)
    {
        using var rig = new BuildingRig();
        // The start and end of the row's name choose the setup, so rewording a row can change what
        // it tests.
        if (name.StartsWith("pieces", StringComparison.Ordinal))
            rig.Place("Foundation", new Vector3(-5, 1.5f, -2));
        // Spawned after the neighbour, the box has a piece near it in that row but still no socket
        // to take.
        rig.Spawn("Wooden Box");
        var aimed = new Vector3(0, 1, -2);
        if (name.EndsWith("sky aimed", StringComparison.Ordinal))
            rig.Look(0f, -60f);
        else
            rig.AimAt(aimed);

        rig.Frame();

        Assert.False(rig.Helpers.HasSocket);
        Assert.Null(rig.Helpers.LastValidSocket);
        // free placement: reach ahead of the root, down on the ground below
        AssertNear(free ? new Vector3(0, 1, 2) : aimed, rig.Preview.Transform.Position);
    }

    [Fact]
    public void TheFirstFreeFrameLandsOnTheGround()
    {
        // The ground rises by 0.25 per metre beyond z = 0, so a height taken at the wrong z would
        // show.
        using var rig = new BuildingRig(ground: 2f, heightAt: (x, z) => z > 0f ? 2f + z * 0.25f : 2f);
        rig.Spawn("Foundation");
        // A new preview waits at the parking place. Its first frame must take the ground height
        // from the new spot, not from here.
        Assert.Equal(BuildingHelpers.ParkingPlace, rig.Preview.Transform.Position);
        rig.Look(0f, -60f); // the sky: no ground on the aim

        rig.Frame();

        // reach 8 ahead of the root at (0, 2, -6): the ground at z = 2 lies at 2.5
        AssertNear(new Vector3(0, 2.5f, 2), rig.Preview.Transform.Position);
    }

    [Fact]
    public void AHiddenPreviewStillMovesAndIsChecked()
    {
        using var rig = new BuildingRig();
        rig.Spawn("Wooden Box");
        // Hiding switches the renderers off and nothing else, so the piece is already in the right
        // place, with a fresh verdict, when it is shown again.
        rig.Hub.CanShowObjectPreview.Set(false);
        rig.AimAt(new Vector3(0, 1, -2));

        rig.Frame();

        Assert.False(rig.Helpers.PreviewShown);
        Assert.All(rig.Preview.Renderers, r => Assert.False(r.Enabled));
        AssertNear(new Vector3(0, 1, -2), rig.Preview.Transform.Position);
        Assert.True(rig.Helpers.PlacementAllowed);

        rig.Hub.CanShowObjectPreview.Set(true);
        rig.Frame();
        Assert.All(rig.Preview.Renderers, r => Assert.True(r.Enabled));
    }

    /// <summary>
    /// With the player at height 5 and a band of 2, the limits are 3 and 7. Looking down, the box
    /// stops at 5 - 2 = 3 when movement under terrain is allowed and at 0 when it is not; looking
    /// up, it stops at 5 + 2 = 7.
    /// </summary>
    [Theory]
    [InlineData(true, 60f, 3f)] // never below the player's height less the band
    [InlineData(false, 60f, 0f)] // never below 0
    [InlineData(false, -60f, 7f)] // never above the player's height plus the band
    public void AFloatingPieceStaysInItsHeightBand(bool underTerrain, float pitch, float height)
    {
        // The ground is put far below, so that it does not set the height of the box.
        using var rig = new BuildingRig(ground: -50f);
        rig.Player.Transform.Position = new Vector3(0, 5, 0);
        var box = rig.Spawn("Wooden Box");
        box.m_OutOfGroundHeight = 2f;
        box.m_AllowUnderTerrainMovement = underTerrain;
        rig.Player.Transform.Rotation = Rotations.FromEuler(pitch, 0f, 0f);

        rig.Frame();

        Assert.Equal(height, rig.Preview.Transform.Position.Y, 3);
    }

    [Fact]
    public void RotateAddsTheStepAndANewPreviewStartsUnturned()
    {
        using var rig = new BuildingRig();
        rig.Spawn("Foundation");
        rig.Helpers.RotatePiece();
        rig.Helpers.RotatePiece();
        // Two turns make 180, so the foundation's step is 90 degrees about Y.
        Assert.Equal(new Vector3(0, 180, 0), rig.Helpers.RotationOffset);

        rig.Helpers.ClearPreview();
        Assert.False(rig.Helpers.PreviewExists());
        rig.Spawn("Wall");
        Assert.Equal(Vector3.Zero, rig.Helpers.RotationOffset);
    }

    [Fact]
    public void ThePulseReachesItsEndsExactlyWhenEachLegsDurationHasPassed()
    {
        var now = 10f;
        // The pulse reads its time through the lambda, which captures the variable the loop below
        // counts with, so moving the loop on moves the clock.
        var pulse = new AlphaPulse(new Color(0f, 1f, 0f, 0.9f), 0.4f, 0.9f, () => now);
        Assert.Equal(0f, pulse.UpdatePulse()); // no leg runs yet
        // frames of 0.5 s: the first leg runs 10 → 12 down to the minimum, the next starts on the frame after
        var alphas = new Dictionary<float, float>();
        for (now = 10f; now <= 17f; now += 0.5f)
        {
            // StartPulse is called on every frame and must not restart a leg that is still
            // running. The legs are 10 to 12 down, 12.5 to 14.5 up and 15 to 17 down.
            pulse.StartPulse(2f);
            alphas[now] = pulse.UpdatePulse();
        }
        Assert.Equal(0.4f, alphas[12f]);
        Assert.Equal(0.9f, alphas[14.5f]);
        Assert.Equal(0.4f, alphas[17f]);
        // Within a leg the alpha must be strictly between the ends, so it can neither jump nor
        // arrive early.
        Assert.All(new[] { 10.5f, 11f, 11.5f, 13f, 14f, 16f, 16.5f }, t => Assert.InRange(alphas[t], 0.4001f, 0.8999f));
    }

    [Theory]
    [InlineData(false, true, 1f)] // snapped without pulsing: solid
    [InlineData(true, true, 0.4f)]
    [InlineData(false, false, 0.4f)] // free: pulses
    public void SnappedWithoutPulsingTheAlphaIsOne(bool pulseWhenSnapped, bool snapped, float alpha)
    {
        using var rig = new BuildingRig();
        var foundation = rig.Place("Foundation", new Vector3(0, 1.5f, 0));
        rig.Helpers.m_PulseWhenSnapped = pulseWhenSnapped;
        // One leg lasts as long as the wait below, so a pulsing preview is exactly at its minimum
        // of 0.4 on the second frame.
        rig.Helpers.m_PulseEffectDuration = 0.5f;
        rig.Spawn("Wall");
        if (snapped)
            rig.AimAt(foundation.Sockets[2].Transform.Position);
        else
            rig.Look(0f, -80f); // the sky
        // This frame starts the pulse; without it the later frame would be the start of a leg and
        // not its end.
        rig.Frame();
        rig.Harness.Seconds(0.5);

        rig.Frame();

        Assert.Equal(snapped, rig.Helpers.HasSocket);
        Assert.Equal(alpha, rig.Helpers.PreviewColor.A, 4);
        // The colour has to reach the materials too, not just the helper's own value.
        Assert.All(rig.Preview.Renderers, r => Assert.Equal(rig.Helpers.PreviewColor, r.SharedMaterial!.Color));
    }

    [Fact]
    public void WithoutACameraTheRootAimsSoAServerCanCheckPlacements()
    {
        using var rig = new BuildingRig();
        var foundation = rig.Place("Foundation", new Vector3(0, 1.5f, 0));
        rig.Spawn("Wall");
        // Destroyed at once, so the camera is already gone when the next frame looks for something
        // to aim with.
        rig.Engine.Scene.DestroyImmediate(rig.Camera.GameObject);
        // the root at (0, 1, -6) looks along +Z: the north wall socket lies nearest that line (11° off, the south one 18°)
        rig.Frame();
        Assert.Same(foundation.Sockets[0], rig.Helpers.LastValidSocket);
        Assert.True(rig.Helpers.PlacementAllowed);
    }

    /// <summary>
    /// Allows a millimetre of rounding, measured as a distance and not per axis.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
