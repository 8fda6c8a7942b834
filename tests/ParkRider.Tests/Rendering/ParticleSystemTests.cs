/*
 * Tests the particle simulation through its public counts and particle values, without drawing
 * anything. Make builds a quiet system on a new game object, a test changes the few settings it is
 * about and calls Play, and Run then ticks the engine in fixed frames of 1/64 s. Settings come
 * before Play, because the burst is emitted inside that call. The fixed frame makes the expected
 * counts plain arithmetic: rate times seconds, plus the burst, less what has died.
 */
using System.Numerics;
using ParkRider.Platform.Core;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Rendering;

public class ParticleSystemTests
{
    // A power of two, so frame times and rates add up exactly.
    private const float Frame = 1f / 64f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so systems from one test are not
    /// ticked in another.
    /// </summary>
    private readonly Engine engine = new();

    /// <summary>A still system whose particles neither move nor die unless a test says so.</summary>
    private ParticleSystem Make(string name = "fx")
    {
        var p = new GameObject(name).AddComponent<ParticleSystem>();
        p.EmissionRate = 0f;
        p.MinLifetime = p.MaxLifetime = 100f;
        p.MinSpeed = p.MaxSpeed = 0f;
        return p;
    }

    /// <summary>
    /// eachFrame runs before the tick, so a move made there is part of that frame, and a value read
    /// there is the state the last frame left behind.
    /// </summary>
    private void Run(float seconds, Action? eachFrame = null)
    {
        // Rounding keeps sums such as 0.25 + Frame at whole frames, here 17.
        for (var i = 0; i < MathF.Round(seconds / Frame); i++)
        {
            eachFrame?.Invoke();
            engine.Tick(Frame);
        }
    }

    /// <summary>
    /// A rate of 100 is 1.5625 particles a frame. The fraction has to be carried over for 64 frames
    /// to give exactly 100; dropping it would give 64.
    /// </summary>
    [Theory]
    [InlineData(32f, 0, 2f, 64)]
    [InlineData(32f, 5, 2f, 69)]
    [InlineData(100f, 0, 1f, 100)]
    [InlineData(0f, 7, 1f, 7)]
    public void Emits_the_burst_at_play_and_then_its_rate_over_time(float rate, int burst, float seconds, int expected)
    {
        var p = Make();
        p.EmissionRate = rate;
        p.Burst = burst;
        p.Play();
        // The burst is there as soon as Play returns, before any tick.
        Assert.Equal(burst, p.ParticleCount);

        Run(seconds);

        Assert.Equal(expected, p.ParticleCount);
    }

    [Fact]
    public void Particles_live_within_their_lifetime_range_then_vanish()
    {
        var p = Make();
        p.Burst = 200;
        p.MinLifetime = 0.25f;
        p.MaxLifetime = 0.75f;
        p.Play();

        // One frame short of the shortest lifetime, so nothing may have died yet.
        Run(0.25f - Frame);
        Assert.Equal(200, p.ParticleCount);
        Run(0.25f);
        // At 31 frames, about 0.48 s, an even spread of lifetimes leaves roughly 106 of the 200.
        // The wide range allows for chance.
        Assert.InRange(p.ParticleCount, 50, 150);
        foreach (var particle in p.Particles) Assert.True(particle.Age < particle.Lifetime);
        // Brings the age to 48 frames, exactly 0.75 s. A particle that has reached its lifetime is
        // gone, not kept for one more frame.
        Run(0.25f + Frame);
        Assert.Equal(0, p.ParticleCount);
    }

    [Fact]
    public void Size_and_colour_go_from_start_to_end_over_each_life()
    {
        var p = Make();
        p.Burst = 1;
        p.MinLifetime = p.MaxLifetime = 1f;
        p.StartSize = 0.4f;
        p.EndSize = 0f;
        p.StartColor = new Rgba(255, 255, 255, 255);
        p.EndColor = new Rgba(255, 0, 0, 0);
        p.Play();

        // Three quarters through a life of 1 s a quarter of the start value is left: 0.4 becomes
        // 0.1, and 255 becomes 63.75, rounded to 64.
        Run(0.75f);

        var particle = p.Particles[0];
        Assert.Equal(0.1f, particle.Size, 4);
        Assert.Equal(new Rgba(255, 64, 64, 64), particle.Color);
    }

    [Fact]
    public void Stop_ends_the_emission_and_lets_the_live_particles_finish()
    {
        var p = Make();
        p.EmissionRate = 64f;
        p.MinLifetime = p.MaxLifetime = 1f;
        p.Play();
        Run(0.5f);
        var atStop = p.ParticleCount;
        Assert.Equal(32, atStop);

        p.Stop();

        Assert.False(p.IsPlaying);
        // The oldest particle was about 0.5 s old at the stop and is now 0.75, so none has died.
        Run(0.25f);
        Assert.Equal(atStop, p.ParticleCount);
        // Now 0.75 s after the stop: those older than 0.25 s at that time have died, the younger
        // ones still live.
        Run(0.5f);
        Assert.InRange(p.ParticleCount, 1, atStop - 1);
        // A full lifetime after the stop even the youngest is gone.
        Run(0.25f);
        Assert.Equal(0, p.ParticleCount);
    }

