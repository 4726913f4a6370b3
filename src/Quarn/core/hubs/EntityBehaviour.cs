using Platform.Networking;

namespace Quarn;

/// <summary>A networked component of an entity; reaches the entity's hub through <see cref="Entity"/>.</summary>
public class EntityBehaviour : NetworkBehaviour
{
    /// <summary>The hub of this object, set when the object is built.</summary>
    public EntityEventHandler? Entity;

    /// <summary>The entity's box, set when the object is built.</summary>
    public Bounds bounds;
}
