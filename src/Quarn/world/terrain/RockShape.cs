using System.Numerics;
using Platform.Engine.Rendering;

namespace Quarn;

/// <summary>How a rock stands: its place and turn, its stone's offset and size, and its colour where it is drawn.</summary>
public readonly record struct RockShape(Vector3 Place, Quaternion Rotation, Vector3 StoneOffset, Vector3 StoneScale, Color? Colour);
