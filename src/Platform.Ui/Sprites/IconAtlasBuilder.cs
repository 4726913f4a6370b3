/*
 * Gathers icon, ready-drawn image and nine-slice panel entries, then paints them into one RGBA
 * pixel array cut into equal square cells. The Add methods only record entries and return the
 * builder for chaining; painting happens in Build, which gives cell 0 to a white sprite and the
 * following cells to the entries in the order they were added. Build walks the entries once, picks
 * a painter for each and registers a sprite over its cell. Shapes, panels and letters all reach
 * the array through Put, while ready-drawn images are copied row by row. Entries stay after a
 * build, so building again paints them all into a new atlas.
 */
using Platform.Engine.Rendering;
using System.Numerics;
using Platform.Ui.Geometry;

namespace Platform.Ui.Sprites;

/// <summary>
/// Paints placeholder icons (a coloured shape with up to three letters) and nine-slice panels into one
/// atlas texture, in code, until real art exists.
/// </summary>
public sealed class IconAtlasBuilder
{
    private readonly List<Entry> entries = new();
    /// <summary>
    /// Side of each cell in pixels. It is fixed for the builder's life, because AddImage checks
    /// sizes and AddPanel limits radii against it before Build runs.
    /// </summary>
    private readonly int cell;

    /// <summary>A builder whose icons are <paramref name="cellSize"/> pixels square.</summary>
    public IconAtlasBuilder(int cellSize = 64)
    {
        if (cellSize < 8)
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Icons need at least 8 pixels.");
        cell = cellSize;
    }

    /// <summary>Adds an icon: <paramref name="letters"/> (A–Z, 0–9, few) over a <paramref name="shape"/> in <paramref name="fill"/>.</summary>
    public IconAtlasBuilder AddIcon(string name, IconShape shape, Color fill, string letters, Color letterColor)
    {
        // Null letters become an empty string, which PaintLetters relies on when it calls
        // ToUpperInvariant; an empty string leaves the shape bare.
        entries.Add(new Entry(name, shape, fill, default, letters ?? "", letterColor, 0, false));
        return this;
    }

    /// <summary>
    /// Adds an icon already drawn: <paramref name="rgba"/> holds the cell's pixels, four bytes each, rows from
    /// the top. Pixels of another size are refused.
    /// </summary>
    public IconAtlasBuilder AddImage(string name, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        // The length must match exactly, since Build copies full rows without checking again: a
        // cell of 64 needs 64 × 64 × 4 = 16384 bytes.
        if (rgba.Length != cell * cell * 4)
            throw new ArgumentException("An image needs " + cell + " × " + cell + " pixels of four bytes.", nameof(rgba));
        // The array is kept by reference, so changes the caller makes to it before Build show up
        // in the atlas. The shape and colours are only fillers, as Build takes the image branch
        // before it would paint a shape.
        entries.Add(new Entry(name, IconShape.Square, default, default, "", default, 0, false, rgba));
        return this;
    }

    /// <summary>Adds a nine-slice panel: a rounded rectangle of <paramref name="fill"/> with a <paramref name="outline"/> edge.</summary>
    public IconAtlasBuilder AddPanel(string name, Color fill, Color outline, int radius = 8)
    {
        // The radius is held between 1 and a third of the cell, so a cell of 64 allows up to 21.
        // The 8-pixel minimum cell keeps the upper limit at 2 or more; Math.Clamp would throw if
        // it fell below 1.
        entries.Add(new Entry(name, IconShape.RoundedSquare, fill, outline, "", default, Math.Clamp(radius, 1, cell / 3), true));
        return this;
    }

