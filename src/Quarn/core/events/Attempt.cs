namespace Quarn;

/// <summary>
/// A request that one tryer may refuse; when approved, the listeners run. Without a tryer the
/// attempt is always approved.
/// </summary>
public class Attempt
{
    private TryerDelegate? m_Tryer;
    private Action? m_Listeners;

    /// <summary>Replaces the tryer; null removes it.</summary>
    public void SetTryer(TryerDelegate? tryer) => m_Tryer = tryer;

    public void AddListener(Action listener) => m_Listeners += listener;

    public void RemoveListener(Action listener) => m_Listeners -= listener;

    public bool Try()
    {
        var tryer = m_Tryer;
        if (tryer is not null && !tryer())
            return false;
        m_Listeners?.Invoke();
        return true;
    }
}
