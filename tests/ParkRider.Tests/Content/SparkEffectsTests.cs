/*
 * Tests the three spark effects that come as children of the skater template. Each is fetched by
 * name from an instantiated skater, started with Play and stepped by hand with Simulate, so the
 * results don't depend on real time. The tests cover the idle state and placement, the growth in
 * number from small to large, and the flight of the sparks behind a moving skater.
 */
using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;

namespace ParkRider.Tests.Content;

public class SparkEffectsTests
{
    private const float Frame = 1f / 60f;
    private static readonly string[] Names = { SparkEffects.Small, SparkEffects.Medium, SparkEffects.Large };

    private readonly GameObject skater;

    /// <summary>
    /// Runs before each test case, so no sparks are left over from another one.
    /// </summary>
    public SparkEffectsTests()
    {
        var engine = new Engine();
        PhysicsWorld.Install(engine);
        skater = engine.Instantiate(SkaterTemplate.Create());
    }

    private ParticleSystem Sparks(string name) => skater.Transform.Find(name)!.GameObject.GetComponent<ParticleSystem>()!;

    [Theory]
    [InlineData("sparksSmall")]
    [InlineData("sparksMedium")]
    [InlineData("sparksLarge")]
    public void Each_effect_waits_stopped_under_the_board_between_the_trucks(string name)
    {
        var child = skater.Transform.Find(name);

        Assert.NotNull(child);
        Assert.Same(skater.Transform, child!.Parent);
        var sparks = child.GameObject.GetComponent<ParticleSystem>();
        Assert.NotNull(sparks);
        Assert.False(sparks!.IsPlaying);
        Assert.Equal(0, sparks.ParticleCount);
        Assert.InRange(child.LocalPosition.Y, 0.03f, SkaterTemplate.DeckTop - 0.014f);
        Assert.InRange(child.LocalPosition.Z, -0.2f, 0.2f);
        Assert.Equal(0f, child.LocalPosition.X, 3);
    }

    [Fact]
    public void The_faster_the_grind_the_more_sparks_are_in_the_air()
    {
        // Holds the average number of live sparks over one second from a standing start, so the
        // build-up from zero counts too: counts adding up to 300 give a mean of 5.
        var mean = new Dictionary<string, float>();
        foreach (var name in Names)
        {
            var sparks = Sparks(name);
            sparks.Play();
            var sum = 0;
            for (var i = 0; i < 60; i++)
            {
                sparks.Simulate(Frame);
                sum += sparks.ParticleCount;
            }
            sparks.Stop();
            mean[name] = sum / 60f;
        }

        Assert.True(mean[SparkEffects.Small] >= 5f, $"only {mean[SparkEffects.Small]} small sparks");
        Assert.True(mean[SparkEffects.Medium] > 2f * mean[SparkEffects.Small], $"medium {mean[SparkEffects.Medium]}, small {mean[SparkEffects.Small]}");
        // Together the limits force a wide spread: at least 5 small sparks, so more than 10 medium
        // and more than 20 large.
        Assert.True(mean[SparkEffects.Large] > 2f * mean[SparkEffects.Medium], $"large {mean[SparkEffects.Large]}, medium {mean[SparkEffects.Medium]}");
    }

    [Theory]
    [InlineData("sparksSmall", 0f)]
    [InlineData("sparksMedium", 90f)]
    [InlineData("sparksLarge", 200f)]
    public void Sparks_fly_up_and_back_and_trail_behind_a_skater_riding_forward(string name, float yaw)
    {
        // The different yaws catch sparks that fly along a fixed world axis instead of against the
        // skater's heading. Forward is read after the turn for that reason.
        skater.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        var forward = skater.Transform.Forward;
        var sparks = Sparks(name);
        sparks.Play();
        var lifted = 0;
        for (var i = 0; i < 30; i++)
        {
            // Riding at 15 m/s moves the skater 0.25 m a frame, 7.5 m in all. The move comes
            // before Simulate, so new sparks start from the new position.
            skater.Transform.Position += forward * (15f * Frame);
            sparks.Simulate(Frame);
            // The age limit picks out sparks in their first frame, before gravity can turn a
            // rising one downwards.
            foreach (var p in sparks.Particles)
                if (p.Age <= Frame && p.Velocity.Y > 0f) lifted++;
        }

        // Distances are measured from where the emitter is at the end of the ride; a negative
        // value of ahead means the spark is behind it.
        var emitter = sparks.Transform.Position;
        Assert.NotEqual(0, sparks.ParticleCount);
        Assert.True(lifted > sparks.ParticleCount / 4, $"only {lifted} fresh sparks rose");
        var behind = 0f;
        foreach (var p in sparks.Particles)
        {
            var ahead = Vector3.Dot(p.Position - emitter, forward);
            // They start anywhere between the trucks, none beyond the front one.
            Assert.True(ahead < 0.22f, $"a spark {ahead} m ahead of the middle of the board");
            Assert.True(Vector3.Dot(p.Velocity, forward) < 0f, "a spark flies forward");
            behind -= ahead;
        }
        // An average of 1 m is four frames of riding, so sparks that were carried along with the
        // board would fail.
        Assert.True(behind / sparks.ParticleCount > 1f, $"the sparks are on average only {behind / sparks.ParticleCount} m behind");
        // Short-lived: half a second after the grind ends none is left.
        sparks.Stop();
        // Forty steps are about 0.67 s. Simulate must go on ageing the remaining sparks after
        // Stop, which only ends the supply of new ones.
        for (var i = 0; i < 40; i++) sparks.Simulate(Frame);
        Assert.Equal(0, sparks.ParticleCount);
    }
}
