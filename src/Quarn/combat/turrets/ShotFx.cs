using System.Numerics;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>The wire form of a defence's shot impact: point, rotation, surface index.</summary>
public static class ShotFx
{
    public static NetworkWriter Write(Vector3 hitPoint, Quaternion hitRotation, int index)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteVector3(hitPoint);
        writer.WriteQuaternion(hitRotation);
        writer.WriteInt32(index);
        return writer;
    }
}
