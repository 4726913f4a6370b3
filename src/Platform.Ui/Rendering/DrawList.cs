using Platform.Engine.Rendering;
using System.Numerics;
using Platform.Ui.Fonts;
using Platform.Ui.Geometry;
using Platform.Ui.Sprites;

namespace Platform.Ui.Rendering;

/// <summary>The kind of a <see cref="DrawCommand"/>.</summary>
public enum DrawCommandKind
{
    /// <summary>A textured (or plain, when the texture is null) quad with four corners.</summary>
    Quad,
    /// <summary>A run of glyphs of one face, size, colour and slant.</summary>
    Text,
    /// <summary>Clip what follows to <see cref="DrawCommand.Clip"/> (already intersected with the enclosing clip).</summary>
    PushClip,
    /// <summary>Restore the clip in force before the matching push.</summary>
    PopClip,
}

/// <summary>
/// One drawing step. All positions are screen pixels with the origin at the top left and y down.
/// Colours carry their final alpha (canvas groups already multiplied in).
/// </summary>
public struct DrawCommand
{
    /// <summary>What to do.</summary>
    public DrawCommandKind Kind;
    /// <summary>Quad: the texture, or null for a plain colour.</summary>
    public UiTexture? Texture;
    /// <summary>Quad: the top left corner (texture coordinate U0, V0).</summary>
    public Vector2 P0;
    /// <summary>Quad: the top right corner (U1, V0).</summary>
    public Vector2 P1;
    /// <summary>Quad: the bottom right corner (U1, V1).</summary>
    public Vector2 P2;
    /// <summary>Quad: the bottom left corner (U0, V1).</summary>
    public Vector2 P3;
    /// <summary>Quad: texture coordinates, X = U0, Y = V0 (from the texture's top), X + Width = U1, Y + Height = V1; beyond 0–1 the texture repeats.</summary>
    public UiRect Uv;
    /// <summary>Quad and text: the colour.</summary>
    public Color Color;
    /// <summary>Text: the face to draw.</summary>
    public FontFace? Face;
    /// <summary>Text: the em size in screen pixels.</summary>
    public float FontSize;
    /// <summary>Text: the face's ascent at this size, in pixels (baseline minus ascent is the top of the glyph cell).</summary>
    public float Ascent;
    /// <summary>Text: whether to slant the glyphs (italic).</summary>
    public bool Italic;
    /// <summary>Text: rotation of the baseline in degrees, clockwise on screen.</summary>
    public float Rotation;
    /// <summary>Text: index of the first glyph in <see cref="DrawList.Glyphs"/>.</summary>
    public int GlyphStart;
    /// <summary>Text: number of glyphs.</summary>
    public int GlyphCount;
    /// <summary>Push clip: the rectangle, X and Y its top left.</summary>
    public UiRect Clip;
}

/// <summary>One glyph of a text run: the code point and its pen position on the baseline.</summary>
public struct GlyphInstance
{
    /// <summary>The Unicode code point.</summary>
    public int Codepoint;
    /// <summary>The pen position on the baseline in screen pixels (top left origin).</summary>
    public Vector2 Position;
}

