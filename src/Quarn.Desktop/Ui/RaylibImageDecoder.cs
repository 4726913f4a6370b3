using Platform.Engine.Logging;
using Platform.Ui.Sprites;
using Raylib_cs;

namespace Quarn.Desktop.Ui;

/// <summary>
/// Decodes downloaded pictures with the window library's image loader into RGBA pixels. The file
/// type comes from the bytes themselves (a server's address says nothing reliable about it); bytes
/// that are no picture, or too large a picture, give no texture.
/// </summary>
public sealed unsafe class RaylibImageDecoder : IImageDecoder
{
    /// <summary>The largest picture taken, in pixels a side.</summary>
    public const int MaxSide = 4096;

    private readonly EngineLog log;

    public RaylibImageDecoder(EngineLog log) => this.log = log;

    public UiTexture? Decode(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var fileType = FileType(data);
        if (fileType is null)
            return null;
        var image = Raylib.LoadImageFromMemory(fileType, data);
        try
        {
            if (!Raylib.IsImageValid(image) || image.Data is null)
                return null;
            if (image.Width > MaxSide || image.Height > MaxSide)
            {
                log.Warning($"[RaylibImageDecoder] - {name.ToPrintable(200)} is {image.Width}x{image.Height}, larger than {MaxSide} a side; not shown.");
                return null;
            }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Data is null || image.Format != PixelFormat.UncompressedR8G8B8A8)
                return null;
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new UiTexture(name, image.Width, image.Height, pixels);
        }
        finally
        {
            if (image.Data is not null)
                Raylib.UnloadImage(image);
        }
    }

    /// <summary>The loader's file type for a picture's first bytes, or null for what it does not read.</summary>
    public static string? FileType(ReadOnlySpan<byte> data)
    {
        if (data.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]))
            return ".png";
        if (data.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]))
            return ".jpg";
        if (data.StartsWith("GIF87a"u8) || data.StartsWith("GIF89a"u8))
            return ".gif";
        if (data.StartsWith("BM"u8) && data.Length > 26)
            return ".bmp";
        if (data.StartsWith("qoif"u8))
            return ".qoi";
        return null;
    }
}
