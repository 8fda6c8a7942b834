/*
 * Checks the clip set that SkaterClips hands out by name: a clip for each name the game plays, the
 * wrap mode of each state clip, and the events each carries with their times. Most tests read the
 * clip data straight from SkaterClips.Get. The last one plays two clips on a SkaterRig's animator
 * in small steps and records which handler methods get called and in what order.
 */
using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Content.Clips;
using ParkRider.Game.Tricks;
using ParkRider.Platform.Animation;
using ParkRider.Platform.Scene;

namespace ParkRider.Tests.Content;

/// <summary>The skater's clip set: every name the game plays resolves, and the state clips loop, hold or end
/// with their events as the states expect.</summary>
public sealed class SkaterClipsTests
{
    [Fact]
    public void EveryStateClipAndEveryCatalogueMotionHasAClip()
    {
        var names = SkaterClips.StateClipNames.Concat(TrickCatalogue.Entries.Select(t => t.MotionName)).Distinct();
        Assert.DoesNotContain(names, n => SkaterClips.Get(n) is null);
    }

    [Fact]
    public void ClipsAreBuiltOnceAndAllGoOnTheAnimator()
    {
        // Two lookups must give the same instance, and the animator's states must hold those same
        // instances, so a clip rebuilt on each Get would fail here.
        Assert.Same(SkaterClips.Get("KickFlip"), SkaterClips.Get("KickFlip"));
        var rig = new SkaterRig();
        Assert.All(SkaterClips.All, c => Assert.Same(c, rig.Animator.GetState(c.Name)!.Clip));
    }

    [Theory]
    [InlineData("IdleHigh", WrapMode.Loop)]
    [InlineData("IdleMiddle", WrapMode.Loop)]
    [InlineData("IdleLow", WrapMode.Loop)]
    [InlineData("Push", WrapMode.Loop)]
    [InlineData("TurnRight", WrapMode.Loop)]
    [InlineData("TurnLeft", WrapMode.Loop)]
    [InlineData("TurnLowRight", WrapMode.Loop)]
    [InlineData("TurnLowLeft", WrapMode.Loop)]
    [InlineData("Air", WrapMode.ClampForever)]
    [InlineData("BrakeTail", WrapMode.ClampForever)]
    [InlineData("BrakeSlide", WrapMode.ClampForever)]
    [InlineData("Crouch", WrapMode.ClampForever)]
    [InlineData("CrouchNollie", WrapMode.ClampForever)]
    [InlineData("Rand", WrapMode.Once)]
    [InlineData("RandShort", WrapMode.Once)]
    [InlineData("FallOver", WrapMode.Once)]
    [InlineData("RunStart", WrapMode.Once)]
    [InlineData("Running", WrapMode.Loop)]
    [InlineData("Running2", WrapMode.Loop)]
    [InlineData("RunWait", WrapMode.Loop)]
    [InlineData("RunTurnRight", WrapMode.Loop)]
    [InlineData("RunTurnLeft", WrapMode.Loop)]
    [InlineData("RunRand", WrapMode.Once)]
    [InlineData("RunJump", WrapMode.ClampForever)]
    [InlineData("RunEnd", WrapMode.Once)]
    [InlineData("Pose", WrapMode.Loop)]
    [InlineData("Coffin", WrapMode.ClampForever)]
    [InlineData("coffin", WrapMode.ClampForever)]
    [InlineData("CoffinReturn", WrapMode.Once)]
    [InlineData("PoseTired", WrapMode.Loop)]
    [InlineData("SurfAir", WrapMode.Loop)]
    [InlineData("Manual", WrapMode.Loop)]
    [InlineData("NoseManual", WrapMode.Loop)]
    [InlineData("Grind", WrapMode.Loop)]
    [InlineData("GrindDark", WrapMode.Loop)]
    public void StateClipsLoopHoldOrEnd(string clip, WrapMode mode) => Assert.Equal(mode, SkaterClips.Get(clip)!.WrapMode);

    [Theory]
    [InlineData("Push", "PushKick", 0.45f)]
    [InlineData("Rand", "impact", 0.02f)]
    [InlineData("Rand", "RandingEnd", -1f)]
    [InlineData("RandShort", "RandingEnd", -1f)]
    [InlineData("FallOver", "FallOverEnd", -1f)]
    [InlineData("RunRand", "RunRandingEnd", -1f)]
    [InlineData("RunEnd", "RunEnd", -1f)]
    [InlineData("CoffinReturn", "CoffinEnd", -1f)]
    public void ClipsCarryTheirEvents(string clip, string function, float time)
    {
        // A negative time in the data stands for the clip's end: RandingEnd with -1 is expected at
        // the clip's Length, while PushKick with 0.45 is expected at 0.45 s. Single also fails if
        // the clip carries the named event twice.
        var c = SkaterClips.Get(clip)!;
        var e = Assert.Single(c.Events, e => e.FunctionName == function);
        Assert.Equal(time < 0f ? c.Length : time, e.Time, 3);
    }

    [Fact]
    public void TheLyingClipsEndTheCoffinOnlyWhenGettingUp()
    {
        Assert.Empty(SkaterClips.Get("Coffin")!.Events);
        Assert.Empty(SkaterClips.Get("coffin")!.Events);
    }

    /// <summary>
    /// The method names must match the events' FunctionName letter for letter, the lower-case
    /// impact included, because the animator finds them by name.
    /// </summary>
    private sealed class Handlers : Component
    {
        public readonly List<string> Calls = new();
        public void PushKick() => Calls.Add(nameof(PushKick));
        public void impact() => Calls.Add(nameof(impact));
        public void RandingEnd() => Calls.Add(nameof(RandingEnd));
    }

    [Fact]
    public void PlayedClipsCallTheHandlersByName()
    {
        var rig = new SkaterRig();
        var handlers = rig.Root.AddComponent<Handlers>();
        rig.Animator.Play("Push");
        // Sixty steps make one second. Push loops with its kick at 0.45 s, and only one PushKick
        // is expected, so a loop shorter than about 0.55 s would kick twice and fail the test.
        for (var i = 0; i < 60; i++) rig.Animator.Advance(1f / 60f);
        rig.Animator.Play("Rand");
        // The impact at 0.02 s falls in the second step, and RandingEnd sits at the clip's end, so
        // Rand has to finish within this second.
        for (var i = 0; i < 60; i++) rig.Animator.Advance(1f / 60f);
        Assert.Equal(new[] { "PushKick", "impact", "RandingEnd" }, handlers.Calls);
    }
}
