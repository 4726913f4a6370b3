/*
 * Pins down the byte layout that NetworkWriter produces and NetworkReader accepts for strings,
 * arrays and fixed-size records. Most tests write values, then read them back or compare the bytes
 * with a plainer way of writing the same thing. The rest hand the reader short or unusual bytes,
 * or the writer text that cannot be encoded, and check that a failure is raised and, where it
 * matters, that the position has not moved.
 */
using System.Numerics;
using Platform.Networking.Serialization;

namespace Platform.Networking.Tests.Serialization;

public sealed class NetworkCodecTests
{
    [Theory]
    // short strings are encoded straight after their prefix; long ones, or ones near the end of the
    // buffer, are counted first: both must give the same bytes
    [InlineData("", 0)]
    [InlineData("abc", 0)]
    [InlineData("é and 😀", 0)]
    [InlineData("é and 😀", 12)]
    [InlineData("almost at the end of the buffer", 1490)]
    public void StringsReadBackWhereverTheyStart(string text, int at)
    {
        var writer = new NetworkWriter();
        writer.WriteBytes(new byte[at]);
        writer.WriteString(text);
        var bytes = writer.ToArray();
        var expected = System.Text.Encoding.UTF8.GetBytes(text);
        // The prefix is the UTF-8 byte count plus one, not the character count. The empty string
        // gives 1, and the text with the accent and the emoji has 2 + 5 + 4 = 11 bytes and gives
        // 12.
        Assert.Equal(expected.Length + 1, BitConverter.ToUInt16(bytes, at));
        Assert.Equal(expected, bytes.AsSpan(at + 2).ToArray());
        var reader = new NetworkReader(new ArraySegment<byte>(bytes, at, bytes.Length - at));
        Assert.Equal(text, reader.ReadString());
        Assert.Equal(0, reader.Remaining);
    }

    [Theory]
    [InlineData(1)]
    // long enough to be counted before it is encoded
    [InlineData(20_000)]
    public void LoneSurrogatesAreRefusedAndLeaveTheWriterAsItWas(int length)
    {
        var writer = new NetworkWriter();
        writer.WriteByte(9);
        // Half a surrogate pair has no UTF-8 form. It stands last, so the letters before it may
        // already be encoded when the failure is found; the writer must then return to its single
        // byte, with no prefix or letters left behind.
        Assert.Throws<NetworkWriteException>(() => writer.WriteString(new string('a', length - 1) + '\uD800'));
        Assert.Equal(new byte[] { 9 }, writer.ToArray());
    }

    [Fact]
    public void PrimitiveArraysReadBackFromAnywhereInTheirFrame()
    {
        // The first byte and two arrays already take 1 + 7 + 16 = 24 bytes, more than the 16 given
        // here, so the buffer has to grow between writes.
        var writer = new NetworkWriter(16);
        writer.WriteByte(0xAA);
        writer.WriteArray<byte>([1, 2, 255]);
        writer.WriteArray<int>([int.MinValue, -1, 5]);
        writer.WriteArray<uint>([uint.MaxValue]);
        writer.WriteArray<float>([float.NaN, -0f, 1.5f]);
        writer.WriteArray<Vector3>([new(1, 2, 3), new(-4, 5, -6)]);
        writer.WriteArray<bool>([true, false, true]);
        writer.WriteArray<int>(null);
        // Three bytes of padding make the reader respect its segment's offset and put numbers at
        // uneven addresses: the int elements start at 12 in the writer and so at 15 in the frame.
        var frame = new byte[writer.Position + 3];
        writer.WrittenSpan.CopyTo(frame.AsSpan(3));

        var reader = new NetworkReader(new ArraySegment<byte>(frame, 3, writer.Position));
        Assert.Equal(0xAA, reader.ReadByte());
        Assert.Equal(new byte[] { 1, 2, 255 }, reader.ReadArray<byte>());
        Assert.Equal(new[] { int.MinValue, -1, 5 }, reader.ReadArray<int>());
        Assert.Equal(new[] { uint.MaxValue }, reader.ReadArray<uint>());
        var floats = reader.ReadArray<float>()!;
        // Compared as bits, because ordinary float equality takes -0 and 0 for the same value and
        // would miss a lost sign.
        Assert.Equal(
            new[] { BitConverter.SingleToInt32Bits(float.NaN), BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(1.5f) },
            floats.Select(BitConverter.SingleToInt32Bits));
        Assert.Equal(new Vector3[] { new(1, 2, 3), new(-4, 5, -6) }, reader.ReadArray<Vector3>());
        Assert.Equal(new[] { true, false, true }, reader.ReadArray<bool>());
        // A null array comes back as null, distinct from an empty one.
        Assert.Null(reader.ReadArray<int>());
        Assert.Equal(0, reader.Remaining);
    }

