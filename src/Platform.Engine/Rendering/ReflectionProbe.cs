using Platform.Engine.Scenes;

namespace Platform.Engine.Rendering;

/// <summary>
/// A point from which the scene's surroundings are captured for shiny surfaces. The renderer has no
/// reflections yet, so a render only counts itself; the count shows who keeps the probe fresh.
/// </summary>
public sealed class ReflectionProbe : Behaviour
{
    /// <summary>When the probe renders.</summary>
    public ReflectionProbeRefreshMode RefreshMode { get; set; } = ReflectionProbeRefreshMode.OnAwake;

    /// <summary>How many times the probe has rendered.</summary>
    public int RenderCount { get; private set; }

    /// <summary>Renders the probe now; returns the render's number (from 1).</summary>
    public int RenderProbe() => ++RenderCount;
}
