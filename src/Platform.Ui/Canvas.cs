using Platform.Ui.Templates;
using System.Numerics;
using Platform.Engine.Scenes;

namespace Platform.Ui;

/// <summary>How a canvas is placed.</summary>
public enum CanvasRenderMode
{
    /// <summary>Covers the screen; its space is screen pixels divided by the scale factor.</summary>
    ScreenSpaceOverlay,
    /// <summary>A rectangle placed in the 3D world, projected through <see cref="Canvas.WorldCamera"/>.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a widget tree that is drawn. Root canvases (no canvas above them) are drawn in
/// <see cref="SortingOrder"/> (then scene) order, world-space ones first, overlays above; a canvas
/// below another object's canvas counts as part of its parent's tree.
/// </summary>
public sealed class Canvas : Behaviour, IUiCloneable
{
    private CanvasRenderMode renderMode;
    private int sortingOrder;
    private IUiProjection? worldCamera;

    /// <summary>Where the canvas is drawn.</summary>
    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set
        {
            renderMode = value;
            UiSystem.MarkLayoutDirty(this);
            UiSystem.MarkRaycastChanged(this);
        }
    }

    /// <summary>Higher orders draw above lower ones.</summary>
    public int SortingOrder { get => sortingOrder; set { sortingOrder = value; UiSystem.MarkDrawDirty(this); } }

    /// <summary>The projection a world-space canvas is drawn through.</summary>
    public IUiProjection? WorldCamera { get => worldCamera; set { worldCamera = value; UiSystem.MarkDrawDirty(this); } }

    /// <summary>Screen pixels per canvas unit (from the <see cref="CanvasScaler"/> when there is one).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas's rectangle.</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>
    /// Whether this canvas heads its own drawn tree: no object above it has a canvas (a world-space
    /// label under a character's object is a root canvas of its own).
    /// </summary>
    public bool IsRootCanvas
    {
        get
        {
            // asked several times a frame of every canvas, and a label's ancestors carry a player's many components
            var version = Engine.Scene.HierarchyVersion;
            if (version != rootCheckedAt)
            {
                isRoot = HasNoCanvasAbove();
                rootCheckedAt = version;
            }
            return isRoot;
        }
    }

    private long rootCheckedAt = -1;
    private bool isRoot;

    private bool HasNoCanvasAbove()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not null)
                return false;
        }
        return true;
    }

    /// <inheritdoc />
    protected override void Awake() => GameObject.GetOrAddComponent<RectTransform>();

    /// <inheritdoc />
    protected override void OnEnable() => UiSystem.For(Engine).Register(this);

    /// <inheritdoc />
    protected override void OnDisable() => UiSystem.For(Engine).Unregister(this);

    internal void FitScreen(Vector2 screenSize)
    {
        if (renderMode != CanvasRenderMode.ScreenSpaceOverlay || !IsRootCanvas)
            return;
        var scaler = GetComponent<CanvasScaler>();
        var scale = scaler is not null && scaler.Enabled ? scaler.ComputeScale(screenSize) : 1f;
        if (!(scale > 0) || !float.IsFinite(scale))
            scale = 1f;
        ScaleFactor = scale;
        var rt = RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        // pivot in the middle, like any panel, so new children parented without moving start centred
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = screenSize / scale;
        rt.AnchoredPosition = screenSize / 2;
        if (rt.LocalScale != new Vector3(scale, scale, 1))
            rt.LocalScale = new Vector3(scale, scale, 1);
        if (rt.LocalRotation != Quaternion.Identity)
            rt.LocalRotation = Quaternion.Identity;
    }

    /// <inheritdoc />
    public void CopyFrom(Component source, UiCloneMap map)
    {
        var s = (Canvas)source;
        RenderMode = s.RenderMode;
        SortingOrder = s.SortingOrder;
        WorldCamera = s.WorldCamera;
    }
}
