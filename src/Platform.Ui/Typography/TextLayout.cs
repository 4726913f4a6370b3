using Platform.Engine.Rendering;
using System.Numerics;
using Platform.Ui.Fonts;
using Platform.Ui.Geometry;

namespace Platform.Ui.Typography;

/// <summary>One placed glyph, in the text rectangle's space (y up).</summary>
public struct LaidGlyph
{
    /// <summary>The code point.</summary>
    public int Codepoint;
    /// <summary>Index of the character in the source string.</summary>
    public int SourceIndex;
    /// <summary>Pen position on the baseline.</summary>
    public Vector2 Position;
    /// <summary>Advance width.</summary>
    public float Advance;
    /// <summary>Em size.</summary>
    public float Size;
    /// <summary>Bold face.</summary>
    public bool Bold;
    /// <summary>Slanted.</summary>
    public bool Italic;
    /// <summary>Colour.</summary>
    public Color Color;
    /// <summary>The line it is on.</summary>
    public int Line;
    /// <summary>Whether its colour is the text's own (not set by markup).</summary>
    internal bool BaseColor;
}

/// <summary>One laid line.</summary>
public struct LaidLine
{
    /// <summary>First glyph.</summary>
    public int GlyphStart;
    /// <summary>Glyph count.</summary>
    public int GlyphCount;
    /// <summary>Top of the line (y up, in the rectangle's space).</summary>
    public float Top;
    /// <summary>Height of the line.</summary>
    public float Height;
    /// <summary>Baseline.</summary>
    public float Baseline;
    /// <summary>Width of the line's glyphs.</summary>
    public float Width;
    /// <summary>Source index at which the line starts.</summary>
    public int SourceStart;
}

/// <summary>Settings of one layout.</summary>
public struct TextSettings
{
    /// <summary>The family.</summary>
    public UiFont Font;
    /// <summary>Em size in interface units.</summary>
    public float Size;
    /// <summary>Base style.</summary>
    public FontStyle Style;
    /// <summary>Base colour.</summary>
    public Color Color;
    /// <summary>Placement.</summary>
    public TextAnchor Alignment;
    /// <summary>Horizontal overflow.</summary>
    public HorizontalWrapMode HorizontalOverflow;
    /// <summary>Vertical overflow.</summary>
    public VerticalWrapMode VerticalOverflow;
    /// <summary>Multiplier of the line height.</summary>
    public float LineSpacing;
    /// <summary>Whether markup is read.</summary>
    public bool RichText;
}

/// <summary>Lays text into lines of glyphs with advances read from the font file. Buffers are reused.</summary>
public sealed class TextLayout
{
    private readonly List<StyledRun> runs = new();
    private LaidGlyph[] glyphs = new LaidGlyph[64];
    private readonly List<LaidLine> lines = new();

    /// <summary>Number of glyphs placed.</summary>
    public int GlyphCount { get; private set; }

    /// <summary>The glyphs (spaces included).</summary>
    public ReadOnlySpan<LaidGlyph> Glyphs => glyphs.AsSpan(0, GlyphCount);

    /// <summary>The lines, visible ones only.</summary>
    public IReadOnlyList<LaidLine> Lines => lines;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines, hidden ones included.</summary>
    public float Height { get; private set; }

    /// <summary>The advance of one code point at a size.</summary>
    public static float Advance(UiFont font, int codepoint, float size, bool bold)
    {
        var face = font.Face(bold);
        return face.Advance(codepoint) * size / face.UnitsPerEm;
    }

