using System.Numerics;
using ParkRider.Platform.Raylib;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Tests.Support;
using ParkRider.Tests.UI;

namespace ParkRider.Tests.Rendering;

/// <summary>
/// A frame with a camera clears only the depth and relies on the sky dome for every pixel the scene leaves: the dome
/// must be closed, and a picture must show nothing of the frames before it.
/// </summary>
[Collection(Serial.Name)]
public class SkyCoverTests
{
    [Fact]
    public void The_dome_is_closed_every_edge_shared_by_two_triangles()
    {
        var dome = SkyDome.Build();
        var edges = new Dictionary<(Vector3, Vector3), int>();
        var i = dome.Indices;
        for (var t = 0; t < i.Length; t += 3)
        {
            Vector3 a = dome.Vertices[i[t]], b = dome.Vertices[i[t + 1]], c = dome.Vertices[i[t + 2]];
            // The triangles at a pole that fold to a line cover nothing.
            if (a == b || b == c || c == a) continue;
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = p.X < q.X || (p.X == q.X && (p.Y < q.Y || (p.Y == q.Y && p.Z < q.Z))) ? (p, q) : (q, p);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        var open = edges.Where(e => e.Value != 2).ToList();
        Assert.True(open.Count == 0, $"{open.Count} dome edges are not shared by two triangles, e.g. {open.FirstOrDefault().Key}");
    }

    /// <summary>Shows a red floor under a camera looking straight down for the first frames, then takes it away.</summary>
    private sealed class TakeAwayAfter(GameObject target, int frames) : Component
    {
        protected internal override void Update()
        {
            if (GameObject.Engine.Time.FrameCount > frames) target.SetActive(false);
        }
    }

    [WindowFact]
    public void Where_a_covering_object_went_the_picture_shows_the_sky_and_nothing_older()
    {
        TestDisplay.Require();
        var engine = new Engine();
        RenderSettings.Reset();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 2f, 0f);
        // Straight down, at the dome's lower pole, where every direction in view has the ground colour.
        cameraObject.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var floor = new GameObject("Red floor");
        var r = floor.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Plane(200f, 200f);
        r.Material = new Material("Red", new Rgba(255, 0, 0)) { Unlit = true };
        cameraObject.AddComponent(new TakeAwayAfter(floor, 4));

        var (image, stats) = ScreenshotPixels.Shoot(engine, "sky-cover");

        Assert.True(stats.FrameCount > 6, $"only {stats.FrameCount} frames were drawn");
        var ground = RenderSettings.SkyGroundColor;
        bool Off(Raylib_cs.Color p) => Math.Abs(p.R - ground.R) > 1 || Math.Abs(p.G - ground.G) > 1 || Math.Abs(p.B - ground.B) > 1;
        var wrong = image.Pixels.Where(Off).ToList();
        Assert.True(wrong.Count == 0,
            $"{wrong.Count} pixels are not the sky's ground colour {ground.R},{ground.G},{ground.B}, e.g. {wrong.FirstOrDefault().R},{wrong.FirstOrDefault().G},{wrong.FirstOrDefault().B}");
    }
}
