using Platform.Engine.Audio;

namespace Quarn;

/// <summary>
/// The health rules of an entity: its maximum health, its hit boxes, and the damage operation that
/// raises the hub's <see cref="EntityEventHandler.ChangeHealth"/>. Whoever approves that attempt
/// applies the change; on a client nobody does, so there the operations change nothing.
/// </summary>
public class GenericVitals : EntityBehaviour
{
    public float m_MaxHealth = 100f;

    /// <summary>The source on which the hurt and fall sounds play.</summary>
    public AudioSource? m_AudioSource;

    /// <summary>The entity's hit boxes; a box's <see cref="HitBox.id"/> is its index here.</summary>
    public HitBox[]? m_Hitboxes;

    public float[]? m_DamageMultipliers;

    public float m_HealthDelta;

    public float m_NextRegenTime;

    /// <summary>Whether the server's no-fighting rule is on; kept behind one property so that every damage rule reads it alike.</summary>
    public static bool PveEnabled => ConVar.Server.pve;

    /// <summary>Entities without a creation step of their own start at their maximum health, telling nobody.</summary>
    protected override void Awake() => Entity?.Health.SetAndDontUpdate(m_MaxHealth);

    /// <summary>Damage: nothing when the no-fighting rule is on and an attacker is given.</summary>
    public virtual void Hurt(float amount, ET.DamageType type, PlayerManager? attacker)
    {
        if (PveEnabled && attacker is not null)
            return;
        Entity?.ChangeHealth.Try(new HealthEventData(-amount, type));
    }

    /// <summary>The hit box at <paramref name="id"/>, or none outside the list.</summary>
    public HitBox? GetHitbox(int id) =>
        m_Hitboxes is { } boxes && id >= 0 && id < boxes.Length ? boxes[id] : null;

    /// <summary>Gives every hit box its index and its entity.</summary>
    public void NumberHitboxes()
    {
        if (m_Hitboxes is not { } boxes)
            return;
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i].id = i;
            boxes[i].m_ParentEntity ??= Entity;
        }
    }
}
