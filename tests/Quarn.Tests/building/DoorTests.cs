/*
 * Drives a placed door by calling its client entry points directly and measures its first leaf
 * against the configured open and closed rotations. OnStartClient stands for arrival with a state
 * already set, and OnRpcInteract for a swing; the harness clock then moves the animation on.
 * Colliders and one-shot audio objects are the other visible effects checked. The last test leaves
 * the placed door aside and feeds piece definitions with mismatched lists to the parser. xUnit
 * creates the class anew for each case, so every case starts with a fresh rig and door.
 */
using System.Numerics;
using Platform.Engine.Mathematics;
using Door = Quarn.Building.Door;

namespace Quarn.Tests.Building;

/// <summary>The shipped door: its leaves' swing, their colliders, the sounds, and the template check on load.</summary>
public sealed class DoorTests : IDisposable
{
    private readonly BuildingRig rig = new();
    private readonly Door door;

    public DoorTests() => door = rig.Place("Door", new Vector3(0, 1, 0), yaw: 30f).GetComponent<Door>()!;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Local rotation, so the 30 degree yaw the door is placed with does not enter the comparison
    /// with the configured poses.
    /// </summary>
    private Quaternion Leaf => door.m_Models[0].LocalRotation;

    private Quaternion OpenPose => Rotations.FromEuler(door.m_OpenRotations[0]);

    private Quaternion ClosedPose => Rotations.FromEuler(door.m_ClosedRotations[0]);

    private bool CollidersOn => door.m_Colliders.All(c => c.Enabled);

    private int OneShots() => rig.Engine.Scene.Roots.Count(root => root.Name == "One shot audio" && !root.IsDestroyed);

    /// <summary>
    /// Angle between two rotations, as twice the arc cosine of their dot product: 90 degrees apart
    /// gives a dot of about 0.707, an arc cosine of 45 degrees, doubled to 90. The absolute value
    /// is needed because q and -q are the same rotation, and the clamp because rounding above 1
    /// would make Acos return NaN.
    /// </summary>
    private static float Degrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(System.Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void ADoorArrivingOpenShowsItAtOnceInSilenceAndOpeningAgainSwingsFromClosedWithTheSound()
    {
        Assert.Single(door.m_Models);
        // The state is set before OnStartClient runs, which must apply it as a finished pose
        // instead of starting a swing.
        door.opened = true;
        door.OnStartClient();
        Assert.True(door.Opened);
        Assert.True(Degrees(Leaf, OpenPose) < 0.01f);
        Assert.True(CollidersOn);
        Assert.Equal(0, OneShots());

        door.OnRpcInteract(true);
        Assert.Equal(1, OneShots());
        Assert.True(Degrees(Leaf, ClosedPose) < 3f, "the swing starts from the closed rotation");
        Assert.False(CollidersOn);
    }

    [Fact]
    public void TheCollidersComeBackOnceTheSwingTimeIsReachedWithTheLeafExactlyOnTarget()
    {
        door.OnRpcInteract(true);
        rig.Harness.Seconds(door.m_AnimationTime * 0.9);
        Assert.False(CollidersOn);
        Assert.True(Degrees(Leaf, OpenPose) > 1f);
        // The two waits add up to 1.1 swing times, so the end falls between them.
        rig.Harness.Seconds(door.m_AnimationTime * 0.2);
        Assert.True(CollidersOn);
        Assert.True(Degrees(Leaf, OpenPose) < 0.01f);
    }

    [Fact]
    public void ASecondCallMidSwingStartsOverFromTheFullOppositeWithTheCollidersStillOff()
    {
        door.OnRpcInteract(true);
        rig.Harness.Seconds(door.m_AnimationTime / 2);
        Assert.True(Degrees(Leaf, ClosedPose) > 20f && Degrees(Leaf, OpenPose) > 20f);

        door.OnRpcInteract(false);
        Assert.False(door.Opened);
        Assert.True(Degrees(Leaf, OpenPose) < 3f, "closing starts from the full open rotation, not from halfway");
        Assert.False(CollidersOn);
        // Tells a restarted timer from a continued one: had the first half swing counted, 0.5 +
        // 0.9 = 1.4 swing times would have passed and the colliders would be back on.
        rig.Harness.Seconds(door.m_AnimationTime * 0.9);
        Assert.False(CollidersOn);
        rig.Harness.Seconds(door.m_AnimationTime * 0.2);
        Assert.True(CollidersOn);
        Assert.True(Degrees(Leaf, ClosedPose) < 0.01f);
    }

    [Theory]
    [InlineData("\"leaves\": [ LEAF, LEAF ], \"colliders\": [ BOX ], \"closedRotations\": [ [0, 0, 0] ], \"openRotations\": [ [0, 90, 0] ]", "leaves (2), colliders (1)")]
    [InlineData("\"leaves\": [ LEAF ], \"colliders\": [ BOX, BOX ], \"closedRotations\": [ [0, 0, 0] ], \"openRotations\": [ [0, 90, 0] ]", "colliders (2)")]
    [InlineData("\"leaves\": [ LEAF ], \"colliders\": [ BOX ], \"closedRotations\": [ ], \"openRotations\": [ [0, 90, 0] ]", "closed rotations (0)")]
    [InlineData("\"leaves\": [ LEAF ], \"colliders\": [ BOX ], \"closedRotations\": [ [0, 0, 0] ], \"openRotations\": [ [0, 90, 0], [0, 90, 0] ]", "open rotations (2)")]
    public void ADoorWhoseListsDifferInLengthIsRefusedOnLoadWithOneLine(string lists, string named)
    {
        rig.Harness.ExpectError("[BuildingFiles]");
        const string box = "{ \"center\": [0, 1, 0], \"size\": [1, 2, 0.1] }";
        // LEAF and BOX are placeholders expanded to JSON here, so the inline cases show little
        // more than the list lengths; "[ LEAF, LEAF ]" becomes two leaves.
        var door = lists.Replace("LEAF", "{ \"hinge\": [0, 0, 0], \"model\": [] }", StringComparison.Ordinal).Replace("BOX", box, StringComparison.Ordinal);
        var text = "{ \"pieces\": [ { \"name\": \"Odd door\", \"collider\": " + box + ", \"bounds\": " + box + ", \"door\": { " + door + " } } ] }";
        // Lines logged earlier by the rig are skipped below, so the single line found must come
        // from this parse.
        var before = rig.Harness.Logged.Count;

        var entry = Assert.Single(BuildingFiles.ParsePieces(text, rig.Engine.Log));

        // The refused door is still returned as an entry, but marked as not buildable.
        Assert.False(entry.Buildable);
        var line = Assert.Single(rig.Harness.Logged.Skip(before));
        Assert.Contains("Odd door", line.Text, StringComparison.Ordinal);
        Assert.Contains(named, line.Text, StringComparison.Ordinal);
    }
}
