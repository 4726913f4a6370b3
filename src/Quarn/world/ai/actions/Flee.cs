using System.Numerics;

namespace Quarn.AI.Actions;

/// <summary>Running away; it carries its values but behaves as a plain action.</summary>
public class Flee : Action
{
    public float m_MinFleeDistance = 3f;
    public SoundPlayer m_ScreamAudio = new();
    public float m_ScreamInterval = 3f;
    public Vector3 m_FleePosition;
    public float m_LastTimeScreamed;

    protected override void OnCopied() => m_ScreamAudio = Chase.CopyOf(m_ScreamAudio);
}
