using System.Numerics;

namespace Quarn.AI.Actions;

/// <summary>Walks the creature's way points; a hit or a gunshot within hearing gives it a suspected place.</summary>
public class Patrol : PointBased
{
    /// <summary>Kept with the creature's data; nothing reads them.</summary>
    public Vector2 m_WaitTime = new(8f, 15f);
    public SoundPlayer m_Audio = new();
    public float m_AudioPlayInterval = 1f;
    public float m_NextMoveTime;
    public bool m_Waiting;
    public float m_LastAudioPlayTime;
    private Vector3? m_SuspectedTarget = Vector3.Zero;
    private AIBrain? m_Brain;

    public Vector3? SuspectedTarget => m_SuspectedTarget;

    public override void OnStart(AIBrain agent)
    {
        // the gunshot handler needs the creature; its start-up is the one place that knows it
        m_Brain = agent;
        base.OnStart(agent);
    }

    /// <summary>Suspects the place of whoever did the damage.</summary>
    public void OnSucceded_ChangeHealth(HealthEventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Damager is { IsDestroyed: false } damager)
            m_SuspectedTarget = damager.Transform.Position;
    }

    /// <summary>Suspects the shooter's place when the last gunshot lies within hearing.</summary>
    public void OnChanged_LastGunshot()
    {
        if (m_Brain is null || GameController.Audio?.LastGunshot.Get() is not { } gunshot)
            return;
        var hear = m_Brain.Settings?.Detection.HearRange ?? 0;
        if (Vector3.DistanceSquared(gunshot.Position, m_Brain.Transform.Position) < (float)hear * hear)
            m_SuspectedTarget = gunshot.Position;
    }

    protected override void OnCopied()
    {
        base.OnCopied();
        m_Audio = Chase.CopyOf(m_Audio);
    }
}
