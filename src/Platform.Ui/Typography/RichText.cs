using Platform.Engine.Rendering;
using Platform.Ui.Geometry;

namespace Platform.Ui.Typography;

/// <summary>A piece of text with one style, as a range of the source string.</summary>
public readonly record struct StyledRun(int Start, int Length, bool Bold, bool Italic, Color? Color, float? Size);

/// <summary>
/// Reads the markup of rich text: &lt;b&gt;, &lt;i&gt;, &lt;color=…&gt; (#RGB, #RGBA, #RRGGBB, #RRGGBBAA or a
/// name) and &lt;size=N&gt;, each closed by its end tag. Tag names are case-insensitive. A tag that is
/// unknown, has a bad value, or is not properly opened and closed stays in the text as written.
/// </summary>
public static class RichText
{
    /// <summary>The largest size a size tag may ask for.</summary>
    public const float MaxSize = 200f;

    private enum TagKind { B, I, Color, Size }

    private struct Tag
    {
        public int Start;
        public int Length;
        public TagKind Kind;
        public bool Closing;
        public Color Color;
        public float Size;
        public int Partner;
    }

    [ThreadStatic] private static List<Tag>? tagBuffer;
    [ThreadStatic] private static List<int>? stackBuffer;
    [ThreadStatic] private static List<Color>? colorBuffer;
    [ThreadStatic] private static List<float>? sizeBuffer;

    /// <summary>Splits <paramref name="text"/> into styled runs (cleared first); markup tags are left out.</summary>
    public static void Parse(string text, List<StyledRun> runs, bool bold = false, bool italic = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        var tags = tagBuffer ??= new List<Tag>();
        var stack = stackBuffer ??= new List<int>();
        tags.Clear();
        stack.Clear();
        FindTags(text, tags);

        // pair each end tag with the innermost open tag of its kind; anything unpaired stays text
        for (var i = 0; i < tags.Count; i++)
        {
            var t = tags[i];
            if (!t.Closing)
            {
                stack.Add(i);
                continue;
            }
            var match = -1;
            for (var s = stack.Count - 1; s >= 0; s--)
            {
                if (tags[stack[s]].Kind == t.Kind)
                {
                    match = s;
                    break;
                }
            }
            if (match < 0)
                continue;
            var open = stack[match];
            // tags opened inside and never closed stay text
            stack.RemoveRange(match, stack.Count - match);
            t.Partner = open;
            tags[i] = t;
            var o = tags[open];
            o.Partner = i;
            tags[open] = o;
        }

        var boldDepth = 0;
        var italicDepth = 0;
        var colors = colorBuffer ??= new List<Color>();
        var sizes = sizeBuffer ??= new List<float>();
        colors.Clear();
        sizes.Clear();
        var position = 0;
        foreach (var t in tags)
        {
            if (t.Partner < 0)
                continue;
            Emit(runs, position, t.Start - position, bold || boldDepth > 0, italic || italicDepth > 0, colors, sizes);
            position = t.Start + t.Length;
            switch (t.Kind)
            {
                case TagKind.B: boldDepth += t.Closing ? -1 : 1; break;
                case TagKind.I: italicDepth += t.Closing ? -1 : 1; break;
                case TagKind.Color:
                    if (t.Closing) colors.RemoveAt(colors.Count - 1); else colors.Add(t.Color);
                    break;
                case TagKind.Size:
                    if (t.Closing) sizes.RemoveAt(sizes.Count - 1); else sizes.Add(t.Size);
                    break;
            }
        }
        Emit(runs, position, text.Length - position, bold || boldDepth > 0, italic || italicDepth > 0, colors, sizes);
    }

    /// <summary>The text without its valid markup.</summary>
    public static string StripTags(string text)
    {
        var runs = new List<StyledRun>();
        Parse(text, runs);
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var r in runs)
            sb.Append(text, r.Start, r.Length);
        return sb.ToString();
    }

    private static void Emit(List<StyledRun> runs, int start, int length, bool bold, bool italic, List<Color> colors, List<float> sizes)
    {
        if (length <= 0)
            return;
        runs.Add(new StyledRun(start, length, bold, italic, colors.Count > 0 ? colors[^1] : null, sizes.Count > 0 ? sizes[^1] : null));
    }

    private static void FindTags(string text, List<Tag> tags)
    {
        var i = 0;
        while (i < text.Length)
        {
            var open = text.IndexOf('<', i);
            if (open < 0)
                return;
            var close = text.IndexOf('>', open + 1);
            if (close < 0)
                return;
            var next = text.IndexOf('<', open + 1);
            if (next >= 0 && next < close)
            {
                // "<a <b>": the first '<' is plain text
                i = next;
                continue;
            }
            if (TryReadTag(text.AsSpan(open + 1, close - open - 1), out var tag))
            {
                tag.Start = open;
                tag.Length = close - open + 1;
                tag.Partner = -1;
                tags.Add(tag);
            }
            i = close + 1;
        }
    }

    private static bool TryReadTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        var closing = body.Length > 0 && body[0] == '/';
        if (closing)
            body = body[1..];
        var eq = body.IndexOf('=');
        var name = eq < 0 ? body : body[..eq];
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : body[(eq + 1)..];
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
            value = value[1..^1];
        tag.Closing = closing;
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase) && eq < 0)
            tag.Kind = TagKind.B;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase) && eq < 0)
            tag.Kind = TagKind.I;
        else if (name.Equals("color", StringComparison.OrdinalIgnoreCase) && (closing ? eq < 0 : ColorNames.TryParse(value, out tag.Color)))
            tag.Kind = TagKind.Color;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase) && (closing ? eq < 0 : TryReadSize(value, out tag.Size)))
            tag.Kind = TagKind.Size;
        else
            return false;
        return true;
    }

    private static bool TryReadSize(ReadOnlySpan<char> value, out float size)
    {
        if (!float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out size) || !(size > 0))
            return false;
        size = MathF.Min(size, MaxSize);
        return true;
    }
}
