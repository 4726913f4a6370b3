using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn;

/// <summary>A damageable collider of an entity, with its damage multiplier and its index in the entity's hit box list.</summary>
public class HitBox : Behaviour
{
    /// <summary>Damage taken through this box is multiplied by this; 2 or more marks a critical point.</summary>
    public float m_DamageMultiplier = 1f;

    /// <summary>The hub of the entity the box belongs to.</summary>
    public EntityEventHandler? m_ParentEntity;

    public Collider? m_Collider;

    /// <summary>The mineable object the box belongs to, when it is one (a carcass); data only.</summary>
    public MineableObject? m_MineableObject;

    /// <summary>The body that takes the death impulse.</summary>
    public Rigidbody? m_Rigidbody;

    public HitArea m_HitArea = HitArea.Head;

    /// <summary>Index of the box in its entity's <see cref="GenericVitals.m_Hitboxes"/>; -1 outside any list. Shot reports and the death call name the box by it.</summary>
    public int id = -1;

    public bool IsCriticalPoint() => m_DamageMultiplier >= 2f;

    /// <summary>Does nothing here; kinds of boxes that react to a hit override it.</summary>
    public virtual void ReceiveDamage(PlayerManager player, HealthEventData damageData)
    {
    }
}
