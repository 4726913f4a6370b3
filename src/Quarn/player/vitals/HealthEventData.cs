using System.Numerics;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>One change of health, as the damage rules raise it on a hub's <c>ChangeHealth</c>.</summary>
public class HealthEventData
{
    public HealthEventData()
    {
    }

    public HealthEventData(float delta, ET.DamageType type = ET.DamageType.Generic, EntityEventHandler? damager = null, Behaviour? weapon = null,
        Vector3 hitPoint = default, Vector3 hitDirection = default, float hitImpulse = 0f, float distance = 0f, bool isCritical = false, HitBox? hitbox = null)
    {
        Delta = delta;
        AttackType = type;
        Damager = damager;
        Weapon = weapon;
        HitPoint = hitPoint;
        HitDirection = hitDirection;
        HitImpulse = hitImpulse;
        Distance = distance;
        IsCritical = isCritical;
        AffectedHitbox = hitbox;
    }

    /// <summary>The change of health: negative for damage, positive for healing.</summary>
    public float Delta { get; set; }

    public ET.DamageType AttackType { get; set; }

    /// <summary>The hub of the entity that caused the change, or none.</summary>
    public EntityEventHandler? Damager { get; set; }

    /// <summary>The first-person weapon that caused it, or none.</summary>
    public Behaviour? Weapon { get; set; }

    public Vector3 HitPoint { get; set; }

    public Vector3 HitDirection { get; set; }

    public float HitImpulse { get; set; }

    /// <summary>The hit box that was struck, or none.</summary>
    public HitBox? AffectedHitbox { get; set; }

    public bool IsCritical { get; set; }

    /// <summary>Distance from the attacker.</summary>
    public float Distance { get; set; }
}
