using System.Numerics;
using ParkRider.Platform.Input;
using ParkRider.Platform.Raylib;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using ParkRider.Tests.Input;
using Color = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;

namespace ParkRider.Tests.UI;

/// <summary>Draws canvases into a real window and reads the pixels back.</summary>
[Collection(Serial.Name)]
public sealed class RaylibUiRendererTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    private readonly WindowFixture window = window;

    /// <summary>A scene sized to the window, drawn once over black; the pixels read top row first.</summary>
    private static Color[,] Render(Action<UiScene> build)
    {
        var scene = new UiScene(new Vector2(WindowFixture.Width, WindowFixture.Height));
        build(scene);
        scene.Frame();
        return RaylibReferenceUi.Pixels(() => RaylibUiRenderer.Draw(scene.Engine), Color.Black);
    }

    private static UIText Label(UiScene scene, string text, bool bold)
    {
        // 1920 units over 640 pixels: a third of a pixel a unit, so 120 units is a 40-pixel font.
        var t = scene.Add<UIText>("label", new Vector2(60, 60), new Vector2(1800, 300));
        t.Text = text;
        t.FontSize = 120;
        t.Bold = bold;
        t.Alignment = TextAnchor.UpperLeft;
        return t;
    }

    private static bool[,] Ink(Color[,] p)
    {
        var ink = new bool[p.GetLength(0), p.GetLength(1)];
        for (var y = 0; y < p.GetLength(0); y++)
            for (var x = 0; x < p.GetLength(1); x++)
                ink[y, x] = p[y, x].R > 128;
        return ink;
    }

    // Bilinear sampling at a texel centre still blends a little of the neighbours.
    private static void Near(Color expected, Color actual) =>
        Assert.True(Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B) <= 12,
            $"expected {expected}, got {actual}");

    private static int Count(bool[,] ink) => ink.Cast<bool>().Count(b => b);

    [WindowFact]
    public void Japanese_text_draws_with_its_own_glyphs_and_the_bold_face_is_heavier()
    {
        var regular = Ink(Render(s => Label(s, "スケートパーク", false)));
        var missing = Ink(Render(s => Label(s, "???????", false)));
        var bold = Ink(Render(s => Label(s, "スケートパーク", true)));

        var inkRegular = Count(regular);
        Assert.True(inkRegular > 500, $"only {inkRegular} lit pixels");
        // Glyphs the font lacks draw as '?': real kana must look different.
        Assert.NotEqual(regular.Cast<bool>(), missing.Cast<bool>());
        Assert.True(Count(bold) > inkRegular * 1.1, $"bold {Count(bold)} vs regular {inkRegular}");

        // All ink lies in the text's rect: x from 20 px, y from 20 px, one 40-pixel line (plus the line gap).
        for (var y = 0; y < WindowFixture.Height; y++)
            for (var x = 0; x < WindowFixture.Width; x++)
                if (regular[y, x]) Assert.True(x >= 20 && y >= 20 && y < 20 + 48, $"ink at {x},{y}");

        // With the window open, text is measured with the font itself: kana are about one em wide.
        var width = UIText.MeasureWidth("スケート", 100, false);
        Assert.NotEqual(UIText.EstimateWidth("スケート", 100, false), width);
        Assert.InRange(width, 330, 420);
    }

    [WindowFact]
    public void Images_land_on_their_pixels_with_rounded_corners_and_the_pressed_tint()
    {
        Vector2 buttonCentre = default;
        var p = Render(scene =>
        {
            scene.Add<UIImage>("red", new Vector2(30, 30), new Vector2(300, 150)).Color = new Vector4(1, 0, 0, 1);
            var round = scene.Add<UIImage>("round", new Vector2(600, 30), new Vector2(300, 300));
            round.Color = new Vector4(0, 1, 0, 1);
            round.CornerRadius = 90;
            var button = scene.Button("button", new Vector2(1200, 30), new Vector2(300, 150));
            buttonCentre = button.ScreenRect.Center;
            scene.Press(buttonCentre);
        });

        Assert.Equal(new Color(255, 0, 0, 255), p[35, 60]);       // the red image covers (10, 10)-(110, 60)
        Assert.Equal(0, p[62, 60].R);
        Assert.Equal(0, p[35, 112].R);
        Assert.Equal(255, p[60, 250].G);                           // centre of the round one, (200, 10)-(300, 110)
        Assert.Equal(0, p[11, 201].G);                             // its corner is cut off
        var pressed = p[(int)buttonCentre.Y, (int)buttonCentre.X];
        Assert.InRange(pressed.R, 170, 195);                       // white times the pressed tint
    }

    [WindowFact]
    public void A_gradient_blends_down_its_shape_a_rim_leaves_the_middle_empty_and_the_focused_control_gets_a_ring()
    {
        var p = Render(scene =>
        {
            // Pixels (10, 10)-(110, 110): red at the top to blue at the bottom, rounded.
            var shade = scene.Add<UIImage>("shade", new Vector2(30, 30), new Vector2(300, 300));
            shade.Color = new Vector4(1, 0, 0, 1);
            shade.BottomColor = new Vector4(0, 0, 1, 1);
            shade.CornerRadius = 60;
            // Pixels (200, 10)-(300, 110) with a 10-pixel green rim.
            var rim = scene.Add<UIImage>("rim", new Vector2(600, 30), new Vector2(300, 300));
            rim.Color = new Vector4(0, 1, 0, 1);
            rim.RingWidth = 30;
            // A focused button at pixels (400, 40)-(500, 80): the ring lies 5/3 to 11/3 pixels outside it.
            var button = scene.Button("focused", new Vector2(1200, 120), new Vector2(300, 120));
            button.GetComponent<UIImage>()!.Color = new Vector4(0.2f, 0.2f, 0.2f, 1);
            button.IsFocused = true;
        });

        Assert.True(p[12, 60].R > 230 && p[12, 60].B < 25, $"top {p[12, 60]}");
        Assert.True(p[108, 60].B > 230 && p[108, 60].R < 25, $"bottom {p[108, 60]}");
        Assert.InRange(p[60, 60].R, 100, 155);
        Assert.InRange(p[60, 60].B, 100, 155);
        Assert.Equal(0, p[11, 11].R + p[11, 11].B);   // the rounded corner is cut off

        Assert.Equal(255, p[60, 205].G);              // in the rim
        Assert.Equal(255, p[15, 250].G);
        Assert.Equal(0, p[60, 250].G);                // the middle shows what is under it
        Assert.Equal(0, p[60, 212].G);

        var ring = ToColor(RaylibUiRenderer.FocusRingColor);
        Near(ring, p[60, 397]);                       // left of the button
        Near(ring, p[37, 450]);                       // above it
        Assert.Equal(new Color(0, 0, 0, 255), p[60, 392]);  // beyond the ring
        Assert.Equal(59, p[60, 402].R);               // the button itself, brightened by the focus (51 x 1.15)
    }

    [WindowFact]
    public void A_mask_cuts_shapes_and_text_at_its_edges()
    {
        var p = Render(scene =>
        {
            // The mask covers pixels (100, 100)-(200, 200); its children reach far beyond it.
            var mask = scene.Add<UIMask>("mask", new Vector2(300, 300), new Vector2(300, 300));
            var wide = scene.Add<UIImage>("wide", new Vector2(-300, 30), new Vector2(1200, 60), mask.GameObject);
            wide.Color = new Vector4(0, 1, 0, 1);
            var round = scene.Add<UIImage>("round", new Vector2(150, 150), new Vector2(300, 300), mask.GameObject);
            round.Color = new Vector4(0, 0, 1, 1);
            round.CornerRadius = 150;
            var text = scene.Add<UIText>("text", new Vector2(-150, 210), new Vector2(900, 90), mask.GameObject);
            text.Text = "WWWWWWWWWWWWWWWW";
            text.FontSize = 80;
            text.Color = new Vector4(1, 0, 0, 1);
            text.Alignment = TextAnchor.MiddleLeft;
        });

        Assert.Equal(255, p[115, 100].G);             // the bar from its cut edge ...
        Assert.Equal(255, p[115, 199].G);             // ... to the other
        Assert.Equal(0, p[115, 99].G);
        Assert.Equal(0, p[115, 200].G);
        Assert.Equal(255, p[198, 198].B);             // the circle's quarter inside the mask
        Assert.Equal(0, p[201, 198].B);               // and nothing of it below the mask
        var redInside = 0;
        for (var y = 0; y < WindowFixture.Height; y++)
            for (var x = 0; x < WindowFixture.Width; x++)
            {
                if (p[y, x].R < 128) continue;
                Assert.True(x >= 100 && x < 200 && y >= 100 && y < 200, $"text ink at {x},{y}");
                redInside++;
            }
        Assert.True(redInside > 200, $"only {redInside} pixels of text inside the mask");
    }

    private static Color ToColor(Vector4 c) => new((byte)MathF.Round(c.X * 255), (byte)MathF.Round(c.Y * 255), (byte)MathF.Round(c.Z * 255), (byte)MathF.Round(c.W * 255));

    [WindowFact]
    public void Textures_stretch_over_the_rect_and_upload_again_after_a_change()
    {
        // 2 x 2 texels: red, green / blue, white.
        var texture = new UITexture(2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]);
        void Build(UiScene scene) => scene.Add<UIImage>("picture", new Vector2(300, 300), new Vector2(600, 600)).Texture = texture;

        // The image covers (100, 100)-(300, 300); the quarter points sample the texel centres.
        var p = Render(Build);
        Near(new Color(255, 0, 0, 255), p[150, 150]);
        Near(new Color(0, 255, 0, 255), p[150, 250]);
        Near(new Color(0, 0, 255, 255), p[250, 150]);
        Near(new Color(255, 255, 255, 255), p[250, 250]);

        texture.Pixels[0] = 0;
        texture.Pixels[1] = 255;
        Near(new Color(255, 0, 0, 255), Render(Build)[150, 150]);   // unchanged until marked
        texture.MarkChanged();
        Near(new Color(0, 255, 0, 255), Render(Build)[150, 150]);
    }

    [WindowFact]
    public void A_held_joystick_draws_its_knob_where_the_finger_pulled_it()
    {
        JoystickControl stick = null!;
        var p = Render(scene =>
        {
            var go = new GameObject("stick", scene.Canvas.GameObject.Transform);
            go.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(300, 300), new Vector2(600, 600));
            stick = go.AddComponent<JoystickControl>();
            stick.BaseColor = new Vector4(0, 0, 1, 1);
            stick.KnobColor = new Vector4(1, 1, 0, 1);
            scene.Frame();
            scene.Hardware.Touches[1] = stick.Joystick.Center;
            scene.Frame();
            scene.Hardware.Touches[1] = stick.Joystick.Center + new Vector2(0, 1000);
        });

        var (centre, radius, knob, _) = stick.Geometry;
        Assert.Equal(new Vector2(200, 200), centre);
        Assert.Equal(centre + new Vector2(0, radius), knob);       // pulled down, stopped at the rim
        Assert.Equal(-1f, stick.Value.Y, 4);
        Assert.Equal(new Color(255, 255, 0, 255), p[(int)knob.Y - 5, (int)knob.X]);
        Assert.Equal(new Color(0, 0, 255, 255), p[(int)centre.Y - 40, (int)centre.X]);
    }
}
