using System.Numerics;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Events;
using Quarn.GUISystem;

namespace Quarn;

/// <summary>
/// Moves items between slots by dragging: lifts the item (or, with the split key, half a stack) into a
/// translucent copy that follows the pointer, and at the end asks the server to move it to the slot
/// under the pointer or to drop it into the world. The client only anticipates the move in the origin
/// slot; the server's holder updates show the result.
/// </summary>
public sealed class ItemDragHandler : MonoSingleton<ItemDragHandler>
{
    public float m_DraggedItemScale = 0.85f;
    public float m_DraggedItemAlpha = 0.75f;
    public Key m_SplitKey = Key.LeftShift;
    public ItemContainer[] m_AllCollections = [];
    public RectTransform? m_ParentCanvasRT;

    private readonly ItemContainer.DragAction onBegin, onDrag, onEnd;
    private readonly Action onState;
    private InventoryController? inventory;
    private Item? m_DraggedItem;
    private RectTransform? m_DraggedItemRT;
    private Slot? m_InitialSlot;
    private Vector2 m_DragOffset;

    public ItemDragHandler()
    {
        onBegin = On_Slot_BeginDrag;
        onDrag = On_Slot_Drag;
        onEnd = On_Slot_EndDrag;
        onState = OnInventoryState;
    }

    public bool IsDragging { get; private set; }

    /// <summary>The floating copy while a drag is under way.</summary>
    public RectTransform? DraggedCopy => m_DraggedItemRT;

    public Item? DraggedItem => m_DraggedItem;

    /// <summary>The slot the drag started from.</summary>
    public Slot? DraggedFrom => m_InitialSlot;

