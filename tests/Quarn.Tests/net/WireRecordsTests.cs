/*
 * Pins the byte layout of the network records, so that a change to a generated reader or writer
 * that would break the protocol shows up here. Golden rows compare written bytes with hex text,
 * round trips check that readers match writers, and malformed input must end in
 * NetworkReadException. The helpers Bytes, RoundTrip and Throws carry nearly all the tests: the
 * first writes into a fresh NetworkWriter, the second reads the result back, the third turns a
 * failed read into a bool.
 */
using System.Numerics;
using Platform.Networking.Serialization;

namespace Quarn.Tests.Net;

public sealed class WireRecordsTests
{
    // 1.0, 2.0, 3.0, -1.0, 0.5 as little-endian singles
    private const string One = "0000803F";
    private const string Two = "00000040";
    private const string Three = "00004040";
    private const string MinusOne = "000080BF";
    private const string Half = "0000003F";
    private const string Zero = "00000000";

    /// <summary>
    /// Runs before each test and registers the functions that the generic Write and Read look up by
    /// type.
    /// </summary>
    public WireRecordsTests() => GeneratedNetworkCode.InitReadWriters();

    /// <summary>
    /// Rows hold functions, not bytes, so the writing happens inside the test, after the
    /// constructor has registered the writers. A string is a two-byte little-endian prefix of its
    /// UTF-8 length plus one, with 0 for null: "axe" gives 0400 and then 617865. An array is a
    /// four-byte count followed by its elements, with -1 for null. Record fields follow one another
    /// without names or padding, so their order is part of the protocol.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Golden => new()
    {
        { "null string", () => Bytes(w => w.WriteString(null)), "0000" },
        { "empty string", () => Bytes(w => w.WriteString("")), "0100" },
        // two UTF-8 bytes, prefix 3
        { "non-ASCII string", () => Bytes(w => w.WriteString("é")), "0300C3A9" },
        { "null array", () => Bytes(w => GeneratedNetworkCode._Write_Int32Array(w, null)), "FFFFFFFF" },
        { "empty array", () => Bytes(w => GeneratedNetworkCode._Write_Int32Array(w, [])), "00000000" },
        { "int32 array", () => Bytes(w => GeneratedNetworkCode._Write_Int32Array(w, [1, -1])), "02000000" + "01000000" + "FFFFFFFF" },
        { "string array with a null", () => Bytes(w => GeneratedNetworkCode._Write_StringArray(w, ["a", null])), "02000000" + "020061" + "0000" },
        // only presence travels: count 3, present, missing, present
        { "object array", () => Bytes(w => GeneratedNetworkCode._Write_ObjectArray(w, [new object(), null, "ignored"])), "03000000" + "010001" },
        { "uint32 array", () => Bytes(w => GeneratedNetworkCode._Write_UInt32Array(w, [uint.MaxValue])), "01000000" + "FFFFFFFF" },
        { "float32 array", () => Bytes(w => GeneratedNetworkCode._Write_SingleArray(w, [0.5f, -1])), "02000000" + Half + MinusOne },
        { "vector array", () => Bytes(w => GeneratedNetworkCode._Write_Vector3Array(w, [new Vector3(1, 2, 3)])), "01000000" + One + Two + Three },
        { "null vector array", () => Bytes(w => GeneratedNetworkCode._Write_Vector3Array(w, null)), "FFFFFFFF" },
        { "MoveState", () => Bytes(w => GeneratedNetworkCode._Write_MoveState(w, MoveState.DEAD)), "07" },
        { "key code", () => Bytes(w => GeneratedNetworkCode._Write_KeyCode(w, (Platform.Engine.Input.Key)0x1234)), "34120000" },
        { "CharacterDeleteMsg", () => Bytes(w => GeneratedNetworkCode._Write_CharacterDeleteMsg(w, new CharacterDeleteMsg { value = -2 })), "FEFFFFFF" },
        { "bool array", () => Bytes(w => GeneratedNetworkCode._Write_BooleanArray(w, [true, false])), "02000000" + "0100" },
        { "Move", () => Bytes(w => GeneratedNetworkCode._Write_Move(w, new Move(MoveState.CROUCHING, new Vector3(1, 2, 3), new Vector3(0, 0, 1), new Vector3(0, -1, 0), 0.5f))),
            "03" + One + Two + Three + Zero + Zero + One + Zero + MinusOne + Zero + Half },
        { "CarMove", () => Bytes(w => GeneratedNetworkCode._Write_CarMove(w, new CarMove(new Vector3(1, 2, 3), Quaternion.Identity, 0.5f, 0, -1))),
            One + Two + Three + Zero + Zero + Zero + One + Half + Zero + MinusOne },
        { "HeliMove", () => Bytes(w => GeneratedNetworkCode._Write_HeliMove(w, new HeliMove(new Vector3(1, 2, 3), Quaternion.Identity, new Vector3(0, -1, 0), 2))),
            One + Two + Three + Zero + Zero + Zero + One + Zero + MinusOne + Zero + Two },
        // m_OriginalDuration (30) is not on the wire
        { "QueueItem", () => Bytes(w => GeneratedNetworkCode._Write_QueueItem(w, new QueueItem("axe", 2, 30, -1))), "0400617865" + "02000000" + "FFFFFFFF" + "1E000000" },
        { "EquipPiece", () => Bytes(w => GeneratedNetworkCode._Write_EquipPiece(w, new EquipPiece(true, -1))), "01FFFFFFFF" },
        { "LoginMsg", () => Bytes(w => GeneratedNetworkCode._Write_LoginMsg(w, new LoginMsg { account = "a", ticket = null, version = 16 })), "020061" + "0000" + "10000000" },
        { "LoginSuccessMsg", () => Bytes(w => GeneratedNetworkCode._Write_LoginSuccessMsg(w, default)), "" },
        { "ErrorMsg", () => Bytes(w => GeneratedNetworkCode._Write_ErrorMsg(w, new ErrorMsg { text = "x", causesDisconnect = true })), "020078" + "01" },
        { "CharacterSelectMsg", () => Bytes(w => GeneratedNetworkCode._Write_CharacterSelectMsg(w, new CharacterSelectMsg { value = 7 })), "07000000" },
        { "CharactersAvailableMsg", () => Bytes(w => GeneratedNetworkCode._Write_CharactersAvailableMsg(w, new CharactersAvailableMsg { characters = [new() { name = "n", className = null }] })),
            "01000000" + "02006E" + "0000" },
    };

