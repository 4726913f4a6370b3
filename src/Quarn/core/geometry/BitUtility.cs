/*
 * Packs numbers into colour channels and unpacks them with stateless methods; each encoder and its
 * decoder must agree on channel order. Floats pass through the int pair as raw bits, so nothing is
 * rounded. EncodeVector instead rounds each component to a byte.
 */
using Platform.Engine.Rendering;
using System.Numerics;

namespace Quarn;

/// <summary>Packing of numbers into colours and back.</summary>
public static class BitUtility
{
    public const float float2byte = 255f;
    public const float byte2float = 1f / 255f;
    public const float float2short = 32766f;
    public const float short2float = 1f / 32766f;

    public static byte Float2Byte(float f)
    {
        // Clearing the low eight mantissa bits nudges the value toward zero before rounding.
        var trimmed = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(f) & ~0xFF);
        // The mask wraps instead of clamping: 1 gives 255, but 2 gives 510 and so 254.
        return (byte)((int)(trimmed * float2byte + 0.5f) & 0xFF);
    }

    public static float Byte2Float(int b) => b * byte2float;

    public static short Float2Short(float f)
    {
        var scaled = f * float2short + 0.5f;
        return float.IsPositiveInfinity(scaled) ? (short)0 : (short)(int)scaled;
    }

    public static float Short2Float(int b) => b * short2float;

    public static Color32 EncodeFloat(float f) => EncodeInt(BitConverter.SingleToInt32Bits(f));

    public static float DecodeFloat(Color32 c) => BitConverter.Int32BitsToSingle(DecodeInt(c));

    /// <summary>The four bytes, least significant in r.</summary>
    public static Color32 EncodeInt(int i) => new((byte)i, (byte)(i >> 8), (byte)(i >> 16), (byte)(i >> 24));

    public static int DecodeInt(Color32 c) => c.R | (c.G << 8) | (c.B << 16) | (c.A << 24);

    public static Color32 EncodeShort(short s) => new((byte)s, 0, (byte)(s >> 8), 1);

    /// <summary>
    /// The cast restores the sign: -2 is stored as r 254, b 255, which sums to 65534 and becomes
    /// -2.
    /// </summary>
    public static short DecodeShort(Color32 c) => (short)(c.B * 256 + c.R);

    public static Color EncodeNormal(Vector3 n)
    {
        var m = (n + Vector3.One) * 0.5f;
        return new Color(m.Z, m.Z, m.Z, m.X);
    }

    public static Vector3 DecodeNormal(Color c)
    {
        var x = c.A * 2f - 1f;
        var z = c.G * 2f - 1f;
        // Y is not stored, so its sign is lost and the root is never negative; Min keeps rounding
        // from making the radicand negative.
        var y = MathF.Sqrt(1f - MathF.Min(1f, x * x + z * z));
        return new Vector3(x, y, z);
    }

    public static Color32 EncodeVector(Vector4 v) => new(Float2Byte(v.X), Float2Byte(v.Y), Float2Byte(v.Z), Float2Byte(v.W));

    public static Vector4 DecodeVector(Color32 c) => new Vector4(c.R, c.G, c.B, c.A) * byte2float;

    /// <summary>
    /// Each axis uses two channels, positive part then negative, limited to 255: (5, -3) becomes 5,
    /// 0, 0, 3.
    /// </summary>
    public static Color32 EncodeVector2i(Vector2i v) =>
        new(ToByte(v.x), ToByte(-v.x), ToByte(v.y), ToByte(-v.y));

    public static Vector2i DecodeVector2i(Color32 c) => new(c.R - c.G, c.B - c.A);

    private static byte ToByte(int v) => (byte)Mathx.Clamp(v, 0, 255);
}
