using ParkRider.Platform.Scene;

namespace ParkRider.Game.Skaters;

/// <summary>A skater's grinding: which kind of edge, pipe, rail or boost strip it is sliding on.</summary>
public class SkaterGrind : Component
{
    public enum GrindType { NONE = 0, EDGE = 1, PIPE = 2, RAIL = 3, BOOST = 4 }

    public GrindType grindType = GrindType.NONE;
}
