using ParkRider.Platform.Rendering;

namespace ParkRider.Game.Content;

/// <summary>How much a particle effect emits and how its particles live, fly and look: one row of an effect table.</summary>
public sealed record ParticleLook(
    float Rate, int Burst, float MinLife, float MaxLife, float MinSpeed, float MaxSpeed, float Spread,
    float StartSize, float EndSize, string StartColor, string EndColor, int MaxParticles)
{
    public void ApplyTo(ParticleSystem fx)
    {
        fx.EmissionRate = Rate;
        fx.Burst = Burst;
        fx.MinLifetime = MinLife;
        fx.MaxLifetime = MaxLife;
        fx.MinSpeed = MinSpeed;
        fx.MaxSpeed = MaxSpeed;
        fx.SpreadAngle = Spread;
        fx.StartSize = StartSize;
        fx.EndSize = EndSize;
        fx.StartColor = Rgba.FromHex(StartColor);
        fx.EndColor = Rgba.FromHex(EndColor);
        fx.MaxParticles = MaxParticles;
    }
}
