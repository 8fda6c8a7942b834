using System.Numerics;
using System.Runtime.InteropServices;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using GameMesh = ParkRider.Platform.Geometry.Mesh;
using GameMaterial = ParkRider.Platform.Rendering.Material;
using GameTexture = ParkRider.Platform.Rendering.Texture;

namespace ParkRider.Platform.Raylib;

/// <summary>What one frame drew.</summary>
public readonly record struct RenderStats(int DrawCalls, int Triangles, int Objects);

/// <summary>
/// Draws an engine's scene through its main camera: sky gradient, opaque static batches and renderers,
/// transparent renderers far to near, then world text. Meshes and textures are uploaded once and kept
/// with the game object (<see cref="GameMesh.BackendHandle"/>) while it is drawn: an upload whose mesh or
/// texture the game has dropped, or that no frame has drawn for <see cref="UnusedFrames"/> frames, is let go
/// (and uploaded again should it be drawn later). Needs an open window.
/// </summary>
public sealed partial class RaylibRenderer : IDisposable
{
    // Owner tells a handle left on a mesh by an earlier, disposed renderer from a live one.
    private sealed class GpuMesh
    {
        public required RaylibRenderer Owner;
        public required Raylib_cs.Mesh[] Parts;
        public int Triangles;
        // Weak, so that the upload does not keep a mesh the game has dropped.
        public WeakReference<GameMesh>? Source;
        public int LastDrawn;
    }

    private sealed class GpuTexture
    {
        public required RaylibRenderer Owner;
        public required WeakReference<GameTexture> Source;
        public Texture2D Texture;
        public int Version;
        public int LastDrawn;
    }

    /// <summary>An upload that no frame has drawn for this many frames (half a minute at 60) is let go.</summary>
    public const int UnusedFrames = 1800;

    /// <summary>Uploads are looked over once every this many frames.</summary>
    private const int SweepFrames = 60;

    private int frame;

    // A GPU buffer that small moving meshes are copied into each frame, sized to the largest need seen.
    private sealed class StreamMesh
    {
        public Raylib_cs.Mesh Mesh;
        public int VertexCapacity;
        public int IndexCapacity;
    }

    /// <summary>
    /// Moving meshes up to this many vertices are moved on the CPU and drawn together, one draw per material:
    /// a draw call costs llvmpipe far more than transforming a few hundred vertices.
    /// </summary>
    public const int DynamicBatchMaxVertices = 1024;

    private readonly List<(int Order, GameMaterial Material, GameMesh Mesh, Matrix4x4 Model)> smallDynamic = new();
    private readonly Dictionary<GameMaterial, int> materialOrder = new();
    private readonly List<StreamMesh> streams = new();
    private float[] stagePositions = new float[3 * 4096];
    private float[] stageNormals = new float[3 * 4096];
    private float[] stageUvs = new float[2 * 4096];
    private ushort[] stageIndices = new ushort[3 * 8192];
    private int stageVertices, stageIndexCount, streamsUsed;

    /// <summary>One surface program and the places of its uniforms.</summary>
    private sealed class SurfaceProgram
    {
        public readonly Shader Shader;
        public readonly int LightDir, LightColor, Ambient, ViewPos, Surface, Fog, FogColor;
        public Vector4 LastSurface = new(-1);

        public SurfaceProgram(RaylibShaders.Surface kind)
        {
            Shader = RL.LoadShaderFromMemory(RaylibShaders.Vertex(kind), RaylibShaders.Fragment(kind));
            LightDir = RL.GetShaderLocation(Shader, "lightDir");
            LightColor = RL.GetShaderLocation(Shader, "lightColor");
            Ambient = RL.GetShaderLocation(Shader, "ambient");
            ViewPos = RL.GetShaderLocation(Shader, "viewPos");
            Surface = RL.GetShaderLocation(Shader, "surface");
            Fog = RL.GetShaderLocation(Shader, "fog");
            FogColor = RL.GetShaderLocation(Shader, "fogColor");
        }
    }

