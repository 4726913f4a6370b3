namespace Platform.Engine.Mathematics;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time with the slopes that enter and leave it.</summary>
/// <param name="Time">Where the key lies on the curve.</param>
/// <param name="Value">The curve's value at the key.</param>
/// <param name="InTangent">Slope (value per time) arriving at the key; infinite makes the segment before it a step.</param>
/// <param name="OutTangent">Slope leaving the key; infinite makes the segment after it a step.</param>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
