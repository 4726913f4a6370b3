using Platform.Physics;

namespace Quarn;

/// <summary>What a weapon's ray struck: a networked entity's hit box, by the entity's network id and the box's number.</summary>
internal static partial class HitTargets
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

    static partial void Find(Collider collider, ref uint targetId, ref int hitboxId);
}
