/*
 * Turns hunger on by elapsed game time and mirrors the flag into the brain's world state.
 */
namespace Quarn.AI;

/// <summary>A creature's hunger: it comes back some time after the last meal.</summary>
[Serializable]
public sealed class EntityVitals
{
    public float m_HungerRegenerationTime = 60f;
    private float m_LastTimeFed;
    private bool m_IsHungry;

    public bool IsHungry { get => m_IsHungry; set => m_IsHungry = value; }

    public float LastTimeFed { get => m_LastTimeFed; set => m_LastTimeFed = value; }

    public void Update(AIBrain brain)
    {
        ArgumentNullException.ThrowIfNull(brain);
        var now = (float)brain.Engine.Time.TimeSinceStart;
        // Fed at 100 with the default 60, the creature turns hungry just after 160.
        if (!m_IsHungry && now - m_LastTimeFed > m_HungerRegenerationTime)
            m_IsHungry = true;
        // Written on every update, so Eat clearing IsHungry shows here too.
        StateData.OverrideValue(HelpStrings.AI.IS_HUNGRY, StateData.Box(m_IsHungry), brain.WorldState);
    }
}
