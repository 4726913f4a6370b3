using System.Collections;
using Platform.Engine.Particles;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// Lets the particle systems of its object emit for a random time, switches their emission off, waits
/// for the last particles and destroys the object. <see cref="Stop"/> ends the emitting time at once.
/// </summary>
public class ParticleDestroyer : Behaviour
{
    public float m_MinDuration = 8f;
    public float m_MaxDuration = 10f;
    public float m_MaxLifetime;
    private bool m_EarlyStop;

    protected override void Start() => StartRoutine(Run());

    /// <summary>Stops the emission now; the object goes once its particles have faded.</summary>
    public void Stop() => m_EarlyStop = true;

    private IEnumerator Run()
    {
        var systems = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        foreach (var system in systems)
            m_MaxLifetime = MathF.Max(m_MaxLifetime, system.StartLifetimeMultiplier);

        var stopTime = Engine.Time.TimeSinceStart + EngineRandom.Range(m_MinDuration, m_MaxDuration);
        while (Engine.Time.TimeSinceStart < stopTime && !m_EarlyStop)
            yield return null;

        foreach (var system in systems)
        {
            if (EngineObject.IsAlive(system))
                system.EmissionEnabled = false;
        }
        yield return new WaitForSeconds(m_MaxLifetime);
        Engine.Scene.Destroy(GameObject);
    }
}
