using Platform.Engine.Scenes;
using Platform.Networking;

namespace Quarn.AI;

/// <summary>
/// Server: a creature of a kind that leaves a carcass is replaced by it where it died. The swap waits
/// for the next frame, so the hit that killed it finishes on a live object.
/// </summary>
public sealed class CreatureCarcass : Behaviour
{
    /// <summary>The carcass's template.</summary>
    public string? m_Template;

    private bool died;

    /// <summary>Hears the creature's death where <paramref name="vitals"/> run on the server.</summary>
    public void Listen(EntityEventHandler hub, AnimalVitals vitals)
    {
        ArgumentNullException.ThrowIfNull(hub);
        ArgumentNullException.ThrowIfNull(vitals);
        hub.Death.AddListener(() => died |= vitals.isServer);
    }

    protected override void Update()
    {
        if (!died || Engine.GetService<NetworkServer>() is not { Active: true } server)
            return;
        died = false;
        if (m_Template is { } template && server.SpawnTemplate(template, Transform.Position, Transform.Rotation) is null)
            Engine.Log.Warning("[CreatureCarcass] - The carcass " + template + " of " + GameObject.Name + " cannot be made.");
        server.Destroy(GameObject);
    }
}
