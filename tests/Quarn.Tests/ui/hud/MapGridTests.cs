/*
 * Builds the whole game scene, opens the map window through the pause manager and checks the grid
 * over it: cell names, edge labels, line count, scrolling and the toggle. The constructor opens
 * the map and runs two frames before it looks the grid up, so the tests start with the window
 * showing.
 */
using System.Numerics;
using Platform.Ui;
using Platform.Ui.Widgets;
using Quarn.GUISystem;
using Quarn.Testing;

namespace Quarn.Tests.Ui.Hud;

/// <summary>The map window's grid in the game scene: lettered columns, numbered rows, edge labels that follow the scroll, the toggle.</summary>
public sealed class MapGridTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly EngineHarness harness = new();
    private readonly MapGrid grid;

    public MapGridTests()
    {
        harness.UseResources();
        harness.UsePreferences(folder);
        var world = WorldData.Load(harness.Engine.GetService<Platform.Engine.Resources.ResourceStore>(), harness.Engine.Log)!;
        var hub = GameScene.Build(harness.Engine, world, withView: true);
        hub.pauseManager!.ShowMap(true);
        harness.Frames(2);
        grid = harness.Engine.Scene.FindObjectOfType<MapGrid>()!;
    }

    public void Dispose()
    {
        // The harness goes first, since its preferences were pointed at the folder deleted next.
        harness.Dispose();
        folder.Dispose();
    }

    private static string[] Labels(RectTransform layer) =>
        layer.GameObject.GetComponentsInChildren<Text>().Select(t => t.Value).ToArray();

    /// <summary>
    /// Column and row both count from zero, so column 2 is the third letter and row 4 is shown as
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "A1")]
    [InlineData(7, 0, "H1")]
    [InlineData(2, 4, "C5")]
    public void ACellIsNamedByItsColumnsLetterAndItsRowsNumber(int column, int row, string name) =>
        Assert.Equal(name, MapGrid.CellName(column, row));

    [Fact]
    public void TheEdgesCarryEveryLetterAndNumberAndFollowTheMapAsItScrolls()
    {
        Assert.Equal(["A", "B", "C", "D", "E", "F", "G", "H"], Labels(grid.columns!));
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7", "8"], Labels(grid.rows!));
        // Only inner lines are drawn: eight cells a side need seven each way, 14 in all, with none
        // on the border.
        Assert.Equal(2 * (MapGrid.Cells - 1), grid.lines!.GameObject.GetComponentsInChildren<Image>().Length);

        // Moves the map on both axes at once, so each strip of labels must follow one and ignore
        // the other.
        grid.map!.AnchoredPosition += new Vector2(-120f, 75f);
        harness.Frames();
        Assert.Equal(grid.map.AnchoredPosition.X, grid.columns!.AnchoredPosition.X);
        Assert.Equal(0f, grid.columns.AnchoredPosition.Y); // the letters stay on the top edge
        Assert.Equal(grid.map.AnchoredPosition.Y, grid.rows!.AnchoredPosition.Y);
        Assert.Equal(0f, grid.rows.AnchoredPosition.X);
    }

    [Fact]
    public void TheWindowsToggleHidesAndShowsTheGrid()
    {
        // Single throws unless exactly one toggle bears this name.
        var toggle = harness.Engine.Scene.FindObjectsOfType<Toggle>().Single(t => t.GameObject.Name == "Grid");
        Assert.True(toggle.IsOn);
        toggle.IsOn = false;
        harness.Frames();
        Assert.False(harness.Engine.Scene.FindObjectOfType<MapManager>()!.ShowGrid);
        Assert.False(grid.lines!.GameObject.ActiveSelf);
        Assert.False(grid.columns!.GameObject.ActiveSelf);
        toggle.IsOn = true;
        harness.Frames();
        Assert.True(grid.rows!.GameObject.ActiveSelf);
    }
}
