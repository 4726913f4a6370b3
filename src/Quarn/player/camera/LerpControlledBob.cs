using System.Collections;
using Platform.Engine.Mathematics;
using Platform.Engine.Routines;

namespace Quarn;

/// <summary>A dip down and back up (a landing's), its length and depth read from curves of the displacement.</summary>
public sealed class LerpControlledBob
{
    public float m_MaxBobDuration;
    public float m_MaxBobAmount;
    public AnimationCurve m_DurationCurve = new(new Keyframe(0f, 1f), new Keyframe(1f, 1f));
    public AnimationCurve m_DisplacementCurve = new(new Keyframe(0f, 1f), new Keyframe(1f, 1f));

    private readonly WaitForFixedUpdate nextPhysicsStep = new();

    /// <summary>The current dip.</summary>
    public float Value { get; private set; }

    /// <summary>One cycle, to run as a routine: down over the duration, then back up over it again.</summary>
    public IEnumerator DoBobCycle(float displacement)
    {
        var duration = m_DurationCurve.Evaluate(displacement) * m_MaxBobDuration;
        var amount = m_DisplacementCurve.Evaluate(displacement) * m_MaxBobAmount;
        var timer = 0f;
        while (timer < duration)
        {
            Value = amount * System.Math.Clamp(timer / duration, 0f, 1f);
            timer += Platform.Engine.Time.Time.DeltaTime;
            yield return nextPhysicsStep;
        }
        timer = 0f;
        while (timer < duration)
        {
            Value = amount + (0f - amount) * System.Math.Clamp(timer / duration, 0f, 1f);
            timer += Platform.Engine.Time.Time.DeltaTime;
            yield return nextPhysicsStep;
        }
        Value = 0f;
    }
}
