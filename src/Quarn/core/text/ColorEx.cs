using Platform.Engine.Rendering;
using System.Globalization;

namespace Quarn;

public static class ColorEx
{
    /// <summary>Six upper-case hexadecimal digits RRGGBB of the 8-bit colour, no "#" and no alpha.</summary>
    public static string ToHex(this Color32 color) =>
        string.Create(CultureInfo.InvariantCulture, $"{color.R:X2}{color.G:X2}{color.B:X2}");

    /// <summary>Six upper-case hexadecimal digits RRGGBB of the colour in 8 bits, no "#" and no alpha.</summary>
    public static string ToHex(this Color color) => ToHex((Color32)color);
}
