using System.Numerics;
using ParkRider.Game.Appearance;
using ParkRider.Game.Content.Clips;
using ParkRider.Game.Core;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Animation;
using ParkRider.Platform.Core;
using ParkRider.Platform.Geometry;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Content;

/// <summary>
/// The skater template: a rigid body carrying the skater controller, its contact points and camera locators,
/// the board with its deck, trucks and wheels, and an articulated figure standing on it in regular stance.
/// The skater's forward (+z) is the riding direction; the figure faces +x, left foot towards the nose.
/// </summary>
public static class SkaterTemplate
{
    public const float BodyRadius = 0.3f;
    public const float DeckTop = SkeletonRest.DeckTop;
    public const float ContactSlop = 0.01f;

    /// <summary>Gates and grind edges know a skater by this tag on its body.</summary>
    public const string SkaterTag = SceneNames.Tags.Skater;

    public static Template Create() => new("SkaterPeer", Build);

    private static void Build(GameObject root)
    {
        root.Tag = SkaterTag;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 60f;
        body.FreezeRotation = true;
        // Wheels roll: no sliding friction, only a light rolling drag, so that between two push kicks (1.1 s apart)
        // the board keeps more than the 5 m/s the second, faster kick needs, and a coasting skater slows gently.
        body.Friction = 0f;
        body.Drag = 0.35f;
        var sphere = root.AddComponent<SphereCollider>();
        // The physics lets a contact sink up to about a centimetre (more after a hard landing than at rest); the
        // ball reaches that much below the wheels, so the wheels never go into the ground.
        sphere.Center = new Vector3(0f, BodyRadius - ContactSlop, 0f);
        sphere.Radius = BodyRadius;
        root.AddComponent<Skater>();
        root.AddComponent<SkaterState>();
        root.AddComponent<SkaterScore>();

        var skater = root.GetComponent<Skater>()!;
        Sensor(root.Transform, SceneNames.Children.CenterOfBalance, new Vector3(0f, 0.9f, 0f), 0.25f).AddComponent<CenterCol>().skater = skater;
        Sensor(root.Transform, SceneNames.Children.UnderOfBalance, new Vector3(0f, 0.02f, 0f), 0.12f).AddComponent<UnderCol>().skater = skater;
        Sensor(root.Transform, SceneNames.Children.PenetrateGuard, new Vector3(0f, 0.6f, 0f), 0.35f).AddComponent<PenetrateGuard>().skater = skater;
        Sensor(root.Transform, SceneNames.Children.ColNose, new Vector3(0f, 0.1f, 0.42f), 0.06f).AddComponent<NoseTailCol>();
        Sensor(root.Transform, SceneNames.Children.ColTail, new Vector3(0f, 0.1f, -0.42f), 0.06f).AddComponent<NoseTailCol>();

        Locator(root.Transform, SceneNames.Locators.DefCam, new Vector3(0f, 1.7f, -3.4f), new Vector3(10f, 0f, 0f));
        Locator(root.Transform, SceneNames.Locators.MenuCam, new Vector3(2.2f, 1.3f, 1.6f), new Vector3(8f, 235f, 0f));
        Locator(root.Transform, SceneNames.Locators.GachaCam, new Vector3(1.4f, 1.2f, 0f), new Vector3(5f, 270f, 0f));
        Locator(root.Transform, SceneNames.Locators.GachaNCam, new Vector3(-1.4f, 1.2f, 0f), new Vector3(5f, 90f, 0f));

        // The shapes of one build wait in a table shared by every build: engines on other threads build one at a time.
        lock (Pending)
        {
            BuildBoard(root.Transform);
            SparkEffects.AddTo(root.Transform);
            GachaEffects.AddTo(root.Transform);
            BuildSkeleton(root.Transform);
            MergeShapes();
            root.AddComponent<SkaterEdit>().SetSkater();
        }
        SkaterClips.AddTo(root.AddComponent<Animator>());

        skater.txmName = Label(root.Transform, "txmName", 2.15f, 0.22f);
        skater.txmRank = Label(root.Transform, "txmRank", 2.45f, 0.3f);
        // Last, so that it finds the nose and tail sensors and the sparks it drives.
        root.AddComponent<SkaterGrind>();
    }

