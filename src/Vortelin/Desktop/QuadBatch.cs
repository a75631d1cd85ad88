using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vortelin.Desktop;

/// <summary>
/// One corner of a quad as the graphics card reads it: position in target pixels, then for a picture or a letter
/// the texture point and tint, for a vector shape the point relative to the shape's centre, the fill and outline
/// colours and the shape (see <see cref="ShapeShader"/>).
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct BatchVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public uint Rgba; // bytes r, g, b, a in memory order
    public uint Outline;
    public Vector4 Shape;

    public const int Size = 40;
}

/// <summary>
/// Every quad of a frame, written straight into memory the graphics card reads (already transformed, one call
/// per quad instead of rlgl's several per corner) and drawn in one upload, split only where the texture changes:
/// pictures and letters with raylib's default shader, vector shapes (texture <see cref="Shapes"/>) with the
/// <see cref="ShapeShader"/>. Indices are fixed (two triangles per quad), so a quad costs four vertices.
/// One per graphics context, shared by the window and its off-screen targets.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    /// <summary>Quads per upload: 4 vertices each, within 16-bit indices.</summary>
    public const int Capacity = 8192;

    /// <summary>The texture name that stands for "drawn by the shape shader".</summary>
    public const uint Shapes = 0;

    private const int Buffers = 3; // rotated, so a card never waits for the buffer its last draw reads

    private readonly BatchVertex* _vertices;
    private readonly uint[] _vaos = new uint[Buffers];
    private readonly uint[] _vbos = new uint[Buffers];
    private readonly uint _ebo;
    private readonly ShapeShader _shapeShader;
    private readonly uint[] _drawTextures = new uint[Capacity];
    private readonly int[] _drawStarts = new int[Capacity];
    private int _drawCount;
    private int _quads;
    private int _buffer;
    private bool _disposed;

    public QuadBatch(ShapeShader shapeShader)
    {
        _shapeShader = shapeShader;
        _vertices = (BatchVertex*)NativeMemory.AllocZeroed(Capacity * 4 * BatchVertex.Size);
        var indices = new ushort[Capacity * 6];
        for (int q = 0; q < Capacity; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        int* locs = Rlgl.GetShaderLocsDefault();
        uint position = (uint)locs[(int)ShaderLocationIndex.VertexPosition];
        uint uv = (uint)locs[(int)ShaderLocationIndex.VertexTexcoord01];
        uint colour = (uint)locs[(int)ShaderLocationIndex.VertexColor];
        for (int b = 0; b < Buffers; b++)
        {
            _vaos[b] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vaos[b]);
            _vbos[b] = Rlgl.LoadVertexBuffer(_vertices, Capacity * 4 * BatchVertex.Size, true);
            Rlgl.SetVertexAttribute(position, 2, Rlgl.FLOAT, false, BatchVertex.Size, 0);
            Rlgl.EnableVertexAttribute(position);
            Rlgl.SetVertexAttribute(uv, 2, Rlgl.FLOAT, false, BatchVertex.Size, 8);
            Rlgl.EnableVertexAttribute(uv);
            Rlgl.SetVertexAttribute(colour, 4, Rlgl.UNSIGNED_BYTE, true, BatchVertex.Size, 16);
            Rlgl.EnableVertexAttribute(colour);
            Rlgl.SetVertexAttribute(ShapeShader.OutlineLocation, 4, Rlgl.UNSIGNED_BYTE, true, BatchVertex.Size, 20);
            Rlgl.EnableVertexAttribute(ShapeShader.OutlineLocation);
            Rlgl.SetVertexAttribute(ShapeShader.ShapeLocation, 4, Rlgl.FLOAT, false, BatchVertex.Size, 24);
            Rlgl.EnableVertexAttribute(ShapeShader.ShapeLocation);
            if (b == 0)
            {
                fixed (ushort* data = indices) _ebo = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
            }
            else
            {
                Rlgl.EnableVertexBufferElement(_ebo);
            }
        }
        Rlgl.DisableVertexArray();
        if (_vaos[0] == 0) throw new InvalidOperationException("The graphics driver has no vertex arrays.");
    }

    /// <summary>Quads waiting to be drawn.</summary>
    public int Count => _quads;

    /// <summary>Draw calls made since <see cref="ResetCounters"/>.</summary>
    public int DrawCalls { get; private set; }

    public void ResetCounters() => DrawCalls = 0;

    /// <summary>Room for one quad drawn with <paramref name="texture"/>: its four corners, to be filled in order.</summary>
    public BatchVertex* Reserve(uint texture)
    {
        if (_quads == Capacity) Flush();
        if (_drawCount == 0 || _drawTextures[_drawCount - 1] != texture)
        {
            _drawTextures[_drawCount] = texture;
            _drawStarts[_drawCount] = _quads;
            _drawCount++;
        }
        return _vertices + _quads++ * 4;
    }

    /// <summary>Draws everything waiting, onto whatever target is bound now.</summary>
    public void Flush()
    {
        if (_quads == 0) return;
        Rlgl.DrawRenderBatchActive(); // anything rlgl still holds was drawn before these quads
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        _buffer = (_buffer + 1) % Buffers;
        Rlgl.EnableVertexArray(_vaos[_buffer]);
        Rlgl.UpdateVertexBuffer(_vbos[_buffer], _vertices, _quads * 4 * BatchVertex.Size, 0);
        Rlgl.ActiveTextureSlot(0);
        bool textured = false, shapes = false; // which program's uniforms are set for this batch
        for (int d = 0; d < _drawCount; d++)
        {
            int start = _drawStarts[d];
            int end = d + 1 < _drawCount ? _drawStarts[d + 1] : _quads;
            uint texture = _drawTextures[d];
            if (texture == Shapes)
            {
                Rlgl.EnableShader(_shapeShader.Id);
                if (!shapes) Rlgl.SetUniformMatrix(_shapeShader.MvpLocation, mvp);
                shapes = true;
            }
            else
            {
                UseDefaultShader(mvp, !textured);
                textured = true;
                Rlgl.EnableTexture(texture);
            }
            Rlgl.DrawVertexArrayElements(start * 6, (end - start) * 6, null);
        }
        DrawCalls += _drawCount;
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _quads = 0;
        _drawCount = 0;
    }

    private static void UseDefaultShader(Matrix4x4 mvp, bool setUniforms)
    {
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        if (!setUniforms) return;
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = Vector4.One;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapDiffuse], &slot, (int)ShaderUniformDataType.Int, 1);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int b = 0; b < Buffers; b++)
        {
            Rlgl.UnloadVertexArray(_vaos[b]);
            Rlgl.UnloadVertexBuffer(_vbos[b]);
        }
        Rlgl.UnloadVertexBuffer(_ebo);
        NativeMemory.Free(_vertices);
    }
}
