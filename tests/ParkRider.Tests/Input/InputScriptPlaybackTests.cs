/*
 * Plays parsed scripts through a headless engine and checks on which frame the game sees each
 * effect. Run builds a UiScene, adds a Watcher that records key and touch events as text, and
 * hands the script to the scene's InputDriver; the test then steps frames and compares the record.
 * The clock runs at 60 frames a second and building the scene uses up frame 1, so a line at time t
 * normally shows at frame 60t, and a line at time 0 at frame 2. Warnings are read from TestLog.
 */
using System.Numerics;
using ParkRider.Platform.Input;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using GameInput = ParkRider.Platform.Input.Input;

namespace ParkRider.Tests.Input;

public class InputScriptPlaybackTests
{
    /// <summary>Writes what the game sees each frame, as "event@frame".</summary>
    private sealed class Watcher : Component
    {
        public readonly List<string> Seen = new();
        public Key[] Keys = [];

        protected internal override void Update()
        {
            var f = Time.FrameCount;
            foreach (var k in Keys)
            {
                // Down and up are tested separately, so a key that reported both in one frame
                // would leave two entries with the same frame number.
                if (GameInput.GetKeyDown(k)) Seen.Add($"{k} down@{f}");
                if (GameInput.GetKeyUp(k)) Seen.Add($"{k} up@{f}");
            }
            foreach (var t in GameInput.Touches)
                if (t.Phase != TouchPhase.Stationary) Seen.Add($"touch{t.FingerId} {t.Phase} {t.Position.X:0.#},{t.Position.Y:0.#}@{f}");
        }
    }

    private static (UiScene Scene, InputScriptPlayer Player, Watcher Watcher) Run(string script, params Key[] keys)
    {
        // The scene comes first because it makes its engine current, and the watcher's GameObject
        // is created in the current engine.
        var scene = new UiScene();
        var watcher = new GameObject("watcher").AddComponent<Watcher>();
        watcher.Keys = keys;
        var player = scene.Driver.RunScript(InputScript.Parse(script));
        return (scene, player, watcher);
    }

    [Fact]
    public void Lines_run_on_the_first_frame_that_reaches_their_time()
    {
        // 60 frames a second: frame n runs at n/60 s (the scene already ran frame 1 while being built).
        var (scene, player, watcher) = Run("""
            0.5 key down W
            1.0 key up W
            1.0 key tap Space
            1.5 key down Q
            1.5 key up Q
            """, Key.W, Key.Space, Key.Q);
        scene.Frames(99);
        // A tap holds its key for one frame, so Space goes up at 61. Q is pressed and released at
        // the same time, 1.5 s, yet its release waits until frame 91; with both in frame 90 the
        // game would never see the key held.
        Assert.Equal(new[] { "W down@30", "W up@60", "Space down@60", "Space up@61", "Q down@90", "Q up@91" }, watcher.Seen);
        Assert.True(player.Finished);
    }

    [Fact]
    public void Typed_text_and_wheel_steps_last_one_frame()
    {
        var (scene, _, _) = Run("0.5 type héllo wörld\n0.5 wheel 2\n1.0 wheel -1");
        var seen = new List<(long Frame, string Text, float Wheel)>();
        for (var i = 0; i < 70; i++)
        {
            scene.Frame();
            if (GameInput.TypedText.Length > 0 || GameInput.MouseWheel.Y != 0f)
                seen.Add((scene.Engine.Time.FrameCount, GameInput.TypedText, GameInput.MouseWheel.Y));
        }
        // The loop runs on to frame 71, so text or wheel steps that lingered after frames 30 and
        // 60 would add entries here.
        Assert.Equal(new[] { (30L, "héllo wörld", 2f), (60L, "", -1f) }, seen);
    }

