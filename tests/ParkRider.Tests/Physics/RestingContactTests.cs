/*
 * Lets bodies fall a short way onto the ground and checks that they come to rest at the right
 * height, without jitter or sideways drift. Each test places the ground and the bodies, runs
 * enough fixed steps for them to settle, and then reads the transforms.
 */
using System.Numerics;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using static ParkRider.Tests.Physics.PhysicsScene;

namespace ParkRider.Tests.Physics;

public class RestingContactTests
{
    private readonly PhysicsScene scene = new();

    /// <summary>
    /// The flag picks the ground: true is a thin mesh quad, false the solid box slab.
    /// </summary>
    public static TheoryData<string, bool> Shapes => new()
    {
        { "sphere", false }, { "box", false }, { "capsule", false }, { "convex", false },
        { "sphere", true }, { "box", true }, { "capsule", true },
    };

    /// <summary>
    /// A 1 m tall body of each shape, dropped from 5 cm onto the ground away from the quad's diagonal seam; the
    /// capsule stands upright with rotation frozen, as a skater's body does.
    /// </summary>
    private static (Rigidbody Body, float RestY) Drop(string shape)
    {
        var at = new Vector3(0.3f, 0.55f, -0.2f);
        Component collider = shape switch
        {
            "sphere" => Sphere("s", at, 0.5f),
            "box" => Box("b", at, Vector3.One),
            "capsule" => Capsule(at),
            _ => Convex(at),
        };
        var rb = Body(collider, mass: 70f);
        // An upright capsule balances on its round cap and could topple, which would change its
        // rest height.
        rb.FreezeRotation = shape == "capsule";
        return (rb, 0.5f);

        static Component Capsule(Vector3 at)
        {
            var c = Object("c", at).AddComponent<CapsuleCollider>();
            c.Radius = 0.25f;
            c.Height = 1f;
            return c;
        }

        static Component Convex(Vector3 at)
        {
            var c = Object("h", at).AddComponent<ConvexCollider>();
            c.Mesh = Corners(Vector3.One);
            return c;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_body_settles_on_the_ground_without_sinking_or_trembling(string shape, bool meshGround)
    {
        if (meshGround) Object("ground", Vector3.Zero).AddComponent<MeshCollider>().Mesh = Quad(20f);
        else Ground();
        var (rb, restY) = Drop(shape);
        // The fall and its bounce are over before sampling starts. The samples are then taken
        // after every step, so a tremble from one step to the next cannot slip between them.
        scene.Steps(200);
        var heights = new List<float>();
        for (var i = 0; i < 50; i++)
        {
            scene.Steps(1);
            heights.Add(rb.Transform.Position.Y);
        }
        Assert.InRange(heights.Min(), restY - 0.01f, restY + 0.005f);
        Assert.True(heights.Max() - heights.Min() < 1e-3f, $"trembled by {heights.Max() - heights.Min()}");
        Assert.True(rb.Velocity.Length() < 0.01f, $"still moving at {rb.Velocity}");
        // Height is zeroed on both sides, leaving only the sideways drift from the drop point.
        Assert.True(Vector3.Distance(new Vector3(0.3f, 0f, -0.2f), rb.Transform.Position with { Y = 0f }) < 0.01f);
    }

    [Fact]
    public void A_stack_of_three_boxes_stands()
    {
        Ground();
        // The boxes start 1 cm apart, at 0.5, 1.51 and 2.52, and have to close the gaps. ToList
        // creates them now; a lazy query would build them only when read, after the steps.
        var boxes = Enumerable.Range(0, 3).Select(i => Body(Box($"b{i}", new Vector3(0f, 0.5f + i * 1.01f, 0f), Vector3.One), 10f)).ToList();
        scene.Steps(250);
        for (var i = 0; i < 3; i++)
        {
            // Rounding to one decimal leaves room for the small overlaps that add up through the
            // stack.
            Assert.Equal(0.5f + i, boxes[i].Transform.Position.Y, 1);
            Assert.InRange(boxes[i].Transform.Position.X, -0.01f, 0.01f);
        }
    }
}
