using Jitter2.LinearMath;

namespace ParkRider.Platform.Physics;

/// <summary>
/// Points, and optionally indices, compared exactly (coordinates by their bits): equal keys build equal shapes,
/// so a shape built once can serve every collider that would build it from the same data.
/// </summary>
internal readonly struct ShapeKey : IEquatable<ShapeKey>
{
    private readonly int[] items;
    private readonly int pointCount;
    private readonly int hash;

    public ShapeKey(JVector[] points, int[]? indices = null)
    {
        var count = indices?.Length ?? 0;
        items = new int[points.Length * 3 + count];
        for (var i = 0; i < points.Length; i++)
        {
            items[3 * i] = BitConverter.SingleToInt32Bits(points[i].X);
            items[3 * i + 1] = BitConverter.SingleToInt32Bits(points[i].Y);
            items[3 * i + 2] = BitConverter.SingleToInt32Bits(points[i].Z);
        }
        indices?.CopyTo(items, points.Length * 3);
        var h = new HashCode();
        // The point count keeps points and indices apart: the same items split differently are another key.
        h.Add(points.Length);
        h.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(items.AsSpan()));
        hash = h.ToHashCode();
        pointCount = points.Length;
    }

    public bool Equals(ShapeKey other) => pointCount == other.pointCount && items.AsSpan().SequenceEqual(other.items);
    public override bool Equals(object? obj) => obj is ShapeKey k && Equals(k);
    public override int GetHashCode() => hash;
}
