using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Core;

/// <summary>
/// A seeded random source with the game's ranges: uniform floats in [0, 1] with both ends included,
/// float ranges, and integer ranges with an inclusive minimum and an exclusive maximum.
/// </summary>
public sealed class GameRandom
{
    private ulong state;

    public GameRandom(int seed) => Reseed(seed);

    /// <summary>The current engine's source (see <see cref="Engine.Random"/>); the host reseeds it from --seed.</summary>
    public static GameRandom Shared => Engine.Running.Random;

    public void Reseed(int seed)
    {
        state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        if (state == 0) state = 1;
        NextULong();
    }

    private ulong NextULong()
    {
        // xorshift64*: small, fast and the same on every machine
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    private const int FloatBits = 24;
    private const float FloatMax = (1 << FloatBits) - 1;

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float Value => (NextULong() >> (64 - FloatBits)) / FloatMax;

    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A whole number in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(NextULong() % span));
    }

    public static float SharedValue => Shared.Value;
    public static float SharedRange(float min, float max) => Shared.Range(min, max);
    public static int SharedRange(int min, int max) => Shared.Range(min, max);
}
