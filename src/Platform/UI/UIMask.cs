using ParkRider.Platform.Scene;

namespace ParkRider.Platform.UI;

/// <summary>
/// Clips the object's children to its rectangle: what lies outside neither draws nor takes pointers. The object
/// itself is not clipped by its own mask.
/// </summary>
public sealed class UIMask : Component;
