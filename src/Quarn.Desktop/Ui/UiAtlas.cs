using System.Runtime.InteropServices;
using Platform.Ui.Fonts;
using Platform.Ui.Rendering;
using Platform.Ui.Sprites;
using Raylib_cs;

namespace Quarn.Desktop.Ui;

/// <summary>
/// Pages of the interface's glyphs and small images. Glyphs are rasterised at a few fixed sizes
/// (<see cref="GlyphRasterSizes"/>) and scaled down to the size drawn, so that text whose size changes
/// every frame never rasterises: a face's printable ASCII in one call when it is first drawn at a
/// size, any other letters of a text all in one call when that text first shows them; small images are copied
/// in on first use, and a white texel serves plain quads, so that most of a frame draws from one texture.
/// When the pages run out, the one drawn from longest ago is cleared and what it held is made again if
/// it comes back.
/// </summary>
public sealed unsafe class UiAtlas : IDisposable
{
    /// <summary>Clear texels round each glyph, so that filtering at any scale stays inside its own cell.</summary>
    public const int Padding = 4;

    // of that, what a glyph's quad takes in: one clear texel is all that filtering reads beyond the
    // glyph, and smaller quads are less for the renderer to cover
    private const int DrawnMargin = 1;

    // 4 MB each; past this, the least recently drawn page is reused
    private const int MaxPages = 8;

    // images up to this size share the pages, so that the panels and icons between texts join their draw calls
    private const int MaxImageSize = 256;

    // copies of an image's edge texels round it, so that filtering at its edge reads as a clamped texture would
    private const int ImageBorder = 2;

    private readonly Dictionary<(FontFace Face, int Size), SizeGlyphs> sizes = new();
    private readonly List<UiAtlasPage> pages = new();
    private readonly Dictionary<int, ImageSlot> images = new();
    // code points waiting for one rasteriser call, and those of them the face has
    private readonly List<int> missing = new();
    private int[] present = new int[128];
    private uint[] cell = new uint[64 * 64];
    private long frame;

    /// <summary>Starts an interface frame: pages drawn from from now on are in use until the next.</summary>
    public void BeginFrame() => frame++;

    /// <summary>
    /// The glyphs of <paramref name="face"/> at the fixed size at or above the one that puts its em at
    /// <paramref name="emSize"/>; the first use of a face at a size rasterises its printable ASCII in one go.
    /// </summary>
    public SizeGlyphs For(FontFace face, float emSize)
    {
        var size = GlyphRasterSizes.Bucket(LoadSize(face, emSize));
        if (!sizes.TryGetValue((face, size), out var glyphs))
        {
            glyphs = new SizeGlyphs(face, size);
            sizes.Add((face, size), glyphs);
            for (var c = GlyphRasterSizes.FirstPrintable; c <= GlyphRasterSizes.LastPrintable; c++)
                missing.Add(c);
            RasteriseMissing(glyphs);
        }
        return glyphs;
    }

    /// <summary>
    /// Rasterises every glyph of <paramref name="run"/> that <paramref name="size"/> lacks in one call, so
    /// that a new name costs one pass of the rasteriser rather than one a letter.
    /// </summary>
    public void Prepare(SizeGlyphs size, ReadOnlySpan<GlyphInstance> run)
    {
        GlyphRasterSizes.CollectMissing(run, size.Glyphs, missing);
        if (missing.Count > 0)
            RasteriseMissing(size);
    }

    /// <summary>
    /// The cell of <paramref name="codepoint"/>, rasterised now when it is new; a code point the face lacks
    /// draws as its '?'. False when there is nothing to draw (a blank glyph, or no '?' either).
    /// </summary>
    public bool TryGet(SizeGlyphs size, int codepoint, out Glyph glyph)
    {
        if (!size.Glyphs.TryGetValue(codepoint, out glyph))
        {
            missing.Add(codepoint);
            RasteriseMissing(size);
            if (!size.Glyphs.TryGetValue(codepoint, out glyph))
                return false;
        }
        if (glyph.Page is not { } page)
            return false;
        page.LastUse = frame;
        return true;
    }

    /// <summary>
    /// A white point on the newest page, for plain quads: drawn from the page the glyphs are on, they
    /// join the glyphs' draw calls. False before any glyph was rasterised.
    /// </summary>
    public bool TryWhite(out uint texture, out float u, out float v)
    {
        if (pages.Count == 0)
        {
            texture = 0;
            u = v = 0f;
            return false;
        }
        var page = pages[^1];
        page.LastUse = frame;
        texture = page.Texture.Id;
        u = page.WhiteU;
        v = page.WhiteV;
        return true;
    }

