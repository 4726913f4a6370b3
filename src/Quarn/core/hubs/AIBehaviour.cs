using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>A networked component of a creature; finds the creature's hub on its object or above and keeps it.</summary>
public class AIBehaviour : EntityBehaviour
{
    private AIEventHandler? m_AI;

    /// <summary>The creature's hub; searched again on every read while none is found or the found one was destroyed.</summary>
    public AIEventHandler? AI
    {
        get
        {
            if (EngineObject.IsAlive(m_AI))
                return m_AI;
            m_AI = GetComponentInParent<AIEventHandler>();
            return m_AI;
        }
    }
}
