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
    public bool RaycastTarget
    {
        get => raycastTarget;
        set
        {
            if (raycastTarget == value)
                return;
            raycastTarget = value;
            UiSystem.MarkRaycastChanged(this);
        }
    }

    private bool raycastTarget = true;

    /// <summary>A tint that selectables set for their looks (normal, highlighted, pressed, disabled).</summary>
    public Color StateTint { get => stateTint; set { if (stateTint != value) { stateTint = value; SetDrawDirty(); } } }

    /// <summary>The graphic's rectangle.</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The colour to draw: base colour times state tint.</summary>
    protected Color DrawColor => color * stateTint;

    /// <inheritdoc />
    protected override void Awake() => GameObject.GetOrAddComponent<RectTransform>();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        changedSinceDrawn = true;
        UiSystem.MarkTakingPartChanged(this);
    }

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
    protected void SetDrawDirty()
    {
        changedSinceDrawn = true;
        UiSystem.MarkDrawDirty(this, false);
    }

    /// <summary>Asks for a layout pass (after a change that alters preferred sizes).</summary>
    protected void SetLayoutDirty()
    {
        changedSinceDrawn = true;
        UiSystem.MarkLayoutDirty(this);
    }

    // the commands (and glyphs, their starts relative) the last draw made, replayed while the graphic,
    // its place on the screen and its alpha stand
    private DrawCommand[] keptCommands = Array.Empty<DrawCommand>();
    private GlyphInstance[] keptGlyphs = Array.Empty<GlyphInstance>();
    private int keptCommandCount;
    private int keptGlyphCount;
    private bool kept;
    private bool changedSinceDrawn = true;
    private Matrix4x4 keptMatrix;
    private Geometry.UiRect keptRect;
    private float keptAlpha;
    private float keptScreenHeight;
    private int keptGeneration;

    internal bool TryReplay(UiDrawContext context)
    {
        if (!kept || changedSinceDrawn || context.WorldSpace || keptGeneration != context.Generation || keptAlpha != context.Alpha || keptScreenHeight != context.ScreenHeight)
            return false;
        var rt = RectTransform;
        if (keptRect != rt.Rect || keptMatrix != rt.LocalToWorldMatrix)
            return false;
        context.List.Append(keptCommands.AsSpan(0, keptCommandCount), keptGlyphs.AsSpan(0, keptGlyphCount));
        return true;
    }

    internal void Keep(UiDrawContext context, int commandStart, int glyphStart, bool failed)
    {
        kept = false;
        if (failed || context.WorldSpace)
            return;
        var list = context.List;
        var commands = list.Commands[commandStart..];
        var glyphs = list.Glyphs[glyphStart..];
        for (var i = 0; i < commands.Length; i++)
        {
            // a clip of its own is cut by the clips around it, which may change while the graphic stands
            if (commands[i].Kind is DrawCommandKind.PushClip or DrawCommandKind.PopClip)
                return;
        }
        if (keptCommands.Length < commands.Length)
            keptCommands = new DrawCommand[Math.Max(commands.Length, keptCommands.Length * 2)];
        if (keptGlyphs.Length < glyphs.Length)
            keptGlyphs = new GlyphInstance[Math.Max(glyphs.Length, keptGlyphs.Length * 2)];
        commands.CopyTo(keptCommands);
        glyphs.CopyTo(keptGlyphs);
        for (var i = 0; i < commands.Length; i++)
        {
            if (commands[i].Kind == DrawCommandKind.Text)
                keptCommands[i].GlyphStart -= glyphStart;
        }
        keptCommandCount = commands.Length;
        keptGlyphCount = glyphs.Length;
        var rt = RectTransform;
        keptRect = rt.Rect;
        keptMatrix = rt.LocalToWorldMatrix;
        keptAlpha = context.Alpha;
        keptGeneration = context.Generation;
        keptScreenHeight = context.ScreenHeight;
        changedSinceDrawn = false;
        kept = true;
    }

    /// <inheritdoc />
    public virtual void CopyFrom(Component source, UiCloneMap map)
    {
        var s = (Graphic)source;
        Color = s.Color;
        RaycastTarget = s.RaycastTarget;
    }
}