    /// <summary>Lays <paramref name="text"/> into a rectangle of <paramref name="rect"/> (its space).</summary>
    public void Layout(string text, in TextSettings s, UiRect rect)
    {
        GlyphCount = 0;
        lines.Clear();
        Width = 0;
        Height = 0;
        var baseBold = s.Style is FontStyle.Bold or FontStyle.BoldAndItalic;
        var baseItalic = s.Style is FontStyle.Italic or FontStyle.BoldAndItalic;
        if (s.RichText)
            RichText.Parse(text, runs, baseBold, baseItalic);
        else
        {
            runs.Clear();
            if (text.Length > 0)
                runs.Add(new StyledRun(0, text.Length, baseBold, baseItalic, null, null));
        }

        var wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap;
        var maxWidth = rect.Width;
        var face = s.Font.Regular;
        var lineFactor = (face.Ascent - face.Descent + face.LineGap) / (float)face.UnitsPerEm;
        var ascentFactor = face.Ascent / (float)face.UnitsPerEm;

        var lineStart = 0;
        var lineSource = 0;
        var x = 0f;
        var lastBreak = -1; // glyph index after the last space on this line
        foreach (var run in runs)
        {
            var size = run.Size ?? s.Size;
            var color = run.Color ?? s.Color;
            for (var i = run.Start; i < run.Start + run.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < run.Start + run.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                if (cp == '\r')
                    continue;
                if (cp == '\n')
                {
                    EndLine(lineStart, x, lineSource);
                    lineStart = GlyphCount;
                    lineSource = i + 1;
                    x = 0;
                    lastBreak = -1;
                    continue;
                }
                if (cp == '\t')
                    cp = ' ';
                var advance = Advance(s.Font, cp, size, run.Bold);
                if (wrap && x + advance > maxWidth + 0.001f && GlyphCount > lineStart && cp != ' ')
                {
                    if (lastBreak > lineStart && lastBreak < GlyphCount)
                    {
                        // move the word after the last space onto the next line
                        var shift = glyphs[lastBreak].Position.X;
                        EndLine(lineStart, shift, lineSource, lastBreak);
                        for (var g = lastBreak; g < GlyphCount; g++)
                            glyphs[g].Position.X -= shift;
                        lineStart = lastBreak;
                        lineSource = glyphs[lastBreak].SourceIndex;
                        x -= shift;
                    }
                    else
                    {
                        // a long word breaks here; so does a word whose first letter is the one that overflows
                        EndLine(lineStart, x, lineSource);
                        lineStart = GlyphCount;
                        lineSource = i;
                        x = 0;
                    }
                    lastBreak = -1;
                }
                if (GlyphCount == glyphs.Length)
                    Array.Resize(ref glyphs, glyphs.Length * 2);
                glyphs[GlyphCount++] = new LaidGlyph
                {
                    Codepoint = cp, SourceIndex = cp > 0xFFFF ? i - 1 : i, Position = new Vector2(x, 0), Advance = advance,
                    Size = size, Bold = run.Bold, Italic = run.Italic, Color = color, BaseColor = run.Color is null,
                };
                x += advance;
                if (cp == ' ')
                    lastBreak = GlyphCount;
            }
        }
        EndLine(lineStart, x, lineSource);

        // heights, then placement by alignment
        var total = 0f;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var maxSize = 0f;
            for (var g = line.GlyphStart; g < line.GlyphStart + line.GlyphCount; g++)
                maxSize = MathF.Max(maxSize, glyphs[g].Size);
            if (maxSize == 0)
                maxSize = s.Size;
            line.Height = maxSize * lineFactor * (l == 0 ? 1f : s.LineSpacing);
            line.Top = -total;
            total += line.Height;
            line.Baseline = line.Top - (line.Height - maxSize * lineFactor) - maxSize * ascentFactor;
            lines[l] = line;
            Width = MathF.Max(Width, line.Width);
        }
        Height = total;

        if (s.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            var keep = 0;
            while (keep < lines.Count && -lines[keep].Top + lines[keep].Height <= rect.Height + 0.001f)
                keep++;
            if (keep < lines.Count)
            {
                GlyphCount = keep == 0 ? 0 : lines[keep - 1].GlyphStart + lines[keep - 1].GlyphCount;
                lines.RemoveRange(keep, lines.Count - keep);
            }
        }

        var shown = lines.Count == 0 ? 0 : -lines[^1].Top + lines[^1].Height;
        var column = (int)s.Alignment % 3;
        var row = (int)s.Alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + shown) * 0.5f,
            _ => rect.Y + shown,
        };
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var left = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) * 0.5f,
                _ => rect.XMax - line.Width,
            };
            line.Top += top;
            line.Baseline += top;
            for (var g = line.GlyphStart; g < line.GlyphStart + line.GlyphCount; g++)
            {
                glyphs[g].Position = new Vector2(glyphs[g].Position.X + left, line.Baseline);
                glyphs[g].Line = l;
            }
            lines[l] = line;
        }
    }

    /// <summary>Gives the glyphs that markup did not colour the text's new base colour, without laying them again.</summary>
    internal void Recolor(Color color)
    {
        for (var g = 0; g < GlyphCount; g++)
        {
            if (glyphs[g].BaseColor)
                glyphs[g].Color = color;
        }
    }

    private void EndLine(int start, float width, int sourceStart, int end = -1)
    {
        if (end < 0)
            end = GlyphCount;
        // trailing spaces do not count towards the line's width
        var w = width;
        for (var g = end - 1; g >= start && glyphs[g].Codepoint == ' '; g--)
            w = glyphs[g].Position.X;
        lines.Add(new LaidLine { GlyphStart = start, GlyphCount = end - start, Width = w, SourceStart = sourceStart });
    }
}
