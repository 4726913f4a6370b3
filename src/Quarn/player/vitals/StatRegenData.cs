using Platform.Engine.Time;

namespace Quarn;

/// <summary>How a stat regenerates: a speed, and a pause after each interruption.</summary>
[Serializable]
public class StatRegenData
{
    public bool m_Enabled = true;

    /// <summary>Seconds without regeneration after <see cref="Pause"/>.</summary>
    public float m_Pause = 2f;

    /// <summary>Points per second.</summary>
    public float m_Speed = 10f;

    /// <summary>Engine time from which regeneration may run again.</summary>
    public float m_NextRegenTime;

    public bool Enabled => m_Enabled;

    public bool CanRegenerate => m_Enabled && Now >= m_NextRegenTime;

    public bool IsPaused => Now < m_NextRegenTime;

    /// <summary>The points this frame regenerates.</summary>
    public float RegenDelta => m_Speed * Time.DeltaTime;

    public void Pause() => m_NextRegenTime = Now + m_Pause;

    private static float Now => Time.TimeSinceStart;
}
