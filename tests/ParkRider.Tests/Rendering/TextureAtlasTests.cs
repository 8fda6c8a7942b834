/*
 * Checks by reading pixels back from the window that small textured squares look right when drawn
 * from a shared atlas. Scene sets up a camera above the origin, Square and Solid make the objects,
 * and Frame draws once and returns the statistics with the colour seen at chosen world points. The
 * tests compare those colours with the source textures, and one also compares draw calls.
 */
using System.Numerics;
using ParkRider.Platform.Core;
using ParkRider.Platform.Raylib;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Tests.UI;
using RL = Raylib_cs.Raylib;

namespace ParkRider.Tests.Rendering;

/// <summary>
/// Small moving meshes that wear different small textures (skater parts) are drawn together from one atlas: each
/// must still show its own texture, a texture whose pixels change must show the change, and a mesh whose texture
/// repeats across it must keep repeating.
/// </summary>
[Collection(Serial.Name)]
public sealed class TextureAtlasTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    /// <summary>
    /// Any two of these differ by at least 160 in some channel, far beyond the tolerance of
    /// AssertNear, so a square showing another's texture cannot pass.
    /// </summary>
    private static readonly Rgba[] Colours =
        [new(230, 40, 40), new(40, 220, 40), new(40, 60, 230), new(230, 220, 40), new(200, 40, 210)];

    private readonly Engine engine = new();
    private Camera camera = null!;

    private static Texture Solid(Rgba colour, string name)
    {
        // Exactly one atlas tile in size.
        var t = new Texture(name, RaylibRenderer.AtlasTileSize, RaylibRenderer.AtlasTileSize);
        for (var y = 0; y < t.Height; y++)
        for (var x = 0; x < t.Width; x++)
            t.SetPixel(x, y, colour);
        return t;
    }

    private MeshRenderer Square(string name, Vector3 at, Texture texture, float uvTiling = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        // Zero means the plane's default UVs; a positive value is the number of repeats per metre.
        r.Mesh = uvTiling > 0f ? MeshBuilder.Plane(0.8f, 0.8f, uvTiling) : MeshBuilder.Plane(0.8f, 0.8f);
        // White and unlit, so that neither tint nor light alters the texture's colour on screen.
        r.Material = new Material(name, Rgba.White, texture) { Unlit = true };
        return r;
    }

    private void Scene()
    {
        _ = window;
        Log.Sink = null;
        RenderSettings.Reset();
        // WorldToScreen must give pixels of the real window, or Frame would sample the wrong
        // places.
        Viewport.SetSize(WindowFixture.Width, WindowFixture.Height);
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 4f, -0.5f);
        cameraObject.Transform.LookAt(Vector3.Zero);
    }

    /// <summary>Draws one frame and reads back the colour at each world point.</summary>
    private (RenderStats Stats, Rgba[] Colours) Frame(RaylibRenderer renderer, params Vector3[] points)
    {
        engine.Tick(1f / 60f);
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        renderer.Draw(engine);
        // Raylib queues its geometry; without this flush, anything still waiting would be missing
        // from the image read next.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        // Select runs lazily, so ToArray has to finish the sampling before the image is unloaded
        // below.
        var seen = points.Select(p =>
        {
            var s = camera.WorldToScreen(p);
            var c = RL.GetImageColor(image, (int)s.X, (int)s.Y);
            return new Rgba(c.R, c.G, c.B, c.A);
        }).ToArray();
        RL.UnloadImage(image);
        // Comes after the read-back, since ending the frame swaps the buffers.
        RL.EndDrawing();
        return (renderer.LastFrame, seen);
    }

    /// <summary>
    /// A difference of 11 per channel passes and 12 fails; alpha is not compared.
    /// </summary>
    private static void AssertNear(Rgba expected, Rgba seen, string what) =>
        Assert.True(Math.Abs(expected.R - seen.R) < 12 && Math.Abs(expected.G - seen.G) < 12 && Math.Abs(expected.B - seen.B) < 12,
            $"{what}: expected {expected}, saw {seen}");

    /// <summary>
    /// Centres one metre apart from x -2 to 2, so squares 0.8 wide leave gaps of 0.2.
    /// </summary>
    private static Vector3 Place(int i) => new(-2f + i, 0f, 0f);

    [WindowFact]
    public void Squares_with_textures_of_their_own_show_them_and_cost_no_more_draws_than_one_shared_texture()
    {
        Scene();
        var shared = Solid(Colours[0], "shared");
        var squares = Colours.Select((c, i) => Square("square" + i, Place(i), shared)).ToArray();
        using var renderer = new RaylibRenderer();
        // The baseline: five squares with one texture, where textures give no reason to split the
        // draw.
        var one = Frame(renderer).Stats;

        // The same renderer goes on, so it must take in new textures after its first frame.
        for (var i = 0; i < squares.Length; i++) squares[i].Material!.Texture = Solid(Colours[i], "own" + i);
        var (stats, seen) = Frame(renderer, Enumerable.Range(0, squares.Length).Select(Place).ToArray());

        for (var i = 0; i < squares.Length; i++) AssertNear(Colours[i], seen[i], "square " + i);
        Assert.Equal(one.DrawCalls, stats.DrawCalls);
    }

    [WindowFact]
    public void A_texture_whose_pixels_change_shows_the_change()
    {
        Scene();
        var textures = Colours.Select((c, i) => Solid(c, "t" + i)).ToArray();
        for (var i = 0; i < textures.Length; i++) Square("square" + i, Place(i), textures[i]);
        using var renderer = new RaylibRenderer();
        // This frame makes the renderer take up the old pixels; without it, the later check would
        // pass even if changes were ignored.
        AssertNear(Colours[2], Frame(renderer, Place(2)).Colours[0], "before the change");

        var repainted = Solid(Colours[4], "paint");
        // Writes into the pixel array directly, so MarkChanged has to announce it. Both textures
        // have the same size, so the copy fits exactly.
        repainted.Pixels.CopyTo(textures[2].Pixels, 0);
        textures[2].MarkChanged();
        // The neighbours are sampled too, to show that repainting one texture leaves the others
        // intact.
        var seen = Frame(renderer, Place(1), Place(2), Place(3)).Colours;

        AssertNear(Colours[4], seen[1], "the repainted square");
        AssertNear(Colours[1], seen[0], "its left neighbour");
        AssertNear(Colours[3], seen[2], "its right neighbour");
    }

    [WindowFact]
    public void A_texture_repeated_across_a_mesh_keeps_repeating()
    {
        Scene();
        // Red on the left half of the texture, blue on the right; the square repeats it twice across (UVs 0 to 2).
        var halves = Solid(Colours[0], "halves");
        for (var y = 0; y < halves.Height; y++)
        for (var x = halves.Width / 2; x < halves.Width; x++)
            halves.SetPixel(x, y, Colours[2]);
        // A second small texture, so that the repeating one is not alone in the scene.
        Square("other", Place(0), Solid(Colours[1], "other"));
        // 2.5 repeats per metre over 0.8 m gives two repeats, each 0.4 m wide.
        Square("repeated", Place(2), halves, uvTiling: 2f / 0.8f);
        using var renderer = new RaylibRenderer();

        // A quarter of a repeat is 0.1 m; u grows with x.
        var seen = Frame(renderer, Place(2) + new Vector3(-0.3f, 0f, 0f), Place(2) + new Vector3(-0.1f, 0f, 0f),
            Place(2) + new Vector3(0.1f, 0f, 0f), Place(2) + new Vector3(0.3f, 0f, 0f)).Colours;

        AssertNear(Colours[0], seen[0], "first repeat, left half");
        AssertNear(Colours[2], seen[1], "first repeat, right half");
        // Here u is 0.5 m times 2.5, or 1.25, which must wrap to 0.25 and show red. Clamping at
        // the edge would show blue, and reading on through an atlas would leave the texture's own
        // tile.
        AssertNear(Colours[0], seen[2], "second repeat, left half");
        AssertNear(Colours[2], seen[3], "second repeat, right half");
    }
}
