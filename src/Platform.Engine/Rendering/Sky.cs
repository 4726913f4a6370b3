using System.Numerics;
using Platform.Engine.Scenes;

namespace Platform.Engine.Rendering;

/// <summary>
/// A simple sky: a date and an hour, clouds and haze. The hour runs on by itself (a day lasts
/// <see cref="DayLengthMinutes"/>). With a <see cref="Sun"/> of its own the sky turns it and sets the
/// ambient light once a second, or at once through <see cref="UpdateState"/> and <see cref="UpdateAmbient"/>;
/// without one it leaves the light to whoever drives it. The enabled sky is the one the renderer draws.
/// </summary>
public sealed class Sky : Behaviour
{
    /// <summary>Cloud coverage from which a dark enough sky rains.</summary>
    public const float PrecipitationCoverage = 0.8f;

    /// <summary>Cloud brightness at or below which a covered sky rains.</summary>
    public const float PrecipitationBrightness = 0.4f;

    // how many times thicker full fogginess makes the scene's fog
    private const float FogginessThickening = 2.5f;

    private float sinceRefresh;
    private bool? wasNight;

    /// <summary>Hour of the day, 0 to 24.</summary>
    public float Hour { get; set; } = 12f;

    /// <summary>Day of the month.</summary>
    public int Day { get; set; } = 1;

    /// <summary>Month of the year, 1 to 12.</summary>
    public int Month { get; set; } = 1;

    /// <summary>The year.</summary>
    public int Year { get; set; } = 2000;

    /// <summary>Real minutes a whole day lasts; 0 or less stops the clock.</summary>
    public float DayLengthMinutes { get; set; } = 60f;

    /// <summary>The sun this sky turns and dims.</summary>
    public Light? Sun { get; set; }

    /// <summary>The sun's elevation at noon, degrees.</summary>
    public float NoonElevation { get; set; } = 50f;

    /// <summary>The sun's compass direction, degrees.</summary>
    public float SunYaw { get; set; }

    /// <summary>The sun's brightness at noon.</summary>
    public float NoonIntensity { get; set; } = 1f;

    /// <summary>Ambient light at noon.</summary>
    public Color DayAmbient { get; set; } = new(0.4f, 0.42f, 0.48f);

    /// <summary>Ambient light at night.</summary>
    public Color NightAmbient { get; set; } = new(0.06f, 0.07f, 0.12f);

    /// <summary>The hour as a fraction of the day, 0 (midnight) to below 1.</summary>
    public float NormalizedTime
    {
        get => Hour / 24f;
        set
        {
            var time = float.IsFinite(value) ? value - MathF.Floor(value) : 0f;
            Hour = System.Math.Clamp(time, 0f, 1f) * 24f;
        }
    }

    /// <summary>The hour from which the sky counts as day.</summary>
    public float SunriseHour { get; set; } = 6f;

    /// <summary>The hour from which the sky counts as night.</summary>
    public float SunsetHour { get; set; } = 18f;

    /// <summary>Whether the sky's own clock is at night: before sunrise or from sunset on.</summary>
    public bool IsNight => Hour < SunriseHour || Hour >= SunsetHour;

    /// <summary>Raised when the sky's clock passes its sunrise hour.</summary>
    public event Action? Sunrise;

    /// <summary>Raised when the sky's clock passes its sunset hour.</summary>
    public event Action? Sunset;

    /// <summary>How much of the sky the clouds cover, 0 to 1.</summary>
    public float CloudCoverage { get; set; }

    /// <summary>How bright the clouds are, 0 (dark) to 1.</summary>
    public float CloudBrightness { get; set; } = 1f;

    /// <summary>How hazy the air is, 0 to 1; it thickens the scene's fog.</summary>
    public float Fogginess { get; set; }

    /// <summary>How the ambient light falls: 1 one flat colour, 2 a gradient from sky to ground, 3 from all around; 0 leaves the renderer's own (flat).</summary>
    public int AmbientLightMode { get; set; }

    /// <summary>What falls from this sky: rain or, from December to February, snow, under heavy dark clouds.</summary>
    public Precipitation Precipitation =>
        CloudCoverage >= PrecipitationCoverage && CloudBrightness <= PrecipitationBrightness
            ? (Month is 12 or 1 or 2 ? Precipitation.Snow : Precipitation.Rain)
            : Precipitation.None;

    /// <summary>The fog density <paramref name="density"/> thickened by the sky's fogginess.</summary>
    public float ThickenFog(float density) => density * (1f + FogginessThickening * System.Math.Clamp(Fogginess, 0f, 1f));

    /// <summary>0 at night, 1 at noon.</summary>
    public float Daylight => MathF.Max(0f, MathF.Sin((Hour - 6f) / 12f * MathF.PI));

    /// <summary>Turns and dims the sun for the current hour.</summary>
    public void UpdateState()
    {
        sinceRefresh = 0f;
        if (Sun is null)
            return;
        var elevation = MathF.Max(Daylight, 0.05f) * NoonElevation;
        // the light shines along its forward direction: down from the elevation, from the yaw
        Sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(SunYaw * MathF.PI / 180f, elevation * MathF.PI / 180f, 0f);
        Sun.Intensity = NoonIntensity * (0.15f + 0.85f * Daylight);
    }

    /// <summary>Sets the scene's ambient light for the current hour.</summary>
    public void UpdateAmbient()
    {
        if (Sun is not null)
            RenderSettings.Of(Engine).AmbientColor = Color.Lerp(NightAmbient, DayAmbient, Daylight);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderSettings.Of(Engine).Sky = this;

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        var settings = RenderSettings.Of(Engine);
        if (ReferenceEquals(settings.Sky, this))
            settings.Sky = null;
    }

    /// <inheritdoc />
    protected internal override void Start()
    {
        UpdateState();
        UpdateAmbient();
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (DayLengthMinutes > 0f)
        {
            Hour += Engine.Time.DeltaTime * 24f / (DayLengthMinutes * 60f);
            if (Hour >= 24f)
            {
                Hour -= 24f;
                Day++;
            }
        }
        var night = IsNight;
        if (wasNight != night)
        {
            var first = wasNight is null;
            wasNight = night;
            if (!first)
                (night ? Sunset : Sunrise)?.Invoke();
        }
        sinceRefresh += Engine.Time.DeltaTime;
        if (sinceRefresh >= 1f)
        {
            UpdateState();
            UpdateAmbient();
        }
    }
}
