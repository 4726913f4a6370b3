namespace Platform.Engine.Mathematics;

/// <summary>An opacity in [0, 1] at a time in [0, 1] of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);
