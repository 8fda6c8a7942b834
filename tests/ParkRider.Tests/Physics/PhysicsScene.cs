using System.Numerics;
using ParkRider.Platform.Core;
using ParkRider.Platform.Geometry;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;

namespace ParkRider.Tests.Physics;

/// <summary>A fresh engine with a physics world and helpers to place simple colliders and bodies.</summary>
internal sealed class PhysicsScene
{
    public const float Dt = GameTime.DefaultFixedStep;

    public PhysicsScene()
    {
        Engine = new Engine();
        World = PhysicsWorld.Install(Engine);
    }

    public Engine Engine { get; }
    public PhysicsWorld World { get; }

    /// <summary>Runs whole frames of one fixed step each, so every step goes through the engine's frame order.</summary>
    public void Steps(int n)
    {
        for (var i = 0; i < n; i++) Engine.Tick(Dt);
    }

    /// <summary>
    /// A body resting on a surface: its centre at <paramref name="height"/> (the surface plus its half height), sunk
    /// by no more than the solver lets a resting contact overlap (Jitter2 holds it about 0.01 in).
    /// </summary>
    public static void AssertRests(float height, float y) => Assert.InRange(y, height - 0.015f, height + 0.001f);

    public static GameObject Object(string name, Vector3 position, Transform? parent = null, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        if (rotation is { } q) go.Transform.LocalRotation = q;
        return go;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, bool trigger = false,
        Transform? parent = null)
    {
        var go = Object(name, position, parent, rotation);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false, Transform? parent = null)
    {
        var go = Object(name, position, parent);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    /// <summary>A 40 m square ground slab whose top face is at y = 0.</summary>
    public static BoxCollider Ground() => Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    public static Rigidbody Body(Component collider, float mass = 1f, bool gravity = true)
    {
        var rb = collider.GameObject.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>A flat square of <paramref name="half"/> half-size in the xz plane, front face up (clockwise seen from above).</summary>
    public static Mesh Quad(float half)
    {
        var v = new[]
        {
            new Vector3(-half, 0f, -half), new Vector3(-half, 0f, half), new Vector3(half, 0f, half), new Vector3(half, 0f, -half),
        };
        var n = Enumerable.Repeat(Vector3.UnitY, 4).ToArray();
        return new Mesh("quad", v, n, new Vector2[4], [0, 1, 2, 0, 2, 3]);
    }

    /// <summary>The eight corners of an axis-aligned box of the given size as a mesh (faces are not needed for a hull).</summary>
    public static Mesh Corners(Vector3 size)
    {
        var h = size / 2f;
        var v = new List<Vector3>();
        foreach (var x in new[] { -h.X, h.X })
        foreach (var y in new[] { -h.Y, h.Y })
        foreach (var z in new[] { -h.Z, h.Z })
            v.Add(new Vector3(x, y, z));
        return new Mesh("corners", v.ToArray(), new Vector3[8], new Vector2[8], [0, 1, 2]);
    }

    public static Quaternion Yaw(float degrees) => Rotations.Euler(0f, degrees, 0f);
}