    /// <summary>
    /// Where a small image drawn without repeating sits in a page, copied there on first use and again
    /// when its pixels change; false for an image to draw from its own texture (large, or without pixels).
    /// </summary>
    public bool TryImage(UiTexture texture, out ImageSlot slot)
    {
        var width = texture.Width;
        var height = texture.Height;
        if (texture.Pixels is not { } pixels || width <= 0 || height <= 0 || width > MaxImageSize || height > MaxImageSize || pixels.Length < width * height * 4)
        {
            slot = default;
            return false;
        }
        if (images.TryGetValue(texture.Id, out slot))
        {
            if (slot.Version != texture.Version)
            {
                CopyImage(slot.Page, slot.X, slot.Y, texture);
                slot.Version = texture.Version;
                images[texture.Id] = slot;
            }
        }
        else
        {
            var page = PageWithRoom(width + 2 * ImageBorder, height + 2 * ImageBorder, out var x, out var y);
            if (page is null)
                return false;
            CopyImage(page, x, y, texture);
            const float texel = 1f / UiAtlasPage.Size;
            slot = new ImageSlot
            {
                Page = page,
                TextureId = page.Texture.Id,
                X = x,
                Y = y,
                Version = texture.Version,
                U0 = (x + ImageBorder) * texel,
                V0 = (y + ImageBorder) * texel,
                Width = width * texel,
                Height = height * texel,
            };
            images.Add(texture.Id, slot);
            page.Held.Add((null, texture.Id));
        }
        slot.Page.LastUse = frame;
        return true;
    }

    /// <summary>The size the rasteriser takes for a face so that its em is <paramref name="emSize"/> pixels.</summary>
    public static float LoadSize(FontFace face, float emSize) =>
        emSize * (face.Ascent - face.Descent) / face.UnitsPerEm;

    public void Dispose()
    {
        foreach (var page in pages)
            page.Dispose();
        pages.Clear();
        sizes.Clear();
    }

    private void RasteriseMissing(SizeGlyphs size)
    {
        var count = 0;
        var fallback = false;
        foreach (var codepoint in missing)
        {
            if (size.Face.HasGlyph(codepoint))
            {
                if (present.Length == count)
                    Array.Resize(ref present, count * 2);
                present[count++] = codepoint;
            }
            else
            {
                fallback = true;
            }
        }
        if (fallback && !size.Glyphs.ContainsKey('?') && size.Face.HasGlyph('?') && Array.IndexOf(present, '?', 0, count) < 0)
        {
            if (present.Length == count)
                Array.Resize(ref present, count * 2);
            present[count++] = '?';
        }
        if (count > 0)
            Rasterise(size, present.AsSpan(0, count));
        // what the face lacks draws as its '?'; what failed to rasterise draws as nothing, and is not tried again
        foreach (var codepoint in missing)
        {
            if (size.Glyphs.ContainsKey(codepoint))
                continue;
            var glyph = !size.Face.HasGlyph(codepoint) && size.Glyphs.TryGetValue('?', out var question) ? question : default;
            size.Glyphs.Add(codepoint, glyph);
            glyph.Page?.Held.Add((size, codepoint));
        }
        missing.Clear();
    }

    private void Rasterise(SizeGlyphs size, Span<int> codepoints)
    {
        GlyphInfo* loaded;
        fixed (byte* data = size.Face.Data)
        fixed (int* wanted = codepoints)
            loaded = Raylib.LoadFontData(data, size.Face.Data.Length, size.PixelSize, wanted, codepoints.Length, FontType.Default);
        if (loaded is null)
            return;
        try
        {
            for (var i = 0; i < codepoints.Length; i++)
            {
                var glyph = Place(in loaded[i]);
                size.Glyphs[codepoints[i]] = glyph;
                glyph.Page?.Held.Add((size, codepoints[i]));
            }
        }
        finally
        {
            Raylib.UnloadFontData(loaded, codepoints.Length);
        }
    }