    /// <summary>Paints every entry and returns the atlas (with a plain white sprite named "white").</summary>
    public SpriteAtlas Build(string atlasName)
    {
        // One cell more than the entries, for the white sprite. The grid is as near square as
        // whole columns allow: 5 entries make 6 cells, so 3 columns and, rounding up, 2 rows,
        // which is 192 × 128 pixels for a cell of 64.
        var count = entries.Count + 1;
        var columns = (int)Math.Ceiling(Math.Sqrt(count));
        var rows = (count + columns - 1) / columns;
        var width = columns * cell;
        var height = rows * cell;
        var pixels = new byte[width * height * 4];
        var texture = new UiTexture(atlasName, width, height, pixels);
        var atlas = new SpriteAtlas(atlasName, texture);

        FillRect(pixels, width, 0, 0, cell, cell, Color.White);
        // The whole cell is white but the sprite covers it less one pixel on each side, so samples
        // blended at its edge still land on white and not on the neighbouring cell.
        atlas.Add(new Sprite("white", texture, new UiRect(1, 1, cell - 2, cell - 2)));
        for (var i = 0; i < entries.Count; i++)
        {
            // Skips the white cell, then fills left to right and top to bottom: with 3 columns and
            // a cell of 64, entry 3 has index 4 and starts at (64, 64).
            var index = i + 1;
            var x0 = index % columns * cell;
            var y0 = index / columns * cell;
            var e = entries[i];
            if (e.Panel)
            {
                PaintPanel(pixels, width, x0, y0, e);
                // The border is the same on all four sides and two pixels wider than the radius (8
                // gives 10), so the whole corner curve stays in the corner slices and is not
                // stretched.
                atlas.Add(new Sprite(e.Name, texture, new UiRect(x0, y0, cell, cell), new Vector4(e.Radius + 2)));
            }
            else if (e.Image is { } image)
            {
                // Copied one row at a time because an atlas row is as wide as all the columns
                // together, so the image's rows do not lie next to each other there.
                for (var row = 0; row < cell; row++)
                    Array.Copy(image, row * cell * 4, pixels, ((y0 + row) * width + x0) * 4, cell * 4);
                atlas.Add(new Sprite(e.Name, texture, new UiRect(x0, y0, cell, cell)));
            }
            else
            {
                // The shape must come before the letters: Put overwrites pixels without blending,
                // so the other order would cover the letters.
                PaintShape(pixels, width, x0, y0, e);
                PaintLetters(pixels, width, x0, y0, e);
                atlas.Add(new Sprite(e.Name, texture, new UiRect(x0, y0, cell, cell)));
            }
        }
        return atlas;
    }

    private void PaintShape(byte[] pixels, int stride, int x0, int y0, Entry e)
    {
        var half = cell / 2f;
        var radius = cell * 0.2f;
        for (var y = 0; y < cell; y++)
        {
            for (var x = 0; x < cell; x++)
            {
                // Measured from the cell's centre to the pixel's centre. With a cell of 64 the
                // first column is at -31.5, outside the edge of 31, and the second at -30.5,
                // inside it, so shapes leave an unpainted ring one pixel wide around the cell.
                var px = x + 0.5f - half;
                var py = y + 0.5f - half;
                var edge = half - 1;
                var inside = e.Shape switch
                {
                    IconShape.Square => MathF.Abs(px) <= edge && MathF.Abs(py) <= edge,
                    IconShape.Circle => px * px + py * py <= edge * edge,
                    IconShape.Diamond => MathF.Abs(px) + MathF.Abs(py) <= edge,
                    _ => InRounded(px, py, edge, radius),
                };
                if (inside)
                    Put(pixels, stride, x0 + x, y0 + y, e.Fill);
            }
        }
    }

    private void PaintPanel(byte[] pixels, int stride, int x0, int y0, Entry e)
    {
        var half = cell / 2f;
        for (var y = 0; y < cell; y++)
        {
            for (var x = 0; x < cell; x++)
            {
                var px = x + 0.5f - half;
                var py = y + 0.5f - half;
                // The inner test shrinks edge and radius by one together, so both corner arcs
                // share a centre and the outline is a band about one pixel wide. Unlike the icon
                // shapes, a panel reaches the cell's border.
                if (InRounded(px, py, half - 1, e.Radius - 1))
                    Put(pixels, stride, x0 + x, y0 + y, e.Fill);
                else if (InRounded(px, py, half, e.Radius))
                    Put(pixels, stride, x0 + x, y0 + y, e.Outline);
            }
        }
    }

    private static bool InRounded(float px, float py, float edge, float radius)
    {
        // How far the point lies beyond the centre of the nearest corner arc on each axis. Unless
        // both are positive, only the straight edges matter; otherwise the point must be within
        // the radius of that centre. With edge 31 and radius 12.8, the point (30.5, 30.5) gives
        // 12.3 on both axes, and 302.58 exceeds 163.84, so it is outside.
        var qx = MathF.Abs(px) - (edge - radius);
        var qy = MathF.Abs(py) - (edge - radius);
        if (qx <= 0 || qy <= 0)
            return MathF.Abs(px) <= edge && MathF.Abs(py) <= edge;
        return qx * qx + qy * qy <= radius * radius;
    }