/// <summary>
/// The frame's drawing, in order (later commands draw above earlier ones). Kept from frame to frame
/// while nothing drawn changes, rebuilt in place (buffers reused, unchanged graphics replayed) when
/// something does.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[256];
    private GlyphInstance[] glyphs = new GlyphInstance[1024];
    private int count;
    private int glyphCount;
    // the list of the build before, which unchanged subtrees copy their spans from
    private DrawCommand[] previousCommands = new DrawCommand[256];
    private GlyphInstance[] previousGlyphs = new GlyphInstance[1024];
    private int previousCount;
    private int staleCount;
    private bool clearedSinceBuild;
    // spans of the previous list that follow one another are copied in one go, when something else
    // is added or the list is read
    private int pendingFrom;
    private int pendingCount;
    private int pendingGlyphFrom;
    private int pendingGlyphCount;

    /// <summary>Number of commands.</summary>
    public int Count => count + pendingCount;

    /// <summary>Number of glyphs.</summary>
    public int GlyphCount => glyphCount + pendingGlyphCount;

    /// <summary>The screen size the list was built for.</summary>
    public Vector2 ScreenSize { get; internal set; }

    /// <summary>The commands in draw order.</summary>
    public ReadOnlySpan<DrawCommand> Commands
    {
        get
        {
            Flush();
            return commands.AsSpan(0, count);
        }
    }

    /// <summary>The glyphs the text commands point into.</summary>
    public ReadOnlySpan<GlyphInstance> Glyphs
    {
        get
        {
            Flush();
            return glyphs.AsSpan(0, glyphCount);
        }
    }

    /// <summary>The glyphs of one text command.</summary>
    public ReadOnlySpan<GlyphInstance> GlyphsOf(in DrawCommand text)
    {
        Flush();
        return glyphs.AsSpan(text.GlyphStart, text.GlyphCount);
    }

    /// <summary>Empties the list.</summary>
    public void Clear()
    {
        Flush();
        Array.Clear(commands, 0, count);
        count = 0;
        glyphCount = 0;
        clearedSinceBuild = true;
    }

    // starts a build: the list so far becomes the previous one, and the buffer of the build before
    // that is written over; false when the list was cleared since the last build, so that no span of
    // it can be copied
    internal bool BeginBuild()
    {
        Flush();
        var intact = !clearedSinceBuild;
        clearedSinceBuild = false;
        (commands, previousCommands) = (previousCommands, commands);
        (glyphs, previousGlyphs) = (previousGlyphs, glyphs);
        staleCount = previousCount;
        previousCount = count;
        count = 0;
        glyphCount = 0;
        return intact;
    }

    // ends a build: what the older build left beyond the new list lets go of its textures and faces
    internal void EndBuild()
    {
        Flush();
        if (staleCount > count)
            Array.Clear(commands, count, staleCount - count);
        staleCount = 0;
    }

    // adds a span of the previous build's list, its glyphs with it
    internal void AppendPrevious(int commandStart, int commandCount, int glyphStart, int glyphsInSpan)
    {
        if (commandCount == 0)
            return;
        if (pendingCount > 0 && (pendingFrom + pendingCount != commandStart || pendingGlyphFrom + pendingGlyphCount != glyphStart))
            Flush();
        if (pendingCount == 0)
        {
            pendingFrom = commandStart;
            pendingGlyphFrom = glyphStart;
        }
        pendingCount += commandCount;
        pendingGlyphCount += glyphsInSpan;
    }

    /// <summary>Adds a quad.</summary>
    public void AddQuad(UiTexture? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, UiRect uv, Color color)
    {
        if (color.A <= 0)
            return;
        ref var c = ref Next();
        c.Kind = DrawCommandKind.Quad;
        c.Texture = texture;
        c.P0 = p0;
        c.P1 = p1;
        c.P2 = p2;
        c.P3 = p3;
        c.Uv = uv;
        c.Color = color;
    }

    /// <summary>Starts a text run; add its glyphs with <see cref="AddGlyph"/>.</summary>
    public void BeginText(FontFace face, float size, float ascent, bool italic, float rotation, Color color)
    {
        ref var c = ref Next();
        c.Kind = DrawCommandKind.Text;
        c.Face = face;
        c.FontSize = size;
        c.Ascent = ascent;
        c.Italic = italic;
        c.Rotation = rotation;
        c.Color = color;
        c.GlyphStart = glyphCount;
        c.GlyphCount = 0;
    }

    /// <summary>Adds a glyph to the text run just begun.</summary>
    public void AddGlyph(int codepoint, Vector2 position)
    {
        Flush();
        if (glyphCount == glyphs.Length)
            Array.Resize(ref glyphs, glyphs.Length * 2);
        glyphs[glyphCount++] = new GlyphInstance { Codepoint = codepoint, Position = position };
        commands[count - 1].GlyphCount++;
    }

    /// <summary>Clips what follows to <paramref name="clip"/> (intersected by the caller).</summary>
    public void PushClip(UiRect clip)
    {
        ref var c = ref Next();
        c.Kind = DrawCommandKind.PushClip;
        c.Clip = clip;
    }

    // commands kept from an earlier build, their glyph starts relative to the first glyph given
    internal void Append(ReadOnlySpan<DrawCommand> kept, ReadOnlySpan<GlyphInstance> keptGlyphs)
    {
        Flush();
        Copy(kept, keptGlyphs, glyphCount);
    }

    /// <summary>Ends the last clip.</summary>
    public void PopClip() => Next().Kind = DrawCommandKind.PopClip;

    private void Flush()
    {
        if (pendingCount == 0)
            return;
        var from = previousCommands.AsSpan(pendingFrom, pendingCount);
        var fromGlyphs = previousGlyphs.AsSpan(pendingGlyphFrom, pendingGlyphCount);
        var shift = glyphCount - pendingGlyphFrom;
        pendingCount = 0;
        pendingGlyphCount = 0;
        Copy(from, fromGlyphs, shift);
    }

    // the glyph starts of the commands move by glyphShift
    private void Copy(ReadOnlySpan<DrawCommand> from, ReadOnlySpan<GlyphInstance> fromGlyphs, int glyphShift)
    {
        while (count + from.Length > commands.Length)
            Array.Resize(ref commands, commands.Length * 2);
        while (glyphCount + fromGlyphs.Length > glyphs.Length)
            Array.Resize(ref glyphs, glyphs.Length * 2);
        var copied = commands.AsSpan(count, from.Length);
        from.CopyTo(copied);
        if (glyphShift != 0)
        {
            for (var i = 0; i < copied.Length; i++)
            {
                if (copied[i].Kind == DrawCommandKind.Text)
                    copied[i].GlyphStart += glyphShift;
            }
        }
        fromGlyphs.CopyTo(glyphs.AsSpan(glyphCount));
        count += from.Length;
        glyphCount += fromGlyphs.Length;
    }

    private ref DrawCommand Next()
    {
        Flush();
        if (count == commands.Length)
            Array.Resize(ref commands, commands.Length * 2);
        // the buffer holds an older build's commands: what this kind leaves unset must not show them
        ref var command = ref commands[count++];
        command = default;
        return ref command;
    }
}
