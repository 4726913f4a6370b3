/*
 * Checks the packing of numbers and vectors into the four bytes of a Color32, and the scaling
 * between floats and bytes or shorts. Where the layout matters the exact channels are compared,
 * and most encodings are also decoded to show what survives the round trip.
 */
using Platform.Engine.Rendering;
using System.Numerics;

namespace Quarn.Tests.Core.Geometry;

public class BitUtilityTests
{
    [Fact]
    public void Vector2iPacksIntoClampedChannels()
    {
        // -3 is stored as 3 in the green channel and 300 is capped at 255 in blue, so components
        // beyond 255 do not come back.
        var colour = BitUtility.EncodeVector2i(new Vector2i(-3, 300));
        Assert.Equal(new Color32(0, 3, 255, 0), colour);
        Assert.Equal(new Vector2i(-3, 255), BitUtility.DecodeVector2i(colour));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1.5f)]
    [InlineData(123456.789f)]
    [InlineData(float.Epsilon)]
    public void FloatsRoundTripThroughColours(float f) => Assert.Equal(f, BitUtility.DecodeFloat(BitUtility.EncodeFloat(f)));

    [Fact]
    public void IntegersPackLeastSignificantByteFirst()
    {
        Assert.Equal(new Color32(0x04, 0x03, 0x02, 0x01), BitUtility.EncodeInt(0x01020304));
        Assert.Equal(-2, BitUtility.DecodeInt(BitUtility.EncodeInt(-2)));
        // A short puts its low byte 0x34 in red and its high byte 0x12 in blue, leaving green at
        // 0.
        Assert.Equal(new Color32(0x34, 0, 0x12, 1), BitUtility.EncodeShort(0x1234));
        Assert.Equal((short)0x1234, BitUtility.DecodeShort(BitUtility.EncodeShort(0x1234)));
    }

    /// <summary>
    /// 0.5 * 255 = 127.5, which rounds up to 128.
    /// </summary>
    [Theory]
    [InlineData(1f, 255)]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 128)]
    public void Float2ByteScalesUnitValues(float f, byte b) => Assert.Equal(b, BitUtility.Float2Byte(f));

    /// <summary>
    /// 32766 + 0.5 is cut to 32766, but -32766 + 0.5 = -32765.5 is cut to -32765, so the two signs
    /// are not symmetrical.
    /// </summary>
    [Theory]
    [InlineData(1f, 32766)]
    [InlineData(-1f, -32765)] // truncated toward zero after adding a half
    [InlineData(float.PositiveInfinity, 0)]
    public void Float2ShortScales(float f, short s) => Assert.Equal(s, BitUtility.Float2Short(f));

    [Fact]
    public void NormalsOfTheUpperHalfRoundTrip()
    {
        // Y is positive, as the upper half requires; the decoded normal may differ slightly, hence
        // the tolerance.
        var normal = Vector3.Normalize(new Vector3(0.3f, 0.8f, -0.2f));
        var decoded = BitUtility.DecodeNormal(BitUtility.EncodeNormal(normal));
        Assert.True(Vector3.Distance(normal, decoded) < 1e-5f);
    }

    [Fact]
    public void VectorsPackIntoBytes()
    {
        var colour = BitUtility.EncodeVector(new Vector4(1f, 0f, 0.5f, 1f));
        Assert.Equal(new Color32(255, 0, 128, 255), colour);
        // 0.5 was stored as 128, so it returns as 128 / 255, about 0.502.
        Assert.Equal(new Vector4(1f, 0f, 128f / 255f, 1f), BitUtility.DecodeVector(colour));
        Assert.Equal(1f, BitUtility.Byte2Float(255), 6);
        Assert.Equal(1f, BitUtility.Short2Float(32766), 6);
    }
}
