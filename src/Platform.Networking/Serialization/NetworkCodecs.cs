using System.Numerics;

namespace Platform.Networking.Serialization;

/// <summary>
/// Registration of the per-type codecs. The library's primitives, engine values and its own messages
/// are registered on first use; the game registers its records once at load.
/// </summary>
public static class NetworkCodecs
{
    static NetworkCodecs()
    {
        Register(static (w, v) => w.WriteByte(v), static r => r.ReadByte());
        Register(static (w, v) => w.WriteBool(v), static r => r.ReadBool());
        Register(static (w, v) => w.WriteUInt16(v), static r => r.ReadUInt16());
        Register(static (w, v) => w.WriteInt32(v), static r => r.ReadInt32());
        Register(static (w, v) => w.WriteUInt32(v), static r => r.ReadUInt32());
        Register(static (w, v) => w.WriteUInt64(v), static r => r.ReadUInt64());
        Register(static (w, v) => w.WriteFloat(v), static r => r.ReadFloat());
        Register(static (w, v) => w.WriteVector3(v), static r => r.ReadVector3());
        Register(static (w, v) => w.WriteQuaternion(v), static r => r.ReadQuaternion());
        Register<string?>(static (w, v) => w.WriteString(v), static r => r.ReadString());
        RegisterArray<string?>();
        RegisterArray<int>();
        RegisterArray<uint>();
        RegisterArray<float>();
        RegisterArray<bool>();
        RegisterArray<byte>();
        RegisterArray<Vector3>();
        Messages.LibraryMessages.Register();
    }

    /// <summary>Makes sure the built-in codecs are registered (runs the type's initialiser once).</summary>
    public static void EnsureBuiltIns() { }

    /// <summary>Registers (or replaces) the writer and reader of <typeparamref name="T"/>.</summary>
    public static void Register<T>(Action<NetworkWriter, T> write, Func<NetworkReader, T> read)
    {
        ArgumentNullException.ThrowIfNull(write);
        ArgumentNullException.ThrowIfNull(read);
        Writer<T>.Write = write;
        Reader<T>.Read = read;
    }

    /// <summary>Registers <c>T[]</c> with the array rule over the element codec of <typeparamref name="T"/>.</summary>
    public static void RegisterArray<T>() =>
        Register<T[]?>(static (w, v) => w.WriteArray(v), static r => r.ReadArray<T>());

    /// <summary>Whether both a writer and a reader are registered for <typeparamref name="T"/>.</summary>
    public static bool IsRegistered<T>() => Writer<T>.Write is not null && Reader<T>.Read is not null;
}
