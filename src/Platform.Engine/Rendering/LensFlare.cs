using Platform.Engine.Scenes;

namespace Platform.Engine.Rendering;

/// <summary>A soft glow drawn over the view where its object stands, while that point is in view.</summary>
public sealed class LensFlare : Behaviour
{
    /// <summary>How strongly it glows; 0 draws nothing.</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>The glow's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The glow's radius in pixels at brightness 1.</summary>
    public float Size { get; set; } = 48f;

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Of(Engine).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Of(Engine).Remove(this);
}