    /// <summary>Starts a drag of <paramref name="slot"/>'s item; nothing for an empty slot, a closed inventory, two fingers or a locked grid.</summary>
    public void On_Slot_BeginDrag(PointerEventData? data, Slot slot, ItemContainer collection)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(collection);
        if (IsDragging || slot.CurrentItem is not { } item || (inventory?.IsClosed ?? true) || Engine.Input.TouchCount > 1 || collection.isLocked)
            return;
        IsDragging = true;
        m_InitialSlot = slot;
        var amount = item.m_Amount;
        if (Engine.Input.GetKey(m_SplitKey) && amount >= 2)
        {
            var half = amount / 2;
            item.Amount = amount - half;
            m_DraggedItem = new Item(item.ItemData, half, item.m_CurrentPropertyValues, -1);
            slot.Refresh();
        }
        else
        {
            slot.ItemHolder!.SetItem(null, true);
            m_DraggedItem = item;
        }
        m_DraggedItemRT = slot.GetDragTemplate(m_DraggedItem, m_DraggedItemAlpha);
        if (m_DraggedItemRT is { } copy && m_ParentCanvasRT is { } canvas && slot.View?.Transform is RectTransform origin)
        {
            var ui = UiSystem.For(Engine);
            var slotScreen = origin.LocalPointToScreenPoint(Vector2.Zero);
            copy.SetParent(canvas, false);
            copy.AnchorMin = copy.AnchorMax = new Vector2(0.5f);
            copy.LocalScale = new Vector3(m_DraggedItemScale, m_DraggedItemScale, m_DraggedItemScale);
            if (canvas.ScreenPointToLocalPoint(slotScreen, out var slotLocal))
            {
                copy.AnchoredPosition = slotLocal;
                var pointer = data?.Position ?? ui.PointerPosition;
                m_DragOffset = canvas.ScreenPointToLocalPoint(pointer, out var pointerLocal) ? slotLocal - pointerLocal : Vector2.Zero;
            }
        }
    }

    /// <summary>The copy follows the pointer, keeping where it was taken.</summary>
    public void On_Slot_Drag(PointerEventData? data, Slot slot, ItemContainer collection)
    {
        if (!IsDragging || data is null || m_DraggedItemRT is not { } copy || m_ParentCanvasRT is not { } canvas)
            return;
        if (canvas.ScreenPointToLocalPoint(data.Position, out var local))
            copy.AnchoredPosition = local + m_DragOffset;
    }

    /// <summary>Ends the drag over the slot the pointer hits (the copy blocks no rays), or over none.</summary>
    public void On_Slot_EndDrag(PointerEventData? data, Slot slot, ItemContainer collection) =>
        FinishDrag(slot, SlotView.SlotUnder(data?.PointerCurrentRaycast));

    /// <summary>
    /// Over no slot: the server drops the item. Over a slot that takes it: the server moves it there.
    /// Over a slot that refuses it: the item goes back, nothing is sent.
    /// </summary>
    public void FinishDrag(Slot initialSlot, Slot? target)
    {
        ArgumentNullException.ThrowIfNull(initialSlot);
        if (!IsDragging || m_DraggedItem is not { } dragged)
            return;
        var gui = GUIController.Instance;
        var player = ItemContainer.PlayerInventoryOf(gui);
        var fromIndex = initialSlot.ItemHolder?.index ?? -1;
        if (target is null)
        {
            player?.CmdDropItem(initialSlot.Parent.Name, fromIndex);
            ItemContainer.Report(gui, nameof(PlayerInventory.CmdDropItem), initialSlot.Parent.Name, fromIndex);
        }
        else if (target.AllowsItem(dragged))
        {
            var toIndex = target.ItemHolder?.index ?? -1;
            player?.CmdDragItem(initialSlot.Parent.Name, fromIndex, target.Parent.Name, toIndex);
            ItemContainer.ReportDrag(gui, initialSlot.Parent.Name, fromIndex, target.Parent.Name, toIndex);
        }
        else
            PutItemBack(initialSlot);
        initialSlot.Refresh();
        EndDrag();
    }

    /// <summary>Returns the dragged item: into the origin holder, or beside the split remainder in its grid.</summary>
    public void PutItemBack(Slot initialSlot)
    {
        ArgumentNullException.ThrowIfNull(initialSlot);
        if (m_DraggedItem is not { } dragged)
            return;
        if (initialSlot.HasItem)
            initialSlot.Parent.TryAddItem(dragged);
        else
            initialSlot.ItemHolder?.SetItem(dragged, true);
    }

    /// <summary>
    /// Stacks the dragged item onto the holder under the pointer; what it has no room for goes back into
    /// the origin holder when that is empty, else into the origin's grid.
    /// </summary>
    public void OnItemsAreStackable(Slot slotUnderPointer, Slot initialSlot)
    {
        ArgumentNullException.ThrowIfNull(slotUnderPointer);
        ArgumentNullException.ThrowIfNull(initialSlot);
        if (m_DraggedItem is not { } dragged || slotUnderPointer.ItemHolder is not { } target)
            return;
        var values = dragged.m_CurrentPropertyValues;
        target.TryAddItem(dragged.ItemData, dragged.m_Amount, out var added, values, -1);
        var left = dragged.m_Amount - added;
        if (left <= 0)
            return;
        if (initialSlot.ItemHolder is { HasItem: false } origin)
            origin.TryAddItem(dragged.ItemData, left, out _, values, -1);
        else
            CollectionUtils.AddItem(dragged.ItemData, left, initialSlot.Parent.Slots, out _, values);
    }

    /// <summary>
    /// Swaps the dragged item with the one under the pointer when the origin is empty and takes that item;
    /// puts it back when the origin refuses it; beside a split remainder it goes back into the origin's grid.
    /// </summary>
    public void On_ItemNotStackable(Slot slotUnderPointer, Slot initialSlot)
    {
        ArgumentNullException.ThrowIfNull(slotUnderPointer);
        ArgumentNullException.ThrowIfNull(initialSlot);
        if (m_DraggedItem is not { } dragged)
            return;
        var there = slotUnderPointer.CurrentItem;
        // a holder whose filter refuses its new item would keep the old one and lose the other
        if ((there is not null && (!initialSlot.AllowsItem(there) || initialSlot.ItemHolder?.IsCompatible(there) != true))
            || slotUnderPointer.ItemHolder?.IsCompatible(dragged) != true)
        {
            PutItemBack(initialSlot);
            return;
        }
        if (!initialSlot.HasItem)
        {
            slotUnderPointer.ItemHolder?.SetItem(dragged, true);
            initialSlot.ItemHolder?.SetItem(there, true);
            return;
        }
        // the values go along, so a worn tool does not come back as new; a second try takes what a
        // stack freed meanwhile, and what still has no room stays with the dragged item instead of vanishing
        var values = dragged.m_CurrentPropertyValues;
        var slots = initialSlot.Parent.Slots;
        CollectionUtils.AddItem(dragged.ItemData, dragged.m_Amount, slots, out var added, values);
        var left = dragged.m_Amount - added;
        if (left > 0)
        {
            CollectionUtils.AddItem(dragged.ItemData, left, slots, out var again, values);
            left -= again;
        }
        dragged.m_Amount = left;
    }

    protected override void Start()
    {
        var gui = GUIController.Instance;
        m_AllCollections = gui?.Containers ?? [];
        m_ParentCanvasRT ??= gui?.Canvas;
        foreach (var container in m_AllCollections)
        {
            container.Slot_BeginDrag += onBegin;
            container.Slot_Drag += onDrag;
            container.Slot_EndDrag += onEnd;
        }
        inventory = InventoryController.Instance;
        inventory?.State.AddChangeListener(onState);
    }

    protected override void OnDestroy()
    {
        foreach (var container in m_AllCollections)
        {
            container.Slot_BeginDrag -= onBegin;
            container.Slot_Drag -= onDrag;
            container.Slot_EndDrag -= onEnd;
        }
        inventory?.State.RemoveChangeListener(onState);
        base.OnDestroy();
    }

    // an inactive slot gets no end of its drag: closing the inventory refuses the drop here
    private void OnInventoryState()
    {
        if (IsDragging && m_InitialSlot is { } origin && (inventory?.IsClosed ?? true))
        {
            PutItemBack(origin);
            origin.Refresh();
            EndDrag();
        }
    }

    private void EndDrag()
    {
        if (m_DraggedItemRT is { } copy)
            Engine.Scene.Destroy(copy.GameObject);
        m_DraggedItemRT = null;
        m_DraggedItem = null;
        m_InitialSlot = null;
        IsDragging = false;
    }
}
