using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;

namespace Quarn;

/// <summary>
/// The game scene's day and weather: the sun and the moon, the local day cycle with the shipped
/// curves, the sky that the server's time and weather set, the skybox, the climate, the ambience
/// loops and the reflection probe. The server
/// keeps a day cycle of its own with lights nobody draws.
/// </summary>
public static class WorldEnvironment
{
    /// <summary>A player's sky, lights, day cycle and climate; returns the sky the server's time sets.</summary>
    public static Sky BuildClient(GameEngine engine, WorldData world)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(world);
        var settings = RenderSettings.Of(engine);
        settings.AmbientColor = world.Ambient;
        settings.Fog = world.FogDensity > 0f;
        settings.FogColor = world.FogColor;
        settings.FogDensity = world.FogDensity;
        settings.Skybox = new Material { Name = "Skybox" };
        new GameObject(engine, "Grass").AddComponent<Sarnwick.GrassManager>();

        var resources = engine.GetService<ResourceStore>();
        BuildDay(engine, world.SunColor, world.SunIntensity, DayNightCurves.Load(resources, engine.Log), cycle =>
        {
            cycle.m_FogMode = FogMode.Exponential;
            cycle.m_Skybox = settings.Skybox;
        });

        var sky = new GameObject(engine, "Sky").AddComponent<Sky>();
        sky.DayAmbient = world.Ambient;
        sky.Hour = 11f;
        // the stored ambient quality picks the sky's ambient light: 0 flat, 1 gradient, 2 all around
        if (engine.GetService<PreferenceStore>() is { } store && store.HasKey(SettingsManager.AMBIENT_QUALITY))
            sky.AmbientLightMode = System.Math.Clamp(store.GetInt(SettingsManager.AMBIENT_QUALITY), 0, 2) + 1;
        var climate = new GameObject(engine, "Climate");
        climate.SetActive(false);
        climate.AddComponent<Climate>().weathers = WeatherTable.Load(resources, engine.Log);
        climate.SetActive(true);
        AmbienceController.Create(engine, sky);
        SceneReflection.Create(engine);
        return sky;
    }

    /// <summary>
    /// The server's day cycle: <paramref name="dayMinutes"/> long, from <paramref name="startHour"/>, never
    /// stored; its lights are not drawn.
    /// </summary>
    public static TimeOfDay BuildServer(GameEngine engine, float dayMinutes, float startHour)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var day = BuildDay(engine, Color.White, 1f, null, cycle =>
        {
            cycle.m_KeepTime = false;
            cycle.m_DayDuration = System.Math.Max(1, (int)MathF.Round(dayMinutes * 60f));
        });
        day.NormalizedTime = startHour / 24f;
        return day;
    }

    // the cycle is wired while inactive, so it wakes with its lights and curves set
    private static TimeOfDay BuildDay(GameEngine engine, Color sunColor, float sunIntensity, DayNightCurves? curves, Action<TimeOfDay> configure)
    {
        var root = new GameObject(engine, "Time of Day");
        root.SetActive(false);
        var sun = Directional(engine, root, "Sun", sunColor, sunIntensity);
        var moon = Directional(engine, root, "Moon", new Color(0.56f, 0.65f, 0.85f), 0f);
        var day = root.AddComponent<TimeOfDay>();
        day.m_Sun = sun;
        day.m_Moon = moon;
        curves?.ApplyTo(day);
        configure(day);
        root.SetActive(true);
        return day;
    }

    private static Light Directional(GameEngine engine, GameObject parent, string name, Color color, float intensity)
    {
        var light = new GameObject(engine, name).AddComponent<Light>();
        light.Transform.SetParent(parent.Transform, false);
        light.Kind = LightKind.Directional;
        light.Color = color;
        light.Intensity = intensity;
        return light;
    }
}
