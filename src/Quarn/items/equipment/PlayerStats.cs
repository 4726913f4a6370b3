using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The player's statistics component: it looks at the worn items' defence and keeps nothing the client uses.</summary>
public class PlayerStats : Behaviour
{
    public ItemHolder[] m_EquipmentHolders = [];

    private InventoryController? listened;
    private Action<ItemHolder>? onChanged;

    /// <summary>Follows the inventory controller's equipment holders; nothing in the client calls it.</summary>
    public void SetPlayer()
    {
        if (InventoryController.Instance is not { } controller)
            return;
        listened = controller;
        onChanged ??= On_EquipmentChanged;
        controller.EquipmentChanged.AddListener(onChanged);
        m_EquipmentHolders = controller.GetEquipmentHolders();
    }

    protected override void OnDestroy()
    {
        if (listened is not null && onChanged is not null)
            listened.EquipmentChanged.RemoveListener(onChanged);
        base.OnDestroy();
    }

    public void On_EquipmentChanged(ItemHolder holder)
    {
        var defense = 0;
        foreach (var worn in m_EquipmentHolders)
            if (worn.CurrentItem?.GetPropertyValue("Defense") is { } value)
                defense += value.Int.m_Current;
        SetDefense(defense);
    }

    public void SetDefense(int defense) { }
}
