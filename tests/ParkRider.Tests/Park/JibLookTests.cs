using System.Numerics;
using ParkRider.Game.Content.Jibs;
using ParkRider.Game.Park;
using ParkRider.Platform.Geometry;
using ParkRider.Platform.Scene;

namespace ParkRider.Tests.Park;

/// <summary>A jib's look follows its scale by itself: a rescaled jib shows the meshes laid for its new scale from the next frame.</summary>
public sealed class JibLookTests
{
    private readonly Engine engine = new();

    private const int Platform = 0;
    private static readonly Vector3 Wide = new(2f, 1f, 1.5f);

    /// <summary>The meshes a jib of the kind shows at <paramref name="scale"/>: looks of the same kind, scale and materials share theirs.</summary>
    private Mesh?[] LaidFor(Vector3 scale)
    {
        var other = JibTemplates.Create(engine, Platform, MatIds.None);
        other.Transform.LocalScale = scale;
        engine.Tick(1 / 60f);
        return Shown(other);
    }

    private static Mesh?[] Shown(GameObject jib) => jib.GetComponent<JibLook>()!.Renderers.Select(r => r?.Mesh).ToArray();

    public enum Change { Own, Parent }

    [Theory]
    [InlineData(Change.Own)]
    [InlineData(Change.Parent)]
    public void A_jib_scaled_after_its_first_frame_shows_the_new_scale_s_meshes_on_the_next(Change change)
    {
        var holder = new GameObject("park");
        var jib = JibTemplates.Create(engine, Platform, MatIds.None, holder.Transform);
        engine.Tick(1 / 60f);
        var unit = Shown(jib);

        (change == Change.Own ? jib.Transform : holder.Transform).LocalScale = Wide;
        engine.Tick(1 / 60f);

        Assert.NotEqual(unit, Shown(jib));
        Assert.Equal(LaidFor(Wide), Shown(jib));
    }

    [Fact]
    public void A_jib_scaled_while_hidden_keeps_its_meshes_until_it_is_shown_again_then_catches_up()
    {
        var jib = JibTemplates.Create(engine, Platform, MatIds.None);
        engine.Tick(1 / 60f);
        var unit = Shown(jib);

        jib.SetActive(false);
        jib.Transform.LocalScale = Wide;
        engine.Tick(1 / 60f);
        Assert.Equal(unit, Shown(jib));

        jib.SetActive(true);
        engine.Tick(1 / 60f);
        Assert.Equal(LaidFor(Wide), Shown(jib));
    }
}
