using System.Diagnostics;
using ParkRider.Platform.Animation;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Hosting;

/// <summary>Runs an engine without a window or GPU: fixed 1/60 s frames, as fast as they compute.</summary>
public sealed class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Hosts <paramref name="engine"/>; its animators stop posing bones that no one sees.</summary>
    public HeadlessHost(Engine engine)
    {
        Engine = engine;
        Animator.SetPosing(engine, false);
    }

    public Engine Engine { get; }
    public FrameStats Stats { get; } = new();

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed or the engine asks to quit; returns the frame count.</summary>
    public int Run(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameTime - 1e-6);
        var clock = new Stopwatch();
        var ran = 0;
        while (ran < frames && !Engine.QuitRequested)
        {
            clock.Restart();
            Engine.Tick(FrameTime);
            Stats.Record(clock.Elapsed.TotalMilliseconds, ran * (double)FrameTime);
            Stats.FirstFrameMs ??= FrameStats.SinceProcessStart();
            ran++;
        }
        return ran;
    }
}
