using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Content.Clips;
using ParkRider.Platform.Animation;
using ParkRider.Platform.Core;

namespace ParkRider.Tests.Content;

/// <summary>The take-off clips: each pops, does its trick near the apex and ends on the air pose; a flip turns
/// the board the right way round the right axis, a grab puts the hand on its spot, a one-foot trick takes the
/// foot well off the deck.</summary>
public sealed class TrickClipTests
{
    private readonly SkaterRig rig = new();

    public static IEnumerable<object[]> AirMotions() => TrickClips.Table.Select(r => new object[] { r.Motion });

    public static IEnumerable<object[]> Grabs() =>
        from r in TrickClips.Table
        from p in Enumerable.Range(0, r.Phases.Length)
        from side in new[] { 1f, -1f }
        where !r.Phases[p].Turns && r.Phases[p].HandOf(side) is not null
        select new object[] { r.Motion, p, side };

    public static IEnumerable<object[]> Kicks() =>
        from r in TrickClips.Table
        from p in Enumerable.Range(0, r.Phases.Length)
        from side in new[] { 1f, -1f }
        where !r.Phases[p].Turns && r.Phases[p].FootOf(side) is not null
        select new object[] { r.Motion, p, side };

    private static TrickRow Row(string motion) => TrickClips.Table.Single(r => r.Motion == motion);

    [Theory]
    [MemberData(nameof(AirMotions))]
    public void EveryTakeOffPopsRisesAndEndsHoldingTheAirPose(string motion)
    {
        var clip = SkaterClips.Get(motion)!;
        Assert.InRange(clip.Length, 0.8f, 1f);
        Assert.Equal(WrapMode.ClampForever, clip.WrapMode);

        var nosePitch = 0f;
        for (var t = 0f; t <= 0.2f; t += 0.01f)
        {
            rig.Show(motion, t);
            nosePitch = MathF.Max(nosePitch, GameMath.Angle(rig.Board.Forward, new Vector3(0f, 0f, 1f)) * MathF.Sign(rig.Board.Forward.Y));
        }
        Assert.True(nosePitch > 15f, $"{motion}: the tail snaps down (nose up {nosePitch:0})");
        rig.Show(motion, TrickClips.PopEnd);
        Assert.True(rig.Board.Position.Y > 0.15f, $"{motion}: the board has risen with the feet by {TrickClips.PopEnd}");

        rig.Show("Air", 0f);
        var air = Joints();
        rig.Show(motion, clip.Length + 0.5f);
        var end = Joints();
        Assert.All(air.Zip(end), p => Assert.True(Vector3.Distance(p.First, p.Second) < 0.005f, $"{motion} ends at {p.Second}, the air pose has {p.First}"));
        Assert.True(rig.BoardTilt < 0.5f, $"{motion}: the board ends level");
    }

    private Vector3[] Joints() =>
    [
        rig.Board.Position, rig.Bone(SkeletonRest.Hips).Position, rig.Bone(SkeletonRest.Head).Position,
        rig.Foot(1f).Position, rig.Foot(-1f).Position, rig.Hand(1f).Position, rig.Hand(-1f).Position,
    ];

    /// <summary>The board's turns summed over a stretch of the clip: (pitch about its width, shove about the
    /// vertical, roll about its length), from small steps.</summary>
    private Vector3 Turned(string motion, float from, float to)
    {
        var sum = Vector3.Zero;
        rig.Show(motion, from);
        var q0 = rig.Board.Rotation;
        const float step = 1f / 600f;
        for (var t = from + step; t <= to + 1e-5f; t += step)
        {
            rig.Show(motion, t);
            var q1 = rig.Board.Rotation;
            var local = Spin(Quaternion.Inverse(q0) * q1);
            var world = Spin(q1 * Quaternion.Inverse(q0));
            sum += new Vector3(local.X, world.Y, local.Z);
            q0 = q1;
        }
        return sum;
    }

