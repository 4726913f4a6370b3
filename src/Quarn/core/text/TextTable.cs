/*
 * Collects columns and rows, and lays them out as padded text when ToString is called. A column's
 * width starts at its title's length and grows as AddRow measures cells, so columns have to be
 * added before the rows that fill them. Each change sets dirty, and the built string is reused
 * until the next one.
 */
using System.Text;

namespace Quarn;

/// <summary>A text table whose columns are as wide as their widest cell, each cell followed by at least one blank.</summary>
public class TextTable
{
    private readonly List<Row> rows = new();
    private readonly List<Column> columns = new();
    private readonly StringBuilder builder = new();
    private string text = "";
    private bool dirty;

    public void AddColumn(string title)
    {
        columns.Add(new Column(title));
        dirty = true;
    }

    public void AddColumns(params string[] titles)
    {
        foreach (var title in titles)
            columns.Add(new Column(title));
        dirty = true;
    }

    public void AddRow(params string[] values)
    {
        // Cells beyond the last column are stored but not measured; a row with fewer cells simply
        // ends early.
        var shown = System.Math.Min(columns.Count, values.Length);
        for (var i = 0; i < shown; i++)
            columns[i].width = System.Math.Max(columns[i].width, values[i].Length);
        // The row holds the caller's array itself, so changing that array later neither widens a
        // column nor sets dirty.
        rows.Add(new Row(values));
        dirty = true;
    }

    /// <summary>
    /// Drops the columns too, so they must be added again before new rows.
    /// </summary>
    public void Clear()
    {
        rows.Clear();
        columns.Clear();
        dirty = true;
    }

    public override string ToString()
    {
        if (!dirty)
            return text;
        builder.Clear();
        // The added 1 is the blank between columns: a widest cell of 6 pads the title to 7.
        foreach (var column in columns)
            builder.Append(column.title.PadRight(column.width + 1));
        builder.Append(Environment.NewLine);
        foreach (var row in rows)
        {
            var shown = System.Math.Min(columns.Count, row.values.Length);
            for (var i = 0; i < shown; i++)
                builder.Append(row.values[i].PadRight(columns[i].width + 1));
            builder.Append(Environment.NewLine);
        }
        text = builder.ToString();
        dirty = false;
        return text;
    }

    public class Column(string title)
    {
        public string title = title;
        public int width = title.Length;
    }

    public class Row(string[] values)
    {
        public string[] values = values;
    }
}