    private void PaintLetters(byte[] pixels, int stride, int x0, int y0, Entry e)
    {
        // The dot font has capitals only, so without this lower-case letters would be drawn as the
        // unknown glyph.
        var letters = e.Letters.ToUpperInvariant();
        if (letters.Length == 0)
            return;
        if (letters.Length > 3)
            letters = letters[..3];
        // each letter is 5 × 7 dots with one dot of space; scale so the word fills about 70 % of the cell
        var dotsWide = letters.Length * 6 - 1;
        // The smaller of the width and height limits wins, in whole pixels per dot. In a cell of
        // 64, three letters are 17 dots wide and get min(2, 5) = 2, while one letter gets min(8,
        // 5) = 5. The floor of 1 keeps a small cell from rounding to 0, which would draw nothing.
        var scale = Math.Max(1, Math.Min((int)(cell * 0.7f / dotsWide), (int)(cell * 0.6f / 7)));
        var left = x0 + (cell - dotsWide * scale) / 2;
        var top = y0 + (cell - 7 * scale) / 2;
        for (var i = 0; i < letters.Length; i++)
        {
            var rows = DotFont.Rows(letters[i]);
            for (var row = 0; row < 7; row++)
            {
                for (var column = 0; column < 5; column++)
                {
                    if (rows[row * 5 + column] != '1')
                        continue;
                    // Letters start 6 dots apart, 5 for the glyph and 1 for the gap, and each dot
                    // becomes a square of scale pixels.
                    FillRect(pixels, stride, left + (i * 6 + column) * scale, top + row * scale, scale, scale, e.LetterColor);
                }
            }
        }
    }

    private static void FillRect(byte[] pixels, int stride, int x, int y, int w, int h, Color color)
    {
        for (var yy = y; yy < y + h; yy++)
        {
            for (var xx = x; xx < x + w; xx++)
                Put(pixels, stride, xx, yy, color);
        }
    }

    private static void Put(byte[] pixels, int stride, int x, int y, Color color)
    {
        // The stride counts pixels, not bytes; the factor 4 turns the pixel index into a byte
        // offset. Positions outside the array are dropped silently.
        var at = (y * stride + x) * 4;
        if (at < 0 || at + 3 >= pixels.Length)
            return;
        var (r, g, b, a) = color.ToBytes();
        pixels[at] = r;
        pixels[at + 1] = g;
        pixels[at + 2] = b;
        pixels[at + 3] = a;
    }

    /// <summary>
    /// One recorded cell. Panel is checked first, then Image; an entry with neither is painted as a
    /// shape with letters. Radius and Outline are read only for panels.
    /// </summary>
    private readonly record struct Entry(string Name, IconShape Shape, Color Fill, Color Outline, string Letters, Color LetterColor, int Radius, bool Panel, byte[]? Image = null);

    /// <summary>
    /// Each glyph is 35 characters, 7 rows of 5 from the top, where '1' is a painted dot;
    /// PaintLetters indexes them as row * 5 + column, so a new glyph must keep that length.
    /// </summary>
    private static class DotFont
    {
        private const string Unknown = "01110100010000100010001000000000100";

        private static readonly Dictionary<char, string> Glyphs = new()
        {
            ['A'] = "01110100011000111111100011000110001", ['B'] = "11110100011000111110100011000111110",
            ['C'] = "01110100011000010000100001000101110", ['D'] = "11110100011000110001100011000111110",
            ['E'] = "11111100001000011110100001000011111", ['F'] = "11111100001000011110100001000010000",
            ['G'] = "01110100011000010111100011000101111", ['H'] = "10001100011000111111100011000110001",
            ['I'] = "01110001000010000100001000010001110", ['J'] = "00111000100001000010000101001001100",
            ['K'] = "10001100101010011000101001001010001", ['L'] = "10000100001000010000100001000011111",
            ['M'] = "10001110111010110101100011000110001", ['N'] = "10001100011100110101100111000110001",
            ['O'] = "01110100011000110001100011000101110", ['P'] = "11110100011000111110100001000010000",
            ['Q'] = "01110100011000110001101011001001101", ['R'] = "11110100011000111110101001001010001",
            ['S'] = "01111100001000001110000010000111110", ['T'] = "11111001000010000100001000010000100",
            ['U'] = "10001100011000110001100011000101110", ['V'] = "10001100011000110001100010101000100",
            ['W'] = "10001100011000110101101011010101010", ['X'] = "10001100010101000100010101000110001",
            ['Y'] = "10001100010101000100001000010000100", ['Z'] = "11111000010001000100010001000011111",
            ['0'] = "01110100011001110101110011000101110", ['1'] = "00100011000010000100001000010001110",
            ['2'] = "01110100010000100010001000100011111", ['3'] = "11111000100010000010000011000101110",
            ['4'] = "00010001100101010010111110001000010", ['5'] = "11111100001111000001000011000101110",
            ['6'] = "00110010001000011110100011000101110", ['7'] = "11111000010001000100010000100001000",
            ['8'] = "01110100011000101110100011000101110", ['9'] = "01110100011000101111000010001001100",
            ['+'] = "00000001000010011111001000010000000", ['-'] = "00000000000000011111000000000000000",
            ['?'] = Unknown, [' '] = "00000000000000000000000000000000000",
        };

        /// <summary>
        /// A character without a glyph gets the same pattern as '?', so callers always receive a
        /// full 35 characters.
        /// </summary>
        public static string Rows(char c) => Glyphs.TryGetValue(c, out var rows) ? rows : Unknown;
    }
}
