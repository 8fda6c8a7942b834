/*
 * Tests how a Snap finds the place where two jibs line up. The constructor installs the physics
 * world and a ParkEditor, and Jib hangs simple jibs under that editor. One test asks GetNearPoint
 * for the offset between point pairs; the other moves a jib against a neighbour, calls
 * ProbeNeighbours and reads the result from the editor's snapPosition.
 */
using System.Numerics;
using ParkRider.Game.Park;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;

namespace ParkRider.Tests.Park;

/// <summary>The snap trigger: which point pairs line up, and what a selected jib touching a neighbour reports.</summary>
public sealed class SnapTests
{
    private readonly Engine engine = new();
    private readonly ParkEditor editor;

    public SnapTests()
    {
        PhysicsWorld.Install(engine);
        editor = new GameObject("ParkEditor").AddComponent<ParkEditor>();
    }

    /// <summary>A 4 x 1 x 4 jib whose snap points sit in the middle of its left and right sides.</summary>
    private Snap Jib(string name, Vector3 at)
    {
        var root = new GameObject(name, editor.Transform) { Tag = "Jib" };
        root.Transform.Position = at;
        var snapObject = new GameObject("snap", root.Transform) { Tag = Snap.SnapObjectTag };
        // The trigger reaches 2.2 to each side, 0.2 past the points, so two jibs side by side
        // overlap while their centres are less than 4.4 apart.
        var box = snapObject.AddComponent<BoxCollider>();
        (box.IsTrigger, box.Size, box.Center) = (true, new Vector3(4.4f, 1f, 4f), new Vector3(0f, 0.5f, 0f));
        foreach (var x in new[] { -2f, 2f })
            new GameObject("point", snapObject.Transform).Transform.LocalPosition = new Vector3(x, 0f, 0f);
        return snapObject.AddComponent<Snap>();
    }

    [Theory]
    [InlineData(5.5f, 0f, 1.5f, 0f)]   // the neighbour's right side 1.5 from this one's left side
    [InlineData(4f, 3f, 0f, 3f)]
    [InlineData(16f, 0f, 0f, 0f)]      // nearest pair 12 apart: none
    public void The_nearest_pair_of_points_under_10_apart_gives_the_offset_that_closes_it(float x, float z, float ex, float ez)
    {
        var neighbour = Jib("a", Vector3.Zero);
        var moved = Jib("b", new Vector3(x, 0f, z));
        engine.Tick(0f);

        // The offset runs from the neighbour's point to the moved one: 3.5 - 2 = 1.5 in the first
        // case. Zero also stands for no pair in reach.
        var offset = neighbour.GetNearPoint(moved.points.Select(p => p.Position).ToList());

        Assert.Equal(new Vector3(ex, 0f, ez), offset);
    }

    [Theory]
    [InlineData(true, true, 4f)]
    [InlineData(true, false, 5f)]
    [InlineData(false, true, 5f)]
    public void A_selected_jib_overlapping_a_neighbour_reports_where_its_point_meets_the_neighbours_only_while_selected_and_snapping(
        bool selected, bool snapping, float expectX)
    {
        Jib("a", Vector3.Zero);
        var moved = Jib("b", new Vector3(20f, 0f, 0f));
        editor.IsSnap = snapping;
        // The expected snap is at 4, so a 5 left in place shows that nothing was reported.
        editor.snapPosition = new Vector3(5f, 0f, 0f);
        moved.onCursor = selected;
        engine.Tick(0.02f);

        // At 4.3 the left point is at 2.3, 0.3 past the neighbour's right point at 2, so the
        // reported place is 4.3 - 0.3 = 4.
        moved.Transform.Parent!.Position = new Vector3(4.3f, 0f, 0f);
        moved.ProbeNeighbours(editor.GetComponentsInChildren<Snap>());

        Assert.Equal(new Vector3(expectX, 0f, 0f), editor.snapPosition);
    }
}
