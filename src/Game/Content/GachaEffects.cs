using System.Numerics;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Content;

/// <summary>
/// The three effects the trick gacha plays around the skater while it crouches for a rare trick, under one
/// parent: golden sparkles rising from the ground, a violet column streaming up around the body, and a white-gold
/// shower bursting outwards. They ride with the skater (its own space), so they stay round it as it rolls.
/// </summary>
public static class GachaEffects
{
    public const string Parent = "gachaEffects";

    /// <summary>One effect: where it starts and which way its particles go, then how many and how they look.</summary>
    private sealed record Preset(
        string Name, int Seed, Vector3 Position, Vector3 Box, float Gravity, float Stretch, ParticleBlend Blend, ParticleLook Look);

    // Light glows vanish on the pale plaza; plain colour stays visible on it.
    private static readonly Preset[] Presets =
    [
        new("gachaSparkle", 41, new(0f, 0.1f, 0f), new(1.6f, 0.1f, 1.6f), -0.1f, 0f, ParticleBlend.Alpha,
            new(90f, 30, 0.8f, 1.6f, 0.8f, 1.8f, 20f, 0.14f, 0.04f, "#FFD23A", "#FF9A1000", 200)),
        new("gachaAura", 53, new(0f, 0.05f, 0f), new(0.9f, 0.05f, 0.9f), 0f, 0.08f, ParticleBlend.Alpha,
            new(180f, 40, 0.6f, 1.1f, 2.2f, 3.6f, 6f, 0.16f, 0.05f, "#B25CFFE8", "#5A20E000", 280)),
        new("gachaBurst", 67, new(0f, 0.9f, 0f), new(0.3f, 0.6f, 0.3f), 0.6f, 0.05f, ParticleBlend.Alpha,
            new(280f, 90, 0.7f, 1.3f, 3f, 6.5f, 80f, 0.13f, 0.03f, "#FFF6C8", "#FF8A0000", 420)),
    ];

    public static void AddTo(Transform skaterRoot)
    {
        var parent = new GameObject(Parent, skaterRoot);
        foreach (var p in Presets)
        {
            var go = new GameObject(p.Name, parent.Transform);
            go.Transform.LocalPosition = p.Position;
            var fx = go.AddComponent<ParticleSystem>();
            fx.Seed = p.Seed;
            fx.SimulationSpace = ParticleSpace.Local;
            fx.Blend = p.Blend;
            fx.EmitBox = p.Box;
            fx.Direction = Vector3.UnitY;
            fx.GravityMultiplier = p.Gravity;
            fx.SpeedStretch = p.Stretch;
            p.Look.ApplyTo(fx);
        }
        parent.SetActive(false);
    }
}
