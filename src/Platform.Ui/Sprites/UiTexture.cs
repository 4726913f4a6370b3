using System.Threading;

namespace Platform.Ui.Sprites;

/// <summary>
/// A picture the drawer turns into a GPU texture: either pixels made in code (RGBA, 8 bits a
/// channel, rows from the top) or a file path. <see cref="Version"/> grows when the pixels change.
/// </summary>
public sealed class UiTexture
{
    private static int nextId;

    /// <summary>A texture from pixels; <paramref name="pixels"/> holds width × height × 4 bytes.</summary>
    public UiTexture(string name, int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
            throw new ArgumentException("The pixels do not match the size.", nameof(pixels));
        Id = Interlocked.Increment(ref nextId);
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>A texture that the drawer loads from a file of the known size.</summary>
    public UiTexture(string name, string sourcePath, int width, int height)
    {
        Id = Interlocked.Increment(ref nextId);
        Name = name;
        SourcePath = sourcePath;
        Width = width;
        Height = height;
    }

    /// <summary>Unique in the process; the drawer's cache key.</summary>
    public int Id { get; }

    /// <summary>A name for logs.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA pixels, rows from the top; null for a file texture.</summary>
    public byte[]? Pixels { get; }

    /// <summary>The file to load; null for a texture made in code.</summary>
    public string? SourcePath { get; }

    /// <summary>Grows when <see cref="Pixels"/> changed and must be uploaded again.</summary>
    public int Version { get; private set; }

    /// <summary>Tells the drawer that the pixels changed.</summary>
    public void MarkChanged() => Version++;
}
