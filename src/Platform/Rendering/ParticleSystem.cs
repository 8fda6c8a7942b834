using System.Numerics;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Rendering;

/// <summary>Where a particle system keeps its particles.</summary>
public enum ParticleSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves (trails, sparks).</summary>
    World,

    /// <summary>Particles move with the emitter (a glow around an object).</summary>
    Local,
}

/// <summary>How the renderer mixes particles into the picture.</summary>
public enum ParticleBlend
{
    /// <summary>Colour times alpha is added: light, fire, sparks. Order does not matter.</summary>
    Additive,

    /// <summary>Ordinary transparency: dust, smoke.</summary>
    Alpha,
}

/// <summary>One live particle, in its system's simulation space (see <see cref="ParticleSystem.SimulationToWorld"/>).</summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }
    public Vector3 Velocity { get; internal set; }

    /// <summary>Width in metres at the particle's age.</summary>
    public float Size { get; internal set; }

    public Rgba Color { get; internal set; }
    public float Age { get; internal set; }
    public float Lifetime { get; internal set; }
}

/// <summary>
/// Particles simulated on the CPU once a frame: emitted at a rate and in bursts inside a cone, pulled by
/// gravity, slowed by drag, optionally bouncing on a floor, growing or shrinking and changing colour over
/// their life. The pool is allocated once for <see cref="MaxParticles"/>; a full pool drops new particles.
/// Random draws come from the system's own seeded source, so equal seeds and frames give equal particles.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] pool = Array.Empty<Particle>();
    private int count;
    private int maxParticles = 256;
    private int seed = 1;
    private readonly GameRandom random = new(1);
    private double emissionDebt;
    private Vector3 lastEmitterPosition;
    private ParticleSpace space = ParticleSpace.World;
    private RenderScene? scene;

    /// <summary>True between <see cref="Play"/> and <see cref="Stop"/>: the system emits.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Particles emitted per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when a stopped system starts playing.</summary>
    public int Burst { get; set; }

    public float MinLifetime { get; set; } = 1f;
    public float MaxLifetime { get; set; } = 1f;
    public float MinSpeed { get; set; } = 1f;
    public float MaxSpeed { get; set; } = 1f;

    /// <summary>The middle of the emission cone in the emitter's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half the opening angle of the emission cone in degrees: 0 is a line, 180 every direction.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Size of the local box particles start in, centred on the emitter; zero is a point.</summary>
    public Vector3 EmitBox { get; set; }

    /// <summary>Scales the physics gravity; 0 floats.</summary>
    public float GravityMultiplier { get; set; }

    /// <summary>How fast air slows a particle: each second its speed falls by the factor e^(-Drag).</summary>
    public float Drag { get; set; }

    /// <summary>World height particles bounce on (world simulation only); null for none.</summary>
    public float? FloorHeight { get; set; }

    /// <summary>Share of the downward speed a particle keeps when it bounces on the floor.</summary>
    public float Bounce { get; set; } = 0.4f;

    public float StartSize { get; set; } = 0.1f;
    public float EndSize { get; set; } = 0.1f;
    public Rgba StartColor { get; set; } = Rgba.White;
    public Rgba EndColor { get; set; } = Rgba.White;
    public ParticleBlend Blend { get; set; } = ParticleBlend.Additive;

    /// <summary>Seconds of motion a particle is drawn stretched over, so fast ones read as streaks; 0 draws squares.</summary>
    public float SpeedStretch { get; set; }

    /// <summary>Changing the space drops the live particles, whose positions would mean something else.</summary>
    public ParticleSpace SimulationSpace
    {
        get => space;
        set
        {
            if (space == value) return;
            space = value;
            Clear();
        }
    }

    /// <summary>Size of the pool; changing it drops the live particles.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (maxParticles == value) return;
            maxParticles = value;
            pool = Array.Empty<Particle>();
            count = 0;
        }
    }

    /// <summary>Restarts the random draws from this seed.</summary>
    public int Seed
    {
        get => seed;
        set
        {
            seed = value;
            random.Reseed(value);
        }
    }

    public int ParticleCount => count;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);

    /// <summary>Maps particle positions and velocities to the world.</summary>
    public Matrix4x4 SimulationToWorld => space == ParticleSpace.World ? Matrix4x4.Identity : Transform.LocalToWorld;

    /// <summary>Starts emitting with the burst; a system already playing goes on unchanged.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        emissionDebt = 0;
        lastEmitterPosition = Transform.Position;
        var gravity = Gravity();
        for (var i = 0; i < Burst; i++) Emit(lastEmitterPosition, 0f, gravity);
    }

    /// <summary>Stops emitting; the live particles live out their lifetime.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    protected internal override void OnEnable()
    {
        scene = RenderScene.Of(GameObject.Engine);
        scene.Add(this);
    }

    protected internal override void OnDisable()
    {
        scene?.Remove(this);
        scene = null;
        // Hidden particles would reappear frozen mid-flight.
        Clear();
    }

    protected internal override void Update() => Simulate(GameObject.Engine.Time.DeltaTime);

    /// <summary>Advances the live particles by <paramref name="dt"/> seconds and emits what is due meanwhile.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f || (count == 0 && !IsPlaying)) return;
        var gravity = Gravity();
        var keep = MathF.Exp(-Drag * dt);
        var floor = space == ParticleSpace.World ? FloorHeight : null;
        for (var i = count - 1; i >= 0; i--)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            if (floor is { } y && p.Position.Y < y && p.Velocity.Y < 0f)
            {
                p.Position = p.Position with { Y = y + (y - p.Position.Y) * Bounce };
                p.Velocity = p.Velocity with { Y = -p.Velocity.Y * Bounce };
            }
            Shade(ref p);
        }

        var position = Transform.Position;
        if (IsPlaying && EmissionRate > 0f)
        {
            emissionDebt += (double)EmissionRate * dt;
            while (emissionDebt >= 1.0)
            {
                emissionDebt -= 1.0;
                // The particle was due this long before the frame's end; it starts where the emitter was
                // then, so a fast emitter leaves an even trail rather than one clump a frame.
                var late = (float)(emissionDebt / EmissionRate);
                Emit(Vector3.Lerp(position, lastEmitterPosition, late / dt), late, gravity);
            }
        }
        lastEmitterPosition = position;
    }

    private void Emit(Vector3 emitterWorld, float age, Vector3 gravity)
    {
        if (pool.Length != maxParticles) pool = new Particle[maxParticles];
        if (count >= pool.Length) return;
        var lifetime = random.Range(MinLifetime, MaxLifetime);
        var speed = random.Range(MinSpeed, MaxSpeed);
        var dir = ConeDirection();
        var offset = new Vector3(random.Range(-0.5f, 0.5f) * EmitBox.X, random.Range(-0.5f, 0.5f) * EmitBox.Y,
            random.Range(-0.5f, 0.5f) * EmitBox.Z);
        if (age >= lifetime) return;

        Vector3 start, velocity;
        if (space == ParticleSpace.World)
        {
            var rotation = Transform.Rotation;
            start = emitterWorld + Vector3.Transform(offset, rotation);
            velocity = Vector3.Transform(dir, rotation) * speed;
        }
        else
        {
            start = offset;
            velocity = dir * speed;
        }
        // The part of the frame it already lived, under gravity alone (drag barely acts so briefly).
        ref var p = ref pool[count++];
        p.Position = start + velocity * age + gravity * (0.5f * age * age);
        p.Velocity = velocity + gravity * age;
        p.Age = age;
        p.Lifetime = lifetime;
        Shade(ref p);
    }

    /// <summary>The pull on the particles in the simulation space.</summary>
    private Vector3 Gravity()
    {
        var g = Physics.Physics.Gravity * GravityMultiplier;
        return space == ParticleSpace.Local ? Transform.InverseTransformDirection(g) : g;
    }

    private void Shade(ref Particle p)
    {
        var t = p.Age / p.Lifetime;
        p.Size = StartSize + (EndSize - StartSize) * t;
        p.Color = Rgba.Lerp(StartColor, EndColor, t);
    }

    /// <summary>A direction spread evenly over the spherical cap of the cone.</summary>
    private Vector3 ConeDirection()
    {
        var axis = GameMath.NormalizedOrZero(Direction);
        if (axis == Vector3.Zero) axis = Vector3.UnitY;
        var cosMax = MathF.Cos(GameMath.Clamp(SpreadAngle, 0f, 180f) * GameMath.Deg2Rad);
        var cos = 1f - random.Value * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = random.Value * 2f * MathF.PI;
        var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(side, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }
}
