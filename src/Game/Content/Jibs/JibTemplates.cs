using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Game.Skaters;

namespace ParkRider.Game.Content.Jibs;

/// <summary>
/// Every jib kind of the park, built in code. A jib's root object is tagged "Jib" and named by
/// <see cref="JibKind.getJibName"/>; its pivot is the centre of its base and its ramps rise toward local +z.
/// <para>Children the park code looks for:</para>
/// <list type="bullet">
/// <item>"mesh0", "mesh1": the static renderers of the material slots, driven by the root's <see cref="JibLook"/>.</item>
/// <item>"col", "col (1)", …: rail colliders tagged "JibRail", direct children, the rail's length on their local
/// z scale and their origin on the middle of the rail's top line; each has a child "grind".</item>
/// <item>"grind" (under a rail), "lip" (ledge, box and bank lips), "coping" (transitions), "boost" (boost rails):
/// grind triggers tagged "GrindCollider" with a <see cref="GrindCol"/> whose origin lies on the contact line.</item>
/// <item>"snap" (kinds below 500 except the warp): the editing trigger tagged "SnapObject", inactive, with its snap
/// points as children named "point". Sections and the warp instead carry a disabled box collider on the root.</item>
/// <item>"touchCol" (rails and other thin pieces): a larger touch target for editing, tagged "JibRail", inactive.</item>
/// <item>"warpCol" (kind 59): the warp trigger with <see cref="WarpCol"/>.</item>
/// <item>"RunPlate": steps tagged "RunPlate" that let a runner climb tall pieces, shown only while running.</item>
/// <item>Sections: parts tagged "JibChild", each itself a jib kind and named like a jib ("000_005").</item>
/// </list>
/// The solid surfaces are colliders on the root (convex hulls for planar parts, triangle meshes for curved ones).
/// </summary>
public static class JibTemplates
{
    public const string JibTag = SceneNames.Tags.Jib;
    public const string ChildTag = SceneNames.Tags.JibChild;
    public const string RailTag = SceneNames.Tags.JibRail;
    public const string GrindTag = SceneNames.Tags.GrindCollider;
    public const string SnapTag = SceneNames.Tags.SnapObject;
    public const string RunPlateTag = SceneNames.Tags.RunPlate;

    private static readonly Dictionary<int, JibDesign> Designs = new();
    private static readonly Dictionary<int, Template> Templates = new();

    /// <summary>True for every kind of the catalogue; only those can be created.</summary>
    public static bool Exists(int kind) => DBJib.HasKind(kind);

    /// <summary>
    /// A new jib of <paramref name="kind"/> under <paramref name="parent"/>, at the parent's origin, with
    /// <paramref name="mats"/> applied (ids below 0 keep the kind's own materials; glow kinds keep theirs).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The kind is not in the catalogue.</exception>
    public static GameObject Create(Engine engine, int kind, MatIds mats, Transform? parent = null, int idDeploy = 0)
    {
        if (!Exists(kind)) throw new ArgumentOutOfRangeException(nameof(kind), kind, "No jib of this kind.");
        var go = engine.Instantiate(TemplateOf(kind), parent);
        go.Name = JibKind.getJibName(idDeploy, kind);
        ApplyMats(go, mats);
        // Contacts take the larger friction of the pair; the wheels roll, so riding surfaces add none of their own.
        foreach (var c in go.GetComponentsInChildren<Collider>(includeInactive: true)) c.Friction = 0f;
        return go;
    }

    /// <summary>Applies stored material ids to a jib: to the root's look for single kinds, to every "JibChild"
    /// part for sections.</summary>
    public static void ApplyMats(GameObject jib, MatIds mats)
    {
        if (jib.GetComponent<JibLook>() is { } look) look.ApplyMats(mats);
        foreach (Transform child in jib.Transform.Children)
            if (child.GameObject.CompareTag(ChildTag))
                ApplyMats(child.GameObject, mats);
    }

