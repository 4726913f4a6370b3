using Platform.Engine.Scenes;

namespace Platform.Ui;

/// <summary>Clips drawing and pointer hits of everything below to this object's rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Behaviour
{
    /// <summary>The clipped rectangle.</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <inheritdoc />
    protected override void Awake() => GameObject.GetOrAddComponent<RectTransform>();

    /// <inheritdoc />
    protected override void OnEnable() => UiSystem.MarkDrawDirty(this);

    /// <inheritdoc />
    protected override void OnDisable() => UiSystem.MarkDrawDirty(this);

    /// <summary>Whether a screen point lies inside every active mask on the node and its ancestors.</summary>
    public static bool PassesMasks(GameObject node, System.Numerics.Vector2 screenPoint)
    {
        for (var t = node.Transform; t is not null; t = t.Parent)
        {
            var mask = t.GameObject.GetComponent<RectMask>();
            if (mask is not null && mask.IsActiveAndEnabled && t is RectTransform rt && !rt.ContainsScreenPoint(screenPoint))
                return false;
        }
        return true;
    }
}
