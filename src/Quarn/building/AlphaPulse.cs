using Platform.Engine;
using Platform.Engine.Rendering;

namespace Quarn;

/// <summary>Swings an alpha between a minimum and a maximum, each leg reaching its end exactly when its duration has passed.</summary>
public sealed class AlphaPulse
{
    public bool m_IsLerping;
    public bool m_PulsingAtMax;
    public float m_PulseMin;
    public float m_PulseMax;
    public float m_LerpDuration;
    public float m_StartTime;
    public Color m_ToPulse;
    private readonly Func<float> now;

    public AlphaPulse(Color color, float min, float max, Func<float>? clock = null)
    {
        m_ToPulse = color;
        m_PulseMin = min;
        m_PulseMax = max;
        now = clock ?? (static () => GameEngine.Current is { } engine ? (float)engine.Time.TimeSinceStart : 0f);
    }

    /// <summary>The alpha the pulse holds now.</summary>
    public float Alpha => m_ToPulse.A;

    /// <summary>Starts a leg of <paramref name="lerpDuration"/> seconds unless one runs.</summary>
    public void StartPulse(float lerpDuration)
    {
        if (m_StartTime != 0f || m_IsLerping)
            return;
        m_LerpDuration = lerpDuration;
        m_StartTime = now();
        m_IsLerping = true;
        if (m_ToPulse.A == m_PulseMax)
            m_PulsingAtMax = false;
        else if (m_ToPulse.A == m_PulseMin)
            m_PulsingAtMax = true;
    }

    /// <summary>Moves the alpha along the running leg and returns it; 0 when no leg runs.</summary>
    public float UpdatePulse()
    {
        if (m_StartTime == 0f && !m_IsLerping)
            return 0f;
        var t = m_LerpDuration > 0f ? System.Math.Clamp((now() - m_StartTime) / m_LerpDuration, 0f, 1f) : 1f;
        var target = m_PulsingAtMax ? m_PulseMax : m_PulseMin;
        var alpha = m_ToPulse.A + (target - m_ToPulse.A) * t;
        if (t >= 1f)
            alpha = target;
        m_ToPulse = m_ToPulse with { A = alpha };
        if (alpha == target)
            StopPulse();
        return alpha;
    }

    public void StopPulse()
    {
        m_StartTime = 0f;
        m_IsLerping = false;
    }
}
