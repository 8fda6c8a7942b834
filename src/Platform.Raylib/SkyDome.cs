using System.Numerics;
using GameMesh = ParkRider.Platform.Geometry.Mesh;

namespace ParkRider.Platform.Raylib;

/// <summary>
/// The sphere of view directions the sky is drawn on. The gradient is coloured per vertex, so the rings
/// lie close together where it bends: just above the horizon, and below it down to where the ground
/// colour is reached. The dome is closed: its last column of vertices lies exactly on its first and each pole is
/// one point, so it covers every direction and the frame needs no colour clear under it.
/// </summary>
internal static class SkyDome
{
    public const float Radius = 10f;
    public const int Segments = 32;

    /// <summary>Ring elevations in degrees, from straight down to straight up.</summary>
    public static readonly float[] Elevations =
        [-90f, -20f, -7.2f, -5.4f, -3.6f, -1.8f, 0f, 0.5f, 1.2f, 2.2f, 3.5f, 5f, 7f, 9.5f, 12.5f, 16f, 20f, 25f, 31f, 38f, 46f, 55f, 65f, 77f, 90f];

    public static GameMesh Build()
    {
        var rings = Elevations.Length;
        var vertices = new Vector3[rings * (Segments + 1)];
        for (var r = 0; r < rings; r++)
        {
            var elevation = Elevations[r] * MathF.PI / 180f;
            // The float cosine of a right angle is not quite zero, which would leave a pinhole at the pole.
            var (sinE, cosE) = Math.Abs(Elevations[r]) == 90f ? (MathF.Sign(elevation), 0f) : MathF.SinCos(elevation);
            for (var s = 0; s <= Segments; s++)
            {
                // The seam column repeats the first one's angle: 2 pi in floats would miss it by a sliver.
                var (sinA, cosA) = MathF.SinCos(s % Segments * 2f * MathF.PI / Segments);
                vertices[r * (Segments + 1) + s] = new Vector3(cosE * cosA, sinE, cosE * sinA) * Radius;
            }
        }
        var indices = new List<int>();
        for (var r = 0; r + 1 < rings; r++)
        {
            for (var s = 0; s < Segments; s++)
            {
                var a = r * (Segments + 1) + s;
                var b = a + Segments + 1;
                indices.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }
        return new GameMesh("Sky", vertices, new Vector3[vertices.Length], new Vector2[vertices.Length], indices.ToArray());
    }
}
