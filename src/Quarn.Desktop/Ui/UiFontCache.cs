using Platform.Ui.Fonts;
using Raylib_cs;

namespace Quarn.Desktop.Ui;

/// <summary>
/// Glyph atlases of the interface's faces, one per face and whole pixel size. Each holds the common
/// scripts (Latin, Latin-1, Cyrillic, punctuation) and every other code point the face has that was
/// asked for; a new code point makes that size load again on its next use.
/// </summary>
public sealed unsafe class UiFontCache : IDisposable
{
    // beyond this many atlases the least recently used ones are freed
    private const int MaxFonts = 40;

    // code points beyond the common set, per face; past this, new ones draw as the face's fallback glyph
    private const int MaxExtraCodepoints = 1024;

    private static readonly int[] CommonCodepoints = MakeCommon();

    private readonly Dictionary<(FontFace Face, int Size), LoadedFont> fonts = new();
    private readonly Dictionary<FontFace, FaceCodepoints> codepoints = new(ReferenceEqualityComparer.Instance);
    private long useCounter;

    /// <summary>
    /// The atlas for <paramref name="face"/> at the pixel size that puts its em at <paramref name="emSize"/>;
    /// null when the face could not be loaded.
    /// </summary>
    public LoadedFont? Get(FontFace face, float emSize)
    {
        var size = System.Math.Max(1, (int)MathF.Round(LoadSize(face, emSize)));
        var set = CodepointsOf(face);
        if (fonts.TryGetValue((face, size), out var font))
        {
            if (font.Generation == set.Generation)
            {
                font.LastUse = ++useCounter;
                return font;
            }
            Raylib.UnloadFont(font.Font);
            fonts.Remove((face, size));
        }
        if (fonts.Count >= MaxFonts)
            DropLeastRecent();
        font = Load(face, size, set);
        if (font is null)
            return null;
        font.LastUse = ++useCounter;
        fonts[(face, size)] = font;
        return font;
    }

    /// <summary>Asks for <paramref name="codepoint"/> in the face's atlases; true when they must load again to hold it.</summary>
    public bool Want(FontFace face, int codepoint)
    {
        var set = CodepointsOf(face);
        if (set.All.Contains(codepoint) || set.Missing.Contains(codepoint))
            return false;
        if (!face.HasGlyph(codepoint) || set.All.Count - CommonCodepoints.Length >= MaxExtraCodepoints)
        {
            set.Missing.Add(codepoint);
            return false;
        }
        set.All.Add(codepoint);
        set.Generation++;
        return true;
    }

    /// <summary>The size raylib loads a face at so that its em is <paramref name="emSize"/> pixels.</summary>
    public static float LoadSize(FontFace face, float emSize) =>
        emSize * (face.Ascent - face.Descent) / face.UnitsPerEm;

    public void Dispose()
    {
        foreach (var font in fonts.Values)
            Raylib.UnloadFont(font.Font);
        fonts.Clear();
    }

    private FaceCodepoints CodepointsOf(FontFace face)
    {
        if (!codepoints.TryGetValue(face, out var set))
        {
            set = new FaceCodepoints();
            foreach (var cp in CommonCodepoints)
                set.All.Add(cp);
            codepoints.Add(face, set);
        }
        return set;
    }

    private void DropLeastRecent()
    {
        var oldest = fonts.MinBy(pair => pair.Value.LastUse);
        Raylib.UnloadFont(oldest.Value.Font);
        fonts.Remove(oldest.Key);
    }

    private static LoadedFont? Load(FontFace face, int size, FaceCodepoints set)
    {
        var wanted = set.All.ToArray();
        // tall accented capitals make raylib warn about every atlas; real failures are errors
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Raylib.LoadFontFromMemory(".ttf", face.Data, size, wanted, wanted.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
            return null;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var index = new Dictionary<int, int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
            index.TryAdd(font.Glyphs[i].Value, i);
        return new LoadedFont(font, index, set.Generation);
    }

    private static int[] MakeCommon()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 160; c < 384; c++) // Latin-1 and Latin Extended-A
            list.Add(c);
        for (var c = 0x400; c < 0x460; c++) // Cyrillic
            list.Add(c);
        for (var c = 0x2010; c < 0x2027; c++) // dashes, quotes, bullet, ellipsis
            list.Add(c);
        list.AddRange([0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x25B2, 0x25BC, 0x2713, 0x2715]);
        return list.ToArray();
    }

    private sealed class FaceCodepoints
    {
        public readonly HashSet<int> All = new();
        public readonly HashSet<int> Missing = new();
        public int Generation;
    }

    /// <summary>One loaded atlas and where each code point sits in it.</summary>
    public sealed class LoadedFont
    {
        private readonly Dictionary<int, int> index;

        internal LoadedFont(Font font, Dictionary<int, int> index, int generation)
        {
            Font = font;
            this.index = index;
            Generation = generation;
        }

        public Font Font { get; }

        internal int Generation { get; }

        internal long LastUse { get; set; }

        /// <summary>The glyph slot of <paramref name="codepoint"/>, or -1 when the atlas lacks it.</summary>
        public int IndexOf(int codepoint) => index.TryGetValue(codepoint, out var i) ? i : -1;
    }
}
