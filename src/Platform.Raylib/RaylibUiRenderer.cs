using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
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
using Rlgl = Raylib_cs.Rlgl;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;

// The drawing tests compare glyph placement and shape outlines with raylib's own functions.
[assembly: InternalsVisibleTo("ParkRider.Tests")]

namespace ParkRider.Platform.Raylib;

/// <summary>
/// Draws the screen-space user interface over the 3-D view: every drawn canvas in order, each object before
/// its children. Needs an open window; call <see cref="Unload"/> before the window closes.
/// </summary>
/// <remarks>
/// The picture is the one raylib's DrawTextEx, DrawRectangleRounded, DrawRectangleRec and DrawCircleV give, at
/// less cost on a software renderer: glyphs are found through a code point index instead of raylib's scan of the
/// font for every character; a text's glyph rectangles and a shape's triangles are kept until what they depend
/// on changes; shapes leave out the outline points no pixel can show; pieces that share a texture are drawn
/// together where nothing drawn between them overlaps, so the frame needs a few draw calls instead of one for
/// every change between shapes and text; and the frame's vertices go to the GPU in one upload rather than
/// through a native call each.
/// </remarks>
public static class RaylibUiRenderer
{
    private sealed class UploadedTexture(Texture2D texture, int version)
    {
        public Texture2D Texture = texture;
        public int Version = version;
    }

    /// <summary>A loaded UI font with its glyph index and the ratio of raylib's size (the line box) to the em texts are sized by.</summary>
    private sealed class UiFontFace(Font font, GlyphTable glyphs, float lineBoxPerEm)
    {
        public readonly Font Font = font;
        public readonly GlyphTable Glyphs = glyphs;
        public readonly float LineBoxPerEm = lineBoxPerEm;
    }

    /// <summary>A text's glyphs in window pixels, for one layout in one frame of one font.</summary>
    private sealed class TextMesh
    {
        public IReadOnlyList<TextLine>? Layout;
        public UIFrame Frame;
        public UiFontFace? Face;
        public readonly List<GlyphQuad> Quads = new();
        public Rect Bounds;
    }

    /// <summary>A filled shape's outline points in window pixels and its triangles over them, for one place, size, corner radius and rim width.</summary>
    private sealed class ShapeMesh
    {
        public (Vector2 Position, Vector2 Size, float Radius, float Ring) Key = (default, default, float.NaN, 0f);
        public List<Vector2> Points = new();
        public readonly List<int> Triangles = new();
    }

    private sealed class StickMeshes
    {
        public readonly ShapeMesh Base = new();
        public readonly ShapeMesh Knob = new();
    }

    /// <summary>
    /// One piece of this frame's picture: flat triangles (texture 0), or textured rectangles with the corners and
    /// atlas coordinates DrawTexturePro gives them; a shape may blend to <see cref="Bottom"/> down its box, and a
    /// piece under a mask is cut to <see cref="Clip"/>.
    /// </summary>
    private readonly record struct Piece(uint TextureId, Rect Bounds, Color Tint, ShapeMesh? Shape, List<GlyphQuad>? Quads, Texture2D Texture)
    {
        public Color? Bottom { get; init; }
        public Rect? Clip { get; init; }
    }

    /// <summary>Pieces of one texture drawn one after another, and the box around them.</summary>
    private sealed class Batch
    {
        public uint TextureId;
        public Rect Bounds;
        public readonly List<int> Pieces = new();
    }

    // raylib's rounded rectangles have this many segments a corner; the outline keeps their points.
    private const int CornerSegments = 12;

    private static readonly UiFontFace?[] Fonts = new UiFontFace?[2];
    private static readonly List<UITexture> Uploaded = new();
    private static readonly ConditionalWeakTable<UIText, TextMesh> TextMeshes = new();
    private static readonly ConditionalWeakTable<UIImage, ShapeMesh> ShapeMeshes = new();
    private static readonly ConditionalWeakTable<JoystickControl, StickMeshes> StickMeshTable = new();
    private static readonly ConditionalWeakTable<GameObject, ShapeMesh> FocusRings = new();
    private static readonly List<Vector2> ClipPolygon = new();
    private static readonly List<Vector2> ClipScratch = new();
    private static readonly List<Piece> Pieces = new();
    private static readonly List<UIElement> Elements = new();
    private static readonly List<Batch> Batches = new();
    private static readonly List<Batch> SpareBatches = new();
    private static readonly UiVertexBuffer Vertices = new();
    private static Rect screen;
    private static uint whiteTextureId;