    private Glyph Place(in GlyphInfo loaded)
    {
        var image = loaded.Image;
        if (image.Data is null || image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedGrayscale)
            return default;
        var coverage = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
        if (!coverage.ContainsAnyExcept((byte)0))
            return default; // a space: advances the pen, draws nothing
        var width = image.Width + 2 * Padding;
        var height = image.Height + 2 * Padding;
        var page = PageWithRoom(width, height, out var x, out var y);
        if (page is null)
            return default;
        if (cell.Length < width * height)
            cell = new uint[width * height];
        var pixels = cell.AsSpan(0, width * height);
        pixels.Fill(UiAtlasPage.ClearTexel);
        for (var row = 0; row < image.Height; row++)
        {
            var source = coverage.Slice(row * image.Width, image.Width);
            var target = pixels.Slice((row + Padding) * width + Padding, image.Width);
            for (var i = 0; i < source.Length; i++)
                target[i] = UiAtlasPage.Coverage(source[i]);
        }
        fixed (uint* p = pixels)
            page.Upload(x, y, width, height, p);
        const float texel = 1f / UiAtlasPage.Size;
        return new Glyph
        {
            Page = page,
            TextureId = page.Texture.Id,
            Left = loaded.OffsetX - DrawnMargin,
            Top = loaded.OffsetY - DrawnMargin,
            Width = image.Width + 2 * DrawnMargin,
            Height = image.Height + 2 * DrawnMargin,
            U0 = (x + Padding - DrawnMargin) * texel,
            V0 = (y + Padding - DrawnMargin) * texel,
            U1 = (x + Padding + image.Width + DrawnMargin) * texel,
            V1 = (y + Padding + image.Height + DrawnMargin) * texel,
        };
    }

    private void CopyImage(UiAtlasPage page, int x, int y, UiTexture texture)
    {
        var width = texture.Width + 2 * ImageBorder;
        var height = texture.Height + 2 * ImageBorder;
        if (cell.Length < width * height)
            cell = new uint[width * height];
        var source = MemoryMarshal.Cast<byte, uint>(texture.Pixels.AsSpan(0, texture.Width * texture.Height * 4));
        var target = cell.AsSpan(0, width * height);
        for (var row = 0; row < height; row++)
        {
            var from = source.Slice(System.Math.Clamp(row - ImageBorder, 0, texture.Height - 1) * texture.Width, texture.Width);
            var line = target.Slice(row * width, width);
            from.CopyTo(line[ImageBorder..]);
            line[..ImageBorder].Fill(from[0]);
            line[(ImageBorder + texture.Width)..].Fill(from[^1]);
        }
        fixed (uint* p = target)
            page.Upload(x, y, width, height, p);
    }

    private UiAtlasPage? PageWithRoom(int width, int height, out int x, out int y)
    {
        if (pages.Count > 0 && pages[^1].TryPlace(width, height, out x, out y))
        {
            pages[^1].LastUse = frame;
            return pages[^1];
        }
        if (!UiAtlasPage.Fits(width, height))
        {
            x = y = 0;
            return null; // a glyph of a giant size: drawn as nothing rather than costing a page
        }
        UiAtlasPage? page = null;
        if (pages.Count >= MaxPages)
        {
            // the oldest page not drawn from this frame: this frame's quads still point into the others
            var oldest = -1;
            for (var i = 0; i < pages.Count; i++)
            {
                if (pages[i].LastUse < frame && (oldest < 0 || pages[i].LastUse < pages[oldest].LastUse))
                    oldest = i;
            }
            if (oldest >= 0)
            {
                page = pages[oldest];
                pages.RemoveAt(oldest);
                Forget(page);
                page.Clear();
            }
        }
        page ??= new UiAtlasPage();
        pages.Add(page);
        page.LastUse = frame; // what this frame placed in it must not be cleared for the rest of the batch
        return page.TryPlace(width, height, out x, out y) ? page : null;
    }

    private void Forget(UiAtlasPage page)
    {
        foreach (var (owner, key) in page.Held)
        {
            if (owner is null)
            {
                images.Remove(key);
                continue;
            }
            owner.Glyphs.Remove(key);
            if (owner.Glyphs.Count == 0)
                sizes.Remove((owner.Face, owner.PixelSize));
        }
    }

    /// <summary>The glyphs of one face at one of the fixed sizes.</summary>
    public sealed class SizeGlyphs
    {
        internal SizeGlyphs(FontFace face, int pixelSize)
        {
            Face = face;
            PixelSize = pixelSize;
        }

        public FontFace Face { get; }

        /// <summary>The size the glyphs were rasterised at; drawing at another size scales them.</summary>
        public int PixelSize { get; }

        internal Dictionary<int, Glyph> Glyphs { get; } = new();
    }

    /// <summary>Where an image sits in its page: its top left texture coordinate and its size in them.</summary>
    public struct ImageSlot
    {
        public UiAtlasPage Page;
        public uint TextureId;
        public float U0;
        public float V0;
        public float Width;
        public float Height;
        internal int X;
        internal int Y;
        internal int Version;
    }

    /// <summary>Where a glyph's cell sits in its page and, in pixels of its size, relative to the pen on the baseline.</summary>
    public struct Glyph
    {
        public UiAtlasPage? Page;
        public uint TextureId;
        public float Left;
        public float Top;
        public float Width;
        public float Height;
        public float U0;
        public float V0;
        public float U1;
        public float V1;
    }
}
