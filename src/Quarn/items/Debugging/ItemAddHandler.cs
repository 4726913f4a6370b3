using System.Globalization;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.Debugging;

/// <summary>
/// A debugging panel that adds an amount of the chosen item to the local inventory container. Its adds are
/// local only (the server is not told), so it is shown only in the items demo and under --debug-items.
/// </summary>
public sealed class ItemAddHandler : Behaviour
{
    public Dropdown? m_ItemDropdown;
    public InputField? m_AmountInput;
    public Button? m_AddButton;

    private List<string> names = new();

    protected override void Start()
    {
        m_AddButton?.OnClick.AddListener(_ => AddItem());
        names = InventoryController.Instance?.Database?.GetAllItemNames() ?? new List<string>();
        if (m_ItemDropdown is not null)
        {
            m_ItemDropdown.ClearOptions();
            m_ItemDropdown.AddOptions(names);
        }
    }

    /// <summary>Adds the typed amount (1 when it does not parse) of the selected short name.</summary>
    public void AddItem()
    {
        if (InventoryController.Instance is not { InventoryCollection: { } inventory } controller)
            return;
        var index = m_ItemDropdown?.Value ?? 0;
        if ((uint)index >= (uint)names.Count)
            return;
        var amount = int.TryParse(m_AmountInput?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var typed) ? typed : 1;
        // by name: the entry's position is not an id, ids need not run from 0 in search order
        controller.AddItemToCollection(names[index], amount, inventory, out _);
        if (m_AmountInput is not null)
            m_AmountInput.Value = "";
    }
}
