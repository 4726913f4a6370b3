using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Events;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// The always-shown row of quick slots: selecting one equips its item and asks the server to equip that
/// index; a cyan frame marks the selection, and the touch action buttons follow the held item.
/// </summary>
public partial class Hotbar : GUIBehaviour
{
    /// <summary>The short name of the building hammer, whose action buttons stay as they are.</summary>
    public const string HammerName = "building.hammer";

    /// <summary>The selected hotbar slot; −1 before any.</summary>
    public int selectedIndex = -1;

    /// <summary>The number of hotbar slots when the grid has none yet.</summary>
    public int slotCount = 6;

    /// <summary>How far the frame shows around the selected slot.</summary>
    public const float FrameWidth = 3f;

    public float m_SelectedSlotScale = 1f;
    public Color m_FrameColor = new(0f, 1f, 1f, 1f);
    public GameObject?[] m_AimButtons = [];
    public GameObject? m_ReloadButton, m_UpgradeButton, m_PickupButton, m_DemolishButton;
    public ItemContainer? m_HotbarContainer;
    public List<Slot> m_HotbarSlots = new();
    public Slot? m_SelectedSlot;
    public Image? m_Frame;

    private readonly Action<Slot> onRefreshed;
    private readonly Slot.PointerAction onPointerUp;
    private readonly Action onEquipped, onWake;
    private PlayerEventHandler? bound;

    public Hotbar()
    {
        onRefreshed = Slot_Refreshed;
        onPointerUp = Slot_PointerUp;
        onEquipped = OnChanged_EquippedItem;
        onWake = () => TrySelectSlot(0, false);
    }

    /// <summary>Binds the hotbar to the local player: the destroy attempt, waking up, the held item, the inventory.</summary>
    public void SetPlayer()
    {
        if (PlayerEvent is not { } hub)
            return;
        bound?.EquippedItem.RemoveChangeListener(onEquipped);
        hub.DestroyEquippedItem.SetTryer(Try_DestroyEquippedItem);
        // an activity keeps its listeners: one per hub
        if (!ReferenceEquals(bound, hub))
            hub.Sleep.AddStopListener(onWake);
        bound = hub;
        m_HotbarSlots = m_HotbarContainer?.Slots ?? new();
        MakeFrame();
        hub.EquippedItem.AddChangeListener(onEquipped);
        if (ItemContainer.PlayerInventoryOf(Controller) is { } inventory)
            inventory.hotbar = this;
    }

    /// <summary>Selects slot <paramref name="index"/>, clamped to the hotbar, as a touch on it would; a locked blueprint is not selected.</summary>
    public void TrySelectSlot(int index, bool refreshed)
    {
        var count = m_HotbarSlots.Count > 0 ? m_HotbarSlots.Count : slotCount;
        index = System.Math.Clamp(index, 0, System.Math.Max(0, count - 1));
        if (m_HotbarSlots.Count == 0)
        {
            selectedIndex = index;
            OnSelect(index, refreshed);
            return;
        }
        var slot = m_HotbarSlots[index];
        if (slot.CurrentItem is { } item && Controller?.IsBlueprintLocked(item.ItemData) == true)
        {
            if (refreshed)
                PlayerEvent?.ChangeEquippedItem.Try(null, false);
            return;
        }
        PlayerEvent?.ChangeEquippedItem.Try(slot.CurrentItem, false);
        m_SelectedSlot?.SetScale(Vector3.One, 0.2f);
        if (!ReferenceEquals(slot, m_SelectedSlot))
        {
            ItemContainer.PlayerInventoryOf(Controller)?.CmdEquipItem(index);
            Controller?.m_CommandSent?.Invoke(FormattableString.Invariant($"CmdEquipItem({index})"));
        }
        m_SelectedSlot = slot;
        selectedIndex = index;
        slot.SetScale(new Vector3(m_SelectedSlotScale), 0.1f);
        // behind the slot, not its child: a child would be drawn over the slot's icon
        if (m_Frame is { } frame && slot.View?.Transform is RectTransform place && place.Parent is { } row)
        {
            frame.Enabled = true;
            frame.RectTransform.SetParent(row, false);
            frame.RectTransform.SetSiblingIndex(0);
            frame.RectTransform.AnchoredPosition = place.AnchoredPosition;
            frame.RectTransform.SizeDelta = place.SizeDelta + new Vector2(2 * FrameWidth);
        }
        OnSelect(index, refreshed);
    }

