using System.Numerics;
using Jitter2.LinearMath;

namespace ParkRider.Platform.Physics;

/// <summary>
/// Moves vectors and rotations between System.Numerics and Jitter2. Both use Hamilton quaternions that turn
/// vectors the same way, and the dynamics do not depend on handedness, so the values map one to one.
/// </summary>
internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