    [Fact]
    public void Play_on_a_playing_system_changes_nothing_and_after_a_stop_bursts_again()
    {
        var p = Make();
        p.Burst = 10;
        p.EmissionRate = 32f;
        p.Play();
        Run(0.5f);
        var oldest = p.Particles.ToArray().Max(x => x.Age);

        p.Play();
        Run(0.5f);

        Assert.True(p.IsPlaying);
        // A restart by the second Play would have added another 10 or dropped the old ones.
        Assert.Equal(10 + 32, p.ParticleCount);
        // The burst particles are still the oldest, now half a second older, so they were not
        // replaced.
        Assert.Equal(oldest + 0.5f, p.Particles.ToArray().Max(x => x.Age), 4);

        p.Stop();
        p.Play();
        // Stop clears nothing, so the new burst joins the 42 that are still alive.
        Assert.Equal(10 + 32 + 10, p.ParticleCount);
    }

    [Fact]
    public void World_particles_stay_behind_a_moving_emitter_in_an_even_trail()
    {
        var p = Make();
        // Ten a frame makes 320 in half a second, which stays under the pool of 400 set below.
        p.EmissionRate = 640f;
        p.MaxParticles = 400;
        p.Play();
        const float speed = 10f;
        var z = 0f;

        Run(0.5f, () => p.Transform.Position = new Vector3(0f, 0f, z += speed * Frame));

        var zs = p.Particles.ToArray().Select(x => x.Position.Z).Order().ToArray();
        Assert.Equal(320, zs.Length);
        Assert.All(zs, v => Assert.InRange(v, 0f, z));
        Assert.True(zs[^1] - zs[0] > 4.5f, $"the trail is only {zs[^1] - zs[0]} m long");
        // Ten particles a frame over 16 cm of travel: without spreading them along the way they would clump.
        var gap = zs.Zip(zs.Skip(1), (a, b) => b - a).Max();
        // An even spread puts them 0.156 / 10 = 0.0156 m apart, so the limit is just under two
        // spacings and one missing place would break it.
        Assert.True(gap < 0.03f, $"a gap of {gap} m in the trail");
    }

