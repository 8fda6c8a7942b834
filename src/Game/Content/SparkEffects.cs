using System.Numerics;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Content;

/// <summary>
/// The three grind spark effects of a skater, children of its root that the grinding plays by speed:
/// a few short orange-yellow sparks, a brighter, faster spray, and a white-hot shower. Sparks fly back
/// and up from the trucks' contact with the rail, live in the world so they trail behind the moving
/// skater, cool to orange-red as they fade, and skip along the ground when they reach it.
/// </summary>
public static class SparkEffects
{
    public const string Small = "sparksSmall";
    public const string Medium = "sparksMedium";
    public const string Large = "sparksLarge";

    /// <summary>Under the board between the trucks, at the hangers that touch the rail.</summary>
    public static readonly Vector3 Position = new(0f, 0.06f, 0f);

    /// <summary>Sparks come from anywhere along the contact between the two trucks.</summary>
    private static readonly Vector3 ContactLine = new(0.04f, 0.01f, 0.4f);

    /// <summary>Backwards (−z) and up, in the skater's space.</summary>
    private static readonly Vector3 BackAndUp = Vector3.Normalize(new Vector3(0f, 0.8f, -1f));

    /// <summary>The park editor lays the ground with its top at height 0.</summary>
    private const float GroundHeight = 0f;

    public static void AddTo(Transform skaterRoot)
    {
        var small = Add(skaterRoot, Small, seed: 11);
        small.EmissionRate = 60f;
        small.Burst = 5;
        small.MinLifetime = 0.2f;
        small.MaxLifetime = 0.4f;
        small.MinSpeed = 2f;
        small.MaxSpeed = 4f;
        small.SpreadAngle = 40f;
        small.StartSize = 0.022f;
        small.EndSize = 0.01f;
        small.StartColor = Rgba.FromHex("#FFC850");
        small.EndColor = Rgba.FromHex("#FF6A1400");
        small.MaxParticles = 48;

        var medium = Add(skaterRoot, Medium, seed: 23);
        medium.EmissionRate = 130f;
        medium.Burst = 12;
        medium.MinLifetime = 0.25f;
        medium.MaxLifetime = 0.5f;
        medium.MinSpeed = 2.5f;
        medium.MaxSpeed = 6f;
        medium.SpreadAngle = 45f;
        medium.StartSize = 0.024f;
        medium.EndSize = 0.012f;
        medium.StartColor = Rgba.FromHex("#FFE690");
        medium.EndColor = Rgba.FromHex("#FF501000");
        medium.MaxParticles = 96;

        var large = Add(skaterRoot, Large, seed: 37);
        large.EmissionRate = 300f;
        large.Burst = 30;
        large.MinLifetime = 0.3f;
        large.MaxLifetime = 0.6f;
        large.MinSpeed = 3.5f;
        large.MaxSpeed = 9f;
        large.SpreadAngle = 50f;
        large.StartSize = 0.026f;
        large.EndSize = 0.012f;
        large.StartColor = Rgba.FromHex("#FFFBE8");
        large.EndColor = Rgba.FromHex("#FF5A1400");
        large.MaxParticles = 256;
    }

    private static ParticleSystem Add(Transform root, string name, int seed)
    {
        var go = new GameObject(name, root);
        go.Transform.LocalPosition = Position;
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.Seed = seed;
        sparks.SimulationSpace = ParticleSpace.World;
        sparks.Blend = ParticleBlend.Additive;
        sparks.Direction = BackAndUp;
        sparks.EmitBox = ContactLine;
        sparks.GravityMultiplier = 1f;
        sparks.Drag = 1.5f;
        sparks.SpeedStretch = 0.06f;
        // Sparks that reach the ground skip along it instead of sinking out of sight.
        sparks.FloorHeight = GroundHeight;
        sparks.Bounce = 0.35f;
        return sparks;
    }
}
