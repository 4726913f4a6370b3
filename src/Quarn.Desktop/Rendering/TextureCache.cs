using Platform.Engine.Logging;
using Platform.Engine.Resources;
using Raylib_cs;

namespace Quarn.Desktop.Rendering;

/// <summary>Textures loaded once from the game's resources by path; a path that fails is remembered and not tried again.</summary>
public sealed class TextureCache : IDisposable
{
    private readonly ResourceStore resources;
    private readonly EngineLog log;
    private readonly Dictionary<string, Texture2D?> loaded = new(StringComparer.Ordinal);

    public TextureCache(ResourceStore resources, EngineLog log)
    {
        this.resources = resources;
        this.log = log;
    }

    /// <summary>The texture at the resource path, or null when it is missing or not an image.</summary>
    public Texture2D? Get(string path)
    {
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
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
