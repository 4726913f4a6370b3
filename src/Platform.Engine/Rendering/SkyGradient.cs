namespace Platform.Engine.Rendering;

/// <summary>
/// The background's colours: a zenith and a horizon from day to night by the skybox's "_Blend"
/// (0 day, 1 night), the horizon melting into the fog, both greyed and darkened by the sky's clouds.
/// </summary>
public static class SkyGradient
{
    /// <summary>The skybox value that goes from day to night.</summary>
    public const string Blend = "_Blend";

    private static readonly Color DayZenith = new(0.33f, 0.55f, 0.86f);
    private static readonly Color NightZenith = new(0.03f, 0.045f, 0.1f);

    /// <summary>The colour at the top of the view.</summary>
    public static Color Zenith(RenderSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var blend = System.Math.Clamp(settings.Skybox?.GetFloat(Blend) ?? 0f, 0f, 1f);
        return Clouded(Color.Lerp(DayZenith, NightZenith, blend), settings.Sky);
    }

    /// <summary>The colour at the horizon: the fog's.</summary>
    public static Color Horizon(RenderSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return Clouded(settings.FogColor, settings.Sky);
    }

    // clouds take the colour toward its own grey, dimmed by how dark they are
    private static Color Clouded(Color color, Sky? sky)
    {
        if (sky is null)
            return color;
        var coverage = System.Math.Clamp(sky.CloudCoverage, 0f, 1f);
        var brightness = System.Math.Clamp(sky.CloudBrightness, 0f, 1f);
        var grey = (color.R * 0.3f + color.G * 0.59f + color.B * 0.11f) * (0.35f + 0.65f * brightness);
        return Color.Lerp(color, new Color(grey, grey, grey, color.A), coverage);
    }
}
