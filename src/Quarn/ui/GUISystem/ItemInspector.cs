using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Events;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// The panel that opens when an occupied slot is clicked with the inventory open: the item's name,
/// description, icon and durability, and the drop, consume and split buttons, each a server command.
/// </summary>
public sealed class ItemInspector : GUIBehaviour
{
    /// <summary>Consume clicks within this many seconds of the last consume command are ignored.</summary>
    public const float ConsumeInterval = 3f;

    public Window? m_Window;
    public Text? m_ItemName, m_MainDescription;
    public Image? m_Icon;
    public readonly DurabilityBar m_DurabilityBar = new();
    public Button? m_DropButton, m_ConsumeButton, m_SplitButton;
    public GameObject? m_SplitPanel;
    public Slider? m_SplitSlider;
    public Text? m_SplitValue;
    public ItemContainer[] m_InspectableContainers = [];
    public ItemContainer? m_InventoryContainer;
    public float m_LastConsumeTime = float.NegativeInfinity;

    /// <summary>Played (2D) when the inspected item is dropped.</summary>
    public Platform.Engine.Audio.AudioClip? m_ItemDropAudio;
    public int splitAmount;

    private readonly Slot.PointerAction onPointerUp;
    private readonly Action<ItemHolder> onHolder;
    private ItemHolder? watched;

    public ItemInspector()
    {
        onPointerUp = Slot_PointerUp;
        onHolder = On_HolderUpdated;
    }

    public Slot? InspectedSlot { get; private set; }

    /// <summary>Opens the panel on <paramref name="slot"/>'s item; a locked grid or an empty slot opens nothing.</summary>
    public void Inspect(Slot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (slot.Parent.isLocked || slot.CurrentItem is not { } item)
            return;
        m_Window?.Open();
        InspectedSlot = slot;
        ShowInfo(item);
        Watch(slot.ItemHolder);
    }

    /// <summary>Closes the panel and forgets the slot.</summary>
    public void Hide()
    {
        m_Window?.Close(false);
        Watch(null);
        InspectedSlot = null;
    }

    public void ShowInfo(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (m_ItemName is not null)
            m_ItemName.Value = item.Name;
        if (m_MainDescription is not null)
            m_MainDescription.Value = item.ItemData.m_Description.translated;
        if (m_Icon is not null && Slot.IconOf(item) is { } icon)
            m_Icon.Sprite = ItemIconAtlas.For(Engine).Get(icon);
        var ratio = Slot.DurabilityRatio(item);
        m_DurabilityBar.SetActive(item.HasProperty(ItemEx.Durability));
        if (m_DurabilityBar.Active)
            m_DurabilityBar.SetFillAmount(ratio);
        m_ConsumeButton?.GameObject.SetActive(item.HasProperty("Can Consume"));
        RefreshSplitterPanel();
    }

    /// <summary>The split panel shows for a stack; its slider runs from 1 to the amount, starting half-way.</summary>
    public void RefreshSplitterPanel()
    {
        if (InspectedSlot?.CurrentItem is not { } item)
            return;
        m_SplitPanel?.SetActive(item.m_Amount > 1);
        if (m_SplitSlider is { } slider && slider.MaxValue != item.m_Amount)
        {
            slider.MaxValue = item.m_Amount;
            slider.MinValue = 1;
            slider.Value = item.m_Amount / 2f;
        }
        RefreshSplitValue();
    }

    /// <summary>The split amount: the slider's value rounded to the nearest whole, halves to even.</summary>
    public void RefreshSplitValue()
    {
        splitAmount = (int)System.Math.Round(m_SplitSlider?.Value ?? 0f, MidpointRounding.ToEven);
        if (m_SplitValue is not null)
            m_SplitValue.Value = splitAmount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }

    public void On_DropClicked()
    {
        if (!TryTarget(out var name, out var index, out var item))
            return;
        if (ReferenceEquals(PlayerEvent?.EquippedItem.Get(), item))
            PlayerEvent!.ChangeEquippedItem.Try(null, true);
        UiSystem.For(Engine).SetSelected(null);
        Player?.CmdDropItem(name, index);
        ItemContainer.Report(Controller, nameof(PlayerInventory.CmdDropItem), name, index);
        GameController.Audio?.Play2D(m_ItemDropAudio, DropVolume);
    }

    private const float DropVolume = 0.6f;

    public void On_ConsumeClicked()
    {
        if (!TryTarget(out var name, out var index, out var item) || !item.HasProperty("Can Consume"))
            return;
        var now = Engine.Time.TimeSinceStart;
        if (now - m_LastConsumeTime <= ConsumeInterval)
            return;
        Player?.CmdConsumeItem(name, index);
        ItemContainer.Report(Controller, nameof(PlayerInventory.CmdConsumeItem), name, index);
        m_LastConsumeTime = (float)now;
    }

    public void On_SplitClicked()
    {
        if (!TryTarget(out var name, out var index, out var item) || item.m_Amount <= 1)
            return;
        Player?.CmdSplitItem(name, index, splitAmount);
        ItemContainer.Report(Controller, nameof(PlayerInventory.CmdSplitItem), name, index, splitAmount);
    }

    protected override void Start()
    {
        m_InspectableContainers = Controller?.Containers ?? [];
        m_InventoryContainer ??= Controller?.InventoryContainer;
        foreach (var container in m_InspectableContainers)
            container.Slot_PointerUp += onPointerUp;
        m_DropButton?.OnClick.AddListener(_ => On_DropClicked());
        m_ConsumeButton?.OnClick.AddListener(_ => On_ConsumeClicked());
        m_SplitButton?.OnClick.AddListener(_ => On_SplitClicked());
        m_SplitSlider?.OnValueChanged.AddListener(_ => RefreshSplitValue());
    }

    protected override void OnDestroy()
    {
        foreach (var container in m_InspectableContainers)
            container.Slot_PointerUp -= onPointerUp;
        Watch(null);
    }

    private PlayerInventory? Player => ItemContainer.PlayerInventoryOf(Controller);

    // a click on an occupied slot with the inventory open inspects it; a click elsewhere closes the panel
    private void Slot_PointerUp(PointerEventData? data, Slot slot)
    {
        if (slot.Parent.isLocked)
            return;
        var open = InventoryController.Instance is { IsClosed: false };
        if (open && slot.HasItem && data is { Button: PointerButton.Left } && ReferenceEquals(SlotView.SlotUnder(data.PointerCurrentRaycast), slot))
            Inspect(slot);
        else if (InspectedSlot is not null)
            Hide();
    }

    // the holder may now hold another item (a drag swapped it in, a stack merged): the whole panel follows
    private void On_HolderUpdated(ItemHolder holder)
    {
        if (holder.CurrentItem is { } item)
            ShowInfo(item);
        else
            Hide();
    }

    private void Watch(ItemHolder? holder)
    {
        watched?.Updated.RemoveListener(onHolder);
        watched = holder;
        watched?.Updated.AddListener(onHolder);
    }

    private bool TryTarget(out string container, out int index, out Item item)
    {
        container = "";
        index = -1;
        item = null!;
        if (InspectedSlot is not { CurrentItem: { } current, ItemHolder: { } holder } slot)
            return false;
        container = slot.Parent.Name;
        index = holder.index;
        item = current;
        return true;
    }
}
