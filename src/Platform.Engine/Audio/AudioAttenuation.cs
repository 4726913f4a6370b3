using System.Numerics;
using Platform.Engine.Mathematics;

namespace Platform.Engine.Audio;

/// <summary>The gain and stereo pan of a sound for a listener, computed from positions alone.</summary>
public static class AudioAttenuation
{
    /// <summary>The 3D gain in [0, 1] at <paramref name="distance"/> for the roll-off.</summary>
    public static float Gain(float distance, float minDistance, float maxDistance, AudioRolloff rolloff, AnimationCurve? customCurve = null)
    {
        if (float.IsNaN(distance))
            return 0f;
        distance = MathF.Max(0f, distance);
        minDistance = MathF.Max(0f, minDistance);
        maxDistance = MathF.Max(minDistance, maxDistance);
        switch (rolloff)
        {
            case AudioRolloff.Linear:
                if (distance <= minDistance)
                    return 1f;
                if (distance >= maxDistance || maxDistance <= minDistance)
                    return 0f;
                return 1f - (distance - minDistance) / (maxDistance - minDistance);
            case AudioRolloff.Custom:
                if (customCurve is null)
                    return 1f;
                var normalised = maxDistance > 0f ? MathUtil.Clamp01(distance / maxDistance) : 1f;
                return MathUtil.Clamp01(customCurve.Evaluate(normalised));
            default:
                if (distance <= minDistance || minDistance <= 0f && distance <= 0f)
                    return 1f;
                // beyond the maximum distance the sound stops getting quieter
                return minDistance / MathF.Min(distance, maxDistance);
        }
    }

    /// <summary>
    /// Gain and pan (-1 left … 1 right) of a source heard by a listener, blended between plain 2D
    /// (<paramref name="spatialBlend"/> 0: gain 1, centred) and fully 3D (1).
    /// </summary>
    public static (float Gain, float Pan) Compute(
        Vector3 listenerPosition, Quaternion listenerRotation, Vector3 sourcePosition, float spatialBlend,
        float minDistance, float maxDistance, AudioRolloff rolloff, AnimationCurve? customCurve = null)
    {
        var blend = MathUtil.Clamp01(spatialBlend);
        if (blend == 0f)
            return (1f, 0f);
        var offset = sourcePosition - listenerPosition;
        var distance = offset.Length();
        var gain3D = Gain(distance, minDistance, maxDistance, rolloff, customCurve);
        var pan3D = 0f;
        if (distance > 1e-4f)
        {
            var right = Vector3.Transform(Vector3.UnitX, listenerRotation);
            pan3D = Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f);
        }
        return (1f + (gain3D - 1f) * blend, pan3D * blend);
    }
}
