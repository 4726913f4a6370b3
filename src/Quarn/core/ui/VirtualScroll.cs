/*
 * Keeps two sets of row objects, ActivePool by item index and InactivePool as spares, and moves
 * rows between them as the list scrolls. Scrolling, a new source and changed items lead to
 * Rebuild, which sizes the content, recycles rows outside the window and has BuildItem place the
 * missing ones. Scrolling does not fill a row already in ActivePool again, so after its items
 * change a source needs DataChanged or FullRebuild.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Layout;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// A scroll view over a long list of fixed-height rows that builds rows only for the visible window
/// and recycles the rest. The rows are copies of <see cref="SourceObject"/>, filled by the data source.
/// </summary>
public class VirtualScroll : Behaviour
{
    /// <summary>A list shown through a <see cref="VirtualScroll"/>.</summary>
    public interface IDataSource
    {
        int GetItemCount();

        void SetItemData(int index, GameObject row);
    }

    public int ItemHeight = 40;
    public int ItemSpacing = 10;
    public RectOffset Padding = new();
    public GameObject? DataSourceObject;
    public GameObject? SourceObject;
    public ScrollRect? ScrollRect;

    private IDataSource? dataSource;
    public readonly Dictionary<int, GameObject> ActivePool = new();
    public readonly Stack<GameObject> InactivePool = new();
    private readonly List<int> shownKeys = new();
    /// <summary>
    /// The scroll view Start subscribed to, kept apart from the public field so that OnDestroy
    /// removes the listener from the same object even if ScrollRect was reassigned.
    /// </summary>
    private ScrollRect? listenedTo;

    /// <summary>
    /// Distance from one row's top to the next, 40 + 10 = 50 by default; Rebuild divides by it, so
    /// it must stay above zero.
    /// </summary>
    public int BlockHeight => ItemHeight + ItemSpacing;

    public IDataSource? DataSource => dataSource;

    protected override void Start()
    {
        listenedTo = ScrollRect;
        listenedTo?.OnValueChanged.AddListener(OnScrolled);
        if (DataSourceObject is not null && DataSourceObject.GetComponent<IDataSource>() is { } source && source != dataSource)
        {
            dataSource = source;
            FullRebuild();
        }
    }

    protected override void OnDestroy() => listenedTo?.OnValueChanged.RemoveListener(OnScrolled);

    private void OnScrolled(Vector2 position) => Rebuild();

    public void SetDataSource(IDataSource? source)
    {
        if (ReferenceEquals(source, dataSource))
            return;
        dataSource = source;
        FullRebuild();
    }

    public void Rebuild()
    {
        if (dataSource is null || Content is not { } content)
            return;
        var count = dataSource.GetItemCount();
        // The last row has no spacing below it: 3 items give 3 * 50 - 10 = 140 plus the paddings.
        var height = count * BlockHeight - ItemSpacing + Padding.Top + Padding.Bottom;
        // an empty list still has its paddings, never a negative height
        content.SetSizeWithCurrentAnchors(1, System.Math.Max(0, height));

        var visible = System.Math.Max(2, (int)MathF.Ceiling(ViewportHeight / BlockHeight));
        // The window includes both start and end, one row more than visible, because a scrolled
        // view can cut rows at both edges. With a viewport 200 high, no padding and the content at
        // 120, visible is 4 and rows 2 to 6 are kept, covering 100 to 340. Pulled above the top,
        // start goes negative and the build loop clamps it to 0.
        var start = (int)MathF.Floor((content.AnchoredPosition.Y - Padding.Top) / BlockHeight);
        var end = start + visible;

        shownKeys.Clear();
        // Recycle removes entries from ActivePool, so the loop walks a copy of its keys.
        shownKeys.AddRange(ActivePool.Keys);
        foreach (var key in shownKeys)
        {
            // rows of items that no longer exist go too, or they would keep showing old data
            if (key < start || key > end || key >= count)
                Recycle(key);
        }
        for (var i = System.Math.Max(0, start); i <= end && i < count; i++)
            BuildItem(i);
    }

    public void FullRebuild()
    {
        // BuildItem skips an index that is already active, so the rows must be recycled first for
        // the source to fill them again.
        shownKeys.Clear();
        shownKeys.AddRange(ActivePool.Keys);
        foreach (var key in shownKeys)
            Recycle(key);
        Rebuild();
    }

    /// <summary>Fills the shown rows again, for a change of the items without a change of their number.</summary>
    public void DataChanged()
    {
        if (dataSource is not null)
        {
            var count = dataSource.GetItemCount();
            foreach (var (index, row) in ActivePool)
            {
                // Rows past the new count are left alone here; the Rebuild below recycles them.
                if (index < count)
                    dataSource.SetItemData(index, row);
            }
        }
        Rebuild();
    }

    /// <summary>The rectangle that holds the rows: the scroll view's content, else the viewport's first child.</summary>
    public RectTransform? Content
    {
        get
        {
            if (ScrollRect?.Content is { } content)
                return content;
            var viewport = Viewport;
            return viewport is not null && viewport.ChildCount > 0 ? viewport.GetChild(0) as RectTransform : null;
        }
    }

    private RectTransform? Viewport => ScrollRect is null ? null : ScrollRect.Viewport ?? ScrollRect.Transform as RectTransform;

    private float ViewportHeight => Viewport?.Rect.Height ?? 0f;

    private void Recycle(int key)
    {
        if (!ActivePool.Remove(key, out var row))
            return;
        if (EngineObject.IsAlive(row))
        {
            row.SetActive(false);
            InactivePool.Push(row);
        }
    }

    private void BuildItem(int i)
    {
        if (i < 0 || ActivePool.ContainsKey(i) || dataSource is null)
            return;
        var row = GetItem();
        if (row is null)
            return;
        row.SetActive(true);
        dataSource.SetItemData(i, row);
        if (row.Transform is RectTransform rect)
        {
            rect.AnchorMin = new Vector2(0, 1);
            rect.AnchorMax = new Vector2(1, 1);
            rect.Pivot = new Vector2(0.5f, 1);
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = new Vector2(0, ItemHeight);
            // The row hangs from the content's top edge and stretches across its width, so the
            // negative x size narrows it by the padding. Positions count downwards: row 3 without
            // padding sits at -150.
            rect.SizeDelta = new Vector2(-Padding.Horizontal, ItemHeight);
            rect.AnchoredPosition = new Vector2((Padding.Left - Padding.Right) / 2f, -Padding.Top - i * BlockHeight);
        }
        ActivePool[i] = row;
    }

    private GameObject? GetItem()
    {
        // Spares may have been destroyed while they lay in the pool; those are dropped until a
        // live one turns up, and only an empty pool leads to a new clone.
        while (InactivePool.Count > 0)
        {
            var recycled = InactivePool.Pop();
            if (EngineObject.IsAlive(recycled))
                return recycled;
        }
        if (SourceObject is null || !EngineObject.IsAlive(SourceObject) || Content is not { } content)
            return null;
        var copy = UiCloner.Clone(SourceObject, content);
        copy.Transform.LocalScale = Vector3.One;
        copy.SetActive(false);
        return copy;
    }
}
