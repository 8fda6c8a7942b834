using System.Numerics;
using ParkRider.Platform.Core;

namespace ParkRider.Platform.Raylib;

/// <summary>
/// The one place where the left-handed world (z forward) becomes OpenGL's right-handed frame: z is
/// mirrored, in the objects and the camera alike, so the picture is unchanged and a front face that is
/// clockwise in the world is still clockwise on screen; the renderer reverses the triangles it uploads
/// because OpenGL's front faces are counter-clockwise. Matrices here use System.Numerics' row-vector
/// order; transpose them for raylib.
/// </summary>
public static class GlSpace
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>Object to OpenGL world for an object-to-world matrix of the game.</summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => localToWorld * MirrorZ;

    /// <summary>OpenGL world to OpenGL eye space (looking down −z) for a left-handed view matrix.</summary>
    public static Matrix4x4 View(Matrix4x4 leftHandedView) => MirrorZ * leftHandedView * MirrorZ;

    /// <summary>OpenGL's perspective projection: eye space to clip space with depth in −1..1.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * GameMath.Deg2Rad / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }
}
