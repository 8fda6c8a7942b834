/*
 * Instantiates the skater template in a new engine with physics installed and checks the resulting
 * copy. Its bones must match SkeletonRest, because the clips are made for that pose. The named
 * points must be found from the root, and the body's sphere and the drawn meshes must agree on
 * where the ground is.
 */
using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Content.Clips;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;

namespace ParkRider.Tests.Content;

public class SkaterTemplateTests
{
    private static GameObject Build()
    {
        var engine = new Engine();
        PhysicsWorld.Install(engine);
        return engine.Instantiate(SkaterTemplate.Create());
    }

    [Fact]
    public void The_figure_stands_in_the_rest_pose_the_clips_are_made_for()
    {
        var root = Build().Transform;

        foreach (var bone in SkeletonRest.Bones)
        {
            var t = root.Find(bone.Path);
            Assert.True(t is not null, "the template lacks " + bone.Path);
            Assert.True(Vector3.Distance(bone.LocalPosition, t!.LocalPosition) < 1e-4f, bone.Path + " is not at its rest position");
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // limit allows about half a degree of difference.
            Assert.True(MathF.Abs(Quaternion.Dot(bone.LocalRotation, t.LocalRotation)) > 0.99999f, bone.Path + " is not at its rest rotation");
        }
    }

    [Theory]
    [InlineData("CenterOfBalance")]
    [InlineData("UnderOfBalance")]
    [InlineData("penetrateGuard")]
    [InlineData("colNose")]
    [InlineData("colTail")]
    [InlineData("defCamLocator")]
    [InlineData("menuCamLocator")]
    [InlineData("gachaCamLocator")]
    [InlineData("gachaNCamLocator")]
    public void The_points_the_game_looks_up_are_children_of_the_skater(string name)
    {
        Assert.NotNull(Build().Transform.Find(name));
    }

    [Fact]
    public void The_skater_rests_on_its_wheels_and_draws_in_few_parts()
    {
        var root = Build();

        Assert.NotNull(root.GetComponent<ParkRider.Game.Skaters.Skater>());
        var body = root.GetComponent<SphereCollider>()!;
        // The ball reaches just below the wheels: a resting contact sinks that far, so the wheels stay on the ground.
        Assert.Equal(-SkaterTemplate.ContactSlop, body.Center.Y - body.Radius, 4);
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        // The upper bound keeps the skater cheap to draw; a change that splits the meshes further
        // can break it.
        Assert.InRange(renderers.Count, 10, 40);
        // Each mesh's minimum bounds corner is taken to world space, and the lowest must lie
        // within 5 mm of height 0.
        var lowest = renderers.Min(r => Vector3.Transform(r.Mesh!.BoundsMin, r.Transform.LocalToWorld).Y);
        Assert.InRange(lowest, -0.005f, 0.005f);
    }
}