    [Fact]
    public void Axes_and_sticks_hold_their_values_until_changed()
    {
        var (scene, _, _) = Run("""
            0.5 axis Horizontal 0.7
            1.0 stick right -0.5 0.5
            1.5 axis Horizontal 0
            """);
        var seen = new List<(long Frame, float H, float HO, float VO)>();
        for (var i = 0; i < 99; i++)
        {
            scene.Frame();
            seen.Add((scene.Engine.Time.FrameCount, GameInput.GetAxisRaw("Horizontal"), GameInput.GetAxisRaw("HorizontalOllie"), GameInput.GetAxisRaw("VerticalOllie")));
        }
        Assert.Equal(0f, seen.Single(s => s.Frame == 29).H);
        // The axis line at 0.5 s covers frames 30 to 89, and the one at 1.5 s sets it back to zero
        // from frame 90.
        Assert.All(seen.Where(s => s.Frame is >= 30 and < 90), s => Assert.Equal(0.7f, s.H, 5));
        Assert.All(seen.Where(s => s.Frame >= 90), s => Assert.Equal(0f, s.H));
        // The right stick feeds the ollie axes and keeps its value past frame 90, so changing
        // Horizontal must not reset it.
        Assert.All(seen.Where(s => s.Frame >= 60), s => Assert.Equal((-0.5f, 0.5f), (s.HO, s.VO)));
        Assert.Equal((0f, 0f), (seen.Single(s => s.Frame == 59).HO, seen.Single(s => s.Frame == 59).VO));
    }

    [Fact]
    public void A_drag_presses_moves_in_even_steps_and_releases_after_reaching_the_end()
    {
        var (scene, _, watcher) = Run("1 drag 100 100 400 100 0.5");
        scene.Frames(99);
        var phases = watcher.Seen;
        // Half a second is 30 frames, so 300 units make 10 a frame: 250 at frame 75 and 400 at
        // frame 90. The release has frame 91 to itself, so the finger is seen at the end point
        // before it lifts.
        Assert.Equal("touch0 Began 100,100@60", phases[0]);
        Assert.Contains("touch0 Moved 250,100@75", phases);
        Assert.Equal("touch0 Moved 400,100@90", phases[^2]);
        Assert.Equal("touch0 Ended 400,100@91", phases[^1]);
        Assert.Equal(32, phases.Count);   // began, 30 moves, ended
    }

    [Fact]
    public void Script_coordinates_are_reference_units_scaled_to_the_window()
    {
        // This window is half the 1920 by 1080 reference size, so 960,540 in the script arrives as
        // 480,270.
        var scene = new UiScene(new Vector2(960, 540));
        var watcher = new GameObject("watcher").AddComponent<Watcher>();
        scene.Driver.RunScript(InputScript.Parse("0 tap 960 540\n0.1 touch down 2 1920 0"));
        scene.Frames(7);
        Assert.Equal(new[] { "touch0 Began 480,270@2", "touch0 Ended 480,270@3", "touch2 Began 960,0@6" }, watcher.Seen);
    }

    [Fact]
    public void While_a_script_plays_the_real_input_is_ignored_but_the_window_size_is_kept()
    {
        var scene = new UiScene();
        scene.Hardware.Keys.Add(Key.A);
        scene.Hardware.WindowSize = new Vector2(1280, 720);
        // This frame proves that the real A key reaches the game before the script starts, so its
        // absence later is the script's doing.
        scene.Frame();
        Assert.True(GameInput.GetKey(Key.A));
        scene.Driver.RunScript(InputScript.Parse("0 key down B"));
        scene.Frame();
        Assert.False(GameInput.GetKey(Key.A));
        Assert.True(GameInput.GetKey(Key.B));
        Assert.Equal(new Vector2(1280, 720), GameInput.WindowSize);
    }