    /// <summary>The material ids a jib reports, as the park file stores them: its own for single kinds; for
    /// sections read from the parts in order, a part whose kind repeats the previous part's being skipped.</summary>
    public static MatIds ReadMats(GameObject jib)
    {
        if (jib.GetComponent<JibLook>() is { } look) return look.CurrentIds;
        var ids = MatIds.None;
        int lastKind = -1;
        foreach (Transform child in jib.Transform.Children)
        {
            if (!child.GameObject.CompareTag(ChildTag) || !JibKind.TryParseName(child.GameObject.Name, out _, out int k)) continue;
            if (k == lastKind) continue;
            lastKind = k;
            var m = ReadMats(child.GameObject);
            ids = new MatIds(Pick(m.Bank, ids.Bank), Pick(m.Edge, ids.Edge), Pick(m.Rail, ids.Rail), Pick(m.Container, ids.Container));
        }
        return ids;

        static int Pick(int fresh, int old) => fresh >= 0 ? fresh : old;
    }

    /// <summary>
    /// Builds the designs of the kinds a park text places, so that deploying it only instantiates them. Safe on
    /// any thread: start-up calls it in the background for a park it is about to deploy.
    /// </summary>
    public static void PrepareDesigns(string parkText)
    {
        if (ParkText.Read(parkText) is not { } layout) return;
        foreach (var kind in layout.parkInfo.Select(j => j.idPrefab).Distinct())
            if (Exists(kind)) DesignOf(kind);
    }

    /// <summary>
    /// Deploys a park text once where no one sees it, so that deploying it in the scene finds its collision shapes
    /// and textured meshes built and the code on the way compiled. The jibs are recorded as a visit records them,
    /// built in an engine of their own and destroyed again: what they built waits among the caches' spares. Safe on
    /// any thread; start-up calls it in the background after <see cref="PrepareDesigns"/>.
    /// </summary>
    public static void PrepareShapes(string parkText)
    {
        var data = new ParkEditorData(new DBJib { JsonParkOther = parkText }, null, new ParkGenerator(new GameRandom(0), new GameRandom(0)));
        data.ChangePark(DB.GameMode.OTHERPARK, DB.Parks.Other);
        // The engine made here becomes this thread's current one until the scope gives the thread back its own.
        using var restore = new Engine.CurrentScope(Engine.Current);
        var engine = new Engine();
        var park = new GameObject("park");
        try
        {
            var world = PhysicsWorld.Install(engine);
            foreach (var j in data.jibList.Jibs.Where(j => j.IsPlaced && Exists(j.idPrefab)))
            {
                var go = Create(engine, j.idPrefab, j.Mats, park.Transform);
                go.Transform.Position = j.pos;
                go.Transform.EulerAngles = j.rot;
                go.Transform.LocalScale = j.sca;
                go.GetComponent<JibLook>()?.Refresh();
            }
            world.Prepare();
        }
        catch (Exception e)
        {
            // Only time is lost: the deployment builds what is missing, and reports a template that fails.
            Log.Warning("park: the shapes could not be prepared ahead: " + e.Message);
        }
        finally
        {
            engine.DestroyNow(park);
        }
    }

    internal static JibDesign DesignOf(int kind)
    {
        lock (Designs)
        {
            if (Designs.TryGetValue(kind, out var d)) return d;
        }
        var design = JibCatalogue.Build(kind);
        design.Finish(DesignOf);
        lock (Designs) Designs[kind] = design;
        return design;
    }

    private static Template TemplateOf(int kind)
    {
        lock (Templates)
        {
            if (!Templates.TryGetValue(kind, out var t))
            {
                t = new Template(JibKind.getJibName(0, kind), root => Build(root, kind, asPart: false));
                Templates[kind] = t;
            }
            return t;
        }
    }

