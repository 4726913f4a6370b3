using Platform.Engine.Scenes;

namespace Platform.Engine.Rendering;

/// <summary>A light source. Directional and spot lights shine along the object's forward direction.</summary>
public sealed class Light : Behaviour
{
    /// <summary>How the light shines.</summary>
    public LightKind Kind { get; set; } = LightKind.Directional;

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier of <see cref="Color"/>.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>How far a point or spot light reaches.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full opening angle of a spot light's cone, in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Of(Engine).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Of(Engine).Remove(this);
}
