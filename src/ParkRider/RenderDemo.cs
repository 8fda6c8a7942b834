/*
 * Builds the demo scene in a single pass of Build: shared render settings first, then the camera,
 * sun and ground, the park pieces under one parent that is batched, and last the figures and label
 * outside that batch. From then on Spinner moves each figure's root every frame, and the parts
 * follow as its children. Layout, meshes and materials derive from loop indices and a fixed seed,
 * so each build gives the same scene and timings can be compared.
 */
using System.Numerics;
using ParkRider.Platform.Core;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;

namespace ParkRider;

/// <summary>
/// A stand-in scene for checking and timing the renderer: a ground, 150 static boxes and ramps in three
/// materials, four moving figures of thirty parts each, a light and a world label.
/// </summary>
internal static class RenderDemo
{
    public const string SceneName = "render-demo";

    private sealed class Spinner : Component
    {
        public float Speed = 40f;
        public Vector3 Center;
        public float Radius = 4f;
        private float angle;

        protected override void Update()
        {
            angle += Speed * Time.DeltaTime;
            var a = angle * GameMath.Deg2Rad;
            Transform.Position = Center + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * Radius;
            // The circle starts at +Z and moves toward +X, so the direction of travel is a quarter
            // turn ahead of the radius; the added 90 degrees turns the figure along its path.
            Transform.Rotation = Rotations.Euler(0, angle + 90f, 0);
        }
    }

    public static void Build(Engine engine)
    {
        // Must come before the fog values, which it would otherwise overwrite.
        RenderSettings.Reset();
        RenderSettings.FogEnabled = true;
        RenderSettings.FogStart = 40f;
        RenderSettings.FogEnd = 160f;

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 60f;
        camera.Transform.Position = new Vector3(0, 6, -18);
        camera.Transform.LookAt(new Vector3(0, 1, 6));

        var sun = new GameObject("Sun");
        sun.AddComponent<DirectionalLight>().Intensity = 0.85f;
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);

        var concrete = new Material("Concrete", Rgba.White, Texture.Noise("Concrete", 128, new Rgba(170, 168, 162), 0.12f, 7));
        var ground = new GameObject("Ground") { Tag = "Ground" };
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = MeshBuilder.Plane(200, 200, 0.25f);
        gr.Material = concrete;
        gr.IsStatic = true;

        var park = new GameObject("Park");
        var materials = new[]
        {
            new Material("Red", Rgba.FromHex("#D04A3A")) { Specular = 0.3f },
            new Material("Wood", Rgba.FromHex("#C89B5C")),
            new Material("Steel", Rgba.FromHex("#8C96A0")) { Specular = 0.6f, Shininess = 64 },
        };
        // Both shapes are raised by half their height (0.5 of 1, 0.6 of 1.2), so a jib placed at y
        // = 0 stands on the ground.
        var box = MeshBuilder.Box(new Vector3(1.5f, 1f, 1.5f), new Vector3(0, 0.5f, 0));
        var ramp = MeshBuilder.Transform(MeshBuilder.CurvedRamp(2f, 1.2f, 1.6f, 8), Matrix4x4.CreateTranslation(0, 0.6f, 0));
        // A private generator with a fixed seed; each jib draws one yaw from it, so an extra draw
        // in the loop would turn all later jibs.
        var random = new GameRandom(3);
        for (var i = 0; i < 150; i++)
        {
            var jib = new GameObject("Jib" + i, park.Transform) { Tag = "Jib" };
            var r = jib.AddComponent<MeshRenderer>();
            r.Mesh = i % 5 == 0 ? ramp : box;
            r.Material = materials[i % 3];
            var row = i / 15;
            var col = i % 15;
            // Ten rows of fifteen, centred on x = 0: i = 37 is row 2, column 7, so it stands at x
            // = 0, z = 16.
            jib.Transform.Position = new Vector3((col - 7) * 4.5f, 0, 6 + row * 5f);
            jib.Transform.Rotation = Rotations.Euler(0, random.Range(0f, 360f), 0);
        }
        // Runs after the loop, when all the jibs are children of park and have their final mesh,
        // material and pose.
        StaticBatch.Combine(park);

        // Handedness markers: red to the right (+x), blue ahead (+z), as the camera looks along +z.
        Marker("PlusX", new Vector3(5, 1, -8), Rgba.FromHex("#FF2020"));
        Marker("PlusZ", new Vector3(0, 1, -3), Rgba.FromHex("#2040FF"));

        var skin = new Material("Skin", Rgba.FromHex("#E0B090"));
        var cloth = new Material("Cloth", Rgba.FromHex("#3060C0"));
        var capsule = MeshBuilder.Capsule(0.08f, 0.4f, 10, 3);
        var sphere = MeshBuilder.Sphere(0.15f, 8, 12);
        var part = MeshBuilder.Box(new Vector3(0.12f, 0.12f, 0.12f));
        for (var f = 0; f < 4; f++)
        {
            var figure = new GameObject("Figure" + f);
            var spinner = figure.AddComponent<Spinner>();
            // Centres lie at x = -7.5, -2.5, 2.5 and 7.5; with a radius of 1.5, neighbouring
            // circles stay 2 units apart.
            spinner.Center = new Vector3((f - 1.5f) * 5f, 0, -6f);
            spinner.Radius = 1.5f;
            // Degrees per second, from 60 to 105, so laps take from 6 down to about 3.4 seconds.
            spinner.Speed = 60f + f * 15f;
            for (var p = 0; p < 30; p++)
            {
                var go = new GameObject("Part" + p, figure.Transform);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = p == 0 ? sphere : p % 3 == 0 ? part : capsule;
                r.Material = p % 2 == 0 ? skin : cloth;
                // Six parts share a height, from 0.2 to 1.4; part 13 is in layer 2, at 0.8. Part
                // 0, the sphere, sits above them at 1.75.
                var layer = p / 6;
                go.Transform.LocalPosition = p == 0 ? new Vector3(0, 1.75f, 0) : new Vector3(MathF.Sin(p) * 0.25f, 0.2f + layer * 0.3f, MathF.Cos(p) * 0.12f);
                go.Transform.LocalRotation = Rotations.Euler(p * 12f, 0, p * 7f);
            }
        }

        var label = new GameObject("Label");
        label.Transform.Position = new Vector3(0, 3.2f, -4);
        var text = label.AddComponent<TextLabel3D>();
        text.Text = "ParkRider";
        text.Size = 0.8f;
        text.Bold = true;
    }

    private static void Marker(string name, Vector3 position, Rgba color)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(Vector3.One);
        r.Material = new Material(name, color);
        go.Transform.Position = position;
    }
}
