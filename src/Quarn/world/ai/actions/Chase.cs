using Platform.Engine.Scenes;
using System.Numerics;

namespace Quarn.AI.Actions;

/// <summary>Runs at the closest target; its sounds are the screams the clients play.</summary>
public class Chase : Action
{
    public SoundPlayer m_InitialScreamAudio = new();
    public SoundPlayer m_ScreamingAudio = new();

    /// <summary>Kept with the creature's data; nothing reads it.</summary>
    public Vector2 m_ScreamInterval = new(0.7f, 1.2f);
    private Transform? m_Target;

    /// <summary>Kept with the creature's data; nothing reads it.</summary>
    public float m_NextScreamTime;

    /// <summary>The chased player's body.</summary>
    public Transform? Target => m_Target;

    public override void OnStart(AIBrain agent)
    {
        Define(ET.ActionRepeatType.Single, interruptable: false, priority: 1, HelpStrings.AI.IS_PLAYER_IN_SIGHT, true, HelpStrings.AI.CAN_ATTACK_PLAYER, true);
        ResetValues();
    }

    public override bool CanActivate(AIBrain brain)
    {
        ArgumentNullException.ThrowIfNull(brain);
        if (brain.Settings?.Detection is not { } detection || !detection.HasTarget())
            return false;
        m_Target = detection.GetClosestTarget();
        detection.LastChasedTarget = m_Target.GameObject;
        return true;
    }

    public override void Activate(AIBrain brain)
    {
    }

    /// <summary>Plays the initial scream, or the screaming sound, on the creature's source.</summary>
    public void ScreamAudio(AIBrain brain, bool initial)
    {
        ArgumentNullException.ThrowIfNull(brain);
        var source = brain.Settings?.AudioSource;
        (initial ? m_InitialScreamAudio : m_ScreamingAudio).Play(ItemSelectionMethod.RandomlyButExcludeLast, source, 1f);
    }

    public void RotateTowards(AIBrain brain, Transform target, float rotationSpeed) => Attack.RotateTowards(brain, target, rotationSpeed);

    protected override void OnCopied()
    {
        m_InitialScreamAudio = CopyOf(m_InitialScreamAudio);
        m_ScreamingAudio = CopyOf(m_ScreamingAudio);
    }

    internal static SoundPlayer CopyOf(SoundPlayer sounds) => new()
    {
        m_Sounds = (Platform.Engine.Audio.AudioClip[])sounds.m_Sounds.Clone(),
        m_VolumeRange = sounds.m_VolumeRange,
        m_PitchRange = sounds.m_PitchRange,
    };
}
