using System.Numerics;

namespace Quarn;

/// <summary>
/// The event hub of anything that has health or acts. The object's components talk through these
/// members instead of calling each other. Local to each peer: nothing here is synchronised.
/// </summary>
public class EntityEventHandler : EntityBehaviour
{
    public string? DisplayName;

    public readonly Value<float> Health = new(100f);

    /// <summary>A change of health; refused until something installs its tryer (nothing does on the client).</summary>
    public readonly Attempt<HealthEventData> ChangeHealth = new();

    public readonly Value<bool> IsGrounded = new(true);

    public readonly Value<Vector3> Velocity = new(Vector3.Zero);

    /// <summary>A landing, with its speed.</summary>
    public readonly Message<float> Land = new();

    public readonly Message Death = new();

    public readonly Message Respawn = new();
}
