using System.Numerics;
using ParkRider.Game.Core;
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
    public const string Small = SceneNames.Children.SparksSmall;
    public const string Medium = SceneNames.Children.SparksMedium;
    public const string Large = SceneNames.Children.SparksLarge;

    /// <summary>Under the board between the trucks, at the hangers that touch the rail.</summary>
    public static readonly Vector3 Position = new(0f, 0.06f, 0f);

    /// <summary>Sparks come from anywhere along the contact between the two trucks.</summary>
    private static readonly Vector3 ContactLine = new(0.04f, 0.01f, 0.4f);

    /// <summary>Backwards (−z) and up, in the skater's space.</summary>
    private static readonly Vector3 BackAndUp = Vector3.Normalize(new Vector3(0f, 0.8f, -1f));

    /// <summary>The park editor lays the ground with its top at height 0.</summary>
    private const float GroundHeight = 0f;

    /// <summary>One spark effect: how many sparks, how long and fast they fly, how big and hot they look.</summary>
    private static readonly (string Name, int Seed, ParticleLook Look)[] Presets =
    [
        (Small, 11, new(60f, 5, 0.2f, 0.4f, 2f, 4f, 40f, 0.022f, 0.01f, "#FFC850", "#FF6A1400", 48)),
        (Medium, 23, new(130f, 12, 0.25f, 0.5f, 2.5f, 6f, 45f, 0.024f, 0.012f, "#FFE690", "#FF501000", 96)),
        (Large, 37, new(300f, 30, 0.3f, 0.6f, 3.5f, 9f, 50f, 0.026f, 0.012f, "#FFFBE8", "#FF5A1400", 256)),
    ];

    public static void AddTo(Transform skaterRoot)
    {
        foreach (var p in Presets)
            p.Look.ApplyTo(Add(skaterRoot, p.Name, p.Seed));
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
