namespace Platform.Engine.Rendering;

/// <summary>Frost creeping in from the view's edges.</summary>
public sealed class FrostEffect : ScreenEffect
{
    /// <summary>How far the frost covers the edges, 0 to 1.</summary>
    public float VignetteStrength { get; set; }

    /// <inheritdoc />
    public override Color OverlayColor => new(0.82f, 0.9f, 1f);

    /// <inheritdoc />
    public override float OverlayStrength => Math.Clamp(VignetteStrength, 0f, 1f);

    /// <inheritdoc />
    public override bool IsVignette => true;
}
