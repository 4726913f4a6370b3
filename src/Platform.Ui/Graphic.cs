using Platform.Engine.Rendering;
using Platform.Ui.Templates;
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui.Geometry;
using Platform.Ui.Rendering;

namespace Platform.Ui;

/// <summary>A drawn widget: a colour, whether pointer rays hit it, and the drawing of its rectangle.</summary>
public abstract class Graphic : Behaviour, IUiCloneable
{
    private Color color = Color.White;
    private Color stateTint = Color.White;

    /// <summary>The base colour (multiplied with the picture and the state tint).</summary>
    public Color Color { get => color; set { if (color != value) { color = value; SetDrawDirty(); } } }

    /// <summary>Whether pointer rays stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A tint that selectables set for their looks (normal, highlighted, pressed, disabled).</summary>
    public Color StateTint { get => stateTint; set { if (stateTint != value) { stateTint = value; SetDrawDirty(); } } }

    /// <summary>The graphic's rectangle.</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The colour to draw: base colour times state tint.</summary>
    protected Color DrawColor => color * stateTint;

    /// <inheritdoc />
    protected override void Awake() => GameObject.GetOrAddComponent<RectTransform>();

    /// <inheritdoc />
    protected override void OnEnable() => UiSystem.MarkTakingPartChanged(this);

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // a graphic being destroyed no longer takes part in layout, but its drawing still has to go
        SetDrawDirty();
        UiSystem.MarkTakingPartChanged(this);
    }

    /// <summary>Whether a ray at the interface screen point hits this graphic.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>Adds the graphic's drawing to the list.</summary>
    public abstract void Draw(UiDrawContext context);

    /// <summary>Asks for the draw list to be built afresh (after a change to how the graphic looks).</summary>
    protected void SetDrawDirty() => UiSystem.MarkDrawDirty(this);

    /// <summary>Asks for a layout pass (after a change that alters preferred sizes).</summary>
    protected void SetLayoutDirty() => UiSystem.MarkLayoutDirty(this);

    /// <inheritdoc />
    public virtual void CopyFrom(Component source, UiCloneMap map)
    {
        var s = (Graphic)source;
        Color = s.Color;
        RaycastTarget = s.RaycastTarget;
    }
}
