using Platform.Engine.Storage;

namespace Quarn;

public sealed partial class SettingsManager
{
    public static readonly string SHOW_COMPASS = "show_compass";
    public static readonly string FPS_COUNTER = "fps_counter";
    public static readonly string PLAYERS_ID = "players_id";
    public static readonly string SENSITIVITY = "sensitivity";
    public static readonly string DRAW_DISTANCE = "draw_distance";
    public static readonly string TEXTURE_QUALITY = "texture_quality";
    public static readonly string AMBIENT_QUALITY = "ambient_quality";
    public static readonly string BLUR_BACKGROUND = "blur_background";
    public static readonly string GRASS_ENABLED = "grass_enabled";
    public static readonly string MASTER_VOLUME = "master_volume";
    public static readonly string AMBIENCE_SOUNDS = "ambience_sounds";
    public static readonly string ON_SCREEN_CONTROLS = "on_screen_controls";

    /// <summary>The integer settings and their defaults, in the screen's order ("sensitivity" is a float, apart).</summary>
    private static readonly (string Key, int Default)[] IntDefaults =
    [
        (SHOW_COMPASS, 1),
        (FPS_COUNTER, 0),
        (PLAYERS_ID, 0),
        (DRAW_DISTANCE, 18),
        (TEXTURE_QUALITY, 4),
        (AMBIENT_QUALITY, 2),
        (BLUR_BACKGROUND, 0),
        (GRASS_ENABLED, 1),
        (MASTER_VOLUME, 100),
        (AMBIENCE_SOUNDS, 100),
        (ON_SCREEN_CONTROLS, 0),
    ];

    public const float DefaultSensitivity = 1f;

    /// <summary>The master volume as a factor 0 to 1, which fades return the listener to.</summary>
    public static float MasterVolume { get; set; } = 1f;

    /// <summary>Whether player ids are shown.</summary>
    public static bool ShowPlayersID { get; set; }

    /// <summary>Stores the default of every setting the store does not hold yet (not saved).</summary>
    public static void WriteDefaults(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var (key, value) in IntDefaults)
        {
            if (!store.HasKey(key))
                store.SetInt(key, value);
        }
        if (!store.HasKey(SENSITIVITY))
            store.SetFloat(SENSITIVITY, DefaultSensitivity);
    }

    /// <summary>Back to the values at launch (tests).</summary>
    public static void ResetShared()
    {
        MasterVolume = 1f;
        ShowPlayersID = false;
    }
}
