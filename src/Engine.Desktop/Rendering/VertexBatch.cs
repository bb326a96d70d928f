using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Triangles gathered in one managed array and handed to OpenGL with one upload and one draw call per run of the
/// same texture, through raylib's default shader. Going through rlgl instead costs two or three native calls per
/// vertex. The batch draws when the texture or the clip changes, when it is full and at the end of the frame;
/// anything rlgl itself still holds (the bars beside the canvas) is drawn first, so the order on screen is the order
/// of the calls.
/// </summary>
internal sealed class VertexBatch : IDisposable
{
    /// <summary>A multiple of 3, so a flush never splits a triangle.</summary>
    public const int Capacity = 3 * 8192;

    private const int FloatType = 0x1406;
    private const int UnsignedByteType = 0x1401;
    private const int Vec4Uniform = 3;
    private const int IntUniform = 4;

    private readonly Vertex[] _vertices = new Vertex[Capacity];
    private uint _vertexArray;
    private uint _vertexBuffer;
    private uint _texture;
    private int _count;

    /// <summary>Vertices waiting to be drawn.</summary>
    public int Pending => _count;

    /// <summary>Draw calls handed to OpenGL so far.</summary>
    public long DrawCalls { get; private set; }

    /// <summary>Makes room for <paramref name="vertices"/> more of the texture <paramref name="texture"/> (0: plain colour).</summary>
    public void Begin(uint texture, int vertices)
    {
        if (texture == 0)
        {
            texture = Rlgl.GetTextureIdDefault();
        }

        if (texture != _texture || _count + vertices > Capacity)
        {
            Flush();
            _texture = texture;
        }
    }

    public void Add(float x, float y, Rgba color) => Add(x, y, 0f, 0f, color);

    public void Add(float x, float y, float u, float v, Rgba color)
    {
        // A shape larger than the whole batch is drawn in parts.
        if (_count == Capacity)
        {
            Flush();
        }

        _vertices[_count++] = new Vertex(x, y, u, v, color);
    }

    public void Add(Vector2 p, Rgba color) => Add(p.X, p.Y, 0f, 0f, color);

    /// <summary>Draws what is gathered.</summary>
    public unsafe void Flush()
    {
        if (_count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (_vertexArray == 0)
        {
            Create();
        }

        var locations = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = new Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.ColorDiffuse], &white, Vec4Uniform, 1);
        var slot = 0;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.MapAlbedo], &slot, IntUniform, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_texture);

        Rlgl.EnableVertexArray(_vertexArray);
        fixed (Vertex* data = _vertices)
        {
            Rlgl.UpdateVertexBuffer(_vertexBuffer, data, _count * sizeof(Vertex), 0);
        }

        Rlgl.DrawVertexArray(0, _count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        DrawCalls++;
        _count = 0;
    }

    public void Dispose()
    {
        if (_vertexArray != 0)
        {
            Rlgl.UnloadVertexBuffer(_vertexBuffer);
            Rlgl.UnloadVertexArray(_vertexArray);
            _vertexArray = 0;
        }
    }

    private unsafe void Create()
    {
        var locations = Rlgl.GetShaderLocsDefault();
        _vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vertexArray);
        _vertexBuffer = Rlgl.LoadVertexBuffer(null, Capacity * sizeof(Vertex), true);
        var stride = sizeof(Vertex);
        Attribute(locations[(int)ShaderLocationIndex.VertexPosition], 2, FloatType, false, stride, 0);
        Attribute(locations[(int)ShaderLocationIndex.VertexTexcoord01], 2, FloatType, false, stride, 8);
        Attribute(locations[(int)ShaderLocationIndex.VertexColor], 4, UnsignedByteType, true, stride, 16);
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(int location, int components, int type, bool normalized, int stride, int offset)
    {
        if (location < 0)
        {
            return;
        }

        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private readonly struct Vertex(float x, float y, float u, float v, Rgba color)
    {
        public readonly float X = x;
        public readonly float Y = y;
        public readonly float U = u;
        public readonly float V = v;
        public readonly Rgba Color = color;
    }
}