    [Theory]
    [MemberData(nameof(Golden))]
    public void RecordsWriteTheirGoldenBytes(string name, Func<byte[]> write, string hex)
    {
        // The comparison and the message each call write, so a row must produce the same bytes
        // every time. Assert.True is used in order to name the failing row.
        Assert.True(Convert.ToHexString(write()) == hex, $"{name}: {Convert.ToHexString(write())} != {hex}");
    }

    /// <summary>
    /// The sizes add up from the fields, with 4 bytes per single: Move is 1 + 3 × 12 + 4 = 41,
    /// CarMove 12 + 16 + 3 × 4 = 40, HeliMove 12 + 16 + 12 + 4 = 44, EquipPiece 1 + 4 = 5.
    /// </summary>
    [Theory]
    [InlineData(41, "Move")]
    [InlineData(40, "CarMove")]
    [InlineData(44, "HeliMove")]
    [InlineData(5, "EquipPiece")]
    public void FixedRecordsHaveTheirSize(int size, string record)
    {
        // Any name without its own arm is measured as EquipPiece, so a new row needs a new arm.
        var bytes = record switch
        {
            "Move" => Bytes(w => w.Write(new Move())),
            "CarMove" => Bytes(w => w.Write(new CarMove())),
            "HeliMove" => Bytes(w => w.Write(new HeliMove())),
            _ => Bytes(w => w.Write(new EquipPiece())),
        };
        Assert.Equal(size, bytes.Length);
    }

