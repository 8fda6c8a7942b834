/*
 * Checks the static drag calculations of ParkEditor without a scene or an editor instance.
 * DragAmount turns the pointer's hit point into a signed amount on one axis, and MovedPosition,
 * RotatedEuler and ScaledSize turn such an amount into a new position, rotation or scale. The
 * tests feed these steps separately with hand-made drags, so a failure points at one step. The
 * remaining tests cover the readouts, the mapping from handle names to modes, and the kinds with
 * limited scaling or turning.
 */
using System.Numerics;
using ParkRider.Game.Park;
using M = ParkRider.Game.Park.ParkEditor.ModeCursor;

namespace ParkRider.Tests.Park;

/// <summary>The arithmetic of one frame of a cursor drag: dead zone, heights, snapping, turn steps and scale limits.</summary>
public class ParkEditorDragTests
{
    /// <summary>
    /// Rounds away float noise, such as that of 5.2 - 3.2, so that vectors can be compared with
    /// plain equality.
    /// </summary>
    private static Vector3 Near(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    // With the camera 20 from the selection the guide has scale 1 and the dead zone is 3.2.
    [Theory]
    [InlineData(M.MOVE_X, 3.2f, false, 0f, 0f, 0f)]
    [InlineData(M.MOVE_X, 5.2f, false, 2f, 0f, 0f)]
    [InlineData(M.MOVE_X, 5.2f, true, -2f, 0f, 0f)]
    [InlineData(M.MOVE_X, 1f, true, 0f, 0f, 0f)]
    [InlineData(M.DIRECT, 4.2f, false, 1f, 0f, 0f)]
    [InlineData(M.ROT_Y, 4.2f, false, 0f, 1f, 0f)]
    [InlineData(M.SCALE_Z, 4.2f, true, 0f, 0f, -1f)]
    public void A_drag_counts_from_the_end_of_the_dead_zone_on_the_axis_of_its_group(M mode, float distance, bool negative, float x, float y, float z)
    {
        // The hit lies diagonally from the start, so the amount depends on the distance and not
        // the direction: 5.2 - 3.2 gives 2, and the negative guide flips it to -2. At distance 1
        // the result is 0, not 1 - 3.2. DIRECT reports its amount in x.
        var start = new Vector3(3f, 1f, 2f);
        var hit = start + Vector3.Normalize(new Vector3(1f, 0f, 1f)) * distance;

        var drag = ParkEditor.DragAmount(mode, start, hit, 3.2f, negative);

        Assert.Equal(new Vector3(x, y, z), Near(drag));
    }

    /// <summary>
    /// Heights of 0.3 and -0.3 drop to 0 while 0.5 stays, so the pull to the ground ends somewhere
    /// between those values. Beyond the limits, -7 becomes -5 and 120 becomes 100.
    /// </summary>
    [Theory]
    [InlineData(M.MOVE_Y, 0.3f, 0f)]
    [InlineData(M.MOVE_Y, -0.3f, 0f)]
    [InlineData(M.MOVE_Y, 0.5f, 0.5f)]
    [InlineData(M.MOVE_Y, -7f, -5f)]
    [InlineData(M.MOVE_Y, 120f, 100f)]
    [InlineData(M.MOVE_Y, 42f, 42f)]
    public void The_vertical_handle_keeps_the_height_between_minus_5_and_100_and_sits_it_on_the_ground_near_it(M mode, float dy, float height)
    {
        var p = ParkEditor.MovedPosition(mode, new Vector3(4f, 0f, -2f), new Vector3(0f, dy, 0f), Vector3.Zero, isSnap: true);

        Assert.Equal(new Vector3(4f, height, -2f), Near(p));
    }

    [Theory]
    [InlineData(M.MOVE_X)]
    [InlineData(M.MOVE_Z)]
    [InlineData(M.DIRECT)]
    public void The_level_handles_never_change_the_height(M mode)
    {
        // The starting height of 0.3 is one the vertical handle would pull to 0, so keeping it
        // shows that the ground rule is skipped for these modes.
        var p = ParkEditor.MovedPosition(mode, new Vector3(0f, 0.3f, 0f), new Vector3(130f, 0f, -7f), Vector3.Zero, isSnap: true);

        Assert.Equal(0.3f, p.Y);
    }

    [Theory]
    [InlineData(true, 10.6f, 10f)]   // within 1 of the snap spot: jumps onto it
    [InlineData(true, 11.2f, 11.2f)] // farther: stays where dragged
    [InlineData(false, 10.6f, 10.6f)] // snapping off: anywhere
    public void A_dragged_jib_jumps_to_the_snap_position_only_when_snapping_is_on_and_it_is_within_1(bool isSnap, float x, float expectX)
    {
        // The start already has z 5 like the snap spot, so the distance is the difference in x:
        // 0.6 snaps and 1.2 does not.
        var snap = new Vector3(10f, 0f, 5f);

        var p = ParkEditor.MovedPosition(M.MOVE_X, new Vector3(0f, 0f, 5f), new Vector3(x, 0f, 0f), snap, isSnap);

        Assert.Equal(new Vector3(expectX, 0f, 5f), Near(p));
    }

    [Fact]
    public void No_snap_position_means_no_snapping_even_next_to_the_origin()
    {
        // A zero vector stands for no snap position. Taken as a real spot it would be 0.4 away and
        // would pull the jib back to the origin.
        var p = ParkEditor.MovedPosition(M.MOVE_X, Vector3.Zero, new Vector3(0.4f, 0f, 0f), Vector3.Zero, isSnap: true);

        Assert.Equal(0.4f, p.X);
    }

    // Past the dead zone a rotate drag turns in 5-degree steps, a half step going to the even one.
    [Theory]
    [InlineData(M.ROT_X, 2.4f, 0f, 10f, 0f)]
    [InlineData(M.ROT_X, 0.9f, 0f, 5f, 0f)]
    [InlineData(M.ROT_X, 0.5f, 0f, 0f, 0f)]
    [InlineData(M.ROT_X, 1.5f, 0f, 10f, 0f)]
    [InlineData(M.ROT_X, -2.4f, 0f, -10f, 0f)]
    [InlineData(M.ROT_Y, 2.4f, 0f, 0f, 10f)]
    [InlineData(M.ROT_Z, 2.4f, 10f, 0f, 0f)]
    public void A_rotate_handle_turns_about_its_own_axis_in_5_degree_steps(M mode, float amount, float ex, float ey, float ez)
    {
        // The amount is rounded to a whole number and multiplied by 5, with ties going to even:
        // 0.5 gives 0 and 1.5 gives 10. From this start the change shows up in y for ROT_X, in z
        // for ROT_Y and in x for ROT_Z.
        var defRot = new Vector3(0f, 90f, 0f);
        // The drag has to sit in the component that AxisOf names, as DragAmount would deliver it.
        int axis = ParkEditor.AxisOf(mode);
        var drag = axis == 0 ? new Vector3(amount, 0, 0) : axis == 1 ? new Vector3(0, amount, 0) : new Vector3(0, 0, amount);

        var euler = ParkEditor.RotatedEuler(mode, defRot, drag);

        Assert.Equal(defRot + new Vector3(ex, ey, ez), Near(euler));
    }

    // SCALE_Z from scale 1: the positive guide shrinks, the negative one grows.
    [Theory]
    [InlineData(7f, 0.1f)]    // would reach 0: the smallest scale stays
    [InlineData(-7f, 2f)]
    [InlineData(-70f, 10f)]   // capped
    [InlineData(70f, 9f)]     // 1 - 10 = -9, turned positive
    [InlineData(3.5f, 0.5f)]
    [InlineData(10.5f, 0.5f)]  // 1 - 1.5 = -0.5, turned positive
    public void A_scale_drag_on_z_counts_the_other_way_round_and_stays_within_the_limits(float dragZ, float z)
    {
        // A drag of 7 changes the scale by 1, subtracted on this axis. The sign is dropped before
        // the limits apply: 70 gives -9 and then 9, while -70 gives 11 and is capped at 10.
        var s = ParkEditor.ScaledSize(M.SCALE_Z, Vector3.One, new Vector3(0f, 0f, dragZ), uniform: false);

        Assert.Equal(new Vector3(1f, 1f, z), Near(s));
    }

    [Theory]
    [InlineData(M.SCALE_X, 14f, 3f, 1f, 1f)]
    [InlineData(M.SCALE_X, 100f, 10f, 1f, 1f)]
    [InlineData(M.SCALE_X, -14f, 1f, 1f, 1f)]   // 1 - 2 = -1, turned positive
    [InlineData(M.SCALE_Y, 0.3f, 1f, 1f, 1f)]   // 0.043 rounds to no change
    [InlineData(M.SCALE_Y, -7f, 1f, 0.1f, 1f)]
    public void The_other_scale_handles_grow_their_own_axis(M mode, float amount, float x, float y, float z)
    {
        // Here the drag is added: 14 gives 1 + 2 = 3, and 100 gives about 15.3, capped at 10. A
        // drag of -7 reaches 0 and is raised to 0.1.
        var drag = mode == M.SCALE_X ? new Vector3(amount, 0, 0) : new Vector3(0, amount, 0);

        var s = ParkEditor.ScaledSize(mode, Vector3.One, drag, uniform: false);

        Assert.Equal(new Vector3(x, y, z), Near(s));
    }

    [Theory]
    [InlineData(3.5f, 1.5f, "150%")]
    [InlineData(-3.5f, 0.5f, "50%")]
    [InlineData(-7f, 0.1f, "10%")]
    [InlineData(80f, 10f, "1000%")]
    public void The_uniform_cursor_scales_every_axis_alike_and_reads_the_kept_value(float dragX, float all, string readout)
    {
        // The x amount drives all three axes. The readout is taken from the limited scale, so a
        // drag of 80 shows 1000% and not the roughly 1240% it would reach uncapped.
        var s = ParkEditor.ScaledSize(M.SCALE_X, Vector3.One, new Vector3(dragX, 0f, 0f), uniform: true);

        Assert.Equal(new Vector3(all), Near(s));
        Assert.Equal(readout, ParkEditor.ScaleText(s.X));
    }

    /// <summary>
    /// Rounding has to come before wrapping: 359.6 becomes 360 and then 0, whereas the other order
    /// would show 360°. Negative angles gain a full turn, so -5 reads 355.
    /// </summary>
    [Theory]
    [InlineData(95f, "95°")]
    [InlineData(-5f, "355°")]
    [InlineData(359.6f, "0°")]
    [InlineData(12.4f, "12°")]
    public void The_angle_readout_is_a_whole_angle_in_one_turn(float degrees, string text) =>
        Assert.Equal(text, ParkEditor.AngleText(degrees));

    /// <summary>
    /// The second argument is the current mode, returned when the name matches no handle, as with
    /// "centre".
    /// </summary>
    [Theory]
    [InlineData("colMoveX", M.MOVE_X)]
    [InlineData("colMoveY", M.MOVE_Y)]
    [InlineData("colRotZ", M.ROT_Z)]
    [InlineData("colScaleX", M.SCALE_X)]
    [InlineData("colScaleZ", M.SCALE_Z)]
    [InlineData("centre", M.DIRECT)]
    public void A_handle_names_its_mode_and_any_other_name_keeps_the_mode(string name, M mode) =>
        Assert.Equal(mode, ParkEditor.ModeOfHandle(name, M.DIRECT));

    /// <summary>
    /// Kind 35 scales freely although 34 and 40 do not, so the uniform kinds are not one unbroken
    /// range. Kinds 30, 34 and 40 may still tilt; 500 and 512 may not.
    /// </summary>
    [Theory]
    [InlineData(30, true, false)]
    [InlineData(34, true, false)]
    [InlineData(35, false, false)]
    [InlineData(40, true, false)]
    [InlineData(500, true, true)]
    [InlineData(512, true, true)]
    [InlineData(5, false, false)]
    public void Sections_and_some_kinds_only_scale_uniformly_and_sections_only_turn_level(int kind, bool uniform, bool level)
    {
        Assert.Equal(uniform, ParkEditor.isRestrictScale(kind));
        Assert.Equal(level, ParkEditor.isRestrictRotate(kind));
    }
}
