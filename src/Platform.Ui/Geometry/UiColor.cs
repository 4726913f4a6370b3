/*
 * Keeps a colour as four floats and converts it from bytes, hex text or a name, and back to bytes.
 * Nothing clamps a channel on construction or multiplication; values outside 0 to 1 are cut back
 * only on the way to bytes. Both hex forms and the name table go through FromBytes, so parsed
 * channels are multiples of 1/255. TryParse reports bad text by its result instead of throwing.
 */
using System.Globalization;

namespace Platform.Ui.Geometry;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0 to 1.</summary>
public readonly record struct UiColor(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static UiColor White => new(1, 1, 1, 1);

    /// <summary>Opaque black.</summary>
    public static UiColor Black => new(0, 0, 0, 1);

    /// <summary>Fully transparent black.</summary>
    public static UiColor Clear => new(0, 0, 0, 0);

    /// <summary>Channel-wise product.</summary>
    public static UiColor operator *(UiColor a, UiColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>The same colour with alpha multiplied by <paramref name="alpha"/>.</summary>
    public UiColor WithAlphaMultiplied(float alpha) => new(R, G, B, A * alpha);

    /// <summary>From 0–255 channels.</summary>
    public static UiColor FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The channels as 0–255 bytes, rounded.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamping comes before the cast, so 1.2 gives 306 and then 255 instead of wrapping round. A
    /// half rounds to the even neighbour: 0.5 gives 127.5, then 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Reads "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name (black, blue, green, red, white, …),
    /// case-insensitively. False for anything else.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> text, out UiColor color)
    {
        // Every failing path leaves this value: all four channels zero, alpha included, since
        // default skips the constructor's alpha of 1.
        color = default;
        if (text.Length > 1 && text[0] == '#')
        {
            var hex = text[1..];
            if (hex.Length is 3 or 4)
            {
                // The fourth slot starts at 15, the highest digit, so a three-digit colour comes
                // out opaque when the loop leaves that slot alone.
                Span<byte> channels = stackalloc byte[4] { 0, 0, 0, 15 };
                for (var i = 0; i < hex.Length; i++)
                {
                    if (!TryHex(hex[i], out var v))
                        return false;
                    channels[i] = v;
                }
                // Multiplying by 17 repeats the digit: A is 10, and 170 is AA. So "#F80" reads as
                // "#FF8800", with alpha 255.
                color = FromBytes((byte)(channels[0] * 17), (byte)(channels[1] * 17), (byte)(channels[2] * 17), (byte)(channels[3] * 17));
                return true;
            }
            if (hex.Length is 6 or 8)
            {
                if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
                    return false;
                // Shifts six digits up to make room for a full alpha byte, so both lengths unpack
                // alike: FF8000 becomes FF8000FF.
                if (hex.Length == 6)
                    value = (value << 8) | 0xFF;
                color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
                return true;
            }
            return false;
        }
        // Names must match in full, with no trimming, so " red" fails. A lone "#" also lands here
        // and matches nothing.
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

    private static bool TryHex(char c, out byte value)
    {
        // A digit is at most 15, so 255 is free to mark a character that is not hexadecimal.
        value = c switch
        {
            >= '0' and <= '9' => (byte)(c - '0'),
            >= 'a' and <= 'f' => (byte)(c - 'a' + 10),
            >= 'A' and <= 'F' => (byte)(c - 'A' + 10),
            _ => 255,
        };
        return value != 255;
    }

    private static readonly (string Name, UiColor Color)[] Names =
    {
        ("aqua", FromBytes(0, 255, 255)), ("black", FromBytes(0, 0, 0)), ("blue", FromBytes(0, 0, 255)),
        ("brown", FromBytes(165, 42, 42)), ("cyan", FromBytes(0, 255, 255)), ("darkblue", FromBytes(0, 0, 160)),
        ("fuchsia", FromBytes(255, 0, 255)), ("green", FromBytes(0, 128, 0)), ("grey", FromBytes(128, 128, 128)),
        ("gray", FromBytes(128, 128, 128)), ("lightblue", FromBytes(173, 216, 230)), ("lime", FromBytes(0, 255, 0)),
        ("magenta", FromBytes(255, 0, 255)), ("maroon", FromBytes(128, 0, 0)), ("navy", FromBytes(0, 0, 128)),
        ("olive", FromBytes(128, 128, 0)), ("orange", FromBytes(255, 165, 0)), ("purple", FromBytes(128, 0, 128)),
        ("red", FromBytes(255, 0, 0)), ("silver", FromBytes(192, 192, 192)), ("teal", FromBytes(0, 128, 128)),
        ("white", FromBytes(255, 255, 255)), ("yellow", FromBytes(255, 255, 0)),
    };
}
