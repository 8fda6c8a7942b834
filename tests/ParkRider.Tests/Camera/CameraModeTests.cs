/*
 * Checks the fixed camera shots of the menus, the pause before a battle and the gacha scene. A Set
 * method switches the mode and in most cases places the camera at once from points attached to the
 * skater; further steps then do the mode's work, such as turning the skater by a drag or orbiting
 * it. The menu shot also stores a snapshot of its point and of the skater's yaw, which the wear
 * and face shots need, so SetMenuPosition has to run before them. Expected positions are built
 * from the same attached points, with offsets along their own axes.
 */
using System.Numerics;
using ParkRider.Game.Camera;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using Xunit;
using Mode = ParkRider.Game.Camera.CameraController.ModeCamera;

namespace ParkRider.Tests.Cameras;

public sealed class CameraModeTests
{
    private readonly CameraRig rig = new();
    private readonly Transform menu;

    public CameraModeTests()
    {
        // A skater somewhere in the park, turned, so that local and world points differ.
        rig.Skater.Transform.Position = new Vector3(12f, 0f, -7f);
        rig.Skater.Transform.EulerAngles = new Vector3(0f, 70f, 0f);
        // The point is a child of the skater, so its position and axes change whenever a test
        // turns the skater. Tests that need the earlier values copy them first.
        menu = rig.Skater.Transform.Find("menuCamLocator")!;
    }

    /// <summary>
    /// The rig has already called Init, which looks up the points by name below the skater. A
    /// renamed point in the skater's hierarchy would show up here first.
    /// </summary>
    [Fact]
    public void Init_finds_the_four_camera_points_of_the_skater()
    {
        Assert.Same(rig.Skater, rig.Cam.skater);
        Assert.Equal("defCamLocator", rig.Cam.locator!.GameObject.Name);
        Assert.Same(menu, rig.Cam.menuLocator);
        Assert.Equal("gachaCamLocator", rig.Cam.gachaLocator!.GameObject.Name);
        Assert.Equal("gachaNCamLocator", rig.Cam.gachaNLocator!.GameObject.Name);
    }

