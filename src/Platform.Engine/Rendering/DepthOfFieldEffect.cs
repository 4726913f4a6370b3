namespace Platform.Engine.Rendering;

/// <summary>The background out of focus behind an open inventory; drawn as a dark haze.</summary>
public sealed class DepthOfFieldEffect : ScreenEffect
{
    /// <summary>How far out of focus the background is, 0 to 1.</summary>
    public float Amount { get; set; } = 0.6f;

    /// <inheritdoc />
    public override Color OverlayColor => new(0.05f, 0.05f, 0.06f);

    /// <inheritdoc />
    public override float OverlayStrength => Math.Clamp(Amount * 0.5f, 0f, 1f);
}
