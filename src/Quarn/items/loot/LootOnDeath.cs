/*
 * Switches the assigned loot container off in Start and on again when the entity's Death event
 * fires; OnDestroy takes the listener off.
 */
namespace Quarn;

/// <summary>Keeps an entity's loot container switched off until the entity dies.</summary>
public class LootOnDeath : EntityBehaviour
{
    public LootObject? m_LootContainer;

    private Action? onDeath;

    public LootObject? LootContainer => m_LootContainer;

    protected override void Start()
    {
        // Kept in a field so that OnDestroy removes the very delegate added here.
        onDeath ??= On_Death;
        Entity?.Death.AddListener(onDeath);
        if (m_LootContainer is not null)
            m_LootContainer.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (onDeath is not null)
            Entity?.Death.RemoveListener(onDeath);
        base.OnDestroy();
    }

    private void On_Death()
    {
        if (m_LootContainer is not null)
            m_LootContainer.Enabled = true;
    }
}
