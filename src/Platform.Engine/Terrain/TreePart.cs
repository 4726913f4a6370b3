using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Engine.Terrain;

/// <summary>A mesh of a tree prototype, its colour and its place in the tree's space (before the tree's scale and turn).</summary>
public readonly record struct TreePart(Mesh Mesh, Color Color, Matrix4x4 Local);
