using System.Numerics;

namespace Quarn;

/// <summary>A box by centre and size, in a piece's frame unless said otherwise.</summary>
public readonly record struct PieceBox(Vector3 Center, Vector3 Size);
