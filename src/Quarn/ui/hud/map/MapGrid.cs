using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using static Quarn.Widgets;

namespace Quarn;

/// <summary>
/// The map's grid: lines over the picture cutting it into lettered columns and numbered rows, with the
/// letters along the view's top edge and the numbers along its left edge, which follow the map as it
/// scrolls. It shows while the map window's <see cref="GUISystem.MapManager.ShowGrid"/> is on.
/// </summary>
public class MapGrid : Behaviour
{
    /// <summary>Columns and rows the map is cut into.</summary>
    public const int Cells = 8;

    private const float LineWidth = 1f, EdgeInset = 11f;
    private static readonly Color LineColor = new(0f, 0f, 0f, 0.35f), LabelColor = new(0.97f, 0.95f, 0.9f, 0.95f);

    public GUISystem.MapManager? manager;
    public RectTransform? map, lines, columns, rows;

    /// <summary>The grid's name of a cell: its column's letter, then its row's number counted from the top ("A1" at the upper left).</summary>
    public static string CellName(int column, int row) => ColumnName(column) + (row + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string ColumnName(int column) => ((char)('A' + column)).ToString();

    /// <summary>Builds the grid over <paramref name="map"/> inside <paramref name="view"/> for <paramref name="manager"/>.</summary>
    public static MapGrid Build(RectTransform view, RectTransform map, GUISystem.MapManager manager)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(map);
        var size = map.SizeDelta;
        var viewSize = view.SizeDelta;
        var lines = Stretch(map, "Grid");
        var cell = size / Cells;
        for (var i = 1; i < Cells; i++)
        {
            Quiet(Fill(Rect(lines, "Column line " + i, new Vector2(-size.X / 2 + i * cell.X, 0), new Vector2(LineWidth, size.Y)), LineColor));
            Quiet(Fill(Rect(lines, "Row line " + i, new Vector2(0, size.Y / 2 - i * cell.Y), new Vector2(size.X, LineWidth)), LineColor));
        }
        // the edge labels' layers have the map's size and follow it on one axis only
        var columns = Rect(view, "Grid columns", Vector2.Zero, size);
        var rows = Rect(view, "Grid rows", Vector2.Zero, size);
        for (var i = 0; i < Cells; i++)
        {
            Edge(columns, ColumnName(i), new Vector2(-size.X / 2 + (i + 0.5f) * cell.X, viewSize.Y / 2 - EdgeInset));
            Edge(rows, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(-viewSize.X / 2 + EdgeInset, size.Y / 2 - (i + 0.5f) * cell.Y));
        }
        var grid = view.GameObject.AddComponent<MapGrid>();
        (grid.manager, grid.map, grid.lines, grid.columns, grid.rows) = (manager, map, lines, columns, rows);
        return grid;
    }

    private static void Edge(RectTransform layer, string text, Vector2 at) =>
        Quiet(Label(layer, "Label " + text, text, at, new Vector2(22, 20), GameStyle.SmallSize, LabelColor, TextAnchor.MiddleCenter, FontStyle.Bold));

    private static void Quiet(Graphic graphic) => graphic.RaycastTarget = false;

    protected override void LateUpdate()
    {
        var shown = manager is not { ShowGrid: false };
        ActiveState.Set(lines?.GameObject, shown);
        ActiveState.Set(columns?.GameObject, shown);
        ActiveState.Set(rows?.GameObject, shown);
        if (!shown || map is null)
            return;
        var at = map.AnchoredPosition;
        if (columns is not null)
            columns.AnchoredPosition = new Vector2(at.X, 0f);
        if (rows is not null)
            rows.AnchoredPosition = new Vector2(0f, at.Y);
    }
}
