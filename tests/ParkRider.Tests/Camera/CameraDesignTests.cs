/*
 * Checks the camera used for park editing: the ground point it looks at, its orbit by two sliders,
 * pinch and automatic zoom, and drags with their limits. The constructor builds the shared scene
 * of ground, editor and sliders; the tests then pose a camera and compare it with numbers worked
 * out from that pose. Geometry and touch tests use the rig's own controller, while slider tests
 * ask DesignCamera for a second one that has the sliders wired. Input set on the rig's hardware is
 * picked up by the next Step, so the order of input, step and drag call matters.
 */
using System.Numerics;
using ParkRider.Game.Camera;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using ParkRider.Tests.Support;
using Xunit;
using Mode = ParkRider.Game.Camera.CameraController.ModeCamera;

namespace ParkRider.Tests.Cameras;

/// <summary>The park-editing camera over a flat ground tagged "Ground" whose top is at height 0.</summary>
public sealed class CameraDesignTests : PrefsFixture
{
    private readonly CameraRig rig;
    private readonly ParkEditor editor;
    private readonly UISlider sliderH, sliderV;

    public CameraDesignTests()
    {
        rig = new CameraRig(physics: true, engine: engine);
        // The box is 1 thick around y = -0.5, which puts its top at -0.5 + 0.5 = 0. It reaches 600
        // from the origin, past the 500 at which a design drag stops the camera.
        Box("ground", "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(1200f, 1f, 1200f));
        editor = new GameObject("ParkEditor").AddComponent<ParkEditor>();
        rig.Cam.parkEditor = editor;

        // Sliders are scene data: the controller is created with them set, as a scene builds it.
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        sliderH = new GameObject("sliderH", canvas.Transform).AddComponent<UISlider>();
        // The slider holds the yaw as a signed fraction of 180 degrees, so its range must reach
        // down to -1: a value of -0.25 stands for a yaw of -45.
        sliderH.MinValue = -1f;
        sliderV = new GameObject("sliderV", canvas.Transform).AddComponent<UISlider>();
        // The wide screen test relies on this starting x of -80, to which the margin is added.
        sliderV.GameObject.AddComponent<UIRect>().AnchoredPosition = new Vector2(-80f, 0f);
    }


    private static BoxCollider Box(string name, string tag, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A controller created with the sliders wired, the way the scene builder makes it.</summary>
    private CameraController DesignCamera()
    {
        // The sliders and the editor are assigned inside the deferred scope so that the controller
        // already has them when it is created. The finished controller is then looked up by name
        // once the scope has closed.
        using (rig.Engine.DeferCreation())
        {
            var go = new GameObject("Design Camera");
            var cam = go.AddComponent<CameraController>();
            cam.sliderH = sliderH;
            cam.sliderV = sliderV;
            cam.parkEditor = editor;
        }
        var c = rig.Engine.Find("Design Camera")!.GetComponent<CameraController>()!;
        c.Init(rig.Skater);
        return c;
    }

    /// <summary>
    /// With a pitch of 90 the view drops straight onto the ground, so the front distance equals the
    /// height. Zoom and drag amounts scale with that distance, which keeps the expected values easy
    /// to work out.
    /// </summary>
    private void LookDownFrom(float height, float x = 0f)
    {
        rig.CamT.Position = new Vector3(x, height, 0f);
        rig.CamT.EulerAngles = new Vector3(90f, 0f, 0f);
    }

    /// <summary>
    /// The camera stands 10 above and 10 behind the target, so the distance along the view is
    /// sqrt(100 + 100), about 14.14. The horizontal position is the camera's own position with y
    /// set to 0.
    /// </summary>
    [Fact]
    public void The_front_point_is_where_the_view_meets_the_ground_at_height_zero()
    {
        rig.CamT.Position = new Vector3(4f, 10f, -10f);
        rig.CamT.LookAt(new Vector3(4f, 0f, 0f));

        CameraRig.Near(new Vector3(4f, 0f, 0f), rig.Cam.GetFrontPosition(false));
        Assert.Equal(MathF.Sqrt(200f), rig.Cam.GetCamDist(), 3);
        Assert.Equal(MathF.Sqrt(200f), rig.Cam.disCamFront, 3);
        Assert.Equal(new Vector3(4f, 0f, -10f), rig.Cam.GetHorizontalPosition());
    }

    [Fact]
    public void Looking_at_the_sky_or_a_wall_guard_the_front_point_is_thirty_ahead()
    {
        rig.CamT.Position = new Vector3(0f, 10f, 0f);
        rig.CamT.EulerAngles = new Vector3(-20f, 30f, 0f);
        CameraRig.Near(rig.CamT.Position + rig.CamT.Forward * 30f, rig.Cam.GetFrontPosition(false));

        // This wall carries the same tag as the ground and its near face is at z = 19.5, straight
        // ahead of the camera. By tag alone it would give the front point; the expected z of 30
        // shows that it is passed over and the fallback distance is used.
        Box("wallguard", "Ground", new Vector3(0f, 5f, 20f), new Vector3(40f, 10f, 1f));
        rig.CamT.Position = new Vector3(0f, 3f, 0f);
        rig.CamT.EulerAngles = Vector3.Zero;
        CameraRig.Near(new Vector3(0f, 3f, 30f), rig.Cam.GetFrontPosition(false));
    }

    [Fact]
    public void A_jib_in_the_view_is_looked_through_or_with_isNoJib_sidestepped()
    {
        // The jib covers x from -1.5 to 1.5 and its top is at y = 2. The 45 degree view from (0,
        // 10, -10) meets that top at z = -2, so the jib really is in the way of the origin. At x =
        // 1 the ray still hits it, and x = 2 is the first whole step that clears it.
        Box("005_012", "Jib", new Vector3(0f, 1f, -2f), new Vector3(3f, 2f, 3f));
        rig.CamT.Position = new Vector3(0f, 10f, -10f);
        rig.CamT.LookAt(Vector3.Zero);

        CameraRig.Near(Vector3.Zero, rig.Cam.GetFrontPosition(false));
        Assert.Equal(0f, rig.CamT.Position.X);

        // The camera steps 1 to its right (+x) until the ray misses the jib's 3 m width.
        CameraRig.Near(new Vector3(2f, 0f, 0f), rig.Cam.GetFrontPosition(true));
        Assert.Equal(2f, rig.CamT.Position.X, 4);
    }

    [Fact]
    public void The_design_position_looks_down_54_degrees_at_the_origin_from_fifty_beyond_the_park()
    {
        var cam = DesignCamera();
        cam.SetDesignPosition(40f);

        var t = cam.Transform;
        Assert.Equal(Mode.DESIGN, cam.mode);
        Assert.True(sliderH.GameObject.ActiveSelf && sliderV.GameObject.ActiveSelf);
        Assert.Equal(90f, t.Position.Length(), 2);
        CameraRig.NearAngle(54f, t.EulerAngles.X, 0.05f);
        CameraRig.Near(Vector3.Zero, cam.GetFrontPosition(false), 0.05f);
        Assert.Equal(90f, cam.disCamFront, 3);
        // Seen from above the camera stays on the line from the origin through the menu point.
        var menu = rig.Skater.Transform.Find("menuCamLocator")!.Position;
        CameraRig.NearAngle(MathF.Atan2(-menu.X, -menu.Z) * GameMath.Rad2Deg, t.EulerAngles.Y);
        // The slider value is the yaw brought into -180 to 180 and divided by 180. A yaw of 270,
        // for instance, becomes -90 and gives -0.5.
        var yaw = t.EulerAngles.Y;
        Assert.Equal((yaw > 180f ? yaw - 360f : yaw) / 180f, sliderH.Value, 3);

        // A second call while designing leaves the camera where the player put it.
        t.Position += new Vector3(10f, 0f, 0f);
        var p = t.Position;
        // If this call were applied, the camera would end 5 + 50 = 55 from the origin, so an
        // unchanged position shows that the mode check comes first.
        cam.SetDesignPosition(5f);
        Assert.Equal(p, t.Position);
    }

    public static TheoryData<bool, float> SliderCases => new()
    {
        { false, 0.5f }, { false, -0.25f }, { true, 0.9f },
    };

    /// <summary>
    /// Turning about a pivot must keep both the distance to it and the pitch, so both are recorded
    /// before the slider moves. The new yaw is the value times 180: 0.5 gives 90, -0.25 gives -45
    /// and 0.9 gives 162.
    /// </summary>
    [Theory]
    [MemberData(nameof(SliderCases))]
    public void The_yaw_slider_turns_the_camera_about_the_selected_jib_or_the_front_point(bool selected, float value)
    {
        var cam = DesignCamera();
        cam.SetDesignPosition(40f);
        var t = cam.Transform;
        var pivot = Vector3.Zero;
        if (selected)
        {
            // The selected jib is placed away from the origin on purpose: an orbit about the front
            // point, which is the origin here, would change the distance to this pivot and fail
            // the test.
            pivot = new Vector3(10f, 0f, 5f);
            editor.SelectTransform = new GameObject("003_001").Transform;
            editor.SelectTransform.Position = pivot;
        }
        var distance = Vector3.Distance(t.Position, pivot);
        var pitch = t.EulerAngles.X;

        // No step follows the assignment, so the turn has to happen as part of setting the value.
        sliderH.Value = value;

        CameraRig.NearAngle(value * 180f, t.EulerAngles.Y);
        CameraRig.NearAngle(pitch, t.EulerAngles.X);
        Assert.Equal(distance, Vector3.Distance(t.Position, pivot), 2);
    }

    [Fact]
    public void The_pitch_slider_tilts_the_camera_about_the_front_point()
    {
        var cam = DesignCamera();
        cam.SetDesignPosition(40f);
        var t = cam.Transform;
        var yaw = t.EulerAngles.Y;

        // The pitch is the value times 90, so 0.3 gives 27 degrees. The front point stays at the
        // origin and the camera stays 90 away from it.
        sliderV.Value = 0.3f;

        CameraRig.NearAngle(27f, t.EulerAngles.X);
        CameraRig.NearAngle(yaw, t.EulerAngles.Y);
        Assert.Equal(90f, t.Position.Length(), 3);
        CameraRig.Near(Vector3.Zero, cam.GetFrontPosition(false), 0.05f);
    }

    [Fact]
    public void On_a_wide_screen_the_pitch_slider_moves_right_by_the_margin()
    {
        // The margin is in place before the controller exists and runs its first step. The result
        // is -80 + 44 = -36, with y untouched.
        DB.instance.IsWide = true;
        DB.instance.WideMargin = 44f;
        DesignCamera();
        rig.Step();

        Assert.Equal(new Vector2(-36f, 0f), sliderV.GetComponent<UIRect>()!.AnchoredPosition);
    }

    [Fact]
    public void Hiding_and_showing_the_sliders()
    {
        var cam = DesignCamera();
        cam.SetSlider(false);
        Assert.False(sliderH.GameObject.ActiveSelf || sliderV.GameObject.ActiveSelf);
        cam.SetSlider(true);
        Assert.True(sliderH.GameObject.ActiveSelf && sliderV.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The height changes by height * spread / 1000: from 50 a spread of 100 moves the camera 5
    /// down to 45, and from 301 it moves 30.1 down to 270.9. The limits block only the direction
    /// that leads further out. At 301 spreading the fingers still works while pinching does
    /// nothing, and at 3 it is the other way round.
    /// </summary>
    [Theory]
    [InlineData(50f, 100f, 45f)]
    [InlineData(50f, -100f, 55f)]
    [InlineData(301f, -100f, 301f)]
    [InlineData(301f, 100f, 270.9f)]
    [InlineData(3f, 100f, 3f)]
    [InlineData(3f, -100f, 3.3f)]
    public void A_pinch_zooms_by_the_spread_scaled_by_the_front_distance_between_four_and_three_hundred(float height, float spread, float after)
    {
        rig.Cam.SetMode(Mode.DESIGN);
        LookDownFrom(height);
        rig.Hardware.Touches[1] = new Vector2(800f, 500f);
        rig.Step();
        // The second finger lands 200 pixels from the first and gets a step of its own, so that
        // the next step has an earlier spread to compare with.
        rig.Hardware.Touches[2] = new Vector2(1000f, 500f);
        rig.Step();
        rig.Hardware.Touches[2] = new Vector2(1000f + spread, 500f);
        rig.Step();

        Assert.Equal(after, rig.CamT.Position.Y, 3);
        // The zoom leaves a 20 frame wait for drags in bufPinch, while disPinch keeps the latest
        // spread as the base for the next frame.
        Assert.Equal(20, rig.Cam.bufPinch);
        Assert.Equal(200f + spread, rig.Cam.disPinch);
    }

    [Fact]
    public void After_a_pinch_a_drag_waits_twenty_frames()
    {
        rig.Cam.SetMode(Mode.DESIGN);
        LookDownFrom(54f);
        rig.Hardware.Touches[1] = new Vector2(800f, 500f);
        rig.Step();
        rig.Hardware.Touches[2] = new Vector2(1000f, 500f);
        rig.Step();
        rig.Hardware.Touches[2] = new Vector2(1010f, 500f);
        rig.Step();
        rig.Hardware.Touches.Clear();
        var p = rig.CamT.Position;

        rig.Cam.SetCameraDrag();
        rig.Hardware.Mouse = new Vector2(-100f, 0f);
        // Nineteen of the twenty frames have passed, so the drag call must still be ignored. The
        // single step below ends the wait, and the same drag then moves the camera.
        rig.Step(19);
        rig.Cam.DragCameraUpdate();
        Assert.Equal(p, rig.CamT.Position);

        rig.Step();
        rig.Cam.DragCameraUpdate();
        Assert.NotEqual(p, rig.CamT.Position);
    }

    /// <summary>
    /// From a height of 100, four steps of 7 end at 72 for a request of 50 and at 128 for a request
    /// of 150, so the camera stops well short of the requested distance. Requests of 90 and 119,
    /// which are 10 and 19 away, start no zoom.
    /// </summary>
    [Theory]
    [InlineData(50f, 72f, true)]
    [InlineData(150f, 128f, true)]
    [InlineData(90f, 100f, false)]
    [InlineData(119f, 100f, false)]
    public void Auto_zoom_steps_seven_a_frame_until_within_five_of_the_target(float dis, float after, bool starts)
    {
        rig.Cam.SetMode(Mode.DESIGN);
        LookDownFrom(100f);

        rig.Cam.SetAutoZoom(dis);
        Assert.Equal(starts, rig.Cam.flgAutoZoom);
        // Ten frames are more than the four a zoom needs here, so the height also proves that the
        // zoom ended by itself.
        rig.Step(10);

        Assert.Equal(after, rig.CamT.Position.Y, 3);
        Assert.False(rig.Cam.flgAutoZoom);
    }

    /// <summary>
    /// At a front distance of 54, 100 pixels move the camera 5. It goes against the pointer:
    /// pointer left moves it to +x, and pointer up moves it to -z.
    /// </summary>
    [Theory]
    [InlineData(400f, 500f, 5f, 0f)]
    [InlineData(500f, 600f, 0f, -5f)]
    public void A_design_drag_slides_the_camera_so_the_ground_follows_the_pointer(float toX, float toY, float dx, float dz)
    {
        rig.Cam.SetMode(Mode.DESIGN);
        LookDownFrom(54f);
        // The pointer has to pass through a step before SetCameraDrag, so that the drag starts
        // from (500, 500).
        rig.Hardware.Mouse = new Vector2(500f, 500f);
        rig.Step();
        rig.Cam.SetCameraDrag();

        rig.Hardware.Mouse = new Vector2(toX, toY);
        rig.Step();
        rig.Cam.DragCameraUpdate();

        CameraRig.Near(new Vector3(dx, 54f, dz), rig.CamT.Position);
        // Ending the drag returns how far it moved the camera and clears that amount, which is why
        // the second call gives 0.
        Assert.Equal(5f, rig.Cam.EndCameraDrag(), 3);
        Assert.Equal(0f, rig.Cam.EndCameraDrag());
    }

    [Fact]
    public void The_design_drag_keeps_the_camera_inside_the_park_box()
    {
        rig.Cam.SetMode(Mode.DESIGN);
        // A 500 pixel drag at this height is worth 25, which would carry the camera from 498 to
        // 523, so x has to be held at 500.
        LookDownFrom(54f, x: 498f);
        rig.Hardware.Mouse = new Vector2(500f, 500f);
        rig.Step();
        rig.Cam.SetCameraDrag();
        rig.Hardware.Mouse = new Vector2(0f, 500f);
        rig.Step();
        rig.Cam.DragCameraUpdate();
        Assert.Equal(500f, rig.CamT.Position.X);

        // Level, 299 high: dragging down the screen lifts the camera, up to 300.
        rig.CamT.Position = new Vector3(0f, 299f, -499f);
        // With a level view the screen's vertical is the world's y, so this drag changes only the
        // height and z stays at -499.
        rig.CamT.EulerAngles = new Vector3(0f, 180f, 0f);
        rig.Hardware.Mouse = new Vector2(500f, 1000f);
        rig.Step();
        rig.Cam.SetCameraDrag();
        rig.Hardware.Mouse = new Vector2(500f, 0f);
        rig.Step();
        rig.Cam.DragCameraUpdate();
        Assert.Equal(new Vector3(0f, 300f, -499f), rig.CamT.Position);
    }

    /// <summary>
    /// Values below the minimum are raised and others are kept, as are x, z and yaw. The pitch is
    /// compared in its 0 to 360 form, so 350, a view tilted 10 degrees up, counts as more than 30
    /// and stays.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 3f, 30f)]
    [InlineData(5f, 45f, 5f, 45f)]
    [InlineData(2f, 350f, 3f, 350f)]
    [InlineData(10f, 29f, 10f, 30f)]
    public void Before_adding_a_jib_the_camera_is_at_least_three_high_and_pitched_thirty(float y, float pitch, float yAfter, float pitchAfter)
    {
        rig.CamT.Position = new Vector3(7f, y, 3f);
        rig.CamT.EulerAngles = new Vector3(pitch, 40f, 0f);

        rig.Cam.PreparePosAddJib();

        Assert.Equal(new Vector3(7f, yAfter, 3f), rig.CamT.Position);
        CameraRig.NearAngle(pitchAfter, rig.CamT.EulerAngles.X);
        CameraRig.NearAngle(40f, rig.CamT.EulerAngles.Y);
    }
}