    private static void Build(GameObject root, int kind, bool asPart)
    {
        var design = DesignOf(kind);
        root.Tag = asPart ? ChildTag : JibTag;
        if (JibKind.IsGlowPrefab(kind) && Layers.NameToLayer(SceneNames.Layers.Glow) is var glow and >= 0) root.Layer = glow;

        if (design.Slots.Count > 0) root.AddComponent<JibLook>().Init(kind, design);
        foreach (var s in design.Solids)
        {
            if (s.Hull == Hull.Convex) root.AddComponent<ConvexCollider>().Mesh = s.Mesh;
            else if (s.Hull == Hull.Triangles) root.AddComponent<MeshCollider>().Mesh = s.Mesh;
        }

        for (int i = 0; i < design.Rails.Count; i++)
        {
            var rail = design.Rails[i];
            var col = Segment(root.Transform, i == 0 ? SceneNames.Children.Rail : SceneNames.Children.Rail + " (" + i + ")", rail, RailTag);
            var box = col.AddComponent<BoxCollider>();
            box.Size = new Vector3(2 * rail.Radius, 2 * rail.Radius, 1f);
            box.Center = new Vector3(0, -rail.Radius, 0);
            Trigger(col.Transform, "grind", rail.Kind);
        }
        foreach (var lip in design.Lips)
        {
            var name = lip.Kind switch { SkaterGrind.GrindType.PIPE => "coping", SkaterGrind.GrindType.BOOST => "boost", _ => "lip" };
            var holder = Segment(root.Transform, name + "Line", lip, SceneNames.Tags.Untagged);
            Trigger(holder.Transform, name, lip.Kind);
        }

        foreach (var plate in design.RunPlates)
        {
            var go = new GameObject(SceneNames.Children.RunPlate, root.Transform) { Tag = RunPlateTag };
            go.AddComponent<ConvexCollider>().Mesh = plate.Mesh;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = plate.Mesh;
            r.Material = ParkTextures.GetMaterial("diamond_plate");
            r.IsStatic = true;
        }

        for (int i = 0; i < design.Parts.Count; i++)
        {
            var part = design.Parts[i];
            var child = new GameObject(JibKind.getJibName(i, part.Kind), root.Transform);
            child.Transform.LocalPosition = part.Position;
            child.Transform.LocalRotation = Rotations.Euler(part.Euler);
            child.Transform.LocalScale = part.Scale;
            Build(child, part.Kind, asPart: true);
        }

        if (design.IsWarp)
        {
            var warp = new GameObject(SceneNames.Children.WarpCol, root.Transform);
            warp.AddComponent<WarpCol>();
            var box = warp.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Center = new Vector3(0, 1.4f, 0);
            box.Size = new Vector3(2.2f, 2.4f, 0.6f);
        }

        if (asPart) return;
        var size = design.BoundsMax - design.BoundsMin;
        var center = (design.BoundsMin + design.BoundsMax) / 2f;
        if (JibKind.IsSection(kind) || design.IsWarp)
        {
            var edit = root.AddComponent<BoxCollider>();
            edit.IsTrigger = true;
            edit.Center = center;
            edit.Size = size;
            edit.Enabled = false;
        }
        else
        {
            var snap = new GameObject(SceneNames.Children.Snap, root.Transform) { Tag = SnapTag };
            var box = snap.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Center = center;
            box.Size = size;
            foreach (var p in design.SnapPoints) new GameObject("point", snap.Transform).Transform.LocalPosition = p;
            snap.SetActive(false);
        }
        if (IsThin(size))
        {
            var touch = new GameObject(SceneNames.Children.TouchCol, root.Transform) { Tag = RailTag };
            var box = touch.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Center = center;
            box.Size = Vector3.Max(size, new Vector3(1.5f));
            touch.SetActive(false);
        }
    }

    /// <summary>Pieces under 1.5 m across in some direction are hard to tap; they get a touch target.</summary>
    private static bool IsThin(Vector3 size) => size.X < 1.5f || size.Z < 1.5f;

    /// <summary>A child whose origin is the middle of the line, whose +z runs along it and whose z scale is its length.</summary>
    private static GameObject Segment(Transform parent, string name, Line line, string tag)
    {
        var go = new GameObject(name, parent) { Tag = tag };
        var along = line.B - line.A;
        go.Transform.LocalPosition = (line.A + line.B) / 2f;
        go.Transform.LocalRotation = Rotations.LookRotation(Vector3.Normalize(along));
        go.Transform.LocalScale = new Vector3(1, 1, along.Length());
        return go;
    }

    /// <summary>The grind trigger on a line holder: a box around the line reaching up to where a skater stands on it.</summary>
    private static void Trigger(Transform holder, string name, SkaterGrind.GrindType kind)
    {
        var go = new GameObject(name, holder) { Tag = GrindTag };
        var line = go.AddComponent<GrindCol>();
        line.type = kind;
        line.HalfLength = 0.5f;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.5f, 0.7f, 1f);
        box.Center = new Vector3(0, 0.2f, 0);
    }
}
