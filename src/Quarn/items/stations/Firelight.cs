using System.Collections;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The light of a fire: it fades in and out when toggled and flickers while lit.</summary>
public class Firelight : Behaviour
{
    public float m_ToggleDuration = 0.5f;
    public float m_LightIntensity = 1f;
    public float m_LightRange = 2f;
    public float m_IntensityNoise = 1f;
    public Light? m_Light;
    public bool m_IsInTransition;
    public bool m_TargetState;

    /// <summary>Fades toward lit or dark from wherever the light stands, replacing a fade already running.</summary>
    public void Toggle(bool toggle)
    {
        m_TargetState = toggle;
        StopAllRoutines();
        m_IsInTransition = false;
        if (GameObject.ActiveInHierarchy)
            StartRoutine(C_Toggle(toggle));
    }

    protected override void Update() => Flicker((float)Engine.Time.TimeSinceStart);

    /// <summary>While lit and not fading: the intensity wanders above its lit value by up to the noise amplitude.</summary>
    public void Flicker(float time)
    {
        if (m_IsInTransition || !m_TargetState || m_Light is null)
            return;
        m_Light.Intensity = m_LightIntensity + MathUtil.PerlinNoise(time, time + 3f) * m_IntensityNoise;
    }

    private IEnumerator C_Toggle(bool toggle)
    {
        m_IsInTransition = true;
        var end = Engine.Time.TimeSinceStart + m_ToggleDuration;
        var intensityTarget = toggle ? m_LightIntensity : 0f;
        var rangeTarget = toggle ? m_LightRange : 0f;
        while (Engine.Time.TimeSinceStart < end)
        {
            if (m_Light is not null)
            {
                // the range moves at the intensity's rate, so at the defaults it covers half its way in one fade
                var step = m_ToggleDuration > 0f ? Engine.Time.DeltaTime * m_LightIntensity / m_ToggleDuration : float.PositiveInfinity;
                m_Light.Intensity = MoveTowards(m_Light.Intensity, intensityTarget, step);
                m_Light.Range = MoveTowards(m_Light.Range, rangeTarget, step);
            }
            yield return null;
        }
        m_IsInTransition = false;
    }

    private static float MoveTowards(float current, float target, float step) =>
        MathF.Abs(target - current) <= step ? target : current + MathF.Sign(target - current) * step;
}
