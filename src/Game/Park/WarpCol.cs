using ParkRider.Platform.Scene;

namespace ParkRider.Game.Park;

/// <summary>
/// The warp trigger of a warp gate (a child "warpCol" of the gate, with a trigger collider). The park
/// editor links the two gates of a pair through <see cref="ToWarp"/>: each gets the other's gate object.
/// </summary>
public sealed class WarpCol : Component
{
    /// <summary>The partner gate, or none for a gate that sends skaters by the park's warp list.</summary>
    public Transform? ToWarp;
}
