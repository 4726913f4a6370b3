namespace Platform.Engine.Rendering;

/// <summary>The texture quality of one engine. Read it with <see cref="Of"/>.</summary>
public sealed class TextureQuality
{
    private int masterTextureLimit;

    /// <summary>How many top mipmap levels every texture skips: 0 is full quality; never below 0.</summary>
    public int MasterTextureLimit
    {
        get => masterTextureLimit;
        set => masterTextureLimit = Math.Max(0, value);
    }

    /// <summary>The texture quality of <paramref name="engine"/>, created on first use.</summary>
    public static TextureQuality Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var quality = engine.GetService<TextureQuality>();
        if (quality is null)
        {
            quality = new TextureQuality();
            engine.SetService(quality);
        }
        return quality;
    }

    /// <summary>The texture limit of <see cref="GameEngine.Current"/>; 0 when no engine runs on this thread.</summary>
    public static int CurrentLimit => GameEngine.Current is { } engine ? Of(engine).MasterTextureLimit : 0;
}
