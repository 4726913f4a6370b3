/*
 * Turns the game's messages, movement records, item records and arrays into bytes for the network
 * and back. InitReadWriters hands the networking layer one writer and reader pair per type, and
 * GameNetwork.Awake calls it first, ahead of any client or server it starts. The methods put no
 * field names or markers between the values, so a pair stays readable only while both halves agree
 * on order and width. Strings and arrays go straight to the writer because their length varies,
 * while most fixed-size records claim a block of a constant size and fill it. The methods keep no
 * state between calls apart from the flag that guards registration.
 */
using Platform.Engine.Input;
using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>
/// The wire layouts of the game's records, shared byte for byte with the game server. Each writer
/// writes the fields in declaration order; each reader reads them back the same way.
/// <see cref="InitReadWriters"/> registers them with the networking layer once at load.
/// </summary>
public static class GeneratedNetworkCode
{
    /// <summary>
    /// 0 until a call to InitReadWriters claims the set-up, 1 from then on; nothing here sets it
    /// back.
    /// </summary>
    private static int initialised;

    /// <summary>Registers every record's writer and reader; later calls do nothing.</summary>
    public static void InitReadWriters()
    {
        // Exchange stores 1 and returns the old value in one atomic step, so if two threads arrive
        // together only one of them sees 0 and goes on to register.
        if (Interlocked.Exchange(ref initialised, 1) != 0)
            return;
        NetworkCodecs.EnsureBuiltIns();
        // lambdas, not method groups: a delegate over a static method is called through a thunk
        NetworkCodecs.Register(static (w, v) => _Write_LoginMsg(w, v), static r => _Read_LoginMsg(r));
        // A new record type needs its own line here besides its two methods; the compiler does not
        // report a missing one.
        NetworkCodecs.Register(static (w, v) => _Write_LoginSuccessMsg(w, v), static r => _Read_LoginSuccessMsg(r));
        NetworkCodecs.Register(static (w, v) => _Write_ErrorMsg(w, v), static r => _Read_ErrorMsg(r));
        NetworkCodecs.Register(static (w, v) => _Write_CharactersAvailableMsg(w, v), static r => _Read_CharactersAvailableMsg(r));
        // The preview is registered in its own right because the message around it only passes its
        // array to WriteArray, which is told the element's type but not how to write it.
        NetworkCodecs.Register(static (w, v) => _Write_CharactersAvailableMsg_CharacterPreview(w, v), static r => _Read_CharactersAvailableMsg_CharacterPreview(r));
        NetworkCodecs.Register(static (w, v) => _Write_CharacterSelectMsg(w, v), static r => _Read_CharacterSelectMsg(r));
        NetworkCodecs.Register(static (w, v) => _Write_CharacterDeleteMsg(w, v), static r => _Read_CharacterDeleteMsg(r));
        NetworkCodecs.Register(static (w, v) => _Write_MoveState(w, v), static r => _Read_MoveState(r));
        NetworkCodecs.Register(static (w, v) => _Write_Move(w, v), static r => _Read_Move(r));
        NetworkCodecs.Register(static (w, v) => _Write_CarMove(w, v), static r => _Read_CarMove(r));
        NetworkCodecs.Register(static (w, v) => _Write_HeliMove(w, v), static r => _Read_HeliMove(r));
        NetworkCodecs.Register(static (w, v) => _Write_QueueItem(w, v), static r => _Read_QueueItem(r));
        NetworkCodecs.Register(static (w, v) => _Write_EquipPiece(w, v), static r => _Read_EquipPiece(r));
        NetworkCodecs.Register(static (w, v) => _Write_KeyCode(w, v), static r => _Read_KeyCode(r));
        NetworkCodecs.Register(static (w, v) => _Write_StringArray(w, v), static r => _Read_StringArray(r));
        NetworkCodecs.Register(static (w, v) => _Write_Int32Array(w, v), static r => _Read_Int32Array(r));
        NetworkCodecs.Register(static (w, v) => _Write_UInt32Array(w, v), static r => _Read_UInt32Array(r));
        NetworkCodecs.Register(static (w, v) => _Write_SingleArray(w, v), static r => _Read_SingleArray(r));
        NetworkCodecs.Register(static (w, v) => _Write_BooleanArray(w, v), static r => _Read_BooleanArray(r));
        NetworkCodecs.Register(static (w, v) => _Write_Vector3Array(w, v), static r => _Read_Vector3Array(r));
        NetworkCodecs.Register(static (w, v) => _Write_ObjectArray(w, v), static r => _Read_ObjectArray(r));
    }

