using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>Carries the name of its object: every serialisation writes it, also when it did not change.</summary>
public sealed class NetworkName : NetworkBehaviour
{
    /// <summary>The name goes out with every state update, changed or not.</summary>
    public override bool IsStateDirty => true;

    public override void OnSerialize(NetworkWriter writer, bool initialState)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteString(GameObject.Name);
    }

    public override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        ArgumentNullException.ThrowIfNull(reader);
        GameObject.Name = reader.ReadString() ?? "";
    }
}
