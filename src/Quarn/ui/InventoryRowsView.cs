using System.Globalization;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// Shows each of the player's holders as one text row ("24 hotbar  Hatchet x1  100"), redrawn when the
/// holder changes; the inventory rows show while the inventory view is open, the hotbar rows always.
/// The windows' grids take its place once they exist.
/// </summary>
public sealed class InventoryRowsView : Behaviour
{
    /// <summary>Shown while the view is open.</summary>
    public GameObject? inventoryPanel;

    /// <summary>One label per holder, by slot id.</summary>
    public readonly List<(ItemHolder Holder, Text Label, string Place, int SlotId)> rows = new();

    private readonly Action onState;
    private readonly Action<ItemHolder> onHolder;

    public InventoryRowsView()
    {
        onState = ShowState;
        onHolder = Redraw;
    }

    public void Bind(ItemHolder holder, Text label, string place, int slotId)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(label);
        rows.Add((holder, label, place, slotId));
        holder.Updated.AddListener(onHolder);
        Redraw(holder);
    }

    /// <summary>The row text of a holder: slot id, place, display name, amount, and durability or rounds when it has them.</summary>
    public static string RowText(int slotId, string place, Item? item)
    {
        var id = slotId.ToString(CultureInfo.InvariantCulture).PadLeft(2);
        if (item is null)
            return id + " " + place + "  -";
        var text = id + " " + place + "  " + item.Name + " x" + item.m_Amount.ToString(CultureInfo.InvariantCulture);
        if (ItemEx.GetDurability(item) is var durability and >= 0f)
            text += "  " + durability.ToString("0", CultureInfo.InvariantCulture) + "%";
        if (ItemEx.GetAmmo(item) is var ammo and >= 0)
            text += "  " + ammo.ToString(CultureInfo.InvariantCulture) + " rounds";
        return text;
    }

    protected override void Start()
    {
        InventoryController.Instance?.State.AddChangeListener(onState);
        ShowState();
    }

    protected override void OnDestroy()
    {
        InventoryController.Instance?.State.RemoveChangeListener(onState);
        foreach (var (holder, _, _, _) in rows)
            holder.Updated.RemoveListener(onHolder);
    }

    private void ShowState() => inventoryPanel?.SetActive(!(InventoryController.Instance?.IsClosed ?? true));

    private void Redraw(ItemHolder holder)
    {
        foreach (var (h, label, place, slotId) in rows)
            if (ReferenceEquals(h, holder))
                label.Value = RowText(slotId, place, h.CurrentItem);
    }
}
