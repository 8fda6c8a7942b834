/*
 * Checks two guards on numbers: what InputFrame keeps when it is given coordinates that are not
 * finite or are far too large, and what StateDump.Number writes to JSON for such values. The first
 * theory gives one pair to the pointer, wheel, window size and touch of a single frame and
 * compares each with the row's expectation. The second writes one value into a small object and
 * compares the whole text.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using ParkRider.Diagnostics;
using ParkRider.Platform.Input;

namespace ParkRider.Tests.Input;

/// <summary>Positions a backend or a script reports are kept finite and bounded before the game sees them.</summary>
public class InputFrameGuardTests
{
    public static TheoryData<float, float, float, float> Positions => new()
    {
        // reported x, y; seen x, y (the last good position is 10, 20)
        { 300, 400, 300, 400 },
        { float.NaN, 5, 10, 20 },
        { float.PositiveInfinity, 5, 10, 20 },
        { 5, float.NegativeInfinity, 10, 20 },
        { 1e30f, -1e30f, InputFrame.MaxCoordinate, -InputFrame.MaxCoordinate },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void Pointer_and_touch_positions_stay_finite_and_bounded(float x, float y, float seenX, float seenY)
    {
        // A refused pair must leave this position in place, so (NaN, 5) reads back as 10, 20 and
        // the finite 5 is dropped too.
        var frame = new InputFrame { MousePosition = new Vector2(10, 20) };

        frame.MousePosition = new Vector2(x, y);
        frame.MouseWheel = new Vector2(x, y);
        frame.WindowSize = new Vector2(x, y);
        frame.AddTouch(1, new Vector2(x, y));

        var finite = float.IsFinite(x) && float.IsFinite(y);
        Assert.Equal(new Vector2(seenX, seenY), frame.MousePosition);
        // Unlike the pointer, the wheel has no last value to keep and falls to zero.
        Assert.Equal(finite ? new Vector2(seenX, seenY) : Vector2.Zero, frame.MouseWheel);
        Assert.True(float.IsFinite(frame.WindowSize.X) && frame.WindowSize.X >= 1 && float.IsFinite(frame.WindowSize.Y) && frame.WindowSize.Y >= 1);
        // A touch with a bad position is not added at all.
        Assert.Equal(finite ? [new Vector2(seenX, seenY)] : Array.Empty<Vector2>(), frame.Touches.Select(t => t.Position));
    }

    [Theory]
    [InlineData(1.23456, "1.2346")]
    [InlineData(-0.00001, "0")]
    [InlineData(double.NaN, "null")]
    [InlineData(double.PositiveInfinity, "null")]
    [InlineData(double.NegativeInfinity, "null")]
    public void The_dump_writes_a_number_that_is_not_finite_as_null(double value, string written)
    {
        var buffer = new MemoryStream();
        // The writer buffers, so it must be disposed before the stream is read.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            StateDump.Number(w, "v", value, 4);
            w.WriteEndObject();
        }
        Assert.Equal("{\"v\":" + written + "}", Encoding.UTF8.GetString(buffer.ToArray()));
    }
}
