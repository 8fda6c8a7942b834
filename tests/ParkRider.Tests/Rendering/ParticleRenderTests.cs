using System.Numerics;
using ParkRider.Platform.Hosting;
using ParkRider.Platform.Raylib;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Tests.Support;
using ParkRider.Tests.UI;

namespace ParkRider.Tests.Rendering;

/// <summary>Particles drawn in a real window against a black wall, each placed to show one drawing rule.</summary>
[Collection(Serial.Name)]
public class ParticleRenderTests
{
    private static readonly Vector3 Orange = new(1.5f, 1f, 0f);
    // Two grey particles on one line of sight, the near one half as far and half as big.
    private static readonly Vector3 GreyNear = new(-0.75f, 1f, -2f);
    private static readonly Vector3 GreyFar = new(-1.5f, 1f, 1f);
    private static readonly Vector3 GreyAlone = new(-1.5f, 2.2f, 1f);
    // A green glow behind a small grey box on the line of sight.
    private static readonly Vector3 Green = new(0f, 2.2f, 1f);
    private static readonly Vector3 Blocker = new(0f, 1.8f, -1f);
    // A white streak moving along +x.
    private static readonly Vector3 Streak = new(0f, 0.2f, 1f);

    private sealed record Shot(Raylib_cs.Color[] Pixels, int Width, Camera Camera)
    {
        public Raylib_cs.Color At(Vector3 world)
        {
            var s = Camera.WorldToScreen(world);
            return Pixels[(int)s.Y * Width + (int)s.X];
        }
    }

    private static ParticleSystem Glow(Vector3 at, float size, Rgba color, Vector3 velocity = default, float stretch = 0f)
    {
        var go = new GameObject("glow");
        go.Transform.Position = at;
        var p = go.AddComponent<ParticleSystem>();
        p.EmissionRate = 0f;
        p.Burst = 1;
        p.MinLifetime = p.MaxLifetime = 100f;
        p.MinSpeed = p.MaxSpeed = velocity.Length();
        if (velocity != default) p.Direction = velocity;
        p.SpreadAngle = 0f;
        p.StartSize = p.EndSize = size;
        p.StartColor = p.EndColor = color;
        p.SpeedStretch = stretch;
        p.Play();
        return p;
    }

    private static void Box(Vector3 at, Vector3 size, Rgba color)
    {
        var go = new GameObject("box");
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(size);
        r.Material = new Material("box", color) { Unlit = true };
    }

    private static Shot Render()
    {
        TestDisplay.Require();
        var engine = new Engine();
        RenderSettings.Reset();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 1f, -5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 0f));
        Box(new Vector3(0f, 1f, 3f), new Vector3(30f, 20f, 0.2f), Rgba.Black);
        Box(Blocker, new Vector3(0.3f, 0.3f, 0.3f), new Rgba(120, 120, 120));

        Glow(Orange, 0.5f, new Rgba(255, 128, 0));
        // The near one first: were depth written, it would hide the far one where they overlap.
        Glow(GreyNear, 0.3f, new Rgba(90, 90, 90));
        Glow(GreyFar, 0.6f, new Rgba(90, 90, 90));
        Glow(GreyAlone, 0.6f, new Rgba(90, 90, 90));
        Glow(Green, 2f, new Rgba(0, 255, 0));
        Glow(Streak, 0.15f, Rgba.White, new Vector3(0.2f, 0f, 0f), stretch: 5f);

        var (image, _) = ScreenshotPixels.Shoot(engine, "particles");
        return new Shot(image.Pixels, image.Width, camera);
    }

    private static Vector2 Screen(Shot shot, Vector3 world)
    {
        var s = shot.Camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    private static string Rgb(Raylib_cs.Color c) => $"{c.R},{c.G},{c.B}";

    [WindowFact]
    public void Particles_glow_in_place_add_up_hide_behind_solids_and_streak_along_their_motion()
    {
        var shot = Render();

        // Unlit in their own colour, and on the right for +x: the world's handedness survives the drawing.
        var orange = shot.At(Orange);
        Assert.True(orange.R > 220 && orange.G is > 90 and < 160 && orange.B < 30, "orange particle is " + Rgb(orange));
        Assert.True(shot.Camera.WorldToScreen(Orange).X > shot.Width / 2f);
        var black = shot.At(new Vector3(0.8f, 0f, 2.8f));
        Assert.True(black.R + black.G + black.B < 20, "the wall between the particles is " + Rgb(black));

        // Added, not layered: two greys on one line of sight are twice as bright as one.
        var alone = shot.At(GreyAlone);
        var both = shot.At(GreyFar);
        Assert.InRange((int)alone.R, 70, 110);
        Assert.True(both.R > alone.R * 1.6f, $"overlap {Rgb(both)} against one {Rgb(alone)}");

        // Depth-tested: the box in front keeps its grey, while the glow shows beside it.
        var box = shot.At(Blocker);
        Assert.True(Math.Abs(box.G - box.R) < 10, "the box in front of the green glow is " + Rgb(box));
        Assert.True(Vector2.Distance(Screen(shot, Blocker), Screen(shot, Green)) < 1f);
        var beside = shot.At(Green + new Vector3(0.3f, 0f, 0f));
        Assert.True(beside.G > 100 && beside.R < 30, "beside the box the glow is " + Rgb(beside));

        // The streak trails behind its head along the motion, and stays thin across it.
        var trail = shot.At(Streak - new Vector3(0.5f, 0f, 0f));
        Assert.True(trail.R > 150, "the middle of the streak is " + Rgb(trail));
        var across = shot.At(Streak - new Vector3(0.5f, 0.3f, 0f));
        var ahead = shot.At(Streak + new Vector3(0.4f, 0f, 0f));
        Assert.True(across.R < 20 && ahead.R < 20, $"beside the streak {Rgb(across)}, ahead of it {Rgb(ahead)}");
    }
}
