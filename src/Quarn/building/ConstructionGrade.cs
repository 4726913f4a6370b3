using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>One grade of a piece: its visible model, its collision mesh, its debris and its material.</summary>
public sealed class ConstructionGrade : Component
{
    /// <summary>The grade's visible model, built under the piece's skin holder.</summary>
    public PieceModel? skinObject;

    public Mesh? meshCollider;
    public bool convex;

    /// <summary>The registered template of the debris shown when the piece is destroyed.</summary>
    public string? gibs;

    public BuildingGrade? gradeBase;
}
