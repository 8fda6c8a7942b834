using System.Numerics;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Camera;

/// <summary>Drives the scene camera: while riding it follows behind and above the player's skater.</summary>
public class CameraController : Component
{
    public enum ModeCamera { SKATE = 0, TABPARK = 1, TABTRICK = 2, TABTOP = 3, DESIGN = 4, GACHA = 5, BATTLEPAUSE = 6 }

    public ModeCamera mode = ModeCamera.SKATE;
    public Skater? skater;
    public Transform? locator;
    public Transform? menuLocator;
    public Transform? gachaLocator;
    public Transform? gachaNLocator;
    public float WaitSkateUpdate;
    public float distanceRatio = 3f;
    public float addHeight = 1f;
    public float addRotVertical = 7f;

    public void Init(Skater s)
    {
        skater = s;
        locator = s.Transform.Find("defCamLocator");
        menuLocator = s.Transform.Find("menuCamLocator");
        gachaLocator = s.Transform.Find("gachaCamLocator");
        gachaNLocator = s.Transform.Find("gachaNCamLocator");
        Follow(1f);
    }

    protected override void FixedUpdate()
    {
        if (skater is null || mode != ModeCamera.SKATE) return;
        if (WaitSkateUpdate > 0f)
        {
            WaitSkateUpdate -= Time.DeltaTime;
            return;
        }
        Follow(0.2f);
    }

    private void Follow(float lerp)
    {
        var s = skater!;
        var centre = s.GetCenterOfBodyPosition();
        var yaw = s.Transform.EulerAngles.Y;
        var back = Vector3.Transform(-Vector3.UnitZ, Rotations.Euler(0f, yaw, 0f));
        var target = centre + back * distanceRatio + Vector3.UnitY * addHeight;
        Transform.Position = Vector3.Lerp(Transform.Position, target, lerp);
        var rot = Rotations.Euler(addRotVertical, yaw, 0f);
        Transform.Rotation = Rotations.Slerp(Transform.Rotation, rot, lerp);
    }
}
