/*
 * Draws a scene with plain raylib calls and reads the window back as pixels, to serve as the
 * expected picture for the renderer. Both takes the two pictures of one engine, swapping the
 * static text measure for the second, and AssertSameScene compares them. Scenes with gradients,
 * rims or focus go through Flatten first, because the drawing here has no counterpart for them.
 * The calls need an open raylib window, and textures uploaded while drawing are held in a static
 * list until the pixels have been read.
 */
using System.Numerics;
using ParkRider.Platform.Raylib;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;

namespace ParkRider.Tests.UI;

/// <summary>
/// The interface drawn the plain raylib way: every object in drawing order with DrawTextEx, DrawRectangleRounded
/// (12 segments a corner), DrawRectangleRec, DrawCircleV or DrawTexturePro, texts laid out with MeasureTextEx.
/// This is the picture <see cref="RaylibUiRenderer"/> has to reproduce pixel for pixel.
/// </summary>
internal static class RaylibReferenceUi
{
    /// <summary>
    /// Uploads made by Draw. Batched drawing still refers to them until the flush, so Both unloads
    /// them after the pixels are read and not right after each draw call.
    /// </summary>
    private static readonly List<Raylib_cs.Texture2D> Textures = new();

    /// <summary>The window's pixels after the drawing, over a blue-grey background, top row first.</summary>
    public static Color[,] Pixels(Action draw) => Pixels(draw, Background);

