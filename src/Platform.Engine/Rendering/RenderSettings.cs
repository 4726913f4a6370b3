namespace Platform.Engine.Rendering;

/// <summary>Scene-wide lighting and fog of one engine. Read it with <see cref="Of"/>.</summary>
public sealed class RenderSettings
{
    /// <summary>The light every surface gets regardless of the lights in the scene.</summary>
    public Color AmbientColor { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>How strongly the ambient light shines, 0 to 1.</summary>
    public float AmbientIntensity
    {
        get => ambientIntensity;
        set => ambientIntensity = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 0f;
    }

    private float ambientIntensity = 1f;

    /// <summary>The material the background is drawn with; its "_Blend" goes from day (0) to night (1).</summary>
    public Material? Skybox { get; set; }

    /// <summary>The enabled sky, if any: its clouds, haze and what falls from it.</summary>
    public Sky? Sky { get; set; }

    private readonly Dictionary<string, float> globalFloats = new(StringComparer.Ordinal);

    /// <summary>Sets a value every shader reads by <paramref name="name"/>.</summary>
    public void SetGlobalFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        globalFloats[name] = value;
    }

    /// <summary>The shaders' value <paramref name="name"/>, or <paramref name="fallback"/> when none is set.</summary>
    public float GetGlobalFloat(string name, float fallback = 0f) =>
        globalFloats.TryGetValue(name, out var value) ? value : fallback;

    /// <summary>Whether fog is drawn.</summary>
    public bool Fog { get; set; }

    /// <summary>The colour far surfaces fade into.</summary>
    public Color FogColor { get; set; } = new(0.6f, 0.65f, 0.7f);

    /// <summary>How fog thickens with distance.</summary>
    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;

    /// <summary>Density for the exponential modes.</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Distance where linear fog begins.</summary>
    public float FogStartDistance { get; set; }

    /// <summary>Distance where linear fog is complete.</summary>
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>
    /// How many of the largest mipmap levels every texture leaves out (0 draws them at full size). The
    /// renderer applies a change at once, uploading its textures again at the smaller size.
    /// </summary>
    public int MasterTextureLimit
    {
        get => masterTextureLimit;
        set => masterTextureLimit = System.Math.Max(0, value);
    }

    private int masterTextureLimit;

    /// <summary>
    /// The size a texture of <paramref name="width"/> × <paramref name="height"/> is uploaded at when its
    /// top <paramref name="skippedLevels"/> mipmap levels are left out: halved per level, never below one pixel.
    /// </summary>
    public static (int Width, int Height) LimitedSize(int width, int height, int skippedLevels)
    {
        var shift = System.Math.Clamp(skippedLevels, 0, 30);
        return (System.Math.Max(1, width >> shift), System.Math.Max(1, height >> shift));
    }

    /// <summary>How much of the fog colour a surface at <paramref name="distance"/> takes, from 0 to 1 (0 with fog off).</summary>
    public float FogAmount(float distance)
    {
        if (!Fog)
            return 0f;
        var amount = FogMode switch
        {
            FogMode.Linear => FogEndDistance <= FogStartDistance
                ? (distance >= FogEndDistance ? 1f : 0f)
                : (distance - FogStartDistance) / (FogEndDistance - FogStartDistance),
            FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
            _ => 1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
        return Math.Clamp(amount, 0f, 1f);
    }

    /// <summary>The settings of <paramref name="engine"/>, created on first use.</summary>
    public static RenderSettings Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var settings = engine.GetService<RenderSettings>();
        if (settings is null)
        {
            settings = new RenderSettings();
            engine.SetService(settings);
        }
        return settings;
    }
}
