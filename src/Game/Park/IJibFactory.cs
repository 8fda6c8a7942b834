using ParkRider.Platform.Scene;

namespace ParkRider.Game.Park;

/// <summary>
/// Makes the scene object of one jib: the root of the kind's template with the given materials, as a
/// child of <paramref name="parent"/> at its origin. The park editor names the root after its deploy id,
/// tags it "Jib" and sets its transform afterwards, as the factory does not know where the jib stands.
/// </summary>
public interface IJibFactory
{
    /// <param name="kind">A kind id of the jib catalogue (0 to 99, 500 to 549).</param>
    /// <param name="mats">The stored material ids (0 where the park text names none).</param>
    GameObject Create(int kind, MatIds mats, Transform parent);
}
