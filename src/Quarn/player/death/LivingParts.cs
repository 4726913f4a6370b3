using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn;

/// <summary>Switches the parts that belong to a living (or waking) body: objects, then components, then colliders.</summary>
public static class LivingParts
{
    public static void Switch(GameObject[] objects, Behaviour[] behaviours, Collider[] colliders, bool on)
    {
        ArgumentNullException.ThrowIfNull(objects);
        ArgumentNullException.ThrowIfNull(behaviours);
        ArgumentNullException.ThrowIfNull(colliders);
        foreach (var item in objects)
            item.SetActive(on);
        foreach (var behaviour in behaviours)
            behaviour.Enabled = on;
        foreach (var collider in colliders)
            collider.Enabled = on;
    }
}
