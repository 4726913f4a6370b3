/*
 * Supplies the partial steps behind TryFind, TryFindBox and Hurt: a struck collider becomes a
 * network id and box number, that pair leads back to a live box, and damage goes to the entity's
 * vitals. Ref arguments left untouched mean nothing was found.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn;

// Hit boxes and vitals answer for what a ray struck and what it does.
public static partial class HitTargets
{
    static partial void Find(Collider collider, ref uint targetId, ref int hitboxId)
    {
        if (collider.GetComponent<HitBox>() is not { m_ParentEntity: { } entity } box)
            return;
        // Id 0 is skipped because TryFind reads it as no target.
        if (entity.GetComponentInParent<Platform.Networking.NetworkIdentity>() is { NetId: > 0 } identity)
            (targetId, hitboxId) = (identity.NetId, box.id);
    }

    static partial void FindBox(GameObject target, int hitboxId, ref Collider? box, ref EntityEventHandler? entity)
    {
        foreach (var vitals in target.GetComponentsInChildren<GenericVitals>(includeInactive: false))
        {
            // A dead or inactive box doesn't end the search; later vitals may hold the same
            // number.
            if (vitals.GetHitbox(hitboxId) is not { } found || !EngineObject.IsAlive(found) || !found.GameObject.ActiveInHierarchy)
                continue;
            box = found.m_Collider ?? found.GetComponent<Collider>();
            entity = found.m_ParentEntity ?? vitals.Entity;
            return;
        }
    }

    static partial void ApplyDamage(EntityEventHandler entity, Collider? box, float damage, ET.DamageType type, PlayerManager attacker, Vector3 point, Vector3 direction, float distance)
    {
        var multiplier = box?.GetComponent<HitBox>()?.m_DamageMultiplier ?? 1f;
        // Zero is kept, but -2 becomes 1, so 20 damage stays 20, not -40.
        if (!float.IsFinite(multiplier) || multiplier < 0f)
            multiplier = 1f;
        if (entity.GetComponent<GenericVitals>() is { } vitals)
            vitals.Hurt(damage * multiplier, type, attacker);
    }
}
