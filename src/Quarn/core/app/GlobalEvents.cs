namespace Quarn;

/// <summary>Application-wide notifications.</summary>
public static class GlobalEvents
{
    /// <summary>The components waiting for a language change; localised texts join while enabled.</summary>
    public static readonly ListHashSet<ILanguageChanged> onLanguageChanged = new(8);

    /// <summary>Tells every waiting component, in the set's order, to re-read its translation.</summary>
    public static void OnLanguageChanged()
    {
        // a listener may leave the set while it is told; walk a copy so nobody is skipped
        var listeners = new ILanguageChanged[onLanguageChanged.Count];
        onLanguageChanged.CopyTo(listeners, 0);
        foreach (var listener in listeners)
            listener.OnLanguageChanged();
    }
}
