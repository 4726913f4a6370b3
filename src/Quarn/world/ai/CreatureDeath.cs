using Platform.Engine.Scenes;
using Platform.Networking;

namespace Quarn.AI;

/// <summary>
/// A creature's death. The server's copy stops its brain the moment it dies and shows the body falling
/// to every copy; the body lies for <see cref="m_BodySeconds"/>, then goes, and a kind that leaves a
/// carcass puts it where the body lay. A client's copy falls too when its health reaches 0.
/// </summary>
public sealed class CreatureDeath : Behaviour
{
    /// <summary>The animator bool that lays the body down.</summary>
    public const string DeadParameter = "Dead";

    /// <summary>The carcass's template; none leaves nothing.</summary>
    public string? m_Template;

    /// <summary>How long the body lies before it goes.</summary>
    public float m_BodySeconds = 5f;

    private AIBrain? brain;
    private bool died;
    private double removeAt = double.PositiveInfinity;

    /// <summary>Whether the creature has died (on the server, or on a client once its health reached 0).</summary>
    public bool Died => died;

    /// <summary>When the body goes, in the server's seconds since start; never while the creature lives.</summary>
    public double RemoveAt => removeAt;

    /// <summary>Hears the creature's death on the server and its health reaching 0 on a client.</summary>
    public void Listen(EntityEventHandler hub, AIBrain creature, AnimalVitals vitals)
    {
        ArgumentNullException.ThrowIfNull(hub);
        ArgumentNullException.ThrowIfNull(creature);
        ArgumentNullException.ThrowIfNull(vitals);
        brain = creature;
        hub.Death.AddListener(() =>
        {
            if (vitals.isServer)
                Die();
        });
        hub.Health.AddChangeListener(() =>
        {
            if (hub.Health.Get() <= 0f && !vitals.isServer && !died)
            {
                died = true;
                creature.Stop();
                creature.Settings?.Animation?.ToggleBool(DeadParameter, true);
            }
        });
    }

    private void Die()
    {
        if (died || brain is null)
            return;
        died = true;
        brain.Stop();
        brain.AnimToggleBool(HelpStrings.AI.ANIMATOR_PARAM_WALK, false);
        brain.AnimToggleBool(HelpStrings.AI.ANIMATOR_PARAM_RUN, false);
        brain.AnimToggleBool(DeadParameter, true);
        removeAt = Engine.Time.TimeSinceStart + m_BodySeconds;
    }

    protected override void Update()
    {
        if (Engine.Time.TimeSinceStart < removeAt || Engine.GetService<NetworkServer>() is not { Active: true } server)
            return;
        removeAt = double.PositiveInfinity;
        if (m_Template is { } template && server.SpawnTemplate(template, Transform.Position, Transform.Rotation) is null)
            Engine.Log.Warning("[CreatureDeath] - The carcass " + template + " of " + GameObject.Name + " cannot be made.");
        server.Destroy(GameObject);
    }
}
