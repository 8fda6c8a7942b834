using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Platform.Core;
using ParkRider.Platform.Geometry;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Content;

/// <summary>
/// The editing cursors of the park editor, built in code: the move cursor (three arrows), the rotate
/// cursors (three rings, or the horizontal ring alone), the scale cursors (three cubes, or one uniform
/// cube), their 3-D readouts, the six drag guides, the warp line and the hover box. At a camera distance of
/// 20 every cursor has scale 1 and spans about three metres. Handles are trigger boxes tagged "Cursor" and
/// named after their mode; guides are trigger boxes tagged "CursorCys".
/// </summary>
public sealed class EditCursors
{
    public const string CursorTag = SceneNames.Tags.Cursor;
    public const string GuideTag = SceneNames.Tags.CursorCys;

    /// <summary>Handle length: arrows, ring radius and cube distance from the centre.</summary>
    private const float Reach = 2.6f;
    /// <summary>How far a guide runs each way; longer than any drag the park allows.</summary>
    private const float GuideLength = 400f;
    /// <summary>
    /// Thickness of a guide's touch box: wide enough that the pointer stays on it while dragging (off it, the
    /// drag counts as none), yet never reaching the camera, which stands 20 away at scale 1. The drag itself
    /// is measured on the guide's centre line, so the width costs no precision.
    /// </summary>
    private const float GuideWidth = 16f;
    /// <summary>Line height of a readout at cursor scale 1.</summary>
    public const float ReadoutSize = 0.9f;

    private static readonly Rgba[] AxisColors = [Rgba.FromHex("#E8403A"), Rgba.FromHex("#46C24A"), Rgba.FromHex("#3C7EEB")];
    private static readonly Rgba UniformColor = Rgba.FromHex("#F28C28");
    private static readonly Rgba HoverColor = Rgba.FromHex("#FFEE00");

    public GameObject cursorMove = null!, cursorRot = null!, cursorRotHoriz = null!, cursorScale = null!, cursorScaleAll = null!;
    public TextLabel3D txAngle = null!, txAngleHoriz = null!, txScale = null!, txScaleAll = null!;
    public GameObject goCys = null!;
    public GameObject goCyXinc = null!, goCyXdec = null!, goCyYinc = null!, goCyYdec = null!, goCyZinc = null!, goCyZdec = null!;
    public GameObject warpLine = null!;
    public GameObject hoverBox = null!;

    /// <summary>Each handle's materials and their own colour, by handle name, for the hover light.</summary>
    private readonly Dictionary<string, List<(Material Mat, Rgba Color)>> handleMats = new();
    private string? lit;

    public GameObject[] AllCursors => [cursorMove, cursorRot, cursorRotHoriz, cursorScale, cursorScaleAll];
    public TextLabel3D[] Readouts => [txAngle, txAngleHoriz, txScale, txScaleAll];

    /// <summary>The guides of an axis (0 x, 1 y, 2 z): positive, negative.</summary>
    public (GameObject Inc, GameObject Dec) Guides(int axis) => axis switch
    {
        0 => (goCyXinc, goCyXdec),
        1 => (goCyYinc, goCyYdec),
        _ => (goCyZinc, goCyZdec),
    };

    public static EditCursors Build(Transform parent)
    {
        var c = new EditCursors();
        c.cursorMove = c.BuildMove(parent);
        (c.cursorRot, c.txAngle) = c.BuildRot(parent, "cursorRot", all: true);
        (c.cursorRotHoriz, c.txAngleHoriz) = c.BuildRot(parent, "cursorRotHoriz", all: false);
        (c.cursorScale, c.txScale) = c.BuildScale(parent, "cursorScale", uniform: false);
        (c.cursorScaleAll, c.txScaleAll) = c.BuildScale(parent, "cursorScaleAll", uniform: true);
        c.BuildGuides(parent);
        c.warpLine = Line(parent, "warpLine", Rgba.FromHex("#B45CFF"));
        c.hoverBox = HoverBox(parent);
        foreach (var g in c.AllCursors) g.SetActive(false);
        foreach (var t in c.Readouts) t.GameObject.SetActive(false);
        return c;
    }

    /// <summary>Lights the handle of this name (none for null) and puts the one lit before back to its colour.</summary>
    public void Highlight(string? handle)
    {
        if (handle == lit) return;
        if (lit is not null && handleMats.TryGetValue(lit, out var old))
            foreach (var (m, col) in old) m.Color = col;
        lit = handle is not null && handleMats.ContainsKey(handle) ? handle : null;
        if (lit is not null)
            foreach (var (m, _) in handleMats[lit]) m.Color = HoverColor;
    }

