namespace ParkRider.Platform.Physics;

internal static class ShapeLimits
{
    /// <summary>Smallest size or radius a shape is built with, so flat or zero-sized colliders stay valid.</summary>
    public const float MinExtent = 1e-4f;
}
