/*
 * Pins down the conventions of Rotations and GameMath: angles in degrees, +z as forward, +y as up
 * and +x as right. Rotations are mostly judged by where they take a known vector, since two
 * quaternions of opposite sign turn it alike. Near does that comparison with a small tolerance for
 * rounding.
 */
using System.Numerics;
using ParkRider.Platform.Core;

namespace ParkRider.Tests.Platform;

public class RotationTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]     // yaw is clockwise seen from above
    [InlineData(0f, 270f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]    // positive pitch tips the nose down
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]     // roll leaves forward alone
    public void Euler_turns_forward_as_the_world_expects(float x, float y, float z, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rotations.Euler(x, y, z)));
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // In a quaternion product the right factor acts first, so this turns about z, then x, then
        // y, as the nested calls below do step by step.
        var composed = Rotations.AxisAngle(Vector3.UnitY, 30f) * Rotations.AxisAngle(Vector3.UnitX, 20f) *
                       Rotations.AxisAngle(Vector3.UnitZ, 10f);
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        var manual = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, Rotations.AxisAngle(Vector3.UnitZ, 10f)),
            Rotations.AxisAngle(Vector3.UnitX, 20f)), Rotations.AxisAngle(Vector3.UnitY, 30f));
        Near(manual, Vector3.Transform(v, composed));
        // The arguments go by axis, x = 20, y = 30, z = 10, and not by the order in which they are
        // applied.
        Near(manual, Vector3.Transform(v, Rotations.Euler(20f, 30f, 10f)));
        // roll about z turns right (+x) toward up (+y)
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotations.Euler(0, 0, 90)));
    }

    /// <summary>
    /// Columns are the angles put in and those expected back. For example -10 returns as 350, and
    /// 725 - 2 * 360 leaves 5. A pitch of 100 equals a pitch of 80 with heading and roll both
    /// turned by 180.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-10f, -20f, -30f, 350f, 340f, 330f)]
    [InlineData(100f, 0f, 0f, 80f, 180f, 180f)]   // pitch beyond 90 folds into the [-90, 90] branch
    [InlineData(0f, 725f, 0f, 0f, 5f, 0f)]
    [InlineData(90f, 45f, 0f, 90f, 45f, 0f)]      // gimbal lock keeps the heading
    public void ToEuler_reports_angles_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = Rotations.ToEuler(Rotations.Euler(x, y, z));
        // The upper bound lies just under 360, so a full turn must come back as 0.
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        // Different triples can describe one rotation, so the rotation is checked first and the
        // chosen triple after it.
        Assert.True(Rotations.Angle(Rotations.Euler(e), Rotations.Euler(x, y, z)) < 0.05f);
        Assert.Equal(ex, e.X, 0.05f);
        Assert.Equal(ey, e.Y, 0.05f);
        Assert.Equal(ez, e.Z, 0.05f);
    }

    [Fact]
    public void LookRotation_points_forward_and_keeps_up()
    {
        var q = Rotations.LookRotation(new Vector3(-1, 0, 0));
        Near(new Vector3(-1, 0, 0), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        Assert.Equal(270f, Rotations.ToEuler(q).Y, 0.01f);
    }

    [Fact]
    public void FromTo_maps_one_direction_onto_the_other_including_opposites()
    {
        // For opposite vectors the cross product is zero and gives no axis, so FromTo has to pick
        // one. The third pair is not of unit length, which is why the expectation normalizes both.
        var pairs = new[] { (Vector3.UnitX, Vector3.UnitY), (Vector3.UnitZ, -Vector3.UnitZ), (new Vector3(1, 2, 3), new Vector3(-3, 0.5f, 1)) };
        foreach (var (a, b) in pairs)
            Near(Vector3.Normalize(b), Vector3.Transform(Vector3.Normalize(a), Rotations.FromTo(a, b)));
    }

    /// <summary>
    /// 1.5 and 2.5 both give 2, whereas rounding halves up would turn 2.5 into 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.6f, 3)]
    public void Rounding_takes_halves_to_even(float v, int expected) => Assert.Equal(expected, GameMath.RoundToInt(v));

    [Fact]
    public void Angles_between_vectors_and_rotations_are_unsigned_degrees()
    {
        Assert.Equal(90f, GameMath.Angle(Vector3.UnitX, Vector3.UnitZ), 0.001f);
        Assert.Equal(180f, GameMath.Angle(Vector3.UnitX, -Vector3.UnitX), 0.01f);
        Assert.Equal(45f, Rotations.Angle(Quaternion.Identity, Rotations.Euler(0, -45, 0)), 0.01f);
        // The sign follows the axis: seen about +y, the way from +z to +x is positive, so +z to -x
        // is -90.
        Assert.Equal(-90f, GameMath.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), 0.01f);
    }
}