    [Fact]
    public void ArraysAreTheirElementsOneAfterAnother()
    {
        var whole = new NetworkWriter();
        whole.WriteArray<Vector3>([new(1, 2, 3), new(4, 5, 6)]);
        whole.WriteArray<bool>([true, false]);
        var byElement = new NetworkWriter();
        byElement.WriteInt32(2);
        byElement.WriteVector3(new(1, 2, 3));
        byElement.WriteVector3(new(4, 5, 6));
        byElement.WriteInt32(2);
        byElement.WriteBool(true);
        byElement.WriteBool(false);
        Assert.Equal(byElement.ToArray(), whole.ToArray());
    }

    [Theory]
    // the count fits the bytes left, one byte per element, but the elements do not
    [InlineData("0200000001000000", "int32")]
    [InlineData("01000000000000000000803F", "vector")]
    [InlineData("0300000001", "bool")]
    public void ArraysLongerThanTheBytesLeftFailTheRead(string hex, string element)
    {
        // After the four-byte count, the int row has 4 bytes for two elements that need 8, the
        // vector row 8 for one that needs 12, and the bool row 1 for three. A reader that trusted
        // the count would run past the end.
        var reader = new NetworkReader(Convert.FromHexString(hex));
        Action read = element switch
        {
            "int32" => () => reader.ReadArray<int>(),
            "vector" => () => reader.ReadArray<Vector3>(),
            _ => () => reader.ReadArray<bool>(),
        };
        Assert.Throws<NetworkReadException>(read);
    }

    [Fact]
    public void AnyNonZeroByteInABoolArrayIsTrue()
    {
        var reader = new NetworkReader(Convert.FromHexString("03000000" + "02FF00"));
        Assert.Equal(new[] { true, true, false }, reader.ReadArray<bool>());
    }

    [Fact]
    public void RecordsFillTheirBytesInOrderAndFailWholeWhenShort()
    {
        var writer = new NetworkWriter();
        // The record claims all 37 bytes at once and the fields then fill them in order. The bytes
        // must equal those of the same fields written singly, so either side may use records
        // without the other knowing.
        var record = writer.WriteRecord(1 + 12 + 16 + 8);
        record.WriteBool(true);
        record.WriteVector3(new Vector3(1, 2, 3));
        record.WriteQuaternion(Quaternion.Identity);
        record.WriteUInt64(ulong.MaxValue - 1);
        var byField = new NetworkWriter();
        byField.WriteBool(true);
        byField.WriteVector3(new Vector3(1, 2, 3));
        byField.WriteQuaternion(Quaternion.Identity);
        byField.WriteUInt64(ulong.MaxValue - 1);
        Assert.Equal(byField.ToArray(), writer.ToArray());

        var reader = new NetworkReader(writer.ToArray());
        var read = reader.ReadRecord(1 + 12 + 16 + 8);
        Assert.Equal((true, new Vector3(1, 2, 3), Quaternion.Identity, ulong.MaxValue - 1),
            (read.ReadBool(), read.ReadVector3(), read.ReadQuaternion(), read.ReadUInt64()));

        var shortOne = new NetworkReader(writer.ToArray().AsSpan(0, 36).ToArray());
        // The whole size is checked before anything is taken: 36 bytes cannot give 37, even though
        // the first three fields alone would fit.
        Assert.Throws<NetworkReadException>(() => shortOne.ReadRecord(37));
        // nothing was taken by the failed record
        Assert.Equal(36, shortOne.Remaining);
    }
}
