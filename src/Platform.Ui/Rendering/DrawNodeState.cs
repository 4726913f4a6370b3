using System.Numerics;
using Platform.Ui.Geometry;

namespace Platform.Ui.Rendering;

/// <summary>
/// What the draw list keeps on each rectangle: whether something drawn at or below it changed, and
/// the span of the list its subtree made last build, with what that drawing depended on from above,
/// so that an unchanged subtree copies its span instead of being walked.
/// </summary>
internal struct DrawNodeState
{
    /// <summary>Something drawn at or below it changed since the last build.</summary>
    public bool Dirty;
    /// <summary>Everything below it is drawn again, without copying spans.</summary>
    public bool SubtreeDirty;
    /// <summary>Whether the span may be copied: every graphic in it drew without fault and nothing in it is drawn afresh each frame.</summary>
    public bool Reusable;
    /// <summary>Which drawing of the parent the span was placed in (the spans below a copied span stand with it).</summary>
    public long ParentStamp;
    /// <summary>Which drawing of this node its children's spans were placed in.</summary>
    public long Stamp;
    /// <summary>The span's start relative to its parent's span, in commands and glyphs, and its length.</summary>
    public int CommandOffset;
    public int CommandCount;
    public int GlyphOffset;
    public int GlyphCount;
    /// <summary>The alpha of the groups above, the clip around it and its pose when drawn.</summary>
    public float Alpha;
    public bool Clipped;
    public UiRect Clip;
    public Matrix4x4 Matrix;
}
