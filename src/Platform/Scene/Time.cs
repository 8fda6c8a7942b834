namespace ParkRider.Platform.Scene;

/// <summary>The game clock of one engine: frame time, the fixed physics step and the time scale.</summary>
public sealed class GameTime
{
    public const float DefaultFixedStep = 0.02f;
    public const int MaxStepsPerFrame = 5;

    public float FixedDeltaTime { get; set; } = DefaultFixedStep;
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds of the current frame; inside a physics step, the step length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDelta;

    public float FrameDelta { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled game seconds since the engine started; inside a physics step, the step's time.</summary>
    public double Now => InFixedStep ? FixedTime : FrameTime;

    public double FrameTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public long FixedStepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    internal float Accumulator { get; set; }
}

/// <summary>The current engine's clock, for game code.</summary>
public static class Time
{
    private static GameTime T => Engine.Current?.Time ?? throw new InvalidOperationException("No engine is running.");

    public static float DeltaTime => T.DeltaTime;
    public static float FixedDeltaTime => T.FixedDeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = value; }
    public static float Now => (float)T.Now;
    public static long FrameCount => T.FrameCount;
}
