/*
 * Builds a small scene, renders it once through ScreenshotPixels.Shoot and judges the picture by
 * single pixels. Render sets up the engine, camera, light, meshes and label, and returns a Shot
 * that keeps the pixels together with the camera that framed them. The test then names world
 * points, and Shot.At projects each through that camera to find the colour drawn there. The checks
 * share one image, so moving an object can change what another check sees at its pixel.
 */
using ParkRider.Tests.Support;
using System.Numerics;
using ParkRider.Platform.Hosting;
using ParkRider.Platform.Raylib;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Platform.Text;

namespace ParkRider.Tests.Rendering;

/// <summary>
/// RenderSettings is reset through a static call, so scenes built at the same time would disturb
/// each other; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(Serial.Name)]
public class WindowHostTests
{
    private const string LabelText = "\u30D1\u30FC\u30AF";   // katakana "park"

    /// <summary>
    /// The boxes are unit cubes centred at y = 0.5, so they rest on the ground at y = 0 and their
    /// tops lie at y = 1.
    /// </summary>
    private static readonly Vector3 RedBox = new(2.5f, 0.5f, 2f);
    private static readonly Vector3 GreenBox = new(-2.5f, 0.5f, 2f);
    private static readonly Vector3 BlueBall = new(0, 0.6f, 4f);
    private static readonly Vector3 HiddenBox = new(0, 0.5f, 0f);
    /// <summary>
    /// A bit index, not a mask: the culling mask below clears bit 5, whose value is 32.
    /// </summary>
    private const int HiddenLayer = 5;

    private sealed class Shot
    {
        public required Raylib_cs.Color[] Pixels;
        public required int Width, Height;
        public required Camera Camera;
        public required FrameStats Stats;

        /// <summary>
        /// Gives whatever was drawn at the point's pixel, which may be something nearer to the
        /// camera. Rows run from the top: (640.7, 360.2) in a picture 1280 wide reads index 360 *
        /// 1280 + 640 = 461440. A point off the screen is clamped to the edge instead of failing.
        /// </summary>
        public Raylib_cs.Color At(Vector3 world)
        {
            var s = Camera.WorldToScreen(world);
            var x = Math.Clamp((int)s.X, 0, Width - 1);
            var y = Math.Clamp((int)s.Y, 0, Height - 1);
            return Pixels[y * Width + x];
        }
    }

    private static Shot Render()
    {
        var engine = new Engine();
        RenderSettings.Reset();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0, 4, -6);
        cameraObject.Transform.LookAt(new Vector3(0, 0.5f, 2));
        // Straight down: tops get the full light, sides only the ambient.
        new GameObject("Sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(90, 0, 0);
        Add("Ground", MeshBuilder.Plane(40, 40), Vector3.Zero, new Material("Ground", new Rgba(128, 128, 128)));
        // The only mesh marked static, so that the static batch is drawn as well as the moving
        // path the green box takes.
        Add("Red", MeshBuilder.Box(Vector3.One), RedBox, new Material("Red", new Rgba(220, 40, 40))).IsStatic = true;
        Add("Green", MeshBuilder.Box(Vector3.One), GreenBox, new Material("Green", new Rgba(40, 200, 40)));
        // Too big to be merged with the small moving meshes: drawn on its own.
        var ball = MeshBuilder.Sphere(0.6f, 40, 60);
        // Guards the scene's premise: with a higher batching limit the ball would be merged, and
        // drawing a mesh on its own would go untested.
        Assert.True(ball.Vertices.Length > RaylibRenderer.DynamicBatchMaxVertices);
        Add("Blue", ball, BlueBall, new Material("Blue", new Rgba(40, 60, 230)));
        Add("Hidden", MeshBuilder.Box(Vector3.One), HiddenBox, new Material("Yellow", new Rgba(240, 220, 20))).GameObject.Layer = HiddenLayer;
        camera.CullingMask = ~(1 << HiddenLayer);
        var label = new GameObject("Label");
        label.Transform.Position = new Vector3(0, 2.5f, 2);
        var text = label.AddComponent<TextLabel3D>();
        text.Text = LabelText;
        text.Size = 1f;

        var (image, stats) = ScreenshotPixels.Shoot(engine, "window-test", 1280, 720);
        return new Shot { Pixels = image.Pixels, Width = image.Width, Height = image.Height, Camera = camera, Stats = stats };
    }

