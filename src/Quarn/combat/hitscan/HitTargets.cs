using System.Numerics;
using Platform.Physics;

namespace Quarn;

/// <summary>What a weapon's ray struck: a networked entity's hit box, by the entity's network id and the box's number.</summary>
public static partial class HitTargets
{
    /// <summary>True when the collider's object carries a hit box whose entity has a network identity.</summary>
    public static bool TryFind(Collider collider, out uint targetId, out int hitboxId)
    {
        uint id = 0;
        var box = -1;
        Find(collider, ref id, ref box);
        targetId = id;
        hitboxId = box;
        return id != 0;
    }

    /// <summary>Server: the live hit box of that number on the target's object, with the collider that stands for it and its entity.</summary>
    public static bool TryFindBox(Platform.Engine.Scenes.GameObject target, int hitboxId, out Collider? box, out EntityEventHandler? entity)
    {
        Collider? found = null;
        EntityEventHandler? owner = null;
        FindBox(target, hitboxId, ref found, ref owner);
        box = found;
        entity = owner;
        return owner is not null && owner.Health.Get() > 0f;
    }

    /// <summary>
    /// Server: the one road of a hit from <paramref name="attacker"/> (a shot, a strike, a shaft): the entity is
    /// hurt through its vitals by <paramref name="damage"/> times the multiplier of the hit box
    /// <paramref name="box"/> stands for (1 without one).
    /// </summary>
    public static void Hurt(EntityEventHandler entity, Collider? box, float damage, ET.DamageType type, PlayerManager attacker, Vector3 point, Vector3 direction, float distance) =>
        ApplyDamage(entity, box, damage, type, attacker, point, direction, distance);

    static partial void Find(Collider collider, ref uint targetId, ref int hitboxId);

    static partial void FindBox(Platform.Engine.Scenes.GameObject target, int hitboxId, ref Collider? box, ref EntityEventHandler? entity);

    static partial void ApplyDamage(EntityEventHandler entity, Collider? box, float damage, ET.DamageType type, PlayerManager attacker, Vector3 point, Vector3 direction, float distance);
}
