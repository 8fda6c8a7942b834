/*
 * Exercises a cache that counts holders per key: the first Acquire runs a factory, further ones
 * hand out the same value, and each Release gives one hold back. Values with no holder left stay
 * as spares, up to spareCapacity of them. The tests pass Build as the factory, and its record in
 * builds tells a fresh value from a reused one.
 */
using ParkRider.Platform.Core;

namespace ParkRider.Tests.Platform;

public sealed class SharedCacheTests
{
    private readonly List<string> builds = new();

    /// <summary>
    /// The number counts builds over all keys in this test, so "a#2" is the second value built, not
    /// necessarily the second for "a".
    /// </summary>
    private string Build(string key)
    {
        builds.Add(key);
        return key + "#" + builds.Count;
    }

    [Fact]
    public void Holders_of_one_key_share_one_value_until_the_last_lets_go()
    {
        // With no room for spares, the last Release drops the value at once, so the final Acquire
        // has to build again.
        var cache = new SharedCache<string, string>(spareCapacity: 0);

        var first = cache.Acquire("a", Build, out var builtFirst);
        var second = cache.Acquire("a", Build, out var builtSecond);
        Assert.Same(first, second);
        Assert.Equal((true, false), (builtFirst, builtSecond));
        Assert.Equal(["a"], builds);

        Assert.Equal(2, cache.Holds);
        cache.Release("a");
        Assert.Equal((1, 1), (cache.Holds, cache.Count));
        cache.Release("a");
        Assert.Equal((0, 0), (cache.Holds, cache.Count));
        Assert.Equal("a#2", cache.Acquire("a", Build, out _));
    }

    [Fact]
    public void Values_let_go_wait_as_spares_and_the_longest_unheld_goes_first()
    {
        var cache = new SharedCache<string, string>(spareCapacity: 2);
        foreach (var key in new[] { "a", "b", "c" })
        {
            cache.Acquire(key, Build, out _);
            cache.Release(key);
        }

        // Releasing "c" made three spares for two places, so "a" went.
        Assert.False(cache.Contains("a"));
        Assert.True(cache.Contains("b") && cache.Contains("c"));
        // Taking a spare back holds it again: it is no longer the next to go.
        Assert.Equal("b#2", cache.Acquire("b", Build, out var built));
        Assert.False(built);
        cache.Acquire("d", Build, out _);
        cache.Release("d");
        cache.Acquire("e", Build, out _);
        cache.Release("e");
        // The spares were "c", "d" and "e", so "c" went; "b" is held and takes no spare place,
        // which leaves three values and one hold.
        Assert.True(cache.Contains("b"));
        Assert.False(cache.Contains("c"));
        Assert.Equal((3, 1), (cache.Count, cache.Holds));
    }

    [Fact]
    public void A_value_built_ahead_is_taken_by_its_first_holder_and_never_replaces_a_kept_one()
    {
        var cache = new SharedCache<string, string>(spareCapacity: 4);
        cache.AddSpare("a", "early");
        cache.Acquire("b", Build, out _);
        // "b" already has the value its holder uses, so "late" must not take its place.
        cache.AddSpare("b", "late");

        Assert.Equal("early", cache.Acquire("a", Build, out var built));
        Assert.False(built);
        Assert.Equal("b#1", cache.Acquire("b", Build, out _));
        Assert.Equal(["b"], builds);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Letting_go_of_a_key_not_held_is_refused(bool heldOnceBefore)
    {
        // In the true case the value is still cached as a spare, so being present is not enough
        // for Release: there must be a hold to give back.
        var cache = new SharedCache<string, string>(spareCapacity: 4);
        if (heldOnceBefore)
        {
            cache.Acquire("a", Build, out _);
            cache.Release("a");
        }

        Assert.Throws<InvalidOperationException>(() => cache.Release("a"));
    }
}
