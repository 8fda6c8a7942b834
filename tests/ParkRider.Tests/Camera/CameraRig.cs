using System.Numerics;
using ParkRider.Game.Camera;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using ParkRider.Tests.Input;
using Xunit;
using SkaterComponent = ParkRider.Game.Skaters.Skater;

namespace ParkRider.Tests.Cameras;

/// <summary>
/// A headless engine with a camera controller bound to a skater carrying the four camera points of the
/// skater template, and fake input hardware. Each <see cref="Step"/> is one frame holding exactly one physics step.
/// </summary>
internal sealed class CameraRig
{
    public const float Dt = GameTime.DefaultFixedStep;
    public static readonly Vector3 LocatorAt = new(0f, 1.7f, -3.4f);
    public static readonly Vector3 MenuAt = new(2.2f, 1.3f, 1.6f);
    public static readonly Vector3 MenuAngles = new(8f, 235f, 0f);

    public readonly Engine Engine;
    public readonly FakeInput Hardware = new();
    public readonly PhysicsWorld? World;
    public readonly CameraController Cam;
    public readonly SkaterComponent Skater;
    public readonly SkaterState States;
    public readonly SkaterGrind Grind;

    /// <summary>Builds the rig in <paramref name="engine"/> (made current), or in an engine of its own.</summary>
    public CameraRig(bool physics = false, Vector2? window = null, Engine? engine = null)
    {
        Engine = engine ?? new Engine();
        Engine.MakeCurrent();
        if (physics) World = PhysicsWorld.Install(Engine);
        if (window is { } w) Hardware.WindowSize = w;
        ParkRider.Platform.Input.Input.Install(Engine, Hardware);
        Engine.Tick(0f);

        var go = new GameObject("SkaterPeer");
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        Skater = go.AddComponent<SkaterComponent>();
        States = go.AddComponent<SkaterState>();
        Grind = go.AddComponent<SkaterGrind>();
        Skater.skst = States;
        Skater.grind = Grind;
        Point(go, "defCamLocator", LocatorAt, new Vector3(10f, 0f, 0f));
        Point(go, "menuCamLocator", MenuAt, MenuAngles);
        Point(go, "gachaCamLocator", new Vector3(1.4f, 1.2f, 0f), new Vector3(5f, 270f, 0f));
        Point(go, "gachaNCamLocator", new Vector3(-1.4f, 1.2f, 0f), new Vector3(5f, 90f, 0f));

        Cam = new GameObject("Main Camera").AddComponent<CameraController>();
        Cam.Init(Skater);
    }

    private static void Point(GameObject parent, string name, Vector3 at, Vector3 angles)
    {
        var t = new GameObject(name, parent.Transform).Transform;
        t.LocalPosition = at;
        t.LocalEulerAngles = angles;
    }

    public Transform CamT => Cam.Transform;

    public void Step(int n = 1)
    {
        for (var i = 0; i < n; i++) Tick(Dt);
    }

    /// <summary>One frame; an exception inside any entry point fails the test instead of vanishing into the log.</summary>
    public void Tick(float dt)
    {
        // The skater stays where the test put it, keeping the velocity it was given: the camera reads both.
        var t = Skater.Transform;
        var (position, rotation, velocity) = (t.Position, t.Rotation, Skater.Rigi.Velocity);
        void Hold() => (t.Position, t.Rotation, Skater.Rigi.Velocity) = (position, rotation, velocity);
        Engine.PhysicsStepped += Hold;
        try { Engine.Tick(dt); }
        finally { Engine.PhysicsStepped -= Hold; }
    }

    /// <summary>Sets the skater's velocity; the skater keeps it but does not move.</summary>
    public void Moving(Vector3 velocity) => Skater.Rigi.Velocity = velocity;

    public void Press(Vector2 at)
    {
        Hardware.Mouse = at;
        Hardware.LeftButton = true;
        Step();
    }

    public void DragTo(Vector2 at)
    {
        Hardware.Mouse = at;
        Step();
    }

    public void Release()
    {
        Hardware.LeftButton = false;
        Step();
    }

    /// <summary>Where the follow puts the camera for its current yaw, before any grind offset.</summary>
    public Vector3 FollowPoint()
    {
        var r = CamT.EulerAngles.Y * GameMath.Deg2Rad;
        return Skater.GetCenterOfBodyPosition() +
               new Vector3(-MathF.Sin(r) * Cam.distanceRatio, Cam.addHeight, -MathF.Cos(r) * Cam.distanceRatio);
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Angles compared on the circle, so 359.9 is near 0.</summary>
    public static void NearAngle(float expected, float actual, float tolerance = 0.05f) =>
        Assert.True(MathF.Abs(GameMath.DeltaAngle(expected, actual)) <= tolerance, $"expected {expected} degrees, got {actual}");
}
