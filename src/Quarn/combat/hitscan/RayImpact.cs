using Platform.Engine.Mathematics;

namespace Quarn;

/// <summary>A hitscan gun's damage and push, falling off with distance along a curve over 0..1 of its range.</summary>
[Serializable]
public sealed class RayImpact
{
    public float m_MaxDamage = 15f;

    public float m_MaxImpulse = 15f;

    public AnimationCurve m_DistanceCurve = new(new Keyframe(0f, 1f), new Keyframe(0.8f, 0.5f), new Keyframe(1f, 0f));

    public float GetDamageAtDistance(float distance, float maxDistance) => ApplyCurveToValue(m_MaxDamage, distance, maxDistance);

    public float GetImpulseAtDistance(float distance, float maxDistance) => ApplyCurveToValue(m_MaxImpulse, distance, maxDistance);

    /// <summary>The value times the curve at the distance's share of the range (clamped to it); nothing for a range of 0.</summary>
    public float ApplyCurveToValue(float value, float distance, float maxDistance)
    {
        var range = MathF.Abs(maxDistance);
        // a zero range would divide by zero: such a gun reaches nothing
        if (!(range > 0f))
            return 0f;
        return value * m_DistanceCurve.Evaluate(System.Math.Min(System.Math.Max(distance, 0f), range) / range);
    }
}
