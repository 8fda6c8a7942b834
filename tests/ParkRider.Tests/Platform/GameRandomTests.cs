/*
 * Checks that GameRandom repeats its sequence for a given seed and keeps to the bounds of its
 * ranges.
 */
using ParkRider.Platform.Core;

namespace ParkRider.Tests.Platform;

public class GameRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (var i = 0; i < 100; i++) Assert.Equal(a.Value, b.Value);
        Assert.NotEqual(new GameRandom(1).Value, new GameRandom(2).Value);
    }

    [Fact]
    public void Ranges_keep_their_bounds()
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        // The fixed seed makes the outcome repeatable. With 10000 draws over 55 whole numbers,
        // each is expected about 180 times, so a missing one points to a wrong bound.
        for (var i = 0; i < 10000; i++)
        {
            var v = r.Value;
            Assert.InRange(v, 0f, 1f);
            var n = r.Range(1, 56);
            Assert.InRange(n, 1, 55);
            seen.Add(n);
            Assert.InRange(r.Range(-100f, 100f), -100f, 100f);
        }
        Assert.Equal(55, seen.Count);          // every whole number of [1, 56) turns up; 56 never does
        Assert.Equal(3, r.Range(3, 3));        // an empty range gives its minimum
    }
}
