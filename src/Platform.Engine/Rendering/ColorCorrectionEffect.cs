namespace Platform.Engine.Rendering;

/// <summary>A colour cast over the view.</summary>
public sealed class ColorCorrectionEffect : ScreenEffect
{
    /// <summary>The colour the view is tinted towards.</summary>
    public Color Tint { get; set; } = new(0.3f, 0.32f, 0.4f);

    /// <summary>How strongly, 0 to 1.</summary>
    public float Amount { get; set; } = 0.25f;

    /// <inheritdoc />
    public override Color OverlayColor => Tint;

    /// <inheritdoc />
    public override float OverlayStrength => Math.Clamp(Amount, 0f, 1f);
}
