using System.Numerics;
using ParkRider.Game.Content.Jibs;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using GameObject = ParkRider.Platform.Scene.GameObject;
using S = ParkRider.Game.Skaters.SkaterState.State;
using SkaterC = ParkRider.Game.Skaters.Skater;

namespace ParkRider.Tests.Skater;

public sealed class SkaterSensorTests : RidingScene
{
    /// <summary>A trigger block of the given tag, centred at <paramref name="at"/>.</summary>
    private static GameObject Block(string tag, Vector3 at, Vector3 size)
    {
        var go = new GameObject("block") { Tag = tag };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return go;
    }

    /// <summary>Weightless and still, 0.4 above the floor: the ground probe reads 1.3, too far to land by.</summary>
    private void Hover(S state)
    {
        player.Rigi.UseGravity = false;
        player.Rigi.Velocity = Vector3.Zero;
        player.Transform.Position = new Vector3(0f, 0.4f, 0f);
        St.state = state;
    }

    [Theory]
    [InlineData(S.AIR, "Ground", true)]
    [InlineData(S.OLLIE, "Jib", true)]
    [InlineData(S.COFFINJUMP, "JibChild", true)]
    [InlineData(S.AIR, "GrindCollider", false)]
    [InlineData(S.IDLE, "Jib", false)]
    public void The_under_board_trigger_lands_a_flying_skater_on_the_floor_or_a_jib(S state, string tag, bool lands)
    {
        Hover(state);
        // Up to the board's underside, clear of the body's centre and guard.
        Block(tag, new Vector3(0f, 0.35f, 0f), new Vector3(2f, 0.2f, 2f));

        Step();

        Assert.Equal(lands, player.IsInvoking(nameof(SkaterC.scoreEndTrick)));
        Assert.Equal(state, State);
    }

    [Fact]
    public void A_skater_dropped_from_three_metres_lands_and_rolls_on()
    {
        player.Transform.Position = new Vector3(0f, 3f, 0f);
        St.state = S.AIR;
        var landedAt = -1f;
        var t = 0f;
        Ride(Vector2.Zero, 1.5f, () =>
        {
            t += 1f / 60f;
            if (landedAt < 0f && State == S.RANDING) landedAt = t;
        });
        // A fall of 3 m takes 0.78 s; the landing state follows the touch-down by 0.06 s.
        Assert.InRange(landedAt, 0.7f, 0.95f);
        Assert.InRange(player.Transform.Position.Y, -0.02f, 0.05f);
    }

    /// <param name="rolling">1 when the skater rolls nose first into the jib ahead, -1 when it goes backwards into
    /// the jib behind it (in the air, where its heading does not turn to follow its way).</param>
    [Theory]
    [InlineData(S.IDLE, 1f, true)]
    [InlineData(S.OLLIE, -1f, true)]
    [InlineData(S.COFFIN, 1f, false)]
    public void The_body_guard_moves_the_skater_back_out_of_a_jib(S state, float rolling, bool pushed)
    {
        St.state = state;
        var into = player.Transform.Forward * rolling;
        player.Rigi.Velocity = into * 3f;
        var at = player.Transform.Position;
        Block("Jib", at + into * 0.5f + new Vector3(0f, 0.6f, 0f), new Vector3(0.4f, 0.3f, 0.4f));

        Step();

        var movedIn = Vector3.Dot(player.Transform.Position - at, into);
        if (pushed)
        {
            // A fifth back out, after this step's roll of 3 × 0.02 in.
            Assert.InRange(movedIn, -0.16f, -0.12f);
            Assert.True(Speed < 0.3f);
        }
        else
        {
            Assert.True(movedIn > 0f);
        }
    }

    [Fact]
    public void Rolling_at_a_slant_into_the_end_of_a_long_ledge_the_guard_moves_the_skater_back_not_on()
    {
        St.state = S.IDLE;
        var at = player.Transform.Position;
        var forward = player.Transform.Forward;
        var axis = Vector3.Normalize(forward - player.Transform.Right);
        var across = Vector3.Normalize(forward + player.Transform.Right);
        player.Rigi.Velocity = forward * 3f;
        // An 8 m ledge met at 45 degrees, 1 m from its end: its base point, 3 m back along it, lies behind the skater
        // on its heading, although the ledge is ahead.
        var ledge = Block("Jib", at + across * 0.5f - axis * 3f + new Vector3(0f, 0.6f, 0f), new Vector3(0.4f, 0.3f, 8f));
        ledge.Transform.Rotation = Rotations.LookRotation(axis);

        Step();

        Assert.InRange(Vector3.Dot(player.Transform.Position - at, forward), -0.16f, -0.12f);
    }

    [Fact]
    public void The_nose_flag_lasts_about_a_second_after_touching_a_grind_edge()
    {
        var nose = player.Transform.Find("colNose")!.GameObject.GetComponent<NoseTailCol>()!;
        var edge = Block("GrindCollider", nose.Transform.Position, new Vector3(0.1f, 0.1f, 0.1f));
        Step();
        Assert.True(nose.IsTouched);
        GameObject.Destroy(edge);

        Ride(Vector2.Zero, 0.9f);
        Assert.True(nose.IsTouched);
        Ride(Vector2.Zero, 0.2f);
        Assert.False(nose.IsTouched);
    }

    /// <summary>A warp gate of the park's kind, placed at <paramref name="at"/>.</summary>
    private GameObject Gate(Vector3 at)
    {
        var gate = JibTemplates.Create(engine, JibKind.Warp, new MatIds(-1, -1, -1, -1));
        gate.Transform.Position = at;
        return gate;
    }

    [Fact]
    public void A_gate_sends_the_skater_to_its_partner_which_does_not_send_it_back()
    {
        var a = new Vector3(30f, 0f, 0f);
        var b = new Vector3(-30f, 0f, 40f);
        Gate(a);
        Gate(b);
        DB.instance.SetWarps([a, b]);

        player.Transform.Position = a;
        Ride(Vector2.Zero, 0.1f);
        Assert.True(Vector3.Distance(player.Transform.Position, b) < 1f);

        Ride(Vector2.Zero, 1f);
        Assert.True(Vector3.Distance(player.Transform.Position, b) < 1f);
        Assert.InRange(player.TimeBufWarp, 0f, 2f);
    }

    [Fact]
    public void A_gate_with_a_fixed_destination_sends_there_and_a_full_buffer_passes_through()
    {
        var a = new Vector3(30f, 0f, 0f);
        var to = new GameObject("to").Transform;
        to.Position = new Vector3(0f, 0f, 60f);
        Gate(a).Transform.Find("warpCol")!.GameObject.GetComponent<WarpCol>()!.ToWarp = to;

        player.TimeBufWarp = 1f;
        player.Transform.Position = a;
        Step();
        Assert.True(Vector3.Distance(player.Transform.Position, a) < 1f);

        player.Transform.Position = a + new Vector3(0f, 0f, 10f);
        Step();
        player.TimeBufWarp = 0f;
        player.Transform.Position = a;
        Step();
        Assert.Equal(to.Position, player.Transform.Position);
    }
}