    /// <summary>A small turn as axis times angle in degrees.</summary>
    private static Vector3 Spin(Quaternion q)
    {
        if (q.W < 0f) q = -q;
        var v = new Vector3(q.X, q.Y, q.Z);
        var s = v.Length();
        return s < 1e-7f ? Vector3.Zero : v / s * (2f * MathF.Atan2(s, q.W) * GameMath.Rad2Deg);
    }

    [Theory]
    [InlineData("Ollie", 0f, 0f, 0f)]
    [InlineData("KickFlip", 0f, 0f, -360f)]
    [InlineData("HeelFlip", 0f, 0f, 360f)]
    [InlineData("KickFlipDouble", 0f, 0f, -720f)]
    [InlineData("KickFlipTriple", 0f, 0f, -1080f)]
    [InlineData("HeelFlipQuad", 0f, 0f, 1440f)]
    [InlineData("PopShoveit", 0f, 180f, 0f)]
    [InlineData("PopShoveitFS", 0f, -180f, 0f)]
    [InlineData("PopShoveit360", 0f, 360f, 0f)]
    [InlineData("360Flip", 0f, 360f, -360f)]
    [InlineData("VarialKickFlip", 0f, 180f, -360f)]
    [InlineData("VarialHeelFlip", 0f, -180f, 360f)]
    [InlineData("LaserFlip", 0f, -360f, 360f)]
    [InlineData("Impossible", -360f, 0f, 0f)]
    [InlineData("FrontFootImpossible", 360f, 0f, 0f)]
    public void FlipsTurnTheBoardNearTheApex(string motion, float pitch, float shove, float roll)
    {
        var window = Turned(motion, 0.28f, 0.64f);
        var whole = Turned(motion, 0f, SkaterRig.Length(motion));
        Assert.True(Vector3.Distance(new Vector3(pitch, shove, roll), window) < 6f, $"{motion}: turned {window} near the apex");
        Assert.True(MathF.Abs(whole.Y - window.Y) + MathF.Abs(whole.Z - window.Z) < 6f, $"{motion}: turned {whole} in all");
    }

    /// <summary>While the board rolls or shoves under them the feet are drawn up well clear of it, so from any side
    /// air shows between the soles and the turning board (its grip and, upside down, its trucks).</summary>
    [Theory]
    [InlineData("KickFlip")]
    [InlineData("HeelFlip")]
    [InlineData("KickFlipTriple")]
    [InlineData("VarialKickFlip")]
    [InlineData("360Flip")]
    [InlineData("LaserFlip")]
    [InlineData("NightmareFlip")]
    public void TheFeetRiseClearOfTheTurningBoard(string motion)
    {
        var gap = float.MaxValue;
        var turnedOver = 0;
        for (var t = TrickClips.PopEnd; t < 0.7f; t += 0.005f)
        {
            rig.Show(motion, t);
            // Only while the board is turned away from lying flat under the feet.
            if (rig.BoardTilt < 30f) continue;
            if (rig.BoardTilt > 150f) turnedOver++;
            var highest = new[] { -1f, 1f }.SelectMany(x => new[] { -1f, 1f }, (x, z) => (x, z))
                .SelectMany(c => new[] { 0f, 0.118f }, (c, y) => rig.Board.TransformPoint(new Vector3(0.105f * c.x, y, 0.3f * c.z)).Y).Max();
            foreach (var side in new[] { 1f, -1f }) gap = MathF.Min(gap, rig.Foot(side).Position.Y - SkeletonRest.AnkleOverSole - highest);
        }
        Assert.True(turnedOver > 0, $"{motion}: the board never turns over");
        Assert.True(gap > 0.08f, $"{motion}: the soles come within {gap:0.000} of the turning board");
    }

