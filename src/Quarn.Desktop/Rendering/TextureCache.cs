using Platform.Engine.Logging;
using Platform.Engine.Rendering;
using Platform.Engine.Resources;
using Raylib_cs;

namespace Quarn.Desktop.Rendering;

/// <summary>
/// Textures loaded once from the game's resources by path, with mipmaps; a path that fails is
/// remembered and not tried again. The engine's texture limit applies at once: when it changes, the
/// loaded textures are uploaded again without their top levels (the image halved per level left out).
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly ResourceStore resources;
    private readonly EngineLog log;
    private readonly RenderSettings settings;
    private readonly Dictionary<string, Texture2D?> loaded = new(StringComparer.Ordinal);
    private readonly List<string> reload = new();
    private int appliedLimit;

    public TextureCache(ResourceStore resources, EngineLog log, RenderSettings settings)
    {
        this.resources = resources;
        this.log = log;
        this.settings = settings;
        appliedLimit = settings.MasterTextureLimit;
    }

    /// <summary>The texture at the resource path, or null when it is missing or not an image.</summary>
    public Texture2D? Get(string path)
    {
        if (settings.MasterTextureLimit != appliedLimit)
            ApplyLimit();
        if (loaded.TryGetValue(path, out var known))
            return known;
        var texture = Load(path);
        loaded[path] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in loaded.Values)
        {
            if (texture is { } t)
                Raylib.UnloadTexture(t);
        }
        loaded.Clear();
    }

    /// <summary>Uploads every loaded texture again at the new limit; paths that failed stay failed.</summary>
    private void ApplyLimit()
    {
        appliedLimit = settings.MasterTextureLimit;
        foreach (var (path, texture) in loaded)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
                reload.Add(path);
            }
        }
        foreach (var path in reload)
            loaded[path] = Load(path);
        reload.Clear();
    }

    private Texture2D? Load(string path)
    {
        var file = resources.Locate(path) ?? resources.Locate(path + ".png");
        var bytes = file is null ? null : resources.LoadBytes(Path.GetRelativePath(resources.Root, file).Replace(Path.DirectorySeparatorChar, '/'));
        if (bytes is null || file is null)
        {
            log.Warning($"Texture '{path}' not found in the resources.");
            return null;
        }
        var image = Raylib.LoadImageFromMemory(Path.GetExtension(file), bytes);
        if (!Raylib.IsImageValid(image))
        {
            log.Warning($"Texture '{path}' is not an image the program can read.");
            return null;
        }
        var (width, height) = RenderSettings.LimitedSize(image.Width, image.Height, appliedLimit);
        if (width != image.Width || height != image.Height)
            Raylib.ImageResize(ref image, width, height);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
