/*
 * Turns colour text into a Color and reports failure through the return value. A '#' with
 * something after it selects the hex reader; other text is looked up in a fixed table of names.
 * Short hex goes digit by digit through TryHex, long hex is parsed as one 32-bit number, and both
 * end in Color.FromBytes.
 */
using System.Globalization;

namespace Platform.Engine.Rendering;

/// <summary>Colours written as text: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
public static class ColorNames
{
    /// <summary>
    /// Reads "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name (black, blue, green, red, white, …),
    /// case-insensitively. False for anything else.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        // A false return leaves transparent black here, so callers must check the result before
        // using the colour.
        color = default;
        if (text.Length > 1 && text[0] == '#')
        {
            var hex = text[1..];
            if (hex.Length is 3 or 4)
            {
                // Alpha is preset to the highest digit, so three-digit text comes out opaque.
                Span<byte> channels = stackalloc byte[4] { 0, 0, 0, 15 };
                for (var i = 0; i < hex.Length; i++)
                {
                    if (!TryHex(hex[i], out var v))
                        return false;
                    channels[i] = v;
                }
                // Times 17 doubles a hex digit (8 becomes 0x88 = 136), so "#F80" gives 255, 136,
                // 0, 255.
                color = Color.FromBytes((byte)(channels[0] * 17), (byte)(channels[1] * 17), (byte)(channels[2] * 17), (byte)(channels[3] * 17));
                return true;
            }
            if (hex.Length is 6 or 8)
            {
                // This style admits hex digits only, no sign, spaces or "0x"; eight digits just
                // fill the uint.
                if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
                    return false;
                // Makes room for an opaque alpha, so FF8000 becomes FF8000FF and both lengths
                // share the shifts below.
                if (hex.Length == 6)
                    value = (value << 8) | 0xFF;
                color = Color.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
                return true;
            }
            return false;
        }
        // The whole text must match, so surrounding spaces fail; the first match wins.
        foreach (var (name, named) in Names)
        {
            if (text.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                color = named;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// 255 can mark a non-digit because real digits stop at 15.
    /// </summary>
    private static bool TryHex(char c, out byte value)
    {
        value = c switch
        {
            >= '0' and <= '9' => (byte)(c - '0'),
            >= 'a' and <= 'f' => (byte)(c - 'a' + 10),
            >= 'A' and <= 'F' => (byte)(c - 'A' + 10),
            _ => 255,
        };
        return value != 255;
    }

    private static readonly (string Name, Color Color)[] Names =
    {
        ("aqua", Color.FromBytes(0, 255, 255)), ("black", Color.FromBytes(0, 0, 0)), ("blue", Color.FromBytes(0, 0, 255)),
        ("brown", Color.FromBytes(165, 42, 42)), ("cyan", Color.FromBytes(0, 255, 255)), ("darkblue", Color.FromBytes(0, 0, 160)),
        ("fuchsia", Color.FromBytes(255, 0, 255)), ("green", Color.FromBytes(0, 128, 0)), ("grey", Color.FromBytes(128, 128, 128)),
        ("gray", Color.FromBytes(128, 128, 128)), ("lightblue", Color.FromBytes(173, 216, 230)), ("lime", Color.FromBytes(0, 255, 0)),
        ("magenta", Color.FromBytes(255, 0, 255)), ("maroon", Color.FromBytes(128, 0, 0)), ("navy", Color.FromBytes(0, 0, 128)),
        ("olive", Color.FromBytes(128, 128, 0)), ("orange", Color.FromBytes(255, 165, 0)), ("purple", Color.FromBytes(128, 0, 128)),
        ("red", Color.FromBytes(255, 0, 0)), ("silver", Color.FromBytes(192, 192, 192)), ("teal", Color.FromBytes(0, 128, 128)),
        ("white", Color.FromBytes(255, 255, 255)), ("yellow", Color.FromBytes(255, 255, 0)),
    };
}
