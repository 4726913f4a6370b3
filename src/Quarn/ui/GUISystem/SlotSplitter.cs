using Platform.Ui;
using Platform.Ui.Events;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// A draggable stack with a split amount: it shows the item's icon and "x{amount}" and raises its own
/// drag events. Nothing listens to them yet; the drag handler works on slots.
/// </summary>
public sealed class SlotSplitter : Selectable, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public delegate void SplitterAction(PointerEventData? data, SlotSplitter splitter);

    public Item? CurrentItem;

    public Image? m_ItemIcon;

    public Text? m_StackDisplayer;

    public event SplitterAction? BeginDrag, Drag, EndDrag;

    public int SplitAmount { get; private set; }

    /// <summary>Draws the item with <paramref name="amount"/> as the split, which is kept.</summary>
    public void Refresh(int amount)
    {
        if (m_ItemIcon is { } icon)
        {
            icon.Enabled = CurrentItem is not null;
            if (Slot.IconOf(CurrentItem) is { } picture)
                icon.Sprite = ItemIconAtlas.For(Engine).Get(picture);
        }
        if (m_StackDisplayer is { } text)
        {
            text.Enabled = CurrentItem is { m_Amount: > 1 };
            if (text.Enabled)
                text.Value = Slot.AmountText(amount);
        }
        SplitAmount = amount;
    }

    /// <summary>A translucent copy showing the split amount: no frame, no control, no background, and it blocks no rays.</summary>
    public RectTransform? GetDragTemplate(float alpha)
    {
        var copy = UiCloner.Clone(GameObject, Transform.Parent);
        if (copy.Transform.Find("Frame") is { } frame)
            Engine.Scene.Destroy(frame.GameObject);
        if (copy.GetComponent<SlotSplitter>() is { } control)
        {
            control.Enabled = false;
            if (control.m_ItemIcon is { } icon)
                icon.Enabled = true;
            if (control.m_StackDisplayer is { } text)
            {
                text.Enabled = SplitAmount > 1;
                text.Value = Slot.AmountText(SplitAmount);
            }
        }
        if (copy.GetComponent<Image>() is { } background)
            background.Enabled = false;
        var group = copy.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        return copy.Transform as RectTransform;
    }

    public void OnBeginDrag(PointerEventData data) => BeginDrag?.Invoke(data, this);

    public void OnDrag(PointerEventData data) => Drag?.Invoke(data, this);

    /// <summary>Dropped anywhere but on itself, it lets go of the selection and looks disabled at once.</summary>
    public void OnEndDrag(PointerEventData data)
    {
        EndDrag?.Invoke(data, this);
        if (!IsUnder(data?.PointerCurrentRaycast))
        {
            UiSystem.For(Engine).SetSelected(null);
            ShowState(SelectionState.Disabled);
        }
    }

    public override void CopyFrom(Platform.Engine.Scenes.Component source, UiCloneMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        base.CopyFrom(source, map);
        var s = (SlotSplitter)source;
        CurrentItem = s.CurrentItem;
        m_ItemIcon = map.Map(s.m_ItemIcon);
        m_StackDisplayer = map.Map(s.m_StackDisplayer);
        SplitAmount = s.SplitAmount;
    }

    private bool IsUnder(Platform.Engine.Scenes.GameObject? target)
    {
        for (var t = target?.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, GameObject))
                return true;
        return false;
    }
}
