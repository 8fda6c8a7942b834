using System.Numerics;
using ParkRider.Platform.Animation;
using ParkRider.Platform.Core;

namespace ParkRider.Game.Content.Clips;

/// <summary>
/// Key poses over time, and the clip sampled from them. Between keys every number moves on a monotone cubic
/// (no overshoot, so a held pose holds and a turn of 360 ends at 360); a limb target moves in its own space
/// while neighbouring keys share it, so a foot on the board stays on the board however the board turns, and
/// blends through the skater's space where it changes space. The clip is the figure solved at a dense set of
/// times: at most <see cref="Step"/> apart, closer where the board turns fast.
/// </summary>
internal sealed class PoseTrack
{
    public const float Step = 1f / 30f;

    /// <summary>The most the board turns between two samples of a clip, in degrees.</summary>
    public const float MaxBoardStep = 15f;

    private readonly float[] times;
    private readonly FigureKey[] keys;
    private readonly bool loop;

    /// <summary>Keys from time 0; a looping track returns to its first key at <paramref name="length"/>, any other
    /// track holds its last key until then.</summary>
    public PoseTrack(float length, bool loop, params (float Time, FigureKey Key)[] keys)
    {
        if (keys.Length == 0 || keys[0].Time != 0f) throw new ArgumentException("A track starts with a key at 0.", nameof(keys));
        for (var i = 1; i < keys.Length; i++)
            if (!(keys[i].Time > keys[i - 1].Time)) throw new ArgumentException($"Key times must increase: {keys[i].Time}.", nameof(keys));
        if (keys[^1].Time > length || (loop && keys[^1].Time >= length))
            throw new ArgumentException($"A key lies at or after the end {length}.", nameof(keys));
        Length = length;
        this.loop = loop;
        var list = keys.ToList();
        if (loop) list.Add((length, keys[0].Key));
        else if (keys[^1].Time < length) list.Add((length, keys[^1].Key));
        times = list.Select(k => k.Time).ToArray();
        this.keys = list.Select(k => k.Key).ToArray();
    }

    public float Length { get; }

    public IReadOnlyList<FigureKey> Keys => keys;

    public AnimationClip Build(string name, WrapMode wrap, params (float Time, string Function)[] events)
    {
        var sampleTimes = SampleTimes();
        var poses = sampleTimes.Select(Pose).ToArray();
        var builder = new ClipBuilder(name, Length).Wrap(wrap).Linear();
        var bones = SkeletonRest.Bones;
        for (var b = 0; b < bones.Count; b++)
        {
            var keysOfBone = new Keyframe<Quaternion>[poses.Length];
            for (var i = 0; i < poses.Length; i++) keysOfBone[i] = new Keyframe<Quaternion>(sampleTimes[i], poses[i].Rotation[b]);
            builder.Rotate(bones[b].Path, new RotationCurve(keysOfBone));
        }
        builder.Move(SkeletonRest.Hips, sampleTimes.Select((t, i) => (t, poses[i].HipsPosition)).ToArray());
        builder.Move(SkeletonRest.Board, sampleTimes.Select((t, i) => (t, poses[i].BoardPosition)).ToArray());
        foreach (var (time, function) in events) builder.Event(time, function);
        return builder.Build();
    }

    /// <summary>The figure solved at <paramref name="t"/> seconds.</summary>
    public BonePose Pose(float t)
    {
        var (i, s) = Locate(t);
        var torso = Torso.Place(Field(i, s, k => k.BoardAt), Rotations.Euler(Field(i, s, k => k.BoardTurn)),
            Field(i, s, k => k.HipsAt), Rotations.Euler(Field(i, s, k => k.HipsTurn)),
            Rotations.Euler(Field(i, s, k => k.SpineTurn)), Rotations.Euler(Field(i, s, k => k.ChestTurn)),
            Rotations.Euler(Field(i, s, k => k.NeckTurn)), Rotations.Euler(Field(i, s, k => k.HeadTurn)));
        return FigureSolver.Solve(torso,
            Goal(torso, i, s, 1f, foot: true), Goal(torso, i, s, -1f, foot: true),
            Goal(torso, i, s, 1f, foot: false), Goal(torso, i, s, -1f, foot: false));
    }

    /// <summary>The board's turn numbers at <paramref name="t"/>.</summary>
    public Vector3 BoardTurn(float t)
    {
        var (i, s) = Locate(t);
        return Field(i, s, k => k.BoardTurn);
    }

    private float[] SampleTimes()
    {
        var result = new List<float> { 0f };
        var count = Math.Max(1, (int)MathF.Ceiling(Length / Step - 1e-4f));
        for (var n = 1; n <= count; n++)
        {
            var a = Length * (n - 1) / count;
            var b = Length * n / count;
            var turned = Vector3.Abs(BoardTurn(b) - BoardTurn(a));
            var parts = Math.Max(1, (int)MathF.Ceiling(MathF.Max(turned.X, MathF.Max(turned.Y, turned.Z)) / MaxBoardStep));
            for (var p = 1; p <= parts; p++) result.Add(a + (b - a) * p / parts);
        }
        result[^1] = Length;
        return result.ToArray();
    }

    // --- interpolation ---------------------------------------------------------------------------------

