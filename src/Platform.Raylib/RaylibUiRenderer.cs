using System.Buffers.Binary;
using System.Numerics;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;
using ParkRider.Platform.Text;
using ParkRider.Platform.UI;
using Color = Raylib_cs.Color;
using Font = Raylib_cs.Font;
using Image = Raylib_cs.Image;
using PixelFormat = Raylib_cs.PixelFormat;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;

namespace ParkRider.Platform.Raylib;

/// <summary>
/// Draws the screen-space user interface over the 3-D view: every drawn canvas in order, each object before
/// its children. Needs an open window; call <see cref="Unload"/> before the window closes.
/// </summary>
public static class RaylibUiRenderer
{
    // Glyphs are rasterised once at this size and scaled; large enough that big titles stay sharp.

    private sealed class UploadedTexture(Texture2D texture, int version)
    {
        public Texture2D Texture = texture;
        public int Version = version;
    }

    private static readonly Font?[] Fonts = new Font?[2];

    // raylib sizes a font by its line box (ascender to descender), texts here by their em: this is the ratio.
    private static readonly float[] LineBoxPerEm = [1f, 1f];
    private static readonly List<UITexture> Uploaded = new();

    public static void Draw(Engine engine)
    {
        foreach (var element in UISystem.DrawList(engine))
        {
            foreach (var c in element.GameObject.Components)
            {
                if (!c.Enabled || c.IsDestroyed) continue;
                switch (c)
                {
                    case UIImage image: DrawImage(image, element); break;
                    case UIText text: DrawText(text, element); break;
                    case JoystickControl stick: DrawJoystick(stick); break;
                }
            }
        }
    }

    /// <summary>Frees the textures this renderer uploaded and forgets the fonts (the font cache frees those); texts are measured without the font again.</summary>
    public static void Unload()
    {
        Array.Clear(Fonts);
        foreach (var t in Uploaded)
        {
            if (t.BackendHandle is UploadedTexture u) Rl.UnloadTexture(u.Texture);
            t.BackendHandle = null;
        }
        Uploaded.Clear();
        UIText.MeasureWidth = UIText.EstimateWidth;
    }

    private static void DrawImage(UIImage image, UIElement element)
    {
        var r = element.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var color = image.Color;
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
        var shorter = Math.Min(r.Width, r.Height);
        if (radius > 0.5f) Rl.DrawRectangleRounded(dest, Math.Min(1f, 2f * radius / shorter), 12, tint);
        else Rl.DrawRectangleRec(dest, tint);
    }

    private static void DrawText(UIText text, UIElement element)
    {
        if (text.Text.Length == 0) return;
        var tint = ToColor(text.Color);
        if (tint.A == 0) return;
        var font = UiFont(text.Bold);
        var box = LineBoxPerEm[text.Bold ? 1 : 0];
        var frame = element.Frame;
        var sizePx = text.FontSize * box * frame.PixelScale.Y;
        // Layout places em boxes; raylib draws from the top of the taller line box, centred on the same line.
        var lift = text.FontSize * (box - 1f) * 0.5f;
        foreach (var line in text.Layout(frame.Layout))
        {
            if (line.Text.Length == 0) continue;
            var at = (line.Position - new Vector2(0, lift)) * frame.PixelScale + frame.PixelOffset;
            // Whole pixels keep the scaled glyphs from blurring across two texel rows.
            Rl.DrawTextEx(font, line.Text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), sizePx, 0f, tint);
        }
    }

    private static void DrawJoystick(JoystickControl stick)
    {
        var g = stick.Geometry;
        if (g.Radius <= 0) return;
        Rl.DrawCircleV(g.Center, g.Radius, ToColor(stick.BaseColor));
        Rl.DrawCircleV(g.Knob, g.KnobRadius, ToColor(stick.KnobColor));
    }

    private static unsafe Texture2D Upload(UITexture texture)
    {
        if (texture.BackendHandle is UploadedTexture u)
        {
            if (u.Version != texture.Version)
            {
                Rl.UpdateTexture(u.Texture, texture.Pixels);
                u.Version = texture.Version;
            }
            return u.Texture;
        }
        Texture2D tex;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Rl.LoadTextureFromImage(image);
        }
        Rl.SetTextureFilter(tex, TextureFilter.Bilinear);
        texture.BackendHandle = new UploadedTexture(tex, texture.Version);
        Uploaded.Add(texture);
        return tex;
    }

    /// <summary>The game's Japanese-capable font, regular or bold, with the metrics the UI sizes its texts by.</summary>
    private static Font UiFont(bool bold)
    {
        var slot = bold ? 1 : 0;
        if (Fonts[slot] is { } cached) return cached;
        var font = RaylibFonts.Get(bold);
        LineBoxPerEm[slot] = LineBoxPerEmOf(RaylibFonts.FilePath(bold));
        Fonts[slot] = font;
        UIText.MeasureWidth = MeasureWidth;
        return font;
    }

    private static float MeasureWidth(string text, float size, bool bold)
    {
        if (text.Length == 0) return 0f;
        var font = UiFont(bold);
        return Rl.MeasureTextEx(font, text, size * LineBoxPerEm[bold ? 1 : 0], 0f).X;
    }

    /// <summary>(ascender - descender) / units per em from the font's hhea and head tables, as raylib's loader uses them.</summary>
    private static float LineBoxPerEmOf(string path)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            var head = FindTable(data, "head");
            var hhea = FindTable(data, "hhea");
            var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(head + 18));
            var ascender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
            var descender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
            return unitsPerEm > 0 && ascender > descender ? (ascender - descender) / (float)unitsPerEm : 1f;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException)
        {
            Log.Warning($"UI font {path}: {e.Message}; text sizes may be off");
            return 1f;
        }
    }

    private static int FindTable(byte[] font, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var record = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
        }
        throw new InvalidDataException($"no {tag} table");
    }

    private static Color ToColor(Vector4 c) => new(
        (byte)MathF.Round(Math.Clamp(c.X, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.Y, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.Z, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.W, 0f, 1f) * 255f));
}
