using Platform.Ui.Events;

namespace Platform.Ui.Widgets;

/// <summary>A selectable that reports clicks (and Return while selected).</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Called on every click while interactable.</summary>
    public UiEvent<Button> OnClick { get; } = new();

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData data)
    {
        if (data.Button == PointerButton.Left && IsActiveAndEnabled && IsInteractable())
            OnClick.Invoke(this, this);
    }

    /// <inheritdoc />
    public void OnSubmit()
    {
        if (IsActiveAndEnabled && IsInteractable())
            OnClick.Invoke(this, this);
    }
}
