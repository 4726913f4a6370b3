using Platform.Engine.Scenes;
using Platform.Ui.Templates;
using Platform.Ui.Geometry;
using Platform.Ui.Rendering;
using Platform.Ui.Sprites;

namespace Platform.Ui.Widgets;

/// <summary>A whole texture over the rectangle, with a uv rectangle (values beyond 0–1 repeat the texture).</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture; null draws the plain colour.</summary>
    public UiTexture? Texture { get => texture; set { if (!ReferenceEquals(texture, value)) { texture = value; SetDrawDirty(); } } }

    /// <summary>The part of the texture shown (X, Y from its top left, in texture widths and heights).</summary>
    public UiRect UvRect { get => uvRect; set { if (uvRect != value) { uvRect = value; SetDrawDirty(); } } }

    private UiTexture? texture;
    private UiRect uvRect = new(0, 0, 1, 1);

    /// <inheritdoc />
    public override void Draw(UiDrawContext context) => context.AddQuad(RectTransform, RectTransform.Rect, Texture, UvRect, DrawColor);

    /// <inheritdoc />
    public override void CopyFrom(Component source, UiCloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (RawImage)source;
        Texture = s.Texture;
        UvRect = s.UvRect;
    }
}
