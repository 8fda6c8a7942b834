using System.Numerics;
using Color = Raylib_cs.Color;
using Raymath = Raylib_cs.Raymath;
using Rlgl = Raylib_cs.Rlgl;
using ShaderLocationIndex = Raylib_cs.ShaderLocationIndex;
using ShaderUniformDataType = Raylib_cs.ShaderUniformDataType;

namespace ParkRider.Platform.Raylib;

/// <summary>
/// One frame of UI triangles in a vertex array of its own, drawn with rlgl's default shader and the view rlgl
/// is set to. raylib's batch would take every vertex through a native call of its own; here the whole frame is
/// one upload and a draw call for each run of one texture. What reaches the rasteriser (positions, atlas
/// coordinates, colours as bytes, shader, blending, winding) is what the batch would have sent.
/// Needs the window; <see cref="Dispose"/> before it closes.
/// </summary>
internal sealed unsafe class UiVertexBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    // The 2-D view spans depths 0 to 1 and the UI is not depth tested: any depth inside will do.
    private const float Depth = -0.5f;

    private readonly List<(uint Texture, int First, int Count)> runs = new();
    private float[] positions = new float[3 * 4096];
    private float[] texcoords = new float[2 * 4096];
    private byte[] colors = new byte[4 * 4096];
    private int count;
    private int uploadedCapacity;
    private uint vertexArray, positionBuffer, texcoordBuffer, colorBuffer;

    public int Count => count;

    public void Clear()
    {
        count = 0;
        runs.Clear();
    }

    /// <summary>Starts or continues the run of a texture; the vertices added next sample it.</summary>
    public void UseTexture(uint textureId)
    {
        if (runs.Count > 0 && runs[^1].Texture == textureId) return;
        if (runs.Count > 0 && runs[^1].Count == 0) runs.RemoveAt(runs.Count - 1);
        runs.Add((textureId, count, 0));
    }

    public void Add(Vector2 position, Vector2 texcoord, Color color)
    {
        if (count * 3 == positions.Length) Grow();
        positions[3 * count] = position.X;
        positions[3 * count + 1] = position.Y;
        positions[3 * count + 2] = Depth;
        texcoords[2 * count] = texcoord.X;
        texcoords[2 * count + 1] = texcoord.Y;
        colors[4 * count] = color.R;
        colors[4 * count + 1] = color.G;
        colors[4 * count + 2] = color.B;
        colors[4 * count + 3] = color.A;
        count++;
        var last = runs[^1];
        runs[^1] = (last.Texture, last.First, last.Count + 1);
    }

    /// <summary>Draws what was added, after whatever raylib's batch still holds, and leaves rlgl as it found it.</summary>
    public void Draw()
    {
        if (count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Upload();
        var shader = Rlgl.GetShaderIdDefault();
        var locations = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        // The product rlgl forms for its own batch.
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = Vector4.One;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.EnableVertexArray(vertexArray);
        Rlgl.ActiveTextureSlot(0);
        foreach (var run in runs)
        {
            if (run.Count == 0) continue;
            Rlgl.EnableTexture(run.Texture);
            Rlgl.DrawVertexArray(run.First, run.Count);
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
        Rlgl.UnloadVertexArray(vertexArray);
        vertexArray = positionBuffer = texcoordBuffer = colorBuffer = 0;
        uploadedCapacity = 0;
    }

    private void Grow()
    {
        Array.Resize(ref positions, positions.Length * 2);
        Array.Resize(ref texcoords, texcoords.Length * 2);
        Array.Resize(ref colors, colors.Length * 2);
    }

    private void Upload()
    {
        var capacity = positions.Length / 3;
        if (uploadedCapacity != capacity) Create(capacity);
        fixed (float* p = positions) Rlgl.UpdateVertexBuffer(positionBuffer, p, count * 3 * sizeof(float), 0);
        fixed (float* t = texcoords) Rlgl.UpdateVertexBuffer(texcoordBuffer, t, count * 2 * sizeof(float), 0);
        fixed (byte* c = colors) Rlgl.UpdateVertexBuffer(colorBuffer, c, count * 4, 0);
    }

    // The buffers hold as many vertices as the arrays; they are made again when the arrays grow.
    private void Create(int capacity)
    {
        Dispose();
        var locations = Rlgl.GetShaderLocsDefault();
        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        positionBuffer = Attribute(locations[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, capacity * 3 * sizeof(float));
        texcoordBuffer = Attribute(locations[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, capacity * 2 * sizeof(float));
        colorBuffer = Attribute(locations[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, capacity * 4);
        Rlgl.DisableVertexArray();
        uploadedCapacity = capacity;
    }

    private static uint Attribute(int location, int components, int type, bool normalized, int bytes)
    {
        var buffer = Rlgl.LoadVertexBuffer(null, bytes, true);
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
        return buffer;
    }
}
