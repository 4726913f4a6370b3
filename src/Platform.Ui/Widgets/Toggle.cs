using Platform.Ui.Templates;
using Platform.Engine.Scenes;
using Platform.Ui.Events;

namespace Platform.Ui.Widgets;

/// <summary>An on/off switch; its <see cref="Graphic"/> (the check mark) shows only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? graphic;

    /// <summary>Called with the new value whenever it changes.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark.</summary>
    public Graphic? Graphic { get => graphic; set { graphic = value; ShowGraphic(); } }

    /// <summary>The group that keeps one of its toggles on.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn)
                group?.NotifyToggleOn(this);
        }
    }

    /// <summary>The value; setting it notifies listeners when it changes.</summary>
    public bool IsOn { get => isOn; set => Set(value, true); }

    /// <summary>Sets the value without calling listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData data)
    {
        if (data.Button == PointerButton.Left && IsActiveAndEnabled && IsInteractable())
            IsOn = !isOn;
    }

    /// <inheritdoc />
    public void OnSubmit()
    {
        if (IsActiveAndEnabled && IsInteractable())
            IsOn = !isOn;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            // a toggle starts off, so setting it off must still hide a mark that was showing
            ShowGraphic();
            return;
        }
        if (!value && group is not null && !group.AllowSwitchOff && group.AnyOtherOn(this) == false && IsActiveAndEnabled)
            return;
        isOn = value;
        ShowGraphic();
        if (value)
            group?.NotifyToggleOn(this, notify);
        if (notify)
            OnValueChanged.Invoke(this, value);
    }

    private void ShowGraphic()
    {
        if (graphic is not null && EngineObject.IsAlive(graphic))
            graphic.Enabled = isOn;
    }

    /// <inheritdoc />
    public override void CopyFrom(Component source, UiCloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (Toggle)source;
        Graphic = map.Map(s.Graphic);
        SetIsOnWithoutNotify(s.IsOn);
        Group = map.Map(s.Group);
    }
}
