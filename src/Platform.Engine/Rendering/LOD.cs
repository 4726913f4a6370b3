namespace Platform.Engine.Rendering;

/// <summary>
/// One level of a <see cref="LODGroup"/>: its renderers are drawn while the group covers at least
/// <see cref="ScreenRelativeTransitionHeight"/> of the screen's height (0 to 1) and no finer level is drawn.
/// </summary>
public readonly record struct LOD(float ScreenRelativeTransitionHeight, MeshRenderer[] Renderers)
{
    /// <summary>The same renderers with another threshold.</summary>
    public LOD WithThreshold(float threshold) => this with { ScreenRelativeTransitionHeight = threshold };
}
