using System.Numerics;
using ParkRider.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ParkRider.Platform.Raylib;

/// <summary>
/// Draws the scene's live particles as unlit quads that face the camera and stretch along their motion,
/// all particles of one blend mode copied into one streamed mesh and drawn at once. They are depth-tested
/// against the scene but write no depth, so they never hide each other or what is drawn after them.
/// </summary>
internal sealed class RaylibParticles : IDisposable
{
    // Four vertices a quad and 16-bit indices.
    private const int MaxQuadsPerDraw = 65536 / 4;
    private const int GlowSize = 32;

    private sealed class StreamMesh
    {
        public Raylib_cs.Mesh Mesh;
        public int QuadCapacity;
    }

    private static readonly ParticleBlend[] BlendOrder = { ParticleBlend.Additive, ParticleBlend.Alpha };

    private readonly List<StreamMesh> streams = new();
    private readonly Raylib_cs.Material material;
    private readonly Texture2D glow;
    private float[] positions = new float[3 * 4 * 256];
    private float[] uvs = new float[2 * 4 * 256];
    private byte[] colors = new byte[4 * 4 * 256];
    private int quads, streamsUsed, drawCalls, triangles;

    public RaylibParticles()
    {
        glow = MakeGlow();
        material = RL.LoadMaterialDefault();
        unsafe { material.Maps[0].Texture = glow; }
    }