    [Fact]
    public void Local_particles_move_with_their_emitter()
    {
        var p = Make();
        p.SimulationSpace = ParticleSpace.Local;
        p.EmissionRate = 64f;
        p.Play();
        var z = 0f;

        Run(0.5f, () => p.Transform.Position = new Vector3(0f, 0f, z += 10f * Frame));

        Assert.Equal(32, p.ParticleCount);
        // The particles have no speed of their own, so in local space they must all sit on the
        // emitter wherever it has gone.
        foreach (var particle in p.Particles)
            Assert.True(Vector3.Distance(Vector3.Transform(particle.Position, p.SimulationToWorld), p.Transform.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(180f)]
    public void Particles_leave_inside_the_cone_around_the_emitters_local_direction(float spread)
    {
        var p = Make();
        p.Burst = 400;
        p.MinSpeed = p.MaxSpeed = 2f;
        // The length of 3 is deliberate input: the speed must still come out as 2, so only the
        // heading of Direction counts.
        p.Direction = new Vector3(0f, 0f, 3f);
        p.SpreadAngle = spread;
        // Turned to face +x, so the local forward cone points along world +x.
        p.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        // The turn above has to come first, as the burst takes its directions from the rotation at
        // this moment.
        p.Play();

        var angles = p.Particles.ToArray().Select(x => GameMath.Angle(Vector3.UnitX, x.Velocity)).ToArray();

        Assert.All(p.Particles.ToArray(), x => Assert.Equal(2f, x.Velocity.Length(), 3));
        Assert.True(angles.Max() <= spread + 0.1f, $"a particle left {angles.Max()} degrees off the middle");
        // The lower bound shows that the cone is filled: at 30 degrees the widest of 400 must be
        // at least 25.5 off the middle.
        Assert.True(angles.Max() >= spread * 0.85f, $"the widest particle is only {angles.Max()} degrees off");
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_the_floor_throws_them_back_up_lower()
    {
        var p = Make();
        p.Transform.Position = new Vector3(0f, 1f, 0f);
        p.Burst = 1;
        p.MinSpeed = p.MaxSpeed = 3f;
        p.Direction = -Vector3.UnitY;
        p.SpreadAngle = 0f;
        p.GravityMultiplier = 1f;
        p.FloorHeight = 0.2f;
        p.Bounce = 0.5f;
        p.Play();
        var heights = new List<float>();
        var rising = new List<bool>();

        Run(1.5f, () =>
        {
            heights.Add(p.Particles[0].Position.Y);
            rising.Add(p.Particles[0].Velocity.Y > 0f);
        });

        Assert.True(heights.Min() >= 0.2f - 1e-4f, $"the particle sank to {heights.Min()}");
        var firstBounce = rising.IndexOf(true);
        // IndexOf gives -1 if the particle never rose, and 0 would mean it rose before any frame
        // had run.
        Assert.True(firstBounce > 0, "the particle never bounced");
        var apex = heights.Skip(firstBounce).Max();
        // Thrown down at 3 m/s, it would climb above its start height of 1 if the bounce lost no
        // speed, so the upper bound checks the loss.
        Assert.InRange(apex, 0.3f, 1f);
    }

    [Fact]
    public void Drag_slows_particles_down_smoothly()
    {
        var p = Make();
        p.Burst = 1;
        p.MinSpeed = p.MaxSpeed = 4f;
        p.Drag = 2f;
        p.Play();

        Run(0.5f);

        // e^(-2 * 0.5) of the speed is left, and the particle went about (4 / 2) * (1 - e^-1) = 1.26 m.
        Assert.Equal(4f * MathF.Exp(-1f), p.Particles[0].Velocity.Length(), 3);
        Assert.InRange(p.Particles[0].Position.Length(), 1.2f, 1.3f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_others()
    {
        // Sets ranges for speed, lifetime, direction and place, so that the seed has something to
        // decide in each of them.
        ParticleSystem Spray(string name, int seed)
        {
            var p = Make(name);
            p.Seed = seed;
            p.EmissionRate = 50f;
            p.MinSpeed = 1f;
            p.MaxSpeed = 4f;
            p.SpreadAngle = 60f;
            p.MinLifetime = 0.2f;
            p.MaxLifetime = 0.8f;
            p.GravityMultiplier = 1f;
            p.EmitBox = new Vector3(0.5f, 0f, 0.5f);
            p.Play();
            return p;
        }
        // The names differ while the seeds agree, so equal particles cannot come from equal names.
        var a = Spray("a", 7);
        var b = Spray("b", 7);
        var c = Spray("c", 8);

        Run(1f);

        Assert.True(a.ParticleCount > 10);
        // Compares whole particles in their order in the pool, not just the positions.
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
        Assert.NotEqual(a.Particles.ToArray().Select(x => x.Position), c.Particles.ToArray().Select(x => x.Position));
    }

    [Fact]
    public void A_full_pool_drops_new_particles_until_old_ones_die()
    {
        var p = Make();
        p.MaxParticles = 20;
        p.Burst = 50;
        p.EmissionRate = 64f;
        p.MinLifetime = p.MaxLifetime = 0.5f;
        p.Play();
        // The 30 that find no room are dropped, not kept waiting.
        Assert.Equal(20, p.ParticleCount);

        // Emission at 64 a second would keep 32 alive over half a second, more than the pool
        // holds, so it fills up again once the burst is dead.
        Run(1f, () => Assert.InRange(p.ParticleCount, 1, 20));

        // The burst has died and the rate refilled the pool.
        Assert.Equal(20, p.ParticleCount);
        Assert.All(p.Particles.ToArray(), x => Assert.True(x.Age < 0.5f));
    }

    [Fact]
    public void The_render_scene_lists_a_system_while_it_is_enabled_and_a_disabled_one_loses_its_particles()
    {
        var p = Make();
        p.Burst = 5;
        p.Play();
        var scene = RenderScene.Of(engine);
        Assert.Contains(p, scene.ParticleSystems);

        // No tick follows: the list must change and the particles go within the call itself, on
        // the scene object fetched before.
        p.GameObject.SetActive(false);

        Assert.DoesNotContain(p, scene.ParticleSystems);
        Assert.Equal(0, p.ParticleCount);
        p.GameObject.SetActive(true);
        Assert.Contains(p, scene.ParticleSystems);
    }

    [Fact]
    public void A_warm_system_simulates_without_allocating()
    {
        var p = Make();
        p.EmissionRate = 500f;
        p.Burst = 40;
        p.MinLifetime = 0.1f;
        p.MaxLifetime = 0.4f;
        p.MinSpeed = 1f;
        p.MaxSpeed = 5f;
        p.GravityMultiplier = 1f;
        p.Drag = 1f;
        p.FloorHeight = 0f;
        p.Play();
        // Warms the system up, so that one-time allocations fall outside the measured part.
        Run(0.5f);

        var allocated = Allocation.LeastPerPass(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                p.Transform.Position = new Vector3(0f, 0.5f, i * 0.1f);
                // Steps the system directly and not through the engine, so that the figure covers
                // the particles alone.
                p.Simulate(Frame);
                // Restarts at passes 0, 50, 100 and 150, which brings the burst into the
                // measurement too.
                if (i % 50 == 0)
                {
                    p.Stop();
                    p.Play();
                }
            }
        });

        // Guards against a hollow result: a system with hardly any particles would have nothing to
        // allocate for.
        Assert.True(p.ParticleCount > 50);
        Assert.Equal(0, allocated);
    }
}
