/*
 * Forwards static calls to the physics world of whichever engine is current, so game code needs no
 * reference to it. The casts and overlap tests go through Queries to PhysicsQueries, which syncs
 * pending collider and transform changes before it searches. Gravity and the layer rules go
 * straight to PhysicsWorld. Nothing is stored here, so settings made while no world exists are
 * lost.
 */
using System.Numerics;

namespace ParkRider.Platform.Physics;

/// <summary>
/// Queries and settings of the running engine's physics world (see <see cref="PhysicsQueries"/>). Without a
/// world the queries find nothing.
/// </summary>
public static class Physics
{
    /// <summary>
    /// All 32 bits set, one per layer: layer 3 is tested as 1 &lt;&lt; 3. The queries still leave
    /// out the Ignore Raycast layer.
    /// </summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// Looked up afresh on each use, so a change of engine takes effect at once.
    /// </summary>
    private static PhysicsQueries? Queries => PhysicsWorld.Current?.Queries;

    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        set
        {
            // The world reads the value at each substep, so a change acts from the next one.
            if (PhysicsWorld.Current is { } w) w.Gravity = value;
        }
    }

    /// <summary>
    /// The direction is normalised first: (0, 0, 2) with maxDistance 5 reaches 5 units, not 10. A
    /// near-zero direction or a maxDistance of 0 gives false.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = true)
    {
        // Needed because the null-conditional call below may not run and would leave hit
        // unassigned.
        hit = default;
        return Queries?.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers) ?? false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        bool hitTriggers = true) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = true) =>
        Queries?.RaycastAll(origin, direction, maxDistance, layerMask, hitTriggers) ?? [];

    /// <summary>Every hit, nearest first, into a list the caller keeps (no allocation per cast).</summary>
    public static void RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = true)
    {
        // Clearing in the other branch keeps hits of an earlier cast from passing for new ones.
        if (Queries is { } q) q.RaycastAll(origin, direction, results, maxDistance, layerMask, hitTriggers);
        else results.Clear();
    }

    /// <summary>The hit <see cref="RaycastAll(Vector3, Vector3, float, int, bool)"/> would list first, leaving out one body's colliders.</summary>
    public static bool RaycastNearest(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = true, Rigidbody? ignore = null)
    {
        hit = default;
        return Queries?.RaycastNearest(origin, direction, out hit, maxDistance, layerMask, hitTriggers, ignore) ?? false;
    }

    /// <summary>
    /// A radius of 0 or less is cast as a plain ray.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
    {
        hit = default;
        return Queries?.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, hitTriggers) ?? false;
    }

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool hitTriggers = true) =>
        Queries?.OverlapSphere(center, radius, layerMask, hitTriggers) ?? [];

    /// <summary>
    /// Runs the whole overlap search, saving only the result array.
    /// </summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, bool hitTriggers = true) =>
        Queries?.CheckSphere(center, radius, layerMask, hitTriggers) ?? false;

    /// <summary>
    /// Applies in both directions; with a world present, a layer outside 0 to 31 throws.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        PhysicsWorld.Current?.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        PhysicsWorld.Current?.GetIgnoreLayerCollision(layerA, layerB) ?? false;
}
