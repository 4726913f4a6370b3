using Platform.Engine.Time;

namespace Quarn;

/// <summary>How a stat (hunger, thirst) runs down, and the damage it does while it is empty.</summary>
[Serializable]
public class StatDepleter
{
    /// <summary>Stat points lost per second.</summary>
    public float m_DepletionRate = 1f;

    /// <summary>Health taken per period while the stat is 0.</summary>
    public float m_Damage = 3f;

    public float m_DamagePeriod = 3f;

    public ET.DamageType m_DamageType = ET.DamageType.Generic;

    /// <summary>Engine time of the last damage.</summary>
    public float m_LastDamageTime;

    /// <summary>The last whole number the stat's listeners heard of.</summary>
    public int m_LastFullNumber;

    /// <summary>
    /// One frame of depletion: listeners of the stat hear of it once per whole point; while it is 0 it
    /// tries <see cref="m_Damage"/> on <paramref name="healthChanger"/> at most once per <see cref="m_DamagePeriod"/>.
    /// </summary>
    public void Update(Value<float> statValue, Attempt<HealthEventData> healthChanger)
    {
        ArgumentNullException.ThrowIfNull(statValue);
        ArgumentNullException.ThrowIfNull(healthChanger);
        var now = Time.TimeSinceStart;
        var value = System.Math.Clamp(statValue.Get() - m_DepletionRate * Time.DeltaTime, 0f, 100f);
        var whole = (int)MathF.Ceiling(value);
        if (whole == m_LastFullNumber)
        {
            statValue.SetAndDontUpdate(value);
        }
        else
        {
            m_LastFullNumber = whole;
            statValue.Set(value);
        }
        if (value == 0f && now - m_LastDamageTime > m_DamagePeriod)
        {
            m_LastDamageTime = now;
            healthChanger.Try(new HealthEventData(-m_Damage, m_DamageType));
        }
    }
}
