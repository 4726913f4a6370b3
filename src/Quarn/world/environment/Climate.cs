using Platform.Engine.Rendering;

namespace Quarn;

/// <summary>
/// The world's weather table and the blend of the sky from one weather to the next. The server picks a
/// weather by its index in the table; a gradual change blends over 1 / <see cref="fadeOut"/> seconds,
/// an immediate one sets the sky at once. Ids outside the table, or of an entry the data refused, are
/// ignored with a warning; with an empty table the climate does nothing.
/// </summary>
public sealed partial class Climate : SingletonComponent<Climate>
{
    public WeatherState[] weathers = Array.Empty<WeatherState>();
    public WeatherState currentState;
    public int currentWeatherID;
    public int targetWeatherID;
    public float fadeOut = 0.1f;
    public float currentTime;
    public WeatherState currentWeather;

    private bool warnedEmpty;

    private static Sky? SkyOf(Climate climate) => RenderSettings.Of(climate.Engine).Sky;

    /// <summary>Whether <paramref name="weatherID"/> names a usable entry of the table.</summary>
    public bool IsUsable(int weatherID) => weatherID >= 0 && weatherID < weathers.Length && weathers[weatherID].IsFinite;

    /// <summary>Asks for weather <paramref name="weatherID"/>: blended from the next frame on, or set on the sky at once.</summary>
    public void ChangeWeather(int weatherID, bool immediately)
    {
        if (!IsUsable(weatherID))
        {
            if (weathers.Length > 0)
                Engine.Log.Warning(FormattableString.Invariant($"[Climate] - Weather {weatherID} is not in the weather table ({weathers.Length} entries)."));
            return;
        }
        if (!immediately)
        {
            targetWeatherID = weatherID;
            return;
        }
        var weather = weathers[weatherID];
        if (SkyOf(this) is { } sky)
            weather.WriteTo(sky);
        currentWeatherID = targetWeatherID = weatherID;
        currentTime = 1f;
        currentWeather = weather;
        currentState = weather;
    }

    protected override void Start()
    {
        if (weathers.Length == 0)
            WarnEmpty();
    }

    protected override void Update()
    {
        if (SkyOf(this) is not { } sky)
            return;
        if (weathers.Length == 0)
        {
            WarnEmpty();
            return;
        }
        if (currentWeatherID != targetWeatherID)
        {
            currentTime = 0f;
            currentWeather = WeatherState.Of(sky);
            currentWeatherID = targetWeatherID;
        }
        if (currentTime >= 1f || !IsUsable(targetWeatherID))
            return;
        currentTime += Engine.Time.DeltaTime * fadeOut;
        if (currentTime > 1f)
        {
            currentTime = 1f;
            currentWeather = weathers[currentWeatherID];
        }
        currentState = WeatherState.Fade(currentWeather, weathers[targetWeatherID], currentTime);
        currentState.WriteTo(sky);
    }

    private void WarnEmpty()
    {
        if (warnedEmpty)
            return;
        warnedEmpty = true;
        Engine.Log.Warning("[Climate] - The weather table is empty; the weather stays as it is.");
    }
}
