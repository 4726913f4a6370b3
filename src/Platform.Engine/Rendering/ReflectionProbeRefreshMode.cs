namespace Platform.Engine.Rendering;

/// <summary>When a <see cref="ReflectionProbe"/> takes its picture of the scene.</summary>
public enum ReflectionProbeRefreshMode
{
    /// <summary>Once, when the probe wakes.</summary>
    OnAwake,

    /// <summary>Every frame.</summary>
    EveryFrame,

    /// <summary>Only when <see cref="ReflectionProbe.RenderProbe"/> is called.</summary>
    ViaScripting,
}
