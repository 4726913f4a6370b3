using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Templates;
using System.Numerics;
using Platform.Ui.Fonts;
using Platform.Ui.Geometry;
using Platform.Ui.Layout;
using Platform.Ui.Rendering;
using Platform.Ui.Typography;

namespace Platform.Ui.Widgets;

/// <summary>
/// A text laid in its rectangle: font, size, style, colour, alignment, wrapping, overflow and line
/// spacing, with optional markup. Measurements come from the font file the drawer also uses.
/// Best fit is not offered: sizes are always the ones asked for.
/// </summary>
public sealed class Text : Graphic, ILayoutElement, ISelfLayout
{
    private readonly TextLayout layout = new();
    private readonly TextLayout measure = new();
    private string text = "";
    private UiFont font = UiFont.Default;
    private int fontSize = 14;
    private FontStyle fontStyle;
    private TextAnchor alignment;
    private HorizontalWrapMode horizontalOverflow;
    private VerticalWrapMode verticalOverflow;
    private float lineSpacing = 1f;
    private bool supportRichText = true;
    private bool dirty = true;
    private UiRect laidRect;
    private Color laidColor;
    private float preferredWidth = -1;
    private float preferredHeight = -1;
    private float preferredHeightForWidth = float.NaN;

    /// <summary>The text (with markup when <see cref="SupportRichText"/>).</summary>
    public string Value { get => text; set { value ??= ""; if (text != value) { text = value; Changed(); } } }

    /// <summary>The family.</summary>
    public UiFont Font { get => font; set { ArgumentNullException.ThrowIfNull(value); if (font != value) { font = value; Changed(); } } }

    /// <summary>Em size in interface units.</summary>
    public int FontSize { get => fontSize; set { value = Math.Max(1, value); if (fontSize != value) { fontSize = value; Changed(); } } }

    /// <summary>Base weight and slant.</summary>
    public FontStyle FontStyle { get => fontStyle; set { if (fontStyle != value) { fontStyle = value; Changed(); } } }

    /// <summary>Placement in the rectangle.</summary>
    public TextAnchor Alignment { get => alignment; set { if (alignment != value) { alignment = value; Changed(); } } }

