/*
 * Exercises the transform hierarchy: world values derived from local ones through the parents, the
 * setters that work back from world to local, reparenting, and change notices to a listener. xUnit
 * makes a new instance per test, so each one starts with its own Engine before it creates any
 * GameObject. Positions are compared through Near, by distance, because rotations leave small
 * rounding errors.
 */
using System.Numerics;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;

namespace ParkRider.Tests.Platform;

public class TransformTests
{
    public TransformTests() => _ = new Engine();

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Children_follow_the_parent_and_world_setters_invert_it()
    {
        var p = new GameObject("p");
        p.Transform.Position = new Vector3(10, 0, 0);
        p.Transform.EulerAngles = new Vector3(0, 90, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        var c = new GameObject("c", p.Transform);
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), c.Transform.Position);          // forward of a 90-degree yaw is +x, scaled by 2
        Near(new Vector3(1, 0, 0), c.Transform.Forward);
        // The world offset from the parent is (0, 4, 0); the yaw leaves y alone and the scale of 2
        // halves it, giving a local y of 2.
        c.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), c.Transform.LocalPosition);
        // Under a parent yawed by 90 degrees, an identity world rotation needs a local yaw of -90,
        // which reads back as 270.
        c.Transform.Rotation = Quaternion.Identity;
        Assert.Equal(270f, c.Transform.LocalEulerAngles.Y, 0.01f);
    }

    [Fact]
    public void LookAt_RotateAround_and_a_mirrored_scale()
    {
        var go = new GameObject("g");
        go.Transform.Position = new Vector3(120, 0, 0);
        // The origin lies towards -x from here, and yaw 0 faces +z, so the heading is 270.
        go.Transform.LookAt(Vector3.Zero);
        Assert.Equal(270f, go.Transform.EulerAngles.Y, 0.01f);
        // A yaw of 90 carries +x to -z, and the object turns along with its orbit: 270 + 90 = 360.
        // DeltaAngle lets the result read as 0 or just under 360.
        go.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        Near(new Vector3(0, 0, -120), go.Transform.Position, 1e-3f);
        Assert.Equal(0f, GameMath.DeltaAngle(0f, go.Transform.EulerAngles.Y), 0.01f);

        var child = new GameObject("m", go.Transform);
        child.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = new Vector3(-1, 1, 1);
        var foot = new GameObject("foot", go.Transform);
        foot.Transform.LocalPosition = new Vector3(0.2f, 0, 0);
        // Right comes from the rotation alone and keeps its direction under the mirrored scale,
        // while the child's offset is flipped to the other side.
        Near(go.Transform.Position - go.Transform.Right * 0.2f, foot.Transform.Position, 1e-3f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_and_refuses_cycles()
    {
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.EulerAngles = new Vector3(0, 45, 0);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(5, 5, 5);
        // Only the parent changes here; the local position is recomputed so that the world
        // position stays at (5, 5, 5).
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(5, 5, 5), b.Transform.Position);
        // "b" already hangs under "a", so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Same(b.Transform, a.Transform.Find("b"));
        Assert.Null(a.Transform.Find("nope"));
    }
    /// <summary>
    /// Keeps repeats, so the length of Heard is the number of notices.
    /// </summary>
    private sealed class Hearing : ITransformListener
    {
        public readonly List<Transform> Heard = new();
        public void TransformChanged(Transform transform) => Heard.Add(transform);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_change_above_reaches_a_grandchild_whether_or_not_it_was_read_in_between(bool readBetween)
    {
        var root = new GameObject("root").Transform;
        var mid = new GameObject("mid", root).Transform;
        var leaf = new GameObject("leaf", mid).Transform;
        leaf.LocalPosition = new Vector3(0, 0, 1);
        var ear = new Hearing();
        leaf.Listener = ear;
        // Taken before the changes, so a later difference shows that the leaf was marked as
        // changed by its ancestors.
        var seen = leaf.Version;
        Near(new Vector3(0, 0, 1), leaf.Position);

        root.Position = new Vector3(5, 0, 0);
        if (readBetween) Near(new Vector3(5, 0, 1), leaf.Position);
        mid.LocalRotation = Rotations.Euler(0, 90, 0);
        root.Position = new Vector3(7, 0, 0);

        Assert.NotEqual(seen, leaf.Version);
        // Three changes above give one notice: after the first, the leaf stays quiet until
        // ChangeHeard is cleared, even if its position was read in between.
        Assert.Equal(new[] { leaf }, ear.Heard);

        // Handled as the physics world does (listen again, read the version but not the world values): the next
        // change is heard and shows in the version although the world values are still stale.
        leaf.ChangeHeard = false;
        seen = leaf.Version;
        root.Position = new Vector3(9, 0, 0);
        Assert.NotEqual(seen, leaf.Version);
        Assert.Equal(2, ear.Heard.Count);
        // The middle object's yaw of 90 turns the leaf's offset from +z to +x, so x is 9 + 1.
        Near(new Vector3(10, 0, 0), leaf.Position);
    }
}