    private static MeshRenderer Add(string name, ParkRider.Platform.Geometry.Mesh mesh, Vector3 position, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    private static float Brightness(Raylib_cs.Color c) => (c.R + c.G + c.B) / 3f;

    [Fact]
    public void A_lit_scene_shows_sky_ground_and_boxes_where_the_camera_puts_them()
    {
        // Without a display the test fails on CI with the reason, but elsewhere it returns early
        // and counts as passed.
        if (TestDisplay.Unavailable() is { } reason)
        {
            Assert.False(TestDisplay.IsCi, reason);
            return;
        }
        Assert.True(FontCoverage.ReadFile(RaylibFonts.FilePath(false)).Contains(LabelText[0]));
        var shot = Render();

        Assert.Equal(1280, shot.Width);
        Assert.Equal(720, shot.Height);
        Assert.True(shot.Pixels.Distinct().Count() > 50, "the picture is nearly blank");

        var sky = shot.Pixels[10 * shot.Width + shot.Width / 2];
        Assert.True(sky.B > sky.R + 20, $"sky at the top should be blue, is {sky.R},{sky.G},{sky.B}");
        var ground = shot.At(new Vector3(0, 0, -1));
        // Grey and lit from above; the sky below the horizon would be darker.
        Assert.InRange(ground.R - ground.G, -8, 8);
        Assert.True(Brightness(ground) > 150, $"ground is {ground.R},{ground.G},{ground.B}");


        // Left-handed: the box at +x is right of the centre, the one at −x left of it.
        var red = shot.At(RedBox + new Vector3(0, 0.5f, 0));
        var green = shot.At(GreenBox + new Vector3(0, 0.5f, 0));
        Assert.True(red.R > 150 && red.G < 90, $"red box top is {red.R},{red.G},{red.B}");
        Assert.True(green.G > 150 && green.R < 90, $"green box top is {green.R},{green.G},{green.B}");
        // At uses the same projection as this line, so the colour checks alone could pass with
        // both picture and projection mirrored. This pins the direction itself.
        Assert.True(shot.Camera.WorldToScreen(RedBox).X > shot.Width / 2f);

        // Faces point outward and light falls from above: the lit top is brighter than the side
        // turned to the camera; drawn inside out, the far faces would show instead.
        var redFront = shot.At(RedBox + new Vector3(0, 0, -0.5f));
        Assert.True(redFront.R > 40 && redFront.G < 60, $"red box front is {redFront.R},{redFront.G},{redFront.B}");
        Assert.True(Brightness(red) > Brightness(redFront) + 30, $"top {Brightness(red)} vs front {Brightness(redFront)}");

        var blue = shot.At(BlueBall + new Vector3(0, 0.6f, 0));
        Assert.True(blue.B > 150 && blue.R < 90, $"blue ball top is {blue.R},{blue.G},{blue.B}");
        var hidden = shot.At(HiddenBox + new Vector3(0, 0.5f, 0));
        // The box's yellow has a blue of only 20, so a blue above 100 means that something else
        // fills this pixel.
        Assert.True(hidden.B > 100, $"the box on a layer the camera leaves out shows: {hidden.R},{hidden.G},{hidden.B}");

        // The label's glyphs: white pixels around its centre over the sky.
        var centre = shot.Camera.WorldToScreen(new Vector3(0, 2.5f, 2));
        var white = 0;
        // Scans 200 by 80 pixels without clamping, so the label's centre must stay at least that
        // half-size inside the picture.
        for (var y = (int)centre.Y - 40; y < centre.Y + 40; y++)
        for (var x = (int)centre.X - 100; x < centre.X + 100; x++)
        {
            var c = shot.Pixels[y * shot.Width + x];
            if (c.R > 235 && c.G > 235 && c.B > 235) white++;
        }
        Assert.True(white > 200, $"only {white} white label pixels");

        Assert.True(shot.Stats.FrameCount >= 2);
        Assert.True(shot.Stats.DrawCalls >= 4);   // sky, ground, a static batch, the green box
    }
}
