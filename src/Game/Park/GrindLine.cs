using ParkRider.Platform.Scene;

namespace ParkRider.Game.Park;

/// <summary>What a grindable piece is; the values are those the grinding code and the templates share.</summary>
public enum GrindKind
{
    NONE = 0,
    /// <summary>The lip of a ledge, bank or box.</summary>
    EDGE = 1,
    /// <summary>The coping of a transition.</summary>
    PIPE = 2,
    RAIL = 3,
    /// <summary>A glowing rail that speeds the skater up.</summary>
    BOOST = 4,
}

/// <summary>
/// A grind trigger's data, set by the jib template: the kind of the piece and its contact line. The line runs
/// through the object's origin along its local +z; <see cref="HalfLength"/> is its half length in the object's
/// unscaled frame, so the line ends at local z = ±HalfLength (the object's lossy scale applies on top).
/// </summary>
public sealed class GrindLine : Component
{
    public GrindKind type;

    public float HalfLength = 0.5f;
}
