using System.Numerics;
using Platform.Ui.Geometry;

namespace Platform.Ui.Sprites;

/// <summary>A region of a texture, with borders for nine-slice drawing.</summary>
public sealed class Sprite
{
    /// <summary>A sprite covering <paramref name="pixelRect"/> of <paramref name="texture"/> (X, Y from the texture's top left).</summary>
    public Sprite(string name, UiTexture texture, UiRect pixelRect, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Name = name;
        Texture = texture;
        PixelRect = pixelRect;
        Border = border;
    }

    /// <summary>The sprite's name in its atlas.</summary>
    public string Name { get; }

    /// <summary>The texture it lies on.</summary>
    public UiTexture Texture { get; }

    /// <summary>Its pixels in the texture, X and Y from the top left.</summary>
    public UiRect PixelRect { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Its size in pixels.</summary>
    public Vector2 Size => PixelRect.Size;

    /// <summary>The region as texture coordinates (0–1, v from the top).</summary>
    public UiRect Uv => new(PixelRect.X / Texture.Width, PixelRect.Y / Texture.Height, PixelRect.Width / Texture.Width, PixelRect.Height / Texture.Height);
}