    // --- board -------------------------------------------------------------------------------------------

    private static void BuildBoard(Transform root)
    {
        var board = Bone(root, "Board", Vector3.Zero);
        var deck = Palette.Deck;
        var grip = Palette.Grip;
        // The deck: a flat middle and two kicked-up ends, with grip tape on top and the board's graphic beneath.
        // The ply and the graphic take their colours from regions of the board texture the wear chooses.
        Mesh Ply(Vector3 size) => AvatarCanvas.InRegion(MeshBuilder.Box(size), Region.Alt);
        Shape(board, Ply(new Vector3(0.21f, 0.014f, 0.56f)), deck, new Vector3(0f, DeckTop - 0.009f, 0f));
        Shape(board, AvatarCanvas.InRegion(MeshBuilder.Box(new Vector3(0.206f, 0.002f, 0.56f)), Region.BoardArt), deck,
            new Vector3(0f, DeckTop - 0.0165f, 0f));
        Shape(board, AvatarCanvas.InRegion(MeshBuilder.Box(new Vector3(0.205f, 0.004f, 0.56f)), Region.GripArt), deck, new Vector3(0f, DeckTop, 0f));
        foreach (var end in new[] { 1f, -1f })
        {
            var kick = Rotations.Euler(-16f * end, 0f, 0f);
            var pivot = new Vector3(0f, DeckTop - 0.009f, 0.28f * end);
            var centre = pivot + Vector3.Transform(new Vector3(0f, 0f, 0.075f * end), kick);
            Shape(board, Ply(new Vector3(0.21f, 0.014f, 0.15f)), deck, centre, kick);
            Shape(board, MeshBuilder.Box(new Vector3(0.205f, 0.004f, 0.15f)), grip,
                centre + Vector3.Transform(new Vector3(0f, 0.009f, 0f), kick), kick);

            var z = 0.215f * end;
            Shape(board, MeshBuilder.Box(new Vector3(0.06f, 0.014f, 0.09f)), Palette.Truck, new Vector3(0f, 0.097f, z));
            Shape(board, MeshBuilder.Box(new Vector3(0.035f, 0.035f, 0.045f)), Palette.Truck, new Vector3(0f, 0.075f, z));
            Shape(board, MeshBuilder.Cylinder(0.013f, 0.16f, 10, Axis.X), Palette.Truck, new Vector3(0f, 0.052f, z));
            Shape(board, MeshBuilder.Cylinder(0.004f, 0.22f, 6, Axis.X), Palette.Axle, new Vector3(0f, 0.027f, z));
            foreach (var side in new[] { 1f, -1f })
                Shape(board, MeshBuilder.Cylinder(0.027f, 0.032f, 12, Axis.X), Palette.Wheel, new Vector3(0.094f * side, 0.027f, z));
        }
    }

    // --- figure ---------------------------------------------------------------------------------------------

    /// <summary>The skeleton the clips animate; what is drawn on it is the wear (<see cref="SkaterEdit"/>).</summary>
    private static void BuildSkeleton(Transform root)
    {
        var hips = Bone(root, "Hips", SkeletonRest.HipsAt);
        var spine = Bone(hips, "Spine", SkeletonRest.SpineOffset);
        var chest = Bone(spine, "Chest", SkeletonRest.ChestOffset);
        var neck = Bone(chest, "Neck", SkeletonRest.NeckOffset);
        Bone(neck, "Head", SkeletonRest.HeadOffset);

        // Arms hang relaxed and a little out from the body, for balance.
        foreach (var (side, suffix) in new[] { (1f, "L"), (-1f, "R") })
        {
            var elbow = SkeletonRest.ChestAt + SkeletonRest.Elbow(side);
            var wrist = SkeletonRest.ChestAt + SkeletonRest.Wrist(side);
            var upper = Limb(chest, "UpperArm." + suffix, SkeletonRest.ChestAt + SkeletonRest.Shoulder(side), elbow);
            var lower = Limb(upper, "LowerArm." + suffix, elbow, wrist);
            Bone(lower, "Hand." + suffix, LocalOf(lower, wrist));
        }

        // Legs: feet across the board over the trucks' inner edge, knees softly bent forward.
        foreach (var (side, suffix) in new[] { (1f, "L"), (-1f, "R") })
        {
            var knee = SkeletonRest.Knee(side);
            var ankle = SkeletonRest.Ankle(side);
            var upper = Limb(hips, "UpperLeg." + suffix, SkeletonRest.HipJoint(side), knee);
            var lower = Limb(upper, "LowerLeg." + suffix, knee, ankle);
            var foot = Bone(lower, "Foot." + suffix, LocalOf(lower, ankle));
            foot.Rotation = Rotations.Euler(0f, SkeletonRest.FootYaw(side), 0f);
        }
    }

