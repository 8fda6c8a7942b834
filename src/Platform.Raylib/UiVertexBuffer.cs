using System.Numerics;
using Color = Raylib_cs.Color;
using Raymath = Raylib_cs.Raymath;
using Rlgl = Raylib_cs.Rlgl;
using ShaderLocationIndex = Raylib_cs.ShaderLocationIndex;
using ShaderUniformDataType = Raylib_cs.ShaderUniformDataType;

namespace ParkRider.Platform.Raylib;

/// <summary>
/// One frame of UI triangles in an indexed vertex array of its own, drawn with rlgl's default shader and the view
/// rlgl is set to. raylib's batch would take every vertex through a native call of its own; here the whole frame
/// is one upload and a draw call for each run of one texture, and a shape's outline points are shared by its
/// triangles. What reaches the rasteriser (positions, atlas coordinates, colours as bytes, shader, blending,
/// winding) is what the batch would have sent. Needs the window; <see cref="Dispose"/> before it closes.
/// </summary>
internal sealed unsafe class UiVertexBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    // rlgl draws indexed triangles with 16-bit indices.
    private const int MaxVertices = ushort.MaxValue + 1;

    // The 2-D view spans depths 0 to 1 and the UI is not depth tested: any depth inside will do.
    private const float Depth = -0.5f;

    // Each run of one texture starts at an index; it ends where the next one starts.
    private readonly List<(uint Texture, int FirstIndex)> runs = new();
    private Vector3[] positions = new Vector3[4096];
    private Vector2[] texcoords = new Vector2[4096];
    private Color[] colors = new Color[4096];
    private ushort[] indices = new ushort[8192];
    private int count;
    private int indexCount;
    private int uploadedVertices, uploadedIndices;
    private uint vertexArray, positionBuffer, texcoordBuffer, colorBuffer, indexBuffer;

    public void Clear()
    {
        count = 0;
        indexCount = 0;
        runs.Clear();
    }

    /// <summary>
    /// Makes room for a piece of <paramref name="vertices"/> vertices sampling a texture and returns the index of its
    /// first vertex. A frame that outgrows 16-bit indices is drawn in parts, in order.
    /// </summary>
    public int Begin(uint textureId, int vertices)
    {
        if (count + vertices > MaxVertices)
        {
            Draw();
            Clear();
        }
        if (runs.Count == 0 || runs[^1].Texture != textureId) runs.Add((textureId, indexCount));
        while (count + vertices > positions.Length)
        {
            Array.Resize(ref positions, positions.Length * 2);
            Array.Resize(ref texcoords, texcoords.Length * 2);
            Array.Resize(ref colors, colors.Length * 2);
        }
        return count;
    }

    public void Vertex(Vector2 position, Vector2 texcoord, Color color)
    {
        positions[count] = new Vector3(position, Depth);
        texcoords[count] = texcoord;
        colors[count] = color;
        count++;
    }

    public void Triangle(int a, int b, int c)
    {
        if (indexCount + 3 > indices.Length) Array.Resize(ref indices, indices.Length * 2);
        indices[indexCount++] = (ushort)a;
        indices[indexCount++] = (ushort)b;
        indices[indexCount++] = (ushort)c;
    }

    /// <summary>Draws what was added, after whatever raylib's batch still holds, and leaves rlgl as it found it.</summary>
    public void Draw()
    {
        if (indexCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableVertexArray(vertexArray);
        Upload();
        var shader = Rlgl.GetShaderIdDefault();
        var locations = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        // The product rlgl forms for its own batch.
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = Vector4.One;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(0);
        for (var i = 0; i < runs.Count; i++)
        {
            var end = i + 1 < runs.Count ? runs[i + 1].FirstIndex : indexCount;
            if (end == runs[i].FirstIndex) continue;
            Rlgl.EnableTexture(runs[i].Texture);
            Rlgl.DrawVertexArrayElements(runs[i].FirstIndex, end - runs[i].FirstIndex, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (vertexArray == 0) return;
        Rlgl.UnloadVertexBuffer(positionBuffer);
        Rlgl.UnloadVertexBuffer(texcoordBuffer);
        Rlgl.UnloadVertexBuffer(colorBuffer);
        Rlgl.UnloadVertexBuffer(indexBuffer);
        Rlgl.UnloadVertexArray(vertexArray);
        vertexArray = positionBuffer = texcoordBuffer = colorBuffer = indexBuffer = 0;
        uploadedVertices = uploadedIndices = 0;
    }

    // With the vertex array bound, so the index buffer stays attached to it.
    private void Upload()
    {
        if (uploadedVertices != positions.Length || uploadedIndices != indices.Length) Create();
        fixed (Vector3* p = positions) Rlgl.UpdateVertexBuffer(positionBuffer, p, count * sizeof(Vector3), 0);
        fixed (Vector2* t = texcoords) Rlgl.UpdateVertexBuffer(texcoordBuffer, t, count * sizeof(Vector2), 0);
        fixed (Color* c = colors) Rlgl.UpdateVertexBuffer(colorBuffer, c, count * sizeof(Color), 0);
        fixed (ushort* i = indices) Rlgl.UpdateVertexBufferElements(indexBuffer, i, indexCount * sizeof(ushort), 0);
    }

    // The buffers are as large as the arrays; they are made again when the arrays grow.
    private void Create()
    {
        Dispose();
        var locations = Rlgl.GetShaderLocsDefault();
        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        positionBuffer = Attribute(locations[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, positions.Length * sizeof(Vector3));
        texcoordBuffer = Attribute(locations[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, texcoords.Length * sizeof(Vector2));
        colorBuffer = Attribute(locations[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, colors.Length * sizeof(Color));
        indexBuffer = Rlgl.LoadVertexBufferElement(null, indices.Length * sizeof(ushort), true);
        uploadedVertices = positions.Length;
        uploadedIndices = indices.Length;
    }

    private static uint Attribute(int location, int components, int type, bool normalized, int bytes)
    {
        var buffer = Rlgl.LoadVertexBuffer(null, bytes, true);
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
        return buffer;
    }
}
