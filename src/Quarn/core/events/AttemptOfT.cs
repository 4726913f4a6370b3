namespace Quarn;

/// <summary>
/// A request with one argument that one tryer may refuse. Unlike <see cref="Attempt"/>, it is
/// refused while no tryer is set.
/// </summary>
public class Attempt<T>
{
    public delegate bool GenericTryerDelegate(T arg);

    private GenericTryerDelegate? m_Tryer;
    private Action<T>? m_Listeners;

    /// <summary>Replaces the tryer; null removes it.</summary>
    public void SetTryer(GenericTryerDelegate? tryer) => m_Tryer = tryer;

    public void AddListener(Action<T> listener) => m_Listeners += listener;

    public void RemoveListener(Action<T> listener) => m_Listeners -= listener;

    public bool Try(T arg)
    {
        var tryer = m_Tryer;
        if (tryer is null || !tryer(arg))
            return false;
        m_Listeners?.Invoke(arg);
        return true;
    }
}
