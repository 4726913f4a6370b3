/*
 * Keeps one GPU texture per interface texture id, loaded when Get first asks for it and handed out
 * again on later calls. Get stamps the entry with the current frame number, and EndFrame advances
 * that number and uses the stamps to find textures that have gone unused. EndFrame must therefore
 * run once per frame, after the frame's Get calls. The cache owns the textures, so an Entry's
 * texture is valid only until EndFrame or Dispose unloads it.
 */
using Platform.Engine.Logging;
using Platform.Ui.Sprites;
using Raylib_cs;

namespace Quarn.Desktop.Ui;

/// <summary>GPU copies of the interface's textures, uploaded on first use and again when their pixels change.</summary>
public sealed unsafe class UiTextureCache : IDisposable
{
    // a texture not drawn for this many frames is freed; it uploads again if it comes back
    private const int IdleFrames = 600;

    private readonly Dictionary<int, Entry> entries = new();
    /// <summary>
    /// Ids whose load failed; Get returns null for them without another attempt, which keeps the
    /// error from being logged every frame.
    /// </summary>
    private readonly HashSet<int> failed = new();
    private readonly List<int> idle = new();
    private long frame;

    /// <summary>The GPU texture for <paramref name="texture"/>, or null when it cannot be loaded (logged once).</summary>
    public Entry? Get(UiTexture texture, EngineLog log)
    {
        if (entries.TryGetValue(texture.Id, out var entry))
        {
            entry.LastUse = frame;
            // Only textures with pixels in memory refresh; one loaded from a file keeps its first
            // upload whatever its version. The update writes over the existing texture, so the new
            // pixels must have the size and RGBA layout of the first upload.
            if (entry.Version != texture.Version && texture.Pixels is { } changed)
            {
                fixed (byte* data = changed)
                    Raylib.UpdateTexture(entry.Texture, data);
                entry.Version = texture.Version;
            }
            return entry;
        }
        if (failed.Contains(texture.Id))
            return null;
        var loaded = Load(texture, log);
        if (loaded is not { } made)
        {
            failed.Add(texture.Id);
            return null;
        }
        Raylib.SetTextureFilter(made, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(made, TextureWrap.Clamp);
        entry = new Entry(made) { Version = texture.Version, LastUse = frame };
        entries.Add(texture.Id, entry);
        return entry;
    }

    /// <summary>Ends a frame: textures the interface stopped drawing long ago are freed.</summary>
    public void EndFrame()
    {
        frame++;
        // The sweep runs every 600 frames and the comparison is strict, so a texture goes 601 to
        // 1200 frames after its last use: one last used at 599 is freed at 1200, one last used at
        // 600 stays then and is freed at 1800.
        if (frame % IdleFrames != 0)
            return;
        foreach (var (id, entry) in entries)
        {
            if (frame - entry.LastUse > IdleFrames)
                idle.Add(id);
        }
        // Ids are gathered first so that entries is not changed while it is being enumerated.
        foreach (var id in idle)
        {
            Raylib.UnloadTexture(entries[id].Texture);
            entries.Remove(id);
        }
        idle.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            Raylib.UnloadTexture(entry.Texture);
        entries.Clear();
    }

    private static Texture2D? Load(UiTexture texture, EngineLog log)
    {
        // Pixels win over a source path when both are set.
        if (texture.Pixels is { } pixels)
        {
            fixed (byte* data = pixels)
            {
                // The image only borrows the pinned array, so it must not be unloaded as an image
                // or used outside the fixed block.
                var image = new Image
                {
                    Data = data,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                var made = Raylib.LoadTextureFromImage(image);
                if (made.Id != 0)
                    return made;
            }
            log.Error($"Interface texture '{texture.Name}' could not be uploaded.");
            return null;
        }
        if (texture.SourcePath is { } path)
        {
            if (!File.Exists(path))
            {
                log.Error($"Interface texture '{texture.Name}': file not found: {path}");
                return null;
            }
            var made = Raylib.LoadTexture(path);
            if (made.Id != 0)
                return made;
            log.Error($"Interface texture '{texture.Name}' could not be read from {path}");
            return null;
        }
        log.Error($"Interface texture '{texture.Name}' has neither pixels nor a file.");
        return null;
    }

    /// <summary>One uploaded texture and the wrap mode it is set to.</summary>
    public sealed class Entry
    {
        internal Entry(Texture2D texture) => Texture = texture;

        public Texture2D Texture { get; }

        internal int Version { get; set; }

        /// <summary>
        /// Starts false, matching the clamp that Get sets on a new texture.
        /// </summary>
        internal bool Repeats { get; set; }

        internal long LastUse { get; set; }
    }
}
