/*
 * Compares the UI renderer's output with a reference drawing of the same scene. Each entry in
 * Builders fills a UiScene with shapes, texts or sticks; the theory looks the entry up by name,
 * runs a frame, and has RaylibReferenceUi draw the engine both ways and compare the two. A
 * separate test draws once, changes the elements and draws again, to catch geometry kept from the
 * first drawing. The private helpers at the end create the elements, placed by their top-left
 * corner.
 */
using System.Numerics;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using ParkRider.Tests.Input;

namespace ParkRider.Tests.UI;

/// <summary>
/// The UI renderer draws its own glyph quads and shape triangles and groups them by texture; each scene here must
/// still come out exactly as raylib's own text and shape functions draw it, pixel for pixel.
/// </summary>
[Collection(Serial.Name)]
public sealed class UiPictureTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    private readonly WindowFixture window = window;

    /// <summary>
    /// Only the keys travel as test data, so a case is named by a plain string and its builder is
    /// looked up when the test runs. A new entry in Builders becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> Scenes() => new(Builders.Keys);

    /// <summary>
    /// A builder only has to leave the scene ready, because the theory runs a frame afterwards.
    /// Elements are drawn in the order they are added, so reordering lines changes what overlaps
    /// what.
    /// </summary>
    private static readonly Dictionary<string, Action<UiScene>> Builders = new()
    {
        ["rounded and square rectangles at fractional places"] = scene =>
        {
            Image(scene, new Vector2(31, 23), new Vector2(301.5f, 90.25f), 30, new Vector4(1, 0.5f, 0.2f, 1));
            Image(scene, new Vector2(400, 20), new Vector2(360, 120), 60, new Vector4(0.2f, 0.9f, 0.4f, 0.8f));   // a pill
            Image(scene, new Vector2(820, 25), new Vector2(200, 100), 2, new Vector4(1, 1, 1, 0.6f));               // under a pixel of radius
            Image(scene, new Vector2(1060, 25), new Vector2(200, 100), 1.2f, new Vector4(1, 1, 1, 0.6f));          // square
            Image(scene, new Vector2(1300, 20.4f), new Vector2(150, 170), 400, new Vector4(0.9f, 0.1f, 0.8f, 0.7f)); // radius past half
            Image(scene, new Vector2(1500, 30), new Vector2(2, 160), 10, new Vector4(1, 1, 0, 1));                  // under a pixel wide
            Image(scene, new Vector2(1560, 10.6f), new Vector2(45, 39), 12, new Vector4(0, 1, 1, 1));               // a small key cap
            Image(scene, new Vector2(1640, 12), new Vector2(60.5f, 60.5f), 30.25f, new Vector4(1, 0.7f, 0.1f, 1));  // a round icon
            Image(scene, new Vector2(100, 300), new Vector2(900, 500), 90, new Vector4(0.1f, 0.1f, 0.2f, 0.94f));
            Image(scene, new Vector2(300, 400), new Vector2(900, 300), 45, new Vector4(0.9f, 0.9f, 0.9f, 0.35f));  // overlaps the one before
            Image(scene, new Vector2(1700, 900), new Vector2(600, 400), 50, new Vector4(1, 0, 0, 0.5f));            // partly off screen
            Image(scene, new Vector2(1200, 600), new Vector2(300, 200), 40, new Vector4(1, 1, 1, 0));               // invisible
            var pressed = scene.Button("pressed", new Vector2(1300, 300), new Vector2(400, 160));
            pressed.GetComponent<UIImage>()!.CornerRadius = 50;
            // The pointer is never released, so the button is drawn in its pressed tint. Its
            // centre, (1500, 380), is clear of the images above, which would otherwise take the
            // press.
            scene.Press(pressed.ScreenRect.Center);
        },
        ["texts in both faces, aligned, wrapped and tinted"] = scene =>
        {
            Text(scene, "スケートパーク ParkRider", new Vector2(30, 20), new Vector2(1200, 110), 96, false, TextAnchor.UpperLeft, Vector4.One);
            Text(scene, "ACCEPT / LATER", new Vector2(1250, 20), new Vector2(640, 110), 57.7f, true, TextAnchor.MiddleRight, new Vector4(1, 0.8f, 0.3f, 1));
            var wrapped = Text(scene, "ParkRider shows advertisements and keeps your progress on this computer. Please accept the privacy policy to play.",
                new Vector2(40, 160), new Vector2(1100, 300), 44, false, TextAnchor.MiddleCenter, new Vector4(1, 1, 1, 0.82f));
            wrapped.Wrap = true;
            Text(scene, "two\nlines\tand a tab", new Vector2(1200, 160), new Vector2(680, 300), 50, true, TextAnchor.LowerCenter, Vector4.One);
            // A code point the font lacks draws raylib's fallback glyph.
            Text(scene, "missing " + char.ConvertFromUtf32(0x0E01) + " glyph", new Vector2(40, 500), new Vector2(900, 120), 70, false, TextAnchor.UpperLeft, Vector4.One);
            // Odd sizes such as 13.3 and 57.7 scale glyphs to fractional pixels, where a rounding
            // difference from raylib would show.
            Text(scene, "100", new Vector2(1000, 500), new Vector2(300, 120), 13.3f, true, TextAnchor.MiddleCenter, Vector4.One);
            Text(scene, "hidden", new Vector2(1400, 500), new Vector2(400, 120), 60, false, TextAnchor.MiddleCenter, new Vector4(1, 1, 1, 0));
            Text(scene, "+ 250", new Vector2(40, 700), new Vector2(600, 200), 150, true, TextAnchor.UpperLeft, new Vector4(0.2f, 0.2f, 0.2f, 1));
        },
        ["texts and panels that overlap keep their order"] = scene =>
        {
            // Each later piece covers part of an earlier one of the other kind, in both fonts.
            Text(scene, "UNDER THE PANEL", new Vector2(60, 60), new Vector2(1200, 140), 110, true, TextAnchor.UpperLeft, new Vector4(1, 1, 0, 1));
            // This panel is 60 percent opaque, so the text beneath shows through and a swapped
            // order changes pixels instead of passing unnoticed.
            Image(scene, new Vector2(400, 80), new Vector2(700, 400), 40, new Vector4(0, 0, 0, 0.6f));
            Text(scene, "over the panel", new Vector2(420, 250), new Vector2(900, 140), 90, false, TextAnchor.UpperLeft, Vector4.One);
            Image(scene, new Vector2(900, 270), new Vector2(300, 80), 20, new Vector4(0.3f, 0.9f, 0.5f, 0.7f));
            Text(scene, "BOLD ON TOP", new Vector2(850, 230), new Vector2(900, 160), 100, true, TextAnchor.UpperLeft, new Vector4(1, 0.3f, 0.3f, 0.9f));
            // A picture of its own texture between two texts it overlaps.
            var picture = scene.Add<UIImage>("picture", new Vector2(1300, 420), new Vector2(400, 300));
            picture.Texture = new UITexture(2, 2, [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 255, 255, 255, 255, 60]);
            Text(scene, "PICTURE", new Vector2(1250, 560), new Vector2(600, 140), 90, false, TextAnchor.UpperLeft, Vector4.One);
            // Pieces far apart that share a texture may be drawn together; these must not change the picture either.
            for (var i = 0; i < 5; i++)
            {
                // The keys are 300 wide at steps of 360, so they never touch. Their labels
                // alternate between bold and regular, which makes the font change from one key to
                // the next.
                Image(scene, new Vector2(60 + 360 * i, 800), new Vector2(300, 120), 40, new Vector4(0.05f, 0.09f, 0.13f, 0.62f));
                Text(scene, "KEY " + i, new Vector2(60 + 360 * i, 800), new Vector2(300, 120), 50, i % 2 == 0, TextAnchor.MiddleCenter, Vector4.One);
            }
        },
        ["more glyphs than the first vertex buffer holds"] = scene =>
        {
            // Each repeat has 23 visible characters and 3 spaces, so 40 of them give 920 glyphs in
            // one text. Wrapping is needed to bring them all into view.
            var page = Text(scene, string.Concat(Enumerable.Repeat("ParkRider スケート 0123456789 ", 40)),
                new Vector2(10, 10), new Vector2(1900, 1060), 30, false, TextAnchor.UpperLeft, Vector4.One);
            page.Wrap = true;
        },
        ["more vertices than 16-bit indices reach"] = scene =>
        {
            // 200 texts of 90 glyphs: 72000 vertices, so the frame is drawn in two parts.
            for (var i = 0; i < 200; i++)
                Text(scene, string.Concat(Enumerable.Repeat("ParkRider", 10)), new Vector2(10 + 480 * (i % 4), 10 + 21 * (i / 4)),
                    new Vector2(470, 20), 16, i % 3 == 0, TextAnchor.UpperLeft, new Vector4(1, 1, 1, 0.7f));
        },
        ["a stick pulled to its rim and one at rest"] = scene =>
        {
            var pulled = Stick(scene, new Vector2(300, 300), new Vector2(600, 600));
            Stick(scene, new Vector2(1200, 250), new Vector2(450, 450));
            scene.Frame();
            // The touch has to begin at the centre and move in a later frame. A finger that first
            // appeared at the far point, (1300, 933), would be outside the stick's rect and would
            // not take hold of it. It is never lifted, so the stick is still pulled when the
            // picture is drawn.
            scene.Hardware.Touches[1] = pulled.Joystick.Center;
            scene.Frame();
            scene.Hardware.Touches[1] = pulled.Joystick.Center + new Vector2(700, 333);
            scene.Frame();
        },
    };

    [WindowTheory]
    [MemberData(nameof(Scenes))]
    public void The_renderer_draws_what_raylib_draws(string name)
    {
        // The scene gets the size of the test window, so layout and drawing use the same pixels.
        var scene = new UiScene(new Vector2(WindowFixture.Width, WindowFixture.Height));
        Builders[name](scene);
        scene.Frame();
        var (renderer, raylib) = RaylibReferenceUi.Both(scene.Engine);
        // The raylib picture is the expected one, and both come from the same engine state, so a
        // difference can only come from the drawing.
        RaylibReferenceUi.AssertSameScene(raylib, renderer);
    }

    [WindowFact]
    public void A_changed_text_or_moved_shape_is_drawn_anew()
    {
        var scene = new UiScene(new Vector2(WindowFixture.Width, WindowFixture.Height));
        var panel = Image(scene, new Vector2(100, 100), new Vector2(600, 200), 40, new Vector4(0.2f, 0.6f, 1, 1));
        var label = Text(scene, "FIRST", new Vector2(100, 400), new Vector2(900, 150), 100, true, TextAnchor.UpperLeft, Vector4.One);
        scene.Frame();
        // The picture is thrown away; the call is there so that the renderer has geometry for the
        // first state. Without it nothing stale could be reused, and the comparison below would
        // prove nothing.
        RaylibReferenceUi.Pixels(() => ParkRider.Platform.Raylib.RaylibUiRenderer.Draw(scene.Engine));

        // Everything the kept quads and triangles depend on changes at once.
        label.Text = "SECOND";
        label.FontSize = 80;
        panel.GetComponent<UIRect>()!.AnchoredPosition += new Vector2(333, 50);
        panel.CornerRadius = 70;
        // The frame runs after all the changes and before both drawings, so the two see the same
        // updated scene.
        scene.Frame();
        var (renderer, raylib) = RaylibReferenceUi.Both(scene.Engine);
        RaylibReferenceUi.AssertSameScene(raylib, renderer);
    }

    private static UIImage Image(UiScene scene, Vector2 at, Vector2 size, float radius, Vector4 color)
    {
        var image = scene.Add<UIImage>("image", at, size);
        image.CornerRadius = radius;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Wrap is not set here; scenes that need it turn it on with the returned element.
    /// </summary>
    private static UIText Text(UiScene scene, string text, Vector2 at, Vector2 size, float fontSize, bool bold, TextAnchor alignment, Vector4 color)
    {
        var t = scene.Add<UIText>("text", at, size);
        t.Text = text;
        t.FontSize = fontSize;
        t.Bold = bold;
        t.Alignment = alignment;
        t.Color = color;
        return t;
    }

    private static JoystickControl Stick(UiScene scene, Vector2 at, Vector2 size)
    {
        var go = new GameObject("stick", scene.Canvas.GameObject.Transform);
        // Anchor and pivot at zero make `at` the top-left corner, as with the other helpers.
        go.AddComponent<UIRect>().Place(Vector2.Zero, at, size);
        var stick = go.AddComponent<JoystickControl>();
        // Base and knob are both slightly see-through, so drawing them in the wrong order would
        // change the pixels where they overlap.
        stick.BaseColor = new Vector4(0.1f, 0.2f, 0.9f, 0.7f);
        stick.KnobColor = new Vector4(1, 1, 0.3f, 0.9f);
        return stick;
    }
}