    /// <summary>The index of the selected slot, −1 when none.</summary>
    public int GetSelectedItemIndex() => m_SelectedSlot is { } slot ? m_HotbarSlots.IndexOf(slot) : selectedIndex;

    /// <summary>The tryer of the player's destroy attempt: unequips and removes the held item when the hotbar holds it.</summary>
    public bool Try_DestroyEquippedItem()
    {
        if (PlayerEvent is not { } hub || m_HotbarContainer is not { } grid)
            return false;
        var item = hub.EquippedItem.Get();
        if (item is not null && grid.HasItem(item))
            hub.ChangeEquippedItem.Try(null, true);
        return grid.TryRemoveItem(item);
    }

    partial void OnSelect(int index, bool refreshed);

    protected override void Start()
    {
        if (m_HotbarContainer is null)
            return;
        m_HotbarContainer.Slot_Refreshed.AddListener(onRefreshed);
        m_HotbarContainer.Slot_PointerUp += onPointerUp;
        m_HotbarSlots = m_HotbarContainer.Slots;
    }

    protected override void OnDestroy()
    {
        if (m_HotbarContainer is not null)
        {
            m_HotbarContainer.Slot_Refreshed.RemoveListener(onRefreshed);
            m_HotbarContainer.Slot_PointerUp -= onPointerUp;
        }
        bound?.EquippedItem.RemoveChangeListener(onEquipped);
    }

    // the held item follows the selected slot's new content, without a new command
    private void Slot_Refreshed(Slot slot)
    {
        if (ReferenceEquals(slot, m_SelectedSlot))
            TrySelectSlot(m_HotbarSlots.IndexOf(slot), true);
    }

    private void Slot_PointerUp(PointerEventData? data, Slot slot)
    {
        if (!ReferenceEquals(slot, m_SelectedSlot) && ReferenceEquals(SlotView.SlotUnder(data?.PointerCurrentRaycast), slot))
            TrySelectSlot(m_HotbarSlots.IndexOf(slot), false);
    }

    private void OnChanged_EquippedItem()
    {
        var item = bound?.EquippedItem.Get();
        if (item is null)
        {
            ShowAim(false);
            m_ReloadButton?.SetActive(false);
        }
        else if (item.ItemData.m_Category == ItemCategory.Weapons)
        {
            if (item.HasProperty("Aim"))
                ShowAim(true);
            m_ReloadButton?.SetActive(item.HasProperty(ItemEx.AmmoType));
        }
        else
        {
            ShowAim(false);
            m_ReloadButton?.SetActive(false);
        }
        // the hammer's actions show while it is held and go with it
        var hammer = item?.ItemData.m_ShortName == HammerName;
        m_UpgradeButton?.SetActive(hammer);
        m_PickupButton?.SetActive(hammer);
        m_DemolishButton?.SetActive(hammer);
        bound?.Aim.ForceStop();
    }

    private void ShowAim(bool shown)
    {
        foreach (var button in m_AimButtons)
            button?.SetActive(shown);
    }

    private void MakeFrame()
    {
        if (m_Frame is not null)
            Engine.Scene.Destroy(m_Frame.GameObject);
        m_Frame = null;
        if (m_HotbarContainer?.m_SlotsParent is not { } parent)
            return;
        var frame = Widgets.Rect(parent, "Frame", Vector2.Zero, Vector2.Zero);
        m_Frame = Widgets.Fill(frame, m_FrameColor);
        m_Frame.RaycastTarget = false;
        m_Frame.Enabled = false;
    }
}
