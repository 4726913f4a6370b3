using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The dressed character model of the inventory view; the equipment code fills it in.</summary>
public partial class CharacterEquipment : Behaviour
{
    /// <summary>An equipment holder changed: the model dresses accordingly.</summary>
    public void On_EquipmentChanged(ItemHolder holder) => EquipmentChanged(holder);

    partial void EquipmentChanged(ItemHolder holder);
}