    /// <summary>Wrapping at the right edge.</summary>
    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflow; set { if (horizontalOverflow != value) { horizontalOverflow = value; Changed(); } } }

    /// <summary>What happens below the bottom edge.</summary>
    public VerticalWrapMode VerticalOverflow { get => verticalOverflow; set { if (verticalOverflow != value) { verticalOverflow = value; Changed(); } } }

    /// <summary>Multiplier of the distance between lines.</summary>
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing != value) { lineSpacing = value; Changed(); } } }

    /// <summary>Whether markup tags are read.</summary>
    public bool SupportRichText { get => supportRichText; set { if (supportRichText != value) { supportRichText = value; Changed(); } } }

    /// <summary>How far the text is shifted left when drawn (an input field scrolls its line to keep the caret in view).</summary>
    public float HorizontalScroll { get => horizontalScroll; set { if (horizontalScroll != value) { horizontalScroll = value; SetDrawDirty(); } } }

    /// <summary>Whether glyphs outside the rectangle are clipped away.</summary>
    public bool ClipToRect { get => clipToRect; set { if (clipToRect != value) { clipToRect = value; SetDrawDirty(); } } }

    private float horizontalScroll;
    private bool clipToRect;

    /// <summary>Width of the text on one line per paragraph (no wrapping).</summary>
    public float PreferredWidth
    {
        get
        {
            if (preferredWidth >= 0)
                return preferredWidth;
            var s = Settings(HorizontalWrapMode.Overflow);
            s.VerticalOverflow = VerticalWrapMode.Overflow;
            measure.Layout(text, s, new UiRect(0, 0, float.MaxValue, float.MaxValue));
            return preferredWidth = measure.Width;
        }
    }

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            // measured again only when the text or the width changed
            var width = RectTransform.Rect.Width;
            if (preferredHeight >= 0 && width == preferredHeightForWidth)
                return preferredHeight;
            var s = Settings(horizontalOverflow);
            s.VerticalOverflow = VerticalWrapMode.Overflow;
            measure.Layout(text, s, new UiRect(0, 0, width, float.MaxValue));
            preferredHeightForWidth = width;
            return preferredHeight = measure.Height;
        }
    }

    /// <summary>The glyphs as laid in the current rectangle (its space, y up, pen positions on the baseline).</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return layout;
        }
    }

    /// <inheritdoc />
    public override void Draw(UiDrawContext context)
    {
        EnsureLayout();
        var glyphs = layout.Glyphs;
        if (glyphs.Length == 0)
            return;
        var rt = RectTransform;
        var m = rt.LocalToWorldMatrix;
        // screen pixels per local unit and the screen direction of local x, from two projected points
        var origin = context.ToScreen(Vector3.Transform(Vector3.Zero, m));
        var up = context.ToScreen(Vector3.Transform(Vector3.UnitY, m));
        var right = context.ToScreen(Vector3.Transform(Vector3.UnitX, m));
        if (!context.Visible)
            return;
        var scale = Vector2.Distance(origin, up);
        var rotation = MathF.Atan2(right.Y - origin.Y, right.X - origin.X) * 180f / MathF.PI;
        var tint = StateTint;
        if (ClipToRect)
            context.PushClip(rt);
        var i = 0;
        while (i < glyphs.Length)
        {
            ref readonly var first = ref glyphs[i];
            var face = font.Face(first.Bold);
            var size = first.Size * scale;
            context.List.BeginText(face, size, face.Ascent * size / face.UnitsPerEm, first.Italic, rotation, (first.Color * tint).WithAlphaMultiplied(context.Alpha));
            var j = i;
            for (; j < glyphs.Length; j++)
            {
                ref readonly var g = ref glyphs[j];
                if (g.Bold != first.Bold || g.Italic != first.Italic || g.Size != first.Size || g.Color != first.Color)
                    break;
                if (g.Codepoint == ' ')
                    continue;
                context.List.AddGlyph(g.Codepoint, context.ToScreen(Vector3.Transform(new Vector3(g.Position.X - HorizontalScroll, g.Position.Y, 0), m)));
            }
            i = j;
        }
        if (ClipToRect)
            context.PopClip();
    }

    /// <summary>Lays the text again now (normally done lazily when drawn or read).</summary>
    public void EnsureLayout()
    {
        // laid again only when the text, its settings or its rectangle changed; glyphs sit in the rectangle's space
        var rect = RectTransform.Rect;
        if (dirty || rect != laidRect)
        {
            layout.Layout(text, Settings(horizontalOverflow), rect);
            laidRect = rect;
            laidColor = Color;
            dirty = false;
        }
        else if (laidColor != Color)
        {
            // a new colour (a fade) only repaints the glyphs that markup did not colour
            layout.Recolor(Color);
            laidColor = Color;
        }
    }

    private TextSettings Settings(HorizontalWrapMode wrap) => new()
    {
        Font = font, Size = fontSize, Style = fontStyle, Color = Color, Alignment = alignment,
        HorizontalOverflow = wrap, VerticalOverflow = verticalOverflow, LineSpacing = lineSpacing, RichText = supportRichText,
    };

    private void Changed()
    {
        dirty = true;
        preferredWidth = -1;
        preferredHeight = -1;
        SetLayoutDirty();
    }

    float ILayoutElement.MinWidth => 0;
    float ILayoutElement.PreferredWidth => PreferredWidth;
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.MinHeight => 0;
    float ILayoutElement.PreferredHeight => PreferredHeight;
    float ILayoutElement.FlexibleHeight => -1;
    int ILayoutElement.LayoutPriority => 0;

    /// <inheritdoc />
    public override void CopyFrom(Component source, UiCloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (Text)source;
        Value = s.Value;
        Font = s.Font;
        FontSize = s.FontSize;
        FontStyle = s.FontStyle;
        Alignment = s.Alignment;
        HorizontalOverflow = s.HorizontalOverflow;
        VerticalOverflow = s.VerticalOverflow;
        LineSpacing = s.LineSpacing;
        SupportRichText = s.SupportRichText;
    }
}
