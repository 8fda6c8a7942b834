/*
 * Checks the keyframe curves by value, without an engine or a scene. Vector curves are compared
 * with numbers worked out by hand for linear and smooth keys; rotation curves are compared by the
 * angle between the expected and the actual rotation, since a quaternion and its negation mean the
 * same turn. The last tests make sure that curves and clips with malformed keys are refused when
 * they are built, so evaluation never meets them.
 */
using System.Numerics;
using ParkRider.Platform.Animation;
using ParkRider.Platform.Core;

namespace ParkRider.Tests.Animation;

public class CurveTests
{
    /// <summary>
    /// Puts the value in x alone, so a vector curve can be checked as a curve of single numbers.
    /// </summary>
    private static Keyframe<Vector3> X(float t, float x, Interpolation i = Interpolation.Linear) => new(t, new Vector3(x, 0f, 0f), i);

    private static Quaternion Yaw(float degrees) => Rotations.Euler(0f, degrees, 0f);

    /// <summary>
    /// Compares by angle and not by components: Yaw(337.5) and a turn of -22.5 are the same
    /// rotation with opposite signs, and must pass as equal.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(Rotations.Angle(expected, actual) < degrees, $"expected {Rotations.ToEuler(expected)}, got {Rotations.ToEuler(actual)}");

    /// <summary>
    /// The weight is the time within the segment divided by that segment's own length: at t = 2 it
    /// is (2 - 1) / (3 - 1) = 0.5, so y is 10. Outside the keys the curve holds and does not
    /// extrapolate.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f)]      // before the first key: the first value
    [InlineData(0.5f, 5f, 0f)]
    [InlineData(1f, 10f, 0f)]
    [InlineData(2f, 10f, 10f)]     // uneven spacing: halfway through the 2-second segment
    [InlineData(9f, 10f, 20f)]     // after the last key: the last value
    public void Linear_curves_interpolate_straight_and_hold_their_ends(float t, float x, float y)
    {
        var curve = new Vector3Curve(new(0f, Vector3.Zero), new(1f, new Vector3(10f, 0f, 0f)), new(3f, new Vector3(10f, 20f, 0f)));
        Assert.Equal(new Vector3(x, y, 0f), curve.Evaluate(t));
    }

    /// <summary>
    /// Tangents are slopes per second, so each is scaled by its segment's length. At t = 0.5 the
    /// value is 0.5 - (4/3) / 8 = 1/3. At t = 2, in the segment of 2 s, it is 2.5 + 2 x (4/3) / 8 =
    /// 2.5 + 1/3. Without the scaling the second would be too low.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 3f)]    // the zero end tangent eases in; the middle tangent is (4 - 0) / 3
    [InlineData(1f, 1f)]
    [InlineData(2f, 2.5f + 1f / 3f)]
    public void Smooth_curves_follow_catmull_rom_on_uneven_keys(float t, float expected)
    {
        var curve = new Vector3Curve(X(0f, 0f, Interpolation.Smooth), X(1f, 1f, Interpolation.Smooth), X(3f, 4f, Interpolation.Smooth));
        Assert.Equal(expected, curve.Evaluate(t).X, 5);
    }

    [Fact]
    public void Smooth_curves_keep_their_slope_through_a_key()
    {
        var curve = new Vector3Curve(X(0f, 0f, Interpolation.Smooth), X(1f, 1f, Interpolation.Smooth), X(3f, 4f, Interpolation.Smooth));
        // Small enough that the curve's bend hardly shows in the slope, large enough that float
        // rounding does not swamp the difference.
        const float e = 1e-3f;
        var left = (curve.Evaluate(1f).X - curve.Evaluate(1f - e).X) / e;
        var right = (curve.Evaluate(1f + e).X - curve.Evaluate(1f).X) / e;
        // Both sides must have the key's one tangent, (4 - 0) / (3 - 0), although the segments
        // differ in length.
        Assert.Equal(4f / 3f, left, 2);
        Assert.Equal(4f / 3f, right, 2);
    }

