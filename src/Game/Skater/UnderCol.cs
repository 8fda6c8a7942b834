using ParkRider.Game.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using S = ParkRider.Game.Skaters.SkaterState.State;

namespace ParkRider.Game.Skaters;

/// <summary>
/// The trigger under the board: a flying skater that touches the floor or a jib with it lands, even before its
/// ray probes report the surface. While it keeps touching, the check is repeated on every 31st step.
/// </summary>
public class UnderCol : Component
{
    public const int StaySpan = 30;

    public Skater? skater;
    public int frameSpan;

    // The run plates are ground too: a run jump has no other way to end than landing.
    private static readonly string[] LandingTags = [SceneNames.Tags.Ground, SceneNames.Tags.Jib, SceneNames.Tags.JibChild, SkaterRun.RunPlateTag];

    protected override void OnTriggerEnter(Collider other) => Check(other);

    protected override void OnTriggerStay(Collider other)
    {
        frameSpan++;
        if (frameSpan <= StaySpan) return;
        frameSpan = 0;
        Check(other);
    }

    private void Check(Collider other)
    {
        if (skater?.skst is not { } st || st.state is not (S.AIR or S.OLLIE or S.RUNJUMP or S.COFFINJUMP)) return;
        if (Array.IndexOf(LandingTags, other.GameObject.Tag) >= 0) skater.Randing();
    }
}