    /// <summary>The window's pixels after the drawing over <paramref name="background"/>, top row first.</summary>
    public static Color[,] Pixels(Action draw, Color background)
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(background);
        draw();
        Raylib_cs.Rlgl.DrawRenderBatchActive();   // drawing is batched: flush it before reading the pixels
        // Read before EndDrawing, which swaps the buffers; after that the back buffer need not
        // hold this frame.
        var image = Rl.LoadImageFromScreen();
        Rl.EndDrawing();
        // Indexed [y, x], row first, unlike GetImageColor, which takes x first. The image is
        // unmanaged memory and is released once copied.
        var pixels = new Color[image.Height, image.Width];
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                pixels[y, x] = Rl.GetImageColor(image, x, y);
        Rl.UnloadImage(image);
        return pixels;
    }

    /// <summary>The renderer's picture and raylib's picture of the same scene, each laid out with its own measure.</summary>
    public static (Color[,] Renderer, Color[,] Raylib) Both(Engine engine)
    {
        var renderer = Pixels(() => RaylibUiRenderer.Draw(engine));
        // MeasureWidth is static and shared by all text layout, so the renderer's picture is taken
        // before the swap, and the finally block puts the old measure back even if drawing throws.
        var installed = UIText.MeasureWidth;
        UIText.MeasureWidth = Measure;
        try
        {
            // The picture is complete before the finally block runs, so the textures are still
            // loaded while it is drawn.
            return (renderer, Pixels(() => Draw(engine)));
        }
        finally
        {
            UIText.MeasureWidth = installed;
            foreach (var t in Textures) Rl.UnloadTexture(t);
            Textures.Clear();
        }
    }

    private static readonly Color Background = new(40, 90, 160, 255);

    /// <summary>Takes from a scene what raylib's shape functions cannot draw: gradients become flat, rims and the focus go.</summary>
    public static void Flatten(Engine engine)
    {
        foreach (var element in UISystem.DrawList(engine))
            foreach (var c in element.GameObject.Components)
            {
                if (c is UIImage image)
                {
                    image.BottomColor = null;
                    // A rimmed image is switched off whole, since drawing it here would fill its
                    // middle.
                    if (image.RingWidth > 0f) image.Enabled = false;
                }
                if (c is IFocusable focusable) focusable.IsFocused = false;
            }
    }

    /// <summary>Both pictures are the same, and raylib's shows the scene (a blank scene would prove nothing).</summary>
    public static void AssertSameScene(Color[,] raylib, Color[,] renderer)
    {
        // Counts pixels that differ from the default background, so the raylib picture must have
        // been taken over that colour. More than a fiftieth must differ: over 200 in a picture of
        // 100 x 100.
        var drawn = raylib.Cast<Color>().Count(c => !c.Equals(Background));
        Assert.True(drawn > raylib.Length / 50, $"only {drawn} pixels of the scene are drawn");
        AssertSame(raylib, renderer);
    }

    public static void AssertSame(Color[,] expected, Color[,] actual)
    {
        // Equality is exact, with no tolerance, and the two arrays must have the same size because
        // the loops follow the expected one. Differences are gathered in row order, so the five
        // reported are the topmost.
        var differing = new List<string>();
        for (var y = 0; y < expected.GetLength(0); y++)
            for (var x = 0; x < expected.GetLength(1); x++)
                if (!expected[y, x].Equals(actual[y, x])) differing.Add($"({x}, {y}) raylib {expected[y, x]} renderer {actual[y, x]}");
        Assert.True(differing.Count == 0, $"{differing.Count} pixels differ, first: {string.Join("; ", differing.Take(5))}");
    }

    /// <summary>
    /// MeasureTextEx takes the height of the whole line box, while UI sizes are in ems, hence the
    /// factor. DrawText applies the same factor and the same zero spacing, so measured and drawn
    /// widths agree.
    /// </summary>
    private static float Measure(string text, float size, bool bold) =>
        text.Length == 0 ? 0f : Rl.MeasureTextEx(RaylibFonts.Get(bold), text, size * RaylibUiRenderer.LineBoxPerEm(bold), 0f).X;

    private static void Draw(Engine engine)
    {
        foreach (var element in UISystem.DrawList(engine))
            foreach (var c in element.GameObject.Components)
            {
                if (!c.Enabled || c.IsDestroyed) continue;
                switch (c)
                {
                    case UIImage image: DrawImage(image, element); break;
                    case UIText text: DrawText(text, element); break;
                    case JoystickControl stick: DrawStick(stick); break;
                }
            }
    }

    private static void DrawImage(UIImage image, UIElement element)
    {
        var r = element.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var color = image.Color;
        // A button on the same object multiplies its tint into the image colour, channel by
        // channel; ToColor then clamps any channel pushed above 1.
        if (image.GetComponent<UIButton>() is { } button) color *= button.Tint;
        var tint = ToColor(color);
        if (tint.A == 0) return;
        var dest = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (image.Texture is { } texture)
        {
            var tex = Upload(texture);
            Rl.DrawTexturePro(tex, new Rectangle(0, 0, texture.Width, texture.Height), dest, Vector2.Zero, 0f, tint);
            return;
        }
        var radius = image.CornerRadius * element.Frame.PixelScale.Y;
        // Raylib wants roundness as a share of half the shorter side. A 30-pixel radius on a 100 x
        // 100 rectangle gives 0.6, and an 80-pixel one gives 1.6, capped at 1. Radii up to half a
        // pixel are drawn square.
        if (radius > 0.5f) Rl.DrawRectangleRounded(dest, Math.Min(1f, 2f * radius / Math.Min(r.Width, r.Height)), 12, tint);
        else Rl.DrawRectangleRec(dest, tint);
    }

    private static void DrawText(UIText text, UIElement element)
    {
        if (text.Text.Length == 0) return;
        var tint = ToColor(text.Color);
        if (tint.A == 0) return;
        var font = RaylibFonts.Get(text.Bold);
        var box = RaylibUiRenderer.LineBoxPerEm(text.Bold);
        var frame = element.Frame;
        var sizePx = text.FontSize * box * frame.PixelScale.Y;
        // The line box is taller than the em, and half the excess lies above it. With a box of 1.5
        // ems, size 100 is lifted by 25 units, before scaling to pixels.
        var lift = text.FontSize * (box - 1f) * 0.5f;
        foreach (var line in text.Layout(frame.Layout))
        {
            if (line.Text.Length == 0) continue;
            var at = (line.Position - new Vector2(0, lift)) * frame.PixelScale + frame.PixelOffset;
            // Rounded to whole pixels, so glyphs are not smeared by a fractional start.
            Rl.DrawTextEx(font, line.Text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), sizePx, 0f, tint);
        }
    }

    private static void DrawStick(JoystickControl stick)
    {
        var g = stick.Geometry;
        if (g.Radius <= 0) return;
        // The base goes first so that the knob lies on top of it.
        Rl.DrawCircleV(g.Center, g.Radius, ToColor(stick.BaseColor));
        Rl.DrawCircleV(g.Knob, g.KnobRadius, ToColor(stick.KnobColor));
    }

    private static unsafe Raylib_cs.Texture2D Upload(UITexture texture)
    {
        // The array is pinned while raylib copies it to the graphics card. The image only borrows
        // that memory, so it must not be passed to UnloadImage.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Rl.LoadTextureFromImage(image);
            Rl.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
            Textures.Add(tex);
            return tex;
        }
    }

    /// <summary>
    /// Clamping comes before the cast because a value above 255 does not fit a byte: 0.2 becomes
    /// 51, and 1.15 becomes 255.
    /// </summary>
    private static Color ToColor(Vector4 c) => new(
        (byte)MathF.Round(Math.Clamp(c.X, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.Y, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.Z, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.W, 0f, 1f) * 255f));
}