    [Fact]
    public void ADarkCatchHoldsTheBoardUpsideDownUnderTheFeet()
    {
        var row = Row("KickFlipDarkCatch");
        rig.Show(row.Motion, TrickClips.HoldTime(row, 0) + 0.04f);
        Assert.True(rig.Board.Up.Y < -0.95f, "upside down");
        Assert.All(new[] { 1f, -1f }, s => Assert.InRange(rig.OnBoard(rig.Foot(s).Position).Y, 0f, 0.06f));
        Assert.True(MathF.Abs(Turned(row.Motion, 0f, TrickClips.LengthOf(row)).Z + 360f) < 6f, "a whole kickflip in two halves");
    }

    [Theory]
    [MemberData(nameof(Grabs))]
    public void AGrabPutsTheHandOnItsSpotOfTheBoard(string motion, int phase, float side)
    {
        var row = Row(motion);
        rig.Show(motion, TrickClips.HoldTime(row, phase));
        var spot = rig.Board.TransformPoint(TrickClips.SpotPoint(row.Phases[phase].HandOf(side)!.Value));
        var gap = Vector3.Distance(rig.Hand(side).Position, spot);
        Assert.True(gap < 0.08f, $"{motion}: hand {side} is {gap:0.000} from its spot");
    }

    [Theory]
    [InlineData("Indy")]
    [InlineData("Melon")]
    [InlineData("Cannonball")]
    [InlineData("MuteToMelon")]
    public void GrabsTuckTheKnees(string motion)
    {
        var row = Row(motion);
        rig.Show(motion, TrickClips.HoldTime(row, 0));
        foreach (var side in new[] { 1f, -1f })
        {
            var leg = Vector3.Distance(rig.Bone(SkeletonRest.UpperLeg(side)).Position, rig.Foot(side).Position);
            Assert.True(leg < 0.45f, $"{motion}: leg {side} spans {leg:0.00}, the straight leg {SkeletonRest.ThighLength + SkeletonRest.ShinLength:0.00}");
            Assert.True(rig.FromDeck(rig.Foot(side).Position) < 0.09f, "the feet stay on the board");
        }
    }

    /// <summary>A grab to the board's edge or end reads as knees tucked and a hand down on the board: the back leans
    /// forward less than 50 degrees, the face stays up rather than buried between the knees, and the knees come up
    /// in front of the chest instead of splaying out to the sides.</summary>
    [Theory]
    [InlineData("Indy")]
    [InlineData("Mute")]
    [InlineData("Melon")]
    [InlineData("Stalefish")]
    [InlineData("NoseGrab")]
    [InlineData("TailGrab")]
    public void AGrabKeepsTheHeadUpAndTheKneesInFront(string motion)
    {
        rig.Show(motion, TrickClips.HoldTime(Row(motion), 0));
        var lean = GameMath.Angle(rig.Bone(SkeletonRest.Neck).Position - rig.Bone(SkeletonRest.Hips).Position, Vector3.UnitY);
        Assert.True(lean < 50f, $"{motion}: the back leans {lean:0} degrees");
        Assert.True(rig.Bone(SkeletonRest.Head).Up.Y > 0.5f, $"{motion}: the head hangs down ({rig.Bone(SkeletonRest.Head).Up})");
        foreach (var side in new[] { 1f, -1f })
        {
            var knee = rig.Bone(SkeletonRest.LowerLeg(side)).Position;
            Assert.True(MathF.Abs(knee.Z) < 0.32f, $"{motion}: knee {side} splays out to {knee.Z:0.00}");
        }
    }

    [Theory]
    [MemberData(nameof(Kicks))]
    public void AOneFootTrickTakesTheFootWellOffTheDeck(string motion, int phase, float side)
    {
        var row = Row(motion);
        rig.Show(motion, TrickClips.HoldTime(row, phase));
        var off = rig.FromDeck(rig.Foot(side).Position);
        Assert.True(off >= 0.25f, $"{motion}: foot {side} is only {off:0.00} off the deck");
        if (row.Phases[phase].FootOf(-side) is null && row.Phases[phase].Shape is null)
            Assert.True(rig.FromDeck(rig.Foot(-side).Position) < 0.09f, $"{motion}: the other foot stays on");
    }
}
