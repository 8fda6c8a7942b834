/*
 * Checks that what the renderer keeps on the GPU follows what the game still uses. Each test
 * builds a scene with a camera and one mesh renderer, draws a frame and keeps the Uploads counts
 * as its baseline. It then replaces the mesh and texture many times or hides the object, draws
 * more frames, and compares the counts with that baseline.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using ParkRider.Platform.Core;
using ParkRider.Platform.Geometry;
using ParkRider.Platform.Raylib;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Tests.UI;
using RL = Raylib_cs.Raylib;

namespace ParkRider.Tests.Rendering;

/// <summary>What the renderer keeps on the GPU while the game swaps meshes and textures, as the park editor does.</summary>
[Collection(Serial.Name)]
public sealed class RendererUploadTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    private readonly Engine engine = new();
    private MeshRenderer piece = null!;

    private void Scene()
    {
        _ = window;
        Log.Sink = null;
        // Log sink and render settings are static, so values left by another test would carry into
        // this scene.
        RenderSettings.Reset();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 3f, -3f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        piece = new GameObject("piece").AddComponent<MeshRenderer>();
        Swap();
    }

    /// <summary>A new mesh, too large for the small-mesh batch so that it is uploaded on its own, and a new texture.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Swap()
    {
        var tiles = new List<(Mesh, Matrix4x4)>();
        // Tile centres run from -0.475 to 0.475 in steps of 0.05, so the 400 tiles cover one metre
        // around the point the camera looks at.
        for (var i = 0; i < 20; i++)
        for (var j = 0; j < 20; j++)
            tiles.Add((MeshBuilder.Plane(0.05f, 0.05f), Matrix4x4.CreateTranslation(-0.475f + i * 0.05f, 0f, -0.475f + j * 0.05f)));
        // Overwriting drops the last reference to the old mesh. The method is not inlined, so its
        // temporaries cannot linger in the caller's frame and survive the collection there.
        piece.Mesh = MeshBuilder.Merge(tiles.ToArray());
        piece.Material = new Material("piece", new Rgba(200, 80, 40), new Texture("piece", 4, 4));
    }

    private void Frames(RaylibRenderer renderer, int count)
    {
        for (var i = 0; i < count; i++)
        {
            engine.Tick(1f / 60f);
            RL.BeginDrawing();
            renderer.Draw(engine);
            RL.EndDrawing();
        }
    }

    [WindowFact]
    public void Meshes_and_textures_the_game_has_dropped_are_let_go()
    {
        Scene();
        using var renderer = new RaylibRenderer();
        Frames(renderer, 1);
        var shown = renderer.Uploads;
        Assert.True(shown.Meshes >= 1 && shown.Textures >= 1);

        for (var i = 0; i < 200; i++)
        {
            Swap();
            Frames(renderer, 1);
        }
        // The collection comes before the 60 frames, so that the renderer has frames in which to
        // notice the dead objects. With nothing released, the counts would end 200 above the
        // baseline.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Frames(renderer, 60);

        Assert.Equal(shown, renderer.Uploads);
    }

    [WindowFact]
    public void What_no_frame_draws_for_long_is_let_go_and_uploaded_again_when_it_shows()
    {
        Scene();
        using var renderer = new RaylibRenderer();
        Frames(renderer, 1);
        var shown = renderer.Uploads;

        piece.GameObject.SetActive(false);
        Frames(renderer, RaylibRenderer.UnusedFrames + 60);
        // The piece still holds its mesh and texture, so garbage collection cannot explain one
        // fewer of each; only the undrawn frames can.
        Assert.Equal((shown.Meshes - 1, shown.Textures - 1), renderer.Uploads);

        piece.GameObject.SetActive(true);
        Frames(renderer, 1);
        Assert.Equal(shown, renderer.Uploads);
        Assert.True(renderer.LastFrame.Triangles >= piece.Mesh!.TriangleCount);
    }
}
