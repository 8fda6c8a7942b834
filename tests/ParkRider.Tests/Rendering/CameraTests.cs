/*
 * Checks how a camera maps world points to pixels and back to rays, how its matrices carry over to
 * OpenGL, which camera counts as main, and which layers a mask lets through. The constructor sets
 * up an Engine and a 1280 × 720 viewport, which the expected pixels depend on, and MakeCamera adds
 * a posed camera. ProjectGl repeats the projection through the GlSpace matrices, so its pixel can
 * be held against the one from WorldToScreen.
 */
using System.Numerics;
using ParkRider.Platform.Raylib;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;

namespace ParkRider.Tests.Rendering;

/// <summary>
/// The viewport size is static state, and xUnit does not run the tests of one collection in
/// parallel with each other.
/// </summary>
[Collection(Serial.Name)]
public class CameraTests
{
    public CameraTests()
    {
        _ = new Engine();
        Viewport.SetSize(1280, 720);
    }

    /// <summary>
    /// Angles and field of view are in degrees. With main false the camera gets another tag, so
    /// Camera.Main passes over it.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f, bool main = true)
    {
        var go = new GameObject("Camera") { Tag = main ? Camera.MainCameraTag : "Untagged" };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var c = go.AddComponent<Camera>();
        c.FieldOfView = fov;
        return c;
    }

    [Fact]
    public void Looking_along_plus_z_plus_x_is_right_plus_y_is_up_and_depth_is_the_distance_ahead()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Pixels start at the top left with y down, so a point on the viewing axis lands at (640,
        // 360).
        var ahead = camera.WorldToScreen(new Vector3(0, 0, 10));
        Assert.Equal(640f, ahead.X, 3);
        Assert.Equal(360f, ahead.Y, 3);
        Assert.Equal(10f, ahead.Z, 4);
        Assert.True(camera.WorldToScreen(new Vector3(1, 0, 10)).X > 640f);
        Assert.True(camera.WorldToScreen(new Vector3(0, 1, 10)).Y < 360f);
        // The top edge of a 60-degree view at 10 m is 10·tan 30° up.
        Assert.Equal(0f, camera.WorldToScreen(new Vector3(0, 10 * MathF.Tan(MathF.PI / 6), 10)).Y, 2);
        // A negative Z marks a point behind the camera, so the sign has to be checked before X and
        // Y are used.
        Assert.True(camera.WorldToScreen(new Vector3(0, 0, -5)).Z < 0);
    }

    [Fact]
    public void Yawing_to_90_degrees_looks_along_plus_x()
    {
        var camera = MakeCamera(Vector3.Zero, new Vector3(0, 90, 0));
        var p = camera.WorldToScreen(new Vector3(10, 0, 0));
        Assert.Equal(640f, p.X, 2);
        Assert.Equal(10f, p.Z, 3);
        // Facing +x, the world's −z lies to the right.
        Assert.True(camera.WorldToScreen(new Vector3(10, 0, -1)).X > 640f);
    }