    [Fact]
    public void The_menu_shot_sits_beside_the_menu_point_with_its_rotation_and_hides_the_sliders()
    {
        // The sliders have to be wired before the menu shot, because that call is what hides them.
        var sliders = Sliders();

        rig.Cam.SetMenuPosition();

        Assert.Equal(Mode.TABTOP, rig.Cam.mode);
        CameraRig.Near(menu.Position + menu.Right * 0.4f, rig.CamT.Position);
        Assert.True(Rotations.Angle(menu.Rotation, rig.CamT.Rotation) < 0.01f);
        // These three values are the snapshot that later shots use: the point's position and
        // forward, and the yaw of 70 set in the constructor.
        Assert.Equal(menu.Position, rig.Cam.posMenuLocator);
        Assert.Equal(menu.Forward, rig.Cam.posMenuLocatorForward);
        Assert.Equal(70f, rig.Cam.defRotSkaterY, 3);
        Assert.All(sliders, s => Assert.False(s.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_trick_tab_looks_at_the_skater_pitched_nine_then_steps_two_to_the_right()
    {
        rig.Cam.SetTabTrickPosition();

        Assert.Equal(Mode.TABTRICK, rig.Cam.mode);
        var e = rig.CamT.EulerAngles;
        Assert.Equal(9f, e.X, 2);
        var from = menu.Position + menu.Up * 0.5f - menu.Forward * 1.4f;
        // The aim is taken from this spot before the step to the side, and the rotation is kept
        // afterwards. The skater therefore ends up left of the middle of the picture, and the yaw
        // has to be worked out from here, not from the final position.
        CameraRig.Near(from + rig.CamT.Right * 2f, rig.CamT.Position);
        var toSkater = rig.Skater.Transform.Position - from;
        CameraRig.NearAngle(MathF.Atan2(toSkater.X, toSkater.Z) * GameMath.Rad2Deg, e.Y);
    }

    [Fact]
    public void The_park_tab_looks_up_thirty_from_beside_the_menu_point_keeping_the_yaw()
    {
        rig.CamT.EulerAngles = new Vector3(12f, 140f, 0f);

        rig.Cam.SetTabParkPosition();

        Assert.Equal(Mode.TABPARK, rig.Cam.mode);
        CameraRig.Near(menu.Position + menu.Right * 1.58f + menu.Up * 0.5f - menu.Forward * 1.4f, rig.CamT.Position);
        // A pitch of 330 is -30, which tilts the view up. Of the rotation set above, only the yaw
        // of 140 survives.
        CameraRig.NearAngle(330f, rig.CamT.EulerAngles.X);
        CameraRig.NearAngle(140f, rig.CamT.EulerAngles.Y);
    }

    /// <summary>
    /// The numbers are distances along the menu point's right, up and forward axes. Heads sit 0.6
    /// above the point and decks 0.4 below it.
    /// </summary>
    public static TheoryData<string, float, float, float> WearViews => new()
    {
        { nameof(CameraController.SetWearHeads), 0.3f, 0.6f, 1.1f },
        { nameof(CameraController.SetWearTops), 0.45f, 0.2f, 0.8f },
        { nameof(CameraController.SetWearPants), 0.45f, -0.25f, 0.8f },
        { nameof(CameraController.SetWearDecks), 0.1f, -0.4f, 0.8f },
    };

    [Theory]
    [MemberData(nameof(WearViews))]
    public void Wear_views_sit_off_the_menu_snapshot_and_keep_the_rotation(string view, float right, float up, float forward)
    {
        rig.Cam.SetMenuPosition();
        var snapshot = menu.Position;
        // The axes are copied before the skater turns. Read afterwards they would have turned
        // along, and the test would no longer notice a shot that follows the skater.
        var (r, u, f) = (menu.Right, menu.Up, menu.Forward);
        var rotation = rig.CamT.Rotation;
        // The skater turning in the menu must not move the wear shots.
        rig.Skater.Transform.EulerAngles = new Vector3(0f, 10f, 0f);

        // The view is called by its name from the table, so these methods must stay public and
        // take no parameters.
        typeof(CameraController).GetMethod(view)!.Invoke(rig.Cam, null);

        CameraRig.Near(snapshot + r * right + u * up + f * forward, rig.CamT.Position);
        Assert.Equal(rotation, rig.CamT.Rotation);
    }

    /// <summary>
    /// The skater is turned from 70 to 150 first, and the shot has to bring it back to the yaw
    /// stored by the menu shot. Models 0 and 3 share one framing, and a number without a framing,
    /// such as 7, leaves the camera where it was.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    public void The_face_shot_turns_the_skater_back_and_frames_the_head_by_body_model(int person)
    {
        rig.Cam.SetMenuPosition();
        rig.Skater.Transform.EulerAngles = new Vector3(0f, 150f, 0f);
        var before = rig.CamT.Position;
        // The forward direction is recorded before the call, because models 2 and 4 are framed
        // along it and the shot levels the camera's pitch.
        var camForward = rig.CamT.Forward;

        rig.Cam.SetCaptureFacePosition(person);

        CameraRig.NearAngle(70f, rig.Skater.Transform.EulerAngles.Y);
        // The point is read after the call, when the skater is back at 70, so it is again where
        // the menu shot found it.
        var m = menu.Position;
        var expected = person switch
        {
            1 => m + Vector3.UnitY * 0.3f - menu.Right * 0.06f,
            2 => m - camForward * 1f - menu.Right * 0.08f,
            4 => m - camForward * 1.2f + Vector3.UnitY * 0.5f,
            0 or 3 => m + Vector3.UnitY * 0.37f - menu.Right * 0.05f,
            _ => before,
        };
        CameraRig.Near(expected, rig.CamT.Position);
        CameraRig.NearAngle(0f, rig.CamT.EulerAngles.X);
    }

    [Fact]
    public void The_skate_set_up_and_SetMode_only_change_the_mode()
    {
        // An arbitrary position that no shot would produce shows that neither call moves the
        // camera.
        rig.CamT.Position = new Vector3(1f, 2f, 3f);
        rig.Cam.SetMode(Mode.BATTLEPAUSE);
        Assert.Equal(Mode.BATTLEPAUSE, rig.Cam.mode);
        rig.Cam.SetSkatePosition();
        Assert.Equal(Mode.SKATE, rig.Cam.mode);
        Assert.Equal(new Vector3(1f, 2f, 3f), rig.CamT.Position);
    }

    [Fact]
    public void Before_a_battle_the_camera_holds_the_entry_shot()
    {
        rig.Cam.SetMode(Mode.BATTLEPAUSE);
        rig.Step(3);

        // The shot is fixed in the world and does not depend on the skater. From (-72, 5, 64) the
        // direction (1, -5, 7) reaches height 0 at (-71, 0, 71).
        Assert.Equal(new Vector3(-72f, 5f, 64f), rig.CamT.Position);
        CameraRig.Near(Vector3.Normalize(new Vector3(1f, -5f, 7f)), rig.CamT.Forward);
    }

    [Fact]
    public void The_park_tab_has_no_per_frame_or_per_step_work()
    {
        rig.Cam.SetTabParkPosition();
        var (p, q) = (rig.CamT.Position, rig.CamT.Rotation);
        var yaw = rig.Skater.Transform.EulerAngles.Y;

        rig.Press(new Vector2(500f, 500f));
        // In the other menu tabs this drag of 400 pixels would turn the skater by 80 degrees, so
        // an unchanged yaw shows that the tab ignores it.
        rig.DragTo(new Vector2(900f, 500f));
        rig.Step(20);

        Assert.Equal((p, q), (rig.CamT.Position, rig.CamT.Rotation));
        Assert.Equal(yaw, rig.Skater.Transform.EulerAngles.Y);
    }

    /// <summary>
    /// The skater turns 0.2 degrees per pixel of a 1920 wide window: 100 pixels give 20 degrees, or
    /// 40 in a 960 window, where each pixel counts twice. A drag to the right lowers the yaw, from
    /// 100 to 80 in the first case.
    /// </summary>
    [Theory]
    [InlineData(Mode.TABTOP, 1920f, 100f, 20f)]
    [InlineData(Mode.TABTRICK, 1920f, -50f, -10f)]
    [InlineData(Mode.TABTOP, 960f, 100f, 40f)]
    public void In_the_menus_a_drag_turns_the_skater_anticlockwise_for_a_drag_to_the_right(Mode mode, float width, float pixels, float degrees)
    {
        var r = new CameraRig(window: new Vector2(width, width * 9f / 16f));
        r.Skater.Transform.EulerAngles = new Vector3(0f, 100f, 0f);
        r.Cam.SetMode(mode);
        r.Step();

        r.Press(new Vector2(400f, 300f));
        r.DragTo(new Vector2(400f + pixels, 300f));
        CameraRig.NearAngle(100f - degrees, r.Skater.Transform.EulerAngles.Y);

        // A second drag starts from where the first one left the skater.
        r.Release();
        r.Press(new Vector2(400f, 300f));
        r.DragTo(new Vector2(400f + pixels, 300f));
        CameraRig.NearAngle(100f - 2f * degrees, r.Skater.Transform.EulerAngles.Y);
    }

    [Fact]
    public void A_drag_that_starts_on_a_control_turns_nothing()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var button = new GameObject("Button", canvas.Transform);
        // The button covers the full 1920 by 1080 area, so the press at (400, 300) is bound to
        // land on it.
        button.AddComponent<UIRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(1920f, 1080f));
        button.AddComponent<UIButton>();
        button.AddComponent<UIImage>();
        rig.Cam.SetMode(Mode.TABTOP);
        var yaw = rig.Skater.Transform.EulerAngles.Y;

        rig.Press(new Vector2(400f, 300f));
        rig.DragTo(new Vector2(800f, 300f));

        Assert.Equal(yaw, rig.Skater.Transform.EulerAngles.Y);
    }

    [Fact]
    public void The_gacha_orbits_the_skater_for_three_seconds_then_holds_beside_it()
    {
        var skater = rig.Skater.Transform;
        var gacha = skater.Find("gachaCamLocator")!;
        var mirror = skater.Find("gachaNCamLocator")!;

        rig.Cam.SetGachaPosition();
        Assert.Equal(Mode.GACHA, rig.Cam.mode);
        Assert.Equal(3f, rig.Cam.OnGachaEnterSec);
        // The orbit begins at the normal follow point, because the call moves the gacha point
        // there.
        CameraRig.Near(skater.Find("defCamLocator")!.Position, gacha.Position);

        var axis = skater.Forward * 0.1f + skater.Up * 0.9f;
        // The expected place is worked out before the step, since the step moves the gacha point
        // itself. At 50 degrees a second one step turns it by 1 degree, about an axis leaning
        // slightly from the skater's up towards its forward.
        var expected = skater.Position + Vector3.Transform(gacha.Position - skater.Position, Rotations.AxisAngle(axis, -50f * CameraRig.Dt));
        rig.Step();
        CameraRig.Near(expected, gacha.Position);
        CameraRig.Near(gacha.Position, rig.CamT.Position);
        // The mirror point is kept as a copy of the gacha point with its local z reversed, ready
        // for a mirrored skater.
        CameraRig.Near(gacha.LocalPosition * new Vector3(1f, 1f, -1f), mirror.LocalPosition);
        CameraRig.Near(Vector3.Normalize(skater.Position + Vector3.UnitY + skater.Right - rig.CamT.Position), rig.CamT.Forward);

        // Together with the first step this makes 161 steps or 3.22 s, past the three seconds of
        // the orbit.
        rig.Step(160);
        Assert.True(rig.Cam.OnGachaEnterSec <= 0f);
        var height = rig.CamT.Position.Y;
        // Pushing the camera aside shows what the hold restores: x and z come back from the gacha
        // point, while y stays the camera's own.
        rig.CamT.Position = new Vector3(0f, height, 0f);
        rig.Step();
        CameraRig.Near(new Vector3(gacha.Position.X, height, gacha.Position.Z), rig.CamT.Position);
        CameraRig.Near(Vector3.Normalize(skater.Position + Vector3.UnitY + skater.Right - rig.CamT.Position), rig.CamT.Forward);
    }

    [Fact]
    public void After_the_orbit_a_mirrored_skater_is_framed_from_the_mirror_point()
    {
        var skater = rig.Skater.Transform;
        // The negative x scale marks the skater as mirrored. The hold then uses the mirror point,
        // and the look target moves to the other side, minus the skater's right.
        skater.LocalScale = new Vector3(-1f, 1f, 1f);
        var mirror = skater.Find("gachaNCamLocator")!;
        rig.Cam.SetGachaPosition();
        rig.Step(160);
        var height = rig.CamT.Position.Y;

        rig.Step();

        CameraRig.Near(new Vector3(mirror.Position.X, height, mirror.Position.Z), rig.CamT.Position);
        CameraRig.Near(Vector3.Normalize(skater.Position + Vector3.UnitY - skater.Right - rig.CamT.Position), rig.CamT.Forward);
    }

    [Fact]
    public void lookAtLerp_turns_by_the_frame_time_times_the_speed()
    {
        // One step has to run first so that there is a frame time. With 0.02 s and a speed of 25
        // the share is 0.5, which is half of the 90 degrees to the target.
        rig.Step();
        rig.CamT.Position = Vector3.Zero;
        rig.CamT.Rotation = Quaternion.Identity;

        rig.Cam.lookAtLerp(new Vector3(10f, 0f, 0f), 25f);

        CameraRig.NearAngle(45f, rig.CamT.EulerAngles.Y);
    }

    /// <summary>
    /// Wires two sliders to a controller that already exists, which is enough for shots that only
    /// switch them on or off, and returns both for checking.
    /// </summary>
    private UISlider[] Sliders()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var h = new GameObject("sliderH", canvas.Transform).AddComponent<UISlider>();
        var v = new GameObject("sliderV", canvas.Transform).AddComponent<UISlider>();
        rig.Cam.sliderH = h;
        rig.Cam.sliderV = v;
        return [h, v];
    }
}
