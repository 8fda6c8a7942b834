using System.Numerics;
using ParkRider.Platform.Geometry;
using ParkRider.Platform.Hosting;
using ParkRider.Platform.Raylib;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Tests.Support;
using ParkRider.Tests.UI;

namespace ParkRider.Tests.Rendering;

/// <summary>
/// Objects with a mirroring scale (a skater riding in the other stance is scaled -1 across) in a real window: their
/// faces must still face the camera, or the back-face culling hides them and the figure looks hollow.
/// </summary>
[Collection(Serial.Name)]
public class MirroredRenderTests
{
    private static void Floor(string name, Mesh mesh, Vector3 at, Vector3 scale, Rgba color)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name, color) { Unlit = true };
    }

    /// <summary>A 1 m square facing up, made of 400 small tiles: too many vertices to be batched with small meshes.</summary>
    private static Mesh TiledSquare()
    {
        var tiles = new List<(Mesh, Matrix4x4)>();
        for (var i = 0; i < 20; i++)
        for (var j = 0; j < 20; j++)
            tiles.Add((MeshBuilder.Plane(0.05f, 0.05f), Matrix4x4.CreateTranslation(-0.475f + i * 0.05f, 0f, -0.475f + j * 0.05f)));
        return MeshBuilder.Merge(tiles.ToArray());
    }

    [WindowFact]
    public void Mirrored_small_and_large_meshes_show_their_faces()
    {
        TestDisplay.Require();
        var engine = new Engine();
        RenderSettings.Reset();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 3f, -3f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 0.5f));
        var mirror = new Vector3(-1f, 1f, 1f);
        Floor("small", MeshBuilder.Plane(1f, 1f), new Vector3(-1f, 0f, 0f), mirror, new Rgba(255, 0, 0));
        var tiled = TiledSquare();
        Assert.True(tiled.Vertices.Length > RaylibRenderer.DynamicBatchMaxVertices);
        Floor("large", tiled, new Vector3(1f, 0f, 0f), mirror, new Rgba(0, 255, 0));
        Floor("plain", MeshBuilder.Plane(1f, 1f), new Vector3(0f, 0f, 1.2f), Vector3.One, new Rgba(0, 0, 255));

        var (image, _) = ScreenshotPixels.Shoot(engine, "mirrored");
        Raylib_cs.Color At(Vector3 world)
        {
            var s = camera.WorldToScreen(world);
            return image.At((int)s.X, (int)s.Y);
        }

        var small = At(new Vector3(-1f, 0f, 0f));
        var large = At(new Vector3(1f, 0f, 0f));
        var plain = At(new Vector3(0f, 0f, 1.2f));
        Assert.True(plain.B > 200 && plain.R < 40, $"the unmirrored square is {plain.R},{plain.G},{plain.B}");
        Assert.True(small.R > 200 && small.G < 40 && small.B < 40, $"the mirrored small square is {small.R},{small.G},{small.B}");
        Assert.True(large.G > 200 && large.R < 40 && large.B < 40, $"the mirrored large square is {large.R},{large.G},{large.B}");
    }
}
