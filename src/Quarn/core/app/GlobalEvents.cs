namespace Quarn;

/// <summary>Application-wide notifications.</summary>
public static class GlobalEvents
{
    /// <summary>
    /// The components waiting for a language change; localised texts join while enabled. Engines on other
    /// threads share it, so join and leave through <see cref="Listen"/> and <see cref="StopListening"/>.
    /// </summary>
    public static readonly ListHashSet<ILanguageChanged> onLanguageChanged = new(8);

    /// <summary>Adds <paramref name="listener"/> to <see cref="onLanguageChanged"/>.</summary>
    public static void Listen(ILanguageChanged listener)
    {
        lock (onLanguageChanged)
            onLanguageChanged.Add(listener);
    }

    /// <summary>Takes <paramref name="listener"/> out of <see cref="onLanguageChanged"/>.</summary>
    public static void StopListening(ILanguageChanged listener)
    {
        lock (onLanguageChanged)
            onLanguageChanged.Remove(listener);
    }

    /// <summary>Tells every waiting component, in the set's order, to re-read its translation.</summary>
    public static void OnLanguageChanged()
    {
        // a listener may leave the set while it is told; walk a copy so nobody is skipped
        ILanguageChanged[] listeners;
        lock (onLanguageChanged)
        {
            listeners = new ILanguageChanged[onLanguageChanged.Count];
            onLanguageChanged.CopyTo(listeners, 0);
        }
        foreach (var listener in listeners)
            listener.OnLanguageChanged();
    }
}
