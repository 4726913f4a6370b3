using System.Numerics;

namespace Platform.Engine.Mathematics;

/// <summary>A colour (red, green, blue in 0..1; alpha ignored) at a time in [0, 1] of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientColorKey(Vector4 Color, float Time);
