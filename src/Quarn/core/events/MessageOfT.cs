namespace Quarn;

/// <summary>A broadcast with one argument that any number of listeners receive.</summary>
public class Message<T>
{
    private Action<T>? m_Listeners;

    public void AddListener(Action<T> listener) => m_Listeners += listener;

    public void RemoveListener(Action<T> callback) => m_Listeners -= callback;

    public void Send(T message) => m_Listeners?.Invoke(message);
}
