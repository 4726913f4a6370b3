using Raylib_cs;

namespace Quarn.Desktop.Drawing;

/// <summary>The alpha of a round, soft-edged spot: 1 in the middle, falling smoothly to 0 at the rim.</summary>
public static class SoftCircle
{
    /// <summary>Alpha at pixel (<paramref name="x"/>, <paramref name="y"/>) of a square image <paramref name="size"/> pixels wide, sampled at the pixel's centre.</summary>
    public static float Alpha(int x, int y, int size)
    {
        var radius = size * 0.5f;
        var dx = (x + 0.5f - radius) / radius;
        var dy = (y + 0.5f - radius) / radius;
        var t = System.Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A white texture <paramref name="size"/> pixels square whose alpha is the soft spot; the caller unloads it.</summary>
    public static unsafe Texture2D MakeTexture(int size)
    {
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
                pixels[y * size + x] = new Color((byte)255, (byte)255, (byte)255, (byte)(SoftCircle.Alpha(x, y, size) * 255f + 0.5f));
        }
        fixed (Color* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = size,
                Height = size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var made = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(made, TextureFilter.Bilinear);
            return made;
        }
    }
}