    /// <summary>Draws every visible particle for the camera; call with the 3-D matrices set and colour blending on.</summary>
    public (int DrawCalls, int Triangles) Draw(RenderScene scene, Camera camera)
    {
        drawCalls = triangles = streamsUsed = 0;
        if (scene.ParticleSystems.Count == 0) return (0, 0);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var eye = camera.Transform.Position;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        foreach (var blend in BlendOrder)
        {
            // Indexed: a foreach over the read-only list would box its enumerator every frame.
            var systems = scene.ParticleSystems;
            for (var i = 0; i < systems.Count; i++)
            {
                var system = systems[i];
                if (system.Blend != blend || system.ParticleCount == 0 || !camera.Sees(system.GameObject.Layer)) continue;
                Stage(system, eye, right, up, blend);
            }
            Flush(blend);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return (drawCalls, triangles);
    }

    private void Stage(ParticleSystem system, Vector3 eye, Vector3 camRight, Vector3 camUp, ParticleBlend blend)
    {
        var toWorld = system.SimulationToWorld;
        var local = system.SimulationSpace == ParticleSpace.Local;
        var stretch = system.SpeedStretch;
        foreach (ref readonly var p in system.Particles)
        {
            if (quads == MaxQuadsPerDraw) Flush(blend);
            var at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var velocity = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
            var half = p.Size / 2f;
            var view = Unit(at - eye);
            // The motion across the view: what a streak shows.
            var across = (velocity - Vector3.Dot(velocity, view) * view) * stretch;
            var length = across.Length();
            Vector3 a, b, c, d;
            if (length < half)
            {
                var r = camRight * half;
                var u = camUp * half;
                a = at - r - u;
                b = at - r + u;
                c = at + r + u;
                d = at + r - u;
            }
            else
            {
                var along = across / length;
                var side = Unit(Vector3.Cross(view, along)) * half;
                var head = at + along * half;
                var tail = at - across - along * half;
                a = tail - side;
                b = head - side;
                c = head + side;
                d = tail + side;
            }
            Vertex(0, a, 0f, 0f, p.Color);
            Vertex(1, b, 0f, 1f, p.Color);
            Vertex(2, c, 1f, 1f, p.Color);
            Vertex(3, d, 1f, 0f, p.Color);
            quads++;
        }
    }

    private static Vector3 Unit(Vector3 v)
    {
        var l = v.Length();
        return l > 1e-6f ? v / l : Vector3.UnitY;
    }

    private void Vertex(int corner, Vector3 world, float u, float v, Rgba color)
    {
        var i = quads * 4 + corner;
        if (i * 3 + 3 > positions.Length)
        {
            Array.Resize(ref positions, positions.Length * 2);
            Array.Resize(ref uvs, uvs.Length * 2);
            Array.Resize(ref colors, colors.Length * 2);
        }
        var g = GlSpace.Point(world);
        positions[i * 3] = g.X;
        positions[i * 3 + 1] = g.Y;
        positions[i * 3 + 2] = g.Z;
        uvs[i * 2] = u;
        uvs[i * 2 + 1] = v;
        colors[i * 4] = color.R;
        colors[i * 4 + 1] = color.G;
        colors[i * 4 + 2] = color.B;
        colors[i * 4 + 3] = color.A;
    }

    private unsafe void Flush(ParticleBlend blend)
    {
        if (quads == 0) return;
        // Each draw of the frame gets its own buffer, so no buffer is rewritten while a draw may still read it.
        var stream = Stream(streamsUsed++, quads);
        var m = stream.Mesh;
        var vertices = quads * 4;
        fixed (float* p = positions) RL.UpdateMeshBuffer(m, 0, p, vertices * 3 * sizeof(float), 0);
        fixed (float* p = uvs) RL.UpdateMeshBuffer(m, 1, p, vertices * 2 * sizeof(float), 0);
        fixed (byte* p = colors) RL.UpdateMeshBuffer(m, 3, p, vertices * 4, 0);
        m.VertexCount = vertices;
        m.TriangleCount = quads * 2;
        RL.BeginBlendMode(blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
        // The positions are in OpenGL's world already.
        RL.DrawMesh(m, material, Matrix4x4.Identity);
        RL.EndBlendMode();
        drawCalls++;
        triangles += quads * 2;
        quads = 0;
    }

    private unsafe StreamMesh Stream(int index, int needed)
    {
        if (index == streams.Count) streams.Add(new StreamMesh());
        var s = streams[index];
        if (s.QuadCapacity >= needed) return s;
        if (s.QuadCapacity > 0) RL.UnloadMesh(s.Mesh);
        var capacity = Math.Min(MaxQuadsPerDraw, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(needed, 256)));
        var m = new Raylib_cs.Mesh(capacity * 4, capacity * 2);
        m.Vertices = (float*)RL.MemAlloc((uint)(capacity * 4 * 3 * sizeof(float)));
        m.TexCoords = (float*)RL.MemAlloc((uint)(capacity * 4 * 2 * sizeof(float)));
        m.Colors = (byte*)RL.MemAlloc((uint)(capacity * 4 * 4));
        m.Indices = (ushort*)RL.MemAlloc((uint)(capacity * 6 * sizeof(ushort)));
        // Every quad is two triangles over its four corners; only the corners change from frame to frame.
        for (var q = 0; q < capacity; q++)
        {
            var v = (ushort)(q * 4);
            var k = q * 6;
            m.Indices[k] = v;
            m.Indices[k + 1] = (ushort)(v + 1);
            m.Indices[k + 2] = (ushort)(v + 2);
            m.Indices[k + 3] = v;
            m.Indices[k + 4] = (ushort)(v + 2);
            m.Indices[k + 5] = (ushort)(v + 3);
        }
        RL.UploadMesh(ref m, true);
        RL.MemFree(m.Vertices);
        RL.MemFree(m.TexCoords);
        RL.MemFree(m.Colors);
        m.Vertices = m.TexCoords = null;
        m.Colors = null;
        s.Mesh = m;
        s.QuadCapacity = capacity;
        return s;
    }

    /// <summary>
    /// A white spot whose alpha falls off like a bell from the middle, so a square reads as a glowing point and a
    /// stretched quad as a streak that tapers at both ends.
    /// </summary>
    private static Texture2D MakeGlow()
    {
        var pixels = new byte[GlowSize * GlowSize * 4];
        for (var y = 0; y < GlowSize; y++)
        for (var x = 0; x < GlowSize; x++)
        {
            var dx = (x + 0.5f) / GlowSize * 2f - 1f;
            var dy = (y + 0.5f) / GlowSize * 2f - 1f;
            var k = (y * GlowSize + x) * 4;
            pixels[k] = pixels[k + 1] = pixels[k + 2] = 255;
            pixels[k + 3] = (byte)MathF.Round(255f * MathF.Exp(-6f * (dx * dx + dy * dy)));
        }
        Texture2D t;
        unsafe
        {
            fixed (byte* p = pixels)
            {
                var image = new Image { Data = p, Width = GlowSize, Height = GlowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                t = RL.LoadTextureFromImage(image);
            }
        }
        RL.SetTextureFilter(t, TextureFilter.Bilinear);
        RL.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    public void Dispose()
    {
        foreach (var s in streams) RL.UnloadMesh(s.Mesh);
        streams.Clear();
        RL.UnloadTexture(glow);
        unsafe { RL.MemFree(material.Maps); }
    }
}