    /// <summary>The colour of the ring around the control that has the keyboard and gamepad focus.</summary>
    public static Vector4 FocusRingColor { get; set; } = new(1f, 0.78f, 0.2f, 1f);

    /// <summary>The focus ring's width and its gap outside the control, in reference units.</summary>
    public const float FocusRingWidth = 6f;
    public const float FocusRingGap = 5f;

    public static void Draw(Engine engine)
    {
        screen = new Rect(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        whiteTextureId = Rlgl.GetTextureIdDefault();
        Pieces.Clear();
        UISystem.DrawList(engine, Elements);
        foreach (var element in Elements)
        {
            // Indexed: a foreach over the read-only list would box its enumerator for every object of every frame.
            var components = element.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.Enabled || c.IsDestroyed) continue;
                switch (c)
                {
                    case UIImage image: AddImage(image, element); break;
                    case UIText text: AddText(text, element); break;
                    case JoystickControl stick: AddJoystick(stick); break;
                }
            }
            if (FocusedControl(element.GameObject)) AddFocusRing(element);
        }
        // The list is kept for its capacity, not its objects, which may be gone by the next frame.
        Elements.Clear();
        Group();
        Submit();
    }

    /// <summary>Frees the textures this renderer uploaded and forgets the fonts (the font cache frees those); texts are measured without the font again.</summary>
    public static void Unload()
    {
        Array.Clear(Fonts);
        TextMeshes.Clear();
        Pieces.Clear();
        Vertices.Dispose();
        foreach (var t in Uploaded)
        {
            if (t.BackendHandle is UploadedTexture u) Rl.UnloadTexture(u.Texture);
            t.BackendHandle = null;
        }
        Uploaded.Clear();
        UIText.MeasureWidth = UIText.EstimateWidth;
    }

    private static void AddImage(UIImage image, UIElement element)
    {
        var r = element.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        // The state tint (hover, pressed, disabled) applies to a gradient's bottom colour as to its top.
        var state = image.GetComponent<UIButton>()?.Tint ?? Vector4.One;
        var color = image.Color * state;
        var tint = ToColor(color);
        if (tint.A == 0) return;
        if (image.Texture is { } texture)
        {
            var tex = Upload(texture);
            var quad = new GlyphQuad(new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(r.X, r.Y, r.Width, r.Height));
            Add(new Piece(tex.Id, r, tint, null, [quad], tex) { Clip = element.Clip });
            return;
        }
        var mesh = ShapeMeshes.GetValue(image, _ => new ShapeMesh());
        var scale = element.Frame.PixelScale.Y;
        var radius = image.CornerRadius * scale;
        var ring = image.RingWidth * scale;
        var key = (r.Min, r.Size, radius, ring);
        if (mesh.Key != key)
        {
            mesh.Key = key;
            if (ring > 0f) Ring(mesh, r, radius, ring);
            else
            {
                var outline = radius > 0.5f
                    ? ShapeOutline.RoundedRectangle(r.X, r.Y, r.Width, r.Height, Math.Min(1f, 2f * radius / Math.Min(r.Width, r.Height)), CornerSegments)
                    : null;
                Fill(mesh, outline ?? Square(r));
            }
        }
        var bottom = image.BottomColor is { } b ? ToColor(b * state) : (Color?)null;
        Add(new Piece(0, r, tint, mesh, null, default) { Bottom = bottom, Clip = element.Clip });
    }

    /// <summary>The band between a rounded rectangle and the same one inset by the rim width.</summary>
    private static void Ring(ShapeMesh mesh, Rect r, float radius, float width)
    {
        width = Math.Min(width, Math.Min(r.Width, r.Height) * 0.5f);
        var outer = ShapeOutline.EvenRoundedRectangle(r.X, r.Y, r.Width, r.Height, radius, CornerSegments);
        var inner = ShapeOutline.EvenRoundedRectangle(r.X + width, r.Y + width, r.Width - 2f * width, r.Height - 2f * width, Math.Max(0f, radius - width), CornerSegments);
        mesh.Points = outer;
        mesh.Points.AddRange(inner);
        mesh.Triangles.Clear();
        ShapeOutline.TriangulateRing(mesh.Points, inner.Count, mesh.Triangles);
    }

    private static bool FocusedControl(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IFocusable { IsFocused: true } && components[i].Enabled && !components[i].IsDestroyed) return true;
        return false;
    }

    /// <summary>A ring just outside the focused control, following its corners.</summary>
    private static void AddFocusRing(UIElement element)
    {
        var scale = element.Frame.PixelScale.Y;
        var gap = FocusRingGap * scale;
        var width = FocusRingWidth * scale;
        var r = element.ScreenRect;
        var outer = new Rect(r.X - gap - width, r.Y - gap - width, r.Width + 2f * (gap + width), r.Height + 2f * (gap + width));
        var corner = (element.GameObject.GetComponent<UIImage>()?.CornerRadius ?? 0f) * scale;
        var radius = Math.Min(corner + gap + width, Math.Min(outer.Width, outer.Height) * 0.5f);
        var mesh = FocusRings.GetValue(element.GameObject, _ => new ShapeMesh());
        var key = (outer.Min, outer.Size, radius, width);
        if (mesh.Key != key)
        {
            mesh.Key = key;
            Ring(mesh, outer, radius, width);
        }
        Add(new Piece(0, outer, ToColor(FocusRingColor), mesh, null, default) { Clip = element.Clip });
    }

    // DrawRectangleRec's corners, clockwise; the split below cuts the same diagonal as rlgl's quad.
    private static List<Vector2> Square(Rect r) =>
        [new(r.X, r.Y), new(r.X + r.Width, r.Y), new(r.X + r.Width, r.Y + r.Height), new(r.X, r.Y + r.Height)];

    private static void Fill(ShapeMesh mesh, List<Vector2> outline)
    {
        ShapeOutline.DropInvisiblePoints(outline);
        mesh.Points = outline;
        mesh.Triangles.Clear();
        ShapeOutline.Triangulate(outline.Count, mesh.Triangles);
    }

    private static void AddText(UIText text, UIElement element)
    {
        if (text.Text.Length == 0) return;
        var tint = ToColor(text.Color);
        if (tint.A == 0) return;
        var face = UiFont(text.Bold);
        var frame = element.Frame;
        var layout = text.Layout(frame.Layout);
        var mesh = TextMeshes.GetValue(text, _ => new TextMesh());
        if (!ReferenceEquals(mesh.Layout, layout) || mesh.Frame != frame || !ReferenceEquals(mesh.Face, face))
            Place(mesh, layout, frame, face, text.FontSize);
        if (mesh.Quads.Count > 0) Add(new Piece(face.Font.Texture.Id, mesh.Bounds, tint, null, mesh.Quads, face.Font.Texture) { Clip = element.Clip });
    }

    // The layout comes back as the same list while the text, its size and its rectangle stay, so it keys the glyphs.
    private static void Place(TextMesh mesh, IReadOnlyList<TextLine> layout, UIFrame frame, UiFontFace face, float fontSize)
    {
        mesh.Layout = layout;
        mesh.Frame = frame;
        mesh.Face = face;
        mesh.Quads.Clear();
        var sizePx = fontSize * face.LineBoxPerEm * frame.PixelScale.Y;
        // Layout places em boxes; raylib draws from the top of the taller line box, centred on the same line.
        var lift = fontSize * (face.LineBoxPerEm - 1f) * 0.5f;
        foreach (var line in layout)
        {
            if (line.Text.Length == 0) continue;
            var at = (line.Position - new Vector2(0, lift)) * frame.PixelScale + frame.PixelOffset;
            // Whole pixels keep the scaled glyphs from blurring across two texel rows.
            face.Glyphs.Place(line.Text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), sizePx, mesh.Quads);
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var q in mesh.Quads)
        {
            minX = Math.Min(minX, q.Dest.X);
            minY = Math.Min(minY, q.Dest.Y);
            maxX = Math.Max(maxX, q.Dest.X + q.Dest.Width);
            maxY = Math.Max(maxY, q.Dest.Y + q.Dest.Height);
        }
        mesh.Bounds = new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    private static void AddJoystick(JoystickControl stick)
    {
        var g = stick.Geometry;
        if (g.Radius <= 0) return;
        var meshes = StickMeshTable.GetValue(stick, _ => new StickMeshes());
        AddCircle(meshes.Base, g.Center, g.Radius, ToColor(stick.BaseColor));
        AddCircle(meshes.Knob, g.Knob, g.KnobRadius, ToColor(stick.KnobColor));
    }

    private static void AddCircle(ShapeMesh mesh, Vector2 centre, float radius, Color tint)
    {
        if (tint.A == 0) return;
        if (radius <= 0f) radius = 0.1f;   // as DrawCircleV does
        var key = (centre, Vector2.Zero, radius, 0f);
        if (mesh.Key != key)
        {
            mesh.Key = key;
            Fill(mesh, ShapeOutline.Circle(centre, radius));
        }
        Add(new Piece(0, new Rect(centre.X - radius, centre.Y - radius, 2f * radius, 2f * radius), tint, mesh, null, default));
    }

    private static void Add(Piece piece)
    {
        if (piece.Clip is { } clip)
        {
            // Only the part inside the clip draws, so only that part can cover what comes after.
            if (!Intersects(piece.Bounds, clip)) return;
            piece = piece with { Bounds = Intersection(piece.Bounds, clip) };
        }
        if (Overlaps(piece.Bounds, screen)) Pieces.Add(piece);
    }

    private static bool Intersects(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static Rect Intersection(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Puts each piece into the latest batch of its texture that it can join without passing a piece it overlaps:
    /// pieces that touch no common pixel may swap places without changing the picture, overlapping ones keep
    /// their order.
    /// </summary>
    private static void Group()
    {
        SpareBatches.AddRange(Batches);
        Batches.Clear();
        for (var i = 0; i < Pieces.Count; i++)
        {
            var piece = Pieces[i];
            Batch? target = null;
            for (var b = Batches.Count - 1; b >= 0; b--)
            {
                var batch = Batches[b];
                if (batch.TextureId == piece.TextureId)
                {
                    target = batch;
                    break;
                }
                if (Overlaps(batch.Bounds, piece.Bounds) && OverlapsAny(batch, piece.Bounds)) break;
            }
            if (target is null)
            {
                target = SpareBatches.Count > 0 ? SpareBatches[^1] : new Batch();
                if (SpareBatches.Count > 0) SpareBatches.RemoveAt(SpareBatches.Count - 1);
                target.TextureId = piece.TextureId;
                target.Bounds = piece.Bounds;
                target.Pieces.Clear();
                Batches.Add(target);
            }
            target.Bounds = Union(target.Bounds, piece.Bounds);
            target.Pieces.Add(i);
        }
    }

    private static bool OverlapsAny(Batch batch, Rect bounds)
    {
        foreach (var i in batch.Pieces)
            if (Overlaps(Pieces[i].Bounds, bounds)) return true;
        return false;
    }

    private static void Submit()
    {
        Vertices.Clear();
        foreach (var batch in Batches)
        {
            foreach (var i in batch.Pieces)
            {
                var piece = Pieces[i];
                if (piece.Shape is { } shape)
                {
                    if (piece.Clip is null && piece.Bottom is null) AddShape(shape, piece.Tint);
                    else AddCutShape(piece, shape);
                }
                else if (piece.Clip is { } clip) AddClippedQuads(piece, clip);
                else
                {
                    var first = Vertices.Begin(piece.TextureId, 4 * piece.Quads!.Count);
                    foreach (var q in piece.Quads) first = AddQuad(first, q, piece.Texture, piece.Tint);
                }
            }
        }
        Vertices.Draw();
    }

    private static void AddShape(ShapeMesh shape, Color tint)
    {
        // rlgl's default texture is one white texel, as white as the part of the shapes texture raylib's shape
        // functions sample, so the colour is the tint exactly.
        var first = Vertices.Begin(whiteTextureId, shape.Points.Count);
        foreach (var p in shape.Points) Vertices.Vertex(p, Vector2.Zero, tint);
        var t = shape.Triangles;
        for (var i = 0; i < t.Count; i += 3) Vertices.Triangle(first + t[i], first + t[i + 1], first + t[i + 2]);
    }

    /// <summary>A shape with a gradient or a clip: each triangle cut to the clip, each vertex coloured by its height.</summary>
    private static void AddCutShape(Piece piece, ShapeMesh shape)
    {
        var p = shape.Points;
        var t = shape.Triangles;
        var box = shape.Key.Size.Y > 0f ? (Top: shape.Key.Position.Y, Height: shape.Key.Size.Y) : (Top: 0f, Height: 0f);
        for (var i = 0; i < t.Count; i += 3)
        {
            if (piece.Clip is { } clip) ShapeOutline.ClipTriangle(p[t[i]], p[t[i + 1]], p[t[i + 2]], clip, ClipPolygon, ClipScratch);
            else
            {
                ClipPolygon.Clear();
                ClipPolygon.Add(p[t[i]]);
                ClipPolygon.Add(p[t[i + 1]]);
                ClipPolygon.Add(p[t[i + 2]]);
            }
            if (ClipPolygon.Count < 3) continue;
            var first = Vertices.Begin(whiteTextureId, ClipPolygon.Count);
            foreach (var v in ClipPolygon) Vertices.Vertex(v, Vector2.Zero, Shade(piece, v.Y, box));
            for (var k = 1; k + 1 < ClipPolygon.Count; k++) Vertices.Triangle(first, first + k, first + k + 1);
        }
    }

    private static Color Shade(Piece piece, float y, (float Top, float Height) box)
    {
        if (piece.Bottom is not { } bottom || box.Height <= 0f) return piece.Tint;
        var f = Math.Clamp((y - box.Top) / box.Height, 0f, 1f);
        var top = piece.Tint;
        return new Color(
            (byte)MathF.Round(top.R + (bottom.R - top.R) * f), (byte)MathF.Round(top.G + (bottom.G - top.G) * f),
            (byte)MathF.Round(top.B + (bottom.B - top.B) * f), (byte)MathF.Round(top.A + (bottom.A - top.A) * f));
    }

    /// <summary>Textured rectangles cut to the clip, their atlas coordinates cut in proportion.</summary>
    private static void AddClippedQuads(Piece piece, Rect clip)
    {
        foreach (var q in piece.Quads!)
        {
            var d = q.Dest;
            var dest = new Rect(d.X, d.Y, d.Width, d.Height);
            if (!Intersects(dest, clip) || d.Width <= 0f || d.Height <= 0f) continue;
            var cut = Intersection(dest, clip);
            var s = q.Source;
            var sx = s.Width / d.Width;
            var sy = s.Height / d.Height;
            var source = new Rectangle(s.X + (cut.X - d.X) * sx, s.Y + (cut.Y - d.Y) * sy, cut.Width * sx, cut.Height * sy);
            var first = Vertices.Begin(piece.TextureId, 4);
            AddQuad(first, new GlyphQuad(source, new Rectangle(cut.X, cut.Y, cut.Width, cut.Height)), piece.Texture, piece.Tint);
        }
    }

    /// <summary>DrawTexturePro's corners and atlas coordinates, split into rlgl's two triangles of a quad; returns the next vertex index.</summary>
    private static int AddQuad(int first, GlyphQuad q, Texture2D texture, Color tint)
    {
        var (s, d) = (q.Source, q.Dest);
        float width = texture.Width, height = texture.Height;
        var topLeft = new Vector2(d.X, d.Y);
        var topRight = new Vector2(d.X + d.Width, d.Y);
        var bottomLeft = new Vector2(d.X, d.Y + d.Height);
        var bottomRight = new Vector2(d.X + d.Width, d.Y + d.Height);
        var uvTopLeft = new Vector2(s.X / width, s.Y / height);
        var uvTopRight = new Vector2((s.X + s.Width) / width, s.Y / height);
        var uvBottomLeft = new Vector2(s.X / width, (s.Y + s.Height) / height);
        var uvBottomRight = new Vector2((s.X + s.Width) / width, (s.Y + s.Height) / height);
        Vertices.Vertex(topLeft, uvTopLeft, tint);
        Vertices.Vertex(bottomLeft, uvBottomLeft, tint);
        Vertices.Vertex(bottomRight, uvBottomRight, tint);
        Vertices.Vertex(topRight, uvTopRight, tint);
        Vertices.Triangle(first, first + 1, first + 2);
        Vertices.Triangle(first, first + 2, first + 3);
        return first + 4;
    }

    // Closed boxes: touching edges count, so pieces that might share a boundary pixel keep their order.
    private static bool Overlaps(Rect a, Rect b) => a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height;

    private static Rect Union(Rect a, Rect b)
    {
        var min = Vector2.Min(a.Min, b.Min);
        var max = Vector2.Max(a.Max, b.Max);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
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
    private static UiFontFace UiFont(bool bold)
    {
        var slot = bold ? 1 : 0;
        if (Fonts[slot] is { } cached) return cached;
        var font = RaylibFonts.Get(bold);
        var face = new UiFontFace(font, RaylibFonts.Glyphs(bold), LineBoxPerEmOf(RaylibFonts.FilePath(bold)));
        Fonts[slot] = face;
        UIText.MeasureWidth = MeasureWidth;
        return face;
    }

    private static float MeasureWidth(string text, float size, bool bold)
    {
        var face = UiFont(bold);
        return face.Glyphs.Measure(text, size * face.LineBoxPerEm);
    }

    /// <summary>raylib's font size (the line box) per em of the UI's regular or bold font.</summary>
    internal static float LineBoxPerEm(bool bold) => UiFont(bold).LineBoxPerEm;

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
