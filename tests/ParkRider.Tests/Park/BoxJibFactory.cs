using System.Numerics;
using ParkRider.Game.Park;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;

namespace ParkRider.Tests.Park;

/// <summary>
/// Jibs as plain boxes, 2 m wide, 1 m high and as long as the catalogue's size of the kind, with the
/// editing colliders the park editor switches: a "snap" trigger child, or a trigger of its own for sections
/// and warps. Records every object it makes, with the materials it was asked for.
/// </summary>
internal sealed class BoxJibFactory : IJibFactory
{
    private static readonly DBJib Catalogue = new();

    public readonly List<(int Kind, MatIds Mats, GameObject Go)> Made = new();

    /// <summary>Kinds whose template fails, as a broken template would.</summary>
    public readonly HashSet<int> Broken = new();

    public GameObject Create(int kind, MatIds mats, Transform parent)
    {
        if (Broken.Contains(kind)) throw new InvalidOperationException("no template for kind " + kind);
        var size = new Vector3(2f, 1f, Catalogue.GetStockInfo(kind)!.Size);
        var center = new Vector3(0f, 0.5f, 0f);
        var root = new GameObject("box", parent) { Tag = "Jib" };

        // The solid carries the jib's tag, as a real template's does, so a tap on it finds the jib.
        var body = new GameObject("body", root.Transform) { Tag = "Jib" };
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Box(size, center);
        renderer.Material = new Material(JibMats.Names[Math.Max(mats.Bank, 0)], Rgba.White);
        renderer.IsStatic = true;
        var solid = body.AddComponent<BoxCollider>();
        (solid.Size, solid.Center) = (size, center);

        var editing = JibKind.IsSection(kind) || kind == JibKind.Warp
            ? root.AddComponent<BoxCollider>()
            : new GameObject("snap", root.Transform).AddComponent<BoxCollider>();
        (editing.Size, editing.Center, editing.IsTrigger) = (size, center, true);

        Made.Add((kind, mats, root));
        return root;
    }
}
