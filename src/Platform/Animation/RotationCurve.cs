using System.Numerics;
using ParkRider.Platform.Core;

namespace ParkRider.Platform.Animation;

/// <summary>
/// A rotation over time. Keys are put on one hemisphere in order, so every segment turns the short way; linear
/// segments slerp, smooth ones run a Hermite curve through the quaternion components and normalize.
/// </summary>
public sealed class RotationCurve
{
    /// <summary>The largest turn about one Euler axis that <see cref="FromEuler(IEnumerable{Keyframe{Vector3}})"/> leaves to a single segment.</summary>
    public const float MaxEulerStep = 45f;

    private readonly Keyframe<Quaternion>[] keys;
    private readonly float[] times;
    private readonly Vector4[] values;
    private readonly Vector4[] tangents;

    public RotationCurve(IEnumerable<Keyframe<Quaternion>> keys)
    {
        this.keys = keys.ToArray();
        times = KeySearch.Times(this.keys);
        values = new Vector4[this.keys.Length];
        for (var i = 0; i < this.keys.Length; i++)
        {
            var q = Quaternion.Normalize(this.keys[i].Value);
            if (!float.IsFinite(q.W)) throw new ArgumentException($"Key {i} is not a rotation.", nameof(keys));
            var v = new Vector4(q.X, q.Y, q.Z, q.W);
            if (i > 0 && Vector4.Dot(v, values[i - 1]) < 0f) v = -v;
            values[i] = v;
        }
        tangents = new Vector4[this.keys.Length];
        for (var i = 1; i < this.keys.Length - 1; i++)
            tangents[i] = (values[i + 1] - values[i - 1]) / (times[i + 1] - times[i - 1]);
    }

    public RotationCurve(params Keyframe<Quaternion>[] keys) : this((IEnumerable<Keyframe<Quaternion>>)keys) { }

    /// <summary>
    /// A rotation curve from Euler keys in degrees (z, then x, then y). The angles turn the way the numbers go, so 0 to
    /// 360 is a full turn: each segment is resampled in Euler space into steps of at most <see cref="MaxEulerStep"/>.
    /// </summary>
    public static RotationCurve FromEuler(IEnumerable<Keyframe<Vector3>> eulerKeys)
    {
        var euler = new Vector3Curve(eulerKeys);
        var src = euler.Keys;
        var result = new List<Keyframe<Quaternion>>();
        for (var i = 0; i < src.Count; i++)
        {
            var k = src[i];
            result.Add(new Keyframe<Quaternion>(k.Time, Rotations.Euler(k.Value), k.Interpolation));
            if (i == src.Count - 1) break;
            var d = Vector3.Abs(src[i + 1].Value - k.Value);
            var steps = (int)MathF.Ceiling(MathF.Max(d.X, MathF.Max(d.Y, d.Z)) / MaxEulerStep);
            for (var j = 1; j < steps; j++)
            {
                var t = k.Time + (src[i + 1].Time - k.Time) * j / steps;
                result.Add(new Keyframe<Quaternion>(t, Rotations.Euler(euler.Evaluate(t)), k.Interpolation));
            }
        }
        return new RotationCurve(result);
    }

    public static RotationCurve FromEuler(params Keyframe<Vector3>[] eulerKeys) => FromEuler((IEnumerable<Keyframe<Vector3>>)eulerKeys);

    public IReadOnlyList<Keyframe<Quaternion>> Keys => keys;

    public Quaternion Evaluate(float time)
    {
        if (time <= times[0]) return ToQuaternion(values[0]);
        var last = keys.Length - 1;
        if (time >= times[last]) return ToQuaternion(values[last]);
        var i = KeySearch.Segment(times, time);
        var h = times[i + 1] - times[i];
        var s = (time - times[i]) / h;
        var a = values[i];
        var b = values[i + 1];
        if (keys[i].Interpolation == Interpolation.Linear) return Quaternion.Slerp(ToQuaternion(a), ToQuaternion(b), s);
        var (h00, h10, h01, h11) = KeySearch.Hermite(s);
        return ToQuaternion(Vector4.Normalize(h00 * a + h10 * h * tangents[i] + h01 * b + h11 * h * tangents[i + 1]));
    }

    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
