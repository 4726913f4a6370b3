using Platform.Engine.Scenes;

namespace Platform.Ui.Templates;

/// <summary>Pairs every object and component of a template with its copy.</summary>
public sealed class UiCloneMap
{
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => copies[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it lies in the template, else <paramref name="original"/> itself.</summary>
    public T? Map<T>(T? original) where T : class =>
        original is not null && copies.TryGetValue(original, out var copy) ? (T)copy : original;
}
