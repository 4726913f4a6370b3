using System.Numerics;
using Platform.Engine.Mathematics;

namespace Quarn;

/// <summary>
/// A head or weapon bob: a sideways sway once and a vertical one twice per cycle, the cycle advancing
/// with the speed moved; at rest it eases back to the nearest still point of the cycle.
/// </summary>
public sealed class TrigonometricBob
{
    public const float HORIZONTAL_SPEED = 1f, VERTICAL_SPEED = 2f;

    public bool m_Enabled = true;

    /// <summary>Cycles per unit of speed per second.</summary>
    public float m_Speed = 0.18f;

    public float m_CooldownSpeed = 5f;
    public float m_AmountX = 0.2f;
    public float m_AmountY = 0.2f;
    public AnimationCurve m_Curve = new(new Keyframe(0f, 1f), new Keyframe(1f, 1f));
    public float m_Time;
    public Vector3 m_Vector;

    public float Time => m_Time;

    /// <summary>One step while moving: the sway at the cycle's place before the step.</summary>
    public Vector3 CalculateBob(float moveSpeed, float deltaTime)
    {
        if (!m_Enabled)
            return Vector3.Zero;
        var t = m_Time;
        m_Vector = Sway(t);
        var next = t + m_Curve.Evaluate(t) * m_Speed * moveSpeed * deltaTime;
        m_Time = System.Math.Clamp(next - MathF.Floor(next), 0f, 1f);
        return m_Vector;
    }

    /// <summary>One step back toward the nearest still point (0, 0.5 or 1).</summary>
    public Vector3 Cooldown(float deltaTime)
    {
        if (!m_Enabled)
            return Vector3.Zero;
        var t = m_Time;
        var target = t > 0.75f ? 1f : (t > 0.25f && t < 0.5f) || (t > 0.5f && t < 0.75f) ? 0.5f : 0f;
        t += (target - t) * System.Math.Clamp(m_CooldownSpeed * deltaTime, 0f, 1f);
        m_Time = t;
        m_Vector = Sway(t);
        return m_Vector;
    }

    public TrigonometricBob GetClone() => (TrigonometricBob)MemberwiseClone();

    private Vector3 Sway(float t) => new(
        MathF.Sin(2f * MathF.PI * t * HORIZONTAL_SPEED) * m_AmountX,
        (1f - MathF.Cos(2f * MathF.PI * t * VERTICAL_SPEED)) * m_AmountY,
        0f);
}
