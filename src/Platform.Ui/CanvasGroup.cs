using Platform.Ui.Templates;
using Platform.Engine.Scenes;

namespace Platform.Ui;

/// <summary>
/// Fades and locks a subtree: its alpha multiplies into everything below, and it can make the subtree
/// non-interactive or transparent to pointer rays. Can be added at run time.
/// </summary>
public sealed class CanvasGroup : Behaviour, IUiCloneable
{
    private float alpha = 1f;
    private bool ignoreParentGroups;

    /// <summary>Opacity 0 to 1, multiplied down the tree (tweens drive it).</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (alpha == value)
                return;
            alpha = value;
            UiSystem.MarkDrawDirty(this);
        }
    }

    /// <summary>Whether selectables below accept input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether graphics below can be hit by pointer rays.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set
        {
            if (blocksRaycasts == value)
                return;
            blocksRaycasts = value;
            UiSystem.MarkRaycastChanged(this);
        }
    }

    private bool blocksRaycasts = true;

    /// <summary>Whether groups above this one are ignored.</summary>
    public bool IgnoreParentGroups { get => ignoreParentGroups; set { ignoreParentGroups = value; UiSystem.MarkDrawDirty(this); } }

    /// <inheritdoc />
    protected override void OnEnable() => UiSystem.MarkDrawDirty(this);

    /// <inheritdoc />
    protected override void OnDisable() => UiSystem.MarkDrawDirty(this);

    /// <summary>The alpha a node receives from the groups on it and its ancestors.</summary>
    public static float AlphaOf(GameObject node)
    {
        var a = 1f;
        for (var t = node.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled)
                continue;
            a *= g.alpha;
            if (g.IgnoreParentGroups)
                break;
        }
        return a;
    }

    /// <summary>Whether every group on the node and its ancestors lets it be interacted with.</summary>
    public static bool AllowsInteraction(GameObject node) => Walk(node, static g => g.Interactable);

    /// <summary>Whether every group on the node and its ancestors lets rays hit it.</summary>
    public static bool AllowsRaycasts(GameObject node) => Walk(node, static g => g.BlocksRaycasts);

    private static bool Walk(GameObject node, Func<CanvasGroup, bool> test)
    {
        for (var t = node.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled)
                continue;
            if (!test(g))
                return false;
            if (g.IgnoreParentGroups)
                break;
        }
        return true;
    }

    /// <inheritdoc />
    public void CopyFrom(Component source, UiCloneMap map)
    {
        var s = (CanvasGroup)source;
        Alpha = s.Alpha;
        Interactable = s.Interactable;
        BlocksRaycasts = s.BlocksRaycasts;
        IgnoreParentGroups = s.IgnoreParentGroups;
    }
}
