using Platform.Engine.Rendering;
using Platform.Ui.Templates;
using Platform.Engine.Scenes;
using Platform.Ui.Events;
using Platform.Ui.Geometry;
using Platform.Ui.Sprites;

namespace Platform.Ui.Widgets;

/// <summary>How a selectable shows its state.</summary>
public enum SelectionTransition
{
    /// <summary>No change.</summary>
    None,
    /// <summary>The target graphic is tinted.</summary>
    ColorTint,
    /// <summary>The target image's sprite is swapped.</summary>
    SpriteSwap,
}

/// <summary>The looks of a selectable.</summary>
public enum SelectionState
{
#pragma warning disable CS1591
    Normal, Highlighted, Pressed, Selected, Disabled,
#pragma warning restore CS1591
}

/// <summary>
/// A widget that can be selected, hovered, pressed and disabled, and shows each state on its target
/// graphic. Canvas groups above can make it non-interactable.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler, IUiCloneable
{
    private bool interactable = true;
    private bool hovering;
    private bool pressing;
    private bool isSelected;
    private SelectionState? shownState;
    private Sprite? normalSprite;

    /// <summary>Whether it accepts input.</summary>
    public bool Interactable { get => interactable; set { interactable = value; shownState = null; Refresh(); } }

    /// <summary>The graphic that shows the state.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>How the state is shown.</summary>
    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    /// <summary>Tint when normal.</summary>
    public Color NormalColor { get; set; } = Color.White;
    /// <summary>Tint when hovered.</summary>
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    /// <summary>Tint when pressed.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    /// <summary>Tint when selected.</summary>
    public Color SelectedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    /// <summary>Tint when disabled.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Sprite when hovered (sprite swap).</summary>
    public Sprite? HighlightedSprite { get; set; }
    /// <summary>Sprite when pressed (sprite swap).</summary>
    public Sprite? PressedSprite { get; set; }
    /// <summary>Sprite when disabled (sprite swap).</summary>
    public Sprite? DisabledSprite { get; set; }

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentState { get; private set; }

    /// <summary>Whether it and the groups above accept input.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>Whether it is the current selection.</summary>
    public bool IsSelected => isSelected;

    /// <summary>Makes it the current selection.</summary>
    public void Select()
    {
        if (IsInteractable())
            UiSystem.For(Engine).SetSelected(GameObject);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        GameObject.GetOrAddComponent<RectTransform>();
        TargetGraphic ??= GetComponent<Graphic>();
        normalSprite = (TargetGraphic as Image)?.Sprite;
    }

    /// <inheritdoc />
    protected override void OnEnable() => Refresh();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        hovering = false;
        pressing = false;
        if (isSelected)
            UiSystem.For(Engine).SetSelected(null);
        Refresh();
    }

    /// <inheritdoc />
    protected override void Update() => Refresh();

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData data)
    {
        shownState = null;
        if (data.Button != PointerButton.Left || !IsInteractable())
            return;
        Select();
        pressing = true;
        Refresh();
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData data)
    {
        shownState = null;
        if (data.Button != PointerButton.Left)
            return;
        pressing = false;
        Refresh();
    }

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData data)
    {
        shownState = null;
        hovering = true;
        Refresh();
    }

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData data)
    {
        shownState = null;
        hovering = false;
        Refresh();
    }

    /// <inheritdoc />
    public virtual void OnSelect()
    {
        shownState = null;
        isSelected = true;
        Refresh();
    }

    /// <inheritdoc />
    public virtual void OnDeselect()
    {
        shownState = null;
        isSelected = false;
        Refresh();
    }

    /// <inheritdoc />
    public virtual void CopyFrom(Component source, UiCloneMap map)
    {
        var s = (Selectable)source;
        interactable = s.interactable;
        TargetGraphic = map.Map(s.TargetGraphic);
        Transition = s.Transition;
        NormalColor = s.NormalColor;
        HighlightedColor = s.HighlightedColor;
        PressedColor = s.PressedColor;
        SelectedColor = s.SelectedColor;
        DisabledColor = s.DisabledColor;
        HighlightedSprite = s.HighlightedSprite;
        PressedSprite = s.PressedSprite;
        DisabledSprite = s.DisabledSprite;
    }

    /// <summary>
    /// Shows <paramref name="state"/> at once and keeps it until the next pointer, selection or
    /// interactable change (a disabled widget still looks disabled).
    /// </summary>
    protected void ShowState(SelectionState state)
    {
        shownState = state;
        Refresh();
    }

    /// <summary>Shows the current state on the target graphic.</summary>
    protected void Refresh()
    {
        if (IsDestroyed)
            return;
        var state = !IsInteractable() ? SelectionState.Disabled
            : shownState is { } shown ? shown
            : pressing && hovering ? SelectionState.Pressed
            : hovering ? SelectionState.Highlighted
            : isSelected ? SelectionState.Selected
            : SelectionState.Normal;
        CurrentState = state;
        if (TargetGraphic is null || !EngineObject.IsAlive(TargetGraphic))
            return;
        switch (Transition)
        {
            case SelectionTransition.ColorTint:
                TargetGraphic.StateTint = state switch
                {
                    SelectionState.Highlighted => HighlightedColor,
                    SelectionState.Pressed => PressedColor,
                    SelectionState.Selected => SelectedColor,
                    SelectionState.Disabled => DisabledColor,
                    _ => NormalColor,
                };
                break;
            case SelectionTransition.SpriteSwap when TargetGraphic is Image image:
                image.Sprite = state switch
                {
                    SelectionState.Highlighted or SelectionState.Selected => HighlightedSprite ?? normalSprite,
                    SelectionState.Pressed => PressedSprite ?? normalSprite,
                    SelectionState.Disabled => DisabledSprite ?? normalSprite,
                    _ => normalSprite,
                };
                break;
        }
    }
}
