/*
 * Checks how raw raylib input is turned into the game's own form: the shaping of a pad stick as
 * pure arithmetic, and one poll of a real, idle window shared through WindowFixture.
 */
using System.Numerics;
using ParkRider.Platform.Input;
using ParkRider.Platform.Raylib;
using ParkRider.Tests.UI;

namespace ParkRider.Tests.Input;

[Collection(Serial.Name)]
public class RaylibInputStickTests
{
    // raylib's stick y points down; ours points up. Travel inside the dead zone is rest.
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.1f, -0.1f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(0.575f, 0f, 0.5f, 0f)]
    [InlineData(1f, 1f, 0.7071f, -0.7071f)]
    public void Pad_sticks_lose_the_dead_zone_keep_full_travel_and_point_up(float rx, float ry, float x, float y)
    {
        // The rows fit a dead zone of 0.15 on the stick's length, with the rest stretched to full
        // travel: (0.575 - 0.15) / 0.85 = 0.5. Longer vectors are cut to length 1, so (1, 1) gives
        // 0.7071 each.
        var v = RaylibInput.ShapeStick(new Vector2(rx, ry));
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
    }
}

[Collection(Serial.Name)]
public sealed class RaylibInputWindowTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    private readonly WindowFixture window = window;

    [WindowFact]
    public void Polling_an_idle_window_reads_its_size_and_nothing_held()
    {
        var frame = new InputFrame();
        new RaylibInput().Poll(frame);
        Assert.Equal(new Vector2(WindowFixture.Width, WindowFixture.Height), frame.WindowSize);
        Assert.Empty(frame.Keys);
        Assert.Empty(frame.MouseButtons);
        Assert.Empty(frame.Touches);
    }
}