    /// <summary>
    /// Each row is a camera position, its angles, its field of view and a point in front of it.
    /// They include a rolled camera and one looking almost straight down, at 89 degrees.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> Poses() => new()
    {
        { new Vector3(0, 2, -10), new Vector3(10, 0, 0), 60f, new Vector3(1, 0.5f, 3) },
        { new Vector3(5, 8, 5), new Vector3(35, 225, 0), 45f, new Vector3(-2, 0, -3) },
        { new Vector3(-3, 1, 2), new Vector3(-20, 100, 15), 75f, new Vector3(4, 3, 1) },
        { new Vector3(0, 20, 0), new Vector3(89, 0, 0), 60f, new Vector3(2, 0, 3) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_ray_through_a_point_s_pixel_passes_through_the_point(Vector3 position, Vector3 euler, float fov, Vector3 point)
    {
        var camera = MakeCamera(position, euler, fov);
        var screen = camera.WorldToScreen(point);
        Assert.True(screen.Z > 0);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Projecting the offset onto the ray's direction gives the place on the ray nearest to the
        // point, so the distance checked below is how far the ray misses.
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        Assert.True(along > 0, "the ray points away from the point");
        Assert.True(Vector3.Distance(ray.GetPoint(along), point) < 1e-3f, "the ray misses the point");
        // The ray starts on the near plane, not at the camera's position.
        Assert.Equal(camera.Near, Vector3.Dot(ray.Origin - position, camera.Transform.Forward), 3);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void OpenGL_matrices_put_a_point_on_the_same_pixel_as_the_camera(Vector3 position, Vector3 euler, float fov, Vector3 point)
    {
        var camera = MakeCamera(position, euler, fov);
        var pixel = ProjectGl(camera, point, Matrix4x4.Identity);
        var expected = camera.WorldToScreen(point);
        Assert.Equal(expected.X, pixel.X, 3);
        Assert.Equal(expected.Y, pixel.Y, 3);
    }

    [Fact]
    public void A_front_face_is_still_clockwise_on_screen_in_the_OpenGL_frame()
    {
        // The renderer reverses each triangle on upload because of this: OpenGL's front faces are counter-clockwise.
        var camera = MakeCamera(new Vector3(2, 3, -6), new Vector3(20, -10, 0));
        var box = MeshBuilder.Box(Vector3.One);
        var toCamera = camera.Transform.Position;
        var facing = 0;
        for (var t = 0; t < box.Indices.Length; t += 3)
        {
            var a = box.Vertices[box.Indices[t]];
            // Skips triangles that face away or are seen edge-on. Any corner serves for the test,
            // as all three lie in the triangle's plane.
            if (Vector3.Dot(MeshBuilderTests.FaceNormal(box, t), toCamera - a) <= 0) continue;
            facing++;
            var pa = ProjectGl(camera, a, Matrix4x4.Identity);
            var pb = ProjectGl(camera, box.Vertices[box.Indices[t + 1]], Matrix4x4.Identity);
            var pc = ProjectGl(camera, box.Vertices[box.Indices[t + 2]], Matrix4x4.Identity);
            // With y down, a clockwise triangle has a positive signed area.
            var area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            Assert.True(area > 0, $"triangle {t / 3} turns counter-clockwise on screen");
        }
        // Three visible faces of two triangles each. Without this count the test would also pass
        // if the loop skipped every triangle.
        Assert.Equal(6, facing);   // top, front and a side
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main()
    {
        // Made first but not tagged, so being the earliest camera must not make it the main one.
        var side = MakeCamera(Vector3.Zero, Vector3.Zero, main: false);
        var first = MakeCamera(Vector3.One, Vector3.Zero);
        var second = MakeCamera(Vector3.One, Vector3.Zero);
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        // An inactive object rules its camera out just as a disabled component does.
        second.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        first.Enabled = true;
        // Enabling it again gives the first camera its precedence back.
        Assert.Same(first, Camera.Main);
        Assert.NotSame(side, Camera.Main);
    }

    /// <summary>
    /// Bit n of the mask stands for layer n: -1 has all 32 bits set, including the sign bit for
    /// layer 31, 1 &lt;&lt; 4 admits layer 4 alone, and ~(1 &lt;&lt; 10) admits all but layer 10.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 31, true)]
    [InlineData(1 << 4, 4, true)]
    [InlineData(1 << 4, 0, false)]
    [InlineData(~(1 << 10), 10, false)]
    public void The_culling_mask_selects_layers(int mask, int layer, bool seen)
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.CullingMask = mask;
        Assert.Equal(seen, camera.Sees(layer));
    }

    private static Vector2 ProjectGl(Camera camera, Vector3 point, Matrix4x4 localToWorld)
    {
        // System.Numerics multiplies row vectors from the left, so the product reads in the order
        // applied: model, view, projection.
        var m = GlSpace.Model(localToWorld) * GlSpace.View(camera.ViewMatrix) *
                GlSpace.Projection(camera.FieldOfView, Viewport.Aspect, camera.Near, camera.Far);
        var clip = Vector4.Transform(new Vector4(point, 1), m);
        // Dividing by a negative W would mirror the point onto the screen as if it were in front.
        Assert.True(clip.W > 0, "behind the camera");
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        // OpenGL keeps depths from -1 to 1 between the near and far planes.
        Assert.InRange(ndc.Z, -1f, 1f);
        // Maps -1..1 to pixels and flips y, because OpenGL's points up: (0, 0) becomes (640, 360),
        // and a y of 1 becomes row 0.
        return new Vector2((ndc.X + 1) / 2 * Viewport.Width, (1 - ndc.Y) / 2 * Viewport.Height);
    }
}
