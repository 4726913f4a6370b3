using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Events;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// A text with bracketed link regions: "[rules]" shows as "rules", and a click or hover inside the j-th
/// region logs <see cref="links"/>[j]. What a link should open is not decided, so it is only logged.
/// </summary>
public sealed class InfoText : Behaviour, IPointerClickHandler, IPointerEnterHandler
{
    /// <summary>The link of each bracketed region, in order.</summary>
    public string[] links = [];

    public readonly List<Bounds2D> bounds = new();

    private readonly List<int> brackets = new();

    /// <summary>The text with its brackets, as written.</summary>
    public string Source { get; private set; } = "";

    /// <summary>Shows <paramref name="source"/> without its brackets and measures the link regions.</summary>
    public void SetText(string source)
    {
        Source = source ?? "";
        brackets.Clear();
        var shown = new System.Text.StringBuilder(Source.Length);
        foreach (var c in Source)
        {
            if (c is '[' or ']')
                brackets.Add(shown.Length); // its place in the text without brackets
            else
                shown.Append(c);
        }
        if (GetComponent<Text>() is not { } text)
            return;
        text.Value = shown.ToString();
        MeasureRegions(text);
    }

    /// <summary>Logs the link of every region that holds <paramref name="localPoint"/> strictly inside.</summary>
    public void LogLinksAt(Vector2 localPoint)
    {
        for (var j = 0; j < bounds.Count; j++)
            if (bounds[j].Inside(localPoint) && j < links.Length)
                Engine.Log.Info(links[j]);
    }

    public void OnPointerClick(PointerEventData data) => LogLinksAtScreen(data);

    public void OnPointerEnter(PointerEventData data) => LogLinksAtScreen(data);

    private void LogLinksAtScreen(PointerEventData data)
    {
        if (Transform is RectTransform rect && rect.ScreenPointToLocalPoint(data.Position, out var local))
            LogLinksAt(local);
    }

    private void MeasureRegions(Text text)
    {
        bounds.Clear();
        var layout = text.Layout;
        for (var j = 0; j + 1 < brackets.Count; j += 2)
        {
            var region = new Bounds2D();
            if (Cursor(layout, brackets[j], out var start, out var top, out _))
                region.AddPoint(new Vector2(start, top));
            if (Cursor(layout, brackets[j + 1], out var end, out var endTop, out var height))
                region.AddPoint(new Vector2(end, endTop - height));
            bounds.Add(region);
        }
    }

    // the pen x of the character at that index (or the end of the last one) and its line's top and height
    private static bool Cursor(Platform.Ui.Typography.TextLayout layout, int index, out float x, out float top, out float height)
    {
        x = top = height = 0f;
        var glyphs = layout.Glyphs;
        for (var g = 0; g < glyphs.Length; g++)
        {
            if (glyphs[g].SourceIndex < index && g + 1 < glyphs.Length)
                continue;
            var glyph = glyphs[g];
            x = glyph.SourceIndex >= index ? glyph.Position.X : glyph.Position.X + glyph.Advance;
            if (glyph.Line < layout.Lines.Count)
            {
                top = layout.Lines[glyph.Line].Top;
                height = layout.Lines[glyph.Line].Height;
            }
            return true;
        }
        return false;
    }

    /// <summary>The smallest rectangle holding the points added.</summary>
    public sealed class Bounds2D
    {
        public Vector2 min = new(float.PositiveInfinity);
        public Vector2 max = new(float.NegativeInfinity);

        public void AddPoint(Vector2 point)
        {
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }

        public bool Inside(Vector2 point) => point.X > min.X && point.X < max.X && point.Y > min.Y && point.Y < max.Y;
    }
}
