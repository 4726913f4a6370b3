namespace Quarn;

/// <summary>
/// A request with two arguments that one tryer may refuse. It is refused while no tryer is set.
/// </summary>
public class Attempt<T, V>
{
    public delegate bool GenericTryerDelegate(T arg1, V arg2);

    private GenericTryerDelegate? m_Tryer;
    private Action<T, V>? m_Listeners;

    /// <summary>Replaces the tryer; null removes it.</summary>
    public void SetTryer(GenericTryerDelegate? tryer) => m_Tryer = tryer;

    public void AddListener(Action<T, V> listener) => m_Listeners += listener;

    public void RemoveListener(Action<T, V> listener) => m_Listeners -= listener;

    public bool Try(T arg1, V arg2)
    {
        var tryer = m_Tryer;
        if (tryer is null || !tryer(arg1, arg2))
            return false;
        m_Listeners?.Invoke(arg1, arg2);
        return true;
    }
}