    /// <summary>Shows the hover box around a world box, or hides it for null.</summary>
    public void ShowHover(Bounds? box)
    {
        hoverBox.SetActive(box is not null);
        if (box is not { } b) return;
        hoverBox.Transform.Position = b.Center;
        hoverBox.Transform.Rotation = Quaternion.Identity;
        hoverBox.Transform.LocalScale = Vector3.Max(b.Size, new Vector3(0.2f)) + new Vector3(0.15f);
    }

    /// <summary>Stretches the warp line from <paramref name="a"/> to <paramref name="b"/>; hidden when both are zero.</summary>
    public void SetWarpLine(Vector3 a, Vector3 b)
    {
        bool show = a != Vector3.Zero || b != Vector3.Zero;
        warpLine.SetActive(show);
        if (!show) return;
        var from = a + Vector3.UnitY * 0.5f;
        var along = b + Vector3.UnitY * 0.5f - from;
        warpLine.Transform.Position = from + along / 2f;
        warpLine.Transform.Rotation = along.LengthSquared() > 1e-8f ? Rotations.LookRotation(along) : Quaternion.Identity;
        warpLine.Transform.LocalScale = new Vector3(1f, 1f, MathF.Max(along.Length(), 0.01f));
    }

    /// <summary>The unit vector of an axis: 0 x, 1 y, 2 z.</summary>
    public static Vector3 Dir(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    /// <summary>Turns local +z onto the axis.</summary>
    private static Quaternion ZOnto(int i) => i switch
    {
        0 => Rotations.Euler(0f, 90f, 0f),
        1 => Rotations.Euler(-90f, 0f, 0f),
        _ => Quaternion.Identity,
    };

    private GameObject BuildMove(Transform parent)
    {
        var root = new GameObject("cursorMove", parent);
        Piece(root.Transform, "centre", MeshBuilder.Sphere(0.22f), Rgba.White, Vector3.Zero, Quaternion.Identity);
        string[] names = ["colMoveX", "colMoveY", "colMoveZ"];
        for (int i = 0; i < 3; i++)
        {
            var handle = Handle(root.Transform, names[i], Vector3.Zero, Quaternion.Identity);
            var arrow = MeshBuilder.Merge(
                (MeshBuilder.Cylinder(0.07f, Reach - 0.6f, 12, Platform.Rendering.Axis.Z), Matrix4x4.CreateTranslation(0, 0, (Reach - 0.6f) / 2f)),
                (MeshBuilder.Cone(0.24f, 0.6f, 16, Platform.Rendering.Axis.Z), Matrix4x4.CreateTranslation(0, 0, Reach - 0.3f)));
            Visual(handle, names[i], arrow, AxisColors[i], Vector3.Zero, ZOnto(i));
            Touch(handle, Dir(i) * (Reach / 2f + 0.2f), Vector3.One * 0.7f + Dir(i) * (Reach - 0.3f));
        }
        return root;
    }

    /// <summary>Ring handles: X turns about the vertical axis (horizontal ring), Y about depth, Z about the side.</summary>
    private (GameObject, TextLabel3D) BuildRot(Transform parent, string name, bool all)
    {
        var root = new GameObject(name, parent);
        string[] names = ["colRotX", "colRotY", "colRotZ"];
        // The plane of each ring: its normal is the axis it turns about.
        int[] normals = [1, 2, 0];
        for (int i = 0; i < (all ? 3 : 1); i++)
        {
            var handle = Handle(root.Transform, names[i], Vector3.Zero, Quaternion.Identity);
            var turn = normals[i] switch
            {
                1 => Quaternion.Identity,
                2 => Rotations.Euler(90f, 0f, 0f),
                _ => Rotations.Euler(0f, 0f, 90f),
            };
            Visual(handle, names[i], Ring(Reach, 0.06f), AxisColors[i], Vector3.Zero, turn);
            // Touch boxes around the ring, so the inside of a ring leaves the jib tappable.
            for (int k = 0; k < 12; k++)
            {
                float a = k * MathF.PI / 6f;
                var local = Vector3.Transform(new Vector3(MathF.Cos(a) * Reach, 0f, MathF.Sin(a) * Reach), turn);
                Touch(handle, local, new Vector3(0.8f));
            }
        }
        return (root, Readout(root.Transform));
    }

    private (GameObject, TextLabel3D) BuildScale(Transform parent, string name, bool uniform)
    {
        var root = new GameObject(name, parent);
        Piece(root.Transform, "centre", MeshBuilder.Box(new Vector3(0.3f)), Rgba.White, Vector3.Zero, Quaternion.Identity);
        string[] names = ["colScaleX", "colScaleY", "colScaleZ"];
        for (int i = 0; i < (uniform ? 1 : 3); i++)
        {
            var color = uniform ? UniformColor : AxisColors[i];
            var handle = Handle(root.Transform, names[i], Vector3.Zero, Quaternion.Identity);
            // The uniform cube sits on the diagonal, where it reads as "every axis".
            var end = uniform ? Vector3.Normalize(new Vector3(1f, 1f, -1f)) * Reach : Dir(i) * Reach;
            var stem = MeshBuilder.Cylinder(0.06f, end.Length(), 12, Platform.Rendering.Axis.Z);
            Visual(handle, names[i], stem, color, end / 2f, Rotations.LookRotation(end));
            Visual(handle, names[i], MeshBuilder.Box(new Vector3(0.5f)), color, end, Quaternion.Identity);
            Touch(handle, end, new Vector3(0.9f));
        }
        return (root, Readout(root.Transform));
    }

    private void BuildGuides(Transform parent)
    {
        goCys = new GameObject("goCys", parent);
        GameObject Guide(string name, int axis, float sign)
        {
            var g = new GameObject(name, goCys.Transform) { Tag = GuideTag };
            var box = g.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            var dir = Dir(axis) * sign;
            box.Center = dir * (GuideLength / 2f);
            box.Size = new Vector3(GuideWidth) + Dir(axis) * (GuideLength - GuideWidth);
            Piece(g.Transform, "line", MeshBuilder.Cylinder(0.03f, GuideLength, 6, Platform.Rendering.Axis.Z),
                AxisColors[axis].WithAlpha(170), dir * (GuideLength / 2f), ZOnto(axis));
            g.SetActive(false);
            return g;
        }
        goCyXinc = Guide("goCyXinc", 0, 1f);
        goCyXdec = Guide("goCyXdec", 0, -1f);
        goCyYinc = Guide("goCyYinc", 1, 1f);
        goCyYdec = Guide("goCyYdec", 1, -1f);
        goCyZinc = Guide("goCyZinc", 2, 1f);
        goCyZdec = Guide("goCyZdec", 2, -1f);
    }

    private static GameObject Handle(Transform parent, string name, Vector3 pos, Quaternion rot)
    {
        var go = new GameObject(name, parent) { Tag = CursorTag };
        go.Transform.LocalPosition = pos;
        go.Transform.LocalRotation = rot;
        return go;
    }

    /// <summary>A touch box of the handle: a child named like it, so a hit names the mode.</summary>
    private static void Touch(GameObject handle, Vector3 center, Vector3 size)
    {
        var t = new GameObject(handle.Name, handle.Transform) { Tag = CursorTag };
        var box = t.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = center;
        box.Size = size;
    }

    private void Visual(GameObject handle, string name, Mesh mesh, Rgba color, Vector3 pos, Quaternion rot)
    {
        var m = Piece(handle.Transform, "mesh", mesh, color, pos, rot);
        if (!handleMats.TryGetValue(name, out var list)) handleMats[name] = list = new();
        list.Add((m, color));
    }

    private static Material Piece(Transform parent, string name, Mesh mesh, Rgba color, Vector3 pos, Quaternion rot)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalRotation = rot;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        var m = new Material(name, color) { Unlit = true, Transparent = color.A < 255 };
        r.Material = m;
        return m;
    }

