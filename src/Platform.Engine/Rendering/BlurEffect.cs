namespace Platform.Engine.Rendering;

/// <summary>The view blurred behind open windows; drawn as a soft haze.</summary>
public sealed class BlurEffect : ScreenEffect
{
    /// <summary>How much the view is blurred, 0 to 1.</summary>
    public float Amount { get; set; } = 0.5f;

    /// <inheritdoc />
    public override Color OverlayColor => new(0.5f, 0.52f, 0.55f);

    /// <inheritdoc />
    public override float OverlayStrength => Math.Clamp(Amount * 0.6f, 0f, 1f);
}
