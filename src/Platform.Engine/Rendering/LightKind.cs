namespace Platform.Engine.Rendering;

/// <summary>How a <see cref="Light"/> shines.</summary>
public enum LightKind
{
    /// <summary>Parallel rays along the light's forward direction, like the sun.</summary>
    Directional = 0,

    /// <summary>In every direction from the light's position, fading out at its range.</summary>
    Point,

    /// <summary>A cone along the light's forward direction.</summary>
    Spot,
}
