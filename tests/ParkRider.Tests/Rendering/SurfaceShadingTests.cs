using System.Numerics;
using ParkRider.Platform.Core;
using ParkRider.Platform.Hosting;
using ParkRider.Platform.Raylib;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Tests.Support;
using ParkRider.Tests.UI;

namespace ParkRider.Tests.Rendering;

/// <summary>
/// The sky gradient and the surface programs in a real window: the sky must follow its gradient by elevation
/// whichever way the camera turns, and a shiny face must keep its highlight in the middle of a large flat
/// face, where no vertex is.
/// </summary>
[Collection(Serial.Name)]
public class SurfaceShadingTests
{
    private static Rgba Mix(Rgba a, Rgba b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t), (byte)MathF.Round(a.B + (b.B - a.B) * t));

    private static void AssertNear(Rgba expected, Raylib_cs.Color actual, int tolerance, string what)
    {
        var off = Math.Max(Math.Abs(expected.R - actual.R), Math.Max(Math.Abs(expected.G - actual.G), Math.Abs(expected.B - actual.B)));
        Assert.True(off <= tolerance,
            $"{what}: expected {expected.R},{expected.G},{expected.B}, drew {actual.R},{actual.G},{actual.B}");
    }

    private static Camera NewCamera(Vector3 at, Vector3 euler)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        go.Transform.Position = at;
        go.Transform.EulerAngles = euler;
        return camera;
    }

    public static TheoryData<float, float> Views => new() { { 0f, 0f }, { 10f, 137f }, { -20f, 250f } };

    [WindowTheory]
    [MemberData(nameof(Views))]
    public void The_sky_follows_its_gradient_by_elevation(float pitchUp, float yaw)
    {
        TestDisplay.Require();
        var engine = new Engine();
        RenderSettings.Reset();
        var camera = NewCamera(new Vector3(3f, 2f, -7f), new Vector3(-pitchUp, yaw, 0f));

        var (image, _) = ScreenshotPixels.Shoot(engine, "sky");
        var eye = camera.Transform.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, yaw, 0f));
        foreach (var elevation in new[] { 0f, 3f, 12f, 25f, -2f, -12f })
        {
            var e = elevation * MathF.PI / 180f;
            var dir = forward * MathF.Cos(e) + Vector3.UnitY * MathF.Sin(e);
            var s = camera.WorldToScreen(eye + dir * 50f);
            if (s.X < 0 || s.Y < 1 || s.X >= image.Width || s.Y >= image.Height - 1) continue;
            var expected = dir.Y >= 0
                ? Mix(RenderSettings.SkyHorizonColor, RenderSettings.SkyTopColor, MathF.Pow(dir.Y, 0.6f))
                : Mix(RenderSettings.SkyHorizonColor, RenderSettings.SkyGroundColor, MathF.Min(-dir.Y * 8f, 1f));
            AssertNear(expected, image.At((int)s.X, (int)s.Y), 6, $"sky at {elevation} degrees");
        }
    }

    /// <summary>A shiny face shows the sun's highlight even where no vertex is; a matte one, whose faint highlight is worked out at its corners, stays even.</summary>
    [WindowTheory]
    [InlineData(0.6f, true)]
    [InlineData(0.05f, false)]
    public void A_large_flat_face_shows_a_highlight_only_when_shiny(float specular, bool highlight)
    {
        TestDisplay.Require();
        var engine = new Engine();
        RenderSettings.Reset();
        // Looking down the length of a 40 m square of two triangles; the sun low ahead mirrors in it.
        var camera = NewCamera(new Vector3(0f, 3f, -20f), new Vector3(12f, 0f, 0f));
        new GameObject("Sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(12f, 180f, 0f);
        var go = new GameObject("Face");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Plane(40f, 40f);
        r.Material = new Material("Face", new Rgba(90, 90, 90)) { Specular = specular, Shininess = 200f };

        var (image, _) = ScreenshotPixels.Shoot(engine, "shading");
        float Brightness(Vector3 world)
        {
            var s = camera.WorldToScreen(world);
            var c = image.At((int)s.X, (int)s.Y);
            return (c.R + c.G + c.B) / 3f;
        }

        // The mirror point of a sun 12 degrees up, seen from 3 m up: about 14 m ahead of the eye.
        var hot = Brightness(new Vector3(0f, 0f, -5.9f));
        var near = Brightness(new Vector3(0f, 0f, -14f));
        if (highlight) Assert.True(hot > near + 60, $"no highlight: {hot} at the mirror point, {near} nearer");
        else Assert.True(Math.Abs(hot - near) < 10, $"the matte face is uneven: {hot} at the mirror point, {near} nearer");
    }
}