    private readonly SurfaceProgram[] programs;
    private readonly Shader sky;
    private Raylib_cs.Material litMaterial;
    private readonly Raylib_cs.Material skyMaterial;
    private readonly GpuMesh skyGpu;
    private readonly Raylib_cs.Mesh skyDome;
    private readonly int skyDomeTriangles;
    private readonly Texture2D white;
    private readonly List<GpuMesh> uploaded = new();
    private readonly RaylibParticles particles = new();
    private readonly List<GpuTexture> textures = new();
    private readonly Dictionary<StaticBatch, GpuMesh> batchMeshes = new();
    private readonly List<(float Distance, GameMaterial Material, GpuMesh Gpu, Matrix4x4 Model)> transparent = new();
    private int batchGeneration = -1;
    private RenderScene? batchScene;
    private int drawCalls, triangles, objects, trianglesHandedOver;

    /// <summary>The static part of a frame is handed over in pieces of about this many triangles.</summary>
    private const int HandOverTriangles = 6000;

    private readonly int locSkyTop, locSkyHorizon, locSkyGround;

    public RaylibRenderer()
    {
        programs = Enum.GetValues<RaylibShaders.Surface>().Select(k => new SurfaceProgram(k)).ToArray();
        sky = RL.LoadShaderFromMemory(RaylibShaders.SkyVertex, RaylibShaders.SkyFragment);
        locSkyTop = RL.GetShaderLocation(sky, "skyTop");
        locSkyHorizon = RL.GetShaderLocation(sky, "skyHorizon");
        locSkyGround = RL.GetShaderLocation(sky, "skyGround");
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        litMaterial = RL.LoadMaterialDefault();
        skyMaterial = RL.LoadMaterialDefault();
        skyMaterial.Shader = sky;
        var dome = SkyDome.Build();
        skyGpu = Upload(dome);
        skyDome = skyGpu.Parts[0];
        skyDomeTriangles = dome.TriangleCount;
    }

    public RenderStats LastFrame { get; private set; }

    /// <summary>Meshes and textures on the GPU now: the scene's own uploads and the merged static batches.</summary>
    public (int Meshes, int Textures) Uploads => (uploaded.Count + batchMeshes.Count, textures.Count);

    /// <summary>
    /// Draws the scene into the current frame (between BeginDrawing and EndDrawing), clearing it first: without a
    /// camera to the horizon colour; with one only the depth, as the sky dome covers every pixel the scene leaves.
    /// </summary>
    public void Draw(Engine engine)
    {
        if (++frame % SweepFrames == 0) LetGoOfUnused();
        drawCalls = triangles = objects = trianglesHandedOver = 0;
        var scene = RenderScene.Of(engine);
        var camera = scene.MainCamera;
        if (camera is null)
        {
            RL.ClearBackground(ToColor(engine.Atmosphere.SkyHorizonColor));
            LastFrame = default;
            return;
        }

        ClearDepth();
        var aspect = Viewport.Aspect;
        var viewLh = camera.ViewMatrix;
        var view = GlSpace.View(viewLh);
        var projection = GlSpace.Projection(camera.FieldOfView, aspect, camera.Near, camera.Far);
        BeginPass(projection, view);

        foreach (var program in programs) SetFrameUniforms(program, scene, camera, engine.Atmosphere);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Opaque surfaces need no blending, and llvmpipe pays for it per pixel.
        Rlgl.DisableColorBlend();
        // Near and small first, so the depth test spares llvmpipe the shading of what they hide: the skaters,
        // then the park, then the wide ground batches.
        // Each part of the frame is handed to the driver as soon as it is submitted, so that a software
        // rasteriser works on it while the rest is still being submitted.
        DrawDynamic(scene, camera, viewLh);
        HandOver();
        DrawStatic(scene, camera, viewLh);
        HandOver();
        // The sky last among the opaque: the depth test skips every pixel the scene already covers. It is drawn
        // on every other pixel, so the frame needs no colour clear.
        DrawSky(camera, engine.Atmosphere);
        Rlgl.EnableColorBlend();
        var (particleCalls, particleTriangles) = particles.Draw(scene, camera);
        drawCalls += particleCalls;
        triangles += particleTriangles;
        DrawTransparent();
        DrawLabels(scene, camera);

        Rlgl.DrawRenderBatchActive();
        HandOver();
        EndPass();
        LastFrame = new RenderStats(drawCalls, triangles, objects);
    }

    private void HandOver()
    {
        GlFlush.Now();
        trianglesHandedOver = triangles;
    }

