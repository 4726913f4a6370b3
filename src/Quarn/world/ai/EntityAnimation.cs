/*
 * Checks each parameter name against a list taken from the animator's controller before touching
 * the animator. Initialize has to run once the brain's animator has its controller; with an empty
 * list the setters do nothing and reads give false.
 */
using Platform.Engine.Animation;

namespace Quarn.AI;

/// <summary>Drives a creature's animator by parameter name; a name the animator lacks is ignored.</summary>
public sealed class EntityAnimation
{
    private AIBrain? m_Brain;
    private Animator? m_Animator;
    private string[] paramTs = [];

    public void Initialize(AIBrain brain)
    {
        ArgumentNullException.ThrowIfNull(brain);
        m_Brain = brain;
        m_Animator = brain.Animator;
        var parameters = m_Animator?.Controller?.Parameters;
        // A snapshot of the names: parameters added to the controller later stay unknown until
        // Initialize runs again.
        paramTs = parameters is null ? [] : parameters.Select(p => p.Name).ToArray();
    }

    public bool ParameterExists(string paramName) => Array.IndexOf(paramTs, paramName) >= 0;

    public void ToggleBool(string paramName, bool value)
    {
        if (ParameterExists(paramName))
            m_Animator?.SetBool(paramName, value);
    }

    public void SetTrigger(string paramName)
    {
        if (ParameterExists(paramName))
            m_Animator?.SetTrigger(paramName);
    }

    public bool IsBoolToggled(string paramName)
    {
        if (ParameterExists(paramName))
            return m_Animator?.GetBool(paramName) ?? false;
        // Unlike the setters, a read reports the unknown name, since false alone would look like a
        // bool that is off.
        m_Brain?.Engine.Log.Error("Parameter with name " + paramName + " does not exist.");
        return false;
    }
}