    /// <summary>
    /// Each row holds the end rotation, then the yaw expected at a quarter and at half of a turn
    /// from the identity. An end of 270 is reached by way of -90, so the quarter is -22.5, written
    /// as 337.5, and the half is -45, written as 315.
    /// </summary>
    public static TheoryData<Quaternion, float, float> Turns => new()
    {
        { Yaw(90f), 22.5f, 45f },
        { Yaw(270f), 337.5f, 315f },                   // -90 is shorter than +270
        { Quaternion.Negate(Yaw(90f)), 22.5f, 45f },   // the same rotation written on the other hemisphere
        { Quaternion.Negate(Yaw(200f)), 320f, 280f },  // 200 the short way is -160
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Linear_rotations_slerp_along_the_shortest_arc(Quaternion end, float quarterYaw, float halfwayYaw)
    {
        // The quarter point shows the constant speed of a slerp; the halfway point alone would be
        // the same for a normalized lerp.
        var curve = new RotationCurve(new(0f, Quaternion.Identity), new(1f, end));
        SameRotation(Yaw(quarterYaw), curve.Evaluate(0.25f));
        SameRotation(Yaw(halfwayYaw), curve.Evaluate(0.5f));
    }

    // The ease moves the quarter point of a smooth turn; halfway is the same for both kinds.
    public static IEnumerable<object[]> Halfways => Turns.Select(row => new[] { row[0], row[2] });

    /// <summary>
    /// Uses the same ends as the linear test but only the halfway yaw, because the ease 3s^2 - 2s^3
    /// is again 0.5 at s = 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Halfways))]
    public void Smooth_rotations_also_take_the_shortest_arc(Quaternion end, float halfwayYaw)
    {
        var curve = new RotationCurve(new(0f, Quaternion.Identity, Interpolation.Smooth), new(1f, end, Interpolation.Smooth));
        SameRotation(Yaw(halfwayYaw), curve.Evaluate(0.5f));
    }

    [Fact]
    public void Smooth_rotations_ease_between_two_keys_and_pass_through_every_key()
    {
        // A smooth segment blends components and normalizes, so the expected yaw is about 13.2
        // degrees. A slerp with the same weight would give about 14.1, far outside the tolerance.
        var two = new RotationCurve(new(0f, Quaternion.Identity, Interpolation.Smooth), new(1f, Yaw(90f), Interpolation.Smooth));
        // Zero end tangents: the blend weight follows 3s^2 - 2s^3, which is 0.15625 at s = 0.25.
        SameRotation(Quaternion.Normalize(Quaternion.Lerp(Quaternion.Identity, Yaw(90f), 0.15625f)), two.Evaluate(0.25f));

        // Uneven times and a turn about a second axis, so the middle key has different neighbours
        // on each side and must still be met exactly.
        var three = new RotationCurve(new(0f, Yaw(0f), Interpolation.Smooth), new(0.4f, Yaw(60f), Interpolation.Smooth),
            new(1f, Rotations.Euler(30f, 60f, 0f), Interpolation.Smooth));
        SameRotation(Yaw(60f), three.Evaluate(0.4f));
        SameRotation(Rotations.Euler(30f, 60f, 0f), three.Evaluate(1f));
    }

    /// <summary>
    /// The angles themselves are interpolated, so a quarter of 0 to 360 is 90. Going by the
    /// shortest arc between the two end rotations, the curve would not move at all.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 90f)]
    [InlineData(0.5f, 180f)]
    [InlineData(0.75f, 270f)]
    public void Euler_keys_turn_the_way_the_numbers_go(float t, float yaw)
    {
        // 0 to 360 is one full turn, although both ends are the same rotation.
        var curve = RotationCurve.FromEuler(new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(1f, new Vector3(0f, 360f, 0f)));
        SameRotation(Yaw(yaw), curve.Evaluate(t), 0.5f);
    }

    /// <summary>
    /// Each case is an action, so that its exception comes inside the assertion and not while the
    /// data is being listed. The cases cover no keys, times that fall or repeat, a negative time, a
    /// quaternion of zeros that cannot be normalized, a key or event beyond the clip's length, and
    /// a clip of no length.
    /// </summary>
    public static TheoryData<Action> BadCurves => new()
    {
        () => _ = new Vector3Curve(),
        () => _ = new Vector3Curve(X(1f, 0f), X(0.5f, 1f)),
        () => _ = new Vector3Curve(X(0.5f, 0f), X(0.5f, 1f)),
        () => _ = new RotationCurve(new Keyframe<Quaternion>(-0.1f, Quaternion.Identity)),
        () => _ = new RotationCurve(new Keyframe<Quaternion>(0f, default)),
        () => new ClipBuilder("Late", 1f).Move("Hips", (0f, Vector3.Zero), (1.5f, Vector3.One)).Build(),
        () => new ClipBuilder("LateEvent", 1f).Event(1.2f, "Step").Build(),
        () => new ClipBuilder("Empty", 0f).Build(),
    };

    /// <summary>
    /// Accepts subclasses such as ArgumentOutOfRangeException, so the cases need not agree on the
    /// exact type.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCurves))]
    public void Malformed_keys_and_clips_are_refused(Action build) => Assert.ThrowsAny<ArgumentException>(build);

    [Fact]
    public void A_channel_set_twice_in_the_builder_is_refused()
    {
        // Position and rotation of one bone are separate channels, so this pair is allowed. The
        // second Move is refused at the call itself, before Build.
        var b = new ClipBuilder("Twice", 1f).Move("Hips", (0f, Vector3.Zero)).Rotate("Hips", (0f, Quaternion.Identity));
        Assert.Throws<InvalidOperationException>(() => b.Move("Hips", (0f, Vector3.One)));
    }
}
