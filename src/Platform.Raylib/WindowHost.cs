using System.Diagnostics;
using ParkRider.Platform.Core;
using ParkRider.Platform.Hosting;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ParkRider.Platform.Raylib;

public sealed class WindowHostOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "ParkRider";

    /// <summary>4x multisampling; costly on a software renderer.</summary>
    public bool Msaa { get; set; }

    public int TargetFps { get; set; } = 60;

    /// <summary>Ends the run after this many seconds of game time (unscaled), if set.</summary>
    public double? MaxSeconds { get; set; }

    public List<ScreenshotRequest> Screenshots { get; } = new();

    /// <summary>Writes the frame statistics once a second and at the end.</summary>
    public bool PrintStats { get; set; }

    public TextWriter StatsOut { get; set; } = Console.Out;
}

/// <summary>
/// Runs an engine in a window: each frame ticks the engine with the real frame time (at most 0.1 s);
/// in the engine's render phase it draws the 3-D scene and then the user interface. The frame cap is
/// kept here rather than by raylib, so the recorded work time leaves the waiting out.
/// </summary>
public sealed class WindowHost
{
    private const float MaxFrameTime = 0.1f;

    private readonly Engine engine;
    private readonly WindowHostOptions options;
    private readonly List<ScreenshotRequest> pendingShots;
    private RaylibRenderer? renderer;
    private double screenshotSeconds;

    public WindowHost(Engine engine, WindowHostOptions? options = null)
    {
        this.engine = engine;
        this.options = options ?? new WindowHostOptions();
        pendingShots = this.options.Screenshots.OrderBy(s => s.AtSeconds).ToList();
    }

    public FrameStats Stats { get; } = new();

    /// <summary>Raised once the window and its drawing context exist, before the first frame: window-bound backends start here.</summary>
    public event Action? Opened;

    /// <summary>Screenshots written so far, in the order taken.</summary>
    public List<string> SavedScreenshots { get; } = new();

    /// <summary>Opens the window, runs until it is closed, the engine quits or the time is up, and closes it.</summary>
    public void Run()
    {
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display?).");
        RL.SetTargetFPS(0);
        // Escape belongs to the game's screens, not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        renderer = new RaylibRenderer();
        engine.RenderPhase += DrawFrame;
        ScreenCapture.Reader = ReadScreen;
        OffscreenRender.Renderer = renderer.RenderOffscreen;
        try
        {
            Opened?.Invoke();
            Loop();
        }
        finally
        {
            ScreenCapture.Reset();
            OffscreenRender.Renderer = null;
            engine.RenderPhase -= DrawFrame;
            renderer.Dispose();
            renderer = null;
            RaylibUiRenderer.Unload();
            RaylibFonts.UnloadAll();
            RL.CloseWindow();
        }
        if (options.PrintStats) options.StatsOut.WriteLine(Stats.Summary());
    }

    private void Loop()
    {
        var frameBudget = options.TargetFps > 0 ? 1.0 / options.TargetFps : 0.0;
        var clock = Stopwatch.StartNew();
        var lastStart = clock.Elapsed.TotalSeconds - frameBudget;
        var nextPrint = 1.0;
        while (true)
        {
            var start = clock.Elapsed.TotalSeconds;
            var dt = (float)Math.Clamp(start - lastStart, 0.0, MaxFrameTime);
            lastStart = start;
            screenshotSeconds = 0;
            engine.Tick(dt);
            // Writing a screenshot is the test's cost, not the game's.
            var work = clock.Elapsed.TotalSeconds - start - screenshotSeconds;
            Stats.Record(work * 1000.0, start);
            Stats.FirstFrameMs ??= FrameStats.SinceProcessStart();
            if (options.PrintStats && clock.Elapsed.TotalSeconds >= nextPrint)
            {
                options.StatsOut.WriteLine(Stats.Summary());
                nextPrint += 1.0;
            }
            if (RL.WindowShouldClose() || engine.QuitRequested) break;
            if (options.MaxSeconds is { } max && engine.Time.UnscaledTime >= max - 1e-6) break;
            var wait = frameBudget - (clock.Elapsed.TotalSeconds - start);
            if (wait > 0) RL.WaitTime(wait);
        }
    }

    private void DrawFrame()
    {
        Viewport.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        RL.BeginDrawing();
        // The renderer clears what the frame needs.
        renderer!.Draw(engine);
        RaylibUiRenderer.Draw(engine);
        ScreenCapture.Serve();
        TakeDueScreenshots();
        RL.EndDrawing();
        var s = renderer.LastFrame;
        Stats.DrawCalls = s.DrawCalls;
        Stats.Triangles = s.Triangles;
        Stats.Objects = s.Objects;
    }

    // Read before the buffers swap, so the picture is exactly this frame.
    private void TakeDueScreenshots()
    {
        var now = engine.Time.UnscaledTime;
        var begun = Stopwatch.GetTimestamp();
        while (pendingShots.Count > 0 && pendingShots[0].AtSeconds <= now + 1e-6)
        {
            var shot = pendingShots[0];
            pendingShots.RemoveAt(0);
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            var dir = Path.GetDirectoryName(Path.GetFullPath(shot.Path));
            if (dir is not null) Directory.CreateDirectory(dir);
            if (RL.ExportImage(image, shot.Path)) SavedScreenshots.Add(shot.Path);
            else Log.Error("Could not write the screenshot " + shot.Path);
            RL.UnloadImage(image);
        }
        screenshotSeconds += Stopwatch.GetElapsedTime(begun).TotalSeconds;
    }

    /// <summary>The frame drawn so far as RGB rows from the top, read before the buffers swap.</summary>
    private static unsafe ScreenPixels ReadScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var rgb = new byte[image.Width * image.Height * 3];
            new ReadOnlySpan<byte>(image.Data, rgb.Length).CopyTo(rgb);
            return new ScreenPixels(rgb, image.Width, image.Height);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