    [Fact]
    public void RecordsReadBackWhatWasWritten()
    {
        var move = new Move(MoveState.SWIMMING, new Vector3(1.5f, -2, 3), new Vector3(0, 1, 0), new Vector3(4, 5, 6), 270);
        Assert.Equal(move, RoundTrip(move));
        var car = new CarMove(new Vector3(1, 2, 3), new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), 1, 0, -0.5f);
        Assert.Equal(car, RoundTrip(car));
        var heli = new HeliMove(new Vector3(1, 2, 3), Quaternion.Identity, new Vector3(-1, 0, 1), 9.81f);
        Assert.Equal(heli, RoundTrip(heli));
        // The fields are compared as a tuple, which leaves the check independent of how LoginMsg
        // defines equality.
        var login = RoundTrip(new LoginMsg { account = "acc", ticket = "tick", version = 16 });
        Assert.Equal(("acc", "tick", 16), (login.account, login.ticket, login.version));
        Assert.Equal(new EquipPiece(false, 3), RoundTrip(new EquipPiece(false, 3)));
        // The type argument is spelled out because a collection expression has no type of its own
        // to infer T from.
        Assert.Equal(new Vector3[] { new(1, 2, 3) }, RoundTrip<System.Numerics.Vector3[]?>([new(1, 2, 3)]));
        Assert.Equal(new uint[] { 7, uint.MaxValue }, RoundTrip<uint[]?>([7, uint.MaxValue]));
        Assert.Equal(new float[] { 0.25f }, RoundTrip<float[]?>([0.25f]));
    }

    [Fact]
    public void QueueItemLosesItsOriginalDuration()
    {
        // The constructor's 30 fills the remaining time as well as the original duration. Only the
        // remaining time is written, so the reader leaves the original at 0.
        var read = RoundTrip(new QueueItem("axe", 2, 30, -1));
        Assert.Equal(("axe", 2, -1, 30), (read.m_Result, read.m_Amount, read.m_Skin, read.m_RemainedTime));
        Assert.Equal(0, read.m_OriginalDuration);
    }

    [Fact]
    public void ObjectArrayReadsBackPresenceOnly()
    {
        var read = RoundTrip<object?[]?>([new object(), null, "text"]);
        Assert.NotNull(read);
        Assert.Equal(3, read.Length);
        Assert.NotNull(read[0]);
        Assert.Null(read[1]);
        // IsType wants the exact type, so a string coming back here would fail: each present
        // element becomes a new plain object.
        Assert.IsType<object>(read[2]);
    }

    [Fact]
    public void LongestStringTravelsAndOneByteMoreIsRefused()
    {
        // 32,767 bytes give the prefix 32,768, or 0x8000, written low byte first as 0080; with the
        // two prefix bytes the total is 32,769.
        var longest = new string('a', 32767);
        var bytes = Bytes(w => w.WriteString(longest));
        Assert.Equal(32769, bytes.Length);
        Assert.Equal("0080", Convert.ToHexString(bytes, 0, 2));
        Assert.Equal(longest, new NetworkReader(bytes).ReadString());

        var writer = new NetworkWriter();
        // One byte more is refused by the writer itself. The second case has only 16,384 chars,
        // but at two bytes each they also make 32,768.
        Assert.Throws<NetworkWriteException>(() => writer.WriteString(new string('a', 32768)));
        // multi-byte characters count by their UTF-8 bytes, not by chars
        Assert.Throws<NetworkWriteException>(() => writer.WriteString(new string('é', 16384)));
    }

    /// <summary>
    /// The first two bytes are the prefix, low byte first, and the string has one byte fewer than
    /// it says. So 0600 announces 5 bytes, and 0180 is 32,769, announcing 32,768 bytes, one above
    /// the limit. Text that is not strict UTF-8 must fail too, not be replaced by substitute
    /// characters.
    /// </summary>
    [Theory]
    [InlineData("0180", "prefix 32,769 is above the limit")]
    [InlineData("FFFF", "prefix 65,535")]
    [InlineData("06006162", "prefix says 5 bytes, 2 are left")]
    [InlineData("0200FF", "invalid UTF-8")]
    [InlineData("0300C328", "invalid UTF-8 continuation")]
    [InlineData("0300C0AF", "overlong encoding of '/'")]
    [InlineData("0400EDA080", "an encoded surrogate")]
    [InlineData("00", "half a prefix")]
    public void BadStringsFailTheRead(string hex, string why)
    {
        var reader = new NetworkReader(Convert.FromHexString(hex));
        Assert.True(Throws(() => reader.ReadString()), why);
    }

    /// <summary>
    /// Each element takes at least one byte, so a count above the bytes left cannot be honest and
    /// must fail. FFFFFF7F is int.MaxValue in little-endian order.
    /// </summary>
    [Theory]
    [InlineData("0500000001020304", "int32", "count 5 with 4 bytes left")]
    [InlineData("FFFFFF7F", "int32", "count int.MaxValue must not allocate")]
    [InlineData("0300000001", "object", "count 3 with 1 byte left")]
    [InlineData("02000000", "string", "count 2 with nothing left")]
    public void ArrayCountsLargerThanTheBytesLeftFailTheRead(string hex, string element, string why)
    {
        var reader = new NetworkReader(Convert.FromHexString(hex));
        // The reader is created outside the lambdas, so only the array read itself runs under
        // Throws.
        Func<object?> read = element switch
        {
            "int32" => () => GeneratedNetworkCode._Read_Int32Array(reader),
            "object" => () => GeneratedNetworkCode._Read_ObjectArray(reader),
            _ => () => GeneratedNetworkCode._Read_StringArray(reader),
        };
        Assert.True(Throws(() => read()), why);
    }

    [Fact]
    public void AnyNegativeCountReadsAsNoArrayAndAnyNonZeroByteAsTrue()
    {
        // FEFFFFFF is -2 and 00000080 is int.MinValue: the reader takes the whole negative range
        // as null, although the writer uses only -1.
        Assert.Null(GeneratedNetworkCode._Read_Int32Array(new NetworkReader(Convert.FromHexString("FEFFFFFF"))));
        Assert.Null(GeneratedNetworkCode._Read_ObjectArray(new NetworkReader(Convert.FromHexString("00000080"))));
        Assert.True(new NetworkReader(Convert.FromHexString("02")).ReadBool());
    }

    [Fact]
    public void TruncatedRecordsFailTheRead()
    {
        var move = Bytes(w => w.Write(new Move()));
        // A Move has 41 bytes, so 40 leave its last single one byte short.
        Assert.True(Throws(() => GeneratedNetworkCode._Read_Move(new NetworkReader(move.AsSpan(0, 40).ToArray()))));
        var item = Bytes(w => w.Write(new QueueItem("axe", 1, 1, 1)));
        // Dropping one byte cuts into the remaining time, the last field written.
        Assert.True(Throws(() => GeneratedNetworkCode._Read_QueueItem(new NetworkReader(item.AsSpan(0, item.Length - 1).ToArray()))));
    }

    [Fact]
    public void SessionMessageIdsAreTheDocumentedOnes()
    {
        // The ids are compared with literals, so a change in how MessageId derives them cannot
        // pass unnoticed; both ends must agree on them to recognise a message.
        Assert.Equal(0x5CD7E2FAu, Platform.Networking.Messages.MessageId<LoginMsg>.Value);
        Assert.Equal(0xD02F5DC9u, Platform.Networking.Messages.MessageId<LoginSuccessMsg>.Value);
        Assert.Equal(0x68F2B783u, Platform.Networking.Messages.MessageId<ErrorMsg>.Value);
    }

    /// <summary>
    /// True only for NetworkReadException. Any other exception passes through and fails the test,
    /// so a reader may not leak, say, an index or decoding error.
    /// </summary>
    private static bool Throws(Action read)
    {
        try
        {
            read();
            return false;
        }
        catch (NetworkReadException)
        {
            return true;
        }
    }

    private static byte[] Bytes(Action<NetworkWriter> write)
    {
        var writer = new NetworkWriter();
        write(writer);
        return writer.ToArray();
    }

    /// <summary>
    /// T selects both the writer and the reader, so the static type of the argument matters, not
    /// its runtime type.
    /// </summary>
    private static T RoundTrip<T>(T value)
    {
        var reader = new NetworkReader(Bytes(w => w.Write(value)));
        var read = reader.Read<T>();
        // A reader that takes fewer bytes than were written would shift whatever follows in a real
        // message, even if the value looked right.
        Assert.Equal(0, reader.Remaining);
        return read;
    }
}