    /// <summary>
    /// The version follows two strings of varying length, so the receiver reaches it only after
    /// reading both; changing the fields before it also moves the version.
    /// </summary>
    public static void _Write_LoginMsg(NetworkWriter writer, LoginMsg value)
    {
        writer.WriteString(value.account);
        writer.WriteString(value.ticket);
        writer.WriteInt32(value.version);
    }

    /// <summary>
    /// Object initialisers run in the order they are written, so these lines are the wire order.
    /// Swapping the first two would still compile, but would put the ticket into account.
    /// </summary>
    public static LoginMsg _Read_LoginMsg(NetworkReader reader) => new()
    {
        account = reader.ReadString(),
        ticket = reader.ReadString(),
        version = reader.ReadInt32(),
    };

    /// <summary>
    /// No bytes are written and the reader consumes none: the arrival of the message is all it
    /// says. A field added to the record travels only once both methods handle it.
    /// </summary>
    public static void _Write_LoginSuccessMsg(NetworkWriter writer, LoginSuccessMsg value) { }

    public static LoginSuccessMsg _Read_LoginSuccessMsg(NetworkReader reader) => default;

    /// <summary>
    /// The text is looked up as a localisation key by GameNetwork.OnClientError, which shows it
    /// unchanged when there is no translation. The flag travels too, but that handler does not act
    /// on it.
    /// </summary>
    public static void _Write_ErrorMsg(NetworkWriter writer, ErrorMsg value)
    {
        writer.WriteString(value.text);
        writer.WriteBool(value.causesDisconnect);
    }

    public static ErrorMsg _Read_ErrorMsg(NetworkReader reader) => new()
    {
        text = reader.ReadString(),
        causesDisconnect = reader.ReadBool(),
    };

    public static void _Write_CharactersAvailableMsg(NetworkWriter writer, CharactersAvailableMsg value) =>
        writer.WriteArray(value.characters);

    public static CharactersAvailableMsg _Read_CharactersAvailableMsg(NetworkReader reader) => new()
    {
        characters = reader.ReadArray<CharactersAvailableMsg.CharacterPreview>(),
    };

    public static void _Write_CharactersAvailableMsg_CharacterPreview(NetworkWriter writer, CharactersAvailableMsg.CharacterPreview value)
    {
        writer.WriteString(value.name);
        writer.WriteString(value.className);
    }

    public static CharactersAvailableMsg.CharacterPreview _Read_CharactersAvailableMsg_CharacterPreview(NetworkReader reader) => new()
    {
        name = reader.ReadString(),
        className = reader.ReadString(),
    };

    /// <summary>
    /// The payload is the same as that of a CharacterDeleteMsg with an equal value, so only the
    /// message type tells selecting from deleting.
    /// </summary>
    public static void _Write_CharacterSelectMsg(NetworkWriter writer, CharacterSelectMsg value) => writer.WriteInt32(value.value);

    public static CharacterSelectMsg _Read_CharacterSelectMsg(NetworkReader reader) => new() { value = reader.ReadInt32() };

    public static void _Write_CharacterDeleteMsg(NetworkWriter writer, CharacterDeleteMsg value) => writer.WriteInt32(value.value);

    public static CharacterDeleteMsg _Read_CharacterDeleteMsg(NetworkReader reader) => new() { value = reader.ReadInt32() };

    /// <summary>
    /// One byte carries the state, so its values have to lie within 0 to 255; a member numbered 256
    /// would arrive as 0.
    /// </summary>
    public static void _Write_MoveState(NetworkWriter writer, MoveState value) => writer.WriteByte((byte)value);

    public static MoveState _Read_MoveState(NetworkReader reader) => (MoveState)reader.ReadByte();