    /// <summary>A clear with the colour masked off: llvmpipe then leaves the colour buffer alone.</summary>
    private static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void DrawSky(Camera camera, Atmosphere air)
    {
        SetVector(sky, locSkyTop, Rgb(air.SkyTopColor));
        SetVector(sky, locSkyHorizon, Rgb(air.SkyHorizonColor));
        SetVector(sky, locSkyGround, Rgb(air.SkyGroundColor));
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Centred on the camera, so only the view's turn moves it.
        var centre = Matrix4x4.CreateTranslation(GlSpace.Point(camera.Transform.Position));
        RL.DrawMesh(skyDome, skyMaterial, Matrix4x4.Transpose(centre));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        drawCalls++;
        triangles += skyDomeTriangles;
    }

    private static void SetFrameUniforms(SurfaceProgram program, RenderScene scene, Camera camera, Atmosphere air)
    {
        var light = scene.Light;
        var lightDir = light is null ? -Vector3.UnitY : Vector3.Normalize(light.Direction);
        var lightColor = light is null ? Vector3.Zero : Rgb(light.Color) * light.Intensity;
        var shader = program.Shader;
        SetVector(shader, program.LightDir, GlSpace.Point(lightDir));
        SetVector(shader, program.LightColor, lightColor);
        SetVector(shader, program.Ambient, Rgb(air.AmbientColor));
        SetVector(shader, program.ViewPos, GlSpace.Point(camera.Transform.Position));
        var fog = new Vector4(air.FogStart, air.FogEnd, air.FogEnabled ? 1f : 0f, 0f);
        RL.SetShaderValue(shader, program.Fog, fog, ShaderUniformDataType.Vec4);
        SetVector(shader, program.FogColor, Rgb(air.FogColor));
    }

    private readonly List<StaticBatch> drawOrder = new();

    private static (Vector3 Centre, float Radius) SphereOf(ParkRider.Platform.Geometry.Mesh mesh) =>
        ((mesh.BoundsMin + mesh.BoundsMax) / 2f, (mesh.BoundsMax - mesh.BoundsMin).Length() / 2f);

    private static float Spread(ParkRider.Platform.Geometry.Mesh mesh)
    {
        var size = mesh.BoundsMax - mesh.BoundsMin;
        return size.X * size.Z;
    }

    private void DrawStatic(RenderScene scene, Camera camera, Matrix4x4 viewLh)
    {
        var batches = scene.StaticBatches.Batches;
        if (batchScene != scene || batchGeneration != scene.StaticBatches.Generation)
        {
            // The merged meshes of an older build are never drawn again.
            foreach (var gpu in batchMeshes.Values) Unload(gpu);
            batchMeshes.Clear();
            batchScene = scene;
            batchGeneration = scene.StaticBatches.Generation;
            drawOrder.Clear();
            drawOrder.AddRange(batches.OrderBy(b => Spread(b.Mesh)));
        }
        foreach (var batch in drawOrder)
        {
            if (!camera.Sees(batch.Layer)) continue;
            var (centre, radius) = SphereOf(batch.Mesh);
            if (!InView(camera, viewLh, centre, radius)) continue;
            objects += batch.Sources.Count;
            if (!batchMeshes.TryGetValue(batch, out var gpu))
            {
                gpu = Upload(batch.Mesh);
                batchMeshes[batch] = gpu;
            }
            if (batch.Material.Transparent)
            {
                var center = (batch.Mesh.BoundsMin + batch.Mesh.BoundsMax) / 2f;
                transparent.Add((Vector3.Distance(center, camera.Transform.Position), batch.Material, gpu, GlSpace.MirrorZ));
                continue;
            }
            DrawGpu(gpu, batch.Material, GlSpace.MirrorZ);
            if (triangles - trianglesHandedOver >= HandOverTriangles) HandOver();
        }
    }

