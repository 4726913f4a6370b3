using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// The first-person view of one holdable item: a child of the local player's rig that shows the item in
/// front of the camera. Weapons and tools derive from it; <see cref="FPManager"/> draws and holsters it.
/// </summary>
public class FPObject : Behaviour
{
    public readonly Message Draw = new();

    public readonly Message Holster = new();

    /// <summary>The weapon number the reports carry: the object's index in the held weapon's list.</summary>
    public int m_ObjectID = -1;

    /// <summary>The short name of the item definition shown.</summary>
    public string m_ObjectName = "Unnamed";

    /// <summary>The first-person camera's field of view while this object is held.</summary>
    public int m_TargetFOV = 45;

    public RaycastManager? m_RaycastManager;

    public PlayerWeapon? m_WeaponManager;

    /// <summary>The drawn item's "Durability", or none.</summary>
    public ItemProperty.Value? m_Durability;

    public PlayerManager? Player;

    public PlayerEventHandler? PlayerEventHandler;

    /// <summary>True between draw and holster.</summary>
    public bool IsEnabled { get; set; }

    /// <summary>The item shown; none while holstered.</summary>
    public Item? CorrespondingItem { get; set; }

    /// <summary>Game time of the last draw.</summary>
    public float LastDrawTime { get; set; }

    public int ObjectID => m_ObjectID;

    public string ObjectName => m_ObjectName;

    public int TargetFOV => m_TargetFOV;

    public virtual void On_Draw(Item correspondingItem)
    {
        IsEnabled = true;
        CorrespondingItem = correspondingItem;
        LastDrawTime = (float)Engine.Time.TimeSinceStart;
        m_Durability = correspondingItem?.GetPropertyValue(ItemEx.Durability);
        m_RaycastManager?.SetAimRayLength(0f);
        Draw.Send();
    }

    public virtual void On_Holster()
    {
        IsEnabled = false;
        CorrespondingItem = null;
        Holster.Send();
    }
}