    /// <summary>The segment holding <paramref name="t"/> and the fraction through it.</summary>
    private (int Segment, float Fraction) Locate(float t)
    {
        t = GameMath.Clamp(t, 0f, Length);
        var i = 0;
        while (i < times.Length - 2 && t >= times[i + 1]) i++;
        var h = times[i + 1] - times[i];
        return (i, h > 0f ? GameMath.Clamp01((t - times[i]) / h) : 0f);
    }

    /// <summary>Key <paramref name="j"/> (which may lie before the first or after the last) and its time, if there is one.</summary>
    private bool Neighbour(int j, out float time, out FigureKey key)
    {
        var n = times.Length;
        if (j >= 0 && j < n)
        {
            time = times[j];
            key = keys[j];
            return true;
        }
        if (loop && n > 2)
        {
            // The last key repeats the first, so the keys before 0 are the ones before the end.
            var wrapped = j < 0 ? j + n - 1 : j - n + 1;
            time = times[wrapped] + (j < 0 ? -Length : Length);
            key = keys[wrapped];
            return true;
        }
        time = 0f;
        key = keys[0];
        return false;
    }

    private Vector3 Field(int i, float s, Func<FigureKey, Vector3> value)
    {
        var hasPrev = Neighbour(i - 1, out var tPrev, out var kPrev);
        var hasNext = Neighbour(i + 2, out var tNext, out var kNext);
        return Cubic(tPrev, hasPrev ? value(kPrev) : (Vector3?)null, times[i], value(keys[i]),
            times[i + 1], value(keys[i + 1]), tNext, hasNext ? value(kNext) : null, s);
    }

    private LimbGoal Goal(in Torso torso, int i, float s, float side, bool foot)
    {
        Target Of(FigureKey k) => foot ? k.Foot(side) : k.Hand(side);
        var a = Of(keys[i]);
        var b = Of(keys[i + 1]);
        var w = Smooth(s);
        Vector3 point;
        if (a.Space == b.Space)
        {
            var hasPrev = Neighbour(i - 1, out var tPrev, out var kPrev) && Of(kPrev).Space == a.Space;
            var hasNext = Neighbour(i + 2, out var tNext, out var kNext) && Of(kNext).Space == a.Space;
            var local = Cubic(tPrev, hasPrev ? Of(kPrev).Point : null, times[i], a.Point, times[i + 1], b.Point,
                tNext, hasNext ? Of(kNext).Point : null, s);
            point = torso.Of(a.Space).Point(local);
        }
        else
        {
            point = Vector3.Lerp(torso.Of(a.Space).Point(a.Point), torso.Of(b.Space).Point(b.Point), w);
        }

        var parent = foot ? torso.Hips : torso.Chest;
        var pole = parent.Direction(Vector3.Lerp(a.Pole ?? DefaultPole(side, foot), b.Pole ?? DefaultPole(side, foot), w));

        Quaternion? orientation = null;
        if (foot)
        {
            var oa = FootOrientation(torso, a, side);
            var ob = FootOrientation(torso, b, side);
            if (oa is { } qa && ob is { } qb) orientation = Rotations.Slerp(qa, qb, w);
            else orientation = oa ?? ob;
            // A foot leaving the board blends from its board orientation to hanging from the shin.
            if (oa is null != ob is null) return new LimbGoal(point, orientation, pole, oa is null ? w : 1f - w);
        }
        return new LimbGoal(point, orientation, pole, 1f);
    }

    private static Quaternion? FootOrientation(in Torso torso, Target t, float side)
    {
        if (t.Space is not (Space.Board or Space.Root)) return null;
        return torso.Of(t.Space).Rotation * Rotations.Euler(t.Turn ?? new Vector3(0f, SkeletonRest.FootYaw(side), 0f));
    }

    /// <summary>Knees forward and a little apart; elbows back and out.</summary>
    public static Vector3 DefaultPole(float side, bool foot) =>
        foot ? new Vector3(1f, 0f, 0.3f * side) : new Vector3(-1f, -0.2f, 0.8f * side);

    private static float Smooth(float s) => s * s * (3f - 2f * s);

    private static Vector3 Cubic(float tPrev, Vector3? prev, float t0, Vector3 v0, float t1, Vector3 v1, float tNext, Vector3? next, float s) =>
        new(Cubic(tPrev, prev?.X, t0, v0.X, t1, v1.X, tNext, next?.X, s),
            Cubic(tPrev, prev?.Y, t0, v0.Y, t1, v1.Y, tNext, next?.Y, s),
            Cubic(tPrev, prev?.Z, t0, v0.Z, t1, v1.Z, tNext, next?.Z, s));

    /// <summary>Hermite between v0 and v1 with tangents that keep each stretch monotone (zero at turning points and ends).</summary>
    private static float Cubic(float tPrev, float? prev, float t0, float v0, float t1, float v1, float tNext, float? next, float s)
    {
        var h = t1 - t0;
        var d = (v1 - v0) / h;
        var m0 = prev is { } p ? Tangent((v0 - p) / (t0 - tPrev), d) : 0f;
        var m1 = next is { } n ? Tangent(d, (n - v1) / (tNext - t1)) : 0f;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * v0 + (s3 - 2f * s2 + s) * h * m0 + (-2f * s3 + 3f * s2) * v1 + (s3 - s2) * h * m1;
    }

    private static float Tangent(float before, float after)
    {
        if (before * after <= 0f) return 0f;
        var m = (before + after) / 2f;
        var limit = 3f * MathF.Min(MathF.Abs(before), MathF.Abs(after));
        return MathF.Sign(m) * MathF.Min(MathF.Abs(m), limit);
    }
}
