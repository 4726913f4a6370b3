namespace Platform.Engine.Mathematics;

/// <summary>How a <see cref="Gradient"/> reads between keys.</summary>
public enum GradientMode
{
    /// <summary>Linear blend between neighbouring keys.</summary>
    Blend,

    /// <summary>The value of the next key, without blending.</summary>
    Fixed,
}
