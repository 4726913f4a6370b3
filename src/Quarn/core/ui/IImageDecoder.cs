using Platform.Ui.Sprites;

namespace Quarn;

/// <summary>
/// Turns downloaded picture bytes (PNG, JPEG) into a texture. The desktop registers one as an engine
/// service; without one, or when the bytes do not decode, a picture is missing.
/// </summary>
public interface IImageDecoder
{
    /// <summary>The picture, or null when <paramref name="data"/> does not decode.</summary>
    UiTexture? Decode(string name, byte[] data);
}
