using ParkRider.Platform.Animation;

namespace ParkRider.Game.Content.Clips;

/// <summary>
/// Every animation clip of the skater figure: the states' clips, a take-off clip for every air trick's motion
/// and a held pose for every grind motion. Bone paths run from the skater root ("Board", "Hips/Spine/Chest", …).
/// The clips are generated once, on first use, and shared by every skater.
/// </summary>
public static class SkaterClips
{
    private static readonly Lazy<Dictionary<string, AnimationClip>> Clips = new(() =>
        RidingClips.Build().Concat(TrickClips.Build()).Concat(GrindClips.Build()).ToDictionary(c => c.Name, StringComparer.Ordinal));

    /// <summary>The names of the clips the skater's states play (the trick and grind clips are named by the trick catalogue).</summary>
    public static IReadOnlyList<string> StateClipNames { get; } =
    [
        "IdleHigh", "IdleMiddle", "IdleLow", "Push", "TurnRight", "TurnLeft", "TurnLowRight", "TurnLowLeft", "Air",
        "BrakeTail", "BrakeSlide", "Crouch", "CrouchNollie", "Rand", "RandShort", "FallOver", "RunStart", "Running",
        "Running2", "RunWait", "RunTurnRight", "RunTurnLeft", "RunRand", "RunJump", "RunEnd", "Pose", "Coffin",
        "CoffinReturn", "PoseTired", "SurfAir", "Manual", "NoseManual",
    ];

    public static IReadOnlyCollection<AnimationClip> All => Clips.Value.Values;

    public static AnimationClip? Get(string name) => Clips.Value.GetValueOrDefault(name);

    /// <summary>Adds every clip to the animator (a clip of the same name already there is replaced).</summary>
    public static void AddTo(Animator animator)
    {
        foreach (var clip in Clips.Value.Values) animator.AddClip(clip);
    }
}
