using System.Buffers.Binary;

namespace Platform.Ui.Fonts;

/// <summary>
/// The metrics of one TrueType face read straight from its tables (head, hhea, hmtx, cmap formats 4
/// and 12). Only what layout needs: units per em, ascent, descent, line gap and advance widths. The
/// drawer rasterises the same file, so measured and drawn text agree.
/// </summary>
public sealed class FontFace
{
    private readonly ushort[] advances;
    private readonly Dictionary<int, ushort> glyphOfCodepoint;
    private readonly float[] asciiAdvance = new float[128];

    private FontFace(string name, byte[] data, int unitsPerEm, int ascent, int descent, int lineGap, ushort[] advances, Dictionary<int, ushort> cmap)
    {
        Name = name;
        Data = data;
        UnitsPerEm = unitsPerEm;
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        this.advances = advances;
        glyphOfCodepoint = cmap;
        for (var c = 0; c < 128; c++)
            asciiAdvance[c] = AdvanceOfGlyph(GlyphIndex(c));
    }

    /// <summary>The face's name (the resource it came from).</summary>
    public string Name { get; }

    /// <summary>The file's bytes, for the drawer to rasterise.</summary>
    public byte[] Data { get; }

    /// <summary>Design units per em.</summary>
    public int UnitsPerEm { get; }

    /// <summary>Distance from the baseline to the top of the line, in design units (positive).</summary>
    public int Ascent { get; }

    /// <summary>Distance from the baseline to the bottom of the line, in design units (negative).</summary>
    public int Descent { get; }

    /// <summary>Extra space between lines, in design units.</summary>
    public int LineGap { get; }

    /// <summary>The glyph for a code point; 0 (the missing glyph) when the face has none.</summary>
    public int GlyphIndex(int codepoint) => glyphOfCodepoint.TryGetValue(codepoint, out var g) ? g : 0;

    /// <summary>Whether the face has a glyph for the code point.</summary>
    public bool HasGlyph(int codepoint) => glyphOfCodepoint.ContainsKey(codepoint);

    /// <summary>The advance of a code point in design units.</summary>
    public float Advance(int codepoint) => (uint)codepoint < 128 ? asciiAdvance[codepoint] : AdvanceOfGlyph(GlyphIndex(codepoint));

    private float AdvanceOfGlyph(int glyph) => advances.Length == 0 ? 0 : advances[Math.Min(glyph, advances.Length - 1)];

    /// <summary>Reads a face from TrueType bytes; throws <see cref="InvalidDataException"/> on a damaged file.</summary>
    public static FontFace Load(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            return Parse(name, data);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or ArgumentException)
        {
            throw new InvalidDataException($"Font '{name}' is damaged.", e);
        }
    }

    private static FontFace Parse(string name, byte[] data)
    {
        ReadOnlySpan<byte> file = data;
        var tableCount = U16(file, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
            var offset = (int)U32(file, record + 8);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
            throw new InvalidDataException($"Font '{name}' lacks a table it needs.");

        var unitsPerEm = U16(file, head + 18);
        var ascent = (short)U16(file, hhea + 4);
        var descent = (short)U16(file, hhea + 6);
        var lineGap = (short)U16(file, hhea + 8);
        var metricCount = U16(file, hhea + 34);
        var advances = new ushort[metricCount];
        for (var i = 0; i < metricCount; i++)
            advances[i] = U16(file, hmtx + i * 4);

        return new FontFace(name, data, unitsPerEm, ascent, descent, lineGap, advances, ReadCmap(file, cmap));
    }

    private static Dictionary<int, ushort> ReadCmap(ReadOnlySpan<byte> file, int cmap)
    {
        var count = U16(file, cmap + 2);
        int format4 = -1, format12 = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            var platform = U16(file, record);
            var encoding = U16(file, record + 2);
            var offset = cmap + (int)U32(file, record + 4);
            var format = U16(file, offset);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
                continue;
            if (format == 12)
                format12 = offset;
            else if (format == 4)
                format4 = offset;
        }
        var map = new Dictionary<int, ushort>();
        if (format12 >= 0)
        {
            var groups = (int)U32(file, format12 + 12);
            for (var g = 0; g < groups; g++)
            {
                var at = format12 + 16 + g * 12;
                var start = (int)U32(file, at);
                var end = (int)U32(file, at + 4);
                var glyph = (int)U32(file, at + 8);
                for (var c = start; c <= end && c <= 0x10FFFF; c++)
                    map[c] = (ushort)(glyph + c - start);
            }
            return map;
        }
        if (format4 < 0)
            throw new InvalidDataException("Font has no Unicode character map.");
        var segCount = U16(file, format4 + 6) / 2;
        var endCodes = format4 + 14;
        var startCodes = endCodes + segCount * 2 + 2;
        var deltas = startCodes + segCount * 2;
        var rangeOffsets = deltas + segCount * 2;
        for (var s = 0; s < segCount; s++)
        {
            var end = U16(file, endCodes + s * 2);
            var start = U16(file, startCodes + s * 2);
            var delta = (short)U16(file, deltas + s * 2);
            var rangeOffset = U16(file, rangeOffsets + s * 2);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                    glyph = (c + delta) & 0xFFFF;
                else
                {
                    var at = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(file, at);
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    map[c] = (ushort)glyph;
            }
        }
        return map;
    }

    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
