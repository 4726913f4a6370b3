/*
 * Hands the hub's weather changes to the climate.
 */
namespace Quarn;

public partial class GameController
{
    /// <summary>
    /// Without this body, ChangeWeather's call would compile to nothing.
    /// </summary>
    static partial void ChangeClimate(int weather, bool instant) => Climate.Instance?.ChangeWeather(weather, instant);
}
