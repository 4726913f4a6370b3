using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quarn.Desktop.Ui;

/// <summary>
/// The interface's quads of one frame in one vertex buffer: filled in draw order, uploaded once, then
/// drawn with one draw call per run of quads on the same texture, with the clip and wrap changes
/// between runs replayed where they fell. Two native calls per run instead of a dozen per quad.
/// </summary>
public sealed unsafe class UiQuadBatch : IDisposable
{
    private const int VerticesPerQuad = 4;
    private const int IndicesPerQuad = 6;

    // 16-bit indices reach 65,536 vertices; a fuller frame is drawn in several passes
    private const int MaxQuads = 65536 / VerticesPerQuad;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private Vertex[] vertices = new Vertex[1024 * VerticesPerQuad];
    private Step[] steps = new Step[256];
    private int quadCount;
    private int stepCount;
    private uint vertexArray;
    private uint vertexBuffer;
    private uint indexBuffer;
    private int bufferQuads;

    /// <summary>Adds a quad, corners clockwise from the top left, with its texture coordinates and its colour's bytes (red lowest).</summary>
    public void Add(uint texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        float u0, float v0, float u1, float v1, uint abgr)
    {
        if (quadCount == MaxQuads)
            Flush();
        ref var run = ref LastRun(texture);
        run.Count++;
        var v = quadCount * VerticesPerQuad;
        if (v + VerticesPerQuad > vertices.Length)
            Array.Resize(ref vertices, vertices.Length * 2);
        // top left, bottom left, bottom right, top right: the winding the window library's own quads use
        vertices[v] = new Vertex(topLeft, u0, v0, abgr);
        vertices[v + 1] = new Vertex(bottomLeft, u0, v1, abgr);
        vertices[v + 2] = new Vertex(bottomRight, u1, v1, abgr);
        vertices[v + 3] = new Vertex(topRight, u1, v0, abgr);
        quadCount++;
    }

    /// <summary>From here on, clips to the rectangle (window pixels, top left origin).</summary>
    public void Scissor(int x, int y, int width, int height) =>
        NextStep() = new Step { Kind = StepKind.Scissor, X = x, Y = y, Width = width, Height = height };

    /// <summary>From here on, draws unclipped.</summary>
    public void EndScissor() => NextStep() = new Step { Kind = StepKind.EndScissor };

    /// <summary>From here on, <paramref name="texture"/> repeats (or clamps) beyond its edges.</summary>
    public void Wrap(Texture2D texture, bool repeat) =>
        NextStep() = new Step { Kind = StepKind.Wrap, Texture = texture.Id, Repeat = repeat, Width = texture.Width, Height = texture.Height };

    /// <summary>Draws what was added, in order, and empties the batch.</summary>
    public void Flush()
    {
        if (stepCount == 0)
            return;
        if (quadCount > 0)
        {
            EnsureBuffer();
            fixed (Vertex* data = vertices)
                Rlgl.UpdateVertexBuffer(vertexBuffer, data, quadCount * VerticesPerQuad * sizeof(Vertex), 0);
        }
        // the library's own batch stays empty through the replay, so clips go to the GL state directly:
        // a flush of that batch would unbind the shader and the vertex array
        BindShader();
        Rlgl.EnableVertexArray(vertexArray);
        var windowHeight = Raylib.GetRenderHeight();
        var first = 0;
        for (var i = 0; i < stepCount; i++)
        {
            ref readonly var step = ref steps[i];
            switch (step.Kind)
            {
                case StepKind.Quads:
                    Rlgl.EnableTexture(step.Texture);
                    Rlgl.DrawVertexArrayElements(first * IndicesPerQuad, step.Count * IndicesPerQuad, null);
                    first += step.Count;
                    break;
                case StepKind.Scissor:
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(step.X, windowHeight - (step.Y + step.Height), step.Width, step.Height);
                    break;
                case StepKind.EndScissor:
                    Rlgl.DisableScissorTest();
                    break;
                case StepKind.Wrap:
                    var texture = new Texture2D { Id = step.Texture, Width = step.Width, Height = step.Height, Mipmaps = 1 };
                    Raylib.SetTextureWrap(texture, step.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
                    break;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Clear();
    }

    /// <summary>Drops what was added without drawing it.</summary>
    public void Clear()
    {
        quadCount = 0;
        stepCount = 0;
    }

    public void Dispose()
    {
        if (vertexArray == 0)
            return;
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        Rlgl.UnloadVertexBuffer(indexBuffer);
        Rlgl.UnloadVertexArray(vertexArray);
        vertexArray = 0;
        bufferQuads = 0;
    }

    private static void BindShader()
    {
        var locations = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = Vector4.One;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        var unit = 0;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    private void EnsureBuffer()
    {
        if (bufferQuads >= quadCount)
            return;
        Dispose();
        bufferQuads = System.Math.Min(MaxQuads, vertices.Length / VerticesPerQuad);
        var locations = Rlgl.GetShaderLocsDefault();
        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        vertexBuffer = Rlgl.LoadVertexBuffer(null, bufferQuads * VerticesPerQuad * sizeof(Vertex), true);
        Attribute((uint)locations[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, 0);
        Attribute((uint)locations[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, 12);
        Attribute((uint)locations[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, 20);
        var indices = new ushort[bufferQuads * IndicesPerQuad];
        for (var q = 0; q < bufferQuads; q++)
        {
            var i = q * IndicesPerQuad;
            var v = (ushort)(q * VerticesPerQuad);
            // two triangles split on the diagonal from the top left, as the window library's own quads
            indices[i] = v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        fixed (ushort* data = indices)
            indexBuffer = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(uint location, int components, int type, bool normalised, int offset)
    {
        Rlgl.SetVertexAttribute(location, components, type, normalised, sizeof(Vertex), offset);
        Rlgl.EnableVertexAttribute(location);
    }

    private ref Step LastRun(uint texture)
    {
        if (stepCount > 0)
        {
            ref var last = ref steps[stepCount - 1];
            if (last.Kind == StepKind.Quads && last.Texture == texture)
                return ref last;
        }
        ref var run = ref NextStep();
        run = new Step { Kind = StepKind.Quads, Texture = texture };
        return ref run;
    }

    private ref Step NextStep()
    {
        if (stepCount == steps.Length)
            Array.Resize(ref steps, steps.Length * 2);
        return ref steps[stepCount++];
    }

    private enum StepKind : byte
    {
        Quads,
        Scissor,
        EndScissor,
        Wrap,
    }

    private struct Step
    {
        public StepKind Kind;
        public bool Repeat;
        public uint Texture;
        public int Count;
        public int X;
        public int Y;
        public int Width;
        public int Height;
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly struct Vertex(Vector2 position, float u, float v, uint abgr)
    {
        // inside the 2D view's depth range (0 to 1 in front of the eye); depth is not tested
        private readonly float x = position.X;
        private readonly float y = position.Y;
        private readonly float z = -0.5f;
        private readonly float u = u;
        private readonly float v = v;
        private readonly uint color = abgr;
    }
}