    /// <summary>A bone at point <paramref name="from"/> (in the skater's space) pointing its −y axis at <paramref name="to"/>.</summary>
    private static Transform Limb(Transform parent, string name, Vector3 from, Vector3 to)
    {
        var bone = Bone(parent, name, LocalOf(parent, from));
        bone.Rotation = parent.Root.Rotation * Rotations.FromTo(-Vector3.UnitY, to - from);
        return bone;
    }

    private static Vector3 LocalOf(Transform parent, Vector3 skaterSpace) =>
        parent.InverseTransformPoint(parent.Root.TransformPoint(skaterSpace));

    private static Transform Bone(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    /// <summary>Shapes of one build, gathered per bone and material and merged when the figure is complete.</summary>
    private static readonly Dictionary<(Transform Bone, Material Material), List<(Mesh, Matrix4x4)>> Pending = new();

    /// <summary>Merged part meshes are the same for every skater, so they are built once.</summary>
    private static readonly Dictionary<string, Mesh> Merged = new();

    private static void Shape(Transform parent, Mesh mesh, Material material, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var local = Matrix4x4.CreateFromQuaternion(localRotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(localPosition);
        if (!Pending.TryGetValue((parent, material), out var parts)) Pending[(parent, material)] = parts = new();
        parts.Add((mesh, local));
    }

    /// <summary>One renderer per bone and material keeps a skater to a few dozen draw calls.</summary>
    private static void MergeShapes()
    {
        foreach (var ((bone, material), parts) in Pending)
        {
            var key = bone.GameObject.Name + "/" + material.Name;
            if (!Merged.TryGetValue(key, out var mesh)) Merged[key] = mesh = MeshBuilder.Merge(parts.ToArray());
            var go = new GameObject(material.Name, bone);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
        }
        Pending.Clear();
    }

    private static GameObject Sensor(Transform root, string name, Vector3 localPosition, float radius)
    {
        var go = new GameObject(name, root);
        go.Transform.LocalPosition = localPosition;
        go.Layer = Layers.IgnoreRaycast;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = true;
        return go;
    }

    private static void Locator(Transform root, string name, Vector3 localPosition, Vector3 localEuler)
    {
        var go = new GameObject(name, root);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = Rotations.Euler(localEuler);
    }

    private static TextLabel3D Label(Transform root, string name, float height, float size)
    {
        var go = new GameObject(name, root);
        go.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var label = go.AddComponent<TextLabel3D>();
        label.Size = size;
        label.Bold = true;
        return label;
    }

    /// <summary>The board's materials: the deck's until the wear dresses it, and the fixed grip tape, trucks, axles and wheels.</summary>
    private static class Palette
    {
        /// <summary>The deck's renderer is found by this material's name; the wear then gives it the board's own material.</summary>
        public static readonly Material Deck = new(SkaterEdit.DeckRendererName, Rgba.White, AvatarTextures.Get(Avater.DeckTexture(0)).Texture);
        public static readonly Material Grip = Make("skater-grip", "#262626");
        public static readonly Material Truck = Make("skater-truck", "#B8BCC2", specular: 0.6f);
        public static readonly Material Axle = Make("skater-axle", "#6E7277", specular: 0.6f);
        public static readonly Material Wheel = Make("skater-wheel", "#EDE6CF");

        private static Material Make(string name, string hex, float specular = 0.05f) => new(name, Rgba.FromHex(hex)) { Specular = specular, Shininess = 24f };
    }
}
