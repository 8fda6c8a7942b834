/*
 * Poses the bare bones of a SkaterRig at chosen clip times and measures where joints and board end
 * up. Positions are read either in the skater's space, with the ground at height 0, or in the
 * board's own frame, which keeps the foot checks valid when the board tilts. Side 1 is the left,
 * front foot and -1 the right, back one. Looping and moving clips are sampled over their whole
 * length through Times, held poses only at the moment that matters.
 */
using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Content.Clips;
using ParkRider.Platform.Core;

namespace ParkRider.Tests.Content;

/// <summary>The poses the clips put the bare skeleton in: feet on the deck while riding, the push's kick on the
/// ground, the board and figure where each special pose needs them.</summary>
public sealed class SkaterPoseTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each starts with an unposed
    /// rig.
    /// </summary>
    private readonly SkaterRig rig = new();

    /// <summary>Clip times every 1/30 s, both ends included.</summary>
    private static IEnumerable<float> Times(string clip)
    {
        // The count is rounded up so that steps are never longer than 1/30 s and the last one
        // lands on the end: 0.5 s gives n = 15 and 16 times. The length must be above zero, or the
        // division by n yields NaN.
        var length = SkaterRig.Length(clip);
        var n = (int)MathF.Ceiling(length * 30f);
        return Enumerable.Range(0, n + 1).Select(i => length * i / n);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private void AssertOnDeck(float side, string clip, float t)
    {
        // The limits are in the board's frame: the ankle 17 to 21 cm up, within 32 cm of the
        // middle lengthwise and 10 cm across.
        var ankle = rig.OnBoard(rig.Foot(side).Position);
        Assert.True(ankle.Y is > 0.17f and < 0.21f && MathF.Abs(ankle.Z) <= 0.32f && MathF.Abs(ankle.X) <= 0.1f,
            $"{clip} at {t:0.00}: foot {side} at {ankle} on the board");
    }

    [Fact]
    public void TheRestTablePutsEveryJointWhereTheFigureHasIt()
    {
        // No clip has been shown yet, so the bones still stand as the rest table placed them. The
        // joint positions here are absolute, which checks that the table's local offsets add up
        // along each chain.
        foreach (var side in new[] { 1f, -1f })
        {
            Near(SkeletonRest.HipJoint(side), rig.Bone(SkeletonRest.UpperLeg(side)).Position);
            Near(SkeletonRest.Knee(side), rig.Bone(SkeletonRest.LowerLeg(side)).Position);
            Near(SkeletonRest.Ankle(side), rig.Foot(side).Position);
            Near(SkeletonRest.ChestAt + SkeletonRest.Elbow(side), rig.Bone(SkeletonRest.LowerArm(side)).Position);
            Near(SkeletonRest.ChestAt + SkeletonRest.Wrist(side), rig.Hand(side).Position);
            // The thigh bone's down axis must run from hip to knee, as a right position alone
            // would not reveal a wrongly turned bone.
            var thigh = rig.Bone(SkeletonRest.UpperLeg(side));
            Assert.True(GameMath.Angle(-thigh.Up, SkeletonRest.Knee(side) - SkeletonRest.HipJoint(side)) < 0.01f);
        }
    }

    [Theory]
    [InlineData("IdleHigh")]
    [InlineData("IdleMiddle")]
    [InlineData("IdleLow")]
    [InlineData("TurnRight")]
    [InlineData("TurnLeft")]
    [InlineData("TurnLowRight")]
    [InlineData("TurnLowLeft")]
    [InlineData("Air")]
    [InlineData("BrakeTail")]
    [InlineData("BrakeSlide")]
    [InlineData("Crouch")]
    [InlineData("CrouchNollie")]
    [InlineData("Rand")]
    [InlineData("RandShort")]
    [InlineData("Pose")]
    [InlineData("PoseTired")]
    [InlineData("SurfAir")]
    [InlineData("Manual")]
    [InlineData("NoseManual")]
    public void RidingClipsKeepBothFeetOnTheDeckAndTheBoardOnItsWheels(string clip)
    {
        foreach (var t in Times(clip))
        {
            rig.Show(clip, t);
            AssertOnDeck(1f, clip, t);
            AssertOnDeck(-1f, clip, t);
            // Takes the lowest of the four wheel points. In a manual one pair is in the air, so
            // only the lowest has to be within 2 cm of the ground, neither floating nor sunk.
            var lowestWheel = new[] { 1f, -1f }.SelectMany(x => new[] { 1f, -1f }, (x, z) => rig.Board.TransformPoint(new Vector3(0.094f * x, 0f, 0.215f * z)).Y).Min();
            Assert.True(MathF.Abs(lowestWheel) < 0.02f, $"{clip} at {t:0.00}: lowest wheel at {lowestWheel}");
        }
    }

    [Fact]
    public void PushKicksTheGroundBehindWithTheBackFootWhileTheFrontFootRides()
    {
        const string clip = "Push";
        var onGround = new List<(float T, Vector3 Ankle)>();
        foreach (var t in Times(clip))
        {
            rig.Show(clip, t);
            AssertOnDeck(1f, clip, t);
            var back = rig.Foot(-1f).Position;
            // An ankle below 9 cm counts as a foot on the ground; on a level deck it is at least
            // 17 cm up.
            if (back.Y < 0.09f) onGround.Add((t, back));
        }
        Assert.NotEmpty(onGround);
        // The PushKick event has to fall while the foot is on the ground. Single also demands that
        // Push has no other event.
        var kick = SkaterClips.Get(clip)!.Events.Single().Time;
        Assert.InRange(kick, onGround.Min(g => g.T), onGround.Max(g => g.T));
        Assert.True(onGround.Min(g => g.Ankle.Z) < -0.25f, "the push ends behind the board's middle");
        Assert.True(onGround.Max(g => g.Ankle.Z) > 0.05f, "the foot plants ahead");
        Assert.All(onGround, g => Assert.True(g.Ankle.X > 0.15f, $"planted beside the board, not on it: {g.Ankle}"));
        // The clip loops, so the back foot must be on the deck again where the cycle begins.
        rig.Show(clip, 0f);
        AssertOnDeck(-1f, clip, 0f);
    }

    [Theory]
    [InlineData("Crouch", -1f)]
    [InlineData("CrouchNollie", 1f)]
    public void TheCrouchLoadsTheTailAndTheNollieCrouchTheNose(string clip, float endFoot)
    {
        rig.Show(clip, SkaterRig.Length(clip));
        // Multiplying by endFoot makes the loaded end positive for both clips: with Crouch, a back
        // foot at Z = -0.3 gives 0.3. The other foot must stay within 12 cm of the middle.
        var onKick = rig.OnBoard(rig.Foot(endFoot).Position).Z * endFoot;
        var other = rig.OnBoard(rig.Foot(-endFoot).Position).Z * endFoot;
        Assert.True(onKick > 0.28f, $"{clip}: the loaded foot at {onKick} along its end");
        Assert.InRange(other, -0.12f, 0.12f);
    }

    [Fact]
    public void RunningCarriesTheBoardWhileTheFeetTakeTurnsOnTheGround()
    {
        var down = new List<(float T, float Side)>();
        foreach (var t in Times("Running"))
        {
            rig.Show("Running", t);
            Assert.True(rig.Board.TransformPoint(SkeletonRest.BoardCentre).Y > 0.3f, $"the board is carried at {t:0.00}");
            foreach (var side in new[] { 1f, -1f })
                if (rig.Foot(side).Position.Y < 0.09f) down.Add((t, side));
        }
        // Both lists hold the very same sampled floats, so Intersect can compare them exactly. An
        // empty result means no sample has both feet down.
        var left = down.Where(d => d.Side > 0f).Select(d => d.T).ToArray();
        var right = down.Where(d => d.Side < 0f).Select(d => d.T).ToArray();
        Assert.NotEmpty(left);
        Assert.NotEmpty(right);
        Assert.Empty(left.Intersect(right));
    }

    [Fact]
    public void LyingOnTheBoardIsOnTheBackAlongIt()
    {
        rig.Show("Coffin", SkaterRig.Length("Coffin"));
        var hips = rig.Bone(SkeletonRest.Hips);
        // A Z above 0.9 keeps the spine within about 26 degrees of the board's direction. The
        // figure faces along its hips' right axis, so that axis pointing up means it lies on its
        // back.
        var spine = Vector3.Normalize(rig.Bone(SkeletonRest.Neck).Position - hips.Position);
        Assert.True(spine.Z > 0.9f, $"head towards the nose: {spine}");
        Assert.True(hips.Right.Y > 0.9f, "facing up");
        Assert.InRange(hips.Position.Y, 0.15f, 0.3f);
    }

    [Theory]
    [InlineData("GrindDark", -1f, -0.9f)]
    [InlineData("GrindCasper", -1f, -0.8f)]
    [InlineData("GrindPrimo", -0.1f, 0.1f)]
    [InlineData("Grind", 0.99f, 1.01f)]
    public void GrindPosesTurnTheBoard(string clip, float upMin, float upMax)
    {
        rig.Show(clip, 0f);
        // Up.Y is the cosine of the board's tilt: 1 is level, 0 on its side, -1 upside down. A
        // limit of -0.8 allows about 37 degrees short of fully turned over.
        Assert.InRange(rig.Board.Up.Y, upMin, upMax);
        // Whatever way up the board is, the front foot stands on it from above.
        var top = new[] { -1f, 1f }.SelectMany(x => new[] { -1f, 1f }, (x, z) => rig.Board.TransformPoint(new Vector3(0.105f * x, 0.11f, 0.2f * z)).Y).Max();
        Assert.InRange(rig.Foot(1f).Position.Y - top, -0.05f, 0.12f);
    }
}
