using Platform.Engine.Audio;
using Platform.Engine.Scenes;

namespace Quarn.GUISystem;

/// <summary>The paper doll's equipment places: each holder's update is reported to the inventory controller, and a piece put on plays the equip sound.</summary>
public class CharacterEquipmentHandler : Behaviour
{
    public AudioSource? m_AudioSource;
    public SoundPlayer m_EquipAudio = new();

    /// <summary>The equipment places followed; those beneath this object when none are given.</summary>
    public ItemContainer[] m_Containers = [];

    private readonly Action<ItemHolder> onUpdated;
    private readonly List<ItemHolder> listened = new();

    public CharacterEquipmentHandler() => onUpdated = On_HolderUpdated;

    protected override void Start()
    {
        foreach (var container in m_Containers.Length > 0 ? m_Containers : GameObject.GetComponentsInChildren<ItemContainer>(true))
            foreach (var slot in container.Slots)
                if (slot.ItemHolder is { } holder && !listened.Contains(holder))
                {
                    holder.Updated.AddListener(onUpdated);
                    listened.Add(holder);
                }
    }

    protected override void OnDestroy()
    {
        foreach (var holder in listened)
            holder.Updated.RemoveListener(onUpdated);
        listened.Clear();
    }

    private void On_HolderUpdated(ItemHolder holder)
    {
        InventoryController.Instance?.EquipmentChanged.Send(holder);
        if (holder.HasItem)
            m_EquipAudio.Play(ItemSelectionMethod.RandomlyButExcludeLast, m_AudioSource);
    }
}
