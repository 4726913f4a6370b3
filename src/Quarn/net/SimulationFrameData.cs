using System.Numerics;

namespace Quarn;

/// <summary>One tracked object's place in one simulation frame.</summary>
public record struct SimulationFrameData(Vector3 Position, Quaternion Rotation, float Angle);
