using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quarn.Desktop.Ui;

/// <summary>
/// One texture of glyph cells shared by every face and size, filled shelf by shelf as glyphs are
/// first drawn. White with the coverage in alpha, as the window library's own font atlases.
/// </summary>
public sealed unsafe class UiGlyphPage : IDisposable
{
    public const int Size = 1024;

    // a free column and row at the edges, so filtering never reaches round to the far side
    private const int Edge = 1;

    private int shelfX = Edge;
    private int shelfY = Edge;
    private int shelfHeight;

    public UiGlyphPage()
    {
        var clear = ClearPixels();
        try
        {
            Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(clear, Size, Size, PixelFormat.UncompressedGrayAlpha, 1),
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayAlpha,
            };
        }
        finally
        {
            NativeMemory.Free(clear);
        }
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
    }

    public Texture2D Texture { get; }

    /// <summary>The interface frame this page was last drawn from.</summary>
    public long LastUse { get; set; }

    /// <summary>The glyphs that sit in this page, so that they can be forgotten when it is cleared.</summary>
    public List<(UiGlyphCache.SizeGlyphs Owner, int Codepoint)> Held { get; } = new();

    /// <summary>Finds room for a cell of the given size; false when the page is full.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        if (width > Size - 2 * Edge || height > Size - 2 * Edge)
        {
            x = y = 0;
            return false;
        }
        if (shelfX + width > Size - Edge)
        {
            shelfY += shelfHeight;
            shelfX = Edge;
            shelfHeight = 0;
        }
        if (shelfY + height > Size - Edge)
        {
            x = y = 0;
            return false;
        }
        x = shelfX;
        y = shelfY;
        shelfX += width;
        shelfHeight = System.Math.Max(shelfHeight, height);
        return true;
    }

    /// <summary>Writes one cell of grey and alpha pairs.</summary>
    public void Upload(int x, int y, int width, int height, byte* grayAlpha) =>
        Rlgl.UpdateTexture(Texture.Id, x, y, width, height, PixelFormat.UncompressedGrayAlpha, grayAlpha);

    /// <summary>Empties the page: every pixel clear, room from the top again.</summary>
    public void Clear()
    {
        var clear = ClearPixels();
        try
        {
            Upload(0, 0, Size, Size, (byte*)clear);
        }
        finally
        {
            NativeMemory.Free(clear);
        }
        shelfX = Edge;
        shelfY = Edge;
        shelfHeight = 0;
        Held.Clear();
    }

    public void Dispose() => Rlgl.UnloadTexture(Texture.Id);

    /// <summary>
    /// A page's worth of clear white: filtering mixes a glyph's edge with the clear texels beside it,
    /// and clear black there would darken every edge.
    /// </summary>
    private static ushort* ClearPixels()
    {
        var pixels = (ushort*)NativeMemory.Alloc(Size * Size, sizeof(ushort));
        new Span<ushort>(pixels, Size * Size).Fill(ClearTexel);
        return pixels;
    }

    /// <summary>White with no coverage, as one little-endian grey and alpha pair.</summary>
    public const ushort ClearTexel = 0x00FF;
}
