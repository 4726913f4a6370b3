using Platform.Engine.Scenes;

namespace Platform.Ui.Templates;

/// <summary>A component that <see cref="UiCloner"/> can copy: it takes its settings from the template's component.</summary>
public interface IUiCloneable
{
    /// <summary>
    /// Copies settings from <paramref name="source"/> (a component of the same type on the template).
    /// References into the template go through <paramref name="map"/> so they point into the copy.
    /// Listeners added in code are not copied.
    /// </summary>
    void CopyFrom(Component source, UiCloneMap map);
}
