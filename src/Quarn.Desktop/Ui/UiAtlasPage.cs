using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quarn.Desktop.Ui;

/// <summary>
/// One texture of cells shared by every face and size and by small interface images, filled shelf by
/// shelf as they are first drawn. Glyphs are white with the coverage in alpha, as the window library's
/// own font atlases.
/// </summary>
public sealed unsafe class UiAtlasPage : IDisposable
{
    public const int Size = 1024;

    // a free column and row at the edges, so filtering never reaches round to the far side
    private const int Edge = 1;

    private int shelfX = Edge;
    private int shelfY = Edge;
    private int shelfHeight;

    public UiAtlasPage()
    {
        var clear = ClearPixels();
        try
        {
            Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(clear, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        finally
        {
            NativeMemory.Free(clear);
        }
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        PlaceWhite();
    }

    public Texture2D Texture { get; }

    /// <summary>Texture coordinates of a white texel, so that plain quads can share the page's draw calls.</summary>
    public float WhiteU { get; private set; }

    /// <summary>See <see cref="WhiteU"/>.</summary>
    public float WhiteV { get; private set; }

    /// <summary>The interface frame this page was last drawn from.</summary>
    public long LastUse { get; set; }

    /// <summary>
    /// What sits in this page, so that it can be forgotten when the page is cleared: glyphs by their size
    /// and code point, images (no size) by their texture id.
    /// </summary>
    public List<(UiAtlas.SizeGlyphs? Size, int Key)> Held { get; } = new();

    /// <summary>Whether a cell of the given size fits in an empty page.</summary>
    public static bool Fits(int width, int height) => width <= Size - 2 * Edge && height <= Size - 2 * Edge;

    /// <summary>Finds room for a cell of the given size; false when the page is full.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        if (!Fits(width, height))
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

    /// <summary>Writes one cell of texels, red to alpha from the lowest byte.</summary>
    public void Upload(int x, int y, int width, int height, uint* rgba) =>
        Rlgl.UpdateTexture(Texture.Id, x, y, width, height, PixelFormat.UncompressedR8G8B8A8, rgba);

    /// <summary>Empties the page: every pixel clear, room from the top again.</summary>
    public void Clear()
    {
        var clear = ClearPixels();
        try
        {
            Upload(0, 0, Size, Size, clear);
        }
        finally
        {
            NativeMemory.Free(clear);
        }
        shelfX = Edge;
        shelfY = Edge;
        shelfHeight = 0;
        Held.Clear();
        PlaceWhite();
    }

    public void Dispose() => Rlgl.UnloadTexture(Texture.Id);

    // solid white inside a clear border, so that filtering at its centre reads pure white and the
    // glyph cells beside it never reach it
    private void PlaceWhite()
    {
        const int block = 6;
        TryPlace(block, block, out var x, out var y);
        var pixels = stackalloc uint[block * block];
        for (var i = 0; i < block * block; i++)
        {
            var row = i / block;
            var column = i % block;
            pixels[i] = row is > 0 and < block - 1 && column is > 0 and < block - 1 ? 0xFFFFFFFFu : ClearTexel;
        }
        Upload(x, y, block, block, pixels);
        WhiteU = (x + block / 2f) / Size;
        WhiteV = (y + block / 2f) / Size;
    }

    /// <summary>
    /// A page's worth of clear white: filtering mixes a glyph's edge with the clear texels beside it,
    /// and clear black there would darken every edge.
    /// </summary>
    private static uint* ClearPixels()
    {
        var pixels = (uint*)NativeMemory.Alloc(Size * Size, sizeof(uint));
        new Span<uint>(pixels, Size * Size).Fill(ClearTexel);
        return pixels;
    }

    /// <summary>White with no coverage.</summary>
    public const uint ClearTexel = 0x00FFFFFF;

    /// <summary>White with <paramref name="coverage"/> as its alpha.</summary>
    public static uint Coverage(byte coverage) => ClearTexel | (uint)coverage << 24;
}