    [Fact]
    public void Tap_button_clicks_the_named_button_once_and_a_missing_name_only_warns()
    {
        var scene = new UiScene();
        var ok = scene.Button("Ok", new Vector2(100, 100), new Vector2(200, 80));
        var cancel = scene.Button("Cancel", new Vector2(400, 100), new Vector2(200, 80));
        var clicks = new List<string>();
        ok.Click += () => clicks.Add($"ok@{Time.FrameCount}");
        cancel.Click += () => clicks.Add("cancel");
        scene.Driver.RunScript(InputScript.Parse("0.1 tap button Ok\n# nothing by this name:\n0.2 tap button Gone\n0.3 quit", "run.txt"));
        scene.Frames(30);
        var warnings = TestLog.Current.Warnings;
        Assert.Equal(new[] { "ok@7" }, clicks);
        Assert.Equal(new[] { "run.txt:3: no active button named or labelled \"Gone\" to tap" }, warnings);
        Assert.True(scene.Driver.Script!.QuitRequested);
    }

    // Buttons named "OK" and "Cancel" labelled the other way round, a button known only by its label, two with
    // the same label, a hidden one, and a label on no button.
    [Theory]
    [InlineData("OK", "OK")]
    [InlineData("Cancel", "Cancel")]
    [InlineData("ACCEPT", "btnYes")]
    [InlineData("LIE DOWN", "btnCoffinTop")]
    [InlineData("HIDDEN", null)]
    [InlineData("JUST TEXT", null)]
    public void Tap_button_finds_a_button_by_its_object_name_before_its_label(string target, string? clicked)
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        UIButton Labelled(string name, string label, float y)
        {
            var b = scene.Button(name, new Vector2(100, y), new Vector2(300, 80));
            var text = new GameObject("Text", b.GameObject.Transform).AddComponent<UIText>();
            text.Text = label;
            b.Click += () => clicks.Add(name);
            return b;
        }
        // The first two buttons carry each other's name as their label, so a search that tried
        // labels first would click the wrong one.
        Labelled("OK", "Cancel", 0);
        Labelled("Cancel", "OK", 100);
        Labelled("btnYes", "ACCEPT", 200);
        Labelled("btnCoffin", "LIE DOWN", 300);
        // Both coffin buttons share a label, and the one added later is expected to win.
        Labelled("btnCoffinTop", "LIE DOWN", 400);
        Labelled("btnHidden", "HIDDEN", 500).GameObject.SetActive(false);
        // This text sits on the canvas with no button above it, so a matching label alone must not
        // be enough to tap.
        scene.Add<UIText>("note", new Vector2(600, 0), new Vector2(300, 80)).Text = "JUST TEXT";
        scene.Driver.RunScript(InputScript.Parse("0.1 tap button " + target, "run.txt"));
        scene.Frames(20);
        var warnings = TestLog.Current.Warnings;
        Assert.Equal(clicked is null ? [] : new[] { clicked }, clicks);
        // A target that is not found costs exactly one warning, and a found one costs none.
        Assert.Equal(clicked is null ? 1 : 0, warnings.Count);
    }

    [Fact]
    public void Quit_is_raised_on_its_frame()
    {
        var (scene, player, _) = Run("0 key down W\n2 quit");
        long quitFrame = 0;
        // The handler is attached before any scripted frame runs, so it can't miss the event at 2
        // × 60 = 120.
        player.Quit += () => quitFrame = scene.Engine.Time.FrameCount;
        scene.Frames(150);
        Assert.Equal(120, quitFrame);
        Assert.True(player.QuitRequested);
    }

    [Fact]
    public void Touch_lines_for_fingers_that_are_not_down_warn_and_the_run_goes_on()
    {
        var (scene, _, watcher) = Run("0.1 touch move 4 10 10\n0.1 touch up 4\n0.2 touch down 4 10 10\n0.2 touch down 4 20 20\n0.3 touch up 4");
        // Counting from here leaves out warnings logged earlier.
        var before = TestLog.Current.Warnings.Count;
        scene.Frames(30);
        Assert.Equal(3, TestLog.Current.Warnings.Count - before);
        // The move and the first up have no finger to act on. The second down warns as well but
        // still moves the finger, so the touch begins at 20,20 and not at 10,10.
        Assert.Equal(new[] { "touch4 Began 20,20@12", "touch4 Ended 20,20@18" }, watcher.Seen);
    }
}
