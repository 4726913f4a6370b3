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
    private static int initialised;

    /// <summary>Registers every record's writer and reader; later calls do nothing.</summary>
    public static void InitReadWriters()
    {
        if (Interlocked.Exchange(ref initialised, 1) != 0)
            return;
        NetworkCodecs.EnsureBuiltIns();
        NetworkCodecs.Register(_Write_LoginMsg, _Read_LoginMsg);
        NetworkCodecs.Register(_Write_LoginSuccessMsg, _Read_LoginSuccessMsg);
        NetworkCodecs.Register(_Write_ErrorMsg, _Read_ErrorMsg);
        NetworkCodecs.Register(_Write_CharactersAvailableMsg, _Read_CharactersAvailableMsg);
        NetworkCodecs.Register(_Write_CharactersAvailableMsg_CharacterPreview, _Read_CharactersAvailableMsg_CharacterPreview);
        NetworkCodecs.Register(_Write_CharacterSelectMsg, _Read_CharacterSelectMsg);
        NetworkCodecs.Register(_Write_CharacterDeleteMsg, _Read_CharacterDeleteMsg);
        NetworkCodecs.Register(_Write_MoveState, _Read_MoveState);
        NetworkCodecs.Register(_Write_Move, _Read_Move);
        NetworkCodecs.Register(_Write_CarMove, _Read_CarMove);
        NetworkCodecs.Register(_Write_HeliMove, _Read_HeliMove);
        NetworkCodecs.Register(_Write_QueueItem, _Read_QueueItem);
        NetworkCodecs.Register(_Write_EquipPiece, _Read_EquipPiece);
        NetworkCodecs.Register(_Write_KeyCode, _Read_KeyCode);
        NetworkCodecs.Register(_Write_StringArray, _Read_StringArray);
        NetworkCodecs.Register(_Write_Int32Array, _Read_Int32Array);
        NetworkCodecs.Register(_Write_UInt32Array, _Read_UInt32Array);
        NetworkCodecs.Register(_Write_SingleArray, _Read_SingleArray);
        NetworkCodecs.Register(_Write_BooleanArray, _Read_BooleanArray);
        NetworkCodecs.Register(_Write_Vector3Array, _Read_Vector3Array);
        NetworkCodecs.Register(_Write_ObjectArray, _Read_ObjectArray);
    }

    public static void _Write_LoginMsg(NetworkWriter writer, LoginMsg value)
    {
        writer.WriteString(value.account);
        writer.WriteString(value.ticket);
        writer.WriteInt32(value.version);
    }

    public static LoginMsg _Read_LoginMsg(NetworkReader reader) => new()
    {
        account = reader.ReadString(),
        ticket = reader.ReadString(),
        version = reader.ReadInt32(),
    };

    public static void _Write_LoginSuccessMsg(NetworkWriter writer, LoginSuccessMsg value) { }

    public static LoginSuccessMsg _Read_LoginSuccessMsg(NetworkReader reader) => default;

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

    public static void _Write_CharacterSelectMsg(NetworkWriter writer, CharacterSelectMsg value) => writer.WriteInt32(value.value);

    public static CharacterSelectMsg _Read_CharacterSelectMsg(NetworkReader reader) => new() { value = reader.ReadInt32() };

    public static void _Write_CharacterDeleteMsg(NetworkWriter writer, CharacterDeleteMsg value) => writer.WriteInt32(value.value);

    public static CharacterDeleteMsg _Read_CharacterDeleteMsg(NetworkReader reader) => new() { value = reader.ReadInt32() };

    public static void _Write_MoveState(NetworkWriter writer, MoveState value) => writer.WriteByte((byte)value);

    public static MoveState _Read_MoveState(NetworkReader reader) => (MoveState)reader.ReadByte();

    public static void _Write_Move(NetworkWriter writer, Move value)
    {
        _Write_MoveState(writer, value.state);
        writer.WriteVector3(value.position);
        writer.WriteVector3(value.direction);
        writer.WriteVector3(value.velocity);
        writer.WriteFloat(value.yRotation);
    }

    public static Move _Read_Move(NetworkReader reader) => new(
        _Read_MoveState(reader),
        reader.ReadVector3(),
        reader.ReadVector3(),
        reader.ReadVector3(),
        reader.ReadFloat());

    public static void _Write_CarMove(NetworkWriter writer, CarMove value)
    {
        writer.WriteVector3(value.position);
        writer.WriteQuaternion(value.rotation);
        writer.WriteFloat(value.accel);
        writer.WriteFloat(value.brake);
        writer.WriteFloat(value.steer);
    }

    public static CarMove _Read_CarMove(NetworkReader reader) => new(
        reader.ReadVector3(),
        reader.ReadQuaternion(),
        reader.ReadFloat(),
        reader.ReadFloat(),
        reader.ReadFloat());

    public static void _Write_HeliMove(NetworkWriter writer, HeliMove value)
    {
        writer.WriteVector3(value.position);
        writer.WriteQuaternion(value.rotation);
        writer.WriteVector3(value.velocity);
        writer.WriteFloat(value.engineForce);
    }

    public static HeliMove _Read_HeliMove(NetworkReader reader) => new(
        reader.ReadVector3(),
        reader.ReadQuaternion(),
        reader.ReadVector3(),
        reader.ReadFloat());

    // m_OriginalDuration stays on the sender; the reader leaves it 0
    public static void _Write_QueueItem(NetworkWriter writer, QueueItem value)
    {
        writer.WriteString(value.m_Result);
        writer.WriteInt32(value.m_Amount);
        writer.WriteInt32(value.m_Skin);
        writer.WriteInt32(value.m_RemainedTime);
    }

    public static QueueItem _Read_QueueItem(NetworkReader reader) => new()
    {
        m_Result = reader.ReadString(),
        m_Amount = reader.ReadInt32(),
        m_Skin = reader.ReadInt32(),
        m_RemainedTime = reader.ReadInt32(),
    };

    public static void _Write_EquipPiece(NetworkWriter writer, EquipPiece value)
    {
        writer.WriteBool(value.Enabled);
        writer.WriteInt32(value.Skin);
    }

    public static EquipPiece _Read_EquipPiece(NetworkReader reader) => new(reader.ReadBool(), reader.ReadInt32());

    public static void _Write_KeyCode(NetworkWriter writer, Key value) => writer.WriteInt32((int)value);

    public static Key _Read_KeyCode(NetworkReader reader) => (Key)reader.ReadInt32();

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
        if (value is null)
        {
            writer.WriteInt32(-1);
            return;
        }
        writer.WriteInt32(value.Length);
        foreach (var element in value)
            writer.WriteBool(element is not null);
    }

    public static object?[]? _Read_ObjectArray(NetworkReader reader)
    {
        var count = reader.ReadInt32();
        if (count < 0)
            return null;
        reader.CheckCount(count);
        var array = new object?[count];
        for (var i = 0; i < count; i++)
            array[i] = reader.ReadBool() ? new object() : null;
        return array;
    }
}
