using ParkRider.Game.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Skaters;

/// <summary>
/// The trigger at the board's nose or tail: touching a grind edge raises <see cref="IsTouched"/> for about a second,
/// so a lock-on shortly after can tell which end met the rail.
/// </summary>
public class NoseTailCol : Component
{
    public const float TouchSeconds = 1f;

    public bool IsTouched;
    public float cnt;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != SceneNames.Tags.GrindCollider) return;
        cnt = TouchSeconds;
        IsTouched = true;
    }

    protected override void Update()
    {
        if (!IsTouched) return;
        if (cnt > 0f) cnt -= Time.DeltaTime;
        else IsTouched = false;
    }
}
