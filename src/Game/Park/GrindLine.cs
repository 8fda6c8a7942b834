using ParkRider.Platform.Scene;
using ParkRider.Game.Skaters;

namespace ParkRider.Game.Park;

/// <summary>
/// A grind trigger's data, set by the jib template: the kind of the piece and its contact line. The line runs
/// through the object's origin along its local +z; <see cref="HalfLength"/> is its half length in the object's
/// unscaled frame, so the line ends at local z = ±HalfLength (the object's lossy scale applies on top).
/// </summary>
public sealed class GrindLine : Component
{
    public SkaterGrind.GrindType type;

    public float HalfLength = 0.5f;
}
