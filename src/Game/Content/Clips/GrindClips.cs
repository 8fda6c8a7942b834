using System.Numerics;
using ParkRider.Platform.Animation;
using static ParkRider.Game.Content.Clips.Stances;

namespace ParkRider.Game.Content.Clips;

/// <summary>
/// The poses held on a rail or edge, one per grind motion of the catalogue. The skater is placed on the rail at
/// its own origin, so the board's underside (or, for the flipped slides, its grip) rests at y ≈ 0. Each loops a
/// slow sway of the balance.
/// </summary>
internal static class GrindClips
{
    public static IEnumerable<AnimationClip> Build()
    {
        yield return Sway("Grind", Balanced);
        yield return Sway("GrindNose", NoseSlide);
        yield return Sway("GrindTail", NoseSlide.Mirrored());
        yield return Sway("GrindCasper", Casper);
        yield return Sway("GrindPrimo", Primo);
        yield return Sway("GrindDark", Dark);
    }

    /// <summary>Knees bent over the trucks, arms out wide.</summary>
    private static readonly FigureKey Balanced = Middle with
    {
        HipsAt = new Vector3(-0.03f, 0.84f, 0f),
        NeckTurn = new Vector3(0f, -35f, 6f),
        FootL = OnDeck(0f, 0.2f, 1f),
        FootR = OnDeck(0f, -0.2f, -1f),
        HandL = Arm(1f, 0.12f, 0.02f, 0.56f),
        HandR = Arm(-1f, 0.02f, 0f, 0.56f),
    };

    /// <summary>Weight over the nose, which is pressed down onto the rail; the tail rides up.</summary>
    private static readonly FigureKey NoseSlide = (Balanced with
    {
        HipsAt = new Vector3(-0.02f, 0.84f, 0.1f),
        HipsTurn = new Vector3(8f, 0f, 0f),
        FootL = OnDeck(0f, 0.3f, 1f),
        FootR = OnDeck(0f, -0.1f, -1f),
    }).BoardAbout(new Vector3(0f, 0.1f, 0.35f), new Vector3(14f, 0f, 0f));

    /// <summary>The board upside down and tipped up, the back foot hooked under the tail, the front foot on the bottom.</summary>
    private static readonly FigureKey Casper = Balanced with
    {
        HipsAt = new Vector3(-0.04f, 0.9f, -0.02f),
        BoardAt = new Vector3(0f, 0.3f, 0f),
        BoardTurn = new Vector3(-25f, 0f, 180f),
        FootL = Target.OnBoard(new Vector3(0f, 0.032f, 0.12f), new Vector3(0f, 12f, 180f)),
        FootR = Target.OnBoard(new Vector3(0f, 0.14f, -0.33f), new Vector3(0f, -12f, 180f)),
    };

    /// <summary>The board on its heel edge, the feet on the toe edge above it.</summary>
    private static readonly FigureKey Primo = Balanced with
    {
        HipsAt = new Vector3(-0.02f, 1.0f, 0f),
        BoardAt = new Vector3(0f, 0.13f, 0f),
        BoardTurn = new Vector3(0f, 0f, 90f),
        FootL = Target.OnBoard(new Vector3(0.175f, 0.06f, 0.16f), new Vector3(-12f, 0f, -90f)),
        FootR = Target.OnBoard(new Vector3(0.175f, 0.06f, -0.16f), new Vector3(12f, 0f, -90f)),
        HandL = Arm(1f, 0.15f, 0.1f, 0.55f),
        HandR = Arm(-1f, 0.05f, 0.12f, 0.55f),
    };

    /// <summary>The board upside down on its grip, the feet standing on its bottom between the trucks.</summary>
    private static readonly FigureKey Dark = Balanced with
    {
        HipsAt = new Vector3(-0.03f, 0.8f, 0f),
        BoardAt = new Vector3(0f, 0.058f, 0f),
        BoardTurn = new Vector3(0f, 0f, 180f),
        FootL = Target.OnBoard(new Vector3(0f, 0.032f, 0.12f), new Vector3(0f, 12f, 180f)),
        FootR = Target.OnBoard(new Vector3(0f, 0.032f, -0.12f), new Vector3(0f, -12f, 180f)),
    };

    private static AnimationClip Sway(string name, FigureKey pose) =>
        new PoseTrack(1.6f, true, (0f, pose), (0.8f, pose with
        {
            HipsAt = pose.HipsAt + new Vector3(0.015f, -0.01f, 0f),
            ChestTurn = pose.ChestTurn + new Vector3(3f, 0f, -2f),
            HandL = pose.HandL with { Point = pose.HandL.Point + new Vector3(0f, 0.04f, 0f) },
            HandR = pose.HandR with { Point = pose.HandR.Point - new Vector3(0f, 0.04f, 0f) },
        })).Build(name, WrapMode.Loop);
}
