/*
 * Decides, case by case, whether a preview may be placed where it stands. Judge spawns the piece,
 * poses it, sets HasSocket by hand and runs ManageCollision, so the verdict is tested apart from
 * aiming and snapping. The remaining tests call single checks directly, such as slope or
 * obstacles, to pin down their limits. Each case builds its own rig, so no piece or rock is left
 * over from another.
 */
using System.Numerics;
using Platform.Engine.Mathematics;

namespace Quarn.Tests.Building;

/// <summary>Whether a preview standing somewhere may be placed; the ground of the rig is at height 1.</summary>
public sealed class PlacementCheckTests
{
    /// <summary>
    /// The name is the key to a row: the switch takes the pose from it and the ifs below take the
    /// surroundings. A new row needs its own arm in the switch or it throws.
    /// </summary>
    [Theory]
    [InlineData("foundation half sunk: only terrain overlaps", true)]
    [InlineData("wall on a wall it may overlap", true)]
    [InlineData("wall on a rock", false)]
    [InlineData("foundation on a foundation, no ignored names", false)]
    [InlineData("wall free", false)] // it needs a socket whatever the rest says
    [InlineData("wall snapped in the air", true)]
    [InlineData("foundation corner 1 cm above the ground", false)]
    [InlineData("foundation corner on the ground", true)]
    [InlineData("box tilted 45, free", false)]
    [InlineData("box tilted 45, snapped", true)] // a snapped piece skips the slope
    [InlineData("box in the air, free", false)]
    [InlineData("box in the air, snapped", true)] // and the area test
    [InlineData("wall snapped into the ground", false)] // the terrain penetration box
    [InlineData("foundation in a no-build zone", false)]
    public void Placement(string name, bool allowed)
    {
        using var rig = new BuildingRig(ground: 1f);
        // A foundation's corners lie 0.5 below its origin. With the ground at 1, a height of 1.5
        // puts them exactly on it, and 1.51 leaves the 1 cm gap that is refused.
        var (piece, position, tilt, snapped) = name switch
        {
            "foundation half sunk: only terrain overlaps" => ("Foundation", new Vector3(0, 0.5f, 0), 0f, false),
            "wall on a wall it may overlap" => ("Wall", new Vector3(0, 5, 0), 0f, true),
            "wall on a rock" => ("Wall", new Vector3(0, 5, 0), 0f, true),
            "foundation on a foundation, no ignored names" => ("Foundation", new Vector3(0, 1.5f, 0), 0f, false),
            "wall free" => ("Wall", new Vector3(0, 5, 0), 0f, false),
            "wall snapped in the air" => ("Wall", new Vector3(0, 5, 0), 0f, true),
            "foundation corner 1 cm above the ground" => ("Foundation", new Vector3(0, 1.51f, 0), 0f, false),
            "foundation corner on the ground" => ("Foundation", new Vector3(0, 1.5f, 0), 0f, false),
            "box tilted 45, free" => ("Wooden Box", new Vector3(0, 1, 0), 45f, false),
            "box tilted 45, snapped" => ("Wooden Box", new Vector3(0, 1, 0), 45f, true),
            "box in the air, free" => ("Wooden Box", new Vector3(0, 4, 0), 0f, false),
            "box in the air, snapped" => ("Wooden Box", new Vector3(0, 4, 0), 0f, true),
            "wall snapped into the ground" => ("Wall", new Vector3(0, 0, 0), 0f, true),
            "foundation in a no-build zone" => ("Foundation", new Vector3(0, 1.5f, 0), 0f, false),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
        // This row, the rock row and the row snapped in the air share one pose, so only the
        // neighbour added here can change the verdict.
        if (name == "wall on a wall it may overlap")
            rig.Place("Wall", new Vector3(0, 5, 0.05f));
        if (name == "wall on a rock")
            rig.Rock(new Vector3(0, 6, 0), Vector3.One);
        if (name == "foundation on a foundation, no ignored names")
            rig.Place("Foundation", new Vector3(1, 1.5f, 0));
        // The pose is that of the row with its corner on the ground, which is allowed, so the
        // refusal comes from the trigger on the NoBuild layer.
        if (name == "foundation in a no-build zone")
            rig.Rock(new Vector3(5, 3, 0), new Vector3(8, 8, 8), Layers.NoBuild).IsTrigger = true;

        // The surroundings must be in place before this call, as the verdict is reached inside it.
        Judge(rig, piece, position, tilt, snapped);

        Assert.Equal(allowed, rig.Helpers.PlacementAllowed);
        var colour = rig.Helpers.PreviewColor;
        // The tint repeats the verdict, green or red. Alpha is left out of the comparison.
        Assert.Equal(allowed ? (0f, 1f, 0f) : (1f, 0f, 0f), (colour.R, colour.G, colour.B));
    }

    /// <summary>
    /// The two grounds lie either side of height 0. At -0.5 the piece stands at 0 with its corners
    /// at -0.5, in water; at 0.5 the corners are dry and nothing else refuses it.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, false)]
    [InlineData(0.5f, true)]
    public void GroundBelowTheWaterLevelIsWater(float ground, bool passes)
    {
        using var rig = new BuildingRig(ground);
        // the foundation's corners stand on the ground
        Judge(rig, "Foundation", new Vector3(0, ground + 0.5f, 0), 0f, snapped: false);
        Assert.Equal(passes, rig.Helpers.CheckWater());
        Assert.Equal(passes, rig.Helpers.PlacementAllowed);
    }

    /// <summary>
    /// The limit itself is already too steep: with 30, a tilt of 29.9 passes and 30 fails. A limit
    /// of 0 switches the check off, so even an upside-down box passes.
    /// </summary>
    [Theory]
    [InlineData(30f, 29.9f, true)]
    [InlineData(30f, 30f, false)]
    [InlineData(0f, 90f, true)] // no limit
    [InlineData(0f, 180f, true)]
    public void TheSlopeLimit(float withinDegrees, float tilt, bool passes)
    {
        using var rig = new BuildingRig();
        rig.Spawn("Wooden Box").withinDegrees = withinDegrees;
        rig.Preview.Transform.Rotation = Rotations.FromEuler(tilt, 0f, 0f);
        Assert.Equal(passes, rig.Helpers.CheckAngle());
    }

    [Fact]
    public void EmptyTestListsPass()
    {
        using var rig = new BuildingRig();
        var floor = rig.Spawn("Floor");
        Assert.Empty(floor.terrainTests);
        Assert.Empty(floor.areaCheckTests);
        Assert.Empty(floor.ObstacleChecks);
        // Far above the ground, a check that did look for terrain would find none, so the passes
        // below come from the empty lists.
        floor.Transform.Position = new Vector3(0, 20, 0);
        Assert.True(rig.Helpers.CheckTerrain());
        Assert.True(rig.Helpers.CheckArea());
        Assert.True(rig.Helpers.CheckObstacles());
    }

    [Fact]
    public void AnObstacleBoxMustBeEmpty()
    {
        using var rig = new BuildingRig();
        var box = rig.Spawn("Wooden Box");
        var check = new Platform.Engine.Scenes.GameObject(rig.Engine, "Check").AddComponent<ObstacleCheck>();
        check.Transform.SetParent(box.Transform, false);
        // the centre is an offset along the world axes
        check.bounds = new PieceBox(new Vector3(0, 0, 2), new Vector3(0.5f, 0.5f, 0.5f));
        check.checkMask = 1 << Layers.Default;
        // The check was made after the box was spawned, so the box's list is set by hand.
        box.m_ObstacleChecks = [check];
        // The quarter turn tells world axes from the piece's own: the tested box stays at (0, 3,
        // 2), where the rock goes, while a turned offset would put it 2 to the side along X.
        box.Transform.SetPositionAndRotation(new Vector3(0, 3, 0), Rotations.FromEuler(0, 90, 0));
        Assert.True(rig.Helpers.CheckObstacles());
        rig.Rock(new Vector3(0, 3, 2), Vector3.One * 0.4f);
        Assert.False(rig.Helpers.CheckObstacles());
    }

    /// <summary>
    /// ManageCollision comes last because it judges the pose and the HasSocket flag as they are at
    /// that moment. Setting the flag directly stands for a snap without any real socket.
    /// </summary>
    private static void Judge(BuildingRig rig, string piece, Vector3 position, float tilt, bool snapped)
    {
        rig.Spawn(piece);
        rig.Preview.Transform.SetPositionAndRotation(position, Rotations.FromEuler(tilt, 0f, 0f));
        rig.Helpers.HasSocket = snapped;
        rig.Helpers.ManageCollision();
    }
}
