using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using ParkRider.Platform.Core;

namespace ParkRider.Platform.Physics;

/// <summary>
/// Starts the broadphase's set of potential pairs small. Jitter2 2.13 gives that open-addressing set at least
/// 16384 slots and walks every slot once per step to find the pairs to test: about 17 µs a step even when it
/// holds a handful of pairs, a fifth of a whole park step. The set grows by itself when more pairs come (it
/// only shrinks down to that minimum), so a smaller start changes nothing but the walk: recorded park runs give
/// bit-identical traces either way. Jitter2 has no setting for it, so the empty slot array is replaced through
/// reflection; if a Jitter2 version lays the set out differently, the world keeps the default and says so once.
/// </summary>
internal static class PairSetSize
{
    /// <summary>Slots to start with: a power of two, room for a few hundred pairs before the set first grows.</summary>
    public const int Slots = 1024;

    private static bool warned;

    public static void Apply(World world)
    {
        try
        {
            var setField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
            var set = setField?.GetValue(world.DynamicTree);
            var slotsField = set?.GetType().GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
            if (slotsField?.GetValue(set) is Array { Length: > Slots } current && world.DynamicTree.HashSetInfo.Item2 == 0)
            {
                slotsField.SetValue(set, Array.CreateInstance(current.GetType().GetElementType()!, Slots));
                return;
            }
        }
        catch (Exception e) when (e is FieldAccessException or ArgumentException or TargetException or NotSupportedException)
        {
            // Fall through to the warning: the default set works, only slower.
        }
        if (warned) return;
        warned = true;
        Log.Warning("physics: the broadphase pair set keeps its default size (this Jitter2 lays it out differently)");
    }
}
