namespace Quarn;

/// <summary>A broadcast without arguments that any number of listeners receive.</summary>
public class Message
{
    // Delegates are immutable: adding or removing builds a new chain, so a send in progress
    // keeps walking the chain it started with, and invoking it allocates nothing.
    private Action? m_Listeners;

    public void AddListener(Action listener) => m_Listeners += listener;

    public void RemoveListener(Action listener) => m_Listeners -= listener;

    public void Send() => m_Listeners?.Invoke();
}