    // the fixed records take their bytes in one piece: one bounds check per record, not per field
    private const int MoveSize = 41;
    /// <summary>
    /// Position 12, rotation 16 and three floats of 4 bytes each: 12 + 16 + 12 = 40. A changed
    /// field means changing this number, the writer and the reader together.
    /// </summary>
    private const int CarMoveSize = 40;
    /// <summary>
    /// Position 12, rotation 16, velocity 12 and engine force 4 make 44.
    /// </summary>
    private const int HeliMoveSize = 44;
    /// <summary>
    /// One byte for the bool and four for the int.
    /// </summary>
    private const int EquipPieceSize = 5;
    /// <summary>
    /// Three ints of 4 bytes. The item's string is left out of the count because its length varies.
    /// </summary>
    private const int QueueItemCountsSize = 12;

    /// <summary>
    /// The state takes 1 byte, the three vectors 12 each and the rotation 4: 1 + 36 + 4 = 41, which
    /// is MoveSize. The vectors therefore start at offsets 1, 13 and 25, and yRotation at 37.
    /// </summary>
    public static void _Write_Move(NetworkWriter writer, Move value)
    {
        var record = writer.WriteRecord(MoveSize);
        record.WriteByte((byte)value.state);
        record.WriteVector3(value.position);
        record.WriteVector3(value.direction);
        record.WriteVector3(value.velocity);
        record.WriteFloat(value.yRotation);
    }

    /// <summary>
    /// C# evaluates constructor arguments from left to right, so the reads follow the wire order.
    /// The three vectors have the same type, so a mix-up of position, direction and velocity would
    /// compile and show only as wrong movement.
    /// </summary>
    public static Move _Read_Move(NetworkReader reader)
    {
        var record = reader.ReadRecord(MoveSize);
        return new Move(
            (MoveState)record.ReadByte(),
            record.ReadVector3(),
            record.ReadVector3(),
            record.ReadVector3(),
            record.ReadFloat());
    }

    public static void _Write_CarMove(NetworkWriter writer, CarMove value)
    {
        var record = writer.WriteRecord(CarMoveSize);
        record.WriteVector3(value.position);
        record.WriteQuaternion(value.rotation);
        record.WriteFloat(value.accel);
        record.WriteFloat(value.brake);
        record.WriteFloat(value.steer);
    }

    /// <summary>
    /// The last three reads are accel, brake and steer, told apart by their order alone.
    /// </summary>
    public static CarMove _Read_CarMove(NetworkReader reader)
    {
        var record = reader.ReadRecord(CarMoveSize);
        return new CarMove(
            record.ReadVector3(),
            record.ReadQuaternion(),
            record.ReadFloat(),
            record.ReadFloat(),
            record.ReadFloat());
    }

    /// <summary>
    /// The first 28 bytes are laid out as in CarMove; velocity then starts at offset 28 and
    /// engineForce at 40.
    /// </summary>
    public static void _Write_HeliMove(NetworkWriter writer, HeliMove value)
    {
        var record = writer.WriteRecord(HeliMoveSize);
        record.WriteVector3(value.position);
        record.WriteQuaternion(value.rotation);
        record.WriteVector3(value.velocity);
        record.WriteFloat(value.engineForce);
    }

    public static HeliMove _Read_HeliMove(NetworkReader reader)
    {
        var record = reader.ReadRecord(HeliMoveSize);
        return new HeliMove(
            record.ReadVector3(),
            record.ReadQuaternion(),
            record.ReadVector3(),
            record.ReadFloat());
    }

    // m_OriginalDuration stays on the sender; the reader leaves it 0
    public static void _Write_QueueItem(NetworkWriter writer, QueueItem value)
    {
        // The string goes to the writer itself, ahead of the block, since a block needs its size
        // known beforehand.
        writer.WriteString(value.m_Result);
        var counts = writer.WriteRecord(QueueItemCountsSize);
        counts.WriteInt32(value.m_Amount);
        counts.WriteInt32(value.m_Skin);
        counts.WriteInt32(value.m_RemainedTime);
    }

