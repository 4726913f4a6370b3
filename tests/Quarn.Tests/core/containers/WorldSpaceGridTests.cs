/*
 * Checks how a square grid over the X and Z axes maps world positions to cells and keeps one value
 * per cell in a flat array. The tests all use sizes 200 and 10, which give 100 cells per axis with
 * the world origin in cell 50.
 */
using System.Numerics;

namespace Quarn.Tests.Core.Containers;

public class WorldSpaceGridTests
{
    [Fact]
    public void SmallGridStillSpansAThousandUnits()
    {
        // 200 / 10 would give only 20 cells per axis; the expected 100 cells of 10 units span
        // 1000.
        var grid = new WorldSpaceGrid<int>(200f, 10f);

        Assert.Equal(100, grid.CellCount);
        Assert.Equal(50, grid.CellCountHalf);
        Assert.Equal(100 * 100, grid.Cells.Length);
        Assert.Equal(100f, grid.CellArea);
    }

    /// <summary>
    /// For 0.1 the sum is 0.1 / 10 = 0.01, rounded up to 1, plus the half count 50, giving 51. Y
    /// plays no part.
    /// </summary>
    public static TheoryData<Vector3, Vector2i> Positions => new()
    {
        { new Vector3(0f, 7f, 0f), new Vector2i(50, 50) },
        { new Vector3(0.1f, 7f, 0.1f), new Vector2i(51, 51) }, // cells round up
        { new Vector3(10f, 0f, -10f), new Vector2i(51, 49) },
        { new Vector3(-9999f, 0f, 9999f), new Vector2i(0, 99) }, // outside: the border cells
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void WorldPositionsMapToCells(Vector3 position, Vector2i cell)
    {
        var grid = new WorldSpaceGrid<int>(200f, 10f);
        Assert.Equal(cell, grid.WorldToGridCoords(position));
    }

    [Fact]
    public void CellCentreAndIndexers()
    {
        var grid = new WorldSpaceGrid<string>(200f, 10f);
        // As positions round up, cell 50 ends at 0 and begins at -10, so its centre is -5.
        Assert.Equal(new Vector3(-5f, 0f, -5f), grid.GridToWorldCoords(new Vector2i(50, 50)));

        grid[new Vector3(0.1f, 0f, 0.1f)] = "here";
        Assert.Equal("here", grid[51, 51]);
        Assert.Equal("here", grid[new Vector2i(51, 51)]);
        Assert.Equal("here", grid.Cells[51 + 51 * 100]);
    }
}