    /// <summary>A flat ring in the x-z plane made of short tubes.</summary>
    private static Mesh Ring(float radius, float tube)
    {
        const int Segments = 40;
        var parts = new (Mesh, Matrix4x4)[Segments];
        float chord = 2f * radius * MathF.Sin(MathF.PI / Segments) * 1.05f;
        var piece = MeshBuilder.Cylinder(tube, chord, 8, Platform.Rendering.Axis.Z);
        for (int k = 0; k < Segments; k++)
        {
            float a = (k + 0.5f) * 2f * MathF.PI / Segments;
            var at = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            // The tube runs along the tangent of the circle at its middle.
            parts[k] = (piece, Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(at));
        }
        return MeshBuilder.Merge(parts);
    }

    private static TextLabel3D Readout(Transform parent)
    {
        var go = new GameObject("readout", parent);
        go.Transform.LocalPosition = new Vector3(0f, Reach + 0.9f, 0f);
        var t = go.AddComponent<TextLabel3D>();
        t.Size = ReadoutSize;
        t.Bold = true;
        // Dark on the pale concrete and sky, where white would vanish.
        t.Color = Rgba.FromHex("#1B2433");
        return t;
    }

    private static GameObject Line(Transform parent, string name, Rgba color)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(new Vector3(0.12f, 0.12f, 1f));
        r.Material = new Material(name, color) { Unlit = true };
        go.SetActive(false);
        return go;
    }

    private static GameObject HoverBox(Transform parent)
    {
        var go = new GameObject("hoverBox", parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(Vector3.One);
        r.Material = new Material("hover", Rgba.FromHex("#FFE45C").WithAlpha(70)) { Unlit = true, Transparent = true };
        go.SetActive(false);
        return go;
    }
}
