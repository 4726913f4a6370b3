/*
 * Builds the whole tech tree window in code and returns its TechTreeGUI. Build takes an inactive
 * frame from WindowShell, places the root and one entry per tech node, joins them with Link and
 * fills the details panel; the root object is activated last, once the references are set. Entry
 * wires each node's button to the window's Select, and Link registers a connector on the child it
 * leads to. Positions come from one grid function, so entries and lines agree.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Ui;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using static Quarn.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// The tech tree window built from the item data's tech tree: the root and one entry per research record
/// at its grid place, one connector line per link, and the details panel with the research button.
/// </summary>
public static class TechTreeInterface
{
    /// <summary>
    /// Entries are 110 by 64, so a step of 150 by 96 leaves gaps of 40 across, where the connectors
    /// turn, and 32 between rows.
    /// </summary>
    public static readonly Vector2 Step = new(150, 96);
    public static readonly Vector2 EntrySize = new(110, 64);

    // four rows of entries
    private static readonly Vector2 AreaSize = new(640, 380);
    public static readonly Color LineColor = new(0.35f, 0.35f, 0.37f, 1f);

    public static TechTreeGUI Build(RectTransform canvas, GUIController gui, ItemDatabase database)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(database);
        var (root, window, panel) = WindowShell.Build(canvas, "Tech tree", new Vector2(0, 30), new Vector2(1000, 520), "TECH TREE", "techtree.title");

        var tree = root.AddComponent<TechTreeGUI>();
        tree.Controller = gui;
        tree.window = window;
        tree.database = database;
        // the entries and the details stop above the window's own CLOSE, which stays clear of the hotbar below
        var area = Rect(panel, "Entries", new Vector2(-170, 5), AreaSize);
        // Same centre and size as the area, so a point from At means the same place in both.
        var lines = Rect(area, "Lines", Vector2.Zero, AreaSize);
        // Centre of the root, 20 in from the top left: (-320 + 20 + 55, 190 - 20 - 32) = (-245,
        // 138).
        var origin = new Vector2(-AreaSize.X / 2 + 20 + EntrySize.X / 2, AreaSize.Y / 2 - 20 - EntrySize.Y / 2);
        // Grid rows count downwards while y grows upwards, hence the minus. Nodes are passed in
        // one column to the right, which leaves the first to the root: position (0, 1) becomes
        // grid (1, 1), at (-95, 42).
        Vector2 At(Vector2 grid) => origin + new Vector2(grid.X * Step.X, -grid.Y * Step.Y);

        var data = database.techTreeData;
        tree.rootEntry = Entry(area, tree, "ROOT", At(Vector2.Zero), null);
        // Filled completely before any line is drawn, since a link needs the entries at both ends
        // and a node may unlock one listed later.
        var entries = new Dictionary<TechNode, TechTreeEntry>();
        foreach (var node in data?.TechNodes ?? [])
        {
            var shown = database.GetItemByName(node.item);
            var entry = Entry(area, tree, (shown?.m_DisplayName.translated ?? node.item ?? "").ToUpperInvariant(), At(node.position + Vector2.UnitX), shown);
            entry.item = node.item ?? "";
            entry.cost = node.cost;
            entry.level = node.level;
            tree.blueprints.Add(entry);
            entries[node] = entry;
        }
        // one line per link: from the root to what it opens, from each entry to what it unlocks
        if (data?.Root is { } head)
            foreach (var next in head.output.Connections.Select(p => p.Node).OfType<TechNode>())
                Link(lines, tree.rootEntry, entries[next], At(Vector2.Zero), At(next.position + Vector2.UnitX));
        // Besides drawing the line, this fills nextItems, through which researching an entry
        // unlocks its children. Links to a node that has no entry are skipped.
        foreach (var (node, entry) in entries)
            foreach (var next in node.Unlocks.OfType<TechNode>())
                if (entries.TryGetValue(next, out var child))
                {
                    entry.nextItems.Add(child);
                    Link(lines, entry, child, At(node.position + Vector2.UnitX), At(next.position + Vector2.UnitX));
                }

        var side = Rect(panel, "Details", new Vector2(330, 5), new Vector2(300, AreaSize.Y));
        Fill(side, GameStyle.Field);
        tree.itemIcon = Fill(Rect(side, "Icon", new Vector2(0, 150), new Vector2(80, 80)), Color.White);
        // no picture until an entry with an item is selected (the root has none), rather than a white square
        tree.itemIcon.Enabled = false;
        tree.itemName = Label(side, "Name", "", new Vector2(0, 90), new Vector2(280, 28), GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        tree.itemDescription = Label(side, "Description", "", new Vector2(0, 45), new Vector2(280, 50), GameStyle.SmallSize - 3, GameStyle.Muted, TextAnchor.UpperCenter);
        Label(side, "Cost caption", "SCRAP", new Vector2(-70, -10), new Vector2(120, 24), GameStyle.SmallSize - 3, GameStyle.Muted);
        tree.researchCost = Label(side, "Cost", "", new Vector2(60, -10), new Vector2(120, 24), GameStyle.BodySize, GameStyle.Text);
        Label(side, "Level caption", "LEVEL", new Vector2(-70, -40), new Vector2(120, 24), GameStyle.SmallSize - 3, GameStyle.Muted);
        tree.researchLevel = Label(side, "Level", "", new Vector2(60, -40), new Vector2(120, 24), GameStyle.BodySize, GameStyle.Text);
        var control = Rect(side, "Control", new Vector2(0, -140), new Vector2(280, 60));
        Button(control, "Research", "RESEARCH", Vector2.Zero, new Vector2(240, 48), tree.Research, GameStyle.Good, "techtree.research");
        tree.controlPanel = control.GameObject;
        tree.locked = Label(side, "Locked", "LOCKED", new Vector2(0, -90), new Vector2(240, 28), GameStyle.BodySize, GameStyle.Error, TextAnchor.MiddleCenter, FontStyle.Bold).GameObject;
        window.m_CloseButton = Button(panel.Parent!, "Close", "CLOSE", new Vector2(0, -228), new Vector2(200, 44), tree.Close, token: "button.close");
        root.SetActive(true);
        return tree;
    }

    /// <summary>
    /// A null item, as for the root, gives an entry without a picture. The locked overlay starts
    /// visible, matching the entry's initial unlocked value of false, until Unlock or Research
    /// hides it.
    /// </summary>
    private static TechTreeEntry Entry(RectTransform area, TechTreeGUI tree, string caption, Vector2 at, ItemData? item)
    {
        var rect = Rect(area, "Entry " + caption, at, EntrySize);
        var background = Fill(rect, Color.White);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var entry = rect.GameObject.AddComponent<TechTreeEntry>();
        entry.window = tree;
        entry.background = background;
        background.Color = entry.defaultColor;
        entry.icon = Fill(Anchored(rect, "Icon", new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(36, 36)), Color.White);
        // Icon, caption and overlay ignore the pointer so that a click anywhere on the entry
        // reaches the background, the button's target.
        entry.icon.RaycastTarget = false;
        if (item?.m_Icon is { } picture)
            entry.icon.Sprite = ItemIconAtlas.For(area.Engine).Get(picture);
        else
            entry.icon.Enabled = false;
        Label(Span(rect, "Caption", Vector2.Zero, new Vector2(1f, 0.4f), new Vector2(2, 2), new Vector2(-2, 0)), caption, GameStyle.SmallSize - 4, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold).RaycastTarget = false;
        var locked = Stretch(rect, "Locked");
        Fill(locked, new Color(0f, 0f, 0f, 0.6f)).RaycastTarget = false;
        Label(Stretch(locked, "Caption"), "LOCKED", GameStyle.SmallSize - 4, GameStyle.Error, TextAnchor.MiddleCenter, FontStyle.Bold).RaycastTarget = false;
        entry.locked = locked.GameObject;
        button.OnClick.AddListener(_ => tree.Select(entry));
        return entry;
    }

    // across to half-way, up or down to the child's row, across into it
    private static void Link(RectTransform lines, TechTreeEntry from, TechTreeEntry to, Vector2 a, Vector2 b)
    {
        // From the parent's right edge to the child's left. Root to a node at position (0, 1):
        // start -190, end -150, middle -170, so the line runs at y 138, drops to 42 at x -170 and
        // goes on into the child.
        var start = a + new Vector2(EntrySize.X / 2, 0);
        var end = b - new Vector2(EntrySize.X / 2, 0);
        var middle = (start.X + end.X) / 2;
        var line = Rect(lines, "Line " + from.item + " " + to.item, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<TechTreeLine>();
        line.defaultColor = LineColor;
        line.main = Fill(Bar(lines, new Vector2(start.X, a.Y), new Vector2(middle, a.Y)), LineColor);
        line.vertical = Fill(Bar(lines, new Vector2(middle, a.Y), new Vector2(middle, b.Y)), LineColor);
        line.horizontal = Fill(Bar(lines, new Vector2(middle, b.Y), new Vector2(end.X, b.Y)), LineColor);
        line.researchedColor = from.researchedColor;
        // Kept by the child, because its Unlock is what recolours the line.
        to.techTreeLines.Add(line);
    }

    /// <summary>
    /// Abs lets a bar run either way, and the extra 4 is its thickness, reaching 2 past each end so
    /// that corners close. A horizontal piece 20 long becomes 24 by 4; with parent and child in one
    /// row the vertical piece is a 4 by 4 square.
    /// </summary>
    private static RectTransform Bar(RectTransform parent, Vector2 from, Vector2 to)
    {
        var centre = (from + to) / 2;
        var size = new Vector2(System.Math.Abs(to.X - from.X) + 4, System.Math.Abs(to.Y - from.Y) + 4);
        return Rect(parent, "Bar", centre, size);
    }
}
