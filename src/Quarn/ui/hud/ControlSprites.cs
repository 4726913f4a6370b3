using Platform.Engine.Rendering;
using Platform.Ui.Sprites;

namespace Quarn;

/// <summary>
/// The round shapes of the on-screen controls, painted in code in white so an image's colour tints them:
/// a disc for the stick and its knob, and a nine-slice pill for the buttons. Painted once and shared;
/// the pictures never change.
/// </summary>
public static class ControlSprites
{
    // large enough that the stick's 220-unit disc is only scaled up a little
    private const int Cell = 128;

    /// <summary>Corner radius of the button pill, in texture pixels: about half a button's height.</summary>
    public const int PillRadius = 30;

    private static readonly Lazy<SpriteAtlas> atlas = new(Paint);

    /// <summary>A white disc filling its square.</summary>
    public static Sprite Disc => atlas.Value.Get("disc")!;

    /// <summary>A white rounded rectangle with a faint edge, drawn sliced.</summary>
    public static Sprite Pill => atlas.Value.Get("pill")!;

    // The atlas is three cells wide after its white cell: white, gap, disc / gap, pill. Smoothing samples
    // across a cell's edge, so the clear gaps keep the white cell and the pill's edge from bleeding a
    // line into the disc or the pill.
    private static SpriteAtlas Paint() => new IconAtlasBuilder(Cell)
        .AddIcon("gap", IconShape.Square, Color.Clear, "", Color.Clear)
        .AddIcon("disc", IconShape.Circle, Color.White, "", Color.White)
        .AddIcon("gap below", IconShape.Square, Color.Clear, "", Color.Clear)
        // the softer edge stands in for smoothing against the scene
        .AddPanel("pill", Color.White, new Color(1f, 1f, 1f, 0.6f), PillRadius)
        .Build("controls");
}