    public static QueueItem _Read_QueueItem(NetworkReader reader)
    {
        // Read into a local first because the string precedes the counts on the wire. Moved below
        // ReadRecord, this call would start at the wrong bytes.
        var result = reader.ReadString();
        var counts = reader.ReadRecord(QueueItemCountsSize);
        return new QueueItem
        {
            m_Result = result,
            m_Amount = counts.ReadInt32(),
            m_Skin = counts.ReadInt32(),
            m_RemainedTime = counts.ReadInt32(),
        };
    }

    /// <summary>
    /// Skin is written even when Enabled is false, so the record is five bytes in both cases and
    /// the reader needs no branch.
    /// </summary>
    public static void _Write_EquipPiece(NetworkWriter writer, EquipPiece value)
    {
        var record = writer.WriteRecord(EquipPieceSize);
        record.WriteBool(value.Enabled);
        record.WriteInt32(value.Skin);
    }

    public static EquipPiece _Read_EquipPiece(NetworkReader reader)
    {
        var record = reader.ReadRecord(EquipPieceSize);
        return new EquipPiece(record.ReadBool(), record.ReadInt32());
    }

    /// <summary>
    /// Sent as a full int, unlike MoveState's single byte. The number is the member's value, so
    /// both ends need the same numbering of Key.
    /// </summary>
    public static void _Write_KeyCode(NetworkWriter writer, Key value) => writer.WriteInt32((int)value);

    public static Key _Read_KeyCode(NetworkReader reader) => (Key)reader.ReadInt32();

    /// <summary>
    /// This pair and the typed array pairs after it only fix the element type; how the count, a
    /// null array and the elements are encoded is decided by WriteArray and ReadArray.
    /// </summary>
    public static void _Write_StringArray(NetworkWriter writer, string?[]? value) => writer.WriteArray(value);

    public static string?[]? _Read_StringArray(NetworkReader reader) => reader.ReadArray<string?>();

    public static void _Write_Int32Array(NetworkWriter writer, int[]? value) => writer.WriteArray(value);

    public static int[]? _Read_Int32Array(NetworkReader reader) => reader.ReadArray<int>();

    public static void _Write_UInt32Array(NetworkWriter writer, uint[]? value) => writer.WriteArray(value);

    public static uint[]? _Read_UInt32Array(NetworkReader reader) => reader.ReadArray<uint>();

    public static void _Write_SingleArray(NetworkWriter writer, float[]? value) => writer.WriteArray(value);

    public static float[]? _Read_SingleArray(NetworkReader reader) => reader.ReadArray<float>();

    public static void _Write_BooleanArray(NetworkWriter writer, bool[]? value) => writer.WriteArray(value);

    public static bool[]? _Read_BooleanArray(NetworkReader reader) => reader.ReadArray<bool>();

    public static void _Write_Vector3Array(NetworkWriter writer, System.Numerics.Vector3[]? value) => writer.WriteArray(value);

    public static System.Numerics.Vector3[]? _Read_Vector3Array(NetworkReader reader) => reader.ReadArray<System.Numerics.Vector3>();

    // only the count and which elements are present travel, never their values
    public static void _Write_ObjectArray(NetworkWriter writer, object?[]? value)
    {
        // A null array is sent as the count -1, which keeps it apart from an empty one, sent as 0
        // with nothing after it.
        if (value is null)
        {
            writer.WriteInt32(-1);
            return;
        }
        // An array holding "a", null and 5 is sent as the count 3 followed by true, false, true.
        writer.WriteInt32(value.Length);
        foreach (var element in value)
            writer.WriteBool(element is not null);
    }

    /// <summary>
    /// Each element that was present comes back as a new bare object, so the receiver can learn
    /// only the length and which slots are null. The sender's true, false, true becomes object,
    /// null, object.
    /// </summary>
    public static object?[]? _Read_ObjectArray(NetworkReader reader)
    {
        var count = reader.ReadInt32();
        // Every negative count is read as a null array, not just the -1 the writer sends.
        if (count < 0)
            return null;
        // Has to stay ahead of the allocation: the count comes from the wire and directly sets the
        // size of the array.
        reader.CheckCount(count);
        var array = new object?[count];
        for (var i = 0; i < count; i++)
            array[i] = reader.ReadBool() ? new object() : null;
        return array;
    }
}
