using System.Globalization;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>One cost row: the item's name and its amount, shown as "x3".</summary>
public sealed class CostItemUI : Behaviour
{
    public string itemName = "";
    public Text? itemAmount;

    public string ItemName => itemName;

    public void SetCostItem(int amount)
    {
        if (itemAmount is not null)
            itemAmount.Value = "x" + amount.ToString(CultureInfo.InvariantCulture);
    }
}
