using System.Numerics;
using Platform.Engine.Scenes;

namespace Platform.Engine.Rendering;

/// <summary>
/// A simple sky: a date and an hour that turn the sun and set the ambient light. The hour runs on by
/// itself (a day lasts <see cref="DayLengthMinutes"/>); the sun and the ambient light follow once a
/// second, or at once through <see cref="UpdateState"/> and <see cref="UpdateAmbient"/>.
/// </summary>
public sealed class Sky : Behaviour
{
    private float sinceRefresh;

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
    public void UpdateAmbient() => RenderSettings.Of(Engine).AmbientColor = Color.Lerp(NightAmbient, DayAmbient, Daylight);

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
        sinceRefresh += Engine.Time.DeltaTime;
        if (sinceRefresh >= 1f)
        {
            UpdateState();
            UpdateAmbient();
        }
    }
}
