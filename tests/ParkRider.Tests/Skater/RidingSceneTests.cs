/*
 * Rides the skater of the base scene by holding the stick through Ride and measures distance,
 * speed, height and tilt. Ride calls back after each frame, which lets a test catch states and
 * extremes that the end position would hide. The measured values are written to the test output
 * before most of the checks, so a failing range can be read against real numbers. xUnit builds a
 * new instance for each test, so each one starts from a freshly loaded park.
 */
using System.Numerics;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using GameObject = ParkRider.Platform.Scene.GameObject;
using Xunit.Abstractions;
using S = ParkRider.Game.Skaters.SkaterState.State;

namespace ParkRider.Tests.Skater;

public sealed class RidingSceneTests(ITestOutputHelper output) : RidingScene
{
    private static readonly Vector2 Forward = new(0f, 1f);
    private static readonly Vector2 Back = new(0f, -1f);

    [Fact]
    public void Pushing_forward_for_three_seconds_rides_more_than_ten_metres()
    {
        var start = player.Transform.Position;
        // Collected on each frame because the skater may be in another state when the ride ends.
        var states = new HashSet<S>();
        Ride(Forward, 3f, () => states.Add(State));
        var ridden = Vector3.Distance(start, player.Transform.Position);
        output.WriteLine($"3 s of pushing: {ridden:0.0} m, speed {Speed:0.0}");
        Assert.True(ridden > 10f, $"rode {ridden} m");
        Assert.Contains(S.PUSH, states);
        Assert.InRange(player.Transform.Position.Y, 0f, 0.01f);
    }

    [Fact]
    public void Braking_stops_the_skater_within_a_few_metres()
    {
        Ride(Forward, 5f);
        var from = player.Transform.Position;
        var speed = Speed;
        // Stays at -1 if the speed never drops below 0.1, which then fails the range starting at
        // 0.
        var stopped = -1f;
        var t = 0f;
        Ride(Back, 2f, () =>
        {
            t += 1f / 60f;
            if (stopped < 0f && Speed < 0.1f) stopped = t;
        });
        var distance = Vector3.Distance(from, player.Transform.Position);
        output.WriteLine($"brake from {speed:0.0} m/s: stopped after {stopped:0.00} s and {distance:0.00} m");
        Assert.True(speed > 5f);
        Assert.InRange(stopped, 0f, 1.5f);
        Assert.InRange(distance, 0f, 4f);
    }

    [Fact]
    public void On_a_ramp_the_board_lies_on_the_surface_without_sinking_or_shaking()
    {
        var ramp = new GameObject("ramp") { Tag = "Jib" };
        ramp.Transform.Position = new Vector3(100f, -0.9f, 0f);
        // Tilts the top by 12 degrees, giving a normal with Y = cos 12° = 0.978, inside the 0.97
        // to 0.99 window used to pick samples.
        ramp.Transform.Rotation = Rotations.Euler(0f, 0f, -12f);
        var box = ramp.AddComponent<BoxCollider>();
        box.Size = new Vector3(14f, 2f, 8f);
        box.Friction = 0f;
        Ride(Forward, 1.5f);

        var worstSink = 0f;
        var tilts = new List<float>();
        Ride(Forward, 4f, () =>
        {
            var p = player.Transform.Position;
            // Starting 2 above the skater lets the ray meet the surface even when the board has
            // sunk into it.
            var hits = ParkRider.Platform.Physics.Physics.RaycastAll(p + Vector3.UnitY * 2f, -Vector3.UnitY, 5f, hitTriggers: false);
            var onRamp = hits.Where(h => h.Collider.GameObject == ramp).ToArray();
            // Only the ramp's sloping top, away from the foot and the lip where the ball rides over the kink.
            if (onRamp.Length == 0 || onRamp[0].Normal.Y is < 0.97f or > 0.99f) return;
            var hit = onRamp[0];
            if (hit.Point.Y < 0.5f || hit.Point.Y > 2.2f) return;
            worstSink = MathF.Max(worstSink, hit.Point.Y - p.Y);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN, hence the clamp.
            tilts.Add(MathF.Acos(Math.Clamp(Vector3.Dot(player.Transform.Up, hit.Normal), -1f, 1f)) * 180f / MathF.PI);
        });
        output.WriteLine($"on the ramp {tilts.Count} frames, deepest {worstSink * 1000f:0.0} mm below, tilt off the surface max {tilts.DefaultIfEmpty().Max():0.00} deg after settling {tilts.Skip(5).DefaultIfEmpty().Max():0.00}");
        // Must come before the checks below: with no samples the sink would pass at 0 and Max
        // would throw on an empty list.
        Assert.True(tilts.Count > 10, "the skater should ride up the ramp");
        Assert.InRange(worstSink, -1f, 0.005f);
        Assert.InRange(tilts.Skip(5).Max(), 0f, 2f);

        // Off the lip and down onto the flat again: the landing does not push the wheels into the concrete.
        Ride(Forward, 1.5f);
        output.WriteLine($"after the jump off the lip: at {player.Transform.Position}");
        // The ramp's high end lies near x = 93, so an x below 85 means the skater has left it.
        Assert.True(player.Transform.Position.X < 85f);
        Assert.InRange(player.Transform.Position.Y, -0.005f, 0.01f);
    }

    [Fact]
    public void On_rolling_ground_steady_pushing_cruises_between_the_two_kick_speeds()
    {
        Ride(Forward, 4f);
        var speeds = new List<float>();
        // 3.3 s is three push loops of 1.1 s, so the mean covers whole cycles and does not depend
        // on where in a loop the sampling starts.
        Ride(Forward, 3.3f, () => speeds.Add(Speed));
        output.WriteLine($"pushing on rolling ground: {speeds.Min():0.0} to {speeds.Max():0.0} m/s, mean {speeds.Average():0.0}");
        Assert.InRange(speeds.Min(), 10f, 16f);
        Assert.InRange(speeds.Max(), 15f, 16.01f);
        Assert.InRange(speeds.Average(), 11f, 14f);

        var from = player.Transform.Position;
        var fromSpeed = Speed;
        Ride(Back, 1.5f);
        var distance = Vector3.Distance(from, player.Transform.Position);
        output.WriteLine($"brake on rolling ground from {fromSpeed:0.0} m/s: {distance:0.00} m, left {Speed:0.000} m/s");
        Assert.InRange(distance, 0f, 4f);
        Assert.True(Speed < 0.1f);
    }
}
