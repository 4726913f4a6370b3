using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Templates;
using System.Numerics;
using Platform.Ui.Geometry;
using Platform.Ui.Layout;
using Platform.Ui.Rendering;
using Platform.Ui.Sprites;

namespace Platform.Ui.Widgets;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Only a part, <see cref="Image.FillAmount"/>, is drawn (horizontally).</summary>
    Filled,
}

/// <summary>Which side a horizontal fill grows from.</summary>
public enum FillOrigin
{
    /// <summary>From the left edge.</summary>
    Left,
    /// <summary>From the right edge.</summary>
    Right,
}

/// <summary>A sprite or a plain colour over the rectangle.</summary>
public sealed class Image : Graphic, ILayoutElement, ISelfLayout
{
    private FillOrigin fillOrigin;
    private bool fillCenter = true;
    private float fillAmount = 1f;
    private Sprite? sprite;
    private ImageType type;

    /// <summary>The picture; null draws the plain colour.</summary>
    public Sprite? Sprite { get => sprite; set { if (!ReferenceEquals(sprite, value)) { sprite = value; SetLayoutDirty(); } } }

    /// <summary>How the picture covers the rectangle.</summary>
    public ImageType Type { get => type; set { if (type != value) { type = value; SetLayoutDirty(); } } }

    /// <summary>The drawn fraction for <see cref="ImageType.Filled"/>, 0 to 1.</summary>
    public float FillAmount { get => fillAmount; set { value = Math.Clamp(value, 0f, 1f); if (fillAmount != value) { fillAmount = value; SetDrawDirty(); } } }

    /// <summary>The side the fill grows from.</summary>
    public FillOrigin FillOrigin { get => fillOrigin; set { if (fillOrigin != value) { fillOrigin = value; SetDrawDirty(); } } }

    /// <summary>Whether the sliced centre is drawn.</summary>
    public bool FillCenter { get => fillCenter; set { if (fillCenter != value) { fillCenter = value; SetDrawDirty(); } } }

    /// <inheritdoc />
    public override void Draw(UiDrawContext context)
    {
        var rt = RectTransform;
        var r = rt.Rect;
        var uv = sprite?.Uv ?? new UiRect(0, 0, 1, 1);
        var texture = sprite?.Texture;
        var color = DrawColor;
        switch (Type)
        {
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                DrawSliced(context, rt, r, sprite, color);
                break;
            case ImageType.Filled:
                if (fillAmount <= 0)
                    return;
                var w = r.Width * fillAmount;
                var uw = uv.Width * fillAmount;
                if (FillOrigin == FillOrigin.Left)
                    context.AddQuad(rt, new UiRect(r.X, r.Y, w, r.Height), texture, new UiRect(uv.X, uv.Y, uw, uv.Height), color);
                else
                    context.AddQuad(rt, new UiRect(r.XMax - w, r.Y, w, r.Height), texture, new UiRect(uv.XMax - uw, uv.Y, uw, uv.Height), color);
                break;
            default:
                context.AddQuad(rt, r, texture, uv, color);
                break;
        }
    }

    private void DrawSliced(UiDrawContext context, RectTransform rt, UiRect r, Sprite s, Color color)
    {
        // borders: left, bottom, right, top in pixels (one pixel is one interface unit)
        var b = s.Border;
        var shrinkX = b.X + b.Z > r.Width && b.X + b.Z > 0 ? r.Width / (b.X + b.Z) : 1f;
        var shrinkY = b.Y + b.W > r.Height && b.Y + b.W > 0 ? r.Height / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[] { r.X, r.X + b.X * shrinkX, r.XMax - b.Z * shrinkX, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + b.Y * shrinkY, r.YMax - b.W * shrinkY, r.YMax };
        var px = s.PixelRect;
        var tw = (float)s.Texture.Width;
        var th = (float)s.Texture.Height;
        Span<float> us = stackalloc float[] { px.X / tw, (px.X + b.X) / tw, (px.XMax - b.Z) / tw, px.XMax / tw };
        // v runs from the texture's top, interface y runs up: the bottom row of slices is the last in v
        Span<float> vs = stackalloc float[] { px.YMax / th, (px.YMax - b.Y) / th, (px.Y + b.W) / th, px.Y / th };
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter)
                    continue;
                var w = xs[col + 1] - xs[col];
                var h = ys[row + 1] - ys[row];
                if (w <= 0 || h <= 0)
                    continue;
                var uv = new UiRect(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]);
                context.AddQuad(rt, new UiRect(xs[col], ys[row], w, h), s.Texture, uv, color);
            }
        }
    }

    float ILayoutElement.MinWidth => 0;
    float ILayoutElement.PreferredWidth => sprite is null ? 0 : Type == ImageType.Sliced ? sprite.Border.X + sprite.Border.Z : sprite.Size.X;
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.MinHeight => 0;
    float ILayoutElement.PreferredHeight => sprite is null ? 0 : Type == ImageType.Sliced ? sprite.Border.Y + sprite.Border.W : sprite.Size.Y;
    float ILayoutElement.FlexibleHeight => -1;
    int ILayoutElement.LayoutPriority => 0;

    /// <inheritdoc />
    public override void CopyFrom(Component source, UiCloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (Image)source;
        Sprite = s.Sprite;
        Type = s.Type;
        FillAmount = s.FillAmount;
        FillOrigin = s.FillOrigin;
        FillCenter = s.FillCenter;
    }
}
