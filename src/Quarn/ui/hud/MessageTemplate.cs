/*
 * Fills a message box's widgets and ties its close button to the manager passed in; a widget
 * reference left null is skipped.
 */
using Platform.Engine.Scenes;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>One message box: a title shown in upper case, a text and a close button.</summary>
public sealed class MessageTemplate : Behaviour, IUiCloneable
{
    public Text? title;
    public Text? description;
    public Button? closeButton;

    public void ShowMessage(MessageManager m, string? t, string? d)
    {
        ArgumentNullException.ThrowIfNull(m);
        // A null title or text is written as empty, so nothing from before stays on show.
        if (title is not null)
            title.Value = (t ?? "").ToUpperInvariant();
        if (description is not null)
            description.Value = d ?? "";
        closeButton?.OnClick.AddListener(_ => m.HideMessage());
    }

    /// <summary>
    /// The source must be a MessageTemplate or the cast throws; its widget references go through
    /// the map instead of being assigned directly.
    /// </summary>
    public void CopyFrom(Component source, UiCloneMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var from = (MessageTemplate)source;
        title = map.Map(from.title);
        description = map.Map(from.description);
        closeButton = map.Map(from.closeButton);
    }
}
