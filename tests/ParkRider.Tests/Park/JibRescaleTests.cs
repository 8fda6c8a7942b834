using System.Numerics;
using ParkRider.Game.Content.Jibs;
using ParkRider.Game.Park;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Park;

/// <summary>The editor rescales a jib at every drag step: what the old scales were built into must not pile up.</summary>
// It counts what the process-wide caches hold, so no other test may build jibs meanwhile.
[Collection(Serial.Name)]
public sealed class JibRescaleTests : PrefsFixture
{
    private static (int Looks, int Hulls, int Triangles) Held() =>
        (JibLook.Cache.Holds, ConvexCollider.Hulls.Holds, MeshCollider.Meshes.Holds);

    /// <summary>A cache keeps no more spares than it is made for, and nothing else beyond what is held.</summary>
    private static void AssertBounded<TKey, TValue>(SharedCache<TKey, TValue> cache, int spares) where TKey : notnull
    {
        Assert.InRange(cache.Spares, 0, spares);
        Assert.InRange(cache.Count - cache.Spares, 0, cache.Holds);
    }

    [Theory]
    [InlineData(0)] // a platform: convex hulls
    [InlineData(10)] // a quarter pipe: a curved triangle surface
    public void A_thousand_scale_changes_keep_only_the_present_scale_s_shapes_and_removing_the_jib_lets_them_go(int kind)
    {
        var engine = new Engine();
        var world = PhysicsWorld.Install(engine);
        var before = Held();
        var jib = JibTemplates.Create(engine, kind, MatIds.None);
        var look = jib.GetComponent<JibLook>()!;
        world.Prepare();
        var standing = Held();
        Assert.True(standing.Looks > before.Looks);
        Assert.True(standing.Hulls + standing.Triangles > before.Hulls + before.Triangles);

        for (var i = 1; i <= 1000; i++)
        {
            jib.Transform.LocalScale = new Vector3(1f + i / 1000f, 1f, 1f + i / 2000f);
            look.Refresh();
            world.Prepare();
        }

        Assert.Equal(standing, Held());
        // Beyond the shapes in use, only the spares the caches are made to keep.
        // (Earlier tests may have left spares, so the bound is on the spares themselves.)
        AssertBounded(JibLook.Cache, 64);
        AssertBounded(ConvexCollider.Hulls, 512);
        AssertBounded(MeshCollider.Meshes, 256);
        // The shapes are those of the last scale, twice as wide as the piece (triangles' boxes carry a margin of 0.01).
        var collider = jib.GetComponent<Collider>()!;
        var mesh = collider switch { ConvexCollider c => c.Mesh!, MeshCollider m => m.Mesh!, _ => throw new InvalidOperationException() };
        Assert.InRange(collider.Bounds.Max.X, 2f * mesh.BoundsMax.X - 1e-4f, 2f * mesh.BoundsMax.X + 0.0101f);

        GameObject.Destroy(jib);
        engine.Tick(1f / 60f);
        Assert.Equal(before, Held());
    }
}
