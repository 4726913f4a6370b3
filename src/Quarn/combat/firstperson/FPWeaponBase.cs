using Platform.Engine.Rendering;

namespace Quarn;

/// <summary>
/// A first-person object that attacks: it keeps the drawn item's ammunition, decides whether a reload may
/// be asked of the server, and declares the attack operations the equipment manager calls.
/// </summary>
public class FPWeaponBase : FPObject
{
    public readonly Message m_Attack = new();

    /// <summary>False for weapons that may not attack or aim while the player stands close to an object.</summary>
    public bool m_UseWhileNearObjects = true;

    /// <summary>For the server; the client does not read it.</summary>
    public ET.DamageType m_DamageType = ET.DamageType.Generic;

    /// <summary>The drawn item's "Ammo Type": loaded rounds, magazine size and the ammunition's short name.</summary>
    public ItemProperty.Value? m_AmmoProperty;

    public Message Attack => m_Attack;

    public bool UseWhileNearObjects => m_UseWhileNearObjects;

    public override void On_Draw(Item correspondingItem)
    {
        base.On_Draw(correspondingItem);
        m_AmmoProperty = correspondingItem?.GetPropertyValue(ItemEx.AmmoType);
    }

    /// <summary>Asks the server for a reload when the magazine has room and the inventory holds a round of its kind.</summary>
    public virtual bool TryReload(bool send)
    {
        if (m_AmmoProperty is not { } ammo || ammo.m_IntRange.m_Current >= ammo.m_IntRange.m_Max)
            return false;
        if (ammo.m_String is not { Length: > 0 } name || (Player?.inventory?.GetItemCount(name) ?? 0) < 1)
            return false;
        m_WeaponManager?.CmdTryReload(ObjectID, send);
        return true;
    }

    public virtual bool TryAttackOnce(Camera camera) => false;

    public virtual bool TryAttackContinuously(Camera camera) => false;
}
