namespace ParkRider.Platform.Animation;

/// <summary>How a curve moves from a key to the next one.</summary>
public enum Interpolation
{
    /// <summary>Straight line; rotations turn at a constant rate along the shortest arc.</summary>
    Linear,

    /// <summary>Cubic Hermite with Catmull-Rom tangents; the first and last keys of a curve ease in and out.</summary>
    Smooth,
}

/// <summary>A value at a time of the clip; <see cref="Interpolation"/> governs the stretch up to the next key.</summary>
public readonly record struct Keyframe<T>(float Time, T Value, Interpolation Interpolation = Interpolation.Linear);

internal static class KeySearch
{
    /// <summary>Validates key times (finite, not negative, strictly increasing) and copies them out.</summary>
    public static float[] Times<T>(IReadOnlyList<Keyframe<T>> keys)
    {
        if (keys.Count == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        var times = new float[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            var t = keys[i].Time;
            if (!float.IsFinite(t) || t < 0f) throw new ArgumentException($"Key time {t} is not a time of the clip.", nameof(keys));
            if (i > 0 && t <= times[i - 1])
                throw new ArgumentException($"Key times must increase: {t} follows {times[i - 1]}.", nameof(keys));
            times[i] = t;
        }
        return times;
    }

    /// <summary>The index i of the segment [times[i], times[i + 1]) holding t; t lies inside the key range.</summary>
    public static int Segment(float[] times, float t)
    {
        int lo = 0, hi = times.Length - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>The Hermite basis weights for the two values (h00, h01) and two scaled tangents (h10, h11).</summary>
    public static (float H00, float H10, float H01, float H11) Hermite(float s)
    {
        var s2 = s * s;
        var s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f, s3 - 2f * s2 + s, -2f * s3 + 3f * s2, s3 - s2);
    }
}
