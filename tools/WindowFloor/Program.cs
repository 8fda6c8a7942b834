using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ParkRider.Platform.Hosting;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// The floors a window frame of the game is measured against, drawn directly on raylib in a window of the game's
// size, with the frame work timed and summed up as the game's --stats does:
//   clear  - clear and present only;
//   lit    - a lit, textured, fogged scene of a given triangle count and draw calls: a ground plane and a field of
//            shapes in front of a chase camera, every draw with its own texture and model matrix.
// usage: WindowFloor clear|lit [--seconds S] [--triangles N] [--draws D] [--width W] [--height H] [--screenshot FILE]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
if (args.Length == 0 || args[0] is not ("clear" or "lit"))
{
    Console.Error.WriteLine("usage: WindowFloor clear|lit [--seconds S] [--triangles N] [--draws D] [--width W] [--height H] [--screenshot FILE]");
    return 2;
}
var lit = args[0] == "lit";
double seconds = Option("--seconds", 20);
var triangles = (int)Option("--triangles", 42000);
var draws = Math.Max(2, (int)Option("--draws", 74));
var width = (int)Option("--width", 1280);
var height = (int)Option("--height", 720);
var shotAt = Array.IndexOf(args, "--screenshot");
var screenshot = shotAt >= 0 && shotAt + 1 < args.Length ? args[shotAt + 1] : null;

RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(ConfigFlags.ResizableWindow);
RL.InitWindow(width, height, "WindowFloor");
if (!RL.IsWindowReady())
{
    Console.Error.WriteLine("WindowFloor: the window could not be opened (no display?)");
    return 1;
}
RL.SetTargetFPS(0);
var scene = lit ? new LitScene(triangles, draws) : null;
var stats = new FrameStats();
var clock = Stopwatch.StartNew();
const double Budget = 1.0 / 60.0;
var nextPrint = 1.0;
while (clock.Elapsed.TotalSeconds < seconds && !RL.WindowShouldClose())
{
    var start = clock.Elapsed.TotalSeconds;
    RL.BeginDrawing();
    RL.ClearBackground(new Color(180, 205, 230, 255));
    scene?.Draw((float)start);
    var last = clock.Elapsed.TotalSeconds + Budget >= seconds;
    if (last && screenshot is not null) RL.TakeScreenshot(screenshot);
    RL.EndDrawing();
    if (!(last && screenshot is not null)) stats.Record((clock.Elapsed.TotalSeconds - start) * 1000.0, start);
    if (scene is not null) (stats.DrawCalls, stats.Triangles) = (scene.DrawCalls, scene.Triangles);
    if (clock.Elapsed.TotalSeconds >= nextPrint)
    {
        Console.WriteLine(stats.Summary());
        nextPrint += 1.0;
    }
    var wait = Budget - (clock.Elapsed.TotalSeconds - start);
    if (wait > 0) RL.WaitTime(wait);
}
scene?.Dispose();
RL.CloseWindow();
Console.WriteLine(stats.Summary());
return 0;

double Option(string name, double fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
}

/// <summary>
/// A ground plane under a chase camera and a field of spheres ahead of it, each a draw call of its own with a
/// texture of its own, lit per vertex by one sun and fogged, as the game lights its matte surfaces.
/// </summary>
internal sealed class LitScene : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform vec3 lightDir;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        out float fragDepth;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLight = vec3(0.45, 0.48, 0.55) * (0.8 + 0.2 * n.y) + vec3(0.75) * max(dot(n, -lightDir), 0.0);
            fragDepth = -(matView * matModel * vec4(vertexPosition, 1.0)).z;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in float fragDepth;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            float f = clamp((fragDepth - 60.0) / 140.0, 0.0, 1.0);
            finalColor = vec4(mix(base.rgb * fragLight, vec3(0.7, 0.8, 0.9), f), base.a);
        }
        """;

    private readonly Shader shader;
    private readonly Material material;
    private readonly Mesh ground;
    private readonly Mesh shape;
    private readonly Texture2D[] textures;
    private readonly Matrix4x4[] placements;
    private readonly int shapeTriangles;

    public LitScene(int triangles, int draws)
    {
        shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "lightDir"), Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)), ShaderUniformDataType.Vec3);
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
        // The ground: one draw of a few triangles covering the lower half of the view, textured at a metre a tile.
        ground = RL.GenMeshPlane(400f, 400f, 8, 8);
        ScaleUvs(ground, 100f);
        // The rest of the triangles spread evenly over the other draws, as spheres of about a skater's size.
        var perShape = Math.Max(8, (triangles - ground.TriangleCount) / (draws - 1));
        var rings = Math.Max(3, (int)MathF.Sqrt(perShape / 2f));
        shape = RL.GenMeshSphere(0.6f, rings, Math.Max(3, perShape / (2 * rings)));
        shapeTriangles = shape.TriangleCount;
        textures = new Texture2D[draws];
        for (var i = 0; i < draws; i++) textures[i] = Checker(i);
        placements = new Matrix4x4[draws - 1];
        // Rows ahead of the camera, near ones first, as the game draws its opaque surfaces.
        for (var i = 0; i < placements.Length; i++)
        {
            var row = i / 10;
            var column = i % 10 - 4.5f;
            placements[i] = Matrix4x4.CreateTranslation(column * 1.3f, 0.6f, -4f - row * 2.5f);
        }
    }

    public int DrawCalls => placements.Length + 1;
    public int Triangles => shapeTriangles * placements.Length + ground.TriangleCount;

    public void Draw(float time)
    {
        // A chase camera that sways a little, so that nothing is drawn twice alike.
        var camera = new Camera3D
        {
            Position = new Vector3(MathF.Sin(time * 0.5f) * 0.5f, 2.2f, 3.5f),
            Target = new Vector3(0f, 0.8f, -6f),
            Up = Vector3.UnitY,
            FovY = 60f,
            Projection = CameraProjection.Perspective,
        };
        RL.BeginMode3D(camera);
        Rlgl.DisableColorBlend();
        for (var i = 0; i < placements.Length; i++) DrawWith(shape, textures[i + 1], placements[i]);
        DrawWith(ground, textures[0], Matrix4x4.Identity);
        Rlgl.EnableColorBlend();
        RL.EndMode3D();
    }

    private unsafe void DrawWith(Mesh mesh, Texture2D texture, Matrix4x4 model)
    {
        material.Maps[0].Texture = texture;
        RL.DrawMesh(mesh, material, Matrix4x4.Transpose(model));
    }

    private static unsafe void ScaleUvs(Mesh mesh, float scale)
    {
        for (var i = 0; i < mesh.VertexCount * 2; i++) mesh.TexCoords[i] *= scale;
        RL.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, mesh.VertexCount * 2 * sizeof(float), 0);
    }

    /// <summary>A 256 × 256 checker in a colour of its own, mipmapped and filtered as the game's textures are.</summary>
    private static Texture2D Checker(int index)
    {
        var hue = index * 37 % 360;
        var a = RL.ColorFromHSV(hue, 0.35f, 0.85f);
        var b = RL.ColorFromHSV(hue, 0.35f, 0.65f);
        var image = RL.GenImageChecked(256, 256, 32, 32, a, b);
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in textures) RL.UnloadTexture(t);
        RL.UnloadMesh(ground);
        RL.UnloadMesh(shape);
        RL.UnloadShader(shader);
    }
}
