namespace Platform.Engine.Rendering;

/// <summary>Film grain over the view, such as radiation brings.</summary>
public sealed class NoiseAndGrainEffect : ScreenEffect
{
    /// <summary>The grain's general intensity.</summary>
    public float Intensity { get; set; }

    /// <summary>A factor on the grain's intensity.</summary>
    public float IntensityMultiplier { get; set; } = 1f;

    /// <inheritdoc />
    public override Color OverlayColor => new(0.55f, 0.6f, 0.35f);

    /// <inheritdoc />
    public override float OverlayStrength => Math.Clamp(Intensity * IntensityMultiplier * 0.25f, 0f, 1f);
}
