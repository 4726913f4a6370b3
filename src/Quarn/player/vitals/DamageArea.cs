using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>A damaging zone's data; the server applies it, the client only carries it.</summary>
public class DamageArea : Behaviour
{
    public float m_DamagePerSecond = 1f;

    public ET.DamageType m_DamageType = ET.DamageType.Generic;

    public List<EntityEventHandler>? entitiesList;

    public float nextTick;
}
