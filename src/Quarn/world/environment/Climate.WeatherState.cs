using Platform.Engine.Rendering;

namespace Quarn;

public sealed partial class Climate
{
    /// <summary>A weather as the sky renders it: cloud coverage, cloud brightness and fogginess.</summary>
    public readonly record struct WeatherState(float CloudsCoverage, float CloudsBrightness, float Fog)
    {
        /// <summary>A state the data refused: it is never blended to.</summary>
        public static readonly WeatherState Refused = new(float.NaN, float.NaN, float.NaN);

        public bool IsFinite => float.IsFinite(CloudsCoverage) && float.IsFinite(CloudsBrightness) && float.IsFinite(Fog);

        /// <summary>Each field from <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/> clamped to 0..1.</summary>
        public static WeatherState Fade(WeatherState a, WeatherState b, float t)
        {
            t = float.IsNaN(t) ? 0f : System.Math.Clamp(t, 0f, 1f);
            return new WeatherState(
                a.CloudsCoverage + (b.CloudsCoverage - a.CloudsCoverage) * t,
                a.CloudsBrightness + (b.CloudsBrightness - a.CloudsBrightness) * t,
                a.Fog + (b.Fog - a.Fog) * t);
        }

        /// <summary>The sky's present clouds and haze.</summary>
        public static WeatherState Of(Sky sky) => new(sky.CloudCoverage, sky.CloudBrightness, sky.Fogginess);

        public void WriteTo(Sky sky)
        {
            sky.CloudCoverage = CloudsCoverage;
            sky.CloudBrightness = CloudsBrightness;
            sky.Fogginess = Fog;
        }
    }
}
