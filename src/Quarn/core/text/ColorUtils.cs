using Platform.Engine.Rendering;
using System.Globalization;

namespace Quarn;

public static class ColorUtils
{
    /// <summary>"#RRGGBB", as used inside rich-text colour tags.</summary>
    public static string ColorToHex(Color32 color) => "#" + color.ToHex();

    /// <summary>Reads "RRGGBB" (no "#") with alpha 255; throws <see cref="FormatException"/> when those six characters are not hexadecimal.</summary>
    public static Color32 HexToColor(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        if (hex.Length < 6)
            throw new FormatException($"'{hex}' is not a hexadecimal colour.");
        return new Color32(ReadByte(hex, 0), ReadByte(hex, 2), ReadByte(hex, 4), 255);
    }

    private static byte ReadByte(string hex, int start) =>
        byte.Parse(hex.AsSpan(start, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
}
