namespace Quarn;

// The stand-in's worn list: one entry per piece, following the player's equipment holders.
public partial class PlayerEquipment
{
    public const string DefenseProperty = "Defense";

    public override void OnStartServer()
    {
        m_EquipmentIDs.Clear();
        for (var i = 0; i < m_EquipmentPieces.Length && i < MaxPieces; i++)
            m_EquipmentIDs.Add(new EquipPiece(false, -1));
    }

    /// <summary>Server: the worn holders changed: each piece shows whether its item is worn (and in which skin), and the owner hears his defence.</summary>
    public void UpdateWorn(ReadOnlySpan<ItemHolder> worn)
    {
        var total = 0;
        foreach (var holder in worn)
            if (holder.CurrentItem?.GetPropertyValue(DefenseProperty) is { } value)
                total += value.Int.m_Current;
        for (var i = 0; i < m_EquipmentPieces.Length && i < m_EquipmentIDs.Count; i++)
        {
            var entry = new EquipPiece(false, -1);
            foreach (var holder in worn)
                if (holder.CurrentItem is { } item && string.Equals(item.ItemData.m_ShortName, m_EquipmentPieces[i].m_ItemName, StringComparison.Ordinal))
                {
                    entry = new EquipPiece(true, item.Skin);
                    break;
                }
            m_EquipmentIDs[i] = entry;
        }
        RpcUpdateProtection(total, 0f, 0f);
    }
}