    private void DrawDynamic(RenderScene scene, Camera camera, Matrix4x4 viewLh)
    {
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var renderers = scene.DynamicRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible || !camera.Sees(r.GameObject.Layer)) continue;
            var mesh = r.Mesh!;
            var world = r.Transform.LocalToWorld;
            var (center, radius) = WorldSphere(mesh, world);
            if (!InView(camera, viewLh, center, radius)) continue;
            objects++;
            if (r.Material!.Transparent)
            {
                transparent.Add((Vector3.Distance(center, camera.Transform.Position), r.Material, GpuOf(mesh), GlSpace.Model(world)));
                continue;
            }
            if (mesh.Vertices.Length <= DynamicBatchMaxVertices)
            {
                if (!materialOrder.TryGetValue(r.Material, out var order)) materialOrder[r.Material] = order = materialOrder.Count;
                smallDynamic.Add((order, r.Material, mesh, GlSpace.Model(world)));
            }
            else
            {
                DrawGpu(GpuOf(mesh), r.Material, GlSpace.Model(world));
            }
        }
        DrawSmallDynamic();
    }

    private void DrawSmallDynamic()
    {
        smallDynamic.Sort((a, b) => a.Order.CompareTo(b.Order));
        streamsUsed = 0;
        for (var i = 0; i < smallDynamic.Count; i++)
        {
            var (_, material, mesh, model) = smallDynamic[i];
            if (stageVertices + mesh.Vertices.Length > StaticBatch.MaxVertices) FlushStage(material);
            Stage(mesh, model);
            if (i + 1 == smallDynamic.Count || smallDynamic[i + 1].Material != material) FlushStage(material);
        }
        smallDynamic.Clear();
        materialOrder.Clear();
    }

    private void Stage(GameMesh mesh, Matrix4x4 model)
    {
        var n = mesh.Vertices.Length;
        var v0 = stageVertices;
        if ((v0 + n) * 3 > stagePositions.Length)
        {
            var size = Math.Max(stagePositions.Length * 2, (v0 + n) * 3);
            Array.Resize(ref stagePositions, size);
            Array.Resize(ref stageNormals, size);
            Array.Resize(ref stageUvs, size / 3 * 2);
        }
        if (stageIndexCount + mesh.Indices.Length > stageIndices.Length)
            Array.Resize(ref stageIndices, Math.Max(stageIndices.Length * 2, stageIndexCount + mesh.Indices.Length));
        var normalMatrix = Matrix4x4.Invert(model, out var inv) ? Matrix4x4.Transpose(inv) : model;
        for (var i = 0; i < n; i++)
        {
            var p = Vector3.Transform(mesh.Vertices[i], model);
            var nn = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
            var k = (v0 + i) * 3;
            stagePositions[k] = p.X;
            stagePositions[k + 1] = p.Y;
            stagePositions[k + 2] = p.Z;
            stageNormals[k] = nn.X;
            stageNormals[k + 1] = nn.Y;
            stageNormals[k + 2] = nn.Z;
            stageUvs[(v0 + i) * 2] = mesh.Uvs[i].X;
            stageUvs[(v0 + i) * 2 + 1] = mesh.Uvs[i].Y;
        }
        // Reversed like every uploaded mesh (see UploadPiece), unless the model mirrors too: a mirrored object (a
        // skater riding in the other stance) already has its winding turned by its own reflection.
        var idx = mesh.Indices;
        var o = stageIndexCount;
        var (second, third) = IsMirroring(model) ? (1, 2) : (2, 1);
        for (var i = 0; i < idx.Length; i += 3)
        {
            stageIndices[o + i] = (ushort)(idx[i] + v0);
            stageIndices[o + i + 1] = (ushort)(idx[i + second] + v0);
            stageIndices[o + i + 2] = (ushort)(idx[i + third] + v0);
        }
        stageVertices += n;
        stageIndexCount += idx.Length;
    }

    /// <summary>The one streamed mesh of a flush, kept so that a flush allocates nothing.</summary>
    private readonly Raylib_cs.Mesh[] streamedPart = new Raylib_cs.Mesh[1];

    private unsafe void FlushStage(GameMaterial material)
    {
        if (stageVertices == 0) return;
        // Each draw of the frame gets its own buffer, so no buffer is rewritten while a draw may still read it.
        var stream = Stream(streamsUsed++, stageVertices, stageIndexCount);
        var m = stream.Mesh;
        fixed (float* p = stagePositions) RL.UpdateMeshBuffer(m, 0, p, stageVertices * 3 * sizeof(float), 0);
        fixed (float* p = stageUvs) RL.UpdateMeshBuffer(m, 1, p, stageVertices * 2 * sizeof(float), 0);
        fixed (float* p = stageNormals) RL.UpdateMeshBuffer(m, 2, p, stageVertices * 3 * sizeof(float), 0);
        fixed (ushort* p = stageIndices) RL.UpdateMeshBuffer(m, 6, p, stageIndexCount * sizeof(ushort), 0);
        m.VertexCount = stageVertices;
        m.TriangleCount = stageIndexCount / 3;
        // The positions are in OpenGL's world already.
        streamedPart[0] = m;
        DrawParts(streamedPart, m.TriangleCount, material, Matrix4x4.Identity);
        stageVertices = stageIndexCount = 0;
    }

    private unsafe StreamMesh Stream(int index, int vertices, int indices)
    {
        if (index == streams.Count) streams.Add(new StreamMesh());
        var s = streams[index];
        if (s.VertexCapacity >= vertices && s.IndexCapacity >= indices) return s;
        if (s.VertexCapacity > 0) RL.UnloadMesh(s.Mesh);
        var vc = Math.Min(StaticBatch.MaxVertices, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(vertices, 4096)));
        var ic = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(indices, 3 * 4096));
        var m = new Raylib_cs.Mesh(vc, ic / 3);
        m.Vertices = (float*)RL.MemAlloc((uint)(vc * 3 * sizeof(float)));
        m.Normals = (float*)RL.MemAlloc((uint)(vc * 3 * sizeof(float)));
        m.TexCoords = (float*)RL.MemAlloc((uint)(vc * 2 * sizeof(float)));
        m.Indices = (ushort*)RL.MemAlloc((uint)(ic * sizeof(ushort)));
        RL.UploadMesh(ref m, true);
        RL.MemFree(m.Vertices);
        RL.MemFree(m.Normals);
        RL.MemFree(m.TexCoords);
        m.Vertices = m.Normals = m.TexCoords = null;
        s.Mesh = m;
        s.VertexCapacity = vc;
        s.IndexCapacity = ic;
        return s;
    }

    private void DrawTransparent()
    {
        if (transparent.Count == 0) return;
        transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DisableDepthMask();
        foreach (var (_, material, gpu, model) in transparent) DrawGpu(gpu, material, model);
        Rlgl.EnableDepthMask();
        transparent.Clear();
    }

    /// <summary>An uploaded mesh; its winding suits an unmirrored model, so a mirroring one is culled the other way.</summary>
    private void DrawGpu(GpuMesh gpu, GameMaterial material, Matrix4x4 model)
    {
        var mirrored = IsMirroring(model);
        if (mirrored) Rlgl.SetCullFace(0);
        DrawParts(gpu.Parts, gpu.Triangles, material, model);
        if (mirrored) Rlgl.SetCullFace(1);
    }

    private void DrawParts(Raylib_cs.Mesh[] parts, int triangleCount, GameMaterial material, Matrix4x4 model)
    {
        var program = programs[(int)RaylibShaders.SurfaceOf(material.Unlit, material.Specular)];
        var surface = new Vector4(0f, material.Specular, MathF.Max(material.Shininess, 1f), 0f);
        if (surface != program.LastSurface)
        {
            RL.SetShaderValue(program.Shader, program.Surface, surface, ShaderUniformDataType.Vec4);
            program.LastSurface = surface;
        }
        litMaterial.Shader = program.Shader;
        unsafe
        {
            litMaterial.Maps[0].Color = ToColor(material.Color);
            litMaterial.Maps[0].Texture = material.Texture is null ? white : TextureOf(material.Texture);
        }
        var m = Matrix4x4.Transpose(model);
        foreach (var part in parts)
        {
            RL.DrawMesh(part, litMaterial, m);
            drawCalls++;
        }
        triangles += triangleCount;
    }

    /// <summary>
    /// Whether the object mirrors itself (a negative scale on one axis), which turns every triangle's winding. An
    /// OpenGL model matrix carries the z mirror of the change of handedness, so a plain object's is the reflecting one.
    /// </summary>
    private static bool IsMirroring(Matrix4x4 glModel) => glModel.GetDeterminant() > 0f;

    // --- world text ------------------------------------------------------------------------------

    private void DrawLabels(RenderScene scene, Camera camera)
    {
        if (scene.Labels.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var camRight = camera.Transform.Right;
        var camUp = camera.Transform.Up;
        var labels = scene.Labels;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (string.IsNullOrEmpty(label.Text) || !camera.Sees(label.GameObject.Layer)) continue;
            var right = label.Billboard ? camRight : label.Transform.Right;
            var up = label.Billboard ? camUp : label.Transform.Up;
            DrawLabel(label, label.Bold, right, up);
            objects++;
            drawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private readonly List<GlyphQuad> labelGlyphs = new();

    /// <summary>Each line centred on the label's position, the glyphs laid out as the UI lays them, at the font's base size.</summary>
    private void DrawLabel(TextLabel3D label, bool bold, Vector3 right, Vector3 up)
    {
        var font = RaylibFonts.Get(bold);
        var glyphs = RaylibFonts.Glyphs(bold);
        var scale = label.Size / font.BaseSize;
        var lines = label.Text.Split('\n');
        var origin = label.Transform.Position;
        var color = ToColor(label.Color);
        float texWidth = font.Texture.Width, texHeight = font.Texture.Height;
        var top = lines.Length * label.Size / 2f;
        foreach (var line in lines)
        {
            labelGlyphs.Clear();
            var width = glyphs.Place(line, Vector2.Zero, font.BaseSize, labelGlyphs);
            var x = -width * scale / 2f;
            foreach (var (source, dest) in labelGlyphs)
            {
                var tl = origin + right * (x + dest.X * scale) + up * (top - dest.Y * scale);
                var tr = tl + right * (dest.Width * scale);
                var bl = tl - up * (dest.Height * scale);
                var br = tr - up * (dest.Height * scale);
                float u0 = source.X / texWidth, u1 = (source.X + source.Width) / texWidth;
                float v0 = source.Y / texHeight, v1 = (source.Y + source.Height) / texHeight;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(font.Texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Vertex(tl, u0, v0);
                Vertex(bl, u0, v1);
                Vertex(br, u1, v1);
                Vertex(tr, u1, v0);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            top -= label.Size;
        }

        static void Vertex(Vector3 p, float u, float v)
        {
            var g = GlSpace.Point(p);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(g.X, g.Y, g.Z);
        }
    }

    // --- culling ---------------------------------------------------------------------------------

    private static (Vector3 Center, float Radius) WorldSphere(GameMesh mesh, Matrix4x4 world)
    {
        var center = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) / 2f, world);
        var half = (mesh.BoundsMax - mesh.BoundsMin) / 2f;
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return (center, half.Length() * scale);
    }

    private static bool InView(Camera camera, Matrix4x4 viewLh, Vector3 center, float radius)
    {
        var p = Vector3.Transform(center, viewLh);
        if (p.Z + radius < camera.Near || p.Z - radius > camera.Far) return false;
        var tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var tanX = tanY * Viewport.Aspect;
        // Distance to each side plane of the view pyramid, whose normals point outwards.
        var sx = 1f / MathF.Sqrt(1f + tanX * tanX);
        var sy = 1f / MathF.Sqrt(1f + tanY * tanY);
        if ((MathF.Abs(p.X) - p.Z * tanX) * sx > radius) return false;
        if ((MathF.Abs(p.Y) - p.Z * tanY) * sy > radius) return false;
        return true;
    }

    // --- uploads ---------------------------------------------------------------------------------

    private GpuMesh GpuOf(GameMesh mesh)
    {
        if (mesh.BackendHandle is not GpuMesh { Owner: var owner } gpu || owner != this)
        {
            gpu = Upload(mesh);
            gpu.Source = new WeakReference<GameMesh>(mesh);
            uploaded.Add(gpu);
            mesh.BackendHandle = gpu;
        }
        gpu.LastDrawn = frame;
        return gpu;
    }

    /// <summary>Unloads the uploads whose mesh or texture is gone or that have not been drawn for long.</summary>
    private void LetGoOfUnused()
    {
        uploaded.RemoveAll(gpu =>
        {
            var alive = gpu.Source!.TryGetTarget(out var mesh);
            if (alive && frame - gpu.LastDrawn < UnusedFrames) return false;
            Unload(gpu);
            if (alive && ReferenceEquals(mesh!.BackendHandle, gpu)) mesh.BackendHandle = null;
            return true;
        });
        textures.RemoveAll(gpu =>
        {
            var alive = gpu.Source.TryGetTarget(out var texture);
            if (alive && frame - gpu.LastDrawn < UnusedFrames) return false;
            RL.UnloadTexture(gpu.Texture);
            if (alive && ReferenceEquals(texture!.BackendHandle, gpu)) texture.BackendHandle = null;
            return true;
        });
    }

    private GpuMesh Upload(GameMesh mesh)
    {
        var pieces = Rendering.MeshBuilder.Split(Rendering.MeshBuilder.Weld(mesh), StaticBatch.MaxVertices);
        var parts = new Raylib_cs.Mesh[pieces.Count];
        for (var i = 0; i < pieces.Count; i++) parts[i] = UploadPiece(pieces[i]);
        return new GpuMesh { Owner = this, Parts = parts, Triangles = mesh.TriangleCount };
    }

    private static unsafe Raylib_cs.Mesh UploadPiece(GameMesh piece)
    {
        var n = piece.Vertices.Length;
        var m = new Raylib_cs.Mesh(n, piece.TriangleCount);
        m.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Indices = (ushort*)RL.MemAlloc((uint)(piece.Indices.Length * sizeof(ushort)));
        MemoryMarshal.Cast<Vector3, float>(piece.Vertices).CopyTo(new Span<float>(m.Vertices, n * 3));
        MemoryMarshal.Cast<Vector3, float>(piece.Normals).CopyTo(new Span<float>(m.Normals, n * 3));
        MemoryMarshal.Cast<Vector2, float>(piece.Uvs).CopyTo(new Span<float>(m.TexCoords, n * 2));
        // Clockwise on screen stays clockwise through the mirroring; OpenGL's front faces are counter-clockwise.
        for (var i = 0; i < piece.Indices.Length; i += 3)
        {
            m.Indices[i] = (ushort)piece.Indices[i];
            m.Indices[i + 1] = (ushort)piece.Indices[i + 2];
            m.Indices[i + 2] = (ushort)piece.Indices[i + 1];
        }
        RL.UploadMesh(ref m, false);
        // The GPU holds the data now; the CPU copies would only take memory. The indices stay:
        // raylib draws indexed only while the mesh has them.
        RL.MemFree(m.Vertices);
        RL.MemFree(m.Normals);
        RL.MemFree(m.TexCoords);
        m.Vertices = m.Normals = m.TexCoords = null;
        return m;
    }

    private static void Unload(GpuMesh gpu)
    {
        foreach (var part in gpu.Parts) RL.UnloadMesh(part);
    }

    private Texture2D TextureOf(GameTexture texture)
    {
        if (texture.BackendHandle is GpuTexture { Owner: var owner } gpu && owner == this)
        {
            gpu.LastDrawn = frame;
            if (gpu.Version != texture.Version)
            {
                unsafe
                {
                    fixed (byte* p = texture.Pixels) RL.UpdateTexture(gpu.Texture, p);
                }
                if (texture.Smooth) RL.GenTextureMipmaps(ref gpu.Texture);
                gpu.Version = texture.Version;
            }
            return gpu.Texture;
        }
        Texture2D t;
        unsafe
        {
            fixed (byte* p = texture.Pixels)
            {
                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                t = RL.LoadTextureFromImage(image);
            }
        }
        if (texture.Smooth)
        {
            RL.GenTextureMipmaps(ref t);
            // Nearest mip level, bilinear within it: trilinear costs llvmpipe twice the texel reads.
            RL.SetTextureFilter(t, TextureFilter.Bilinear);
        }
        else
        {
            RL.SetTextureFilter(t, TextureFilter.Point);
        }
        RL.SetTextureWrap(t, TextureWrap.Repeat);
        gpu = new GpuTexture { Owner = this, Source = new WeakReference<GameTexture>(texture), Texture = t, Version = texture.Version, LastDrawn = frame };
        texture.BackendHandle = gpu;
        textures.Add(gpu);
        return t;
    }

    // --- helpers ---------------------------------------------------------------------------------

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);
    private static Vector3 Rgb(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private static void SetVector(Shader shader, int location, Vector3 v) =>
        RL.SetShaderValue(shader, location, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        Unload(skyGpu);
        foreach (var gpu in uploaded) Unload(gpu);
        foreach (var gpu in batchMeshes.Values) Unload(gpu);
        foreach (var stream in streams) RL.UnloadMesh(stream.Mesh);
        streams.Clear();
        foreach (var t in textures) RL.UnloadTexture(t.Texture);
        particles.Dispose();
        uploaded.Clear();
        batchMeshes.Clear();
        textures.Clear();
        foreach (var program in programs) RL.UnloadShader(program.Shader);
        RL.UnloadShader(sky);
        unsafe
        {
            RL.MemFree(litMaterial.Maps);
            RL.MemFree(skyMaterial.Maps);
        }
    }

    /// <summary>Opens a 3-D pass: what was batched is flushed, the 2-D projection kept aside, the camera's set.</summary>
    private static void BeginPass(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    /// <summary>Closes a 3-D pass: the 2-D projection back, depth writes on again for the next clear, no depth test.</summary>
    private static void EndPass()
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }
}
