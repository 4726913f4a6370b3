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

    /// <summary>The base colour (multiplied with the picture and the state tint).</summary>
    public Color Color { get => color; set => color = value; }

    /// <summary>Whether pointer rays stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A tint that selectables set for their looks (normal, highlighted, pressed, disabled).</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The graphic's rectangle.</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The colour to draw: base colour times state tint.</summary>
    protected Color DrawColor => color * StateTint;

    /// <inheritdoc />
    protected override void Awake() => GameObject.GetOrAddComponent<RectTransform>();

    /// <inheritdoc />
    protected override void OnEnable() => UiSystem.MarkTakingPartChanged(this);

    /// <inheritdoc />
    protected override void OnDisable() => UiSystem.MarkTakingPartChanged(this);

    /// <summary>Whether a ray at the interface screen point hits this graphic.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>Adds the graphic's drawing to the list.</summary>
    public abstract void Draw(UiDrawContext context);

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
