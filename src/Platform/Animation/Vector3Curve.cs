using System.Numerics;

namespace ParkRider.Platform.Animation;

/// <summary>A position or scale over time. Before the first key it holds the first value, after the last the last.</summary>
public sealed class Vector3Curve
{
    private readonly Keyframe<Vector3>[] keys;
    private readonly float[] times;
    private readonly Vector3[] tangents;

    public Vector3Curve(IEnumerable<Keyframe<Vector3>> keys)
    {
        this.keys = keys.ToArray();
        times = KeySearch.Times(this.keys);
        tangents = new Vector3[this.keys.Length];
        // Catmull-Rom tangents on uneven spacing; the ends stay at zero so a pose eases in and out of its extremes.
        for (var i = 1; i < this.keys.Length - 1; i++)
            tangents[i] = (this.keys[i + 1].Value - this.keys[i - 1].Value) / (times[i + 1] - times[i - 1]);
    }

    public Vector3Curve(params Keyframe<Vector3>[] keys) : this((IEnumerable<Keyframe<Vector3>>)keys) { }

    public IReadOnlyList<Keyframe<Vector3>> Keys => keys;

    public Vector3 Evaluate(float time)
    {
        if (time <= times[0]) return keys[0].Value;
        var last = keys.Length - 1;
        if (time >= times[last]) return keys[last].Value;
        var i = KeySearch.Segment(times, time);
        var h = times[i + 1] - times[i];
        var s = (time - times[i]) / h;
        var a = keys[i].Value;
        var b = keys[i + 1].Value;
        if (keys[i].Interpolation == Interpolation.Linear) return Vector3.Lerp(a, b, s);
        var (h00, h10, h01, h11) = KeySearch.Hermite(s);
        return h00 * a + h10 * h * tangents[i] + h01 * b + h11 * h * tangents[i + 1];
    }
}
